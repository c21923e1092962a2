/*
 * Walks a font's table directory, metrics, character maps and glyph outlines with bounds tests,
 * and turns the first problem into a short message. Check wraps Examine, which finds the tables,
 * tests every usable character map, looks up each codepoint in each map with GlyphIndex and hands
 * the glyph to a Glyphs instance, which follows composite parts recursively and remembers results.
 * Advances repeats only the directory scan and the lookup, without those tests, so it must come
 * after a successful Check of the same bytes and codepoints. Nothing is kept between calls;
 * offsets are absolute positions in the byte array.
 */
using System.Buffers.Binary;

namespace HeroArena.Platform;

/// <summary>
/// Checks a TrueType font file before the native rasteriser sees it. That rasteriser trusts every offset and
/// count in the file, so a truncated or random file takes the process down. Here every read it will make
/// for the glyphs the game asks for is made first, with bounds: the table directory, the tables it needs,
/// the character map lookups, the metrics and each glyph's outline (composite glyphs included).
/// </summary>
internal static class FontFile
{
    /// <summary>Fonts beyond this size are refused unread.</summary>
    public const int MaxBytes = 64 << 20;

    // the largest raster size the game asks for; a glyph box may be a few times that, no more
    private const float LargestPixelHeight = 72f;
    /// <summary>
    /// Limits each side of a glyph's box at LargestPixelHeight. With a line height of 2048 units a
    /// unit is 72 / 2048 = 0.035 pixels, so a box wider than about 29,127 units is refused.
    /// </summary>
    private const float LargestGlyphPixels = 1024f;
    /// <summary>
    /// A character's own glyph is depth 0 and its components depth 1; a glyph reached at depth 9
    /// with no result yet is refused.
    /// </summary>
    private const int MaxCompositeDepth = 8;

    /// <summary>
    /// Place of one table in the file, in bytes. A default value has present false, which is how a
    /// missing table is told from one at offset 0.
    /// </summary>
    private struct Table
    {
        public int offset, length;
        public bool present;
    }

    /// <summary>True when <paramref name="data"/> is a TrueType font usable for every codepoint given.</summary>
    public static bool Check(byte[] data, IEnumerable<int> codepoints, out string problem)
    {
        // Reads that no explicit test covers still end as a refusal: AsSpan throws
        // ArgumentOutOfRangeException and a plain array index throws IndexOutOfRangeException, and
        // both become a message here.
        try
        {
            problem = Examine(data, codepoints) ?? "";
        }
        catch (IndexOutOfRangeException)
        {
            problem = "a table points outside the file";
        }
        catch (ArgumentOutOfRangeException)
        {
            problem = "a table points outside the file";
        }
        return problem.Length == 0;
    }

