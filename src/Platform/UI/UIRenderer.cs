/*
 * Paints one frame of the laid-out UI, turning the UI system's items into raylib calls. Draw loads
 * the fonts, requests the sprites' textures from the atlas, then walks each root's items in order
 * and passes them to the image, text or stick routine, with the focus frame on top. Geometry stays
 * y up until Rl, Tri, SetScissor or DrawLines flips it with the height Draw stored, so Draw must
 * set that before they run. The scissor fields mirror raylib's own state and must change together
 * with it. DrawLine and MeasureLine stand apart: they take window pixels and need no layout.
 */
using System.Numerics;
using RL = Raylib_cs;

namespace HeroArena.Platform;

/// <summary>
/// Draws the laid-out canvases with raylib's 2D calls: sprites (simple, sliced, filled, radial), plain
/// rectangles, soft shadows, texts glyph by glyph at the positions the layout measured, and the sticks.
/// Only the window host calls it, inside BeginDrawing.
/// </summary>
internal static class UIRenderer
{
    /// <summary>
    /// The clip last given to raylib, unrounded; it means something only while _scissorOn is true.
    /// </summary>
    private static Rect _scissor;
    private static bool _scissorOn;
    /// <summary>
    /// Window height in pixels, refreshed by Draw; a stale value would shift everything vertically
    /// after a resize.
    /// </summary>
    private static float _screenH;

    public static void Draw(UISystem ui)
    {
        // Comes before Upload because loading copies the glyphs onto atlas pages, which
        // UIAtlas.Prepare should find already filled. Later frames return at once.
        UIFontAtlas.EnsureLoaded();
        _screenH = Screen.height;
        _scissorOn = false;
        Upload(ui);
        var items = ui.items;
        for (int r = 0; r < ui.roots.Count; r++)
        {
            // The range is half open, and nothing is sorted here: a later item paints over an
            // earlier one.
            for (int i = ui.rootStart[r]; i < ui.rootEnd[r]; i++)
            {
                ref var it = ref items[i];
                var g = it.graphic;
                // These items are skipped before the scissor is touched, so they cost no state
                // change.
                if (g is null || !g.isActiveAndEnabled || it.alpha <= 0f) continue;
                if (it.clipped)
                {
                    if (it.clip.width <= 0f || it.clip.height <= 0f) continue;
                    // An item wholly outside its clip would draw nothing, and setting a scissor
                    // for it would only break raylib's batch.
                    if (!Overlaps(it.clip, it.screen)) continue;
                    SetScissor(it.clip);
                }
                else if (_scissorOn)
                {
                    // Without this, an unclipped item that follows a clipped one would be cut by
                    // its neighbour's clip.
                    RL.Raylib.EndScissorMode();
                    _scissorOn = false;
                }
                // Images and sticks draw into the finished screen rectangle; a text works out its
                // own position from the transform's origin and scale.
                switch (g)
                {
                    case Image img: DrawImage(img, it.rect, it.screen, it.alpha); break;
                    case Text text: DrawText(text, it.rect, it.alpha); break;
                    case JoystickPad pad: DrawPad(pad, it.screen, it.alpha); break;
                }
            }
        }
        // The last item may have left a scissor open, which would cut the focus frame and whatever
        // is drawn afterwards.
        if (_scissorOn) RL.Raylib.EndScissorMode();
        _scissorOn = false;
        if (FocusFrame() is { } frame) DrawFocusFrame(frame);
    }

    /// <summary>Where the focus frame goes: round the focused widget while the keyboard or a gamepad moves the focus.</summary>
    internal static Rect? FocusFrame()
    {
        if (!UIInput.focusFromKeyboard || UIInput.focused is not { } f || !f || !f.isActiveAndEnabled) return null;
        if (f.transform is not RectTransform rt || !rt.uiLaidOut) return null;
        // A gap that grows with the window: 4 pixels at a height of 1080, and never less than 3,
        // which is reached at 810.
        float pad = MathF.Max(3f, Screen.height / 270f);
        var r = rt.screenRect;
        return new Rect(r.x - pad, r.y - pad, r.width + 2 * pad, r.height + 2 * pad);
    }

