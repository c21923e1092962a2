
namespace HeroArena.Game;

/// <summary>
/// Thirty-two pass levels: money on most levels, gems every third, a gold box every fifth, growing as the
/// pass goes on.
/// </summary>
public static class DefaultProfilePass
{
    public const int Levels = 32;

    public static BattlePassItem[] Create()
    {
        var items = new BattlePassItem[Levels];
        for (int i = 0; i < Levels; i++)
        {
            int tier = i / 8 + 1; // 1 to 4
            if (i % 5 == 4) items[i] = Item(TypeItem.Boxes_gold, 1);
            else if (i % 3 == 2) items[i] = Item(TypeItem.Gem, 5 * tier);
            else items[i] = Item(TypeItem.Money, 250 * tier + 50 * (i % 8));
        }
        return items;
    }

    private static BattlePassItem Item(TypeItem type, int count) => new() { type = type, count = count };
}
