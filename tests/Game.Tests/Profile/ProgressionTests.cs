/*
 * Checks the arithmetic of levels, experience and prices on a started holder, and the methods that
 * spend or grant them. The constructor starts the holder and selects hero 0; Unit then overwrites
 * that slot with a hero of known stats. Formula tests only compare return values, while AddExp,
 * UpLevelPlayer and UpLevelUnit change _data.db and are judged by the record, the saved text and
 * the money event count.
 */
using HeroArena.Platform;
using Xunit;

namespace HeroArena.Game.Tests.Profile;

[Collection("Engine")]
public sealed class ProgressionTests : IDisposable
{
    private readonly TestScope _scope = new(now: TestScope.FixedDate);
    private readonly Data _data;

    public ProgressionTests()
    {
        _data = _scope.Holder();
        // Selects the slot that Unit fills, so experience passed to the selected hero lands on the
        // hero under test.
        _data.db.numSelectUnit = 0;
    }

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// Replaces roster slot 0 and returns its index. A second call in the same test discards the
    /// earlier hero, and arguments left out are zero.
    /// </summary>
    private int Unit(TypeUnit type, int damage = 0, int defence = 0, int health = 0, int speed = 0, int level = 0, int exp = 0, bool open = true)
    {
        _data.db.unitsData[0] = new UnitData
        {
            name = "T", typeUnit = type, damage = damage, defence = defence, health = health, speed = speed,
            level = level, exp = exp, isOpen = open,
        };
        return 0;
    }

    [Theory]
    [InlineData(100, 0, 100)]
    [InlineData(100, 3, 130)]
    [InlineData(100, 5, 150)]
    [InlineData(100, 10, 200)]
    [InlineData(100, 11, 209)] // 2.0999999 in float
    [InlineData(100, 12, 220)]
    [InlineData(110, 8, 198)]
    [InlineData(110, 9, 209)]
    public void Level_factor_is_computed_in_float(int baseValue, int level, int expected)
    {
        // The factor is 1 + 0.1 per level and the product is cut to an int, so 100 at level 3
        // gives 130. At level 11 the float factor falls just under 2.1 and the result is 209;
        // computing in double or rounding would change it.
        int n = Unit(TypeUnit.Damager, damage: baseValue, health: baseValue);
        Assert.Equal(expected, _data.CalculateDamage(n, level));
        Assert.Equal(expected, _data.CalculateHealth(n, level));
    }

    [Fact]
    public void Each_class_gets_only_its_own_bonus()
    {
        // At level 0 the Sniper's damage rises from 20 to 23. Its defence gains only the 3 that
        // level 7 brings, and its health only the level factor: 100 * 1.2 = 120.
        int n = Unit(TypeUnit.Sniper, damage: 20, defence: 5, health: 100);
        Assert.Equal(23, _data.CalculateDamage(n, 0));
        Assert.Equal(5 + 3, _data.CalculateDefence(n, 7));
        Assert.Equal(120, _data.CalculateHealth(n, 2));

        n = Unit(TypeUnit.Damager, damage: 20, defence: 5, health: 100);
        Assert.Equal(20, _data.CalculateDamage(n, 0));
        // The same level 7 that gave the Sniper 8 gives 18 here, so this class's own bonus is 10
        // defence.
        Assert.Equal(18, _data.CalculateDefence(n, 7));

        n = Unit(TypeUnit.Debuff, damage: 20, defence: 5, health: 100);
        // Debuff reaches 126 where the Sniper had 120 from the same base and level.
        Assert.Equal(126, _data.CalculateHealth(n, 2));
        Assert.Equal(20, _data.CalculateDamage(n, 0));
        Assert.Equal(5, _data.CalculateDefence(n, 1));
    }

    [Fact]
    public void Speed_grows_by_0_126_a_level_in_float()
    {
        int n = Unit(TypeUnit.Sniper, speed: 3);
        Assert.Equal(4.26f, _data.CalculateSpeed(n, 10), 5);
        Assert.Equal(3f, _data.CalculateSpeed(n, 0));
    }