    /// <summary>A light frame inside a dark one, so it shows on any background.</summary>
    private static void DrawFocusFrame(Rect r)
    {
        // At a height of 1080 t is 4: the dark band is 8 pixels thick and the light one 4, set in
        // by 2, so 2 dark pixels show on either side of it.
        float t = MathF.Max(2f, MathF.Round(Screen.height / 270f));
        RL.Raylib.DrawRectangleLinesEx(Rl(r), t * 2f, new RL.Color(20, 20, 30, 230));
        var inner = new Rect(r.x + t * 0.5f, r.y + t * 0.5f, r.width - t, r.height - t);
        RL.Raylib.DrawRectangleLinesEx(Rl(inner), t, new RL.Color(255, 214, 64, 255));
    }

    /// <summary>Uploads what the frame will use before the first draw, so pages get their mip levels once.</summary>
    private static void Upload(UISystem ui)
    {
        var items = ui.items;
        for (int i = 0; i < ui.itemCount; i++)
        {
            var g = items[i].graphic;
            switch (g)
            {
                case Image { sprite: { } s }: UIAtlas.Get(s.texture); break;
                case JoystickPad pad:
                    // The fallbacks must match those in DrawPad, or a stick would ask for a
                    // texture only after Prepare has run.
                    UIAtlas.Get((pad.baseSprite ?? SpriteFactory.Ring()).texture);
                    UIAtlas.Get((pad.knobSprite ?? SpriteFactory.Circle()).texture);
                    break;
            }
            // The soft shadow is a shared sprite and not the graphic's own, so it has to be
            // requested separately.
            if (g is not null && LayoutEngine.Find<Shadow>(g.gameObject) is not null) UIAtlas.Get(SpriteFactory.SoftShadow().texture);
        }
        // Must follow the last Get of the loop, so that the pages are complete when they are
        // prepared.
        UIAtlas.Prepare();
    }

