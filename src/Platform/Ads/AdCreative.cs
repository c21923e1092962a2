namespace HeroArena.Platform;

/// <summary>The looks of the house network's ads, chosen by ad unit in turn; their words come from <see cref="AdTexts"/>.</summary>
internal sealed class AdCreative
{
    /// <summary>Which look: also picks the tagline.</summary>
    public int look;
    public Color top;
    public Color bottom;
    public Color accent;

    private static readonly AdCreative[] All =
    {
        new() { look = 0, top = new Color(0.16f, 0.22f, 0.52f, 1f), bottom = new Color(0.05f, 0.07f, 0.2f, 1f), accent = new Color(1f, 0.76f, 0.2f, 1f) },
        new() { look = 1, top = new Color(0.12f, 0.42f, 0.3f, 1f), bottom = new Color(0.03f, 0.14f, 0.1f, 1f), accent = new Color(0.55f, 1f, 0.5f, 1f) },
        new() { look = 2, top = new Color(0.5f, 0.16f, 0.28f, 1f), bottom = new Color(0.16f, 0.04f, 0.1f, 1f), accent = new Color(1f, 0.55f, 0.35f, 1f) },
    };

    private static int _next;

    public static AdCreative Pick(string adUnitId) => All[(_next++ + (adUnitId?.Length ?? 0)) % All.Length];
}
