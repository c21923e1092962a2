/*
 * Paints the lobby's panels, icons and backdrop by formula. An icon is a function giving a signed
 * distance for a point, negative inside the figure: MathF.Min joins parts, MathF.Max keeps their
 * overlap, and MathF.Max with a negated distance cuts a part away. Icon hands that function to the
 * factory's FromShape. Framed(int) shades a panel in greys through FromRoundBox, so that an image
 * colour can tint it, and Framed(int, Color) multiplies those pixels by a colour and keeps the
 * result in Tinted.
 */
using System.Numerics;
using HeroArena.Platform;
using static HeroArena.Platform.SpriteFactory;

namespace HeroArena.Game;

/// <summary>
/// The lobby's procedural pictures: framed panels (tinted by the image colour and sliced to any size)
/// and flat icons, painted once per run by <see cref="SpriteFactory"/> when first shown. Plain rounded panels and outlines
/// are the factory's own.
/// </summary>
public static class LobbySprites
{
    private static readonly Dictionary<string, Sprite> Tinted = new();

    /// <summary>A rounded panel with a brighter rim, for buttons and cards.</summary>
    public static Sprite Framed(int radius = 18) =>
        FromRoundBox("lobby framed " + radius, radius * 2 + 4, radius, radius + 1, static (d, y, size) =>
        {
            // The rim is the band where d lies between -3 and 0, just inside the edge: at d = -1.5
            // the argument is -1.5, the deepest, and at -3 or 0 it is 0.
            float rim = Coverage(MathF.Abs(d + 1.5f) - 1.5f);
            float shade = 0.82f + 0.18f * (y / (float)size);
            // The body shade climbs from 0.82 at y = 0 towards 1, and a full rim moves it 80% of
            // the way to white, so 0.82 becomes 0.964.
            var c = Color.Lerp(new Color(shade, shade, shade), Color.white, rim * 0.8f);
            return c.WithAlpha(Coverage(d));
        });

    /// <summary>A rounded panel in one colour baked into the picture, for widgets that swap sprites.</summary>
    public static Sprite Framed(int radius, Color tint)
    {
        // The tint enters the key as text, so two colours that print alike share one picture.
        string key = "framed " + radius + " " + tint;
        if (Tinted.TryGetValue(key, out var s)) return s;
        var white = Framed(radius);
        var src = white.texture;
        // The copy has the source's size, so index i is the same pixel in both, and multiplying
        // keeps the white panel's shading and rim under the tint.
        var tex = new Texture2D(src.width, src.height, px =>
        {
            var from = src.pixels;
            for (int i = 0; i < from.Length; i++) px[i] = from[i] * tint;
        })
        { name = key };
        s = Sprite.Create(tex, key);
        // The slice border is carried over by hand; without it the rounded corners would stretch
        // with the panel.
        s.border = white.border;
        return Tinted[key] = s;
    }

    /// <summary>
    /// Scaling y by 1.3 squashes the round head to a half-height of about 0.13 against a half-width
    /// of 0.17. Head and stem repeat those in Note, so change both together; here a slash replaces
    /// the flag.
    /// </summary>
    public static Sprite NoteMuted() => Icon("note muted", 64, static p => MathF.Min(
        MathF.Min(Len((p - new Vector2(-0.14f, -0.28f)) * new Vector2(1f, 1.3f)) - 0.17f,
            RoundBox(p - new Vector2(0.0f, 0.08f), new Vector2(0.045f, 0.36f), 0f)),
        Segment(p, new(-0.42f, 0.42f), new(0.42f, -0.42f), 0.05f)));

    /// <summary>
    /// The triangle's upper corners lie about 0.198 from the nearer circle's centre, just within
    /// its radius of 0.2, so they don't poke out of the lobes.
    /// </summary>
    public static Sprite Heart() => Icon("heart", 64, static p => MathF.Min(
        MathF.Min(Len(p - new Vector2(-0.17f, 0.12f)) - 0.2f, Len(p - new Vector2(0.17f, 0.12f)) - 0.2f),
        Polygon(p, new(-0.355f, 0.05f), new(0.355f, 0.05f), new(0f, -0.42f))));

    public static Sprite Shield() => Icon("shield", 64, static p => Polygon(p,
        new(0f, 0.46f), new(0.38f, 0.32f), new(0.34f, -0.08f), new(0f, -0.46f), new(-0.34f, -0.08f), new(-0.38f, 0.32f)));

    public static Sprite Circle() => Icon("circle", 64, static p => Len(p) - 0.47f);

    public static Sprite Ring() => Icon("ring", 64, static p => MathF.Abs(Len(p) - 0.42f) - 0.05f);

    public static Sprite Coin() => Icon("coin", 64, static p => MathF.Max(Len(p) - 0.46f, -(MathF.Abs(Len(p) - 0.3f) - 0.04f)));

