using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RL = Raylib_cs;

namespace HeroArena.Platform;

/// <summary>
/// Packs the UI's small pictures and the font glyphs into a few large textures, so that a whole screen of
/// panels, icons and text draws in a handful of draw calls instead of one per texture switch. Big or
/// constantly changing textures (portraits drawn every frame) get a texture of their own.
/// </summary>
internal static class UIAtlas
{
    internal const int PageSize = 2048;
    private const int Extrude = 2;   // edge pixels repeated around each picture against filtering bleed
    private const int MaxPacked = 512;

    internal sealed class Page
    {
        public RL.Texture2D texture;
        public int x, y, rowH;
        public bool dirty;
        /// <summary>
        /// The page's pixels at every mip level one after another (RGBA, rows top down), when its levels are made
        /// here rather than by the driver; level k starts at <see cref="LevelStart"/>.
        /// </summary>
        public byte[]? levels;
        // the part of level 0 changed since the levels were last brought up to date
        public int changedX0 = PageSize, changedY0 = PageSize, changedX1, changedY1;

        public void Changed(int px, int py, int w, int h)
        {
            dirty = true;
            changedX0 = Math.Min(changedX0, px);
            changedY0 = Math.Min(changedY0, py);
            changedX1 = Math.Max(changedX1, px + w);
            changedY1 = Math.Max(changedY1, py + h);
        }

        /// <summary>Copies a block of pixels (rows top down) into level 0.</summary>
        public void Write(int px, int py, int w, int h, ReadOnlySpan<RL.Color> block)
        {
            var dst = MemoryMarshal.Cast<byte, RL.Color>(levels.AsSpan(0, PageSize * PageSize * 4));
            for (int row = 0; row < h; row++) block.Slice(row * w, w).CopyTo(dst.Slice((py + row) * PageSize + px, w));
            Changed(px, py, w, h);
        }

        public bool TryPlace(int w, int h, out int px, out int py)
        {
            px = py = 0;
            if (w > PageSize || h > PageSize) return false;
            if (x + w > PageSize) { x = 0; y += rowH + 1; rowH = 0; }
            if (y + h > PageSize) return false;
            px = x; py = y;
            x += w + 1;
            rowH = Math.Max(rowH, h);
            return true;
        }
    }

    /// <summary>Where a texture lives on the GPU: a page and the offset of its top-left pixel, or its own texture.</summary>
    internal sealed class Entry
    {
        public RL.Texture2D texture;
        public Vector2 offset;
        public int version = int.MinValue;
        public int changes;
        public bool own;
        public Page? page;
    }

    /// <summary>Mip levels of a page: 2048 down to 1 pixel.</summary>
    internal static readonly int LevelCount = BitOperations.Log2(PageSize) + 1;

    /// <summary>Byte offset of level <paramref name="k"/> in a page's <see cref="Page.levels"/>.</summary>
    internal static int LevelStart(int k)
    {
        int start = 0;
        for (int i = 0; i < k; i++) start += (PageSize >> i) * (PageSize >> i) * 4;
        return start;
    }

    private static readonly List<Page> Pages = new();
    // the first page's levels, allocated (and its memory touched) on a worker while the window opens
    private static Task<byte[]>? _firstLevels;
    private static readonly ConditionalWeakTable<Texture2D, Entry> Entries = new();
    private static readonly List<RL.Texture2D> OwnTextures = new();
    private static RL.Color[] _block = Array.Empty<RL.Color>();

    internal static int pageCount => Pages.Count;

    /// <summary>The GPU copy of a texture (uploaded again when its version changed).</summary>
    internal static Entry Get(Texture2D t)
    {
        if (!Entries.TryGetValue(t, out var e))
        {
            e = new Entry();
            Entries.Add(t, e);
        }
        if (e.version == t.version) return e;
        if (e.version != int.MinValue) e.changes++;
        bool own = e.own || t.width > MaxPacked || t.height > MaxPacked || e.changes > 2 || !t.smooth;
        if (own) UploadOwn(t, e);
        else UploadPacked(t, e);
        e.version = t.version;
        return e;
    }

    private static RL.Color Rl(Color c) => UIRenderer.ToRl(c, 1f);

