/*
 * Gives the profile holder's callers the pictures, names and reward tables without holding a
 * second reference to them: reads, writes and lookups all pass straight to the one Catalogues
 * object created with the holder. The field is readonly, so a table is replaced through its
 * setter, not by swapping the object.
 */
using HeroArena.Platform;

namespace HeroArena.Game;

public partial class Data
{
    /// <summary>The authored pictures, names and reward tables (<see cref="Catalogues"/>).</summary>
    public readonly Catalogues catalogues = new();

    /// <summary>
    /// The array's slots may be null, so check an entry before drawing it.
    /// </summary>
    public Sprite?[] icoUnits
    {
        get => catalogues.icoUnits;
        set => catalogues.icoUnits = value;
    }

    public RareData[] bgRare
    {
        get => catalogues.bgRare;
        set => catalogues.bgRare = value;
    }

    public SpellIco[] icoSpell
    {
        get => catalogues.icoSpell;
        set => catalogues.icoSpell = value;
    }

    public TypeUnitData[] typeUnitData
    {
        get => catalogues.typeUnitData;
        set => catalogues.typeUnitData = value;
    }

    public BattlePassIco[] battlePassIcos
    {
        get => catalogues.battlePassIcos;
        set => catalogues.battlePassIcos = value;
    }

    public MissionIco[] missionIcos
    {
        get => catalogues.missionIcos;
        set => catalogues.missionIcos = value;
    }

    /// <summary>
    /// CalculateRewardBattle asks catalogues.RewardTable for its table instead of reading this
    /// property.
    /// </summary>
    public ItemRewardBattle[] itemRewardBattles_PVP
    {
        get => catalogues.itemRewardBattles_PVP;
        set => catalogues.itemRewardBattles_PVP = value;
    }

    public ItemRewardBattle[] itemRewardBattles_BattleRoyal
    {
        get => catalogues.itemRewardBattles_BattleRoyal;
        set => catalogues.itemRewardBattles_BattleRoyal = value;
    }

    public Sprite? GetBackgroundRare(TypeRare type) => catalogues.GetBackgroundRare(type);

    /// <summary>
    /// isRus is read at each call, so a text fetched before SetLanguage keeps the old language
    /// until it is fetched again.
    /// </summary>
    public string GetTextRare(TypeRare type) => catalogues.GetTextRare(type, isRus);

    public Sprite? GetIcoSpell(TypeSpell type) => catalogues.GetIcoSpell(type);

    public Sprite? GetIco(TypeItem type) => catalogues.GetIco(type);

    public Sprite? GetMissionIco(TypeMission type) => catalogues.GetMissionIco(type);

    /// <summary>
    /// Declared non-null, unlike the sprite lookups, whose callers must handle null.
    /// </summary>
    public TypeUnitData GetTypeUnitData(TypeUnit typeUnit) => catalogues.GetTypeUnitData(typeUnit);
}
