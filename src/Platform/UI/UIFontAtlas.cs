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

    internal static void EnsureLoaded()
    {
        if (_tried) return;
        _tried = true;
        var problems = new List<(bool error, string line)>();
        var found = FindFont(LaunchOptions.current.settings.fontPath, problems);
        foreach (var (error, line) in problems)
        {
            if (error) Debug.LogError(line);
            else Debug.LogWarning(line);
        }
        if (found is not { } font)
        {
            Debug.LogError("No font with Cyrillic letters was found (DejaVu Sans, Liberation Sans, Noto Sans, Arial, Segoe UI); texts use the built-in font");
            UseBuiltin();
            return;
        }
        string path = font.path;
        _regular = Load(font.data);
        if (_regular is null)
        {
            Debug.LogError($"The font '{path}' could not be loaded; texts use the built-in font");
            UseBuiltin();
            return;
        }
        var regularMetrics = _lastMetrics!;
        string? boldPath = BoldOf(path);
        if (boldPath is not null)
        {
            if (TryRead(boldPath, out var boldData, out string boldProblem)) _bold = Load(boldData);
            else Debug.LogWarning($"bold font '{boldPath}' cannot be used: {boldProblem}; bold texts use the regular face");
        }
        UIFont.SetMetrics(regularMetrics, _bold is null ? null : _lastMetrics);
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

    private static FontSet[]? Load(byte[] data)
    {
        var cps = UIFont.Codepoints().ToArray();
        var sets = new FontSet[Sizes.Length];
        Dictionary<int, float>? metrics = null;
        for (int i = 0; i < Sizes.Length; i++)
        {
            var f = RL.Raylib.LoadFontFromMemory(".ttf", data, Sizes[i], cps, cps.Length);
            if (f.GlyphCount <= 0 || f.Texture.Id == 0) return null;
            try
            {
                sets[i] = Pack(f);
                if (i == Sizes.Length - 1) metrics = Metrics(f);
            }
            finally
            {
                RL.Raylib.UnloadFont(f);
            }
        }
        _lastMetrics = metrics;
        return sets;
    }

    private static Dictionary<int, float>? _lastMetrics;

    /// <summary>Copies every glyph of a loaded font onto the atlas pages.</summary>
    private static unsafe FontSet Pack(RL.Font f)
    {
        var set = new FontSet { baseSize = f.BaseSize };
        var img = RL.Raylib.LoadImageFromTexture(f.Texture);
        RL.Raylib.ImageFormat(ref img, RL.PixelFormat.UncompressedR8G8B8A8);
        var src = (RL.Color*)img.Data;
        int pad = f.GlyphPadding;
        var block = new RL.Color[256 * 256];
        try
        {
            for (int i = 0; i < f.GlyphCount; i++)
            {
                var r = f.Recs[i];
                var gi = f.Glyphs[i];
                int x0 = (int)r.X - pad, y0 = (int)r.Y - pad;
                int w = (int)r.Width + 2 * pad, h = (int)r.Height + 2 * pad;
                var glyph = new FontSet.Glyph { offsetX = gi.OffsetX - pad, offsetY = gi.OffsetY - pad, present = true };
                if (w > 0 && h > 0 && r.Width > 0)
                {
                    if (block.Length < w * h) block = new RL.Color[w * h];
                    for (int y = 0; y < h; y++)
                        for (int x = 0; x < w; x++)
                        {
                            int sx = x0 + x, sy = y0 + y;
                            block[y * w + x] = (uint)sx < (uint)img.Width && (uint)sy < (uint)img.Height ? src[sy * img.Width + sx] : default;
                        }
                    var page = UIAtlas.Place(w, h, out int px, out int py);
                    fixed (RL.Color* p = block) UIAtlas.Upload(page, px, py, w, h, p);
                    glyph.texture = page.texture;
                    glyph.source = new RL.Rectangle(px, py, w, h);
                }
                else glyph.present = gi.Value != ' '; // spaces draw nothing
                if ((uint)gi.Value < UIFont.TableSize) set.table[gi.Value] = glyph;
                else set.extra[gi.Value] = glyph;
                if (gi.Value == '?') set.fallback = glyph;
            }
        }
        finally
        {
            RL.Raylib.UnloadImage(img);
        }
        return set;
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
        _tried = false;
        _builtin = false;
        UIFont.ClearMetrics();
    }
}