    /// <summary>
    /// The font sets go first because their glyphs point at textures on the atlas pages released
    /// next. A later EnsureLoaded builds them again.
    /// </summary>
    public static void Unload()
    {
        UIFontAtlas.Unload();
        UIAtlas.Unload();
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one ending
    /// at x = 100 misses one starting at 100.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    private static void SetScissor(Rect clip)
    {
        // Neighbouring items with the same clip, such as the rows of one list, share a scissor and
        // stay in one batch.
        if (_scissorOn && clip == _scissor) return;
        if (_scissorOn) RL.Raylib.EndScissorMode();
        // Rounds outwards so that partly covered pixels are kept. With a height of 1080, a clip
        // from y 100.5 to 300.2 starts at row 779 and ends at row 980, which makes h 201.
        int x = (int)MathF.Floor(clip.x), y = (int)MathF.Floor(_screenH - clip.yMax);
        int w = (int)MathF.Ceiling(clip.xMax) - x, h = (int)MathF.Ceiling(_screenH - clip.y) - y;
        RL.Raylib.BeginScissorMode(x, y, Math.Max(0, w), Math.Max(0, h));
        _scissor = clip;
        _scissorOn = true;
    }

    /// <summary>
    /// Only the opacity is multiplied by alpha. Channels are clamped before the cast, so a tint
    /// above 1 gives 255 and does not wrap round.
    /// </summary>
    internal static RL.Color ToRl(Color c, float alpha)
    {
        static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return new RL.Color(B(c.r), B(c.g), B(c.b), B(c.a * alpha));
    }

    /// <summary>A screen rectangle (y up) as raylib's (y down).</summary>
    private static RL.Rectangle Rl(Rect r) => new(r.x, _screenH - r.yMax, r.width, r.height);

    // ---------------------------------------------------------------- images

    private static void DrawImage(Image img, RectTransform rt, Rect dest, float alpha)
    {
        var tint = img.color * img.stateTint;
        // An opacity this low would round to 0 anyway. Leaving here also drops the shadow of an
        // invisible image.
        if (tint.a * alpha <= 0.001f) return;
        var shadow = LayoutEngine.Find<Shadow>(img.gameObject);
        // Drawn first so the picture covers it, and faded by the picture's own opacity so both
        // vanish together.
        if (shadow is not null && shadow.effectColor.a > 0f) DrawSoftShadow(dest, shadow, rt.uiScale.Y, alpha * tint.a);
        var col = ToRl(tint, alpha);
        var sprite = img.sprite;
        // Tested before the missing sprite, since a plain rectangle can be partly filled too.
        if (img.type == ImageType.Filled)
        {
            DrawFilled(img, sprite, dest, col);
            return;
        }
        if (sprite is null)
        {
            RL.Raylib.DrawRectangleRec(Rl(dest), col);
            return;
        }
        // A sliced image without borders falls through and is stretched as a whole.
        if (img.type == ImageType.Sliced && sprite.border != Vector4.Zero)
        {
            DrawSliced(sprite, dest, col, rt.uiScale.Y * img.pixelsPerUnitMultiplier);
            return;
        }
        if (img.preserveAspect) dest = Fit(dest, sprite.rect.width, sprite.rect.height);
        var e = UIAtlas.Get(sprite.texture);
        RL.Raylib.DrawTexturePro(e.texture, Source(e, sprite, sprite.rect), Rl(dest), Vector2.Zero, 0f, col);
    }

    /// <summary>
    /// Largest rectangle of the proportions w to h that fits in dest, centred. A 50 by 50 sprite in
    /// 200 by 100 gets k = 2, so it is 100 by 100 with 50 free on each side. An empty size returns
    /// dest and avoids dividing by zero.
    /// </summary>
    private static Rect Fit(Rect dest, float w, float h)
    {
        if (w <= 0f || h <= 0f) return dest;
        float k = MathF.Min(dest.width / w, dest.height / h);
        float fw = w * k, fh = h * k;
        return new Rect(dest.x + (dest.width - fw) * 0.5f, dest.y + (dest.height - fh) * 0.5f, fw, fh);
    }

    /// <summary>A part of a sprite's texture (pixels, y up) as raylib's source rectangle (y down).</summary>
    private static RL.Rectangle Source(UIAtlas.Entry e, Sprite s, Rect part) => new(e.offset.X + part.x, e.offset.Y + s.texture.height - part.yMax, part.width, part.height);

    /// <summary>
    /// Draws up to nine cells: corners scale with the border, edges stretch along one axis and the
    /// middle along both. The scale turns border pixels of the sprite into screen pixels.
    /// </summary>
    private static void DrawSliced(Sprite s, Rect dest, RL.Color col, float scale)
    {
        var e = UIAtlas.Get(s.texture);
        var r = s.rect;
        // The border vector holds left, bottom, right, top, in that order.
        float l = s.border.X, b = s.border.Y, rr = s.border.Z, t = s.border.W;
        float dl = l * scale, db = b * scale, dr = rr * scale, dt = t * scale;
        // borders shrink together when the rectangle is smaller than they are
        if (dl + dr > dest.width && dl + dr > 0f) { float k = dest.width / (dl + dr); dl *= k; dr *= k; }
        // Two borders of 30 in a height of 40 get k = 2/3 and become 20 each, which leaves the
        // middle row empty.
        if (db + dt > dest.height && db + dt > 0f) { float k = dest.height / (db + dt); db *= k; dt *= k; }
        // Four cut lines per axis, in the sprite and on the screen; cell i lies between lines i
        // and i + 1, so both sets must keep the same order.
        Span<float> sx = stackalloc float[] { r.x, r.x + l, r.xMax - rr, r.xMax };
        Span<float> sy = stackalloc float[] { r.y, r.y + b, r.yMax - t, r.yMax };
        Span<float> dx = stackalloc float[] { dest.x, dest.x + dl, dest.xMax - dr, dest.xMax };
        Span<float> dy = stackalloc float[] { dest.y, dest.y + db, dest.yMax - dt, dest.yMax };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                float w = dx[i + 1] - dx[i], h = dy[j + 1] - dy[j];
                float x0 = sx[i], y0 = sy[j], swp = sx[i + 1] - sx[i], shp = sy[j + 1] - sy[j];
                // Skips cells without area, as when a border is zero or the shrunken borders use
                // up the whole rectangle.
                if (w <= 0.01f || h <= 0.01f) continue;
                // borders that meet leave no middle: stretch the line of pixels between them
                if (swp <= 0f) { x0 = (sx[i] + sx[i + 1]) * 0.5f - 0.5f; swp = 1f; }
                if (shp <= 0f) { y0 = (sy[j] + sy[j + 1]) * 0.5f - 0.5f; shp = 1f; }
                RL.Raylib.DrawTexturePro(e.texture, Source(e, s, new Rect(x0, y0, swp, shp)), Rl(new Rect(dx[i], dy[j], w, h)), Vector2.Zero, 0f, col);
            }
    }

