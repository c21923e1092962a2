/*
 * Takes interstitial, rewarded and banner ads through loading, showing and closing by stepping the
 * engine in frames of 1/60 s. The usual path is to subscribe to a loader, load, run 0.6 s to get
 * past the 0.5 s latency, attach the log with Watch, and then show. Callbacks append to _log in
 * the order they fire, so comparing it with a full list checks the order and rules out extra
 * calls. Settings and the headless flag are statics: the constructor replaces them and Dispose
 * puts them back.
 */
using Xunit;

namespace HeroArena.Platform.Tests.Ads;

[Collection("Engine")]
public class AdLifeCycleTests : IDisposable
{
    private readonly AppSettings _settings;
    private readonly bool _headless;
    private readonly List<string> _log = new();

    public AdLifeCycleTests()
    {
        // xUnit builds a new instance for each test, so this reset and the one in Dispose surround
        // every single test.
        Engine.Reset();
        _settings = LaunchOptions.current.settings;
        _headless = Application.isHeadless;
        // A new object rather than edits to the current one, so tests may change its values freely
        // and the saved settings return untouched.
        LaunchOptions.current.settings = new AppSettings();
        LaunchOptions.current.settings.ads.latencySeconds = 0.5f;
        // At 1 every valid request is filled; tests about failed loads lower it before they load.
        LaunchOptions.current.settings.ads.fillRate = 1f;
        // Without a window an ad closes itself when its time is up. Tests of the close button turn
        // this off before showing.
        Application.isHeadless = true;
    }

    public void Dispose()
    {
        Engine.Reset();
        LaunchOptions.current.settings = _settings;
        Application.isHeadless = _headless;
    }

    private static void Run(float seconds)
    {
        // Rounded so that float error cannot drop a frame: 0.3 s gives 18 frames, 11.9 s gives
        // 714.
        int n = (int)MathF.Round(seconds * 60f);
        for (int i = 0; i < n; i++) Engine.Frame(1f / 60f);
    }

    /// <summary>
    /// With the latency in force the ad has not arrived when this returns, so the outcome is read
    /// from _log after some frames have run.
    /// </summary>
    private InterstitialAd? LoadInterstitial(string unit = "house-interstitial-main")
    {
        InterstitialAd? got = null;
        var loader = new InterstitialAdLoader();
        loader.AdLoaded += ad => { got = ad; _log.Add("loaded"); };
        loader.AdFailedToLoad += e => _log.Add("failed to load: " + e.description);
        loader.LoadAd(new AdRequestConfiguration(unit));
        return got;
    }

    /// <summary>
    /// Call it before Show, or the first callbacks may be missed. It also covers clicks and
    /// failures, so tests that compare the whole log prove that neither happened.
    /// </summary>
    private void Watch(FullscreenAd ad)
    {
        ad.AdClicked += () => _log.Add("clicked");
        ad.AdShown += () => _log.Add("shown");
        ad.AdFailedToShow += e => _log.Add("failed to show: " + e.description);
        ad.AdImpression += i => _log.Add("impression " + i.format);
        ad.AdDismissed += () => _log.Add("dismissed");
        // Only a rewarded ad has this event, hence the type test.
        if (ad is RewardedAd r) r.Rewarded += x => _log.Add($"rewarded {x.amount}");
    }

    /// <summary>Loads an ad, watches its events and shows it.</summary>
    private T ShowLoaded<T>(Action<Action<T>> onLoaded, Action load) where T : FullscreenAd
    {
        // Each loader type has its own typed AdLoaded event, so the caller passes in how to
        // subscribe. Subscribing comes before loading, and a load that did not finish within 0.6 s
        // fails the null check.
        T? ad = null;
        onLoaded(a => ad = a);
        load();
        Run(0.6f);
        Assert.NotNull(ad);
        Watch(ad!);
        ad!.Show();
        return ad;
    }

