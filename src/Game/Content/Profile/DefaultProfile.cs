
namespace HeroArena.Game;

/// <summary>
/// The record a new player starts with: the twenty-hero roster, the calendar, the missions, the pass and
/// the starting purse. Balanced so that the first hero level is bought after three or four battles.
/// </summary>
public static class DefaultProfile
{
    public const string PlayerName = "Player";

    /// <summary>A fresh copy each call, so a live record never changes the authored one.</summary>
    public static DB Create() => new()
    {
        namePlayer = PlayerName,
        levelPlayer = 0,
        expPlayer = 0,
        numSelectUnit = 0,
        numSaveDayReward = 0,
        energy = 10,
        money = 1500,
        gem = 50,
        boxes_normal = 1,
        boxes_gold = 0,
        unitsData = DefaultProfileRoster.Create(),
        dayRewards = DefaultProfileCalendar.Create(),
        missions = DefaultProfileMissions.Create(),
        battlePassItems = DefaultProfilePass.Create(),
    };
}