    public static Sprite Gem() => Icon("gem", 64, static p => Polygon(p, new(0f, -0.46f), new(0.44f, 0.08f), new(0.26f, 0.36f), new(-0.26f, 0.36f), new(-0.44f, 0.08f)));

    /// <summary>
    /// The outline runs counter-clockwise and is concave, while Shield's runs clockwise, so Polygon
    /// has to serve both windings and inward corners.
    /// </summary>
    public static Sprite Bolt() => Icon("bolt", 64, static p => Polygon(p, new(0.12f, 0.48f), new(-0.3f, -0.02f), new(-0.02f, -0.02f), new(-0.14f, -0.48f), new(0.3f, 0.06f), new(0.02f, 0.06f)));

    public static Sprite Star() => Icon("star", 64, static p => StarShape(p, 0.48f, 0.21f, 5));

    /// <summary>
    /// The shackle is a ring kept only where y is at least 0.1. The body's top is near 0.12, so the
    /// two overlap and no gap shows; move them together.
    /// </summary>
    public static Sprite Lock() => Icon("lock", 64, static p => MathF.Min(
        RoundBox(p - new Vector2(0, -0.14f), new Vector2(0.34f, 0.26f), 0.06f),
        MathF.Max(MathF.Abs(Len(p - new Vector2(0, 0.14f)) - 0.2f) - 0.06f, -(p.Y - 0.1f))));

    public static Sprite Back() => Icon("back", 64, static p => MathF.Min(
        Segment(p, new(-0.3f, 0f), new(0.32f, 0f), 0.07f),
        MathF.Min(Segment(p, new(-0.3f, 0f), new(-0.04f, 0.27f), 0.07f), Segment(p, new(-0.3f, 0f), new(-0.04f, -0.27f), 0.07f))));

    public static Sprite Gear() => Icon("gear", 64, static p =>
    {
        float a = MathF.Atan2(p.Y, p.X);
        // cos(8a) peaks eight times per turn, giving eight teeth. At a peak the clamped term is
        // 2.2 - 1.2 = 1 and r is 0.42; where the cosine is below about 0.55 it is 0 and r is 0.34.
        float r = 0.34f + 0.08f * MathF.Max(0f, MathF.Cos(a * 8f) * 2.2f - 1.2f);
        return MathF.Max(Len(p) - Math.Min(r, 0.44f), -(Len(p) - 0.14f));
    });

    public static Sprite Person() => Icon("person", 64, static p => MathF.Min(
        Len(p - new Vector2(0, 0.2f)) - 0.2f,
        MathF.Max(Len(p - new Vector2(0, -0.42f)) - 0.38f, p.Y + 0.44f)));

    public static Sprite Heroes() => Icon("heroes", 64, static p => MathF.Min(
        MathF.Min(Len(p - new Vector2(-0.2f, 0.16f)) - 0.15f, Len(p - new Vector2(0.2f, 0.16f)) - 0.15f),
        MathF.Max(MathF.Min(Len(p - new Vector2(-0.2f, -0.36f)) - 0.28f, Len(p - new Vector2(0.2f, -0.36f)) - 0.28f), p.Y + 0.44f)));

    public static Sprite Flag() => Icon("flag", 64, static p => MathF.Min(
        RoundBox(p - new Vector2(-0.3f, 0f), new Vector2(0.045f, 0.45f), 0.02f),
        Polygon(p, new(-0.26f, 0.42f), new(0.4f, 0.24f), new(-0.26f, 0.02f))));

    public static Sprite Ticket() => Icon("ticket", 64, static p => MathF.Max(
        RoundBox(p, new Vector2(0.44f, 0.28f), 0.06f),
        -MathF.Min(Len(p - new Vector2(-0.44f, 0)) - 0.1f, Len(p - new Vector2(0.44f, 0)) - 0.1f)));

    public static Sprite Calendar() => Icon("calendar", 64, static p => MathF.Max(
        RoundBox(p - new Vector2(0, -0.04f), new Vector2(0.4f, 0.38f), 0.07f),
        -RoundBox(p - new Vector2(0, -0.12f), new Vector2(0.3f, 0.22f), 0.03f)));

    public static Sprite Cart() => Icon("cart", 64, static p => MathF.Min(
        MathF.Min(Polygon(p, new(-0.42f, 0.3f), new(0.42f, 0.3f), new(0.3f, -0.12f), new(-0.3f, -0.12f)),
            Len(p - new Vector2(-0.2f, -0.32f)) - 0.09f),
        Len(p - new Vector2(0.2f, -0.32f)) - 0.09f));

    public static Sprite Box() => Icon("box", 64, static p => MathF.Max(
        RoundBox(p - new Vector2(0, -0.06f), new Vector2(0.42f, 0.34f), 0.05f),
        -MathF.Min(RoundBox(p - new Vector2(0, 0.14f), new Vector2(0.5f, 0.025f), 0f), RoundBox(p, new Vector2(0.07f, 0.5f), 0f))));