    private RewardedAd ShowLoadedRewarded()
    {
        var loader = new RewardedAdLoader();
        return ShowLoaded<RewardedAd>(h => loader.AdLoaded += h, () => loader.LoadAd(new AdRequestConfiguration("house-rewarded-main")));
    }

    private InterstitialAd ShowLoadedInterstitial()
    {
        var loader = new InterstitialAdLoader();
        return ShowLoaded<InterstitialAd>(h => loader.AdLoaded += h, () => loader.LoadAd(new AdRequestConfiguration("house-interstitial-main")));
    }

    [Fact]
    public void InterstitialLoadsAfterLatencyShowsAndDismissesItselfHeadless()
    {
        InterstitialAd? ad = null;
        var loader = new InterstitialAdLoader();
        loader.AdLoaded += a => ad = a;
        loader.LoadAd(new AdRequestConfiguration("house-interstitial-main"));
        // 0.3 s falls short of the 0.5 s latency; the second run brings it to 0.6 s.
        Run(0.3f);
        Assert.Null(ad); // still on its way
        Run(0.3f);
        Assert.NotNull(ad);
        Assert.Equal("house-interstitial-main", ad!.adUnitId);

        Watch(ad);
        ad.Show();
        // No frame has run since Show, so the overlay and the input capture must take effect
        // within the call itself.
        Assert.True(AdOverlay.isShowing);
        Assert.True(RenderHooks.inputCaptured);
        Run(1f);
        Assert.Equal(new[] { "shown", "impression interstitial" }, _log);
        Assert.False(AdOverlay.canClose);
        // 3.1 s since Show in total, and nothing here asks the ad to close.
        Run(2.1f);
        Assert.Equal(new[] { "shown", "impression interstitial", "dismissed" }, _log);
        Assert.False(AdOverlay.isShowing);
        Assert.False(RenderHooks.inputCaptured);

        ad.Show(); // single use
        Run(0.1f);
        Assert.Equal("failed to show: the ad was already shown", _log[^1]);
        ad.Destroy();
        Assert.True(ad.isDestroyed);
    }

    [Fact]
    public void AnAdOnScreenPausesTheEngineOnItsOwnClockAndTakesTheFocusTillItCloses()
    {
        LaunchOptions.current.settings.ads.interstitialSeconds = 12f;
        ShowLoadedInterstitial();
        // Taken once the ad is up. The exact comparison further down holds because a paused engine
        // adds nothing to game time, while the ad goes on counting its own seconds.
        float gameTime = Time.time;
        Assert.True(Engine.IsPausedBy(PauseReason.FullscreenAd));
        Assert.False(Application.isFocused);
        // 11.9 s and then 12.1 s put the dismissal on either side of the twelve seconds set above.
        Run(11.9f);
        Assert.True(AdOverlay.isShowing); // twelve seconds before a player may close it
        Assert.False(AdOverlay.canClose);
        Assert.Equal(gameTime, Time.time);
        Run(0.2f);
        Assert.False(AdOverlay.isShowing);
        Assert.Equal("dismissed", _log[^1]);
        Assert.False(Engine.isPaused);
        Assert.True(Application.isFocused);

        // a rewarded video still earns its reward while the game stands still
        var rewarded = ShowLoadedRewarded();
        Assert.True(Engine.isPaused);
        Run(5.1f);
        Assert.True(rewarded.rewardEarned);
        Assert.False(Engine.isPaused);
    }

    [Theory]
    [InlineData(0f, "house-interstitial-main", "no fill")]
    [InlineData(1f, "", "no ad unit id")]
    public void FailedLoadReportsOnceAndNothingElse(float fill, string unit, string why)
    {
        LaunchOptions.current.settings.ads.fillRate = fill;
        LoadInterstitial(unit);
        // Four times the latency, so a second, late callback would have time to appear in the log.
        Run(2f);
        Assert.Equal(new[] { "failed to load: " + why }, _log);
        Assert.Equal(0, AdSystem.pendingLoads);
    }