    private static void UploadOwn(Texture2D t, Entry e)
    {
        int w = t.width, h = t.height;
        var pixels = t.pixels;
        if (_block.Length < w * h) _block = new RL.Color[w * h];
        for (int y = 0; y < h; y++)
        {
            int src = (h - 1 - y) * w, dst = y * w; // our rows go up, raylib's down
            for (int x = 0; x < w; x++) _block[dst + x] = Rl(pixels[src + x]);
        }
        if (!e.own)
        {
            var img = RL.Raylib.GenImageColor(w, h, new RL.Color(0, 0, 0, 0));
            e.texture = RL.Raylib.LoadTextureFromImage(img);
            RL.Raylib.UnloadImage(img);
            OwnTextures.Add(e.texture);
            e.own = true;
            e.page = null;
            e.offset = Vector2.Zero;
        }
        unsafe
        {
            fixed (RL.Color* p = _block) RL.Raylib.UpdateTexture(e.texture, p);
        }
        RL.Raylib.GenTextureMipmaps(ref e.texture);
        RL.Raylib.SetTextureFilter(e.texture, t.smooth ? RL.TextureFilter.Trilinear : RL.TextureFilter.Point);
        RL.Raylib.SetTextureWrap(e.texture, RL.TextureWrap.Clamp);
    }

    private static void UploadPacked(Texture2D t, Entry e)
    {
        int w = t.width, h = t.height;
        int bw = w + 2 * Extrude, bh = h + 2 * Extrude;
        if (e.page is null)
        {
            var page = Place(bw, bh, out int px, out int py);
            e.page = page;
            e.texture = page.texture;
            e.offset = new Vector2(px + Extrude, py + Extrude);
        }
        var pixels = t.pixels;
        if (_block.Length < bw * bh) _block = new RL.Color[bw * bh];
        for (int y = 0; y < bh; y++)
        {
            int sy = Math.Clamp(h - 1 - (y - Extrude), 0, h - 1);
            for (int x = 0; x < bw; x++)
            {
                int sx = Math.Clamp(x - Extrude, 0, w - 1);
                _block[y * bw + x] = Rl(pixels[sy * w + sx]);
            }
        }
        int bx = (int)e.offset.X - Extrude, by = (int)e.offset.Y - Extrude;
        if (e.page.levels is not null)
        {
            e.page.Write(bx, by, bw, bh, _block.AsSpan(0, bw * bh));
            return;
        }
        var rec = new RL.Rectangle(bx, by, bw, bh);
        unsafe
        {
            fixed (RL.Color* p = _block) RL.Raylib.UpdateTextureRec(e.page.texture, rec, p);
        }
        e.page.dirty = true;
    }

    /// <summary>Room for a block of pixels on some page (a new page when all are full).</summary>
    internal static Page Place(int w, int h, out int px, out int py)
    {
        for (int i = 0; i < Pages.Count; i++)
            if (Pages[i].TryPlace(w, h, out px, out py)) return Pages[i];
        var page = new Page();
        if (TextureLevels.available)
        {
            // every level down to one pixel, clear, in one upload, so the page samples trilinear from the start
            var levels = TakeFirstLevels() ?? new byte[LevelStart(LevelCount)];
            page.levels = levels;
            unsafe
            {
                fixed (byte* data = levels)
                    page.texture = new RL.Texture2D
                    {
                        Id = RL.Rlgl.LoadTexture(data, PageSize, PageSize, RL.PixelFormat.UncompressedR8G8B8A8, LevelCount),
                        Width = PageSize, Height = PageSize, Mipmaps = LevelCount, Format = RL.PixelFormat.UncompressedR8G8B8A8,
                    };
            }
            RL.Raylib.SetTextureFilter(page.texture, RL.TextureFilter.Trilinear);
        }
        else
        {
            var img = RL.Raylib.GenImageColor(PageSize, PageSize, new RL.Color(0, 0, 0, 0));
            page.texture = RL.Raylib.LoadTextureFromImage(img);
            RL.Raylib.UnloadImage(img);
        }
        RL.Raylib.SetTextureWrap(page.texture, RL.TextureWrap.Clamp);
        Pages.Add(page);
        page.TryPlace(w, h, out px, out py);
        return page;
    }

    /// <summary>Starts allocating the first page's levels on a worker thread (before the window opens).</summary>
    internal static void PrepareFirstPage()
    {
        if (Pages.Count > 0 || _firstLevels is not null) return;
        _firstLevels = Task.Run(() =>
        {
            var levels = new byte[LevelStart(LevelCount)];
            // the memory comes to the process as it is first touched: here, not in the first frame
            for (int i = 0; i < levels.Length; i += 4096) levels[i] = 0;
            return levels;
        });
    }

