namespace HeroArena.Platform;

/// <summary>An image in memory (RGBA), uploaded to the GPU by the renderer when first drawn.</summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height)
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        _pixels = new Color[this.width * this.height];
    }

    /// <summary>
    /// A picture painted when it is first needed: <paramref name="paint"/> fills the cleared pixels the first
    /// time anyone reads them (to draw, sample or change them), on whichever thread asks first. A picture that
    /// is never shown, as in a run without a window, is never painted. The painter must only compute pixels
    /// from what it captured: it may run on the background painter (<see cref="PicturePainter"/>).
    /// </summary>
    public Texture2D(int width, int height, Action<Color[]> paint)
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        _paint = paint;
        _gate = new object();
        PicturePainter.Offer(this);
    }

    public string name = "Texture";
    public int width { get; }
    public int height { get; }

    private Color[]? _pixels;
    private Action<Color[]>? _paint;
    private readonly object? _gate;

    /// <summary>The pixels, rows from the bottom; a picture still to be painted is painted first.</summary>
    public Color[] pixels => Volatile.Read(ref _pixels) ?? Paint();

    /// <summary>False while a picture made with a painter has not been painted yet.</summary>
    public bool painted => Volatile.Read(ref _pixels) is not null;

    private Color[] Paint()
    {
        // one painter at a time per picture; whoever comes second waits for the first
        lock (_gate!)
        {
            if (_pixels is { } done) return done;
            var px = new Color[width * height];
            try
            {
                _paint!(px);
            }
            catch (Exception e)
            {
                // a broken picture shows as a clear one rather than taking the frame (or the painter) down
                Array.Clear(px);
                Debug.LogError($"picture '{name}' could not be painted: {e.GetType().Name}: {e.Message}");
            }
            _paint = null;
            Volatile.Write(ref _pixels, px);
            return px;
        }
    }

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
