namespace HeroArena.Platform;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }
public enum FontStyle { Normal, Bold }

/// <summary>
/// A text label; rich text understands colour tags (&lt;color=red&gt;, &lt;color=#RRGGBB&gt;, &lt;color=#RRGGBBAA&gt;,
/// closed by &lt;/color&gt;; an unclosed tag colours the rest). Lines are laid out once and kept until the
/// text, the size, the width or the font changes. Text that changes often (numbers) can be handed over as
/// characters with <see cref="SetText"/>, which keeps them in a buffer of the label's own instead of a new string.
/// </summary>
public sealed class Text : Graphic
{
    // The characters live in _text, or, after SetText, in _chars until someone asks for the string.
    private string? _text = "";
    private char[] _chars = Array.Empty<char>();
    private int _charCount;
    private int _version;

    public string text
    {
        get => _text ??= new string(_chars, 0, _charCount);
        set
        {
            value ??= "";
            if (_text is not null ? string.Equals(_text, value, StringComparison.Ordinal) : chars.SequenceEqual(value)) return;
            _text = value;
            Changed();
        }
    }

    /// <summary>Sets the text from characters without making a string; the same characters again change nothing.</summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (chars.SequenceEqual(value)) return;
        if (_chars.Length < value.Length) _chars = new char[Math.Max(value.Length, 16)];
        value.CopyTo(_chars);
        _charCount = value.Length;
        _text = null;
        Changed();
    }

    /// <summary>The current characters, without making a string.</summary>
    public ReadOnlySpan<char> chars => _text is not null ? _text.AsSpan() : _chars.AsSpan(0, _charCount);

    /// <summary>Changes with every change of the characters: the layouts compare it instead of the text.</summary>
    internal int version => _version;

    private void Changed()
    {
        _version++;
        if (_gameObject?.transform is RectTransform rt) rt.MarkLayoutDirty();
    }
    private int _fontSize = 32;
    private FontStyle _fontStyle = FontStyle.Normal;
    private bool _richText = true;
    private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    private float _lineSpacing = 1f;

    // These decide the size a text asks for, so a change lays its canvas out again.
    public int fontSize
    {
        get => _fontSize;
        set { if (_fontSize != value) { _fontSize = value; Changed(); } }
    }

    public FontStyle fontStyle
    {
        get => _fontStyle;
        set { if (_fontStyle != value) { _fontStyle = value; Changed(); } }
    }

    public bool richText
    {
        get => _richText;
        set { if (_richText != value) { _richText = value; Changed(); } }
    }

    public HorizontalWrapMode horizontalOverflow
    {
        get => _horizontalOverflow;
        set { if (_horizontalOverflow != value) { _horizontalOverflow = value; Changed(); } }
    }

    /// <summary>Line height as a multiple of the font size.</summary>
    public float lineSpacing
    {
        get => _lineSpacing;
        set { if (_lineSpacing != value) { _lineSpacing = value; Changed(); } }
    }

    // These only change how the laid-out lines are drawn.
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Overflow;
    public bool resizeTextForBestFit;
    /// <summary>Smallest size best fit may shrink to.</summary>
    public int resizeTextMinSize = 10;
    public Color outlineColor = Color.clear;

    internal readonly TextLayout layout = new();
    internal readonly TextLayout measure = new();
    internal readonly TextLayout measureWrapped = new();

    public Text() => raycastTarget = false;

    /// <summary>Width of the text on one line per paragraph, in canvas units.</summary>
    public float preferredWidth => measure.Measure(this, float.PositiveInfinity, fontSize).width;

    /// <summary>Height of the text wrapped at the current width, in canvas units.</summary>
    public float preferredHeight
    {
        get
        {
            return PreferredHeightAt(rectTransform.rect.width);
        }
    }

    /// <summary>Preferred height when wrapped at <paramref name="width"/> canvas units.</summary>
    internal float PreferredHeightAt(float width)
    {
        if (horizontalOverflow != HorizontalWrapMode.Wrap) return measure.Measure(this, float.PositiveInfinity, fontSize).height;
        return measureWrapped.Measure(this, width, fontSize).height;
    }

    /// <summary>
    /// Where the lines are drawn, in screen pixels (y up): the glyph boxes of the lines that show, placed in
    /// the rectangle by the alignment, as of the last layout; empty for an empty text. The rectangle itself
    /// may be much larger than the text it holds.
    /// </summary>
    public Rect drawnRect
    {
        get
        {
            if (chars.IsEmpty) return default;
            var rt = rectTransform;
            var r = rt.uiRect;
            var d = layout.ForRect(this, r.width, r.height).Drawn(this, r);
            if (d.width <= 0f && d.height <= 0f) return default;
            return new Rect(rt.uiOrigin.X + rt.uiScale.X * d.x, rt.uiOrigin.Y + rt.uiScale.Y * d.y, rt.uiScale.X * d.width, rt.uiScale.Y * d.height);
        }
    }

    /// <summary>The text without its rich-text tags.</summary>
    public string plainText => richText ? RichText.Strip(text) : text;
}
