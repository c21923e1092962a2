using System.Numerics;
using RL = Raylib_cs;

namespace HeroArena.Platform;

/// <summary>
/// The fonts the window draws with: a system face that covers Latin and Cyrillic (or the one the settings
/// name), rasterised at a few sizes so that small and large texts both stay crisp. Without any font file
/// raylib's built-in font is used and one error line says so.
/// </summary>
internal static class UIFontAtlas
{
    private static readonly int[] Sizes = { 20, 32, 48, 72 };
    private static FontSet[]? _regular, _bold;
    private static FontSet? _builtinSet;
    private static bool _tried, _builtin;

    /// <summary>One face at one raster size: where each glyph sits on the atlas pages and how it is placed.</summary>
    internal sealed class FontSet
    {
        internal struct Glyph
        {
            public RL.Texture2D texture;
            public RL.Rectangle source;
            public float offsetX, offsetY; // from the pen, in raster pixels, padding included
            public bool present;
        }

        public int baseSize;
        public readonly Glyph[] table = new Glyph[UIFont.TableSize];
        public readonly Dictionary<int, Glyph> extra = new();
        public Glyph fallback;
        public RL.Font builtin; // raylib's own font when no file could be loaded
        public bool isBuiltin;

        public void Draw(int cp, Vector2 pos, float px, RL.Color col)
        {
            if (isBuiltin)
            {
                RL.Raylib.DrawTextCodepoint(builtin, cp, pos, px, col);
                return;
            }
            Glyph g;
            if ((uint)cp < UIFont.TableSize && table[cp].present) g = table[cp];
            else if (!extra.TryGetValue(cp, out g)) g = fallback;
            if (!g.present) return;
            float k = px / baseSize;
            var dst = new RL.Rectangle(pos.X + g.offsetX * k, pos.Y + g.offsetY * k, g.source.Width * k, g.source.Height * k);
            RL.Raylib.DrawTexturePro(g.texture, g.source, dst, Vector2.Zero, 0f, col);
        }
    }

