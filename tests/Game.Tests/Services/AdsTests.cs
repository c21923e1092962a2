/*
 * Drives AdsManager through simulated frames and checks loading, showing, rewarding and reloading
 * of house ads, plus the game-over ad counter kept by Data. Tests that pay a reward build the
 * holder first, because Manager passes _scope.data to the new component. Run then advances the
 * time that loads and ads on screen depend on. Results are read from AdOverlay, the manager's ad
 * fields, the gold box count and the ids reported to the scope.
 */
using HeroArena.Platform;
using Xunit;

namespace HeroArena.Game.Tests.Services;

[Collection("Engine")]
public sealed class AdsTests : IDisposable
{
    /// <summary>
    /// With a latency of 0.5 s, the usual Run(0.6f) is just long enough for a load to finish, and
    /// Run(0.1f) leaves it pending. A fill rate of 1 lets loads succeed unless a test lowers it.
    /// </summary>
    private readonly TestScope _scope = new(launch: o =>
    {
        o.settings.ads.latencySeconds = 0.5f;
        o.settings.ads.fillRate = 1f;
    });

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// Advances in steps of 0.05 s. Rounding the step count keeps a float quotient just under a
    /// whole number from losing a frame; a time under half a step runs no frame at all.
    /// </summary>
    private static void Run(float seconds)
    {
        int n = (int)MathF.Round(seconds / 0.05f);
        for (int i = 0; i < n; i++) Engine.Frame(0.05f);
    }

    // handed the holder the test built, as the first scene hands it in
    private AdsManager Manager()
    {
        var ads = new GameObject("AdsManager").AddComponent<AdsManager>();
        ads.data = _scope.data;
        return ads;
    }

    [Theory]
    [InlineData(false, 0, 3, 3)]
    [InlineData(false, 2, 3, 3)]
    [InlineData(true, 3, 3, 0)]
    [InlineData(true, 3, 5, 0)]
    [InlineData(true, 3, 2, 2)]
    [InlineData(true, 0, 0, 0)]
    [InlineData(true, 0, 4, 0)]
    public void Game_over_reports_the_counter_then_clears_it_at_the_limit(bool isShow, int limit, int count, int after)
    {
        // The counter clears only with the switch on and the count at or above the limit, so 5 of
        // 3 clears and 2 of 3 stays. A limit of 0 clears it on each call.
        var data = _scope.Holder(d => { d.isShowADSGameOver = isShow; d.limitShowADS = limit; d.countShowADS = count; });

        data.ShowADSGameOver();

        Assert.Equal(after, data.countShowADS);
        // The id carries the count from before the clearing, so the report has to come first.
        Assert.Equal("ShowADSGameOver count " + count, Assert.Single(_scope.Ids));
    }

    [Fact]
    public void Without_the_reset_the_counter_only_grows_across_battles()
    {
        var data = _scope.Holder(d => d.isShowADSGameOver = false);
        var over = TestScope.BattleScreens().gameOver;
        SceneManager.Register(GameScenes.MainMenu, () => [1f]);

        data.countShowADS++; // the lobby's play button
        data.ShowADSGameOver();
        over.gameObject.SetActive(true);
        over.Continued();

        // The play button made it 1, which is the number reported; going through the game-over
        // screen adds the second.
        Assert.Equal(2, data.countShowADS);
        Assert.Contains("ShowADSGameOver count 1", _scope.Ids);
    }

    [Fact]
    public void The_first_manager_keeps_serving_and_a_later_one_removes_itself()
    {
        var first = Manager();
        var second = Manager();
        Engine.Frame(0.02f);

        Assert.Same(first, AdsManager.instance);
        // The variable still holds a reference, so this comparison asks whether the engine object
        // was destroyed. Assert.Null would look at the reference alone and fail.
        Assert.True(second == null);
        Assert.True(first != null);
        Assert.Equal(2, AdSystem.pendingLoads); // one interstitial and one rewarded, from the first only
    }

