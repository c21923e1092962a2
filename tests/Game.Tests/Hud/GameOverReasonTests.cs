/*
 * Checks that the cause of a battle's end comes out the same in three places: the manager's
 * endedBy, the line on the game-over screen and the word in the battle summary. One test ends the
 * battle with a killing hit, the other lets the time run out with chosen healths on both sides.
 * Both begin with Battle, which sets the language before the screen is made and attaches that
 * screen to the fixture's manager.
 */
using HeroArena.Game.Tests.Battle;
using Xunit;

namespace HeroArena.Game.Tests.Hud;

/// <summary>The line under the game-over title and the summary's word say what ended the battle.</summary>
[Collection("Engine")]
public sealed class GameOverReasonTests : IDisposable
{
    private readonly TestScope _scope = new(seed: 7);

    public void Dispose() => _scope.Dispose();

    private (BattleFixture f, UIGameOver over) Battle(bool isRus)
    {
        _scope.Holder(d => d.isRus = isRus);
        var f = new BattleFixture();
        f.gm.uIGameOver = TestScope.BattleScreens().gameOver;
        return (f, f.gm.uIGameOver);
    }

    [Theory]
    [InlineData(true, true, "Ваш герой пал")]
    [InlineData(true, false, "Your hero fell")]
    [InlineData(false, true, "Врагов не осталось")]
    [InlineData(false, false, "No enemies left")]
    public void A_fall_that_ends_it_has_its_own_line(bool playerFalls, bool isRus, string line)
    {
        var (f, over) = Battle(isRus);
        var player = f.Spawn(0, 0, 0, player: true);
        f.Spawn(0, 3, 0); // a comrade standing does not save the player's battle
        var enemy = f.Spawn(1, 0, 8);
        f.Start();
        // The same scene serves both outcomes: victim and attacker trade places, and 1 health
        // makes the single hit fatal.
        var victim = playerFalls ? player : enemy;
        victim.currentHealth = 1;
        BattleFixture.Pin(1f);

        victim.Damage(10, playerFalls ? enemy : player);

        var reason = playerFalls ? BattleEnd.PlayerDied : BattleEnd.NoEnemies;
        Assert.Equal(!playerFalls, f.gm.lastResult);
        Assert.Equal(reason, f.gm.endedBy);
        Assert.Equal(line, over.textReason!.text);
        var summary = new BattleSummary { result = playerFalls ? "lose" : "win", endedBy = BattleSummary.EndedBy(f.gm.endedBy) };
        // The text is matched as it stands, so the two fields must follow each other in this order
        // and without spaces.
        Assert.Contains(playerFalls ? "\"result\":\"lose\",\"endedBy\":\"playerDied\"" : "\"result\":\"win\",\"endedBy\":\"noEnemies\"",
            summary.ToJsonLine());
    }

    /// <summary>
    /// The first case pits 3 heroes with 300 health in all against 2 with 1800, and the larger
    /// number of heroes still wins. In the third both sides have 2, so health decides: 300 + 200 =
    /// 500 against 250 + 200 = 450. The last two are level at 300 each.
    /// </summary>
    [Theory]
    // living health of our side, of theirs; the line names what decided, heroes first, then health
    [InlineData(new[] { 100f, 100f, 100f }, new[] { 900f, 900f }, true, false, "Time is up: more heroes standing on your side, 3 : 2")]
    [InlineData(new[] { 900f, 900f }, new[] { 100f, 100f, 100f }, false, true, "Время вышло: больше героев в строю у противника, 2 : 3")]
    [InlineData(new[] { 300f, 200f }, new[] { 250f, 200f }, true, true, "Время вышло: героев поровну, больше здоровья у вас, 500 : 450")]
    [InlineData(new[] { 300f, 100f }, new[] { 250f, 200f }, false, false, "Time is up: heroes even, more health on the enemy side, 400 : 450")]
    [InlineData(new[] { 150f, 150f }, new[] { 100f, 200f }, true, false, "Time is up: heroes and health even, a draw counts as a win")]
    [InlineData(new[] { 150f, 150f }, new[] { 100f, 200f }, true, true, "Время вышло: героев и здоровья поровну, ничья засчитана победой")]
    public void Time_running_out_says_whether_heroes_or_health_decided(float[] ours, float[] theirs, bool win, bool isRus, string line)
    {
        var (f, over) = Battle(isRus);

        // Each array entry is the health of one living hero, so the array's length is that side's
        // head count.
        f.TimeOut(ours, theirs);

        Assert.Equal(win, f.gm.lastResult);
        Assert.Equal(BattleEnd.Timer, f.gm.endedBy);
        Assert.Equal(line, over.textReason!.text);
        Assert.Equal("timer", BattleSummary.EndedBy(f.gm.endedBy));
    }
}