    private static void DrawFilled(Image img, Sprite? s, Rect dest, RL.Color col)
    {
        float f = img.fillAmount;
        if (f <= 0f) return;
        if (img.preserveAspect && s is not null) dest = Fit(dest, s.rect.width, s.rect.height);
        if (img.fillMethod == FillMethod.Radial360)
        {
            DrawRadial(s, dest, f, img.fillOrigin, img.fillClockwise, col);
            return;
        }
        // Stays empty without a sprite; only the textured branch at the end reads it.
        var part = s?.rect ?? default;
        var d = dest;
        if (img.fillMethod == FillMethod.Horizontal)
        {
            // Screen and source are cut by the same share, so the picture is uncovered and not
            // squeezed. A width of 200 at 0.25 draws 50, and origin 1 keeps those 50 at the right
            // edge.
            d.width *= f;
            part.width *= f;
            if (img.fillOrigin == 1)
            {
                d.x = dest.xMax - d.width;
                if (s is not null) part.x = s.rect.xMax - part.width;
            }
        }
        else
        {
            // With y up the fill grows from the bottom, and origin 1 makes it hang from the top.
            d.height *= f;
            part.height *= f;
            if (img.fillOrigin == 1)
            {
                d.y = dest.yMax - d.height;
                if (s is not null) part.y = s.rect.yMax - part.height;
            }
        }
        if (s is null) RL.Raylib.DrawRectangleRec(Rl(d), col);
        else
        {
            var e = UIAtlas.Get(s.texture);
            RL.Raylib.DrawTexturePro(e.texture, Source(e, s, part), Rl(d), Vector2.Zero, 0f, col);
        }
    }

