using System.Numerics;
using System.Runtime.CompilerServices;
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

    private static readonly List<Page> Pages = new();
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
        var rec = new RL.Rectangle(e.offset.X - Extrude, e.offset.Y - Extrude, bw, bh);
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
        var img = RL.Raylib.GenImageColor(PageSize, PageSize, new RL.Color(0, 0, 0, 0));
        page.texture = RL.Raylib.LoadTextureFromImage(img);
        RL.Raylib.UnloadImage(img);
        RL.Raylib.SetTextureWrap(page.texture, RL.TextureWrap.Clamp);
        Pages.Add(page);
        page.TryPlace(w, h, out px, out py);
        return page;
    }

    /// <summary>Copies a block of ready raylib pixels (rows top down) onto a page.</summary>
    internal static unsafe void Upload(Page page, int px, int py, int w, int h, RL.Color* pixels)
    {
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
            RL.Raylib.GenTextureMipmaps(ref p.texture);
            RL.Raylib.SetTextureFilter(p.texture, RL.TextureFilter.Trilinear);
        }
    }

    internal static void Unload()
    {
        foreach (var p in Pages) RL.Raylib.UnloadTexture(p.texture);
        foreach (var t in OwnTextures) RL.Raylib.UnloadTexture(t);
        Pages.Clear();
        OwnTextures.Clear();
        Entries.Clear();
    }
}
