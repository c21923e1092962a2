
/*
 * Builds the starting mission list that DefaultProfile.Create puts in a new player's record. Each
 * of the eight TypeMission counters used here appears twice, first with a low goal and then with a
 * higher one. Create allocates a new array and new Mission objects on each call, so progress
 * written to one record can't reach another.
 */
namespace HeroArena.Game;

/// <summary>Sixteen missions, an early and a long goal for every kind of counter.</summary>
public static class DefaultProfileMissions
{
    /// <summary>
    /// The first eight rows are the early goals and the last eight the long ones, so CountBattle
    /// asks for 3 battles in the first half and 25 in the second.
    /// </summary>
    public static Mission[] Create() =>
    [
        M("First steps",        TypeMission.CountBattle,             3,     TypeItem.Money,        1000),
        M("First win",          TypeMission.CountWin,                1,     TypeItem.Gem,          10),
        M("Team player",        TypeMission.CountBattleStandart,     5,     TypeItem.Money,        1500),
        M("Into the storm",     TypeMission.CountBattleBattleRoyale, 5,     TypeItem.Money,        1500),
        M("First blood",        TypeMission.Kills,                   10,    TypeItem.Money,        2000),
        M("Heavy hitter",       TypeMission.Damage,                  5000,  TypeItem.Money,        2000),
        M("Squad victories",    TypeMission.CountWinStandart,        5,     TypeItem.Boxes_normal, 1),
        M("Last one standing",  TypeMission.CountWinBattleRoyale,    3,     TypeItem.Boxes_normal, 1),
        M("Regular",            TypeMission.CountBattle,             25,    TypeItem.Boxes_normal, 2),
        M("Winning streak",     TypeMission.CountWin,                20,    TypeItem.Boxes_gold,   1),
        M("Veteran of the arena", TypeMission.CountBattleStandart,   30,    TypeItem.Gem,          30),
        M("Storm chaser",       TypeMission.CountBattleBattleRoyale, 30,    TypeItem.Gem,          30),
        M("Team champion",      TypeMission.CountWinStandart,        25,    TypeItem.Gem,          40),
        M("Sole survivor",      TypeMission.CountWinBattleRoyale,    15,    TypeItem.Boxes_gold,   1),
        M("Hunter",             TypeMission.Kills,                   100,   TypeItem.Gem,          50),
        M("Wrecking ball",      TypeMission.Damage,                  50000, TypeItem.Boxes_gold,   1),
    ];

    /// <summary>
    /// The two numbers are easy to swap because both are int: value is the goal and count the
    /// reward amount, so "First blood" asks for 10 kills and pays 2000 money.
    /// </summary>
    private static Mission M(string name, TypeMission mission, int value, TypeItem reward, int count) => new()
    {
        nameMission = name,
        mission = mission,
        value = value,
        reward = reward,
        countRewars = count,
    };
}
