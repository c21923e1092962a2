using System.Numerics;

namespace HeroArena.Platform;

/// <summary>
/// Pictures drawn in code from signed distance shapes, with smooth edges: white rounded panels that slice
/// to any size (tint them with the image colour), soft shadows, circles, rings, gradients and a set of
/// flat icons. Each picture is painted once, when first needed, and shared.
/// </summary>
public static class SpriteFactory
{
    public delegate float Shape(Vector2 p);

    private static readonly Dictionary<string, Sprite> Cache = new();

    /// <summary>
    /// Draws a white shape of <paramref name="size"/> pixels; the shape is given in units that run from
    /// -<paramref name="extent"/> to <paramref name="extent"/> across the picture.
    /// </summary>
    public static Sprite FromShape(string key, int size, Shape shape, Vector4 border = default, float extent = 1f)
    {
        if (Cache.TryGetValue(key, out var s)) return s;
        var tex = new Texture2D(size, size, pixels =>
        {
            float half = size / 2f;
            float px = extent / half; // one pixel in shape units
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    var p = new Vector2((x + 0.5f - half) / half * extent, (y + 0.5f - half) / half * extent);
                    pixels[y * size + x] = Color.white.WithAlpha(Coverage(shape(p) / px));
                }
        })
        { name = key };
        s = Sprite.Create(tex, key);
        s.border = border;
        return Cache[key] = s;
    }

    /// <summary>The colour of one pixel of a rounded box picture, from its signed distance to the box in pixels.</summary>
    public delegate Color BoxPixel(float d, int y, int size);

    /// <summary>
    /// A square picture of <paramref name="size"/> pixels around a rounded box inset by one pixel, that slices
    /// with <paramref name="border"/> pixels on every side.
    /// </summary>
    public static Sprite FromRoundBox(string key, int size, int radius, float border, BoxPixel pixel)
    {
        if (Cache.TryGetValue(key, out var s)) return s;
        var tex = new Texture2D(size, size, pixels =>
        {
            float half = size / 2f;
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    var p = new Vector2(x + 0.5f - half, y + 0.5f - half);
                    pixels[y * size + x] = pixel(RoundBox(p, new Vector2(half - 1f), radius), y, size);
                }
        })
        { name = key };
        s = Sprite.Create(tex, key);
        s.border = new Vector4(border);
        return Cache[key] = s;
    }

    /// <summary>Coverage of a pixel at signed distance <paramref name="d"/> pixels (negative inside).</summary>
    public static float Coverage(float d) => Math.Clamp(0.5f - d, 0f, 1f);

    public static float RoundBox(Vector2 p, Vector2 half, float r)
    {
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a; var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - r;
    }

    /// <summary>Signed distance to a polygon (points in order).</summary>
    public static float Polygon(Vector2 p, params ReadOnlySpan<Vector2> v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>A white rounded rectangle that slices: corners stay round at every size.</summary>
    public static Sprite RoundedRect(int radius = 16)
    {
        int r = Math.Max(1, radius);
        return FromRoundBox("rounded " + radius, r * 2 + 4, r, r + 1, static (d, _, _) => Color.white.WithAlpha(Coverage(d)));
    }

    /// <summary>A rounded panel lit from above: lighter top, darker bottom and a thin bright rim.</summary>
    public static Sprite Panel(int radius = 16)
    {
        int r = Math.Max(2, radius);
        return FromRoundBox("panel " + radius, r * 2 + 8, r, r + 3, static (d, y, size) =>
        {
            float shade = 0.86f + 0.14f * (y / (float)(size - 1));
            float rim = Coverage(MathF.Abs(d + 1.25f) - 1.0f) * (y > size / 2f ? 0.55f : 0.2f);
            float v = shade + (1f - shade) * rim;
            return new Color(v, v, v, Coverage(d));
        });
    }

    /// <summary>Only the rim of a rounded rectangle (a frame or a focus ring).</summary>
    public static Sprite Outline(int radius = 16, float width = 4f) =>
        FromRoundBox("outline " + radius + " " + width, radius * 2 + 4, radius, radius + 1,
            (d, _, _) => Color.white.WithAlpha(Coverage(MathF.Abs(d + width / 2f) - width / 2f)));

    /// <summary>A blurred square for drop shadows: black, alpha falling off over half its border.</summary>
    public static Sprite SoftShadow()
    {
        const string key = "soft shadow";
        if (Cache.TryGetValue(key, out var s)) return s;
        const int size = 68, edge = 32;
        var tex = new Texture2D(size, size, pixels =>
        {
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    var p = new Vector2(x + 0.5f - size / 2f, y + 0.5f - size / 2f);
                    float d = RoundBox(p, new Vector2(size / 2f - edge), 8f); // distance outside the inner box
                    float t = Math.Clamp(d / (edge * 0.9f), 0f, 1f);
                    float a = MathF.Pow(1f - t, 2.2f); // soft falloff, no visible edge
                    pixels[y * size + x] = new Color(0, 0, 0, a);
                }
        })
        { name = key };
        s = Sprite.Create(tex, key);
        s.border = new Vector4(edge);
        return Cache[key] = s;
    }

    /// <summary>A vertical gradient from <paramref name="bottom"/> to <paramref name="top"/>.</summary>
    public static Sprite Gradient(Color top, Color bottom)
    {
        string key = "gradient " + top + " " + bottom;
        if (Cache.TryGetValue(key, out var s)) return s;
        var tex = new Texture2D(4, 64) { name = key };
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 4; x++) tex.SetPixel(x, y, Color.Lerp(bottom, top, y / 63f));
        tex.Apply();
        return Cache[key] = Sprite.Create(tex, new Rect(0, 0.5f, 4, 63), key);
    }

    public static Sprite Circle() => FromShape("circle", 128, p => p.Length() - 0.97f);

    public static Sprite Ring(float thickness = 0.12f) => FromShape("ring " + thickness, 128, p => MathF.Abs(p.Length() - (0.97f - thickness)) - thickness);

    public static Sprite Star() => FromShape("star", 96, p =>
    {
        Span<Vector2> v = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? 0.95f : 0.42f;
            v[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r - 0.05f);
        }
        return Polygon(p, v) - 0.03f;
    });

    public static Sprite Check() => FromShape("check", 96, p =>
        MathF.Min(Segment(p, new(-0.62f, 0.02f), new(-0.18f, -0.45f), 0.13f), Segment(p, new(-0.18f, -0.45f), new(0.66f, 0.5f), 0.13f)));

    public static Sprite Cross() => FromShape("cross", 96, p =>
        MathF.Min(Segment(p, new(-0.55f, -0.55f), new(0.55f, 0.55f), 0.13f), Segment(p, new(-0.55f, 0.55f), new(0.55f, -0.55f), 0.13f)));

    public static Sprite Plus() => FromShape("plus", 96, p =>
        MathF.Min(Segment(p, new(-0.6f, 0f), new(0.6f, 0f), 0.14f), Segment(p, new(0f, -0.6f), new(0f, 0.6f), 0.14f)));

    public static Sprite ArrowLeft() => FromShape("arrow left", 96, p =>
        MathF.Min(Segment(p, new(-0.55f, 0f), new(0.6f, 0f), 0.12f),
            MathF.Min(Segment(p, new(-0.55f, 0f), new(-0.08f, 0.48f), 0.12f), Segment(p, new(-0.55f, 0f), new(-0.08f, -0.48f), 0.12f))));

    public static Sprite Play() => FromShape("play", 96, p =>
    {
        Span<Vector2> v = stackalloc Vector2[] { new(-0.45f, 0.65f), new(-0.45f, -0.65f), new(0.7f, 0f) };
        return Polygon(p, v) - 0.06f;
    });

    public static Sprite Bolt() => FromShape("bolt", 96, p =>
    {
        Span<Vector2> v = stackalloc Vector2[] { new(0.15f, 0.95f), new(-0.55f, -0.1f), new(-0.05f, -0.1f), new(-0.2f, -0.95f), new(0.55f, 0.15f), new(0.05f, 0.15f) };
        return Polygon(p, v) - 0.02f;
    });

    public static Sprite Heart() => FromShape("heart", 96, p =>
    {
        // two circles and a point below them
        float c = MathF.Min((p - new Vector2(-0.36f, 0.3f)).Length() - 0.42f, (p - new Vector2(0.36f, 0.3f)).Length() - 0.42f);
        Span<Vector2> v = stackalloc Vector2[] { new(-0.74f, 0.2f), new(0f, -0.85f), new(0.74f, 0.2f), new(0f, 0.4f) };
        return MathF.Min(c, Polygon(p, v));
    });

    public static Sprite Gem() => FromShape("gem", 96, p =>
    {
        Span<Vector2> v = stackalloc Vector2[] { new(-0.45f, 0.6f), new(0.45f, 0.6f), new(0.85f, 0.15f), new(0f, -0.85f), new(-0.85f, 0.15f) };
        return Polygon(p, v) - 0.03f;
    });

    public static Sprite Coin() => FromShape("coin", 96, p =>
    {
        float outer = p.Length() - 0.92f;
        float inner = MathF.Abs(p.Length() - 0.68f) - 0.06f;
        return MathF.Max(outer, -inner);
    });

    public static Sprite Lock() => FromShape("lock", 96, p =>
    {
        float body = RoundBox(p - new Vector2(0f, -0.28f), new Vector2(0.62f, 0.48f), 0.12f);
        var q = p - new Vector2(0f, 0.2f);
        float shackle = MathF.Abs(q.Length() - 0.38f) - 0.11f;
        if (q.Y < 0f) shackle = MathF.Min(Segment(p, new(-0.38f, 0.2f), new(-0.38f, -0.1f), 0.11f), Segment(p, new(0.38f, 0.2f), new(0.38f, -0.1f), 0.11f));
        float hole = (p - new Vector2(0f, -0.25f)).Length() - 0.11f;
        return MathF.Max(MathF.Min(body, shackle), -hole);
    });

    public static Sprite Gear() => FromShape("gear", 96, p =>
    {
        float a = MathF.Atan2(p.Y, p.X);
        float teeth = 0.72f + 0.16f * Math.Clamp(MathF.Cos(a * 8f) * 3f, -1f, 1f);
        float outer = p.Length() - teeth;
        float hole = p.Length() - 0.3f;
        return MathF.Max(outer * 0.8f, -hole);
    });
}
