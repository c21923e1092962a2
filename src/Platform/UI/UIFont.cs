namespace HeroArena.Platform;

/// <summary>
/// Glyph advances used to lay text out. Without a loaded font (headless, or before the window opened) the
/// advances approximate a sans-serif face, so layout and tests work without a window; once the window host
/// loads the real font its advances replace them and every text is laid out again.
/// </summary>
internal static class UIFont
{
    /// <summary>Raised when the metrics change (a font was loaded), so cached layouts are redone.</summary>
    internal static int version;

    internal const int TableSize = 0x460;
    private static float[]? _regular, _bold;
    private static Dictionary<int, float>? _extraRegular, _extraBold;
    private static float _fallbackRegular = 0.6f, _fallbackBold = 0.65f;

    /// <summary>Symbols beyond Latin and Cyrillic that the game's texts use.</summary>
    internal static readonly int[] Symbols = { 0xA0, 0xA9, 0xAB, 0xB0, 0xB7, 0xBB, 0xD7, 0x2013, 0x2014, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2116, 0x2190, 0x2192, 0x2605, 0x2713, 0x20BD };

    internal static IEnumerable<int> Codepoints()
    {
        for (int c = 32; c <= 126; c++) yield return c;
        for (int c = 0x400; c <= 0x45F; c++) yield return c;
        foreach (var c in Symbols) yield return c;
    }

    /// <summary>Advance of a glyph as a fraction of the font size.</summary>
    internal static float Advance(int cp, bool bold)
    {
        var table = bold ? _bold ?? _regular : _regular;
        if (table is not null)
        {
            if ((uint)cp < TableSize)
            {
                float a = table[cp];
                if (a > 0f) return a;
            }
            var extra = bold ? _extraBold ?? _extraRegular : _extraRegular;
            if (extra is not null && extra.TryGetValue(cp, out float e)) return e;
            return bold ? _fallbackBold : _fallbackRegular;
        }
        float approx = Approximate(cp);
        return bold ? approx * 1.07f : approx;
    }

    /// <summary>Installs measured advances (per font size unit) of the regular and the bold face.</summary>
    internal static void SetMetrics(Dictionary<int, float> regular, Dictionary<int, float>? bold)
    {
        Fill(regular, out _regular, out _extraRegular, out _fallbackRegular);
        if (bold is not null) Fill(bold, out _bold, out _extraBold, out _fallbackBold);
        else { _bold = null; _extraBold = null; _fallbackBold = _fallbackRegular * 1.07f; }
        version++;
    }

    /// <summary>Back to the approximate metrics (tests, a closed window).</summary>
    internal static void ClearMetrics()
    {
        if (_regular is null) return;
        _regular = _bold = null;
        _extraRegular = _extraBold = null;
        version++;
    }

    private static void Fill(Dictionary<int, float> source, out float[] table, out Dictionary<int, float> extra, out float fallback)
    {
        table = new float[TableSize];
        extra = new Dictionary<int, float>();
        foreach (var (cp, a) in source)
        {
            if ((uint)cp < TableSize) table[cp] = a;
            else extra[cp] = a;
        }
        fallback = source.TryGetValue('?', out float q) ? q : 0.6f;
    }

    /// <summary>Rough advances of a sans-serif face, by character class.</summary>
    private static float Approximate(int cp)
    {
        if (cp == ' ' || cp == 0xA0) return 0.32f;
        if (cp < 128)
        {
            char c = (char)cp;
            if ("il.,:;'!|".IndexOf(c) >= 0) return 0.29f;
            if ("jftrI()[]{}".IndexOf(c) >= 0) return 0.38f;
            if (c is 'm' or 'w') return 0.9f;
            if (c is 'M' or 'W') return 0.92f;
            if (char.IsDigit(c)) return 0.64f;
            if (char.IsUpper(c)) return 0.7f;
            if (char.IsLower(c)) return 0.6f;
            return 0.62f;
        }
        if (cp >= 0x400 && cp <= 0x42F) return cp is 0x416 or 0x428 or 0x429 or 0x42E ? 0.95f : 0.72f;
        if (cp >= 0x430 && cp <= 0x45F) return cp is 0x436 or 0x448 or 0x449 or 0x44E or 0x43C ? 0.82f : 0.61f;
        return 0.7f;
    }
}
