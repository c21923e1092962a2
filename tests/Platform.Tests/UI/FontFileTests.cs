/*
 * Builds a small TrueType font in memory and runs FontFile.Check on it, once sound and once for
 * each kind of damage. Font keeps the raw tables and Bytes packs them into a file, so a case can
 * patch one field, or cut the packed bytes, and leave the rest valid. The patches use fixed
 * offsets into what SimpleGlyph, CompositeGlyph and CharacterMap write, so a change of layout
 * there must be carried into the cases. The last two tests leave the built font and try real
 * system fonts and paths that are not regular files.
 */
using System.Buffers.Binary;
using Xunit;

namespace HeroArena.Platform.Tests.UI;

/// <summary>
/// The font check in front of the native rasteriser, on a small TrueType font built here: the sound font
/// passes, and each way a file can be broken that would send the rasteriser outside the file is refused.
/// </summary>
public sealed class FontFileTests
{
    private static readonly int[] Codepoints = UIFont.Codepoints().ToArray();

    // Glyphs: 0 a box, 34 ('A') a triangle, 35 ('B') a composite of 34, every other one empty.
    private const int GlyphCount = 200;
    /// <summary>
    /// These follow from the character map, which sends an ASCII code c to glyph c - 31: 'A' is 65
    /// and gives 34, 'B' is 66 and gives 35.
    /// </summary>
    private const int Triangle = 34, Composite = 35;

    private sealed class Font
    {
        /// <summary>
        /// Fields not set in the constructor stay zero. The empty 'glyf' and 'loca' are
        /// placeholders until SetGlyphs fills both together.
        /// </summary>
        public readonly Dictionary<string, byte[]> tables = new()
        {
            ["cmap"] = CharacterMap(),
            ["glyf"] = [],
            ["head"] = new byte[54],
            ["hhea"] = new byte[36],
            ["hmtx"] = new byte[4 * GlyphCount],
            ["loca"] = [],
            ["maxp"] = new byte[6],
        };
        public uint version = 0x00010000;

        public Font()
        {
            Put32(tables["head"], 12, 0x5F0F3CF5);
            Put16(tables["head"], 18, 1000);        // units per em
            Put16(tables["head"], 50, 1);           // long loca offsets
            Put16(tables["hhea"], 4, 800);          // ascender
            // The descender is a signed field: -200 is stored as 0xFF38. With the ascender of 800
            // the line is 1000 units high.
            Put16(tables["hhea"], 6, unchecked((ushort)-200));
            // The count of full metric records. One for each glyph, at 4 bytes each, is what gives
            // 'hmtx' its 800 bytes.
            Put16(tables["hhea"], 34, GlyphCount);
            Put16(tables["maxp"], 4, GlyphCount);
            var glyphs = new byte[GlyphCount][];
            for (int g = 0; g < GlyphCount; g++) glyphs[g] = [];
            glyphs[0] = SimpleGlyph([(0, 0), (500, 0), (500, 700), (0, 700)]);
            glyphs[Triangle] = SimpleGlyph([(0, 0), (600, 0), (300, 700)]);
            glyphs[Composite] = CompositeGlyph(Triangle);
            SetGlyphs(glyphs);
        }

        /// <summary>
        /// Lays the glyphs end to end and records where each starts, plus one closing offset, so
        /// glyph g spans loca[g] to loca[g + 1] and an empty one has two equal offsets. The box
        /// takes 34 bytes, so glyphs 1 to 33 are empty at 34, the triangle spans 34 to 64 and the
        /// composite 64 to 82.
        /// </summary>
        public void SetGlyphs(byte[][] glyphs)
        {
            var glyf = new List<byte>();
            var loca = new byte[4 * (glyphs.Length + 1)];
            for (int g = 0; g < glyphs.Length; g++)
            {
                Put32(loca, 4 * g, (uint)glyf.Count);
                glyf.AddRange(glyphs[g]);
            }
            Put32(loca, 4 * glyphs.Length, (uint)glyf.Count);
            tables["glyf"] = glyf.ToArray();
            tables["loca"] = loca;
        }

