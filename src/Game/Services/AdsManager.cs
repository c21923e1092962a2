using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// The one component that talks to the advertising service: keeps one interstitial and one rewarded ad
/// loaded and shows them when the game-over screen asks.
/// </summary>
public class AdsManager : MonoBehaviour
{
    public static AdsManager? instance;

    public BannerAd? banner;
    public InterstitialAdLoader? interstitialAdLoader;
    public InterstitialAd? interstitial;
    public RewardedAdLoader? rewardedAdLoader;
    public RewardedAd? rewardedAd;
    /// <summary>The profile a watched video pays into, handed in by the first scene.</summary>
    public Data data = null!;

    /// <summary>Rewards paid by watched videos in this run; the game-over screen shows each one it sees come in.</summary>
    public int rewardedCount { get; private set; }

    // placements are deployment settings, not the game's
    private static string InterstitialUnitId => LaunchOptions.current.settings.ads.interstitialUnitId;
    private static string RewardedUnitId => LaunchOptions.current.settings.ads.rewardedUnitId;
    private static string BannerUnitId => LaunchOptions.current.settings.ads.bannerUnitId;

    public override void Awake()
    {
        if (instance != null && !ReferenceEquals(instance, this))
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        SetupLoader();
        RequestInterstitial();
        SetupLoaderReward();
        RequestRewardedAd();
        DontDestroyOnLoad(gameObject);
    }

    public override void OnDestroy()
    {
        if (!ReferenceEquals(instance, this)) return;
        instance = null;
        DestroyInterstitial();
        DestroyRewardedAd();
        banner?.Destroy();
        banner = null;
    }

    /// <summary>Shows the loaded interstitial; with none loaded, nothing happens.</summary>
    public void FullscreenShow()
    {
        if (interstitial == null) return;
        TellTexts();
        interstitial.Show();
    }

    /// <summary>Shows the loaded rewarded video; with none loaded, nothing happens. The argument is unused.</summary>
    public void RewVideoShow(int v)
    {
        if (rewardedAd == null) return;
        TellTexts();
        rewardedAd.Show();
    }

    // the network draws its ads over the game, in the game's language at the moment they are shown
    private static void TellTexts() => AdOverlay.texts = HouseAdTexts.For(Texts.IsRussian);

    // ---------- interstitial ----------

    private void SetupLoader()
    {
        interstitialAdLoader = new InterstitialAdLoader();
        interstitialAdLoader.AdLoaded += HandleInterstitialLoaded;
        interstitialAdLoader.AdFailedToLoad += HandleInterstitialFailedToLoad;
    }

    private void RequestInterstitial()
    {
        interstitialAdLoader?.LoadAd(new AdRequestConfiguration(InterstitialUnitId));
    }

    private void DestroyInterstitial() => Release(ref interstitial);

    public void HandleInterstitialLoaded(InterstitialAd ad)
    {
        interstitial = ad;
        Listen(ad, HandleAdClicked, HandleInterstitialShown, HandleInterstitialFailedToShow, HandleImpression, HandleInterstitialDismissed);
    }

    // a failed load is not retried: the next request follows a dismissed or failed show
    public void HandleInterstitialFailedToLoad(AdError error) { }

    public void HandleInterstitialDismissed() => ReplaceInterstitial();

    public void HandleInterstitialFailedToShow(AdError error) => ReplaceInterstitial();

    private void ReplaceInterstitial()
    {
        DestroyInterstitial();
        RequestInterstitial();
    }

    /// <summary>
    /// The ad's "Play now": the house ads advertise this game, so the button takes the player to its shop. The
    /// ad closes, and the shop opens in the lobby, at once when the lobby is up, else when the player is next there.
    /// </summary>
    public void HandleAdClicked()
    {
        AdOverlay.CloseCurrent();
        OpenShop();
    }

    private static void OpenShop()
    {
        if (SceneManager.GetActiveScene().name == GameScenes.MainMenu && !SceneManager.isLoading) EventGame.OpenPopup(Popup.Shop);
        else EventGame.lobbyOpensOn = Popup.Shop;
    }

