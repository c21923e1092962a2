using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// The profile holder's authored catalogues and tuning: rarity names, icon tables for every key, the battle
/// reward chance tables and the pass step.
/// </summary>
public static class ProfileCatalogues
{
    /// <summary>Pass points per pass level; with the pass chance items a level takes about two battles.</summary>
    public const int StepBattlePass = 100;

    public static void Author(Data data)
    {
        data.isRus = GameSettings.RussianAtStart();
        data.stepBattlePass = StepBattlePass;
        data.bonusDamage = 3;
        data.bonusDefence = 10;
        data.bonusHealth = 5;

        data.bgRare =
        [
            new RareData { type = TypeRare.Normal, nameRare = "Common", nameRareRUS = "Обычный", ico = ProfileIcons.Rare(TypeRare.Normal) },
            new RareData { type = TypeRare.Rare, nameRare = "Rare", nameRareRUS = "Редкий", ico = ProfileIcons.Rare(TypeRare.Rare) },
            new RareData { type = TypeRare.Epic, nameRare = "Epic", nameRareRUS = "Эпический", ico = ProfileIcons.Rare(TypeRare.Epic) },
        ];
        data.icoSpell = Array.ConvertAll(Enum.GetValues<TypeSpell>(), t => new SpellIco { type = t, ico = ProfileIcons.Spell(t) });
        data.typeUnitData = Array.ConvertAll(Enum.GetValues<TypeUnit>(), t => new TypeUnitData { typeUnit = t, ico = ProfileIcons.Class(t) });
        data.battlePassIcos = Array.ConvertAll(Enum.GetValues<TypeItem>(), t => new BattlePassIco { type = t, ico = ProfileIcons.Item(t) });
        data.missionIcos = Array.ConvertAll(Enum.GetValues<TypeMission>(), t => new MissionIco { type = t, ico = ProfileIcons.MissionKind(t) });

        var roster = DefaultProfileRoster.Create();
        data.icoUnits = new Sprite?[roster.Length];
        for (int i = 0; i < roster.Length; i++) data.icoUnits[i] = LobbyPortraits.Portrait(i) ?? ProfileIcons.Portrait(i, roster[i]);
        data.catalogues.portraitAt = LobbyPortraits.Portrait;

        data.itemRewardBattles_PVP = RewardTablePvP();
        data.itemRewardBattles_BattleRoyal = RewardTableBattleRoyal();
    }

    /// <summary>Team battles: frequent pass points, some gems, now and then a box.</summary>
    public static ItemRewardBattle[] RewardTablePvP() =>
    [
        Chance(TypeItem.Pass, 60, 0.7f),
        Chance(TypeItem.Money, 150, 0.3f),
        Chance(TypeItem.Gem, 5, 0.25f),
        Chance(TypeItem.Boxes_normal, 1, 0.15f),
        Chance(TypeItem.Boxes_gold, 1, 0.03f),
    ];

    /// <summary>Battle royale is harder to win alone, so it pays a little more.</summary>
    public static ItemRewardBattle[] RewardTableBattleRoyal() =>
    [
        Chance(TypeItem.Pass, 80, 0.7f),
        Chance(TypeItem.Money, 200, 0.3f),
        Chance(TypeItem.Gem, 8, 0.3f),
        Chance(TypeItem.Boxes_normal, 1, 0.2f),
        Chance(TypeItem.Boxes_gold, 1, 0.05f),
    ];

    private static ItemRewardBattle Chance(TypeItem item, int value, float shans) => new() { item = item, value = value, shans = shans };
}
