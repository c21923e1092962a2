using RL = Raylib_cs;

namespace HeroArena.Platform;

/// <summary>
/// The fonts the window draws with: a system face that covers Latin and Cyrillic (or the one the settings
/// name), rasterised at a few sizes so that small and large texts both stay crisp. Without any font file
/// raylib's built-in font is used and one error line says so.
/// </summary>
internal static class UIFontAtlas
{
    private static readonly int[] Sizes = { 20, 34, 56, 96 };
    private static RL.Font[]? _regular, _bold;
    private static bool _tried, _builtin;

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

    /// <summary>The font file to use: the setting's when it exists, else the first system font found.</summary>
    internal static string? FindFont(string? setting, out string? problem)
    {
        problem = null;
        if (!string.IsNullOrWhiteSpace(setting))
        {
            if (File.Exists(setting)) return setting;
            problem = $"font '{setting}' from the settings was not found; using a system font";
        }
        foreach (var c in Candidates)
            if (File.Exists(c)) return c;
        return null;
    }

    internal static void EnsureLoaded()
    {
        if (_tried) return;
        _tried = true;
        string? path = FindFont(LaunchOptions.current.settings.fontPath, out string? problem);
        if (problem is not null) Debug.LogWarning(problem);
        if (path is null)
        {
            Debug.LogError("No font with Cyrillic letters was found (DejaVu Sans, Liberation Sans, Noto Sans, Arial, Segoe UI); texts use the built-in font");
            UseBuiltin();
            return;
        }
        _regular = Load(path);
        if (_regular is null)
        {
            Debug.LogError($"The font '{path}' could not be loaded; texts use the built-in font");
            UseBuiltin();
            return;
        }
        string? boldPath = BoldOf(path);
        if (boldPath is not null) _bold = Load(boldPath);
        UIFont.SetMetrics(Metrics(_regular[^1]), _bold is null ? null : Metrics(_bold[^1]));
        Debug.Log($"UI font: {path}{(_bold is not null ? " (with bold)" : "")}");
    }

    private static void UseBuiltin()
    {
        _builtin = true;
        UIFont.SetMetrics(Metrics(RL.Raylib.GetFontDefault()), null);
    }

    private static RL.Font[]? Load(string path)
    {
        var cps = UIFont.Codepoints().ToArray();
        var fonts = new RL.Font[Sizes.Length];
        for (int i = 0; i < Sizes.Length; i++)
        {
            var f = RL.Raylib.LoadFontEx(path, Sizes[i], cps, cps.Length);
            if (f.GlyphCount <= 0 || f.Texture.Id == 0)
            {
                for (int k = 0; k < i; k++) RL.Raylib.UnloadFont(fonts[k]);
                return null;
            }
            RL.Raylib.GenTextureMipmaps(ref f.Texture);
            RL.Raylib.SetTextureFilter(f.Texture, RL.TextureFilter.Trilinear);
            fonts[i] = f;
        }
        return fonts;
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
    internal static RL.Font For(float px, bool bold, out bool fakeBold)
    {
        fakeBold = false;
        if (_builtin || _regular is null)
        {
            fakeBold = bold;
            return RL.Raylib.GetFontDefault();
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
        if (_regular is not null) foreach (var f in _regular) RL.Raylib.UnloadFont(f);
        if (_bold is not null) foreach (var f in _bold) RL.Raylib.UnloadFont(f);
        _regular = _bold = null;
        _tried = false;
        _builtin = false;
        UIFont.ClearMetrics();
    }
}
