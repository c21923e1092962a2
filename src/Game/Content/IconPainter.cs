using System.Numerics;
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// Draws small anti-aliased icons from signed distance shapes (negative inside, in pixels) into a square
/// texture, rows counted from the bottom. <see cref="Picture"/> makes one that is painted only once it is
/// first shown.
/// </summary>
public sealed class IconPainter
{
    /// <summary>The texture painted into; null for a painter over the pixels of a picture being painted.</summary>
    public readonly Texture2D? texture;
    private readonly Color[] _pixels;
    private readonly int _size;

    public IconPainter(int size, string name)
    {
        _size = size;
        texture = new Texture2D(size, size) { name = name };
        _pixels = texture.pixels;
    }

    private IconPainter(int size, Color[] pixels)
    {
        _size = size;
        _pixels = pixels;
    }

    /// <summary>
    /// A picture of <paramref name="size"/> pixels that <paramref name="draw"/> paints the first time it is
    /// needed (drawn, or its pixels read). <paramref name="draw"/> must use only what it captured.
    /// </summary>
    public static Sprite Picture(int size, string name, Action<IconPainter> draw)
    {
        var texture = new Texture2D(size, size, px => draw(new IconPainter(size, px))) { name = name };
        return Sprite.Create(texture, name);
    }

    /// <summary>Shape coordinates are in a 0..1 square, y up.</summary>
    public delegate float Shape(Vector2 p);

    public IconPainter Fill(Shape shape, Color color) => Fill(shape, _ => color);

    public IconPainter Fill(Shape shape, Func<Vector2, Color> color)
    {
        float px = 1f / _size;
        for (int y = 0; y < _size; y++)
            for (int x = 0; x < _size; x++)
            {
                var p = new Vector2((x + 0.5f) * px, (y + 0.5f) * px);
                float d = shape(p) / px;
                float cover = SpriteFactory.Coverage(d);
                if (cover <= 0f) continue;
                var c = color(p);
                c.a *= cover;
                int i = y * _size + x;
                _pixels[i] = Over(_pixels[i], c);
            }
        return this;
    }

    public Sprite ToSprite()
    {
        var t = texture ?? throw new InvalidOperationException("a painter over a picture's pixels has no texture of its own");
        t.Apply();
        return Sprite.Create(t, t.name);
    }

    private static Color Over(Color dst, Color src)
    {
        float a = src.a + dst.a * (1f - src.a);
        if (a <= 0f) return Color.clear;
        float k = dst.a * (1f - src.a);
        return new Color((src.r * src.a + dst.r * k) / a, (src.g * src.a + dst.g * k) / a, (src.b * src.a + dst.b * k) / a, a);
    }

    // Shapes -------------------------------------------------------------------------------------------

    public static Shape Circle(float cx, float cy, float r) => p => Vector2.Distance(p, new Vector2(cx, cy)) - r;

    public static Shape Ring(float cx, float cy, float r, float width) => p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) - width * 0.5f;

    public static Shape Box(float cx, float cy, float hw, float hh, float radius = 0f) => p =>
    {
        var q = Vector2.Abs(p - new Vector2(cx, cy)) - new Vector2(hw - radius, hh - radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    };

    public static Shape Segment(float ax, float ay, float bx, float by, float width) =>
        p => SpriteFactory.Segment(p, new Vector2(ax, ay), new Vector2(bx, by), width * 0.5f);

    /// <summary>Any simple polygon, convex or not, points in order.</summary>
    public static Shape Polygon(params float[] xy)
    {
        var v = new Vector2[xy.Length / 2];
        for (int i = 0; i < v.Length; i++) v[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return p => SpriteFactory.Polygon(p, v);
    }

    /// <summary>A star of <paramref name="points"/> tips around (cx, cy).</summary>
    public static Shape Star(float cx, float cy, float outer, float inner, int points)
    {
        var xy = new float[points * 4];
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float a = MathF.PI / 2f + i * MathF.PI / points;
            xy[2 * i] = cx + r * MathF.Cos(a);
            xy[2 * i + 1] = cy + r * MathF.Sin(a);
        }
        return Polygon(xy);
    }

    public static Shape Union(params Shape[] shapes) => p =>
    {
        float d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };

    public static Shape Subtract(Shape a, Shape b) => p => MathF.Max(a(p), -b(p));

    public static Shape Outline(Shape s, float width) => p => MathF.Abs(s(p)) - width * 0.5f;

    /// <summary>Top-to-bottom gradient.</summary>
    public static Func<Vector2, Color> Vertical(Color bottom, Color top) => p => Color.Lerp(bottom, top, p.Y);
}
