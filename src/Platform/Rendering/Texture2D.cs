namespace HeroArena.Platform;

/// <summary>An image in memory (RGBA), uploaded to the GPU by the renderer when first drawn.</summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height)
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        pixels = new Color[this.width * this.height];
    }

    public string name = "Texture";
    public int width { get; }
    public int height { get; }
    public readonly Color[] pixels;

    /// <summary>Raised counter so the renderer knows to upload again.</summary>
    public int version { get; private set; }

    /// <summary>Handle the renderer keeps for its GPU copy.</summary>
    internal object? gpu;

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= width || (uint)y >= height) return;
        pixels[y * width + x] = c;
    }

    public Color GetPixel(int x, int y) => (uint)x < width && (uint)y < height ? pixels[y * width + x] : Color.clear;

    public void Apply() => version++;

    /// <summary>Bilinear filtering when true (the default); false keeps hard pixel edges.</summary>
    public bool smooth = true;

    /// <summary>Repeats outside 0..1 (for scrolling offsets) when true, clamps when false.</summary>
    public bool repeat = true;

    private static readonly Dictionary<Color, Texture2D> SolidCache = new();

    /// <summary>A shared 1 x 1 texture of one colour: a colour that survives "_BaseColor" fades.</summary>
    public static Texture2D Solid(Color c)
    {
        lock (SolidCache)
        {
            if (!SolidCache.TryGetValue(c, out var t))
            {
                t = new Texture2D(1, 1) { name = "Solid" };
                t.pixels[0] = c;
                SolidCache[c] = t;
            }
            return t;
        }
    }
}
