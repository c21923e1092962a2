/*
 * Follows a finished battle into the player's record, both by handing a BattleResult straight to
 * Data and by playing a small fight to its end. PriceBattle works out rewards without touching
 * anything, while ApplyBattle also counts the battle, pays and saves. Rewards depend on random
 * draws, so tests fix the random source or restart it from the same seed before comparing. The
 * scope keeps the last saved text and the reported ids, which shows whether a call reached the
 * store or stayed in memory.
 */
using HeroArena.Game.Tests.Battle;
using HeroArena.Platform;
using Xunit;
using Random = HeroArena.Platform.Random;

namespace HeroArena.Game.Tests.Profile;

/// <summary>A finished battle reaches the profile through one routine, whoever ran the battle and whether a screen shows it.</summary>
[Collection("Engine")]
public sealed class BattleResultTests : IDisposable
{
    private readonly TestScope _scope = new(seed: 7);

    public void Dispose() => _scope.Dispose();

    [Theory]
    [InlineData(true, BattleType.PvP)]
    [InlineData(false, BattleType.BattleRoyal)]
    public void Applying_a_result_records_the_battle_pays_it_saves_once_and_says_what_it_paid(bool isVin, BattleType mode)
    {
        // every spread at 1 and no chance items: a win with 2 kills and 3000 damage pays money
        // ceil(1.5 × 3000 × 0.67 × 2) = 6030 and experience ceil(1.5 × 3000 × 1.27 × 1.4 × 0.2) = 1601
        Random.source = new FixedRandom(1f);
        var data = _scope.Holder(d =>
        {
            // Without chance items only money, experience and pass points remain, so the reward
            // list can be compared whole.
            d.itemRewardBattles_PVP = d.itemRewardBattles_BattleRoyal = [];
            d.db.levelPlayer = 0; d.db.expPlayer = 2000; d.db.money = 0; d.db.lineWin = 4;
            d.db.countPlayPvP = d.db.countPlayKB = d.db.countWinPvP = d.db.countWinKB = 0;
        });

        var payout = data.ApplyBattle(new BattleResult(mode, isVin, 2, 3000, 5));

        var db = data.db;
        bool pvp = mode == BattleType.PvP;
        Assert.Equal((pvp ? 1 : 0, pvp ? 0 : 1), (db.countPlayPvP, db.countPlayKB));
        Assert.Equal((isVin && pvp ? 1 : 0, isVin && !pvp ? 1 : 0), (db.countWinPvP, db.countWinKB));
        // A win lengthens the streak from 4 to 5; a defeat sets it back to 0.
        Assert.Equal(isVin ? 5 : 0, db.lineWin);
        Assert.Equal(isVin ? "GameOver Win" : "GameOver Lose", Assert.Single(_scope.Ids));

        // A defeat lacks the factor 1.5: 3000 × 0.67 × 2 = 4020 for money, and 3000 × 1.27 × 1.4 ×
        // 0.2 = 1066.8, rounded up to 1067, for experience.
        int money = isVin ? 6030 : 4020, exp = isVin ? 1601 : 1067;
        Assert.Equal([(TypeItem.Money, money), (TypeItem.Exp, exp), (TypeItem.Pass, isVin ? 5 : 3)],
            payout.rewards.Select(r => (r.type, r.count)));
        Assert.True(payout.paid);
        Assert.Equal(money, db.money);
        // 2000 + 1601 passes the 3000 of level 1; 2000 + 1067 too
        Assert.Equal((0, 1, 2000 + exp - 3000, 4500), (payout.levelBefore, payout.levelAfter, payout.expPlayer, payout.expToNextLevel));
        Assert.True(payout.levelRaised);
        // The stored text equals the record as it stands now, so nothing was changed after the
        // last save.
        Assert.Equal(JsonUtility.ToJson(db), _scope.Saved);
    }

    [Fact]
    public void Pricing_a_result_draws_what_applying_it_pays_and_leaves_the_profile_and_the_store_alone()
    {
        var data = _scope.Holder(d =>
        {
            // chance items that are drawn for: the draws decide which are paid and how much
            d.itemRewardBattles_PVP =
            [
                new ItemRewardBattle { item = TypeItem.Gem, value = 10, shans = 0.5f },
                new ItemRewardBattle { item = TypeItem.Boxes_normal, value = 2, shans = 0.5f },
                new ItemRewardBattle { item = (TypeItem)99, value = 9, shans = 2f }, // a kind no battle pays
            ];
        });
        // The record is compared as text, which catches a change in any field that is serialised.
        string before = JsonUtility.ToJson(data.db);
        var result = new BattleResult(BattleType.PvP, true, 3, 2400, 5, BattleEnd.NoEnemies, new BattleTally(2, 0, 900f, 0f));

        // The same seed is set again before applying, so both calls see the same draws. If one of
        // them drew once more or in another order, the rewards could differ.
        Random.InitState(99);
        var priced = data.PriceBattle(result);

        Assert.False(priced.paid);
        Assert.Equal(before, JsonUtility.ToJson(data.db));
        Assert.Null(_scope.Saved);
        Assert.Empty(_scope.Ids);
        Assert.DoesNotContain(priced.rewards, r => r.type == (TypeItem)99);
        // Pricing reports the current level on both sides, since no experience has been added.
        Assert.Equal((data.db.levelPlayer, data.db.levelPlayer), (priced.levelBefore, priced.levelAfter));

        Random.InitState(99);
        var paid = data.ApplyBattle(result);

        Assert.Equal(priced.rewards.Select(r => (r.type, r.count)), paid.rewards.Select(r => (r.type, r.count)));
        // Guards against an empty comparison: applying really does change the record that pricing
        // left alone.
        Assert.NotEqual(before, JsonUtility.ToJson(data.db));
    }

