/*
 * Names the kinds, states and panels that the game's code passes around as plain numbers. The
 * numbers are written out, so a new member should take an unused one and leave the others as they
 * are. A field never assigned reads as the member numbered 0.
 */
namespace HeroArena.Game;

/// <summary>Holder of the game's shared enumerations; every value is stored as its number.</summary>
public class Enums
{
    public enum BattleType
    {
        PvP = 0,
        BattleRoyal = 1,
    }

    /// <summary>
    /// TeamPalette.Of gives its enemy colour to every value other than Player and Comrade, so a
    /// status added here is coloured as an enemy until it gets its own case.
    /// </summary>
    public enum UnitStatus
    {
        Player = 0,
        Comrade = 1,
        Enemy = 2,
    }

    public enum StateGame
    {
        Start = 0,
        Play = 1,
        GameOver = 2,
    }

    public enum TypeUnit
    {
        Sniper = 0,
        Damager = 1,
        Debuff = 2,
    }

    public enum TypeItem
    {
        Money = 0,
        Gem = 1,
        Boxes_gold = 2,
        Boxes_normal = 3,
        Exp = 4,
        Pass = 5,
    }

    public enum TypeMission
    {
        CountBattle = 0,
        CountBattleStandart = 1,
        CountBattleBattleRoyale = 2,
        CountWin = 3,
        CountWinStandart = 4,
        CountWinBattleRoyale = 5,
        Kills = 6,
        Damage = 7,
    }

    /// <summary>
    /// Lobby is 0, a real panel, so EventGame.lobbyOpensOn is nullable to tell "none asked for"
    /// from it.
    /// </summary>
    public enum Popup
    {
        Lobby = 0,
        Character = 1,
        Missions = 2,
        Pass = 3,
        Shop = 4,
        UserInfo = 5,
        RewardWeek = 6,
        LevelUp = 7,
        Ranking = 8,
        Character_List = 9,
        Settings = 10,
        LoadGame = 11,
        Boxes = 12,
        History = 13,
    }

    public enum TypeSpell
    {
        Red = 0,
        Blue = 1,
        Green = 2,
        Pink = 3,
        Yellow = 4,
        Fire = 5,
    }

    public enum TypeRare
    {
        Normal = 0,
        Rare = 1,
        Epic = 2,
    }

    public enum AudioAction
    {
        Click = 0,
        Win = 1,
        Lose = 2,
        Shoot = 3,
        Failshoot = 4,
        Damage = 5,
        Healing = 6,
        OpenBox = 7,
        Boom = 8,
    }
}
