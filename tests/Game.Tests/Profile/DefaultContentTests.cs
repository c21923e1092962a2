/*
 * Checks that the authored content is complete and consistent enough to play with. One test
 * inspects the record from DefaultProfile.Create() directly, one asks the loaded Data for the
 * entry behind each enum value, and one plays simulated battles to see how soon a new player can
 * afford the first upgrade. The last two go through _scope.Holder(), which loads a Data with no
 * stored record prepared by the test.
 */
using Xunit;
using Random = HeroArena.Platform.Random;

namespace HeroArena.Game.Tests.Profile;

[Collection("Engine")]
public sealed class DefaultContentTests : IDisposable
{
    private readonly TestScope _scope = new(now: TestScope.FixedDate);

    public void Dispose() => _scope.Dispose();

    [Fact]
    public void Default_record_is_one_the_whole_game_can_use()
    {
        var db = DefaultProfile.Create();

        Assert.Equal(20, db.unitsData.Length);
        Assert.Equal(20, db.unitsData.Select(u => u.name).Distinct().Count());
        Assert.All(db.unitsData, u => Assert.False(string.IsNullOrWhiteSpace(u.nameRUS)));
        Assert.True(db.unitsData.Count(u => u.isOpen) >= 3);
        Assert.True(db.unitsData[db.numSelectUnit].isOpen);
        // Compares the sorted distinct kinds with the full enum, so a newly added TypeUnit fails
        // here until some hero uses it. The two lines below do the same for rarity and spell.
        Assert.Equal(Enum.GetValues<TypeUnit>(), db.unitsData.Select(u => u.typeUnit).Distinct().Order());
        Assert.Equal(Enum.GetValues<TypeRare>(), db.unitsData.Select(u => u.rate).Distinct().Order());
        Assert.Equal(Enum.GetValues<TypeSpell>(), db.unitsData.Select(u => u.typeSpell).Distinct().Order());

        // Each screen pays only some kinds; the authored rewards stay within them.
        TypeItem[] boxesAndCurrencies = [TypeItem.Money, TypeItem.Gem, TypeItem.Boxes_gold, TypeItem.Boxes_normal];
        Assert.Equal(7, db.dayRewards.Length);
        Assert.All(db.dayRewards, d => Assert.Contains(d.type, boxesAndCurrencies));
        Assert.True(db.missions.Length >= 12);
        Assert.Equal(Enum.GetValues<TypeMission>(), db.missions.Select(m => m.mission).Distinct().Order());
        Assert.All(db.missions, m => Assert.Contains(m.reward, boxesAndCurrencies));
        Assert.True(db.battlePassItems.Length >= 30);
        Assert.All(db.battlePassItems, b => Assert.Contains(b.type, new[] { TypeItem.Money, TypeItem.Gem, TypeItem.Boxes_gold }));
        Assert.All(db.battlePassItems, b => Assert.True(b.count > 0));

        // Each call must build new hero objects. If they were shared, levelling a hero in one
        // record would alter the defaults handed out later.
        Assert.NotSame(db.unitsData[0], DefaultProfile.Create().unitsData[0]);
    }

    [Fact]
    public void Every_catalogue_key_has_its_entry_and_picture()
    {
        var data = _scope.Holder();

        // Walks the enums instead of a fixed list, so a new member without a catalogue entry is
        // caught here and not on a screen.
        Assert.All(Enum.GetValues<TypeRare>(), t => Assert.NotNull(data.GetBackgroundRare(t)));
        Assert.All(Enum.GetValues<TypeRare>(), t => Assert.NotEqual("", data.GetTextRare(t)));
        Assert.All(Enum.GetValues<TypeSpell>(), t => Assert.NotNull(data.GetIcoSpell(t)));
        Assert.All(Enum.GetValues<TypeUnit>(), t => Assert.NotNull(data.GetTypeUnitData(t).ico));
        Assert.All(Enum.GetValues<TypeItem>(), t => Assert.NotNull(data.GetIco(t)));
        Assert.All(Enum.GetValues<TypeMission>(), t => Assert.NotNull(data.GetMissionIco(t)));
        Assert.Equal(data.CountUnit(), data.icoUnits.Length);
        Assert.All(data.icoUnits, s => Assert.NotNull(s));
        Assert.NotEmpty(data.itemRewardBattles_PVP);
        Assert.NotEmpty(data.itemRewardBattles_BattleRoyal);
        // The chance is compared with a draw between 0 and 1, so a value outside that range would
        // have no meaning as a probability.
        Assert.All(data.itemRewardBattles_PVP.Concat(data.itemRewardBattles_BattleRoyal), e => Assert.InRange(e.shans, 0f, 1f));
    }

    [Fact]
    public void A_new_player_buys_the_first_hero_level_after_a_few_ordinary_battles()
    {
        var data = _scope.Holder();
        // A fixed seed makes the draws repeat, and with them the number of battles counted below.
        Random.InitState(7);
        int battles = 0;
        // Taken once before the loop. The loop ends only if AddExp raises the experience of this
        // same object.
        var hero = data.db.unitsData[data.db.numSelectUnit];
        // Ordinary battles: every other one won, one kill and 1000 damage dealt each.
        while (!(hero.exp >= data.ExpByLevelUnit(0) && data.EnoughMoney(data.CalculatePriceUpLevelUnit(0))) && battles < 50)
        {
            battles++;
            // The counter has already been raised, so battle 1 is a loss and battle 2 a win.
            foreach (var r in data.CalculateRewardBattle(battles % 2 == 0, 1000, 1, BattleType.PvP))
            {
                // CalculateRewardBattle only returns the list; nothing is credited until these
                // calls add it. A kind without a case here would be passed over silently.
                switch (r.type)
                {
                    case TypeItem.Money: data.AddMoney(r.count); break;
                    case TypeItem.Gem: data.AddGem(r.count); break;
                    case TypeItem.Boxes_gold: data.AddGoldBoxes(r.count); break;
                    case TypeItem.Boxes_normal: data.AddBoxes(r.count); break;
                    case TypeItem.Exp: data.AddExp(r.count); break;
                    case TypeItem.Pass: data.AddPass(r.count); break;
                }
            }
        }
        // Bounded on both sides: fewer than three battles would make the first level too cheap,
        // more than five too slow.
        Assert.InRange(battles, 3, 5);
        Assert.True(data.GetLevelBattlePass() >= 1);
    }
}
