using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// The authored tables that turn record values into pictures and texts (portraits, rarities, spell, class,
/// reward and mission icons) and the chance tables of the battle rewards. Never stored. Each lookup takes the
/// first entry of its key in table order; no entry gives an empty result.
/// </summary>
public sealed class Catalogues
{
    /// <summary>Portrait of each hero, indexed like the roster.</summary>
    public Sprite?[] icoUnits = [];
    /// <summary>A hero's portrait painted for a size in pixels, for a picture shown larger than those; none: the portraits above.</summary>
    public Func<int, int, Sprite?>? portraitAt;
    public RareData[] bgRare = [];
    public SpellIco[] icoSpell = [];
    public TypeUnitData[] typeUnitData = [];
    public BattlePassIco[] battlePassIcos = [];
    public MissionIco[] missionIcos = [];
    public ItemRewardBattle[] itemRewardBattles_PVP = [];
    public ItemRewardBattle[] itemRewardBattles_BattleRoyal = [];

    /// <summary>The chance items a battle of the mode can pay.</summary>
    public ItemRewardBattle[] RewardTable(BattleType battleType) =>
        battleType == BattleType.BattleRoyal ? itemRewardBattles_BattleRoyal : itemRewardBattles_PVP;

    public Sprite? GetBackgroundRare(TypeRare type)
    {
        foreach (var e in bgRare)
            if (e.type == type) return e.ico;
        return null;
    }

    public string GetTextRare(TypeRare type, bool isRus)
    {
        foreach (var e in bgRare)
            if (e.type == type) return isRus ? e.nameRareRUS : e.nameRare;
        return "";
    }

    public Sprite? GetIcoSpell(TypeSpell type)
    {
        foreach (var e in icoSpell)
            if (e.type == type) return e.ico;
        return null;
    }

    public Sprite? GetIco(TypeItem type)
    {
        foreach (var e in battlePassIcos)
            if (e.type == type) return e.ico;
        return null;
    }

    public Sprite? GetMissionIco(TypeMission type)
    {
        foreach (var e in missionIcos)
            if (e.type == type) return e.ico;
        return null;
    }

    /// <summary>The class entry, or an empty entry (no icon) when the catalogue lacks the class.</summary>
    public TypeUnitData GetTypeUnitData(TypeUnit typeUnit)
    {
        foreach (var e in typeUnitData)
            if (e.typeUnit == typeUnit) return e;
        return new TypeUnitData();
    }
}
