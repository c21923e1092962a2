/*
 * Draws the catalogue icons in code from simple shapes instead of loading image files. Each public
 * icon method builds a text key and a drawing callback and hands both to Cached, which asks
 * IconPainter for a picture only when the key is new. Shapes use fractions of the picture, with y
 * growing upwards, and later fills cover earlier ones, so the order of Fill calls matters.
 * ProfileCatalogues.Author collects the sprites into the profile's tables, using Portrait only
 * where LobbyPortraits has no picture.
 */
using HeroArena.Platform;
using static HeroArena.Game.IconPainter;

namespace HeroArena.Game;

/// <summary>
/// The pictures of the profile's catalogues: rarity card backgrounds, spell, class, reward and mission icons,
/// and a portrait per hero. Each is painted once per run, when first shown, and shared.
/// </summary>
public static class ProfileIcons
{
    /// <summary>
    /// Passed to IconPainter for every icon; the shapes are placed in fractions, so their
    /// coordinates don't depend on it.
    /// </summary>
    private const int Size = 64;

    private static readonly Color Ink = Color.FromRgb(0x1B1F2E);
    private static readonly Color Light = Color.FromRgb(0xF4F1E8);
    private static readonly Color Gold = Color.FromRgb(0xF5C542);
    private static readonly Color GoldDark = Color.FromRgb(0xB9831B);

    /// <summary>
    /// Shared by the spell icons and the portraits, so a change here recolours both. A value
    /// without its own arm gets gray.
    /// </summary>
    public static Color SpellColor(TypeSpell spell) => spell switch
    {
        TypeSpell.Red => Color.FromRgb(0xE5484D),
        TypeSpell.Blue => Color.FromRgb(0x3E8BFF),
        TypeSpell.Green => Color.FromRgb(0x46C46B),
        TypeSpell.Pink => Color.FromRgb(0xF06CC4),
        TypeSpell.Yellow => Color.FromRgb(0xF5D742),
        TypeSpell.Fire => Color.FromRgb(0xFF7A1A),
        _ => Color.gray,
    };

    /// <summary>
    /// Normal has no arm of its own and takes the slate default, as would a newly added rarity.
    /// </summary>
    public static Color RareColor(TypeRare rare) => rare switch
    {
        TypeRare.Rare => Color.FromRgb(0x4C6FFF),
        TypeRare.Epic => Color.FromRgb(0xB04CFF),
        _ => Color.FromRgb(0x6C7A8C),
    };

    /// <summary>
    /// Holds the finished sprites for the whole run; entries are never removed, so callers share
    /// the same instance.
    /// </summary>
    private static readonly Dictionary<string, Sprite> Cache = new();

    /// <summary>
    /// On a hit the draw callback is ignored, so everything that changes the picture must be
    /// reflected in the name. The prefixes such as "rare " and "item " keep the different kinds of
    /// icon apart in the one cache.
    /// </summary>
    private static Sprite Cached(string name, Action<IconPainter> draw)
    {
        if (Cache.TryGetValue(name, out var s)) return s;
        return Cache[name] = IconPainter.Picture(Size, name, draw);
    }

    public static Sprite Rare(TypeRare rare) => Cached("rare " + rare, p =>
    {
        var c = RareColor(rare);
        p.Fill(Box(0.5f, 0.5f, 0.48f, 0.48f, 0.1f), Vertical(c * 0.55f, c));
        p.Fill(Outline(Box(0.5f, 0.5f, 0.45f, 0.45f, 0.08f), 0.03f), Color.white.WithAlpha(0.35f));
        // Only Epic gets the star, painted last so that it lies over the card and its outline.
        if (rare == TypeRare.Epic) p.Fill(Star(0.5f, 0.86f, 0.07f, 0.03f, 4), Gold);
    });

    public static Sprite Spell(TypeSpell spell) => Cached("spell " + spell, p =>
    {
        var c = SpellColor(spell);
        p.Fill(Circle(0.5f, 0.5f, 0.46f), c.WithAlpha(0.25f));
        // Fire gets a flame shape, while the other spells share one orb and differ by colour
        // alone.
        if (spell == TypeSpell.Fire)
            p.Fill(Polygon(0.5f, 0.92f, 0.72f, 0.55f, 0.74f, 0.34f, 0.62f, 0.16f, 0.38f, 0.16f, 0.26f, 0.34f, 0.28f, 0.55f), Vertical(Color.FromRgb(0xFFD04A), c));
        else
            p.Fill(Circle(0.5f, 0.5f, 0.32f), Vertical(c * 0.7f, Color.Lerp(c, Color.white, 0.35f)));
        p.Fill(Circle(0.4f, 0.6f, 0.08f), Color.white.WithAlpha(0.6f));
    });