    public void HandleInterstitialShown() { }

    public void HandleImpression(ImpressionData impressionData) { }

    // ---------- rewarded ----------

    private void SetupLoaderReward()
    {
        rewardedAdLoader = new RewardedAdLoader();
        rewardedAdLoader.AdLoaded += HandleAdLoadedReward;
        rewardedAdLoader.AdFailedToLoad += HandleAdFailedToLoadReward;
    }

    private void RequestRewardedAd()
    {
        rewardedAdLoader?.LoadAd(new AdRequestConfiguration(RewardedUnitId));
    }

    private void DestroyRewardedAd() => Release(ref rewardedAd);

    public void HandleAdLoadedReward(RewardedAd ad)
    {
        rewardedAd = ad;
        Listen(ad, HandleAdClickedReward, HandleAdShownReward, HandleAdFailedToShowReward, HandleImpressionReward, HandleAdDismissedReward);
        ad.Rewarded += HandleRewardedReward;
    }

    public void HandleAdFailedToLoadReward(AdError error) { }

    public void HandleAdDismissedReward() => ReplaceRewardedAd();

    public void HandleAdFailedToShowReward(AdError error) => ReplaceRewardedAd();

    private void ReplaceRewardedAd()
    {
        DestroyRewardedAd();
        RequestRewardedAd();
    }

    /// <summary>A rewarded video's "Play now": once it has paid it closes and the shop opens; before, it runs on and the shop opens after it.</summary>
    public void HandleAdClickedReward()
    {
        if (AdOverlay.rewardEarned) AdOverlay.CloseCurrent();
        OpenShop();
    }

    public void HandleAdShownReward() { }

    public void HandleImpressionReward(ImpressionData impressionData) { }

    // the reward is the same whatever the network says it is
    public void HandleRewardedReward(AdReward reward) => Rewarded();

    private void Rewarded()
    {
        DesignEvents.Send("Reward X2 Complited");
        data.AddGoldBoxes(1);
        rewardedCount++;
        // Written at once: a box earned and the game closed before the next save would otherwise be lost.
        data.SaveGame();
    }

    // ---------- what both formats share ----------

    // A loaded ad is heard until it is dismissed or fails to show; then it is destroyed and another requested.
    private static void Listen(FullscreenAd ad, Action clicked, Action shown, Action<AdError> failedToShow,
        Action<ImpressionData> impression, Action dismissed)
    {
        ad.AdClicked += clicked;
        ad.AdShown += shown;
        ad.AdFailedToShow += failedToShow;
        ad.AdImpression += impression;
        ad.AdDismissed += dismissed;
    }

    private static void Release<TAd>(ref TAd? ad) where TAd : FullscreenAd
    {
        if (ad == null) return;
        ad.Destroy();
        ad = null;
    }

    // ---------- banner (the game shows none; kept ready) ----------

    public void RequestBanner()
    {
        BannerAd.SetAgeRestrictedUser(true);
        TellTexts();
        banner?.Destroy();
        banner = new BannerAd(BannerUnitId, BannerAdSize.StickySize(GetScreenWidthDp()), AdPosition.BottomCenter);
        banner.AdLoaded += HandleBannerLoaded;
        banner.AdFailedToLoad += HandleBannerFailedToLoad;
        banner.ReturnedToApplication += HandleBannerReturnedToApplication;
        banner.LeftApplication += HandleBannerLeftApplication;
        banner.AdClicked += HandleBannerClicked;
        banner.AdImpression += HandleBannerImpression;
        banner.LoadAd(CreateAdRequest());
    }

    public static int GetScreenWidthDp() => AdScreen.PixelsToPoints((int)Screen.safeArea.width);

    private static AdRequest CreateAdRequest() => new();

    public void HandleBannerLoaded() => banner?.Show();

    public void HandleBannerFailedToLoad(AdError error) { }

    public void HandleBannerReturnedToApplication() { }

    public void HandleBannerLeftApplication() { }

    public void HandleBannerClicked() { }

    public void HandleBannerImpression(ImpressionData impressionData) { }
}
