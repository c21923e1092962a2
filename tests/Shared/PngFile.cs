/*
 * Decodes a PNG into an array of packed pixels and answers questions about its colours. Read walks
 * the chunks, gathers the compressed image data, inflates it, undoes the per-row filters and packs
 * each pixel into an int. CountColours, ShareWhere and ShareNear then work on that array alone, so
 * the file is read only once. Formats outside the supported set throw InvalidDataException.
 */
using System.IO.Compression;

namespace HeroArena.Tests.Shared;

/// <summary>Reads 8-bit RGB and RGBA PNG files (what the game's screenshots are), so tests can look at pixels.</summary>
public sealed class PngFile
{
    public int width { get; private init; }
    public int height { get; private init; }
    /// <summary>Pixels as 0xRRGGBB, row 0 at the top.</summary>
    public int[] pixels { get; private init; } = Array.Empty<int>();

    /// <summary>
    /// Pixels lie row by row, so in an image 10 wide (3, 2) is index 23. Only the array bounds are
    /// checked: x must stay below width, or the index lands in a later row.
    /// </summary>
    public int this[int x, int y] => pixels[y * width + x];

    public static PngFile Read(string path)
    {
        var data = File.ReadAllBytes(path);
        ReadOnlySpan<byte> sig = stackalloc byte[] { 137, 80, 78, 71, 13, 10, 26, 10 };
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(sig)) throw new InvalidDataException("not a PNG file");
        int pos = 8, w = 0, h = 0, colorType = 0;
        // One zlib stream may be split over several IDAT chunks at any byte, so the pieces are
        // joined before inflating.
        using var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            // PNG integers are big-endian, so the first byte is the highest.
            int len = (data[pos] << 24) | (data[pos + 1] << 16) | (data[pos + 2] << 8) | data[pos + 3];
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            int body = pos + 8;
            if (type == "IHDR")
            {
                w = (data[body] << 24) | (data[body + 1] << 16) | (data[body + 2] << 8) | data[body + 3];
                h = (data[body + 4] << 24) | (data[body + 5] << 16) | (data[body + 6] << 8) | data[body + 7];
                if (data[body + 8] != 8) throw new InvalidDataException("only 8-bit PNG files are read");
                colorType = data[body + 9];
                if (colorType is not (2 or 6)) throw new InvalidDataException("only RGB and RGBA PNG files are read");
                if (data[body + 12] != 0) throw new InvalidDataException("interlaced PNG files are not read");
            }
            else if (type == "IDAT") idat.Write(data, body, len);
            else if (type == "IEND") break;
            // Skips the chunk's data and the 4-byte CRC behind it.
            pos = body + len + 4;
        }
        int bpp = colorType == 6 ? 4 : 3;
        int stride = w * bpp;
        // Each row carries one leading filter byte. A 2 by 2 RGB image has a stride of 6 and
        // inflates to 14 bytes.
        var raw = new byte[(stride + 1) * h];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int read = 0;
            // Read may return fewer bytes than asked for, so it repeats until the buffer is full.
            while (read < raw.Length)
            {
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0) throw new InvalidDataException("PNG data ends early");
                read += n;
            }
        }
        var img = new byte[stride * h];
        for (int y = 0; y < h; y++)
        {
            int filter = raw[y * (stride + 1)];
            int src = y * (stride + 1) + 1, dst = y * stride;
            for (int i = 0; i < stride; i++)
            {
                // Neighbours come from the already decoded output: a is the same channel one pixel
                // left, b the byte above, c the one above left. Those outside the image count as
                // 0, which is why rows must be decoded top down and left to right.
                int a = i >= bpp ? img[dst + i - bpp] : 0;
                int b = y > 0 ? img[dst - stride + i] : 0;
                int c = i >= bpp && y > 0 ? img[dst - stride + i - bpp] : 0;
                int x = raw[src + i];
                // Filter sums wrap modulo 256, which the cast does: 200 + 100 becomes 44.
                img[dst + i] = (byte)(filter switch
                {
                    0 => x,
                    1 => x + a,
                    2 => x + b,
                    3 => x + (a + b) / 2,
                    4 => x + Paeth(a, b, c),
                    _ => throw new InvalidDataException("bad PNG filter"),
                });
            }
        }
        var px = new int[w * h];
        // Alpha, when present, is dropped.
        for (int i = 0; i < px.Length; i++)
            px[i] = (img[i * bpp] << 16) | (img[i * bpp + 1] << 8) | img[i * bpp + 2];
        return new PngFile { width = w, height = h, pixels = px };
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, with ties going to a, then b. For a 100, b
        // 120, c 110 the estimate is 110, so c wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>How many distinct colours, after folding each channel to 16 levels (ignores dithering noise).</summary>
    public int CountColours()
    {
        var set = new HashSet<int>();
        foreach (var p in pixels) set.Add(p & 0xF0F0F0);
        return set.Count;
    }

    /// <summary>Share of all pixels whose red, green and blue satisfy <paramref name="test"/>.</summary>
    public double ShareWhere(Func<int, int, int, bool> test)
    {
        int hits = 0;
        foreach (var p in pixels)
            if (test((p >> 16) & 255, (p >> 8) & 255, p & 255)) hits++;
        return pixels.Length == 0 ? 0 : (double)hits / pixels.Length;
    }

    /// <summary>Share of pixels in a region within <paramref name="tolerance"/> per channel of a colour.</summary>
    public double ShareNear(int rgb, int tolerance, int x0 = 0, int y0 = 0, int x1 = -1, int y1 = -1)
    {
        // The right and bottom edges are exclusive, and a negative value stands for the image's
        // full width or height. An empty region gives 0.
        if (x1 < 0) x1 = width;
        if (y1 < 0) y1 = height;
        int hits = 0, total = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int p = this[x, y];
                total++;
                if (Math.Abs(((p >> 16) & 255) - ((rgb >> 16) & 255)) <= tolerance
                    && Math.Abs(((p >> 8) & 255) - ((rgb >> 8) & 255)) <= tolerance
                    && Math.Abs((p & 255) - (rgb & 255)) <= tolerance) hits++;
            }
        return total == 0 ? 0 : (double)hits / total;
    }
}
