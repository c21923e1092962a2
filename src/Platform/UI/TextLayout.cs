namespace HeroArena.Platform;

/// <summary>
/// The parsed glyphs and the broken lines of a text, kept until the text, its size, its width or the font
/// changes, so a label that does not change costs nothing to lay out or draw again.
/// </summary>
internal sealed class TextLayout : RichText.ISink
{
    public const float LineHeight = 1.17f;

    internal struct Line
    {
        public int start, count;
        public float width;
    }

    // parsed source: the version of its label's text it was parsed from
    private int _version = -1;
    private bool _rich;
    internal int[] glyphs = new int[16];
    internal byte[] slots = new byte[16];
    internal Color[] palette = new Color[4];
    internal int glyphCount, paletteCount;

    // broken lines
    private int _fontVersion = -1;
    private FontStyle _style;
    private float _maxWidth = float.NaN;
    private int _size = -1;
    private float _spacing;
    internal Line[] lines = new Line[4];
    internal int lineCount;
    internal float width, height;

    // drawing: the size best fit chose and the lines that fit
    internal int drawSize;
    internal int visibleLines;
    private float _fitW = float.NaN, _fitH = float.NaN;
    private int _fitVersion = -1;

    void RichText.ISink.Add(int codepoint, int colorSlot)
    {
        if (glyphCount == glyphs.Length)
        {
            Array.Resize(ref glyphs, glyphs.Length * 2);
            Array.Resize(ref slots, slots.Length * 2);
        }
        glyphs[glyphCount] = codepoint;
        slots[glyphCount] = (byte)Math.Min(colorSlot, 255);
        glyphCount++;
    }

    int RichText.ISink.AddColor(Color c)
    {
        if (paletteCount >= 255) return 255;
        if (paletteCount == palette.Length) Array.Resize(ref palette, palette.Length * 2);
        palette[paletteCount++] = c;
        return paletteCount;
    }

    private bool Source(Text t)
    {
        if (_version == t.version && _rich == t.richText) return false;
        _version = t.version;
        _rich = t.richText;
        var s = t.chars;
        _size = -1; // lines must be broken again
        glyphCount = 0;
        paletteCount = 0;
        if (_rich) RichText.Run(s, this);
        else
        {
            var sink = (RichText.ISink)this;
            for (int i = 0; i < s.Length; i++) sink.Add(s[i], 0);
        }
        return true;
    }

    /// <summary>Breaks the text at <paramref name="maxWidth"/> (infinity: only at new lines) for a font size.</summary>
    public TextLayout Measure(Text t, float maxWidth, int size)
    {
        bool changed = Source(t);
        if (!changed && _fontVersion == UIFont.version && _style == t.fontStyle && _size == size && _spacing == t.lineSpacing
            && (maxWidth == _maxWidth || (float.IsPositiveInfinity(maxWidth) && float.IsPositiveInfinity(_maxWidth))))
            return this;
        _fontVersion = UIFont.version;
        _style = t.fontStyle;
        _size = size;
        _maxWidth = maxWidth;
        _spacing = t.lineSpacing;
        Break(maxWidth, size, t.fontStyle == FontStyle.Bold);
        height = lineCount == 0 ? 0f : lineCount * size * LineHeight * _spacing;
        _fitVersion = -1;
        return this;
    }

    /// <summary>Lays the text out for drawing in a rectangle: wrapping, best fit and vertical truncation.</summary>
    public TextLayout ForRect(Text t, float w, float h)
    {
        bool wrap = t.horizontalOverflow == HorizontalWrapMode.Wrap;
        float maxW = wrap ? MathF.Max(0f, w) : float.PositiveInfinity;
        if (!t.resizeTextForBestFit)
        {
            Measure(t, maxW, t.fontSize);
            drawSize = t.fontSize;
        }
        else
        {
            bool changed = Source(t);
            if (changed || _fitVersion != UIFont.version || _fitW != w || _fitH != h || _size < 0 || !SameSource(t))
            {
                int hi = Math.Max(1, t.fontSize), lo = Math.Clamp(t.resizeTextMinSize, 1, hi);
                // the largest size whose lines fit the rectangle
                while (lo < hi)
                {
                    int mid = (lo + hi + 1) / 2;
                    Measure(t, maxW, mid);
                    if (height <= h + 0.5f && (wrap || width <= w + 0.5f)) lo = mid;
                    else hi = mid - 1;
                }
                Measure(t, maxW, lo);
                drawSize = lo;
                _fitW = w;
                _fitH = h;
                _fitVersion = UIFont.version;
            }
        }
        float lineH = drawSize * LineHeight * _spacing;
        visibleLines = lineCount;
        if (t.verticalOverflow == VerticalWrapMode.Truncate && lineCount > 0)
        {
            // a line stays while its letters fit; the last line's leading may hang out
            int fit = lineH <= 0f ? lineCount : (int)MathF.Floor((h - drawSize + 0.5f) / lineH) + 1;
            visibleLines = Math.Clamp(fit, 0, lineCount);
        }
        return this;
    }

