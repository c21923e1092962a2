namespace HeroArena.Platform;

/// <summary>What a full-screen ad load asks for: the ad unit (placement) identifier.</summary>
public sealed class AdRequestConfiguration
{
    public AdRequestConfiguration(string adUnitId) => this.adUnitId = adUnitId ?? "";

    public string adUnitId { get; }
}

/// <summary>An ad request with no targeting (banners).</summary>
public sealed class AdRequest
{
}

/// <summary>Why an ad did not load or could not be shown.</summary>
public sealed class AdError
{
    public AdError(string adUnitId, string description)
    {
        this.adUnitId = adUnitId;
        this.description = description;
    }

    public string adUnitId { get; }
    public string description { get; }

    public override string ToString() => $"{adUnitId}: {description}";
}

/// <summary>What a rewarded ad grants when watched to the end.</summary>
public sealed class AdReward
{
    public AdReward(string type, int amount)
    {
        this.type = type;
        this.amount = amount;
    }

    public string type { get; }
    public int amount { get; }
}

/// <summary>Data of one counted impression (the house network reports its own placement).</summary>
public sealed class ImpressionData
{
    public ImpressionData(string adUnitId, string format)
    {
        this.adUnitId = adUnitId;
        this.format = format;
    }

    public string adUnitId { get; }
    public string format { get; }

    /// <summary>The impression as a JSON object text.</summary>
    public string rawData => $"{{\"adUnitId\":\"{adUnitId}\",\"format\":\"{format}\",\"network\":\"house\"}}";
}

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition
{
    BottomCenter,
    TopCenter,
}

/// <summary>Size of a banner in density-independent points.</summary>
public readonly struct BannerAdSize
{
    public BannerAdSize(int width, int height)
    {
        this.width = width;
        this.height = height;
    }

    public int width { get; }
    public int height { get; }

    /// <summary>A banner that sticks to the screen edge across the given width in points: 50 high on phones, 90 on wide screens.</summary>
    public static BannerAdSize StickySize(int widthPoints)
    {
        int w = Math.Max(1, widthPoints);
        int h = w < 600 ? 50 : w < 900 ? 60 : 90;
        return new BannerAdSize(w, h);
    }

    public override string ToString() => $"{width}x{height}";
}

/// <summary>Screen helpers of the ad network: pixels to density-independent points.</summary>
public static class AdScreen
{
    /// <summary>Pixels per point: on the desktop a point is a pixel at 96 dots per inch.</summary>
    public static float density => Math.Max(0.5f, Screen.dpi / 96f);

    public static int PixelsToPoints(int pixels) => (int)(pixels / density);

    public static int PointsToPixels(int points) => (int)MathF.Round(points * density);

    /// <summary>Width of the screen's safe area in points.</summary>
    public static int ScreenWidthPoints() => PixelsToPoints((int)Screen.safeArea.width);
}