    public static Sprite Class(TypeUnit type) => Cached("class " + type, p =>
    {
        p.Fill(Circle(0.5f, 0.5f, 0.47f), Ink);
        // The symbols go over the dark disc painted above, so that fill has to stay first.
        switch (type)
        {
            case TypeUnit.Sniper:
                p.Fill(Ring(0.5f, 0.5f, 0.27f, 0.07f), Light);
                // The four strokes stop at 0.36 and resume at 0.64, leaving the middle open for
                // the red dot.
                p.Fill(Union(Segment(0.5f, 0.12f, 0.5f, 0.36f, 0.06f), Segment(0.5f, 0.64f, 0.5f, 0.88f, 0.06f),
                    Segment(0.12f, 0.5f, 0.36f, 0.5f, 0.06f), Segment(0.64f, 0.5f, 0.88f, 0.5f, 0.06f)), Light);
                p.Fill(Circle(0.5f, 0.5f, 0.05f), Color.FromRgb(0xE5484D));
                break;
            case TypeUnit.Damager:
                p.Fill(Polygon(0.5f, 0.14f, 0.76f, 0.34f, 0.78f, 0.78f, 0.5f, 0.86f, 0.22f, 0.78f, 0.24f, 0.34f), Light);
                // This darker polygon spans x from 0.5 to 0.67, shading just one half of the
                // shield.
                p.Fill(Polygon(0.5f, 0.24f, 0.66f, 0.38f, 0.67f, 0.72f, 0.5f, 0.77f), Color.FromRgb(0x8D99AE));
                break;
            // Debuff lands here, and so would a new class. The eyes and teeth use the disc's own
            // Ink, which makes them look cut out of the skull.
            default:
                p.Fill(Union(Circle(0.5f, 0.52f, 0.22f), Box(0.5f, 0.3f, 0.13f, 0.08f)), Light);
                p.Fill(Union(Circle(0.42f, 0.55f, 0.055f), Circle(0.58f, 0.55f, 0.055f)), Ink);
                p.Fill(Union(Segment(0.44f, 0.22f, 0.44f, 0.3f, 0.035f), Segment(0.56f, 0.22f, 0.56f, 0.3f, 0.035f)), Ink);
                break;
        }
    });

    public static Sprite Item(TypeItem type) => Cached("item " + type, p =>
    {
        switch (type)
        {
            case TypeItem.Money:
                p.Fill(Circle(0.5f, 0.5f, 0.42f), GoldDark);
                // The smaller disc sits 0.03 higher, so the dark rim is 0.07 thick at the bottom
                // (0.08 to 0.15) but only 0.01 at the top (0.91 to 0.92), giving the coin its
                // depth.
                p.Fill(Circle(0.5f, 0.53f, 0.38f), Gold);
                p.Fill(Ring(0.5f, 0.53f, 0.27f, 0.04f), GoldDark);
                p.Fill(Star(0.5f, 0.53f, 0.15f, 0.07f, 5), GoldDark);
                break;
            case TypeItem.Gem:
                p.Fill(Polygon(0.5f, 0.1f, 0.88f, 0.58f, 0.72f, 0.82f, 0.28f, 0.82f, 0.12f, 0.58f), Color.FromRgb(0x2FB8E8));
                p.Fill(Polygon(0.5f, 0.1f, 0.66f, 0.58f, 0.34f, 0.58f), Color.FromRgb(0x8BE3FF));
                p.Fill(Polygon(0.28f, 0.82f, 0.72f, 0.82f, 0.66f, 0.58f, 0.34f, 0.58f), Color.FromRgb(0xC4F1FF));
                break;
            case TypeItem.Boxes_gold:
            case TypeItem.Boxes_normal:
                // Both boxes share one shape; the ribbon below switches colour too, because a gold
                // ribbon would vanish on the gold box.
                var body = type == TypeItem.Boxes_gold ? Gold : Color.FromRgb(0x4C8DFF);
                p.Fill(Box(0.5f, 0.42f, 0.36f, 0.28f, 0.05f), body * 0.8f);
                p.Fill(Box(0.5f, 0.72f, 0.4f, 0.1f, 0.04f), body);
                p.Fill(Box(0.5f, 0.5f, 0.07f, 0.34f), type == TypeItem.Boxes_gold ? Color.FromRgb(0xE5484D) : Gold);
                break;
            case TypeItem.Exp:
                p.Fill(Star(0.5f, 0.48f, 0.44f, 0.2f, 5), Color.FromRgb(0x7CE38B));
                p.Fill(Star(0.5f, 0.48f, 0.26f, 0.12f, 5), Color.FromRgb(0xC8F7CF));
                break;
            // TypeItem.Pass has no case and is drawn here as a ticket, its side notches reaching
            // in to x 0.2 and 0.8.
            default:
                p.Fill(Polygon(0.12f, 0.28f, 0.88f, 0.28f, 0.88f, 0.42f, 0.8f, 0.5f, 0.88f, 0.58f, 0.88f, 0.72f,
                    0.12f, 0.72f, 0.12f, 0.58f, 0.2f, 0.5f, 0.12f, 0.42f), Color.FromRgb(0xB04CFF));
                p.Fill(Star(0.5f, 0.5f, 0.14f, 0.06f, 5), Gold);
                break;
        }
    });