        /// <summary>
        /// Relative to the 'glyf' table, not to the file, and read from 'loca' as it stands now,
        /// patches included.
        /// </summary>
        public int GlyphOffset(int g) => (int)BinaryPrimitives.ReadUInt32BigEndian(tables["loca"].AsSpan(4 * g));

        public byte[] Bytes()
        {
            var names = tables.Keys.OrderBy(k => k, StringComparer.Ordinal).ToArray();
            int at = 12 + 16 * names.Length;
            // Zeros hold the directory's place, so file.Count is already each table's offset in
            // the finished file. The real directory is copied over them at the end.
            var file = new List<byte>(new byte[at]);
            var head = new byte[at];
            Put32(head, 0, version);
            Put16(head, 4, names.Length);
            for (int i = 0; i < names.Length; i++)
            {
                var t = tables[names[i]];
                int rec = 12 + 16 * i;
                for (int c = 0; c < 4; c++) head[rec + c] = (byte)names[i][c];
                Put32(head, rec + 8, (uint)file.Count);
                // The length without the padding that follows: 'maxp' is listed as 6 bytes but
                // takes up 8. Checksums and the directory's search fields stay zero, and the sound
                // font is expected to pass with them so.
                Put32(head, rec + 12, (uint)t.Length);
                file.AddRange(t);
                while (file.Count % 4 != 0) file.Add(0);
            }
            var bytes = file.ToArray();
            Array.Copy(head, bytes, head.Length);
            return bytes;
        }
    }

    private static byte[] SimpleGlyph((short x, short y)[] points)
    {
        var b = new List<byte>();
        // Big-endian, keeping the low 16 bits, so a negative delta such as -300 goes out as
        // 0xFED4.
        void S(int v) { b.Add((byte)(v >> 8)); b.Add((byte)v); }
        S(1);
        // The bounding box, at bytes 2 to 9 of the glyph; the huge box case overwrites the largest
        // x at byte 6.
        S(points.Min(p => p.x)); S(points.Min(p => p.y)); S(points.Max(p => p.x)); S(points.Max(p => p.y));
        S(points.Length - 1);   // the one contour's last point
        S(0);                   // no instructions
        foreach (var _ in points) b.Add(1); // on-curve, two-byte deltas
        int last = 0;
        // Each coordinate is stored as the step from the point before, all x before all y. The
        // triangle's x values 0, 600, 300 become 0, 600, -300.
        foreach (var p in points) { S(p.x - last); last = p.x; }
        last = 0;
        foreach (var p in points) { S(p.y - last); last = p.y; }
        while (b.Count % 2 != 0) b.Add(0);
        return b.ToArray();
    }

    /// <summary>
    /// A 10-byte header and one 8-byte component record. The contour count of -1 marks a composite,
    /// the box matches the triangle's, and the component's glyph number sits at byte 12, where the
    /// composite cases patch it. The zero offsets after it leave the component unmoved.
    /// </summary>
    private static byte[] CompositeGlyph(int component)
    {
        var b = new byte[10 + 8];
        Put16(b, 0, unchecked((ushort)-1));
        Put16(b, 6, 600);
        Put16(b, 8, 700);
        Put16(b, 10, 0x0003);   // word arguments that are offsets, no more components
        Put16(b, 12, component);
        return b;
    }

