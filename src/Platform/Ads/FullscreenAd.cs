namespace HeroArena.Platform;

/// <summary>
/// A loaded full-screen ad of the house network. Single use: shown once, then it raises dismissed (or
/// failed-to-show) and should be destroyed. Every event arrives on the main thread, during a frame.
/// </summary>
public abstract class FullscreenAd
{
    internal FullscreenAd(string adUnitId, string format)
    {
        this.adUnitId = adUnitId;
        this.format = format;
        creative = AdCreative.Pick(adUnitId);
    }

    public string adUnitId { get; }

    /// <summary>"interstitial" or "rewarded".</summary>
    public string format { get; }

    internal readonly AdCreative creative;

    public bool isDestroyed { get; private set; }

    /// <summary>Show was called and accepted; an ad shows only once.</summary>
    public bool wasShown { get; private set; }

    /// <summary>On screen now.</summary>
    public bool isShowing => ReferenceEquals(AdOverlay.current, this);

    /// <summary>Seconds before the player may close it (interstitial 3, rewarded: any time, reward at 5).</summary>
    public abstract float closableAfter { get; }

    /// <summary>Seconds after which a headless run closes it by itself.</summary>
    public abstract float runsFor { get; }

    public event Action? AdClicked;
    public event Action? AdShown;
    public event Action<AdError>? AdFailedToShow;
    public event Action<ImpressionData>? AdImpression;
    public event Action? AdDismissed;

    /// <summary>Covers the game with the ad until it is closed. Failing cases raise failed-to-show.</summary>
    public void Show()
    {
        string? problem = isDestroyed ? "the ad was destroyed"
            : wasShown ? "the ad was already shown"
            : AdOverlay.current is not null ? "another ad is on screen"
            : null;
        if (problem is not null)
        {
            var error = new AdError(adUnitId, problem);
            AdSystem.Post(() => AdFailedToShow?.Invoke(error));
            return;
        }
        wasShown = true;
        AdOverlay.Open(this);
        AdSystem.Post(() => AdShown?.Invoke());
        var impression = new ImpressionData(adUnitId, format);
        AdSystem.Post(() => AdImpression?.Invoke(impression));
    }

    /// <summary>Frees the ad; taken off the screen without events if it is still showing.</summary>
    public void Destroy()
    {
        if (isDestroyed) return;
        isDestroyed = true;
        if (isShowing) AdOverlay.Remove(this);
        AdClicked = null; AdShown = null; AdFailedToShow = null; AdImpression = null; AdDismissed = null;
        OnDestroyed();
    }

    protected virtual void OnDestroyed() { }

    internal void RaiseClicked() => AdSystem.Post(() => AdClicked?.Invoke());

    internal void RaiseDismissed() => AdSystem.Post(() => AdDismissed?.Invoke());

    /// <summary>Overlay time moved on (seconds since shown).</summary>
    internal virtual void Tick(float elapsed) { }
}

/// <summary>A full-screen ad shown between screens; the player can close it after 3 seconds (settings "ads.interstitialSeconds").</summary>
public sealed class InterstitialAd : FullscreenAd
{
    public const float CloseAfterSeconds = 3f;

    private readonly float _seconds;

    internal InterstitialAd(string adUnitId) : base(adUnitId, "interstitial") => _seconds = AdSystem.interstitialSeconds;

    public override float closableAfter => _seconds;
    public override float runsFor => _seconds;
}

/// <summary>
/// A full-screen video that grants a reward when watched to the end (5 seconds here). Closing it earlier
/// dismisses it without the reward.
/// </summary>
public sealed class RewardedAd : FullscreenAd
{
    public const float RewardAfterSeconds = 5f;

    internal RewardedAd(string adUnitId) : base(adUnitId, "rewarded") { }

    public override float closableAfter => 0f;
    public override float runsFor => RewardAfterSeconds;

    /// <summary>The reward was granted (raised before dismissed).</summary>
    public bool rewardEarned { get; private set; }

    /// <summary>Raised once, when the video ran to its end.</summary>
    public event Action<AdReward>? Rewarded;

    protected override void OnDestroyed() => Rewarded = null;

    internal override void Tick(float elapsed)
    {
        if (rewardEarned || elapsed < RewardAfterSeconds) return;
        rewardEarned = true;
        PostReward();
    }

    private void PostReward()
    {
        var reward = new AdReward("reward", 1);
        AdSystem.Post(() => Rewarded?.Invoke(reward));
    }
}
