using RL = Raylib_cs;

namespace HeroArena.Platform;

/// <summary>
/// A banner of the house network, stuck to a screen edge. It loads after the network latency, shows only
/// when asked, never takes input from the game and is drawn under any full-screen ad.
/// </summary>
public sealed class BannerAd
{
    private static readonly List<BannerAd> Live = new();
    private static bool _ageRestricted;

    public BannerAd(string adUnitId, BannerAdSize size, AdPosition position)
    {
        this.adUnitId = adUnitId ?? "";
        this.size = size;
        this.position = position;
    }

    public string adUnitId { get; }
    public BannerAdSize size { get; }
    public AdPosition position { get; }
    public bool isLoaded { get; private set; }
    public bool isVisible { get; private set; }
    public bool isDestroyed { get; private set; }

    public event Action? AdLoaded;
    public event Action<AdError>? AdFailedToLoad;
    public event Action? ReturnedToApplication;
    public event Action? LeftApplication;
    public event Action? AdClicked;
    public event Action<ImpressionData>? AdImpression;

    /// <summary>Ads for users who must see only age-appropriate ads (a global setting of the network).</summary>
    public static bool ageRestrictedUser => _ageRestricted;

    public static void SetAgeRestrictedUser(bool restricted) => _ageRestricted = restricted;

    public void LoadAd(AdRequest request)
    {
        _ = request;
        if (isDestroyed) return;
        AdSystem.StartLoad(adUnitId, static () => null, _ =>
        {
            if (isDestroyed) return;
            isLoaded = true;
            AdLoaded?.Invoke();
        }, e =>
        {
            if (!isDestroyed) AdFailedToLoad?.Invoke(e);
        });
    }

    /// <summary>Puts a loaded banner on screen; raises impression the first time.</summary>
    public void Show()
    {
        if (isDestroyed || !isLoaded || isVisible) return;
        isVisible = true;
        if (!Live.Contains(this)) Live.Add(this);
        var imp = new ImpressionData(adUnitId, "banner");
        AdSystem.Post(() => AdImpression?.Invoke(imp));
    }

    public void Hide() => isVisible = false;

    public void Destroy()
    {
        isDestroyed = true;
        isVisible = false;
        Live.Remove(this);
        AdLoaded = null; AdFailedToLoad = null; ReturnedToApplication = null; LeftApplication = null; AdClicked = null; AdImpression = null;
    }

    internal static void ClearAll()
    {
        Live.Clear();
        _ageRestricted = false;
    }

    internal static void DrawAll()
    {
        for (int i = 0; i < Live.Count; i++) if (Live[i].isVisible) Live[i].DrawOne();
    }

    /// <summary>Where the banner sits, in pixels from the top left.</summary>
    public (int x, int y, int width, int height) PixelRect(int screenWidth, int screenHeight)
    {
        int bw = Math.Min(screenWidth, AdScreen.PointsToPixels(size.width)), bh = AdScreen.PointsToPixels(size.height);
        return ((screenWidth - bw) / 2, position == AdPosition.TopCenter ? 0 : screenHeight - bh, bw, bh);
    }

    /// <summary>A press at a pixel (y down): a hit on a visible banner counts as a click on the ad.</summary>
    internal static void HandleClick(float px, float py, int w, int h)
    {
        for (int i = Live.Count - 1; i >= 0; i--)
        {
            var b = Live[i];
            if (!b.isVisible) continue;
            var (x, y, bw, bh) = b.PixelRect(w, h);
            if (px < x || px > x + bw || py < y || py > y + bh) continue;
            Debug.Log($"ad clicked: banner {b.adUnitId}");
            // a real network would open the advertiser's page: the player leaves and comes back
            AdSystem.Post(() => b.AdClicked?.Invoke());
            AdSystem.Post(() => b.LeftApplication?.Invoke());
            AdSystem.Post(() => b.ReturnedToApplication?.Invoke());
            return;
        }
    }

    private void DrawOne()
    {
        int w = RL.Raylib.GetScreenWidth(), h = RL.Raylib.GetScreenHeight();
        var (x, y, bw, bh) = PixelRect(w, h);
        RL.Raylib.DrawRectangleGradientH(x, y, bw, bh, new RL.Color(40, 56, 130, 235), new RL.Color(14, 18, 52, 235));
        int fs = Math.Max(12, bh / 2);
        UIRenderer.DrawLine(AdOverlay.texts.banner, x + 12, y + (bh - fs) / 2f, fs, false, new RL.Color(255, 255, 255, 255));
    }
}
