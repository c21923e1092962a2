using HeroArena.Game.Tests.Battle;
using HeroArena.Platform;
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
    [InlineData(true, "Ваш герой пал")]
    [InlineData(false, "Your hero fell")]
    public void The_players_hero_falling_ends_it_with_its_own_line(bool isRus, string line)
    {
        var (f, over) = Battle(isRus);
        var player = f.Spawn(0, 0, 0, player: true);
        f.Spawn(0, 3, 0);
        var enemy = f.Spawn(1, 0, 8);
        f.Start();
        player.currentHealth = 1;
        BattleFixture.Pin(1f);

        player.Damage(10, enemy);

        Assert.Equal(BattleEnd.PlayerDied, f.gm.endedBy);
        Assert.Equal(line, over.textReason!.text);
        Assert.Equal("playerDied", BattleSummary.EndedBy(f.gm.endedBy));
    }

    [Theory]
    [InlineData(true, "Врагов не осталось")]
    [InlineData(false, "No enemies left")]
    public void The_last_enemy_falling_ends_it_with_its_own_line(bool isRus, string line)
    {
        var (f, over) = Battle(isRus);
        var player = f.Spawn(0, 0, 0, player: true);
        var enemy = f.Spawn(1, 0, 8);
        f.Start();
        enemy.currentHealth = 1;
        BattleFixture.Pin(1f);

        enemy.Damage(10, player);

        Assert.Equal(BattleEnd.NoEnemies, f.gm.endedBy);
        Assert.Equal(line, over.textReason!.text);
        Assert.Equal("noEnemies", BattleSummary.EndedBy(f.gm.endedBy));
    }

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
        var all = new List<Unit>();
        for (int i = 0; i < ours.Length; i++) all.Add(f.Spawn(0, i * 3, 0, player: i == 0));
        for (int i = 0; i < theirs.Length; i++) all.Add(f.Spawn(1, i * 3, 10));
        // a fallen enemy counts for nothing, whatever its health
        var dead = f.Spawn(1, 20, 20);
        f.gm.timerGameRound = 0.4f;
        f.Start();
        for (int i = 0; i < ours.Length; i++) all[i].currentHealth = ours[i];
        for (int i = 0; i < theirs.Length; i++) all[ours.Length + i].currentHealth = theirs[i];
        dead.isDie = true;
        dead.currentHealth = 9999;

        TestScope.Seconds(0.45f);

        Assert.Equal(win, f.gm.lastResult);
        Assert.Equal(BattleEnd.Timer, f.gm.endedBy);
        Assert.Equal(line, over.textReason!.text);
        Assert.Equal("timer", BattleSummary.EndedBy(f.gm.endedBy));
    }

    [Fact]
    public void Only_the_first_end_is_told_and_the_summary_line_carries_it()
    {
        var (f, over) = Battle(false);
        var player = f.Spawn(0, 0, 0, player: true);
        var enemy = f.Spawn(1, 0, 8);
        f.Start();
        player.currentHealth = 1;
        enemy.currentHealth = 1;
        BattleFixture.Pin(1f);

        // both fall in one exchange: the first report decides, the line included
        enemy.Damage(10, player);
        player.Damage(10, enemy);

        Assert.Equal(BattleEnd.NoEnemies, f.gm.endedBy);
        Assert.Equal("No enemies left", over.textReason!.text);
        var summary = new BattleSummary { battle = 1, mode = "pvp", result = "win", endedBy = BattleSummary.EndedBy(f.gm.endedBy) };
        Assert.Contains("\"result\":\"win\",\"endedBy\":\"noEnemies\"", summary.ToJsonLine());
    }
}
