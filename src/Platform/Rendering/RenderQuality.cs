namespace HeroArena.Platform;

/// <summary>What each graphics quality level (0 low, 1 medium, 2 high) costs and shows.</summary>
public readonly struct RenderQuality
{
    /// <summary>Side of the sun's shadow map in texels; 0 draws no shadows.</summary>
    public readonly int shadowMapSize;
    /// <summary>Shadow edge filter taps per side (1 hard, 2 or 3 soft).</summary>
    public readonly int shadowFilter;
    /// <summary>The world is drawn to an offscreen target and smoothed (edge anti-aliasing) on the way to the screen.</summary>
    public readonly bool antiAliasing;
    /// <summary>Share of the authored particle emission that is spawned.</summary>
    public readonly float particleDensity;

    public RenderQuality(int shadowMapSize, int shadowFilter, bool antiAliasing, float particleDensity)
    {
        this.shadowMapSize = shadowMapSize;
        this.shadowFilter = shadowFilter;
        this.antiAliasing = antiAliasing;
        this.particleDensity = particleDensity;
    }

    public static RenderQuality For(int level) => level switch
    {
        <= 0 => new RenderQuality(512, 1, false, 0.35f),
        1 => new RenderQuality(1024, 2, false, 0.65f),
        _ => new RenderQuality(2048, 2, true, 1f),
    };

    public static RenderQuality current => For(QualitySettings.GetQualityLevel());
}
