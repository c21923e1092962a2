/*
 * Checks that a full-screen ad shows the words the game handed over, measured in the UI font and
 * kept inside their places on a 1280 by 720 screen. A test sets the words, loads an ad through a
 * house loader, shows it, calls AdOverlay.Layout and then reads AdOverlay.labels. The engine, the
 * launch settings and the headless flag are shared by the whole process, so the constructor saves
 * and replaces them and Dispose puts them back. The Engine collection keeps these tests from
 * running in parallel with others that use the same state.
 */
using Xunit;

namespace HeroArena.Platform.Tests.Ads;

/// <summary>The words of an ad on screen: the ones the game gave, measured in the UI's font, inside their places.</summary>
[Collection("Engine")]
public class AdOverlayLayoutTests : IDisposable
{
    private readonly AppSettings _settings;
    private readonly bool _headless;

    private static readonly AdTexts Told = new()
    {
        title = "Заголовок",
        taglines = ["Первая строка", "Вторая строка", "Третья строка"],
        action = "Скачать и играть прямо сейчас бесплатно",
        badge = "РЕКЛАМА",
        rewardIn = "Награда через ",
        rewardEarned = "Награда получена",
    };

    public AdOverlayLayoutTests()
    {
        Engine.Reset();
        _settings = LaunchOptions.current.settings;
        _headless = Application.isHeadless;
        LaunchOptions.current.settings = new AppSettings();
        LaunchOptions.current.settings.ads.latencySeconds = 0.1f;
        Application.isHeadless = true;
    }

    public void Dispose()
    {
        Engine.Reset();
        LaunchOptions.current.settings = _settings;
        Application.isHeadless = _headless;
    }

    /// <summary>
    /// Starts the load and steps 12 frames of 1/60 s, 0.2 s in all, which outlasts the 0.1 s
    /// latency set in the constructor. Raising that latency past 0.2 s would leave the ad null and
    /// fail here.
    /// </summary>
    private static T Loaded<T>(Action<Action<T>> load) where T : FullscreenAd
    {
        T? ad = null;
        load(a => ad = a);
        for (int i = 0; i < 12; i++) Engine.Frame(1f / 60f);
        Assert.NotNull(ad);
        return ad!;
    }

    private static InterstitialAd Interstitial() => Loaded<InterstitialAd>(done =>
    {
        var loader = new InterstitialAdLoader();
        loader.AdLoaded += a => done(a);
        loader.LoadAd(new AdRequestConfiguration("house-interstitial-main"));
    });

    private static RewardedAd Rewarded() => Loaded<RewardedAd>(done =>
    {
        var loader = new RewardedAdLoader();
        loader.AdLoaded += a => done(a);
        loader.LoadAd(new AdRequestConfiguration("house-rewarded-main"));
    });

    private static string[] Words() => AdOverlay.labels.ToArray().Select(l => l.text).ToArray();

    [Fact]
    public void An_ad_shows_the_words_it_was_told_each_in_its_place()
    {
        AdOverlay.texts = Told;
        Interstitial().Show();
        int w = 1280, h = 720;

        AdOverlay.Layout(w, h);

        var words = Words();
        Assert.Contains("Заголовок", words);
        Assert.Contains("РЕКЛАМА", words);
        Assert.Contains(Told.action, words);
        // All three taglines end in this word, so a single match means one of them is shown,
        // without fixing which one.
        Assert.Single(words, x => x.EndsWith("строка", StringComparison.Ordinal));
        Assert.DoesNotContain(words, x => x is "AD" or "Play now" or "HeroArena");
        foreach (var label in AdOverlay.labels)
        {
            float width = UIRenderer.MeasureLine(label.text, label.size, label.bold);
            // The upper bound takes off the measured width, so the right end of the words must be
            // on screen too, not just their start.
            Assert.InRange(label.x, 0f, w - width);
            Assert.InRange(label.y, 0f, h - label.size);
        }

        // the long action shrinks into its button; the corner mark widens to hold its word
        var action = AdOverlay.labels.ToArray().Single(l => l.text == Told.action);
        float actionWidth = UIRenderer.MeasureLine(action.text, action.size, true);
        // At 1280 wide this is max(180, 320) = 320, so the centred button starts at (1280 - 320) /
        // 2 = 480 and the words may not begin left of that.
        float buttonWidth = Math.Max(180, w / 4);
        Assert.True(actionWidth <= buttonWidth, $"{actionWidth} in {buttonWidth}");
        Assert.True(action.x >= (w - buttonWidth) / 2f);
        var badge = AdOverlay.labels.ToArray().Single(l => l.text == "РЕКЛАМА");
        var mark = AdOverlay.BadgeRect(h);
        Assert.True(badge.x >= mark.X && badge.x + UIRenderer.MeasureLine("РЕКЛАМА", badge.size, true) <= mark.X + mark.Width);
    }

    [Fact]
    public void A_rewarded_video_counts_down_in_the_words_it_was_told_then_says_the_reward_came()
    {
        AdOverlay.texts = Told;
        Rewarded().Show();

        AdOverlay.Layout(1280, 720);
        var labels = AdOverlay.labels.ToArray();
        var prefix = labels.Single(l => l.text == "Награда через ");
        var seconds = labels.Single(l => l.text == "5");
        // one line: the words end where the seconds begin
        Assert.Equal(seconds.x, prefix.x + UIRenderer.MeasureLine(prefix.text, prefix.size, false), 2);
        Assert.Equal(prefix.y, seconds.y);

        Application.isHeadless = false; // a player closes it: it stays up once the reward came
        // 306 frames make 5.1 s, just past the countdown that started at 5, so the reward is due
        // while the ad is still up.
        for (int i = 0; i < 5 * 60 + 6; i++) Engine.Frame(1f / 60f);
        Assert.True(AdOverlay.isShowing);
        AdOverlay.Layout(1280, 720);
        Assert.Contains("Награда получена", Words());
        Assert.DoesNotContain("Награда через ", Words());
    }

    [Fact]
    public void Until_the_game_says_otherwise_the_network_uses_its_own_plain_words()
    {
        Interstitial().Show();
        AdOverlay.Layout(1280, 720);
        Assert.Contains("AD", Words());
        Assert.Contains("Open", Words());

        AdOverlay.texts = Told;
        // The reset must drop the words set one line above, or one test's texts would show up in
        // the next.
        Engine.Reset();
        Assert.Equal("AD", AdOverlay.texts.badge);
    }
}
