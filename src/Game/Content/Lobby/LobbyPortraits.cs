/*
 * Paints hero portraits in code and keeps the finished sprites. Portrait checks the index, rounds
 * the size and looks in the cache; on a miss it creates a texture whose callback runs Paint for
 * that hero's look. Paint stacks shapes from back to front: backdrop, shoulders, head, eyes,
 * headgear and frame. Each layer is a distance function with a colour function, which Painter.Fill
 * blends into the pixel array, so the order of the Fill calls decides what covers what.
 */
using System.Numerics;
using HeroArena.Platform;
using static HeroArena.Game.LobbySprites;
using static HeroArena.Platform.SpriteFactory;

namespace HeroArena.Game;

/// <summary>
/// A portrait per hero, painted from its look: the look's colours, its kind of body at the shoulders and
/// its headgear. The renderer has no way yet to photograph a model into a texture, so the portrait is drawn.
/// </summary>
public static class LobbyPortraits
{
    public const int Size = 160;

    /// <summary>
    /// Keyed by the rounded size, so nearby requests share one sprite. Entries are added and not
    /// removed here, which means each new combination of hero and size keeps another texture alive.
    /// </summary>
    private static readonly Dictionary<(int index, int size), Sprite> Cache = new();

    /// <summary>The portrait of roster entry <paramref name="index"/>, or null past the authored looks.</summary>
    public static Sprite? Portrait(int index) => Portrait(index, Size);

    /// <summary>
    /// The portrait painted for <paramref name="pixels"/> on screen (rounded up to 32, at most 1024), so a large
    /// picture is as sharp as a small one; null past the authored looks.
    /// </summary>
    public static Sprite? Portrait(int index, int pixels)
    {
        if (index < 0 || index >= HeroLooks.Looks.Length) return null;
        // Integer division rounds up to a multiple of 32: 160 stays 160, 161 becomes 192. Zero
        // gives 0 and is lifted to 32, while 2000 gives 2016 and is cut to 1024.
        int size = Math.Clamp((pixels + 31) / 32 * 32, 32, 1024);
        if (Cache.TryGetValue((index, size), out var s)) return s;
        var look = HeroLooks.Looks[index];
        // The default size gets no suffix; other sizes add theirs, so textures of one hero can be
        // told apart by name.
        string name = "portrait " + look.name + (size == Size ? "" : " " + size);
        // painted when its card is first shown
        var texture = new Texture2D(size, size, px => Paint(new Painter(size, px), look)) { name = name };
        return Cache[(index, size)] = Sprite.Create(texture, name);
    }

