/*
 * Pins down the arithmetic of the player's economy: spending, adding, battle rewards, pass levels,
 * missions and catalogue lookups. Each test sets fields of _data.db or the tables of _data, calls
 * one operation and compares exact results. Money events are counted through _scope.moneyEvents,
 * and _scope.Saved staying null shows that an operation did not write the record. Reward tests
 * replace Random.source with a QueueRandom, whose values are used up in the order the calculation
 * draws them, so a change in that order changes the results.
 */
using Xunit;
using Random = HeroArena.Platform.Random;

namespace HeroArena.Game.Tests.Profile;

[Collection("Engine")]
public sealed class EconomyTests : IDisposable
{
    private readonly TestScope _scope = new(now: TestScope.FixedDate);
    private readonly Data _data;

    public EconomyTests()
    {
        _data = _scope.Holder();
        // Start-up may raise the money event itself; resetting the counter leaves only the events
        // of the test.
        _scope.moneyEvents = 0;
    }

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// A balance equal to the price is enough. One short (11 against 12) takes nothing and raises
    /// no event, while a price of 0 succeeds and still raises one.
    /// </summary>
    [Theory]
    [InlineData(12, 12, true, 0, 1)]
    [InlineData(11, 12, false, 11, 0)]
    [InlineData(0, 0, true, 0, 1)]
    public void Spending_takes_all_or_nothing(int held, int price, bool spent, int left, int events)
    {
        _data.db.gem = held;
        _data.db.money = held;
        _data.db.energy = held;
        Assert.Equal(spent, _data.GetGem(price));
        Assert.Equal(spent, _data.GetMoney(price));
        Assert.Equal(spent, _data.GetEnergy(price));
        Assert.Equal(left, _data.db.gem);
        Assert.Equal(left, _data.db.money);
        Assert.Equal(left, _data.db.energy);
        // Three currencies are spent in each row, and each successful one raises a single event.
        Assert.Equal(events * 3, _scope.moneyEvents);
        Assert.Null(_scope.Saved);
    }

    [Fact]
    public void Adding_raises_the_money_event_even_for_zero_and_never_saves()
    {
        var before = (_data.db.money, _data.db.gem, _data.db.energy, _data.db.boxes_normal, _data.db.boxes_gold);
        _data.AddMoney(0);
        _data.AddGem(5);
        // A negative amount is accepted and subtracts, which the expected energy of two less
        // confirms.
        _data.AddEnergy(-2);
        _data.AddBoxes(1);
        _data.AddGoldBoxes(2);
        Assert.Equal(5, _scope.moneyEvents);
        Assert.Equal((before.money, before.gem + 5, before.energy - 2, before.boxes_normal + 1, before.boxes_gold + 2),
            (_data.db.money, _data.db.gem, _data.db.energy, _data.db.boxes_normal, _data.db.boxes_gold));
        Assert.True(_data.EnoughMoney(_data.db.money));
        Assert.False(_data.EnoughMoney(_data.db.money + 1));
        Assert.Null(_scope.Saved);
    }

    /// <summary>
    /// Columns are the balance, its value before, the amount added and the result. In the first row
    /// the plain int sum would wrap to a negative number; it has to stop at int.MaxValue instead.
    /// </summary>
    public static TheoryData<string, int, int, int> Tops() => new()
    {
        { "money", int.MaxValue - 5, 100, int.MaxValue },
        { "gem", int.MaxValue, 1, int.MaxValue },
        { "energy", int.MaxValue - 1, int.MaxValue, int.MaxValue },
        { "boxes", int.MaxValue, 3, int.MaxValue },
        { "gold boxes", int.MaxValue - 2, 2, int.MaxValue },
        { "pass", int.MaxValue - 1, 7, int.MaxValue },
        { "money", int.MinValue + 5, -100, int.MinValue }, // a negative amount still subtracts, without wrapping
        { "money", 10, -4, 6 },
    };