    // Format 4: 32-126 -> glyphs 1-95, 0x400-0x45F -> 100-195, and the closing 0xFFFF segment.
    private static byte[] CharacterMap()
    {
        (int start, int end, int delta)[] segments = { (32, 126, 1 - 32), (0x400, 0x45F, 100 - 0x400), (0xFFFF, 0xFFFF, 1) };
        int n = segments.Length;
        var sub = new byte[16 + 8 * n];
        Put16(sub, 0, 4);
        Put16(sub, 2, sub.Length);
        Put16(sub, 6, 2 * n);
        Put16(sub, 8, 4);       // 2 * 2^floor(log2 3)
        Put16(sub, 10, 1);
        Put16(sub, 12, 2 * n - 4);
        for (int i = 0; i < n; i++)
        {
            // With three segments the ends start at byte 14, the starts at 22 and the deltas at
            // 28. The range offsets from 34 stay zero, which makes the glyph simply code plus
            // delta, modulo 65536: 65 - 31 = 34, and 0xFFFF + 1 wraps to glyph 0.
            Put16(sub, 14 + 2 * i, segments[i].end);
            Put16(sub, 16 + 2 * n + 2 * i, segments[i].start);
            Put16(sub, 16 + 4 * n + 2 * i, segments[i].delta & 0xFFFF);
        }
        // A 4-byte header, one 8-byte encoding record (platform 3, encoding 1: Windows Unicode)
        // and the subtable, which therefore starts at byte 12.
        var cmap = new byte[4 + 8 + sub.Length];
        Put16(cmap, 2, 1);
        Put16(cmap, 4, 3);
        Put16(cmap, 6, 1);
        Put32(cmap, 8, 12);
        Array.Copy(sub, 0, cmap, 12, sub.Length);
        return cmap;
    }