    public static Sprite Trophy() => Icon("trophy", 64, static p => MathF.Min(
        MathF.Min(MathF.Max(Len(p - new Vector2(0, 0.16f)) - 0.3f, p.Y - 0.4f),
            RoundBox(p - new Vector2(0, -0.2f), new Vector2(0.06f, 0.14f), 0f)),
        RoundBox(p - new Vector2(0, -0.38f), new Vector2(0.22f, 0.06f), 0.03f)));

    public static Sprite Arrow() => Icon("arrow", 64, static p => MathF.Min(
        Polygon(p, new(0f, 0.46f), new(0.36f, 0.04f), new(-0.36f, 0.04f)),
        RoundBox(p - new Vector2(0, -0.2f), new Vector2(0.13f, 0.26f), 0.02f)));

    public static Sprite Swords() => Icon("swords", 64, static p => MathF.Min(
        Segment(p, new(-0.36f, -0.36f), new(0.36f, 0.36f), 0.07f),
        Segment(p, new(0.36f, -0.36f), new(-0.36f, 0.36f), 0.07f)));

    public static Sprite Crown() => Icon("crown", 64, static p => Polygon(p,
        new(-0.42f, -0.3f), new(0.42f, -0.3f), new(0.44f, 0.3f), new(0.2f, 0.04f), new(0f, 0.38f), new(-0.2f, 0.04f), new(-0.44f, 0.3f)));

    public static Sprite Note() => Icon("note", 64, static p => MathF.Min(
        MathF.Min(Len((p - new Vector2(-0.14f, -0.28f)) * new Vector2(1f, 1.3f)) - 0.17f,
            RoundBox(p - new Vector2(0.0f, 0.08f), new Vector2(0.045f, 0.36f), 0f)),
        Polygon(p, new(0f, 0.44f), new(0.32f, 0.26f), new(0.32f, 0.14f), new(0f, 0.3f))));

    /// <summary>
    /// The sound wave is a ring about the cone's mouth, kept only where x is at least 0.2; the rest
    /// of the ring would run across the cone.
    /// </summary>
    public static Sprite Speaker() => Icon("speaker", 64, static p => MathF.Min(Polygon(p,
        new(-0.42f, -0.14f), new(-0.2f, -0.14f), new(0.06f, -0.38f), new(0.06f, 0.38f), new(-0.2f, 0.14f), new(-0.42f, 0.14f)),
        MathF.Max(MathF.Abs(Len(p - new Vector2(0.06f, 0)) - 0.3f) - 0.045f, -(p.X - 0.2f))));

    /// <summary>
    /// The cone repeats Speaker's six points, so swapping the two pictures leaves it in place; edit
    /// both together.
    /// </summary>
    public static Sprite Muted() => Icon("muted", 64, static p => MathF.Min(Polygon(p,
        new(-0.42f, -0.14f), new(-0.2f, -0.14f), new(0.06f, -0.38f), new(0.06f, 0.38f), new(-0.2f, 0.14f), new(-0.42f, 0.14f)),
        MathF.Min(Segment(p, new(0.18f, -0.16f), new(0.44f, 0.16f), 0.045f), Segment(p, new(0.18f, 0.16f), new(0.44f, -0.16f), 0.045f))));

    /// <summary>A soft diagonal stripe pattern for the scrolling backdrop; it tiles.</summary>
    public static Texture2D BackdropPattern()
    {
        // The size is a multiple of the 64-pixel stripe and the 32-pixel dot grid, which makes the
        // edges meet when tiled. Each call builds a new texture.
        const int size = 128;
        return new Texture2D(size, size, px =>
        {
            var a = Color.FromRgb(0x17204A);
            var b = Color.FromRgb(0x1F2B5E);
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    float t = ((x + y) % 64) / 64f;
                    float band = 0.5f + 0.5f * MathF.Cos(t * MathF.PI * 2f);
                    var dot = Len(new Vector2(x % 32 - 16f, y % 32 - 16f));
                    var c = Color.Lerp(a, b, band);
                    if (dot < 2.2f) c = Color.Lerp(c, Color.FromRgb(0x3A4C96), 0.35f);
                    px[y * size + x] = c;
                }
        })
        { name = "lobby backdrop" };
    }

    // Icons are drawn in a unit square centred on the origin, y up.
    private static Sprite Icon(string name, int size, Shape shape) => FromShape("lobby " + name, size, shape, extent: 0.5f);

    internal static float Len(Vector2 v) => v.Length();

    /// <summary>
    /// Corners alternate between the outer and inner radius, starting straight up. With 5 points
    /// there are 10 corners 36 degrees apart: the first is (0, outer), the next lies at 126 degrees
    /// on the inner radius.
    /// </summary>
    private static float StarShape(Vector2 p, float outer, float inner, int points)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float a = MathF.PI / 2f + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return Polygon(p, v);
    }
}