    private static byte[]? TakeFirstLevels()
    {
        var task = _firstLevels;
        _firstLevels = null;
        return task?.GetAwaiter().GetResult();
    }

    /// <summary>Copies a block of ready raylib pixels (rows top down) onto a page.</summary>
    internal static unsafe void Upload(Page page, int px, int py, int w, int h, RL.Color* pixels)
    {
        if (page.levels is not null)
        {
            page.Write(px, py, w, h, new ReadOnlySpan<RL.Color>(pixels, w * h));
            return;
        }
        RL.Raylib.UpdateTextureRec(page.texture, new RL.Rectangle(px, py, w, h), pixels);
        page.dirty = true;
    }

    /// <summary>Before drawing: pages that changed get their smaller mip levels again.</summary>
    internal static void Prepare()
    {
        for (int i = 0; i < Pages.Count; i++)
        {
            var p = Pages[i];
            if (!p.dirty) continue;
            p.dirty = false;
            if (p.levels is not null)
            {
                UpdateLevels(p);
                continue;
            }
            RL.Raylib.GenTextureMipmaps(ref p.texture);
            RL.Raylib.SetTextureFilter(p.texture, RL.TextureFilter.Trilinear);
        }
    }

    /// <summary>Sends the changed part of level 0, then makes and sends that part of each smaller level.</summary>
    private static void UpdateLevels(Page p)
    {
        int x0 = p.changedX0, y0 = p.changedY0, x1 = p.changedX1, y1 = p.changedY1;
        p.changedX0 = p.changedY0 = PageSize;
        p.changedX1 = p.changedY1 = 0;
        if (x1 <= x0 || y1 <= y0) return;
        var levels = p.levels!;
        TextureLevels.Write(p.texture.Id, 0, x0, y0, x1 - x0, y1 - y0, levels, 0, PageSize);
        for (int k = 1; k < LevelCount; k++)
        {
            int size = PageSize >> k;
            x0 >>= 1;
            y0 >>= 1;
            x1 = Math.Min(size, (x1 + 1) >> 1);
            y1 = Math.Min(size, (y1 + 1) >> 1);
            int above = LevelStart(k - 1), below = LevelStart(k);
            Halve(levels.AsSpan(above, below - above), levels.AsSpan(below, size * size * 4), size, x0, y0, x1, y1);
            TextureLevels.Write(p.texture.Id, k, x0, y0, x1 - x0, y1 - y0, levels, below, size);
        }
    }

    /// <summary>
    /// Each pixel of the rectangle of the smaller level (<paramref name="size"/> a side) is the mean of the 2 x 2
    /// pixels under it in the level above, channel by channel, rounded.
    /// </summary>
    internal static void Halve(ReadOnlySpan<byte> above, Span<byte> below, int size, int x0, int y0, int x1, int y1)
    {
        var src = MemoryMarshal.Cast<byte, uint>(above);
        var dst = MemoryMarshal.Cast<byte, uint>(below);
        int wide = size * 2;
        for (int y = y0; y < y1; y++)
        {
            int top = 2 * y * wide, bottom = top + wide;
            for (int x = x0; x < x1; x++)
            {
                uint a = src[top + 2 * x], b = src[top + 2 * x + 1], c = src[bottom + 2 * x], d = src[bottom + 2 * x + 1];
                // two channels at a time in 16-bit lanes: four bytes add up to at most 1020
                uint even = (a & 0x00FF00FF) + (b & 0x00FF00FF) + (c & 0x00FF00FF) + (d & 0x00FF00FF) + 0x00020002;
                uint odd = ((a >> 8) & 0x00FF00FF) + ((b >> 8) & 0x00FF00FF) + ((c >> 8) & 0x00FF00FF) + ((d >> 8) & 0x00FF00FF) + 0x00020002;
                dst[y * size + x] = ((even >> 2) & 0x00FF00FF) | (((odd >> 2) & 0x00FF00FF) << 8);
            }
        }
    }

    internal static void Unload()
    {
        foreach (var p in Pages) RL.Raylib.UnloadTexture(p.texture);
        foreach (var t in OwnTextures) RL.Raylib.UnloadTexture(t);
        Pages.Clear();
        _firstLevels = null;
        OwnTextures.Clear();
        Entries.Clear();
    }
}