    /// <summary>A pie of the rectangle: one triangle from the centre per straight piece of the border swept.</summary>
    private static void DrawRadial(Sprite? s, Rect dest, float f, int origin, bool clockwise, RL.Color col)
    {
        uint texId;
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        if (s is not null)
        {
            var e = UIAtlas.Get(s.texture);
            var tex = e.texture;
            texId = tex.Id;
            // Coordinates are fractions of the whole atlas page, hence the entry's offset and the
            // page's width rather than the sprite's.
            u0 = (e.offset.X + s.rect.x) / tex.Width; u1 = (e.offset.X + s.rect.xMax) / tex.Width;
            // texture rows are stored top down
            v0 = (e.offset.Y + s.texture.height - s.rect.y) / tex.Height; v1 = (e.offset.Y + s.texture.height - s.rect.yMax) / tex.Height;
        }
        else texId = RL.Rlgl.GetTextureIdDefault();

        // angles in degrees clockwise from the top (origin 0), right (1), bottom (2), left (3)
        float start = (origin & 3) * 90f;
        float sweep = 360f * f;
        // Holds at most six angles: the start, four corners and the end.
        Span<float> cuts = stackalloc float[8];
        int n = 0;
        cuts[n++] = 0f;
        // 45 degrees for a square, about 63.4 for 200 by 100. The corners follow clockwise: top
        // right, bottom right, bottom left, top left.
        float cw = MathF.Atan2(dest.width, dest.height) * 180f / MathF.PI; // corner angle from the top
        Span<float> corners = stackalloc float[] { cw, 180f - cw, 180f + cw, 360f - cw };
        for (int k = 0; k < 4; k++)
        {
            // corner positions relative to the start, in the sweep's direction
            float a = clockwise ? corners[k] - start : start - corners[k];
            // C# keeps the sign of a remainder, so -45 has to be lifted to 315 before it is
            // compared with the sweep.
            a = ((a % 360f) + 360f) % 360f;
            // A corner exactly at the start or the end would only add an empty triangle. A square
            // filled clockwise from the top to 0.5 gets the cuts 0, 45, 135, 180 and so three
            // triangles.
            if (a > 0f && a < sweep) cuts[n++] = a;
        }
        cuts[n++] = sweep;
        // The corners are listed clockwise from the top; another start or direction leaves them
        // out of order, and neighbouring cuts must bound one triangle.
        cuts[..n].Sort();
        var c = dest.center;
        // quads with the last corner repeated: rlgl keeps the texture only when the mode does not change
        RL.Rlgl.SetTexture(texId);
        RL.Rlgl.Begin(RL.DrawMode.Quads);
        RL.Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        for (int k = 0; k + 1 < n; k++)
        {
            var p0 = Edge(dest, c, start + (clockwise ? cuts[k] : -cuts[k]));
            var p1 = Edge(dest, c, start + (clockwise ? cuts[k + 1] : -cuts[k + 1]));
            Tri(dest, c, p0, p1, u0, v0, u1, v1);
        }
        RL.Rlgl.End();
        // Lets go of the page so that later rlgl drawing does not inherit it.
        RL.Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Follows a ray from the centre to the border. Angle 0 points up, so sine gives x and cosine
    /// y.
    /// </summary>
    private static Vector2 Edge(Rect r, Vector2 c, float degClockwiseFromTop)
    {
        float a = degClockwiseFromTop * MathF.PI / 180f;
        var d = new Vector2(MathF.Sin(a), MathF.Cos(a));
        float hx = r.width * 0.5f, hy = r.height * 0.5f;
        // A ray nearly parallel to a side never meets it; the huge distance lets the other axis
        // win and avoids dividing by almost zero.
        float tx = MathF.Abs(d.X) > 1e-6f ? hx / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hy / MathF.Abs(d.Y) : float.MaxValue;
        // The nearer side is the one hit: 200 by 100 at 90 degrees gives tx = 100 and a point at
        // the middle of the right edge.
        return c + d * MathF.Min(tx, ty);
    }

    private static void Tri(Rect r, Vector2 a, Vector2 b, Vector2 c, float u0, float v0, float u1, float v1)
    {
        // to raylib's y-down screen, counter-clockwise as seen
        var A = new Vector2(a.X, _screenH - a.Y);
        var B = new Vector2(b.X, _screenH - b.Y);
        var C = new Vector2(c.X, _screenH - c.Y);
        float cross = (B.X - A.X) * (C.Y - A.Y) - (B.Y - A.Y) * (C.X - A.X);
        // A positive cross product with y down means clockwise, which raylib's back-face culling
        // would drop. Both versions of the points are swapped, since texture coordinates come from
        // the unflipped ones.
        if (cross > 0f) { (B, C) = (C, B); (b, c) = (c, b); }
        Vertex(r, a, A, u0, v0, u1, v1);
        Vertex(r, b, B, u0, v0, u1, v1);
        Vertex(r, c, C, u0, v0, u1, v1);
        Vertex(r, c, C, u0, v0, u1, v1);
    }

    /// <summary>
    /// Texture position comes from p with y up, so v0 belongs to the bottom edge and v1 to the top;
    /// the flipped point only places the vertex.
    /// </summary>
    private static void Vertex(Rect r, Vector2 p, Vector2 screen, float u0, float v0, float u1, float v1)
    {
        float tx = r.width > 0 ? (p.X - r.x) / r.width : 0f;
        float ty = r.height > 0 ? (p.Y - r.y) / r.height : 0f;
        // The coordinate must be set first, because rlgl attaches the current one to the vertex
        // that follows.
        RL.Rlgl.TexCoord2f(u0 + (u1 - u0) * tx, v0 + (v1 - v0) * ty);
        RL.Rlgl.Vertex2f(screen.X, screen.Y);
    }

    private static void DrawSoftShadow(Rect dest, Shadow sh, float scale, float alpha)
    {
        // At least one pixel, so the border scale passed to DrawSliced stays above zero.
        float blur = MathF.Max(1f, sh.blur * scale);
        var sprite = SpriteFactory.SoftShadow();
        // Grows by the blur on each side: 100 by 40 with a blur of 8 becomes 116 by 56. Y points
        // up, so a negative distance drops the shadow.
        var d = new Rect(dest.x - blur + sh.effectDistance.X * scale, dest.y - blur + sh.effectDistance.Y * scale, dest.width + 2 * blur, dest.height + 2 * blur);
        // the sprite's blurred edge is half its border; stretch it to the blur
        DrawSliced(sprite, d, ToRl(sh.effectColor, alpha), blur * 2f / sprite.border.X);
    }

    // ---------------------------------------------------------------- sticks

    private static void DrawPad(JoystickPad pad, Rect r, float alpha)
    {
        // The base stays round in an oblong rectangle by taking the shorter side, centred.
        float size = MathF.Min(r.width, r.height);
        var c = r.center;
        var baseRect = new Rect(c.X - size / 2, c.Y - size / 2, size, size);
        var baseSprite = pad.baseSprite ?? SpriteFactory.Ring();
        var be = UIAtlas.Get(baseSprite.texture);
        RL.Raylib.DrawTexturePro(be.texture, Source(be, baseSprite, baseSprite.rect), Rl(baseRect), Vector2.Zero, 0f, ToRl(pad.color * pad.stateTint, alpha));
        float knob = size * pad.knobSize;
        // With size 200 and knobSize 0.4 the knob is 80 wide and travels 80, so at a full
        // deflection of 1 its edge reaches 120 from the centre, 20 past the base.
        float travel = size * 0.5f * (1f - pad.knobSize * 0.5f);
        var v = pad.shownValue;
        var kc = c + v * travel;
        var knobSprite = pad.knobSprite ?? SpriteFactory.Circle();
        var kr = new Rect(kc.X - knob / 2, kc.Y - knob / 2, knob, knob);
        var ke = UIAtlas.Get(knobSprite.texture);
        // Painted after the base to lie on top of it; the state tint colours the base alone.
        RL.Raylib.DrawTexturePro(ke.texture, Source(ke, knobSprite, knobSprite.rect), Rl(kr), Vector2.Zero, 0f, ToRl(pad.knobColor, alpha));
    }

    // ---------------------------------------------------------------- text

    private static void DrawText(Text t, RectTransform rt, float alpha)
    {
        var baseColor = t.color * t.stateTint;
        if (baseColor.a * alpha <= 0.001f || t.chars.IsEmpty) return;
        var r = rt.uiRect;
        var L = t.layout.ForRect(t, r.width, r.height);
        if (L.visibleLines == 0 || L.glyphCount == 0) return;
        var o = rt.uiOrigin;
        var s = rt.uiScale;
        bool bold = t.fontStyle == FontStyle.Bold;
        // Layout sizes are in canvas units; the scale turns them into the pixels by which the
        // raster size is chosen.
        float px = L.drawSize * s.Y;
        if (px < 1f) return;
        var font = UIFontAtlas.For(px, bold, out bool fakeBold);
        if (font is null) return;
        var shadow = LayoutEngine.Find<Shadow>(t.gameObject);
        // A fourteenth of the text size, so 2 pixels at 28, and one pixel for 14 or smaller.
        float outline = t.outlineColor.a > 0f ? MathF.Max(1f, px / 14f) : 0f;
        // Painted back to front: shadow, outline, then the text. The flat passes ignore palette
        // colours, so coloured words still cast a shadow of one colour.
        if (shadow is not null && shadow.effectColor.a > 0f)
            DrawLines(t, L, r, o, s, font, px, bold, fakeBold, shadow.effectColor, alpha * baseColor.a, new Vector2(shadow.effectDistance.X * s.X, shadow.effectDistance.Y * s.Y), true);
        if (outline > 0f)
        {
            // four diagonal copies make a thin outline at half the cost of eight
            for (int k = 0; k < 4; k++)
            {
                // Gives 45, 135, 225 and 315 degrees; an outline of 2 shifts each copy about 1.4
                // pixels along both axes.
                float a = MathF.PI / 4f + k * MathF.PI / 2f;
                DrawLines(t, L, r, o, s, font, px, bold, fakeBold, t.outlineColor, alpha * baseColor.a, new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline, true);
            }
        }
        DrawLines(t, L, r, o, s, font, px, bold, fakeBold, baseColor, alpha, Vector2.Zero, false);
    }

    /// <summary>Width in pixels of one line of plain text in the UI font at a size of <paramref name="px"/> pixels.</summary>
    internal static float MeasureLine(string text, float px, bool bold)
    {
        // Adds the same advances DrawLine moves its pen by, using the metrics UIFont holds at the
        // time; it does not load the fonts itself.
        float width = 0f;
        for (int i = 0; i < text.Length; i++) width += UIFont.Advance(text[i], bold) * px;
        return width;
    }

    /// <summary>
    /// One line of plain text in the UI font, for drawing outside the canvases (the ad network's screens):
    /// the top left of its glyph box at (x, y) in window pixels, y down. Returns where the pen ended.
    /// </summary>
    internal static float DrawLine(string text, float x, float y, float px, bool bold, RL.Color col)
    {
        // A caller outside the canvases may come before the first Draw.
        UIFontAtlas.EnsureLoaded();
        var font = UIFontAtlas.For(px, bold, out bool fakeBold);
        if (font is null || px < 1f) return x;
        // Only the start is snapped to a whole pixel; the pen then keeps its fractions, so
        // rounding errors do not add up along the line.
        float pen = MathF.Round(x);
        y = MathF.Round(y);
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (cp != ' ')
            {
                var pos = new Vector2(pen, y);
                font.Draw(cp, pos, px, col);
                // Without a bold face the glyph is drawn twice, a little apart: 2 pixels at a size
                // of 56, and at least 1.
                if (fakeBold) font.Draw(cp, pos + new Vector2(MathF.Max(1f, px / 28f), 0f), px, col);
            }
            pen += UIFont.Advance(cp, bold) * px;
        }
        return pen;
    }