    [Theory]
    [MemberData(nameof(Tops))]
    public void Adding_saturates_at_the_ends_of_the_int_range_instead_of_wrapping(string what, int held, int added, int expected)
    {
        switch (what)
        {
            case "money": _data.db.money = held; _data.AddMoney(added); Assert.Equal(expected, _data.db.money); break;
            case "gem": _data.db.gem = held; _data.AddGem(added); Assert.Equal(expected, _data.db.gem); break;
            case "energy": _data.db.energy = held; _data.AddEnergy(added); Assert.Equal(expected, _data.db.energy); break;
            case "boxes": _data.db.boxes_normal = held; _data.AddBoxes(added); Assert.Equal(expected, _data.db.boxes_normal); break;
            case "gold boxes": _data.db.boxes_gold = held; _data.AddGoldBoxes(added); Assert.Equal(expected, _data.db.boxes_gold); break;
            case "pass": _data.db.expBattlePass = held; _data.AddPass(added); Assert.Equal(expected, _data.db.expBattlePass); break;
        }
        Assert.Null(_scope.Saved);
    }

    [Fact]
    public void A_negative_price_cannot_push_a_balance_past_the_top()
    {
        _data.db.gem = int.MaxValue - 1;
        // Spending -10 adds 10. From one below the top that would overflow, so the subtraction has
        // to stop at the end of the range just as adding does.
        Assert.True(_data.GetGem(-10));
        Assert.Equal(int.MaxValue, _data.db.gem);
    }

    [Fact]
    public void Boxes_are_taken_one_at_a_time_by_kind()
    {
        _data.db.boxes_normal = 0;
        _data.db.boxes_gold = 2;
        Assert.False(_data.OpenBoxes());
        // A refused box raises no event, so the single event counted further down belongs to the
        // gold box.
        Assert.Equal(0, _scope.moneyEvents);
        Assert.True(_data.OpenGoldBoxes());
        Assert.Equal((0, 1), (_data.db.boxes_normal, _data.db.boxes_gold));
        Assert.Equal(1, _scope.moneyEvents);
    }

    /// <summary>
    /// Integer division: 1499 / 500 gives 2, and the remaining 499 points do not count yet. The
    /// step is set in the test so that the rows do not depend on the authored value.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(499, 0)]
    [InlineData(500, 1)]
    [InlineData(1499, 2)]
    public void Pass_level_is_points_over_step(int points, int level)
    {
        _data.stepBattlePass = 500;
        _data.db.expBattlePass = 0;
        _data.AddPass(points);
        Assert.Equal(level, _data.GetLevelBattlePass());
        Assert.Equal(0, _scope.moneyEvents);
    }

    /// <summary>
    /// A win fits 1 + 2 × kills with kills capped at 3, so 5 kills pay 7 like 3 kills. A loss pays
    /// 2 less but at least 1: 3 kills give 5, while 0 and 1 kill both give 1.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 1)]
    [InlineData(true, 1, 3)]
    [InlineData(true, 2, 5)]
    [InlineData(true, 3, 7)]
    [InlineData(true, 5, 7)]
    [InlineData(false, 0, 1)]
    [InlineData(false, 1, 1)]
    [InlineData(false, 2, 3)]
    [InlineData(false, 3, 5)]
    [InlineData(false, 5, 5)]
    public void Pass_points_by_result_and_kills(bool isVin, int kills, int points)
    {
        _data.itemRewardBattles_PVP = [];
        // With an empty item table just two draws remain, for money and for experience. The pass
        // points use no draw.
        Random.source = new QueueRandom(1f, 1f);
        var list = _data.CalculateRewardBattle(isVin, 0, kills, BattleType.PvP);
        Assert.Equal((TypeItem.Pass, points), (list[^1].type, list[^1].count));
    }

