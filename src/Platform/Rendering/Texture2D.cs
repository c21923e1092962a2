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
}