    public static Sprite MissionKind(TypeMission type) => Cached("mission " + type, p =>
    {
        // The card colour tells the battle mode and the symbol drawn later tells the kind of goal:
        // CountWinStandart is a gold cup on blue, CountWinBattleRoyale the same cup on orange.
        // CountBattle and CountWin, which belong to no single mode, take the green default.
        var bg = type switch
        {
            TypeMission.CountBattleStandart or TypeMission.CountWinStandart => Color.FromRgb(0x3E8BFF),
            TypeMission.CountBattleBattleRoyale or TypeMission.CountWinBattleRoyale => Color.FromRgb(0xFF7A1A),
            TypeMission.Kills => Color.FromRgb(0xE5484D),
            TypeMission.Damage => Color.FromRgb(0xB04CFF),
            _ => Color.FromRgb(0x46C46B),
        };
        p.Fill(Box(0.5f, 0.5f, 0.46f, 0.46f, 0.12f), Vertical(bg * 0.6f, bg));
        switch (type)
        {
            case TypeMission.CountBattle or TypeMission.CountBattleStandart or TypeMission.CountBattleBattleRoyale:
                // crossed blades
                p.Fill(Union(Segment(0.24f, 0.24f, 0.76f, 0.76f, 0.08f), Segment(0.24f, 0.76f, 0.76f, 0.24f, 0.08f)), Light);
                p.Fill(Union(Segment(0.2f, 0.34f, 0.34f, 0.2f, 0.07f), Segment(0.66f, 0.2f, 0.8f, 0.34f, 0.07f)), Ink);
                break;
            case TypeMission.CountWin or TypeMission.CountWinStandart or TypeMission.CountWinBattleRoyale:
                // cup
                p.Fill(Union(Polygon(0.26f, 0.8f, 0.74f, 0.8f, 0.64f, 0.46f, 0.36f, 0.46f), Box(0.5f, 0.36f, 0.05f, 0.1f),
                    Box(0.5f, 0.22f, 0.16f, 0.05f, 0.02f)), Gold);
                p.Fill(Union(Ring(0.25f, 0.66f, 0.09f, 0.05f), Ring(0.75f, 0.66f, 0.09f, 0.05f)), Gold);
                break;
            case TypeMission.Kills:
                p.Fill(Ring(0.5f, 0.5f, 0.26f, 0.07f), Light);
                p.Fill(Union(Segment(0.5f, 0.14f, 0.5f, 0.86f, 0.06f), Segment(0.14f, 0.5f, 0.86f, 0.5f, 0.06f)), Light);
                break;
            // Damage is drawn here, as would be a new mission type, which would also get the green
            // card unless it is added to the colour switch.
            default:
                // bolt
                p.Fill(Polygon(0.58f, 0.9f, 0.26f, 0.46f, 0.48f, 0.46f, 0.4f, 0.1f, 0.74f, 0.56f, 0.52f, 0.56f), Gold);
                break;
        }
    });

    /// <summary>A stand-in portrait: the hero's bust in its spell colour on its rarity card.</summary>
    public static Sprite Portrait(int index, UnitData unit) => Cached("portrait " + index + " " + unit.name, p =>
    {
        // The cache key holds only the index and name, so rarity, spell and class are read when
        // the portrait is first painted; later calls with the same pair return that picture.
        var rare = RareColor(unit.rate);
        var c = SpellColor(unit.typeSpell);
        p.Fill(Box(0.5f, 0.5f, 0.48f, 0.48f, 0.1f), Vertical(rare * 0.5f, rare));
        // Class shows only in the build: Damagers are broadest, Snipers narrowest, the rest
        // between.
        float shoulders = unit.typeUnit == TypeUnit.Damager ? 0.36f : unit.typeUnit == TypeUnit.Sniper ? 0.28f : 0.32f;
        p.Fill(Box(0.5f, 0.12f, shoulders, 0.16f, 0.12f), c * 0.85f);
        p.Fill(Circle(0.5f, 0.52f, 0.2f), Color.FromRgb(0xF1C9A5));
        // Painted after the head, whose top reaches 0.72, so this band covers the upper part of it
        // like headgear.
        p.Fill(Box(0.5f, 0.68f, 0.21f, 0.07f, 0.05f), c);
        p.Fill(Union(Circle(0.43f, 0.52f, 0.03f), Circle(0.57f, 0.52f, 0.03f)), Ink);
    });
}