    [Fact]
    public void PartialFillGivesExactlyOneOutcomePerLoad()
    {
        LaunchOptions.current.settings.ads.fillRate = 0.5f;
        // A fixed seed gives the same run of fills and misses each time.
        AdSystem.SeedFill(7);
        for (int i = 0; i < 40; i++) LoadInterstitial();
        Run(1f);
        // One entry per load, filled or not, though all 40 were under way together.
        Assert.Equal(40, _log.Count);
        int filled = _log.Count(l => l == "loaded");
        // Half of 40 is 20; the wide range shows a mixture without tying the test to one exact
        // sequence.
        Assert.InRange(filled, 8, 32);
    }

    [Fact]
    public void RewardedRunToTheEndRewardsThenDismisses()
    {
        var ad = ShowLoadedRewarded();
        // 4.9 s and then 5.1 s stand on either side of the moment the reward is earned, which
        // comes before the dismissal.
        Run(4.9f);
        Assert.DoesNotContain("rewarded 1", _log);
        Run(0.2f);
        Assert.Equal(new[] { "shown", "impression rewarded", "rewarded 1", "dismissed" }, _log);
        Assert.True(ad.rewardEarned);
    }

    [Fact]
    public void RewardedClosedEarlyDismissesWithoutReward()
    {
        var ad = ShowLoadedRewarded();
        Run(2f);
        Assert.True(AdOverlay.canClose); // a rewarded ad can be left at any time
        Assert.True(AdOverlay.CloseCurrent());
        // Runs past the point where the full video would have paid out, to show that closing early
        // cancels the reward for good.
        Run(5f);
        Assert.Equal(new[] { "shown", "impression rewarded", "dismissed" }, _log);
        Assert.False(ad.rewardEarned);
        // False because no ad is left to close.
        Assert.False(AdOverlay.CloseCurrent());
    }

    [Fact]
    public void WindowedInterstitialWaitsForTheCloseButton()
    {
        // Must be set before the ad is shown. The fixed screen size matters too, since the click
        // points are worked out from it.
        Application.isHeadless = false;
        Screen.SetSize(1280, 720);
        var ad = ShowLoadedInterstitial();
        // close button at the top right; pointer y counts from the bottom
        var closeButton = new System.Numerics.Vector2(1280 - 18 - 27, 720 - 18 - 27);
        // The point is (1235, 675), 45 pixels in from the right and the top edge.
        Click(closeButton);
        Assert.True(AdOverlay.isShowing); // too early: the close button is not there yet
        Assert.False(AdOverlay.CloseIfAllowed());
        Run(10f);
        Assert.True(AdOverlay.isShowing); // no time limit in a window
        // Works out to y = 224.8 from the bottom. This click is logged but leaves the ad up;
        // closing takes the other button.
        Click(new System.Numerics.Vector2(640, 720 - 0.66f * 720 - 20)); // the call to action
        Assert.Contains("clicked", _log);
        Click(closeButton);
        Assert.False(AdOverlay.isShowing);
        Assert.Equal("dismissed", _log[^1]);
    }

