/*
 * Splits tagged text into plain characters and the colour that applies to each. Run scans the text
 * once, lets TryTag recognise a tag at each opening bracket, and hands characters and colours to
 * an ISink, so callers choose what to store. Colours travel as slot numbers: 0 is the label's own
 * colour, and other numbers are whatever the sink's AddColor returned. Parse runs it with a
 * SpanSink and then merges neighbouring characters of equal slot into spans.
 */
using System.Text;

namespace HeroArena.Platform;

/// <summary>A stretch of plain text in one colour; <see cref="colored"/> is false where the label's own colour applies.</summary>
public readonly record struct RichTextSpan(int start, int length, Color color, bool colored);

/// <summary>
/// Reads rich-text colour tags: &lt;color=name&gt;, &lt;color=#RRGGBB&gt; and &lt;color=#RRGGBBAA&gt; (quotes allowed),
/// closed by &lt;/color&gt;, nested. A tag that is never closed colours the rest of the text. &lt;b&gt;, &lt;i&gt; and
/// &lt;size&gt; tags are accepted and dropped. Anything else that looks like a tag stays as written.
/// </summary>
public static class RichText
{
    /// <summary>
    /// The comparer ignores case and must also support lookups by character span, because TryColor
    /// searches without creating a string.
    /// </summary>
    private static readonly Dictionary<string, Color> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = Color.FromRgb(0x00FFFF), ["black"] = Color.FromRgb(0x000000), ["blue"] = Color.FromRgb(0x0000FF),
        ["brown"] = Color.FromRgb(0xA52A2A), ["cyan"] = Color.FromRgb(0x00FFFF), ["darkblue"] = Color.FromRgb(0x0000A0),
        ["fuchsia"] = Color.FromRgb(0xFF00FF), ["green"] = Color.FromRgb(0x008000), ["grey"] = Color.FromRgb(0x808080),
        ["gray"] = Color.FromRgb(0x808080), ["lightblue"] = Color.FromRgb(0xADD8E6), ["lime"] = Color.FromRgb(0x00FF00),
        ["magenta"] = Color.FromRgb(0xFF00FF), ["maroon"] = Color.FromRgb(0x800000), ["navy"] = Color.FromRgb(0x000080),
        ["olive"] = Color.FromRgb(0x808000), ["orange"] = Color.FromRgb(0xFFA500), ["purple"] = Color.FromRgb(0x800080),
        ["red"] = Color.FromRgb(0xFF0000), ["silver"] = Color.FromRgb(0xC0C0C0), ["teal"] = Color.FromRgb(0x008080),
        ["white"] = Color.FromRgb(0xFFFFFF), ["yellow"] = Color.FromRgb(0xFFFF00),
    };

    /// <summary>Receives the plain characters of a parsed text with the colour in force (null: the label's colour).</summary>
    internal interface ISink
    {
        void Add(int codepoint, int colorSlot);
        /// <summary>
        /// Returns the slot that Add will receive for characters in this colour; it must not be 0,
        /// which stands for the label's colour.
        /// </summary>
        int AddColor(Color c);
    }

    /// <summary>The plain text and its colour spans.</summary>
    public static string Parse(string text, List<RichTextSpan>? spans = null)
    {
        var sink = new SpanSink();
        Run(text, sink);
        // Old entries are dropped, so a caller can reuse one list.
        spans?.Clear();
        if (spans is not null)
        {
            int i = 0;
            while (i < sink.slots.Count)
            {
                // Runs are compared by slot, not by colour, so two neighbouring tags of the same
                // colour give two spans. The spans cover the whole text, uncoloured stretches
                // included: "a<color=red>b</color>" gives "ab" with an uncoloured span at 0 and a
                // red one at 1, each of length 1.
                int j = i;
                while (j < sink.slots.Count && sink.slots[j] == sink.slots[i]) j++;
                int slot = sink.slots[i];
                spans.Add(new RichTextSpan(i, j - i, slot == 0 ? Color.white : sink.colors[slot - 1], slot != 0));
                i = j;
            }
        }
        return sink.text.ToString();
    }

    public static string Strip(string text) => Parse(text);

    /// <summary>Parses without allocating beyond what the sink keeps.</summary>
    internal static void Run(ReadOnlySpan<char> s, ISink sink)
    {
        // Holds the slots to return to when a colour tag closes; the slot in force is kept apart
        // in current.
        Span<int> stack = stackalloc int[16];
        int depth = 0;
        int current = 0;
        int i = 0;
        while (i < s.Length)
        {
            char c = s[i];
            if (c == '<' && TryTag(s, i, out int end, out var kind, out Color color))
            {
                switch (kind)
                {
                    case TagKind.OpenColor:
                        if (depth < stack.Length) stack[depth++] = current;
                        current = sink.AddColor(color);
                        break;
                    case TagKind.CloseColor:
                        if (depth == 0) goto literal; // nothing to close: keep it as text
                        current = stack[--depth];
                        break;
                }
                // Dropped tags match no case above and are simply skipped here.
                i = end;
                continue;
            }
        literal:
            int cp = c;
            // A surrogate pair reaches the sink as one code point, and the extra step keeps its
            // second half from being read again.
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                cp = char.ConvertToUtf32(c, s[i + 1]);
                i++;
            }
            sink.Add(cp, current);
            i++;
        }
    }

    private enum TagKind { OpenColor, CloseColor, Dropped }

    /// <summary>
    /// On success, end is the index just after the closing bracket. On failure the caller writes
    /// only the opening bracket as text and goes on with the next character, so in "&lt;3
    /// &lt;color=red&gt;" the real tag is still found.
    /// </summary>
    private static bool TryTag(ReadOnlySpan<char> s, int at, out int end, out TagKind kind, out Color color)
    {
        end = 0;
        kind = TagKind.Dropped;
        color = default;
        // The search runs on a slice, so its result is shifted back to an index in the whole text.
        // For "<b>" at 0 it finds 1, which becomes 2; the tag is then one character long and end
        // is 3.
        int close = s[(at + 1)..].IndexOf('>');
        if (close < 0) return false;
        close += at + 1;
        var tag = s.Slice(at + 1, close - at - 1);
        end = close + 1;
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.CloseColor; return true; }
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase) || tag.Equals("/b", StringComparison.OrdinalIgnoreCase)
            || tag.Equals("i", StringComparison.OrdinalIgnoreCase) || tag.Equals("/i", StringComparison.OrdinalIgnoreCase)
            || tag.Equals("/size", StringComparison.OrdinalIgnoreCase)) return true;
        if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase)) return true;
        if (!tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase)) return false;
        var value = tag[6..].Trim();
        // Quotes are removed only as a matching pair; the length check keeps a lone quote from
        // counting as both ends.
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1];
        if (TryColor(value, out color)) { kind = TagKind.OpenColor; return true; }
        // An unknown colour makes the tag invalid, so it stays visible as text.
        return false;
    }

    /// <summary>A colour name or #RRGGBB / #RRGGBBAA.</summary>
    public static bool TryColor(ReadOnlySpan<char> value, out Color color)
    {
        color = Color.white;
        if (value.Length > 0 && value[0] == '#')
        {
            // The lengths include the leading #.
            if (value.Length is not (7 or 9)) return false;
            if (!uint.TryParse(value[1..], System.Globalization.NumberStyles.AllowHexSpecifier, null, out uint v)) return false;
            // Six digits get full opacity added as the last byte: #FF8000 becomes FF8000FF, so
            // both forms are unpacked the same way.
            if (value.Length == 7) v = (v << 8) | 0xFF;
            color = new Color(((v >> 24) & 255) / 255f, ((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f);
            return true;
        }
        var lookup = Names.GetAlternateLookup<ReadOnlySpan<char>>();
        return lookup.TryGetValue(value, out color);
    }

    private sealed class SpanSink : ISink
    {
        public readonly StringBuilder text = new();
        public readonly List<int> slots = new();
        public readonly List<Color> colors = new();

        public void Add(int codepoint, int colorSlot)
        {
            text.Append(char.ConvertFromUtf32(codepoint));
            // Such a character takes two chars in the string, so its slot is stored twice. This
            // keeps one slot per char, and span positions can index the string directly.
            if (codepoint > 0xFFFF) slots.Add(colorSlot);
            slots.Add(colorSlot);
        }

        public int AddColor(Color c)
        {
            colors.Add(c);
            // The count after adding is the colour's index plus 1, which leaves 0 free; Parse
            // subtracts the 1 again.
            return colors.Count;
        }
    }
}