    /// <summary>
    /// Coordinates run from -0.5 to 0.5 with y up, and a shape's value is negative inside it.
    /// MathF.Min of two shapes joins them, while MathF.Max(a, -b) cuts b out of a. Both idioms
    /// recur in the layers below.
    /// </summary>
    private static void Paint(Painter p, HeroLooks.Look look)
    {
        var primary = Color.FromRgb(look.primary);
        var secondary = Color.FromRgb(look.secondary);
        var accent = Color.FromRgb(look.accent);
        var skin = Color.FromRgb(look.skin);
        var ink = Color.FromRgb(0x141826);

        // Backdrop: a deep tone of the look with a soft light behind the head.
        p.Fill(q => RoundBox(q, new Vector2(0.49f, 0.49f), 0.1f), q => Color.Lerp(Dark(secondary, 0.35f), Dark(primary, 0.55f), q.Y + 0.5f));
        // At alpha 0.18 the disc tints the gradient beneath it instead of replacing it.
        p.Fill(q => Len(q - new Vector2(0, 0.08f)) - 0.36f, _ => accent.WithAlpha(0.18f));

        // Shoulders by body kind.
        switch (look.body)
        {
            case HeroLooks.BodyKind.Armor:
                // The box is centred at y -0.42 with a half height of 0.2, so it runs past the
                // lower edge at -0.5 and the body looks cropped by the picture.
                p.Fill(q => RoundBox(q - new Vector2(0, -0.42f), new Vector2(0.36f, 0.2f), 0.08f), Shaded(primary));
                p.Fill(q => MathF.Min(Len(q - new Vector2(-0.3f, -0.26f)) - 0.12f, Len(q - new Vector2(0.3f, -0.26f)) - 0.12f), Shaded(secondary));
                break;
            case HeroLooks.BodyKind.Coat:
                p.Fill(q => RoundBox(q - new Vector2(0, -0.44f), new Vector2(0.28f, 0.2f), 0.14f), Shaded(primary));
                p.Fill(q => Segment(q, new(-0.18f, -0.26f), new(0.16f, -0.5f), 0.035f), _ => accent);
                break;
            // Body kinds without a case of their own get this plain trapezoid with a collar.
            default:
                p.Fill(q => Polygon(q, new(-0.4f, -0.5f), new(0.4f, -0.5f), new(0.2f, -0.24f), new(-0.2f, -0.24f)), Shaded(primary));
                p.Fill(q => RoundBox(q - new Vector2(0, -0.25f), new Vector2(0.2f, 0.04f), 0.03f), _ => secondary);
                break;
        }

        // Caps further down use a radius of 0.21 around this point, just enough to cover the edge
        // of the 0.2 head. Many other headgear shapes use fixed coordinates, so moving the head
        // means moving those too.
        var head = new Vector2(0f, 0.02f);
        const float r = 0.2f;
        // These kinds hide the face: no eyes are drawn, and the round head takes the primary
        // colour instead of skin. That colour choice affects Horned and Beak, since Visor and
        // FlatHelm have their own box shapes below.
        bool helmet = look.head is HeroLooks.HeadKind.Horned or HeroLooks.HeadKind.Visor or HeroLooks.HeadKind.FlatHelm or HeroLooks.HeadKind.Beak;
        if (look.head == HeroLooks.HeadKind.Visor)
            p.Fill(q => RoundBox(q - head, new Vector2(0.2f, 0.19f), 0.05f), Shaded(secondary));
        else if (look.head == HeroLooks.HeadKind.FlatHelm)
            p.Fill(q => RoundBox(q - head, new Vector2(0.21f, 0.17f), 0.04f), Shaded(primary));
        else
            p.Fill(q => Len(q - head) - r, Shaded(helmet ? primary : skin));
        // The eyes come before the headgear so that goggles and masks can paint over them.
        if (!helmet) Eyes(p, head, ink);

        // There is no default case, so a kind not listed would keep the bare head.
        switch (look.head)
        {
            case HeroLooks.HeadKind.Horned:
                p.Fill(q => RoundBox(q - (head + new Vector2(0, 0.01f)), new Vector2(0.13f, 0.025f), 0.01f), _ => accent);
                p.Fill(q => MathF.Min(Polygon(q, new(-0.18f, 0.14f), new(-0.1f, 0.18f), new(-0.24f, 0.36f)), Polygon(q, new(0.18f, 0.14f), new(0.1f, 0.18f), new(0.24f, 0.36f))), _ => accent);
                break;
            case HeroLooks.HeadKind.Hood:
                // A triangle with a disc of radius 0.17 cut out of it, which leaves the face and
                // eyes showing through the opening.
                p.Fill(q => MathF.Max(Polygon(q, new(-0.26f, -0.14f), new(0.26f, -0.14f), new(0f, 0.4f)), -(Len(q - head - new Vector2(0, -0.02f)) - 0.17f)), Shaded(primary));
                break;
            case HeroLooks.HeadKind.Mushroom:
                // Scaling y by 1.8 flattens the circle into an ellipse 0.34 wide to each side and
                // about 0.19 high; the second term removes what lies below y 0.12.
                p.Fill(q => MathF.Max(Len((q - new Vector2(0, 0.16f)) * new Vector2(1f, 1.8f)) - 0.34f, -(q.Y - 0.12f)), Shaded(primary));
                p.Fill(q => MathF.Min(Len(q - new Vector2(-0.12f, 0.24f)) - 0.04f, Len(q - new Vector2(0.1f, 0.2f)) - 0.03f), _ => accent);
                break;
            case HeroLooks.HeadKind.Visor:
                p.Fill(q => RoundBox(q - (head + new Vector2(0, 0.02f)), new Vector2(0.16f, 0.05f), 0.02f), _ => accent);
                p.Fill(q => MathF.Min(RoundBox(q - new Vector2(0.1f, 0.28f), new Vector2(0.012f, 0.08f), 0f), Len(q - new Vector2(0.1f, 0.37f)) - 0.03f), _ => accent);
                break;
            case HeroLooks.HeadKind.TopHat:
                p.Fill(q => MathF.Min(RoundBox(q - new Vector2(0, 0.19f), new Vector2(0.27f, 0.025f), 0.01f), RoundBox(q - new Vector2(0, 0.3f), new Vector2(0.15f, 0.1f), 0.01f)), _ => secondary);
                p.Fill(q => RoundBox(q - new Vector2(0, 0.22f), new Vector2(0.15f, 0.018f), 0f), _ => accent);
                break;
            case HeroLooks.HeadKind.Flame:
                // The blend starts at the primary colour at the base, y 0.14, and reaches 0.9 of
                // the way to the accent at the highest tip, y 0.44.
                p.Fill(q => Polygon(q, new(-0.16f, 0.14f), new(-0.12f, 0.34f), new(-0.04f, 0.26f), new(0f, 0.44f), new(0.06f, 0.26f), new(0.13f, 0.36f), new(0.16f, 0.14f)), q => Color.Lerp(primary, accent, (q.Y - 0.14f) * 3f));
                break;
            case HeroLooks.HeadKind.Goggles:
                p.Fill(q => MathF.Max(Len(q - head) - 0.21f, -(q.Y - 0.1f)), Shaded(secondary));
                // Each lens has a radius of 0.055 and lies almost over an eye of radius 0.028, so
                // the eyes painted earlier disappear completely.
                p.Fill(q => MathF.Min(Len(q - (head + new Vector2(-0.075f, 0.04f))) - 0.055f, Len(q - (head + new Vector2(0.075f, 0.04f))) - 0.055f), _ => accent);
                break;
            case HeroLooks.HeadKind.FlatHelm:
                p.Fill(q => RoundBox(q - (head + new Vector2(0, 0.01f)), new Vector2(0.14f, 0.02f), 0f), _ => Color.FromRgb(0xFFE9A8));
                p.Fill(q => RoundBox(q - new Vector2(0, 0.22f), new Vector2(0.03f, 0.04f), 0.01f), _ => accent);
                break;
            case HeroLooks.HeadKind.CatEars:
                p.Fill(q => MathF.Max(Len(q - head) - 0.21f, -(q.Y - 0.1f)), Shaded(primary));
                p.Fill(q => MathF.Min(Polygon(q, new(-0.2f, 0.1f), new(-0.06f, 0.18f), new(-0.18f, 0.34f)), Polygon(q, new(0.2f, 0.1f), new(0.06f, 0.18f), new(0.18f, 0.34f))), _ => secondary);
                break;
            case HeroLooks.HeadKind.Crown:
                p.Fill(q => Polygon(q, new(-0.15f, 0.16f), new(0.15f, 0.16f), new(0.16f, 0.3f), new(0.08f, 0.22f), new(0f, 0.32f), new(-0.08f, 0.22f), new(-0.16f, 0.3f)), _ => accent);
                p.Fill(q => Len(q - new Vector2(0, 0.2f)) - 0.025f, _ => Color.FromRgb(0x7FE0FF));
                break;
            case HeroLooks.HeadKind.Beak:
                p.Fill(q => Polygon(q, new(-0.06f, 0.0f), new(0.06f, 0.0f), new(0f, -0.12f)), _ => accent);
                p.Fill(q => MathF.Min(Len(q - (head + new Vector2(-0.08f, 0.05f))) - 0.025f, Len(q - (head + new Vector2(0.08f, 0.05f))) - 0.025f), _ => Color.FromRgb(0xFFF4C0));
                p.Fill(q => Polygon(q, new(-0.04f, 0.2f), new(0.06f, 0.2f), new(-0.1f, 0.38f)), _ => secondary);
                break;
            case HeroLooks.HeadKind.Halo:
                p.Fill(q => MathF.Max(Len(q - head) - 0.21f, -(q.Y - 0.12f)), Shaded(secondary));
                // Taking the absolute distance from the 0.15 outline turns the ellipse into a
                // ring, from 0.12 to 0.18 across; the y scale of 3.2 flattens it so that it seems
                // to be seen from the side.
                p.Fill(q => MathF.Abs(Len((q - new Vector2(0, 0.33f)) * new Vector2(1f, 3.2f)) - 0.15f) - 0.03f, _ => accent);
                break;
            case HeroLooks.HeadKind.Mask:
                // The mask reaches up to y 0.05 and the strip after it covers 0.04 to 0.07, so
                // together they hide the eyes, which span 0.012 to 0.068.
                p.Fill(q => RoundBox(q - (head + new Vector2(0, -0.05f)), new Vector2(0.19f, 0.08f), 0.04f), _ => secondary);
                p.Fill(q => RoundBox(q - (head + new Vector2(0, 0.035f)), new Vector2(0.14f, 0.015f), 0.01f), _ => accent);
                p.Fill(q => RoundBox(q - new Vector2(0, 0.25f), new Vector2(0.03f, 0.07f), 0.02f), _ => primary);
                break;
            case HeroLooks.HeadKind.Antlers:
                // Four segments joined: a beam on each side and a branch that starts on it at
                // about half its length, mirrored in x.
                p.Fill(q => MathF.Min(
                    MathF.Min(Segment(q, new(-0.12f, 0.16f), new(-0.24f, 0.38f), 0.025f), Segment(q, new(-0.19f, 0.28f), new(-0.3f, 0.3f), 0.025f)),
                    MathF.Min(Segment(q, new(0.12f, 0.16f), new(0.24f, 0.38f), 0.025f), Segment(q, new(0.19f, 0.28f), new(0.3f, 0.3f), 0.025f))), _ => accent);
                break;
            case HeroLooks.HeadKind.TallHat:
                p.Fill(q => Polygon(q, new(-0.22f, 0.15f), new(0.22f, 0.15f), new(0.04f, 0.46f)), Shaded(secondary));
                p.Fill(q => RoundBox(q - new Vector2(0, 0.17f), new Vector2(0.2f, 0.025f), 0.01f), _ => accent);
                break;
            case HeroLooks.HeadKind.SmallHorns:
                p.Fill(q => MathF.Min(Polygon(q, new(-0.14f, 0.14f), new(-0.06f, 0.19f), new(-0.16f, 0.27f)), Polygon(q, new(0.14f, 0.14f), new(0.06f, 0.19f), new(0.16f, 0.27f))), _ => accent);
                break;
            case HeroLooks.HeadKind.Plume:
                p.Fill(q => MathF.Max(Len(q - head) - 0.21f, -(q.Y - 0.08f)), Shaded(secondary));
                // Scaling x by 2.2 narrows the circle to a feather about 0.06 wide and 0.14 high
                // to each side of its centre.
                p.Fill(q => Len((q - new Vector2(0.02f, 0.3f)) * new Vector2(2.2f, 1f)) - 0.14f, _ => accent);
                break;
            case HeroLooks.HeadKind.WideBrim:
                // A flat ellipse forms the brim, joined with a dome of radius 0.14 whose part
                // below y 0.15 is cut off.
                p.Fill(q => MathF.Min(Len((q - new Vector2(0, 0.15f)) * new Vector2(1f, 5f)) - 0.34f, MathF.Max(Len(q - new Vector2(0, 0.16f)) - 0.14f, -(q.Y - 0.15f))), Shaded(secondary));
                p.Fill(q => RoundBox(q - new Vector2(0, 0.17f), new Vector2(0.14f, 0.018f), 0f), _ => accent);
                break;
            case HeroLooks.HeadKind.SunDisc:
                // The ring covers radii 0.27 to 0.33, clear of the head at 0.2, so it reads as a
                // disc behind the head although it is painted later.
                p.Fill(q => MathF.Abs(Len(q - head) - 0.3f) - 0.03f, _ => accent.WithAlpha(0.9f));
                p.Fill(q => MathF.Max(Len(q - head) - 0.21f, -(q.Y - 0.12f)), Shaded(secondary));
                break;
        }
        // A thin frame keeps portraits crisp on any card.
        p.Fill(q => MathF.Abs(RoundBox(q, new Vector2(0.49f, 0.49f), 0.1f) + 0.01f) - 0.01f, _ => Color.white.WithAlpha(0.25f));
    }