    [Theory]
    [InlineData(0, 3000, 1500, 5000)]
    [InlineData(1, 4500, 2200, 10000)]
    [InlineData(2, 6700, 3300, 20000)]
    [InlineData(3, 10100, 5000, 40000)]
    [InlineData(4, 15100, 7500, 80000)]
    [InlineData(5, 22700, 11300, 160000)]
    [InlineData(6, 34100, 17000, 320000)]
    [InlineData(7, 51200, 25600, 640000)]
    [InlineData(8, 76800, 38400, 1280000)]
    [InlineData(9, 115300, 57600, 2560000)]
    [InlineData(10, 172900, 86400, 5120000)]
    public void Experience_and_price_table(int level, int player, int unit, int price)
    {
        // The player's level comes from the record, while the unit methods take it as an argument.
        // Player needs follow 3000 * 1.5^level and unit needs 1500 * 1.5^level, both cut down to
        // hundreds: level 2 gives 6750, so 6700. The price doubles from 5000.
        _data.db.levelPlayer = level;
        Assert.Equal(player, _data.ExpByLevelPlayer());
        Assert.Equal(unit, _data.ExpByLevelUnit(level));
        Assert.Equal(price, _data.CalculatePriceUpLevelUnit(level));
    }

    [Fact]
    public void Very_high_levels_stop_at_the_top_of_the_int_range()
    {
        Assert.Equal(1310720000, _data.CalculatePriceUpLevelUnit(18));
        // 5000 * 2^19 is 2,621,440,000, beyond int, so the price stops at a fixed top instead of
        // wrapping to a negative number.
        Assert.Equal(2147483500, _data.CalculatePriceUpLevelUnit(19));
        Assert.Equal(2147483500, _data.CalculatePriceUpLevelUnit(40));
        // Level 34 needs about 1.456 billion and still fits; level 35 would need about 2.184
        // billion and is capped. The player's need is twice as large, so its cap begins one level
        // earlier, at 34.
        Assert.True(_data.ExpByLevelUnit(34) < 2147483600);
        Assert.Equal(2147483600, _data.ExpByLevelUnit(35));
        Assert.Equal(2147483600, _data.ExpByLevelUnit(80));
        _data.db.levelPlayer = 33;
        Assert.True(_data.ExpByLevelPlayer() < 2147483600);
        _data.db.levelPlayer = 34;
        Assert.Equal(2147483600, _data.ExpByLevelPlayer());
    }

    /// <summary>
    /// The remainder is dropped, never rounded up: 7499 by 500 gives 7000. A multiple stays as it
    /// is.
    /// </summary>
    [Theory]
    [InlineData(7499, 500, 7000)]
    [InlineData(10125, 100, 10100)]
    [InlineData(500, 500, 500)]
    public void RoundToIncrement_cuts_down(int x, int m, int expected) => Assert.Equal(expected, _data.RoundToIncrement(x, m));

    [Fact]
    public void AddExp_levels_the_player_and_feeds_the_selected_hero()
    {
        _data.db.numSelectUnit = 2;
        _data.db.levelPlayer = 0;
        _data.db.expPlayer = 0;
        int score = _data.db.allScore;
        int heroExp = _data.db.unitsData[2].exp;

        // Level 0 costs 3000, leaving 1500, which is short of the 4500 for level 1. The hero and
        // allScore receive the full 4500, not what is left after levelling.
        _data.AddExp(4500);

        Assert.Equal(1, _data.db.levelPlayer);
        Assert.Equal(1500, _data.db.expPlayer);
        Assert.Equal(score + 4500, _data.db.allScore);
        Assert.Equal(heroExp + 4500, _data.db.unitsData[2].exp);
        Assert.Equal(0, _data.db.unitsData[0].exp);
        Assert.Contains("\"levelPlayer\":1,\"expPlayer\":1500,", _scope.Saved);
    }

    [Fact]
    public void AddExp_can_climb_several_levels_and_saves_even_for_nothing()
    {
        _data.AddExp(3000 + 4500 + 100);
        Assert.Equal(2, _data.db.levelPlayer);
        Assert.Equal(100, _data.db.expPlayer);

        // Removes the save made by the first AddExp, so the text found afterwards can only come
        // from the call with 0.
        PlayerPrefs.DeleteKey("Save");
        _data.AddExp(0);
        Assert.NotNull(_scope.Saved);
    }

    [Fact]
    public void Experience_gains_saturate_and_the_climb_stops_at_the_top_level()
    {
        // One level below the top with totals 10 short of the int limit, so plain addition would
        // overflow in each of them.
        _data.db.levelPlayer = Data.MaxLevel - 1;
        _data.db.expPlayer = int.MaxValue - 10;
        _data.db.allScore = int.MaxValue - 10;
        _data.db.unitsData[0].exp = int.MaxValue - 10;

        _data.AddExp(int.MaxValue);

        Assert.Equal(Data.MaxLevel, _data.db.levelPlayer);
        Assert.Equal(int.MaxValue - 2147483600, _data.db.expPlayer); // the last level's requirement paid
        Assert.Equal(int.MaxValue, _data.db.allScore);
        Assert.Equal(int.MaxValue, _data.db.unitsData[0].exp);

        // At the top level nothing is paid any more: the 47 left over plus the gain saturates, and
        // the total stays at int.MaxValue.
        _data.AddExp(int.MaxValue);
        Assert.Equal(Data.MaxLevel, _data.db.levelPlayer);
        Assert.Equal(int.MaxValue, _data.db.expPlayer);
        Assert.Contains("\"levelPlayer\":" + Data.MaxLevel + ",\"expPlayer\":" + int.MaxValue + ",", _scope.Saved);
    }

