/*
 * Plays short battles in a fixture, without loading the arena, and reads the game-over screen they
 * produce: ribbon, title, colours, place and time-out line. Battle builds the profile, the
 * fixture, the screen and the heroes in that order, and Kill then ends fights by a real hit, so
 * the result reaches the screen through the game manager. The ordinal and time-out texts are also
 * checked directly on UIGameOver, which needs only the holder's language.
 */
using HeroArena.Game.Tests.Battle;
using HeroArena.Platform;
using Xunit;

namespace HeroArena.Game.Tests.Hud;

/// <summary>A win and a defeat look apart, and a royale's result says the player's place.</summary>
[Collection("Engine")]
public sealed class GameOverLookTests : IDisposable
{
    private readonly TestScope _scope = new(seed: 7);

    public void Dispose() => _scope.Dispose();

    /// <summary>A battle of the player against <paramref name="enemies"/> enemies, each on a team of its own in a royale.</summary>
    private (BattleFixture f, Unit player, List<Unit> enemies) Battle(BattleType type, int enemies, bool isRus)
    {
        _scope.Holder(d => d.isRus = isRus);
        var f = new BattleFixture(type);
        // The screen is attached before the battle starts, so it is there when a kill ends the
        // fight.
        f.gm.uIGameOver = TestScope.BattleScreens().gameOver;
        var player = f.Spawn(0, 0, 0, player: true);
        var list = new List<Unit>();
        // In a royale the enemies get teams 1, 2, 3 and so on, so they can fight each other. In a
        // team battle they share team 1. Each stands 4 units from the last.
        for (int i = 0; i < enemies; i++) list.Add(f.Spawn(type == BattleType.BattleRoyal ? i + 1 : 1, 4 * i, 12));
        f.gm.countEnemys = enemies;
        f.Start();
        BattleFixture.Pin(1f);
        return (f, player, list);
    }

    private static void Kill(Unit victim, Unit by)
    {
        // With 1 health left, a hit of 50 is enough to kill in one blow.
        victim.currentHealth = 1;
        victim.Damage(50, by);
    }

    [Fact]
    public void A_win_and_a_defeat_differ_in_ribbon_title_colour_and_words()
    {
        var (won, player, enemies) = Battle(BattleType.PvP, 1, isRus: false);
        Kill(enemies[0], player);
        var win = won.gm.uIGameOver!;
        // The second battle makes its own screen while the first is kept in a variable, so the two
        // results can be compared side by side.
        var (lost, player2, enemies2) = Battle(BattleType.PvP, 1, isRus: false);
        Kill(player2, enemies2[0]);
        var defeat = lost.gm.uIGameOver!;

        Assert.Equal(("Victory", "Defeat"), (win.textTitle!.text, defeat.textTitle!.text));
        Assert.Same(win.ribbonWin, win.ribbon!.sprite);
        Assert.Same(defeat.ribbonDefeat, defeat.ribbon!.sprite);
        // Without this the two checks above would also pass if both results used one and the same
        // sprite.
        Assert.NotSame(win.ribbonWin, defeat.ribbonDefeat);
        Assert.NotEqual(win.textTitle.color, defeat.textTitle.color);
        Assert.NotEqual(win.backdrop!.color, defeat.backdrop!.color);
        // a team battle has no place line
        Assert.False(win.textPlace!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(false, false, "4th of 6")]   // the player falls with three enemies standing
    [InlineData(true, false, "4-е место из 6")]
    [InlineData(false, true, "1st of 6")]    // the last one standing
    [InlineData(true, true, "1-е место из 6")]
    public void A_royale_says_the_players_place_beside_the_result(bool isRus, bool playerWins, string place)
    {
        var (f, player, enemies) = Battle(BattleType.BattleRoyal, 5, isRus);
        // The place is the number of heroes still standing plus one. When the player loses, two of
        // the five enemies have already fallen and three remain, so the player is 4th of 6. When
        // the player wins, all five have fallen and none is left ahead.
        if (playerWins) foreach (var e in enemies) Kill(e, player);
        else
        {
            Kill(enemies[0], enemies[1]);
            Kill(enemies[1], enemies[2]);
            Kill(player, enemies[2]);
        }
        var over = f.gm.uIGameOver!;
        Assert.Equal(playerWins, f.gm.lastResult);
        Assert.True(over.textPlace!.gameObject.activeSelf);
        Assert.Equal(place, over.textPlace.text);
    }

    /// <summary>
    /// The ending goes by the last digit, except that 11, 12 and 13 take "th", also after a
    /// hundred: 102 becomes 102nd, but 113 becomes 113th.
    /// </summary>
    [Theory]
    [InlineData(1, "1st"), InlineData(2, "2nd"), InlineData(3, "3rd"), InlineData(4, "4th"), InlineData(10, "10th")]
    [InlineData(11, "11th"), InlineData(12, "12th"), InlineData(13, "13th"), InlineData(21, "21st"), InlineData(102, "102nd"), InlineData(113, "113th")]
    public void English_places_take_their_ordinal_endings(int n, string word)
    {
        _scope.Holder(d => d.isRus = false);
        Assert.Equal(word, UIGameOver.Ordinal(n));
    }

    /// <summary>
    /// With several others standing the line only counts them. With one other left it also compares
    /// health, and equal health is told as a draw that counts as a win. The Russian cases cover two
    /// forms of the noun, as 2 and 5 take different endings.
    /// </summary>
    [Theory]
    [InlineData(false, 3, 0f, 0f, false, "Time is up: you and 3 other heroes still standing")]
    [InlineData(true, 2, 0f, 0f, false, "Время вышло: в строю вы и ещё 2 героя")]
    [InlineData(true, 5, 0f, 0f, false, "Время вышло: в строю вы и ещё 5 героев")]
    [InlineData(false, 1, 300f, 200f, true, "Time is up: you and one other hero still standing, more health on yours, 300 : 200")]
    [InlineData(true, 1, 100f, 200f, false, "Время вышло: в строю вы и ещё один герой, больше здоровья у соперника, 100 : 200")]
    [InlineData(false, 1, 150f, 150f, true, "Time is up: you and one other hero still standing, health even, a draw counts as a win")]
    public void A_royales_time_out_line_speaks_of_the_heroes_still_standing(bool isRus, int others, float mine, float theirs, bool win, string line)
    {
        _scope.Holder(d => d.isRus = isRus);
        Assert.Equal(line, UIGameOver.RoyaleTimeText(win, new BattleTally(1, others, mine, theirs)));
    }

    [Fact]
    public void A_royale_that_runs_out_of_time_gets_the_royale_line()
    {
        var (f, _, enemies) = Battle(BattleType.BattleRoyal, 3, isRus: false);
        // Only 0.2 seconds are left on the round, so 0.3 seconds of play run it out with nobody
        // hurt.
        f.gm.timerGameRound = 0.2f;
        TestScope.Seconds(0.3f);
        Assert.Equal(BattleEnd.Timer, f.gm.endedBy);
        Assert.Equal("Time is up: you and 3 other heroes still standing", f.gm.uIGameOver!.textReason!.text);
        Assert.DoesNotContain("enemy", f.gm.uIGameOver.textReason.text);
        // All three enemies are still alive, and each counts as ahead of the player: 3 + 1 gives
        // 4th of 4.
        Assert.Equal("4th of 4", f.gm.uIGameOver.textPlace!.text);
    }
}