    [Fact]
    public void Reward_list_is_chance_items_then_money_exp_pass()
    {
        _data.itemRewardBattles_PVP =
        [
            new ItemRewardBattle { item = TypeItem.Gem, value = 10, shans = 0.5f },
            new ItemRewardBattle { item = TypeItem.Boxes_normal, value = 1, shans = 0.5f },
            new ItemRewardBattle { item = TypeItem.Pass, value = 40, shans = 1f },
        ];
        // A sure 999 money in the other table: if the wrong table were read, it would show up in
        // the list at once.
        _data.itemRewardBattles_BattleRoyal = [new ItemRewardBattle { item = TypeItem.Money, value = 999, shans = 1f }];
        // gem: u 0.2 pays with r 1.25; box: u 0.5 is not below the chance, no r drawn; pass: u 0.99, r 0.75;
        // then the money and experience draws.
        var random = new QueueRandom(0.2f, 1.25f, 0.5f, 0.99f, 0.75f, 1f, 1f);
        Random.source = random;

        var list = _data.CalculateRewardBattle(true, 0, 0, BattleType.PvP);

        // A win multiplies by 1.5 and fractions go up: 10 × 1.25 × 1.5 = 18.75 gives 19 gems, and
        // 40 × 0.75 × 1.5 gives 45 pass points. Money and experience stay in the list even at 0,
        // because no damage was dealt.
        Assert.Equal(
            [(TypeItem.Gem, 19), (TypeItem.Pass, 45), (TypeItem.Money, 0), (TypeItem.Exp, 0), (TypeItem.Pass, 1)],
            list.Select(r => (r.type, r.count)));
        // Seven draws in order: chance and amount for the gem, chance alone for the box, chance
        // and amount for the pass, then one each for money and experience.
        Assert.Equal([(0f, 1f), (0.75f, 1.25f), (0f, 1f), (0f, 1f), (0.75f, 1.25f), (0.75f, 1.25f), (0.75f, 1.25f)], random.calls);
    }

    [Fact]
    public void Battle_royale_uses_its_own_table()
    {
        _data.itemRewardBattles_PVP = [new ItemRewardBattle { item = TypeItem.Gem, value = 1, shans = 1f }];
        _data.itemRewardBattles_BattleRoyal = [new ItemRewardBattle { item = TypeItem.Boxes_gold, value = 2, shans = 1f }];
        Random.source = new QueueRandom(0f, 1f, 1f, 1f);
        var list = _data.CalculateRewardBattle(false, 0, 0, BattleType.BattleRoyal);
        Assert.Equal((TypeItem.Boxes_gold, 2), (list[0].type, list[0].count));
        // The table's one item plus the fixed money, experience and pass entries.
        Assert.Equal(4, list.Count);
    }

    /// <summary>
    /// The comparison is strict. A chance of 0 does not pay even on a draw of 0, and a chance of 1
    /// fails on a draw of exactly 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(0f, 0.5f, false)]
    [InlineData(1f, 0.999f, true)]
    [InlineData(1f, 1f, false)]
    [InlineData(0.3f, 0.29f, true)]
    [InlineData(0.3f, 0.3f, false)]
    public void Chance_item_is_paid_only_when_the_chance_is_above_the_draw(float shans, float draw, bool paid)
    {
        _data.itemRewardBattles_PVP = [new ItemRewardBattle { item = TypeItem.Gem, value = 4, shans = shans }];
        // A paid item takes one more draw for its amount, so the queue is one value longer in that
        // case.
        Random.source = new QueueRandom(paid ? [draw, 1f, 1f, 1f] : [draw, 1f, 1f]);
        var list = _data.CalculateRewardBattle(false, 0, 0, BattleType.PvP);
        Assert.Equal(paid ? 4 : 3, list.Count);
        if (paid) Assert.Equal((TypeItem.Gem, 4), (list[0].type, list[0].count));
    }

