namespace HeroArena.Platform;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }
public enum FontStyle { Normal, Bold }

/// <summary>
/// A text label; rich text understands colour tags (&lt;color=red&gt;, &lt;color=#RRGGBB&gt;, &lt;color=#RRGGBBAA&gt;,
/// closed by &lt;/color&gt;; an unclosed tag colours the rest). Lines are laid out once and kept until the
/// text, the size, the width or the font changes.
/// </summary>
public sealed class Text : Graphic
{
    public string text = "";
    public int fontSize = 32;
    public FontStyle fontStyle = FontStyle.Normal;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool richText = true;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Overflow;
    public bool resizeTextForBestFit;
    /// <summary>Smallest size best fit may shrink to.</summary>
    public int resizeTextMinSize = 10;
    public Color outlineColor = Color.clear;
    /// <summary>Line height as a multiple of the font size.</summary>
    public float lineSpacing = 1f;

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
            if (string.IsNullOrEmpty(text)) return default;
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