    /// <summary>Where an alignment puts a line across its box: 0 left, 0.5 middle, 1 right (texts and layout groups alike).</summary>
    internal static float AlignX(TextAnchor a) => a switch
    {
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 0.5f,
        TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 1f,
        _ => 0f,
    };

    /// <summary>Where an alignment puts the lines down their box, as a fraction from the top.</summary>
    internal static float AlignDown(TextAnchor a) => a switch
    {
        TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => 0.5f,
        TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => 1f,
        _ => 0f,
    };

    /// <summary>The top of the first line box in rectangle <paramref name="r"/> (y up), after <see cref="ForRect"/>.</summary>
    internal float Top(Text t, Rect r)
    {
        float total = visibleLines * drawSize * LineHeight * t.lineSpacing;
        return r.yMax - (r.height - total) * AlignDown(t.alignment);
    }

    /// <summary>
    /// The glyph boxes of the lines that show in <paramref name="r"/>, as one rectangle (y up), after
    /// <see cref="ForRect"/>: as wide as the widest line and from the first line's top to the last one's foot.
    /// </summary>
    internal Rect Drawn(Text t, Rect r)
    {
        if (visibleLines == 0 || glyphCount == 0) return default;
        float lineH = drawSize * LineHeight * t.lineSpacing;
        float pad = (lineH - drawSize) * 0.5f;
        float top = Top(t, r) - pad;
        float bottom = top - (visibleLines - 1) * lineH - drawSize;
        float ax = AlignX(t.alignment), x0 = float.PositiveInfinity, x1 = float.NegativeInfinity;
        for (int i = 0; i < visibleLines; i++)
        {
            float x = r.x + (r.width - lines[i].width) * ax;
            x0 = MathF.Min(x0, x);
            x1 = MathF.Max(x1, x + lines[i].width);
        }
        return new Rect(x0, bottom, x1 - x0, top - bottom);
    }

    private bool SameSource(Text t) => _style == t.fontStyle && _spacing == t.lineSpacing;

    private void AddLine(int start, int end, float w)
    {
        if (lineCount == lines.Length) Array.Resize(ref lines, lines.Length * 2);
        lines[lineCount++] = new Line { start = start, count = end - start, width = w };
    }

    private void Break(float maxWidth, int size, bool bold)
    {
        lineCount = 0;
        width = 0f;
        if (glyphCount == 0) return;
        int lineStart = 0, lastSpace = -1;
        float x = 0f, widthAtSpace = 0f;
        for (int i = 0; i < glyphCount; i++)
        {
            int cp = glyphs[i];
            if (cp == '\n')
            {
                Push(lineStart, i, x);
                lineStart = i + 1;
                x = 0f;
                lastSpace = -1;
                continue;
            }
            float a = UIFont.Advance(cp, bold) * size;
            if (cp != ' ' && x + a > maxWidth + 0.01f && i > lineStart)
            {
                if (lastSpace >= lineStart)
                {
                    Push(lineStart, lastSpace, widthAtSpace);
                    lineStart = lastSpace + 1;
                    x = 0f;
                    for (int k = lineStart; k < i; k++) x += UIFont.Advance(glyphs[k], bold) * size;
                }
                else
                {
                    Push(lineStart, i, x);
                    lineStart = i;
                    x = 0f;
                }
                lastSpace = -1;
            }
            if (cp == ' ')
            {
                lastSpace = i;
                widthAtSpace = x;
            }
            x += a;
        }
        Push(lineStart, glyphCount, x);

        void Push(int start, int end, float w)
        {
            // trailing spaces take no room when aligning
            int e = end;
            while (e > start && glyphs[e - 1] == ' ')
            {
                e--;
                w -= UIFont.Advance(' ', bold) * size;
            }
            AddLine(start, e, MathF.Max(0f, w));
            if (w > width) width = w;
        }
    }
}
