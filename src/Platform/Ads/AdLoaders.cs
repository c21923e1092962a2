namespace HeroArena.Platform;

/// <summary>
/// Loads interstitial ads. Each <see cref="LoadAd"/> is followed, a moment later and on the main thread,
/// by exactly one of <see cref="AdLoaded"/> or <see cref="AdFailedToLoad"/>.
/// </summary>
public sealed class InterstitialAdLoader
{
    public event Action<InterstitialAd>? AdLoaded;
    public event Action<AdError>? AdFailedToLoad;

    public void LoadAd(AdRequestConfiguration request) =>
        AdSystem.StartLoad(request.adUnitId,
            () => new InterstitialAd(request.adUnitId),
            ad => AdLoaded?.Invoke((InterstitialAd)ad!),
            e => AdFailedToLoad?.Invoke(e));
}

/// <summary>Loads rewarded ads; the same contract as <see cref="InterstitialAdLoader"/>.</summary>
public sealed class RewardedAdLoader
{
    public event Action<RewardedAd>? AdLoaded;
    public event Action<AdError>? AdFailedToLoad;

    public void LoadAd(AdRequestConfiguration request) =>
        AdSystem.StartLoad(request.adUnitId,
            () => new RewardedAd(request.adUnitId),
            ad => AdLoaded?.Invoke((RewardedAd)ad!),
            e => AdFailedToLoad?.Invoke(e));
}