    [Theory]
    [InlineData(int.MinValue, int.MinValue)] // a requirement of nothing is never paid
    [InlineData(-40, -40)]
    [InlineData(Data.MaxLevel, Data.MaxLevel)]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(30, 32)]
    public async Task The_player_level_check_ends_whatever_level_it_starts_from(int level, int expected)
    {
        // From level 30, about 575 million and then 863 million are paid, leaving about 709
        // million against the 1,294 million level 32 asks for, so the climb ends at 32. At -40 the
        // requirement cuts down to 0, and paying 0 would loop without using up experience.
        _data.db.levelPlayer = level;
        _data.db.expPlayer = int.MaxValue;
        // off its own thread, so a climb that does not end fails here instead of hanging the run
        var climb = Task.Run(_data.UpLevelPlayer);
        Assert.True(await Task.WhenAny(climb, Task.Delay(TimeSpan.FromSeconds(10))) == climb, "the level check did not end");
        Assert.Equal(expected, _data.db.levelPlayer);
        Assert.InRange(_data.db.expPlayer, 0, int.MaxValue);
    }

    [Fact]
    public void A_hero_at_the_top_level_is_not_levelled_further()
    {
        int n = Unit(TypeUnit.Sniper, level: Data.MaxLevel, exp: int.MaxValue);
        _data.db.money = int.MaxValue;

        _data.UpLevelUnit(n);

        Assert.Equal(Data.MaxLevel, _data.db.unitsData[n].level);
        Assert.Equal((int.MaxValue, int.MaxValue), (_data.db.money, _data.db.unitsData[n].exp));
        Assert.Null(_scope.Saved);
    }

    [Fact]
    public void UpLevelUnit_pays_the_price_and_the_experience_of_the_level_left()
    {
        // Level 0 costs 5000 money and 1500 experience, leaving 1000 and 100. Level 1 would cost
        // 10000 and 2200, so both costs must be taken before the level is raised.
        int n = Unit(TypeUnit.Sniper, exp: 1600);
        _data.db.money = 6000;
        _scope.moneyEvents = 0;

        _data.UpLevelUnit(n);

        Assert.Equal(1000, _data.db.money);
        Assert.Equal(100, _data.db.unitsData[n].exp);
        Assert.Equal(1, _data.db.unitsData[n].level);
        Assert.Equal(1, _scope.moneyEvents);
        Assert.Contains("\"money\":1000,", _scope.Saved);
    }

    [Fact]
    public void UpLevelUnit_without_the_money_changes_nothing()
    {
        int n = Unit(TypeUnit.Sniper, exp: 1600);
        // One short of the price while the experience suffices, so money alone blocks the upgrade.
        // No event and no save may follow a refusal.
        _data.db.money = 4999;
        _scope.moneyEvents = 0;

        _data.UpLevelUnit(n);

        Assert.Equal(4999, _data.db.money);
        Assert.Equal(1600, _data.db.unitsData[n].exp);
        Assert.Equal(0, _data.db.unitsData[n].level);
        Assert.Equal(0, _scope.moneyEvents);
        Assert.Null(_scope.Saved);
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 4)]
    [InlineData(2, 0)]
    [InlineData(5, 0)]
    [InlineData(-1, 0)]
    public void GetCloseUnit_counts_locked_heroes_in_roster_order(int n, int expected)
    {
        // The locked heroes sit at indexes 2 and 4, so asking for locked hero 0 gives 2 and locked
        // hero 1 gives 4. A number outside that list, negative ones included, gives 0.
        _data.db.unitsData =
        [
            new UnitData { isOpen = true }, new UnitData { isOpen = true }, new UnitData(),
            new UnitData { isOpen = true }, new UnitData(),
        ];
        Assert.Equal(expected, _data.GetCloseUnit(n));
        Assert.Equal(5, _data.CountUnit());
        Assert.Equal(3, _data.CountOpenUnit());
        _data.OpenUnit(4);
        Assert.Equal(4, _data.CountOpenUnit());
        // OpenUnit changes only the record in memory; storing it is left to the caller.
        Assert.Null(_scope.Saved);
    }
}