    [Theory]
    [InlineData(KeyCode.GamepadEast)]
    [InlineData(KeyCode.GamepadSouth)]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.Return)]
    public void WithoutAMouseTheBackOrAPressIsTheCloseButtonOnceItIsThere(KeyCode key)
    {
        Application.isHeadless = false;
        Screen.SetSize(1280, 800);
        ShowLoadedInterstitial();
        Press(key);
        Assert.True(AdOverlay.isShowing); // not before the close button shows
        // The half second on top makes sure the closing time has passed, not just been reached.
        Run(InterstitialAd.CloseAfterSeconds + 0.5f);
        Assert.True(AdOverlay.canClose);
        Press(key);
        Assert.False(AdOverlay.isShowing);
        Assert.Equal("dismissed", _log[^1]);
    }

    /// <summary>
    /// The press comes from a temporary engine system so that it lands at the start of a frame. The
    /// system is removed before the second frame, which would otherwise press again, and that frame
    /// lets the release be seen.
    /// </summary>
    private static void Press(KeyCode key)
    {
        var pad = new Key(key);
        Engine.AddSystem(pad);
        Engine.Frame(1f / 60f);
        Engine.RemoveSystem(pad);
        HeroArena.Platform.Input.Simulate.Release(key);
        Engine.Frame(1f / 60f);
    }

    private sealed class Key(KeyCode key) : IEngineSystem
    {
        public void BeginFrame() => HeroArena.Platform.Input.Simulate.Press(key);
    }

    private static void Click(System.Numerics.Vector2 at)
    {
        // a device reports the press at the start of the frame, as the window host does
        var mouse = new Mouse(at);
        Engine.AddSystem(mouse);
        Engine.Frame(1f / 60f);
        Engine.RemoveSystem(mouse);
        HeroArena.Platform.Input.Simulate.Release(KeyCode.Mouse0);
        Engine.Frame(1f / 60f);
    }

    private sealed class Mouse(System.Numerics.Vector2 at) : IEngineSystem
    {
        public void BeginFrame()
        {
            // The pointer moves first, so the press lands at the new place and not at the old one.
            HeroArena.Platform.Input.Simulate.Pointer(at);
            HeroArena.Platform.Input.Simulate.Press(KeyCode.Mouse0);
        }
    }

    [Fact]
    public void SecondAdCannotCoverTheFirstAndDestroyTakesItDown()
    {
        var a = LoadTwo(out var b);
        Watch(a);
        a.Show();
        // The second ad gets its own handler with a prefix, as the shared wording of Watch would
        // not tell the two apart in one log.
        b.AdFailedToShow += e => _log.Add("b failed: " + e.description);
        b.Show();
        Run(0.1f);
        Assert.Contains("b failed: another ad is on screen", _log);
        a.Destroy();
        Assert.False(AdOverlay.isShowing);
        // Longer than a headless interstitial stays up, so a dismissal still pending from the
        // destroyed ad would show.
        Run(4f);
        Assert.DoesNotContain("dismissed", _log);
    }

    /// <summary>
    /// One loader serves both requests, and the ads are told apart by order of arrival. With fewer
    /// than two loaded, the index throws.
    /// </summary>
    private static InterstitialAd LoadTwo(out InterstitialAd second)
    {
        var got = new List<InterstitialAd>();
        var loader = new InterstitialAdLoader();
        loader.AdLoaded += got.Add;
        loader.LoadAd(new AdRequestConfiguration("u1"));
        loader.LoadAd(new AdRequestConfiguration("u2"));
        Run(0.6f);
        second = got[1];
        return got[0];
    }

    [Fact]
    public void BannerSizesAndScreenPoints()
    {
        Screen.SetSize(1280, 720);
        Assert.Equal(1280, AdScreen.ScreenWidthPoints());
        // The height follows from the width: 360 points give 50, 1280 give 90.
        Assert.Equal(new BannerAdSize(360, 50), BannerAdSize.StickySize(360));
        Assert.Equal(90, BannerAdSize.StickySize(1280).height);

        BannerAd.SetAgeRestrictedUser(true);
        var banner = new BannerAd("house-banner-main", BannerAdSize.StickySize(AdScreen.ScreenWidthPoints()), AdPosition.BottomCenter);
        // Shown from inside the loaded callback, so the impression can come only after the load.
        banner.AdLoaded += () => { _log.Add("banner loaded"); banner.Show(); };
        banner.AdImpression += _ => _log.Add("banner impression");
        banner.LoadAd(new AdRequest());
        Run(0.7f);
        Assert.Equal(new[] { "banner loaded", "banner impression" }, _log);
        Assert.True(banner.isVisible);
        // The rectangle is x, y, width, height with y counted from the top: 630 + 90 reaches the
        // bottom edge at 720.
        Assert.Equal((0, 720 - 90, 1280, 90), banner.PixelRect(1280, 720));
        banner.Destroy();
        Assert.False(banner.isVisible);
        // The flag belongs to the class, so it outlives the destroyed banner.
        Assert.True(BannerAd.ageRestrictedUser);
    }
}