    private static void Put16(byte[] b, int at, int v) => BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(at), (ushort)v);

    private static void Put32(byte[] b, int at, uint v) => BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(at), v);

    /// <summary>
    /// Null means the font passed, anything else is the reason for the refusal.
    /// </summary>
    private static string? Problem(byte[] bytes) => FontFile.Check(bytes, Codepoints, out string problem) ? null : problem;

    [Fact]
    public void The_sound_font_passes()
    {
        Assert.Null(Problem(new Font().Bytes()));
    }

    /// <summary>
    /// The first text picks a case in the switch below and must match it exactly; the second need
    /// only occur somewhere in the message.
    /// </summary>
    public static TheoryData<string, string> Breakages() => new()
    {
        { "random bytes", "does not start like a TrueType font" },
        { "cut in half", "lies outside the file" },
        { "cut after the directory", "lies outside the file" },
        { "CFF outlines", "CFF outlines" },
        { "font collection", "font collection" },
        { "no character map", "has no 'cmap' table" },
        { "head magic", "'head' table is broken" },
        { "zero line height", "line height" },
        { "short metrics", "horizontal metrics are broken" },
        { "glyph outside glyf", "a glyph lies outside the 'glyf' table" },
        { "composite of itself", "contains itself" },
        { "composite of a missing glyph", "names a glyph the font does not have" },
        { "composite of a negative glyph", "names a glyph the font does not have" },
        { "map search fields", "search fields are wrong" },
        { "map beyond its table", "character map" },
        { "map names a missing glyph", "names a glyph it does not have" },
        { "points past the end", "points run past its end" },
        { "huge glyph box", "far larger than a letter" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_font_is_refused_with_its_reason(string breakage, string reason)
    {
        var font = new Font();
        byte[] bytes;
        switch (breakage)
        {
            case "random bytes":
                bytes = new byte[20 * 1024];
                // The fixed seed gives the same bytes on each run.
                new System.Random(5).NextBytes(bytes);
                break;
            case "cut in half":
                // The file is 1964 bytes, so the cut at 982 leaves the directory whole but falls
                // inside 'hmtx'.
                bytes = font.Bytes()[..(font.Bytes().Length / 2)];
                break;
            case "cut after the directory":
                // Keeps the 12-byte header and the seven 16-byte records, and none of the tables
                // they point to.
                bytes = font.Bytes()[..(12 + 16 * 7)];
                break;
            case "CFF outlines":
                // Only the version tag changes; the tables are still the sound ones, so the tag
                // alone must cause the refusal.
                font.version = 0x4F54544F;
                bytes = font.Bytes();
                break;
            case "font collection":
                font.version = 0x74746366;
                bytes = font.Bytes();
                break;
            case "no character map":
                // Renamed rather than just dropped, so the file keeps seven tables in sorted
                // order.
                font.tables["cmaq"] = font.tables["cmap"];
                font.tables.Remove("cmap");
                bytes = font.Bytes();
                break;
            case "head magic":
                Put32(font.tables["head"], 12, 0x12345678);
                bytes = font.Bytes();
                break;
            case "zero line height":
                Put16(font.tables["hhea"], 4, 0);
                Put16(font.tables["hhea"], 6, 0);
                bytes = font.Bytes();
                break;
            case "short metrics":
                // Two bytes short of the 200 records that 'hhea' still promises.
                font.tables["hmtx"] = new byte[4 * GlyphCount - 2];
                bytes = font.Bytes();
                break;
            case "glyph outside glyf":
                // This entry is both the triangle's end and the composite's start; it now reads
                // 482 in a table of 82 bytes.
                Put32(font.tables["loca"], 4 * (Triangle + 1), (uint)font.tables["glyf"].Length + 400);
                bytes = font.Bytes();
                break;
            case "composite of itself":
                Put16(font.tables["glyf"], font.GlyphOffset(Composite) + 12, Composite);
                bytes = font.Bytes();
                break;
            case "composite of a missing glyph":
                Put16(font.tables["glyf"], font.GlyphOffset(Composite) + 12, GlyphCount + 5);
                bytes = font.Bytes();
                break;
            case "composite of a negative glyph":
                // 32769 when read unsigned and -32767 when read signed: out of range either way.
                Put16(font.tables["glyf"], font.GlyphOffset(Composite) + 12, 0x8001);
                bytes = font.Bytes();
                break;
            case "map search fields":
                // Byte 10 of the subtable, which starts at 12; three segments need a 1 here.
                Put16(font.tables["cmap"], 12 + 10, 9); // entry selector
                bytes = font.Bytes();
                break;
            case "map beyond its table":
                Put32(font.tables["cmap"], 8, 60000);
                bytes = font.Bytes();
                break;
            case "map names a missing glyph":
                // The delta becomes 178, so even the first code, 32, maps to glyph 210 where the
                // last one is 199.
                Put16(font.tables["cmap"], 12 + 16 + 4 * 3, (GlyphCount + 10 - 32) & 0xFFFF); // first segment's delta
                bytes = font.Bytes();
                break;
            case "points past the end":
                // Claims 4001 points in a glyph of 30 bytes.
                Put16(font.tables["glyf"], font.GlyphOffset(Triangle) + 10, 4000); // last point of the contour
                bytes = font.Bytes();
                break;
            case "huge glyph box":
                Put16(font.tables["glyf"], font.GlyphOffset(Triangle) + 6, 30000);
                bytes = font.Bytes();
                break;
            default:
                // A name in Breakages without a case fails here instead of testing nothing.
                throw new ArgumentException(breakage);
        }
        var problem = Problem(bytes);
        Assert.NotNull(problem);
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void The_system_fonts_the_game_looks_for_pass()
    {
        int seen = 0;
        // Fonts that are not installed are skipped, so what this test covers depends on the
        // machine.
        foreach (var path in UIFontAtlas.Candidates.Where(File.Exists))
        {
            seen++;
            Assert.True(UIFontAtlas.TryRead(path, out var data, out string problem), $"{path}: {problem}");
            Assert.NotEmpty(data);
        }
        foreach (var dir in new[] { "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/truetype/liberation" }.Where(Directory.Exists))
            foreach (var path in Directory.GetFiles(dir, "*.ttf"))
            {
                seen++;
                // Turns a refusal into a text with the path in it, so a failing Assert.Null names
                // the font.
                Assert.Null(Problem(File.ReadAllBytes(path)) is { } p ? path + ": " + p : null);
            }
        if (seen == 0) Console.WriteLine("no system TrueType fonts here: only the built font is checked");
    }

    [Fact]
    public void A_font_path_that_is_not_a_regular_file_is_refused_unread()
    {
        Assert.False(UIFontAtlas.TryRead("/", out _, out string folder));
        Assert.Contains("folder", folder);
        // The device path below is only tried on Linux.
        if (!OperatingSystem.IsLinux()) return;
        // This device never reaches an end, so the refusal has to come from the kind of file and
        // not from reading it.
        Assert.False(UIFontAtlas.TryRead("/dev/zero", out _, out string device));
        Assert.Contains("character device", device);
    }
}