    private static void Eyes(Painter p, Vector2 head, Color ink) =>
        p.Fill(q => MathF.Min(Len(q - (head + new Vector2(-0.07f, 0.02f))) - 0.028f, Len(q - (head + new Vector2(0.07f, 0.02f))) - 0.028f), _ => ink);

    /// <summary>
    /// Shades from darker below to the plain colour higher up: the blend is 0.25 at y -0.5 and
    /// reaches 1 at y 0.25.
    /// </summary>
    private static Func<Vector2, Color> Shaded(Color c) => q => Color.Lerp(Dark(c, 0.78f), c, q.Y + 0.5f + 0.25f);

    /// <summary>
    /// Scales the colour channels and leaves alpha as it was.
    /// </summary>
    private static Color Dark(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    /// <summary>Paints shapes over each other with smooth edges, in a unit square centred on the origin, y up.</summary>
    private sealed class Painter(int size, Color[] pixels)
    {
        /// <summary>
        /// The caller's own array, written in place. It must hold size * size entries, row after
        /// row, with the lowest row of the picture first.
        /// </summary>
        private readonly Color[] _pixels = pixels;

        /// <summary>
        /// Visits the whole square for every layer, so a 1024 portrait costs about a million shape
        /// evaluations per call.
        /// </summary>
        public void Fill(Func<Vector2, float> shape, Func<Vector2, Color> color)
        {
            float px = 1f / size;
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    // Samples the pixel's centre: at size 160 the first one lies at -0.496875
                    // rather than on the edge.
                    var q = new Vector2((x + 0.5f) * px - 0.5f, (y + 0.5f) * px - 0.5f);
                    // Dividing by the pixel width turns the distance into pixels, so the smooth
                    // edge stays equally thin at different sizes.
                    float cover = Coverage(shape(q) / px);
                    if (cover <= 0f) continue;
                    var c = color(q);
                    float a = c.a * cover;
                    ref var dst = ref _pixels[y * size + x];
                    // Layers the new colour over the old one: 0.5 over 0.5 gives 0.5 + 0.5 * 0.5 =
                    // 0.75, and anything over an opaque pixel stays opaque.
                    float outA = a + dst.a * (1f - a);
                    // Two fully transparent layers would otherwise lead to a division by zero
                    // below.
                    if (outA <= 0f) continue;
                    // Colours are stored without alpha multiplied in, so the weighted sum is
                    // divided by the new alpha. The old values are read in full before the pixel
                    // is overwritten.
                    dst = new Color(
                        (c.r * a + dst.r * dst.a * (1f - a)) / outA,
                        (c.g * a + dst.g * dst.a * (1f - a)) / outA,
                        (c.b * a + dst.b * dst.a * (1f - a)) / outA,
                        outA);
                }
        }
    }
}