    [Theory]
    [InlineData(0f, 1f)]   // the network has nothing: both loads fail and are not retried
    [InlineData(1f, 0.2f)] // asked for before the loads finished
    public void With_nothing_loaded_show_requests_do_nothing(float fillRate, float waited)
    {
        // Must be set before Manager(), since the manager starts its loads by itself.
        LaunchOptions.current.settings.ads.fillRate = fillRate;
        var data = _scope.Holder(d => d.db.boxes_gold = 4);
        var ads = Manager();
        Run(waited);

        ads.FullscreenShow();
        ads.RewVideoShow(1);
        Assert.False(AdOverlay.isShowing);
        // Longer than the 5 s a video needs for its reward, so a show request that was kept for
        // later would turn up in the box count or the ids.
        Run(6f);

        Assert.Equal(4, data.db.boxes_gold);
        Assert.Empty(_scope.Ids);
        // Only without fill are the fields still empty here; in the other case the loads finished
        // during the wait. No pending load means a failed one was not requested again.
        if (fillRate == 0f)
        {
            Assert.Null(ads.interstitial);
            Assert.Null(ads.rewardedAd);
            Assert.Equal(0, AdSystem.pendingLoads);
        }
    }

    [Fact]
    public void The_house_ads_play_now_closes_the_ad_and_opens_the_shop_in_the_lobby_now_or_next_time()
    {
        var pm = _scope.Lobby();
        var ads = Manager();
        Run(0.6f);
        ads.FullscreenShow();
        Assert.True(AdOverlay.isShowing);
        // Stands in for the player pressing the ad's button. The frames that follow let the ad
        // close and the shop open.
        ads.interstitial!.RaiseClicked();
        Run(0.1f);
        Assert.False(AdOverlay.isShowing);
        Assert.False(Engine.isPaused);
        Assert.True(pm.Shop!.activeSelf);
        Assert.Null(EventGame.lobbyOpensOn);

        // from a battle's screen the shop waits for the lobby
        EventGame.OpenPopup(Popup.Lobby);
        SceneManager.Register(GameScenes.BattleArena, () => [1f]);
        SceneManager.LoadScene(GameScenes.BattleArena);
        // The first interstitial was used up, so its replacement needs the full latency before it
        // can be shown.
        Run(0.6f);
        ads.FullscreenShow();
        ads.interstitial!.RaiseClicked();
        Run(0.1f);
        Assert.False(AdOverlay.isShowing);
        // With no lobby present the request is parked here. The next lobby opens the shop and
        // clears the value, otherwise each later lobby would open on it again.
        Assert.Equal(Popup.Shop, EventGame.lobbyOpensOn);
        pm = _scope.Lobby();
        Run(0.1f);
        Assert.True(pm.Shop!.activeSelf);
        Assert.Null(EventGame.lobbyOpensOn);
    }

    [Fact]
    public void Both_formats_load_at_start_for_their_own_placements()
    {
        var ads = Manager();
        Run(0.6f);

        Assert.Equal("house-interstitial-main", ads.interstitial!.adUnitId);
        Assert.Equal("house-rewarded-main", ads.rewardedAd!.adUnitId);
        ads.FullscreenShow();
        Assert.Same(ads.interstitial, AdOverlay.current);
    }

    [Fact]
    public void A_video_watched_to_the_end_pays_one_saved_gold_box_once_and_the_next_video_loads()
    {
        var data = _scope.Holder(d => d.db.boxes_gold = 4);
        var ads = Manager();
        Run(0.6f);
        var first = ads.rewardedAd!;

        ads.RewVideoShow(1);
        Run(5.5f); // rewarded at 5 s, then dismissed

        Assert.False(AdOverlay.isShowing);
        // A shown ad is used up: the manager destroys it and loads a new object instead of showing
        // it twice.
        Assert.True(first.isDestroyed);
        Assert.Equal(5, data.db.boxes_gold);
        Assert.Equal(5, _scope.SavedRecord!.boxes_gold);
        Assert.Equal("Reward X2 Complited", Assert.Single(_scope.Ids));

        Run(0.6f);
        Assert.NotNull(ads.rewardedAd);
        Assert.NotSame(first, ads.rewardedAd);
        // Checked again after the reload, so neither the dismissal nor the new load pays a second
        // box.
        Assert.Equal(5, data.db.boxes_gold);
    }