    /// <summary>
    /// One pass over the visible lines in a single font, shifted by offset in pixels with y up. The
    /// flat flag forces baseColor on every glyph.
    /// </summary>
    private static void DrawLines(Text t, TextLayout L, Rect r, Vector2 o, Vector2 s, UIFontAtlas.FontSet font, float px, bool bold, bool fakeBold,
        Color baseColor, float alpha, Vector2 offset, bool flat)
    {
        float lineH = L.drawSize * TextLayout.LineHeight * t.lineSpacing;
        float top = L.Top(t, r);
        float ax = TextLayout.AlignX(t.alignment);
        var flatCol = ToRl(baseColor, alpha);
        var baseCol = ToRl(baseColor, alpha);
        // Half the extra line spacing goes above the glyph box, which centres it in its line.
        float pad = (lineH - L.drawSize) * 0.5f;
        for (int li = 0; li < L.visibleLines; li++)
        {
            ref var line = ref L.lines[li];
            // The spare width is shared out by ax: a line of 200 in a width of 300 with ax 0.5
            // starts 50 in.
            float x = r.x + (r.width - line.width) * ax;
            float yTop = top - li * lineH - pad; // canvas units, y up: top of the glyph box
            float sx = MathF.Round(o.X + s.X * x + offset.X);
            // Flipped to y down, so the y-up offset is subtracted. Rounding puts the line on a
            // whole pixel and keeps the glyphs crisp.
            float sy = MathF.Round(_screenH - (o.Y + s.Y * yTop) - offset.Y);
            float pen = 0f;
            for (int g = line.start; g < line.start + line.count; g++)
            {
                int cp = L.glyphs[g];
                float adv = UIFont.Advance(cp, bold) * px;
                if (cp != ' ' && cp != '\t')
                {
                    RL.Color col;
                    if (flat) col = flatCol;
                    else
                    {
                        // Slot 0 means the text's own colour and slot n the palette entry n - 1.
                        // Palette colours are also multiplied by the text's opacity, so they fade
                        // with it.
                        int slot = L.slots[g];
                        col = slot == 0 ? baseCol : ToRl(L.palette[slot - 1], alpha * baseColor.a);
                    }
                    var pos = new Vector2(sx + pen, sy);
                    font.Draw(cp, pos, px, col);
                    if (fakeBold) font.Draw(cp, pos + new Vector2(MathF.Max(1f, px / 28f), 0f), px, col);
                }
                // Blanks advance the pen too, though nothing is drawn for them.
                pen += adv;
            }
        }
    }
}
