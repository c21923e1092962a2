/*
 * Checks text from markup to drawn lines: colour tags, wrapping, truncation, best fit, the drawn
 * rectangle and the reuse of a finished layout. Most tests make a text with `Label` and ask
 * `layout.ForRect` for its lines directly, without running a frame; `Lines` turns that result back
 * into strings. The last two tests also count allocated bytes, so the order of warming up,
 * measuring and reading strings matters there.
 */
using Xunit;

namespace HeroArena.Platform.Tests.UI;

[Collection("Engine")]
public sealed class TextTests : IDisposable
{
    private readonly UITestKit _kit = new();

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// The third value lists coloured spans as start:length:RRGGBBAA, with positions counted in the
    /// plain text after tags are removed. In "a &lt;color=red&gt;b&lt;/color&gt; c" the b is at
    /// index 2 of "a b c", giving 2:1:FF0000FF.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain", "")]
    [InlineData("a <color=red>b</color> c", "a b c", "2:1:FF0000FF")]
    [InlineData("<color=#00FF00>go</color>!", "go!", "0:2:00FF00FF")]
    [InlineData("<color=#11223380>half</color>", "half", "0:4:11223380")]
    [InlineData("<color=\"yellow\">q</color>", "q", "0:1:FFFF00FF")]
    // a tag that is never closed colours the rest of the text
    [InlineData("win <color=#FFC83D>+120 coins and more", "win +120 coins and more", "4:19:FFC83DFF")]
    // nested tags return to the outer colour
    [InlineData("<color=red>a<color=blue>b</color>c</color>d", "abcd", "0:1:FF0000FF 1:1:0000FFFF 2:1:FF0000FF")]
    // a stray close and an unknown colour stay as written
    [InlineData("x</color>y", "x</color>y", "")]
    [InlineData("<color=nope>z", "<color=nope>z", "")]
    [InlineData("<b>bold</b> <i>it</i>", "bold it", "")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0", "")]
    public void RichTextColourTags(string source, string plain, string coloured)
    {
        var spans = new List<RichTextSpan>();
        Assert.Equal(plain, RichText.Parse(source, spans));
        // `Parse` may also report spans without a colour; they are filtered out, so plain or
        // merely bold text gives an empty description.
        var described = string.Join(" ", spans.Where(s => s.colored).Select(s => $"{s.start}:{s.length}:{Hex(s.color)}"));
        Assert.Equal(coloured, described);
    }

    /// <summary>
    /// Channels are floats from 0 to 1, and rounding keeps a value such as 0x80 from dropping to 7F
    /// when the product falls just below 128.
    /// </summary>
    private static string Hex(Color c) => $"{(int)MathF.Round(c.r * 255):X2}{(int)MathF.Round(c.g * 255):X2}{(int)MathF.Round(c.b * 255):X2}{(int)MathF.Round(c.a * 255):X2}";

    private static Text Label(string s, float w, float h, int size = 20)
    {
        var root = UITestKit.Canvas();
        var rt = UITestKit.Box(root, "L", 500, 500, w, h);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = s;
        t.fontSize = size;
        return t;
    }

    /// <summary>
    /// All lines share one glyph array, and a line is a start and a count into it. Reading only
    /// `visibleLines` leaves out what truncation removed.
    /// </summary>
    private static string[] Lines(Text t, float w, float h)
    {
        var l = t.layout.ForRect(t, w, h);
        var result = new string[l.visibleLines];
        for (int i = 0; i < l.visibleLines; i++)
        {
            var chars = new char[l.lines[i].count];
            for (int k = 0; k < chars.Length; k++) chars[k] = (char)l.glyphs[l.lines[i].start + k];
            result[i] = new string(chars);
        }
        return result;
    }

    [Fact]
    public void WrapsAtSpacesBreaksLongWordsAndKeepsNewLines()
    {
        // 20 px Latin lower case is about 12 px a letter without a font: 10 letters fit in 130
        var t = Label("", 130, 500);
        t.text = "aaaa bbbb cccc\ndd";
        // "aaaa bbbb" is nine characters and fits, but adding " cccc" would not. The space at the
        // break is dropped, so the second line starts with the word itself.
        Assert.Equal(new[] { "aaaa bbbb", "cccc", "dd" }, Lines(t, 130, 500));
        t.text = "abcdefghijklmnopqrstuvwxyz";
        var parts = Lines(t, 130, 500);
        Assert.True(parts.Length >= 2);
        // Joining the pieces must give back the word, so a break inside it neither loses nor adds
        // a letter.
        Assert.Equal("abcdefghijklmnopqrstuvwxyz", string.Concat(parts));
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Single(Lines(t, 130, 500));
    }

    [Fact]
    public void TruncateDropsLinesThatDoNotFitAndBestFitShrinks()
    {
        var t = Label("one two three four five six", 60, 50, 20);
        t.verticalOverflow = VerticalWrapMode.Truncate;
        // 50 high with 23.4 per line: two lines fit
        Assert.Equal(2, Lines(t, 60, 50).Length);
        t.verticalOverflow = VerticalWrapMode.Overflow;
        Assert.True(Lines(t, 60, 50).Length > 2);

        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 6;
        // Best fit must shrink the text below its font size of 20 but not under the minimum of 6.
        // The height check afterwards allows half a unit over the box.
        var l = t.layout.ForRect(t, 60, 50);
        Assert.True(l.drawSize < 20 && l.drawSize >= 6);
        Assert.True(l.height <= 50.5f);
    }

    // A 400x200 box centred at (500, 500) on a canvas of one pixel a unit; 20-unit glyph boxes, 23.4 a line.
    [Theory]
    [InlineData(TextAnchor.UpperLeft, "ab", 300f, 598.3f)]
    [InlineData(TextAnchor.MiddleCenter, "ab", -1f, 510f)]
    [InlineData(TextAnchor.LowerRight, "ab", -2f, 421.7f)]
    [InlineData(TextAnchor.UpperLeft, "aaaa bbbb", 470f, 598.3f)] // narrowed to 60: two lines
    public void TheDrawnRectIsWhereTheLinesGoNotTheWholeBox(TextAnchor align, string s, float x, float top)
    {
        var t = Label(s, 400, 200);
        t.alignment = align;
        bool wrapped = s.Contains(' ');
        // The box is narrowed about its centre, so its left edge moves from 300 to 500 - 30 = 470,
        // the x expected for this case.
        if (wrapped) ((RectTransform)t.transform).sizeDelta = new System.Numerics.Vector2(60, 200);
        _kit.Frame();
        float width = 0f;
        // The expected width is that of one line, not of the whole string, so the wrapped case
        // measures only "aaaa".
        foreach (char c in wrapped ? "aaaa" : s) width += UIFont.Advance(c, false) * 20;
        // -1 and -2 are markers, not coordinates: the x of centred and right-aligned text depends
        // on the measured width and is worked out here from the centre, 500, or the right edge,
        // 700.
        if (x == -1f) x = 500 - width / 2;
        if (x == -2f) x = 700 - width;
        var r = t.drawnRect;
        int lines = wrapped ? 2 : 1;
        Assert.Equal(x, r.x, 2);
        Assert.Equal(width, r.width, 2);
        // The 20-unit glyph box sits in the middle of a 23.4 line, 1.7 from its edges. The top is
        // 600 - 1.7 = 598.3 for upper text and 400 + 1.7 + 20 = 421.7 for lower text.
        Assert.Equal(top, r.yMax, 1);
        Assert.Equal(20f + (lines - 1) * 23.4f, r.height, 1);

        t.text = "";
        // Empty text must report an empty rectangle at once, without another frame, and not the
        // one drawn before.
        Assert.Equal(default, t.drawnRect);
    }

    [Fact]
    public void LaidOutLinesAreKeptUntilTheTextChanges()
    {
        var t = Label("Победа! <color=red>+10</color>", 400, 100, 30);
        // The first layout runs before counting starts, so its arrays are not charged to the loop.
        var l = t.layout.ForRect(t, 400, 100);
        var glyphs = l.glyphs;
        int count = l.glyphCount;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            t.text = string.Concat("Победа! ", "<color=red>+10</color>"); // same words, new string each time
            t.layout.ForRect(t, 400, 100);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // only the test's own strings were allocated
        Assert.True(allocated < 100 * 200, $"allocated {allocated}");
        // Getting the very same array back shows that the layout was kept, not rebuilt with equal
        // content.
        Assert.Same(glyphs, t.layout.glyphs);
        Assert.Equal(count, t.layout.glyphCount);
        // The tags take no glyphs: 8 for the word, its mark and the space, plus 3 for "+10".
        Assert.Equal("Победа! +10".Length, count);
    }

    [Fact]
    public void Characters_set_without_a_string_read_back_lay_out_and_change_nothing_when_repeated()
    {
        var t = Label("100", 400, 100, 30);
        Assert.Equal(3, t.layout.ForRect(t, 400, 100).glyphCount);
        Span<char> buffer = stackalloc char[8];

        t.SetText("-12");
        Assert.Equal("-12", Lines(t, 400, 100)[0]);
        Assert.True(t.chars.SequenceEqual("-12"));
        Assert.Equal("-12", t.text); // the string is made when asked for

        // The version tells whether the text counts as changed, and both ways of setting it must
        // compare characters before raising it.
        int version = t.version;
        t.SetText("-12");
        t.text = "-12";
        Assert.Equal(version, t.version); // the same characters are no change

        // rich text is read from the characters as well
        t.SetText("<color=red>+7</color>");
        Assert.Equal("+7", Lines(t, 400, 100)[0]);
        Assert.Equal("<color=red>+7</color>", t.text);
        t.text = "plain again";
        Assert.True(t.chars.SequenceEqual("plain again"));

        // a long text grows the buffer; writing a short one after it keeps only the short one
        t.SetText(new string('x', 40));
        t.SetText("5");
        Assert.Equal("5", t.text);

        // a number changing every frame costs no allocation
        1.TryFormat(buffer, out _);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            i.TryFormat(buffer, out int written);
            // Only the written part of the buffer is passed on, as what follows it may be left
            // over from an earlier number.
            t.SetText(buffer[..written]);
            t.layout.ForRect(t, 400, 100);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The string is read after the count is taken, since creating it would allocate and break
        // the zero above.
        Assert.Equal("199", t.text);
    }
}