    [Fact]
    public void A_video_closed_early_pays_nothing_and_the_next_video_loads()
    {
        var data = _scope.Holder(d => d.db.boxes_gold = 4);
        var ads = Manager();
        Run(0.6f);
        var first = ads.rewardedAd!;

        ads.RewVideoShow(1);
        Run(2f);
        // At 2 s the video is short of its 5 s reward point, so closing it must still start a
        // reload but leave boxes, save and ids untouched.
        Assert.True(AdOverlay.CloseCurrent());
        Run(0.6f);

        Assert.True(first.isDestroyed);
        Assert.NotNull(ads.rewardedAd);
        Assert.NotSame(first, ads.rewardedAd);
        Assert.Equal(4, data.db.boxes_gold);
        Assert.Null(_scope.Saved);
        Assert.Empty(_scope.Ids);
    }

    [Fact]
    public void Leaving_twice_shows_a_second_interstitial_only_once_the_reload_finished()
    {
        var ads = Manager();
        int shown = 0;
        Run(0.6f);
        var first = ads.interstitial!;
        // The handler belongs to this one ad object, so the replacement loaded later needs its own
        // subscription.
        first.AdShown += () => shown++;

        ads.FullscreenShow();
        Run(3.1f); // closes itself after its 3 s
        Assert.True(first.isDestroyed);
        Assert.Null(ads.interstitial);

        // The reload began when the ad closed at about 3 s, so only about 0.1 s of its 0.5 s has
        // passed. The request is dropped, not queued.
        ads.FullscreenShow(); // reload still pending
        Assert.False(AdOverlay.isShowing);

        Run(0.6f);
        var second = ads.interstitial!;
        second.AdShown += () => shown++;
        ads.FullscreenShow();
        Run(0.1f);

        Assert.Same(second, AdOverlay.current);
        Assert.Equal(2, shown);
    }

    [Fact]
    public void An_ad_that_cannot_show_is_dropped_and_requested_again()
    {
        var data = _scope.Holder(d => d.db.boxes_gold = 4);
        var ads = Manager();
        Run(0.6f);
        var video = ads.rewardedAd!;

        ads.FullscreenShow();
        // The interstitial occupies the screen, so the loaded video fails to show. It is thrown
        // away and requested anew, and no box is paid.
        ads.RewVideoShow(1); // another ad is on screen
        Run(0.1f);

        Assert.True(video.isDestroyed);
        Assert.Null(ads.rewardedAd);
        Run(0.6f);
        Assert.NotNull(ads.rewardedAd);
        Assert.Equal(4, data.db.boxes_gold);
    }

    [Fact]
    public void The_banner_request_shows_an_age_restricted_bottom_banner_when_it_loads()
    {
        var ads = Manager();
        ads.RequestBanner();
        // Kept because the second request replaces the field; the earlier banner must be
        // destroyed, or two would stay alive.
        var old = ads.banner!;
        ads.RequestBanner();
        Run(0.6f);

        Assert.True(old.isDestroyed);
        Assert.True(BannerAd.ageRestrictedUser);
        Assert.Equal("house-banner-main", ads.banner!.adUnitId);
        Assert.Equal(AdPosition.BottomCenter, ads.banner.position);
        Assert.Equal(AdsManager.GetScreenWidthDp(), ads.banner.size.width);
        Assert.True(ads.banner.isVisible);
    }

    [Fact]
    public void House_ads_speak_the_games_language_at_the_moment_they_are_shown()
    {
        var data = _scope.Holder(d => d.isRus = true);
        var ads = Manager();
        Run(1f);

        ads.FullscreenShow();
        // Labels are filled by the layout pass, so it has to run before the words are read.
        AdOverlay.Layout(1280, 720);
        var words = AdOverlay.labels.ToArray().Select(l => l.text).ToList();
        Assert.Contains("Играть", words);
        Assert.Contains("РЕКЛАМА", words);
        Assert.Contains(words, w => HouseAdTexts.Russian.taglines.Contains(w));
        AdOverlay.CloseCurrent();
        Run(1f);

        // the language switched in the lobby's settings: the next ad follows it
        data.isRus = false;
        // This video was loaded while the game was still Russian, so English words prove the texts
        // are chosen on showing and not on loading.
        ads.RewVideoShow(1);
        AdOverlay.Layout(1280, 720);
        words = AdOverlay.labels.ToArray().Select(l => l.text).ToList();
        Assert.Contains("Play now", words);
        Assert.Contains("Reward in ", words);
        Assert.DoesNotContain(words, w => w.Any(c => c is >= 'А' and <= 'я'));
    }
}