    internal static readonly string[] Candidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
    };

    /// <summary>The bold face that sits beside a regular one, if any.</summary>
    internal static string? BoldOf(string regular)
    {
        string dir = Path.GetDirectoryName(regular) ?? "";
        string file = Path.GetFileName(regular);
        string[] guesses = file switch
        {
            "DejaVuSans.ttf" => new[] { "DejaVuSans-Bold.ttf" },
            "LiberationSans-Regular.ttf" => new[] { "LiberationSans-Bold.ttf" },
            "NotoSans-Regular.ttf" => new[] { "NotoSans-Bold.ttf" },
            "segoeui.ttf" => new[] { "segoeuib.ttf" },
            "arial.ttf" => new[] { "arialbd.ttf" },
            "Arial.ttf" => new[] { "Arial Bold.ttf" },
            _ => Array.Empty<string>(),
        };
        foreach (var g in guesses)
        {
            var p = Path.Combine(dir, g);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>
    /// The font to use and its bytes: the setting's when it is a sound TrueType file, else the first sound
    /// system font. Each font the settings name but cannot serve gives one line in <paramref name="problems"/>.
    /// </summary>
    internal static (string path, byte[] data)? FindFont(string? setting, List<(bool error, string line)> problems)
    {
        if (!string.IsNullOrWhiteSpace(setting))
        {
            if (!File.Exists(setting) && !Directory.Exists(setting))
                problems.Add((false, $"font '{setting}' from the settings was not found; using a system font"));
            else if (TryRead(setting, out var data, out string why)) return (setting, data);
            else problems.Add((true, $"font '{setting}' from the settings cannot be used: {why}; using a system font"));
        }
        foreach (var c in Candidates)
        {
            if (!File.Exists(c)) continue;
            if (TryRead(c, out var data, out string why)) return (c, data);
            problems.Add((true, $"system font '{c}' cannot be used: {why}"));
        }
        return null;
    }

    /// <summary>Reads a font file and checks it for every codepoint the game draws; the rasteriser sees only checked bytes.</summary>
    internal static bool TryRead(string path, out byte[] data, out string problem)
    {
        if (!RegularFile.TryRead(path, FontFile.MaxBytes, out data, out problem)) return false;
        if (FontFile.Check(data, UIFont.Codepoints(), out problem)) return true;
        data = [];
        return false;
    }

    /// <summary>Glyph bitmaps of one face at one size, rasterised off the main thread, not yet on the atlas.</summary>
    internal sealed class Raster
    {
        public int size;
        public GlyphBitmap[] glyphs = [];
    }

    internal struct GlyphBitmap
    {
        public int value, offsetX, offsetY, advanceX, width, height;
        /// <summary>The glyph as the atlas takes it: white, its cover as alpha, padded, rows top down.</summary>
        public RL.Color[] block;
    }

    /// <summary>What the font search and the rasteriser found: the faces at every size, and what to say about it.</summary>
    internal sealed class Found
    {
        public readonly List<(bool error, string line)> problems = new();
        public string? path;
        public Raster[]? regular, bold;
        public string? boldProblem;
    }

    private static Task<Found>? _preparing;

    /// <summary>Rasterising with stb_truetype pads each glyph by this many clear pixels against filtering bleed.</summary>
    private const int Padding = 4;

    /// <summary>
    /// Starts finding, checking and rasterising the fonts on worker threads, so that the first frame that draws
    /// text only copies glyphs onto the atlas. Needs no window; the settings must be known.
    /// </summary>
    internal static void Prepare()
    {
        if (_tried || _preparing is not null) return;
        string? setting = LaunchOptions.current.settings.fontPath;
        _preparing = Task.Run(() => Find(setting));
    }

    private static Found Find(string? setting)
    {
        var found = new Found();
        var font = FindFont(setting, found.problems);
        if (font is not { } f) return found;
        found.path = f.path;
        string? boldPath = BoldOf(f.path);
        byte[]? boldData = null;
        if (boldPath is not null)
        {
            if (TryRead(boldPath, out var data, out string problem)) boldData = data;
            else found.boldProblem = $"bold font '{boldPath}' cannot be used: {problem}; bold texts use the regular face";
        }
        var cps = UIFont.Codepoints().ToArray();
        // every face and size on a core of its own
        var regular = Sizes.Select(size => Task.Run(() => Rasterise(f.data, size, cps))).ToArray();
        var bold = boldData is null ? [] : Sizes.Select(size => Task.Run(() => Rasterise(boldData, size, cps))).ToArray();
        found.regular = Collect(regular);
        if (boldData is not null) found.bold = Collect(bold);
        return found;
    }

    private static Raster[]? Collect(Task<Raster?>[] tasks)
    {
        var sets = new Raster[tasks.Length];
        for (int i = 0; i < tasks.Length; i++)
        {
            if (tasks[i].Result is not { } r) return null;
            sets[i] = r;
        }
        return sets;
    }

    /// <summary>One face at one size as glyph bitmaps (CPU only, no GPU call), or null when the face will not load.</summary>
    private static unsafe Raster? Rasterise(byte[] data, int size, int[] cps)
    {
        RL.GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* c = cps)
            glyphs = RL.Raylib.LoadFontData(d, data.Length, size, c, cps.Length, RL.FontType.Default);
        if (glyphs == null) return null;
        try
        {
            var raster = new Raster { size = size, glyphs = new GlyphBitmap[cps.Length] };
            for (int i = 0; i < cps.Length; i++)
            {
                var g = glyphs[i];
                var img = g.Image;
                var bitmap = new GlyphBitmap
                {
                    value = g.Value, offsetX = g.OffsetX, offsetY = g.OffsetY, advanceX = g.AdvanceX,
                    width = Math.Max(0, img.Width), height = Math.Max(0, img.Height), block = [],
                };
                if (bitmap.width > 0 && bitmap.height > 0 && img.Data != null)
                {
                    int gw = bitmap.width, gh = bitmap.height, bw = gw + 2 * Padding;
                    var alpha = new byte[gw * gh];
                    if (img.Format == RL.PixelFormat.UncompressedGrayscale)
                        new ReadOnlySpan<byte>(img.Data, alpha.Length).CopyTo(alpha);
                    else
                    {
                        // not what stb_truetype gives, but read any format right: its alpha is the glyph's cover
                        var copy = RL.Raylib.ImageCopy(img);
                        RL.Raylib.ImageFormat(ref copy, RL.PixelFormat.UncompressedR8G8B8A8);
                        var px = (RL.Color*)copy.Data;
                        for (int k = 0; k < alpha.Length; k++) alpha[k] = px[k].A;
                        RL.Raylib.UnloadImage(copy);
                    }
                    bitmap.block = new RL.Color[bw * (gh + 2 * Padding)];
                    for (int y = 0; y < gh; y++)
                    {
                        int row = (y + Padding) * bw + Padding;
                        for (int x = 0; x < gw; x++) bitmap.block[row + x] = new RL.Color((byte)255, (byte)255, (byte)255, alpha[y * gw + x]);
                    }
                }
                raster.glyphs[i] = bitmap;
            }
            return raster;
        }
        finally
        {
            RL.Raylib.UnloadFontData(glyphs, cps.Length);
        }
    }

    internal static void EnsureLoaded()
    {
        if (_tried) return;
        _tried = true;
        Found found;
        try
        {
            found = (_preparing ?? Task.FromResult(Find(LaunchOptions.current.settings.fontPath))).GetAwaiter().GetResult();
        }
        finally
        {
            _preparing = null;
        }
        foreach (var (error, line) in found.problems)
        {
            if (error) Debug.LogError(line);
            else Debug.LogWarning(line);
        }
        if (found.path is not { } path)
        {
            Debug.LogError("No font with Cyrillic letters was found (DejaVu Sans, Liberation Sans, Noto Sans, Arial, Segoe UI); texts use the built-in font");
            UseBuiltin();
            return;
        }
        if (found.regular is null)
        {
            Debug.LogError($"The font '{path}' could not be loaded; texts use the built-in font");
            UseBuiltin();
            return;
        }
        if (found.boldProblem is not null) Debug.LogWarning(found.boldProblem);
        _regular = Place(found.regular);
        _bold = found.bold is null ? null : Place(found.bold);
        UIFont.SetMetrics(Metrics(found.regular[^1]), found.bold is null ? null : Metrics(found.bold[^1]));
        Debug.Log($"UI font: {path}{(_bold is not null ? " (with bold)" : "")}");
    }

    /// <summary>
    /// Lays texts out with the metrics of the font a window would draw with, without drawing (tests that
    /// measure laid-out text headless); false when no such font is at hand.
    /// </summary>
    internal static bool UseFileMetrics()
    {
        var found = FindFont(LaunchOptions.current.settings.fontPath, new List<(bool error, string line)>());
        if (found is not { } font) return false;
        var codepoints = UIFont.Codepoints().ToArray();
        var regular = FontFile.Advances(font.data, codepoints, Sizes[^1]);
        Dictionary<int, float>? bold = null;
        if (BoldOf(font.path) is string boldPath && TryRead(boldPath, out var boldData, out _))
            bold = FontFile.Advances(boldData, codepoints, Sizes[^1]);
        UIFont.SetMetrics(regular, bold);
        return true;
    }

    private static void UseBuiltin()
    {
        _builtin = true;
        var f = RL.Raylib.GetFontDefault();
        _builtinSet = new FontSet { builtin = f, isBuiltin = true, baseSize = f.BaseSize };
        UIFont.SetMetrics(Metrics(f), null);
    }

    private static FontSet[] Place(Raster[] rasters)
    {
        var sets = new FontSet[rasters.Length];
        for (int i = 0; i < rasters.Length; i++) sets[i] = Pack(rasters[i]);
        return sets;
    }

    /// <summary>Copies every glyph of a rasterised face onto the atlas pages, white with the glyph's cover as alpha.</summary>
    private static unsafe FontSet Pack(Raster raster)
    {
        const int pad = Padding;
        var set = new FontSet { baseSize = raster.size };
        foreach (var gi in raster.glyphs)
        {
            int w = gi.width + 2 * pad, h = gi.height + 2 * pad;
            var glyph = new FontSet.Glyph { offsetX = gi.offsetX - pad, offsetY = gi.offsetY - pad, present = true };
            if (gi.block.Length > 0)
            {
                var page = UIAtlas.Place(w, h, out int px, out int py);
                fixed (RL.Color* p = gi.block) UIAtlas.Upload(page, px, py, w, h, p);
                glyph.texture = page.texture;
                glyph.source = new RL.Rectangle(px, py, w, h);
            }
            else glyph.present = gi.value != ' '; // spaces draw nothing
            if ((uint)gi.value < UIFont.TableSize) set.table[gi.value] = glyph;
            else set.extra[gi.value] = glyph;
            if (gi.value == '?') set.fallback = glyph;
        }
        return set;
    }

    /// <summary>Advances per unit of font size, from the largest raster.</summary>
    private static Dictionary<int, float> Metrics(Raster r)
    {
        var d = new Dictionary<int, float>();
        foreach (var g in r.glyphs)
        {
            float adv = g.advanceX == 0 ? g.width : g.advanceX;
            d[g.value] = adv / r.size;
        }
        return d;
    }

    private static unsafe Dictionary<int, float> Metrics(RL.Font f)
    {
        var d = new Dictionary<int, float>();
        for (int i = 0; i < f.GlyphCount; i++)
        {
            var g = f.Glyphs[i];
            float adv = g.AdvanceX == 0 ? f.Recs[i].Width : g.AdvanceX;
            d[g.Value] = adv / f.BaseSize;
        }
        return d;
    }

    /// <summary>The atlas that suits a size in pixels; <paramref name="fakeBold"/> when bold must be drawn twice.</summary>
    internal static FontSet? For(float px, bool bold, out bool fakeBold)
    {
        fakeBold = false;
        if (_builtin || _regular is null)
        {
            fakeBold = bold;
            return _builtinSet;
        }
        var set = _regular;
        if (bold)
        {
            if (_bold is not null) set = _bold;
            else fakeBold = true;
        }
        for (int i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= px * 0.95f) return set[i];
        return set[^1];
    }

    internal static void Unload()
    {
        // the glyphs live on the atlas pages, which the atlas unloads
        _regular = _bold = null;
        _builtinSet = null;
        _preparing = null;
        _tried = false;
        _builtin = false;
        UIFont.ClearMetrics();
    }
}
