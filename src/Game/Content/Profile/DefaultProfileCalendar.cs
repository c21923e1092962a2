
namespace HeroArena.Game;

/// <summary>The seven daily gifts, growing through the week to a gold box on day seven.</summary>
public static class DefaultProfileCalendar
{
    public static DayReward[] Create() =>
    [
        Day(TypeItem.Money, 500),
        Day(TypeItem.Boxes_normal, 1),
        Day(TypeItem.Gem, 10),
        Day(TypeItem.Money, 1000),
        Day(TypeItem.Boxes_normal, 2),
        Day(TypeItem.Gem, 25),
        Day(TypeItem.Boxes_gold, 1),
    ];

    private static DayReward Day(TypeItem type, int count) => new() { type = type, count = count };
}
