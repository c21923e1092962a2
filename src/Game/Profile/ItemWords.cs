using System.Globalization;

namespace HeroArena.Game;

/// <summary>
/// The one name of each kind of goods in both languages, for every screen that names one (shop, boxes,
/// pass, calendar, game over), so a gold box is called the same wherever the player meets it.
/// </summary>
public static class ItemWords
{
    /// <summary>The name as a heading or a caption: "Gold box", "Золотой сундук".</summary>
    public static string Title(TypeItem type, bool isRus) => (type, isRus) switch
    {
        (TypeItem.Money, true) => "Золото",
        (TypeItem.Money, false) => "Gold",
        (TypeItem.Gem, true) => "Кристаллы",
        (TypeItem.Gem, false) => "Gems",
        (TypeItem.Boxes_normal, true) => "Сундук",
        (TypeItem.Boxes_normal, false) => "Box",
        (TypeItem.Boxes_gold, true) => "Золотой сундук",
        (TypeItem.Boxes_gold, false) => "Gold box",
        (TypeItem.Exp, true) => "Опыт",
        (TypeItem.Exp, false) => "Experience",
        (TypeItem.Pass, true) => "Очки пропуска",
        (TypeItem.Pass, false) => "Pass points",
        _ => "",
    };

    /// <summary>The noun that goes with an amount, in the form the number asks for: "boxes", "сундука".</summary>
    public static string Noun(TypeItem type, int count, bool isRus)
    {
        if (!isRus)
        {
            bool one = count == 1;
            return type switch
            {
                TypeItem.Money => "gold",
                TypeItem.Gem => one ? "gem" : "gems",
                TypeItem.Boxes_normal => one ? "box" : "boxes",
                TypeItem.Boxes_gold => one ? "gold box" : "gold boxes",
                TypeItem.Exp => "experience",
                TypeItem.Pass => one ? "pass point" : "pass points",
                _ => "",
            };
        }
        return type switch
        {
            TypeItem.Money => "золота",
            TypeItem.Gem => Plural(count, "кристалл", "кристалла", "кристаллов"),
            TypeItem.Boxes_normal => Plural(count, "сундук", "сундука", "сундуков"),
            TypeItem.Boxes_gold => Plural(count, "золотой сундук", "золотых сундука", "золотых сундуков"),
            TypeItem.Exp => "опыта",
            TypeItem.Pass => Plural(count, "очко пропуска", "очка пропуска", "очков пропуска"),
            _ => "",
        };
    }

    /// <summary>An amount with its noun: "3 boxes", "3 сундука".</summary>
    public static string Amount(TypeItem type, int count, bool isRus)
    {
        string noun = Noun(type, count, isRus);
        string n = count.ToString(CultureInfo.InvariantCulture);
        return noun.Length == 0 ? n : n + " " + noun;
    }

    /// <summary>An amount gained: "+1 box", "+1500 gold", "+1 золотой сундук".</summary>
    public static string Gain(TypeItem type, int count, bool isRus) => "+" + Amount(type, count, isRus);

    /// <summary>The Russian form for a count: 1, 21 сундук; 2-4, 22 сундука; 0, 5-20, 25 сундуков.</summary>
    public static string Plural(int count, string one, string few, string many)
    {
        int n = Math.Abs(count % 100);
        if (n is >= 11 and <= 14) return many;
        return (n % 10) switch
        {
            1 => one,
            2 or 3 or 4 => few,
            _ => many,
        };
    }
}