    [Theory]
    [InlineData(BattleType.PvP)]
    [InlineData(BattleType.BattleRoyal)]
    public void A_battle_left_counts_as_a_defeat_and_pays_nothing(BattleType mode)
    {
        Random.source = new FixedRandom(1f);
        var data = _scope.Holder(d => { d.db.lineWin = 3; d.db.countPlayPvP = d.db.countPlayKB = 0; });
        var db = data.db;
        // Takes everything a battle could add to, so the check after leaving covers level and
        // boxes as well as money.
        var wealth = (db.money, db.gem, db.boxes_normal, db.boxes_gold, db.expPlayer, db.levelPlayer);
        var left = new BattleResult(mode, false, 1, 800, 5, BattleEnd.Left);
        // The same defeat, if fought to its end, would earn something. The empty payout below
        // therefore comes from BattleEnd.Left and not from poor numbers.
        Assert.NotEmpty(data.CalculateRewardBattle(false, 800, 1, mode));

        var payout = data.ApplyBattle(left);

        Assert.Empty(payout.rewards);
        // Paid means the result was applied to the profile, even when the reward list is empty.
        Assert.True(payout.paid);
        Assert.Equal(wealth, (db.money, db.gem, db.boxes_normal, db.boxes_gold, db.expPlayer, db.levelPlayer));
        Assert.Equal((mode == BattleType.PvP ? 1 : 0, mode == BattleType.PvP ? 0 : 1, 0), (db.countPlayPvP, db.countPlayKB, db.lineWin));
        Assert.Equal("GameOver Lose", Assert.Single(_scope.Ids));
        // Both counters began at 0, so their sum in the stored record is 1 whichever mode was
        // played.
        Assert.Equal(1, _scope.SavedRecord!.countPlayPvP + _scope.SavedRecord.countPlayKB);
    }

    /// <summary>
    /// Plays the shortest battle that ends in a win: one player, one enemy with 1 health, and a
    /// blow of 10. Payment and screen are set before the start, so they are in place when that blow
    /// ends the battle.
    /// </summary>
    private BattleFixture EndedBattle(bool paysResult, bool withScreen)
    {
        var f = new BattleFixture();
        f.gm.paysResult = paysResult;
        if (withScreen) f.gm.uIGameOver = TestScope.BattleScreens().gameOver;
        var player = f.Spawn(0, 0, 0, player: true);
        var enemy = f.Spawn(1, 0, 8);
        f.Start();
        enemy.currentHealth = 1;
        BattleFixture.Pin(1f);
        enemy.Damage(10, player);
        return f;
    }

    [Fact]
    public void A_battle_that_does_not_pay_ends_with_its_result_and_shows_it_but_leaves_the_profile_alone()
    {
        var data = _scope.Holder(d => d.itemRewardBattles_PVP = []);
        string before = JsonUtility.ToJson(data.db);

        var f = EndedBattle(paysResult: false, withScreen: true);

        // Damage, enemy count and living units are read from the battle itself, while the win, the
        // single kill and the way it ended are fixed by how it was staged.
        Assert.Equal(new BattleResult(BattleType.PvP, true, 1, f.gm.unitPlayer!.countDamage, f.gm.countEnemys, BattleEnd.NoEnemies, f.gm.CountLiving()),
            f.gm.result);
        Assert.False(f.gm.payout!.paid);
        Assert.Equal(before, JsonUtility.ToJson(data.db));
        Assert.Null(_scope.Saved);
        var over = f.gm.uIGameOver!;
        // The rewards are still priced when nothing is paid, so the screen has an amount to show
        // although the record's money stays as it was.
        int money = f.gm.payout.rewards.Single(r => r.type == TypeItem.Money).count;
        Assert.Equal("+" + money, over.money!.textValue!.text);
        Assert.Equal("Победа", over.textTitle!.text);
    }

    [Fact]
    public void The_profile_is_paid_by_the_battle_not_by_its_screen()
    {
        // Counters start above zero, so the expected 4 and 11 show that the battle adds to them
        // and does not overwrite them.
        var data = _scope.Holder(d => { d.db.countPlayPvP = 3; d.db.countKills = 10; });
        int money = data.db.money;

        // No screen is attached, so the payment cannot depend on one being shown.
        var f = EndedBattle(paysResult: true, withScreen: false);

        Assert.True(f.gm.payout!.paid);
        Assert.Equal((4, 11), (data.db.countPlayPvP, data.db.countKills));
        Assert.Equal(money + f.gm.payout.rewards.Where(r => r.type == TypeItem.Money).Sum(r => r.count), data.db.money);
        // The stored record has the new count too, so the payment was saved and not only made in
        // memory.
        Assert.Equal(4, _scope.SavedRecord!.countPlayPvP);
    }
}