    /// <summary>
    /// The advance of each codepoint as a fraction of the font size, as the rasteriser gives it at
    /// <paramref name="pixelSize"/> (a size is the height from the lowest descent to the highest ascent,
    /// advances cut to whole pixels); for a font that passed <see cref="Check"/>.
    /// </summary>
    public static Dictionary<int, float> Advances(byte[] d, IEnumerable<int> codepoints, int pixelSize)
    {
        // The scan keeps the first table of each tag, as Examine does, so the offsets used here
        // are the ones that were tested.
        Table cmap = default, hhea = default, hmtx = default;
        int numTables = U16(d, 4);
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + 16 * i;
            var t = new Table { offset = (int)U32(d, rec + 8), length = (int)U32(d, rec + 12), present = true };
            switch (U32(d, rec))
            {
                case 0x636D6170: if (!cmap.present) cmap = t; break;
                case 0x68686561: if (!hhea.present) hhea = t; break;
                case 0x686D7478: if (!hmtx.present) hmtx = t; break;
            }
        }
        // Pixels per font unit. Descent is normally negative, so ascent 1600 and descent -400 give
        // 2000 units, and at pixelSize 50 the scale is 0.025.
        float scale = pixelSize / (float)(S16(d, hhea.offset + 4) - S16(d, hhea.offset + 6));
        int longMetrics = U16(d, hhea.offset + 34);
        // the rasteriser keeps the last Unicode map it meets
        var maps = CharacterMaps(d, cmap);
        // CharacterMaps lists maps in file order, so the last entry is the last one met. Check
        // refuses a font with no map, so the list is not empty here.
        int map = maps[^1];
        var advances = new Dictionary<int, float>();
        foreach (int cp in codepoints)
        {
            // Only codepoints that were given to Check are sure to yield a glyph the font has; for
            // others the result may be -1 or too large.
            int g = GlyphIndex(d, cmap, map, cp);
            // Glyphs past the long metrics share the last advance: with 3 long metrics, glyph 7
            // reads entry 2, at byte 8 of the table.
            int advance = U16(d, hmtx.offset + 4 * Math.Min(g, longMetrics - 1));
            // The cast drops the fraction before dividing: an advance of 1130 units at scale 0.025
            // is 28.25 pixels, cut to 28, and 28 / 50 gives 0.56.
            advances[cp] = (int)(advance * scale) / (float)pixelSize;
        }
        return advances;
    }

    /// <summary>
    /// Returns null for a usable font, otherwise the first problem. The order matters: each test
    /// makes the reads and divisions below it possible.
    /// </summary>
    private static string? Examine(byte[] d, IEnumerable<int> codepoints)
    {
        if (d.Length < 12) return "it is too short to be a font";
        uint tag = U32(d, 0);
        if (tag == 0x4F54544F) return "it has CFF outlines (OpenType 'OTTO'), which the game cannot check; use a TrueType font";
        if (tag == 0x74746366) return "it is a font collection (.ttc); name one TrueType font file";
        if (tag != 0x00010000 && tag != 0x74727565) return "it does not start like a TrueType font";
        int numTables = U16(d, 4);
        // The directory is a 12-byte header and 16 bytes per table, so 10 tables need 172 bytes.
        if (numTables == 0 || 12 + 16 * numTables > d.Length) return "its table directory is broken";

        Table cmap = default, head = default, hhea = default, hmtx = default, loca = default, glyf = default, maxp = default;
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + 16 * i;
            // Held as long so the sum cannot wrap: offset 0xFFFFFFF0 plus length 0x20 would be
            // 0x10 in 32 bits and pass. Once the test holds, both values fit an int.
            long offset = U32(d, rec + 8), length = U32(d, rec + 12);
            if (offset + length > d.Length) return "table '" + TagText(U32(d, rec)) + "' lies outside the file";
            var t = new Table { offset = (int)offset, length = (int)length, present = true };
            // the rasteriser takes the first table of each name
            switch (U32(d, rec))
            {
                // Each case value is the tag's four ASCII letters read as one big-endian number:
                // 'cmap' is 63 6D 61 70.
                case 0x636D6170: if (!cmap.present) cmap = t; break;
                case 0x68656164: if (!head.present) head = t; break;
                case 0x68686561: if (!hhea.present) hhea = t; break;
                case 0x686D7478: if (!hmtx.present) hmtx = t; break;
                case 0x6C6F6361: if (!loca.present) loca = t; break;
                case 0x676C7966: if (!glyf.present) glyf = t; break;
                case 0x6D617870: if (!maxp.present) maxp = t; break;
            }
        }
        foreach (var (t, name) in new[] { (cmap, "cmap"), (head, "head"), (hhea, "hhea"), (hmtx, "hmtx"), (loca, "loca"), (glyf, "glyf"), (maxp, "maxp") })
            if (!t.present) return "it has no '" + name + "' table";

        if (head.length < 54 || U32(d, head.offset + 12) != 0x5F0F3CF5) return "its 'head' table is broken";
        // Chooses the width of 'loca' entries: 0 for 2 bytes, 1 for 4. Read unsigned, so a
        // negative value is refused as well.
        int locaFormat = U16(d, head.offset + 50);
        if (locaFormat > 1) return "its 'head' table is broken";
        if (maxp.length < 6) return "its 'maxp' table is broken";
        int numGlyphs = U16(d, maxp.offset + 4);
        if (numGlyphs == 0) return "it has no glyphs";
        if (hhea.length < 36) return "its 'hhea' table is broken";
        // Must be positive because it is the divisor of the pixel scale, both below and in
        // Advances.
        int lineHeight = S16(d, hhea.offset + 4) - S16(d, hhea.offset + 6);
        if (lineHeight <= 0) return "its line height is not positive";
        int longMetrics = U16(d, hhea.offset + 34);
        // A long metric takes 4 bytes and each remaining glyph 2: 3 glyphs with 2 long metrics
        // need 10 bytes. At least one long metric must exist, since Advances falls back on the
        // last.
        if (longMetrics == 0 || longMetrics > numGlyphs || hmtx.length < 4 * longMetrics + 2 * (numGlyphs - longMetrics))
            return "its horizontal metrics are broken";
        int locaEntry = locaFormat == 0 ? 2 : 4;
        // One entry more than there are glyphs, because a glyph ends where the next one starts.
        if (loca.length < (numGlyphs + 1) * locaEntry) return "its 'loca' table is too short";

        var maps = CharacterMaps(d, cmap);
        if (maps.Count == 0) return "it has no Unicode character map";
        var glyphs = new Glyphs(d, loca.offset, locaFormat, glyf, numGlyphs, LargestPixelHeight / lineHeight);
        // The codepoints are enumerated once per map, so the sequence must allow repeated
        // enumeration. One Glyphs instance serves all maps, so a glyph they share is checked once.
        foreach (int map in maps)
        {
            string? mapProblem = CheckMapHeader(d, cmap, map);
            if (mapProblem is not null) return mapProblem;
            foreach (int cp in codepoints)
            {
                int g = GlyphIndex(d, cmap, map, cp);
                if (g < 0) return "its character map is broken";
                // Also catches the int.MaxValue that GlyphIndex gives for oversized numbers. A
                // character the map lacks yields glyph 0, which is accepted and has its outline
                // checked like any other.
                if (g >= numGlyphs) return "its character map names a glyph it does not have";
                string? glyphProblem = glyphs.Check(g, 0);
                if (glyphProblem is not null) return glyphProblem + " (glyph " + g + ", character U+" + cp.ToString("X4") + ")";
            }
        }
        return null;
    }

    // Offsets of every Unicode subtable the rasteriser may choose (Windows BMP or full, or any Unicode platform).
    private static List<int> CharacterMaps(byte[] d, Table cmap)
    {
        // An empty list means no usable map, whether the table is too short, its records do not
        // fit or none is Unicode.
        var maps = new List<int>();
        if (cmap.length < 4) return maps;
        int n = U16(d, cmap.offset + 2);
        if (4 + 8 * n > cmap.length) return maps;
        for (int i = 0; i < n; i++)
        {
            int rec = cmap.offset + 4 + 8 * i;
            int platform = U16(d, rec), encoding = U16(d, rec + 2);
            if (platform == 0 || (platform == 3 && encoding is 1 or 10))
            {
                long at = cmap.offset + (long)U32(d, rec + 4);
                // A lone -1 marks a map that starts outside the table; CheckMapHeader turns it
                // into a message. Four bytes must fit so that the format and the word after it can
                // be read.
                if (at + 4 > cmap.offset + cmap.length) return new List<int> { -1 };
                maps.Add((int)at);
            }
        }
        return maps;
    }

    /// <summary>
    /// Returns null when GlyphIndex may search this map. What is tested depends on the format,
    /// because some lookups test their own reads and others rely on this method.
    /// </summary>
    private static string? CheckMapHeader(byte[] d, Table cmap, int map)
    {
        if (map < 0) return "its character map lies outside its table";
        int end = cmap.offset + cmap.length;
        switch (U16(d, map))
        {
            case 0:
                return map + 6 > end ? "its character map is too short" : null;
            case 4:
                {
                    if (map + 14 > end) return "its character map is too short";
                    int segCount = U16(d, map + 6) >> 1;
                    // 14 header bytes, four arrays of 2 bytes per segment and 2 bytes of padding:
                    // one segment needs 24 bytes.
                    if (segCount == 0 || map + 16 + 8 * segCount > end) return "its character map is too short";
                    // the binary search walks by these; they must be the ones the format defines
                    int searchRange = 2, selector = 0;
                    // Finds the largest power of two not above segCount, in bytes. For 39 segments
                    // searchRange ends at 64 and selector at 5, and the range shift must be 78 -
                    // 64 = 14.
                    while (searchRange * 2 <= segCount * 2) { searchRange *= 2; selector++; }
                    if (U16(d, map + 8) != searchRange || U16(d, map + 10) != selector || U16(d, map + 12) != 2 * segCount - searchRange)
                        return "its character map's search fields are wrong";
                    return null;
                }
            case 6:
                return map + 10 > end || map + 10 + 2 * U16(d, map + 8) > end ? "its character map is too short" : null;
            case 12:
            case 13:
                // The long product cannot overflow with a 32-bit group count, and passing this
                // test keeps the int offsets in GlyphIndex within range.
                return map + 16 > end || map + 16 + 12L * U32(d, map + 12) > end ? "its character map is too short" : null;
            default:
                return null; // the rasteriser finds no glyphs in other formats
        }
    }

    // The glyph the rasteriser will look up for a codepoint, reading only what it reads; -1 when a read falls
    // outside the character map's table.
    private static int GlyphIndex(byte[] d, Table cmap, int map, int cp)
    {
        int end = cmap.offset + cmap.length;
        switch (U16(d, map))
        {
            case 0:
                {
                    // bounded by the subtable's own length field, as the rasteriser does
                    if (cp >= U16(d, map + 2) - 6) return 0;
                    return map + 6 + cp < end ? d[map + 6 + cp] : -1;
                }
            case 6:
                {
                    int first = U16(d, map + 6), count = U16(d, map + 8);
                    // Needs no test against end, since CheckMapHeader proved that all count
                    // entries fit. With first 32, codepoint 65 reads entry 33, at map + 76.
                    return cp >= first && cp < first + count ? U16(d, map + 10 + (cp - first) * 2) : 0;
                }
            case 4:
                {
                    // the rasteriser's binary search, made safe by the header check above
                    if (cp > 0xFFFF) return 0;
                    int segCount = U16(d, map + 6) >> 1;
                    // The stored fields count bytes; halving makes them count 2-byte entries, and
                    // the steps below double them again.
                    int searchRange = U16(d, map + 8) >> 1, selector = U16(d, map + 10), rangeShift = U16(d, map + 12) >> 1;
                    int endCodes = map + 14, search = endCodes;
                    // Finds the first end code not below cp. With end codes 0x5A, 0x7A, 0xFFFF and
                    // cp 0x61, the search starts at entry 0, steps back one, moves on past 0x5A
                    // and after the final step stands on entry 1.
                    if (cp >= U16(d, search + rangeShift * 2)) search += rangeShift * 2;
                    search -= 2;
                    for (; selector > 0; selector--)
                    {
                        searchRange >>= 1;
                        if (cp > U16(d, search + searchRange * 2)) search += searchRange * 2;
                    }
                    search += 2;
                    int item = (search - endCodes) >> 1;
                    int start = U16(d, map + 16 + segCount * 2 + 2 * item), last = U16(d, endCodes + 2 * item);
                    // The search always lands on a segment, even when cp lies in a gap or past the
                    // last end code, so both limits are tested.
                    if (cp < start || cp > last) return 0;
                    int rangeAt = map + 16 + segCount * 6 + 2 * item;
                    int rangeOffset = U16(d, rangeAt);
                    // Without a range offset the glyph is cp plus a signed delta, modulo 65536: 65
                    // with delta -29 gives 36.
                    if (rangeOffset == 0) return (cp + S16(d, map + 16 + segCount * 4 + 2 * item)) & 0xFFFF;
                    // The offset counts from the position of its own field, so it can point beyond
                    // the segment arrays that the header check covered; hence the test against
                    // end.
                    long at = rangeAt + (long)rangeOffset + (cp - start) * 2L;
                    if (at + 2 > end) return -1;
                    return U16(d, (int)at);
                }
            case 12:
            case 13:
                {
                    // Binary search over 12-byte groups of first codepoint, last codepoint and
                    // glyph; high is exclusive.
                    long low = 0, high = U32(d, map + 12);
                    while (low < high)
                    {
                        long mid = low + ((high - low) >> 1);
                        int g = map + 16 + (int)(mid * 12);
                        long first = U32(d, g), last = U32(d, g + 4);
                        if (cp < first) high = mid;
                        else if (cp > last) low = mid + 1;
                        else
                        {
                            // Format 12 numbers glyphs onward from the group's first, while format
                            // 13 gives the whole group one glyph. For a group from 0x1F600 with
                            // glyph 500, 0x1F602 gives 502 or 500.
                            long glyph = U32(d, g + 8) + (U16(d, map) == 12 ? cp - first : 0);
                            // A plain cast of a huge number could turn negative, so anything
                            // beyond 16 bits becomes a value that is above every glyph count.
                            return glyph > 0xFFFF ? int.MaxValue : (int)glyph;
                        }
                    }
                    return 0;
                }
            default:
                return 0;
        }
    }

    /// <summary>Outline checks, each glyph once.</summary>
    private sealed class Glyphs
    {
        private readonly byte[] d;
        private readonly int locaOffset, locaFormat, numGlyphs;
        private readonly Table glyf;
        private readonly float pixelsPerUnit;
        /// <summary>
        /// Finished results by glyph number; a null value means the outline passed.
        /// </summary>
        private readonly Dictionary<int, string?> checkedGlyphs = new();
        /// <summary>
        /// Glyphs on the current recursion path, used to notice cycles.
        /// </summary>
        private readonly HashSet<int> open = new();

        public Glyphs(byte[] data, int locaOffset, int locaFormat, Table glyf, int numGlyphs, float pixelsPerUnit)
        {
            d = data;
            this.locaOffset = locaOffset;
            this.locaFormat = locaFormat;
            this.glyf = glyf;
            this.numGlyphs = numGlyphs;
            this.pixelsPerUnit = pixelsPerUnit;
        }

        /// <summary>
        /// Start of a glyph relative to 'glyf'. The short format stores half the offset, so 300
        /// means byte 600. The argument may equal numGlyphs, for the end of the last glyph.
        /// </summary>
        private long Loca(int g) => locaFormat == 0 ? U16(d, locaOffset + 2 * g) * 2L : U32(d, locaOffset + 4 * g);

        public string? Check(int g, int depth)
        {
            if (checkedGlyphs.TryGetValue(g, out var known)) return known;
            if (depth > MaxCompositeDepth) return "its composite glyphs nest too deep";
            // If glyph 5 uses 9 and 9 uses 5, the second visit to 5 finds it still open, and the
            // problem travels back up and is stored for both.
            if (!open.Add(g)) return "a composite glyph contains itself";
            string? problem = Outline(g, depth);
            open.Remove(g);
            checkedGlyphs[g] = problem;
            return problem;
        }

        private string? Outline(int g, int depth)
        {
            long from = Loca(g), to = Loca(g + 1);
            if (from == to) return null; // an empty glyph (a space)
            if (from > to || to > glyf.length) return "a glyph lies outside the 'glyf' table";
            int at = glyf.offset + (int)from, end = glyf.offset + (int)to;
            if (end - at < 10) return "a glyph is too short";
            int contours = S16(d, at);
            int xMin = S16(d, at + 2), yMin = S16(d, at + 4), xMax = S16(d, at + 6), yMax = S16(d, at + 8);
            // Must precede the size test, which an inverted box would pass with a negative width
            // or height.
            if (xMax < xMin || yMax < yMin) return "a glyph box is inverted";
            if ((xMax - xMin) * pixelsPerUnit > LargestGlyphPixels || (yMax - yMin) * pixelsPerUnit > LargestGlyphPixels)
                return "a glyph is far larger than a letter";
            at += 10;
            // A negative contour count marks a composite glyph.
            return contours >= 0 ? Simple(at, end, contours) : Composite(at, end, depth);
        }

        private string? Simple(int at, int end, int contours)
        {
            if (contours == 0) return null;
            if (at + 2 * contours + 2 > end) return "a glyph's contours run past its end";
            // The last contour's entry holds the index of its last point, so the point count is
            // one more.
            int points = U16(d, at + 2 * (contours - 1)) + 1;
            at += 2 * contours;
            int instructions = U16(d, at);
            // Needs no test of its own: there is at least one point, so the loop's first check
            // catches a position past the end.
            at += 2 + instructions;
            // flags, with repeats, then the x and y coordinates whose sizes they give
            int xBytes = 0, yBytes = 0;
            for (int p = 0; p < points;)
            {
                if (at >= end) return "a glyph's points run past its end";
                int flags = d[at++];
                int repeat = 1;
                if ((flags & 8) != 0)
                {
                    if (at >= end) return "a glyph's points run past its end";
                    repeat += d[at++];
                }
                // One byte when the short bit is set, none when the coordinate repeats the
                // previous one, otherwise two: flags 2, 16 and 0 give 1, 0 and 2 for x.
                int x = (flags & 2) != 0 ? 1 : (flags & 16) != 0 ? 0 : 2;
                int y = (flags & 4) != 0 ? 1 : (flags & 32) != 0 ? 0 : 2;
                // A repeat may run past the last point: with 5 points left and a repeat of 8, only
                // 5 count towards the coordinate bytes.
                int n = Math.Min(repeat, points - p);
                xBytes += x * n;
                yBytes += y * n;
                p += repeat;
            }
            return at + xBytes + yBytes > end ? "a glyph's points run past its end" : null;
        }

        private string? Composite(int at, int end, int depth)
        {
            while (true)
            {
                if (at + 4 > end) return "a composite glyph runs past its end";
                // read as the rasteriser reads them: a signed glyph number, arguments skipped only when they are offsets
                int flags = U16(d, at), component = S16(d, at + 2);
                at += 4;
                if ((flags & 2) != 0) at += (flags & 1) != 0 ? 4 : 2;
                // The optional transform is one scale (2 bytes), two scales (4) or a full matrix
                // (8).
                if ((flags & 8) != 0) at += 2;
                else if ((flags & 64) != 0) at += 4;
                else if ((flags & 128) != 0) at += 8;
                if (at > end) return "a composite glyph runs past its end";
                if (component < 0 || component >= numGlyphs) return "a composite glyph names a glyph the font does not have";
                string? problem = Check(component, depth + 1);
                if (problem is not null) return problem;
                // Bit 32 says another component follows. Each turn moves at least 4 bytes towards
                // end, so the loop finishes.
                if ((flags & 32) == 0) return null;
            }
        }
    }

    /// <summary>
    /// Font numbers are big-endian. AsSpan rejects a range outside the array, negative positions
    /// included, with the exception that Check translates.
    /// </summary>
    private static int U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at, 2));

    private static int S16(byte[] d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(at, 2));

    private static uint U32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at, 4));

    private static string TagText(uint tag)
    {
        Span<char> c = stackalloc char[4];
        for (int i = 0; i < 4; i++)
        {
            // Takes the bytes from the highest down; those outside printable ASCII show as '?', so
            // a garbage tag still gives a readable message.
            char ch = (char)((tag >> (24 - 8 * i)) & 0xFF);
            c[i] = ch is >= ' ' and <= '~' ? ch : '?';
        }
        return new string(c);
    }
}