    /// <summary>
    /// A win pays one and a half times a loss: 1340 becomes 2010 and 356 becomes 534. The third row
    /// fits 670 × 0.75 = 502.5, paid as 503. Rounding up also means that a single point of damage
    /// still earns 1 experience.
    /// </summary>
    [Theory]
    [InlineData(true, 1000, 2, 1f, 1f, 2010, 534)]
    [InlineData(false, 1000, 2, 1f, 1f, 1340, 356)]
    [InlineData(false, 1000, 0, 0.75f, 1.25f, 503, 318)]
    [InlineData(true, 1, 0, 1f, 1f, 2, 1)]
    public void Money_and_experience_follow_damage_and_kills(bool isVin, int damage, int kills, float rMoney, float rExp, int money, int exp)
    {
        _data.itemRewardBattles_PVP = [];
        Random.source = new QueueRandom(rMoney, rExp);
        var list = _data.CalculateRewardBattle(isVin, damage, kills, BattleType.PvP);
        Assert.Equal((TypeItem.Money, money), (list[0].type, list[0].count));
        Assert.Equal((TypeItem.Exp, exp), (list[1].type, list[1].count));
    }

    /// <summary>
    /// Reaching the target exactly completes a mission. General kinds add both modes: 3 + 4 = 7
    /// battles and 2 + 1 = 3 wins. A kind outside the enum counts as 0, so it is complete only for
    /// a target of 0.
    /// </summary>
    [Theory]
    [InlineData(TypeMission.Damage, 5000, true)]
    [InlineData(TypeMission.Damage, 5001, false)]
    [InlineData(TypeMission.CountBattle, 7, true)]
    [InlineData(TypeMission.CountBattle, 8, false)]
    [InlineData(TypeMission.CountBattleStandart, 3, true)]
    [InlineData(TypeMission.CountBattleBattleRoyale, 5, false)]
    [InlineData(TypeMission.CountWin, 3, true)]
    [InlineData(TypeMission.CountWinStandart, 2, true)]
    [InlineData(TypeMission.CountWinBattleRoyale, 2, false)]
    [InlineData(TypeMission.Kills, 9, true)]
    [InlineData((TypeMission)99, 0, true)]
    [InlineData((TypeMission)99, 1, false)]
    public void Missions_compare_lifetime_counters_with_the_target(TypeMission kind, int value, bool complete)
    {
        var db = _data.db;
        (db.countPlayPvP, db.countPlayKB, db.countWinPvP, db.countWinKB, db.countKills, db.allDamage) = (3, 4, 2, 1, 9, 5000);
        // Starts with the opposite of the expected flag, so the update has to write it in both
        // directions, including taking a completed mark away.
        var m = new Mission { mission = kind, value = value, isComplited = !complete };
        db.missions = [m];
        _data.UpdateComplitedMission();
        Assert.Equal(complete, m.isComplited);
        Assert.False(m.isClose);
    }

    [Fact]
    public void Waiting_rewards_leave_out_closed_missions()
    {
        _data.db.allDamage = 10;
        _data.db.missions =
        [
            new Mission { mission = TypeMission.Damage, value = 5 },
            new Mission { mission = TypeMission.Damage, value = 5, isClose = true },
            new Mission { mission = TypeMission.Damage, value = 50 },
        ];
        _data.UpdateComplitedMission();
        // Only the first mission counts: the second reached its target but is closed, and the
        // third needs 50 where the damage is 10.
        Assert.Equal(1, _data.CalculateComplitedMission());
    }

    [Fact]
    public void Lookups_take_the_first_match_and_are_empty_when_missing()
    {
        Assert.Equal("Редкий", _data.GetTextRare(TypeRare.Rare));
        _data.isRus = false;
        Assert.Equal("Rare", _data.GetTextRare(TypeRare.Rare));
        Assert.Equal("Epic", _data.GetTextRare(TypeRare.Epic));

        // With emptied tables the lookups must not throw. Text comes back as "", pictures as null,
        // and the unit type as a value whose ico can still be read.
        _data.bgRare = [];
        _data.typeUnitData = [];
        _data.icoSpell = [];
        Assert.Equal("", _data.GetTextRare(TypeRare.Rare));
        Assert.Null(_data.GetBackgroundRare(TypeRare.Rare));
        Assert.Null(_data.GetIcoSpell(TypeSpell.Fire));
        Assert.Null(_data.GetTypeUnitData(TypeUnit.Debuff).ico);
    }
}
