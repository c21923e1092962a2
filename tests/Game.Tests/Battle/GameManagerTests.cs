/*
 * Checks the battle rules held by GameManager: arena look, clock text, bot levels, win rate,
 * target search, radar and the end of a battle. Pure helpers are called directly; the rest runs in
 * a BattleFixture, where units are placed, the battle is started, and the test then changes
 * health, position or visibility and reads the outcome from f.gm. xUnit builds a new instance for
 * each case, so _scope is created before and disposed after it. The random source, engine frames
 * and start event are static, so the "Engine" collection keeps these tests from running in
 * parallel with others in it.
 */
using System.Numerics;
using HeroArena.Platform;
using Xunit;
using Random = HeroArena.Platform.Random;

namespace HeroArena.Game.Tests.Battle;

[Collection("Engine")]
public sealed class GameManagerTests : IDisposable
{
    private readonly TestScope _scope = new(seed: 7, holder: true);

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// The rows fit the session halved in whole numbers, then taken modulo the number of looks:
    /// session 3 gives 1, and session 6 gives 3 % 3 = 0. With a single look the index stays 0.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 0)]
    [InlineData(1, 3, 0)]
    [InlineData(2, 3, 1)]
    [InlineData(3, 3, 1)]
    [InlineData(6, 3, 0)]
    [InlineData(7, 3, 0)]
    [InlineData(5, 1, 0)]
    public void The_arena_look_changes_every_second_battle_and_cycles(int session, int looks, int expected)
        => Assert.Equal(expected, GameManager.SkinIndex(session, looks));

    /// <summary>
    /// Fractions of a second are dropped, not rounded: 179.9 reads 02:59, and 0.4 already reads
    /// 00:00 although a little time is left.
    /// </summary>
    [Theory]
    [InlineData(180f, "03:00")]
    [InlineData(179.9f, "02:59")]
    [InlineData(61.5f, "01:01")]
    [InlineData(0.4f, "00:00")]
    public void Round_time_shows_minutes_and_seconds(float seconds, string shown)
        => Assert.Equal(shown, GameManager.FloatToString(seconds));

    /// <summary>
    /// The low and high draws pin the ends of the level offset in each band of win rate: -10 to 0
    /// up to 44, -2 to +4 from 45 to 65, and 0 to +9 from 66. The sum is held within 0 and 100, so
    /// 5 - 10 gives 0 and 95 + 9 gives 100.
    /// </summary>
    [Theory]
    // win rate, selected level, low draw?, expected level, hero index (-1: unchanged)
    [InlineData(0, 5, true, 0, 0)]
    [InlineData(0, 5, false, 5, 4)]
    [InlineData(44, 30, true, 20, 0)]
    [InlineData(45, 30, true, 28, -1)]
    [InlineData(65, 30, false, 34, -1)]
    [InlineData(66, 30, true, 30, -1)]
    [InlineData(66, 30, false, 39, -1)]
    [InlineData(90, 95, false, 100, -1)]
    public void Bot_levels_follow_the_players_win_rate_and_are_clamped(int winRate, int level, bool low, int expected, int hero)
    {
        Random.source = new PinnedRandom { intHigh = !low };
        // 17 is a marker that no row expects as a hero. If it survives the call, BotLevel left the
        // ref argument alone, as it must from a win rate of 45 up; below that the low draw gives
        // hero 0 and the high draw hero 4.
        int skin = 17;
        Assert.Equal(expected, GameManager.BotLevel(winRate, level, ref skin));
        Assert.Equal(hero < 0 ? 17 : hero, skin);
    }

    /// <summary>
    /// The percentage is cut, not rounded, so 2 wins in 3 give 66. No battles at all must give 0
    /// and not a division by zero.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 4, 40)]
    [InlineData(3, 2, 66)]
    [InlineData(20, 9, 45)]
    public void Win_rate_is_whole_percent_of_all_battles(int played, int won, int expected)
    {
        var db = _scope.data.db;
        // The battles are split over two counters to prove that both are summed: 10 becomes 5 + 5,
        // and 4 wins give 40, where one counter alone would give 80.
        db.countPlayPvP = played / 2;
        db.countPlayKB = played - played / 2;
        db.countWinPvP = won;
        Assert.Equal(expected, GameManager.WinRate(_scope.data));
    }

    [Fact]
    public void Battle_royale_puts_every_enemy_on_its_own_team_and_targets_every_other_team()
    {
        // The test spawns nothing itself: the units come from the prefabs and start points, which
        // must therefore be set before Start. One player point and four enemy points make teams 0
        // to 4.
        var f = new BattleFixture(BattleType.BattleRoyal);
        f.gm.prefabPlayer = BattleTemplates.PlayerUnit;
        f.gm.prefabUnit = BattleTemplates.BotUnit;
        f.gm.respPlayerTeam = [Point(0, -10)];
        f.gm.respEnemyTeam = [Point(20, 0), Point(0, 20), Point(1, 1), Point(2, 1)];
        f.Start();
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, f.gm.teamCase.Keys.OrderBy(k => k));
        Assert.Equal(4, f.gm.countEnemys);
        var enemy2 = f.gm.teamCase[2][0];
        Assert.Equal(2, enemy2.team);

        // Enemy 2 stands at (0, 20); put one unit of every team 3 units from it.
        foreach (var (team, list) in f.gm.teamCase)
        {
            if (team == 2) continue;
            // Teams 0, 1, 3 and 4 land at x = -2, -1, 1 and 2, about 3.6 or 3.2 units from enemy
            // 2, so the whole group is inside the targeting range of 5.
            list[0].transform.position = new Vector3(team - 2f, 0f, 23f);
            BattleFixture.Reveal(list[0]);
        }
        // A set catches a team that is returned twice: four searches would then leave fewer than
        // four entries.
        var seen = new HashSet<int>();
        for (int i = 0; i < 4; i++)
        {
            var t = f.gm.GetEnemyTarget(enemy2);
            Assert.NotNull(t);
            seen.Add(t!.team);
            t.isDie = true; // out of the running, so the next search finds the next one
        }
        Assert.Equal(new[] { 0, 1, 3, 4 }, seen.OrderBy(k => k));
        Assert.Null(f.gm.GetEnemyTarget(enemy2));
    }

    private static Transform Point(float x, float z)
    {
        var t = new GameObject("Resp").transform;
        t.position = new Vector3(x, 0f, z);
        return t;
    }

    /// <summary>
    /// With the hero at the origin, a is at 5, b at 4.99 and c at 3. Each step takes the current
    /// best out by a different condition, so the next answer shows that this condition alone
    /// excludes a unit.
    /// </summary>
    [Fact]
    public void The_target_is_the_nearest_detected_visible_living_enemy_strictly_within_5()
    {
        var f = new BattleFixture();
        var me = f.Spawn(0, 0, 0, player: true);
        var a = f.Spawn(1, 5f, 0);
        var b = f.Spawn(1, -4.99f, 0);
        var c = f.Spawn(1, 0, 3f);
        f.Start();
        foreach (var u in new[] { a, b, c }) BattleFixture.Reveal(u);

        Assert.Same(c, f.gm.GetEnemyTarget(me));
        c.Invisible!.isInvisible = true;             // hidden
        Assert.Same(b, f.gm.GetEnemyTarget(me));
        b.Invisible!.isDetected = false;             // not seen by anyone
        Assert.Null(f.gm.GetEnemyTarget(me));        // a stands at exactly 5
        a.transform.position = new Vector3(4.99f, 0, 0);
        Assert.Same(a, f.gm.GetEnemyTarget(me));
        a.isDie = true;
        Assert.Null(f.gm.GetEnemyTarget(me));
    }

    /// <summary>
    /// The three enemies are all exactly 3 away, so only the search order decides: team 1 before
    /// team 2, and within team 2 the unit spawned earlier. A comparison that accepts equal
    /// distances would return the last one instead.
    /// </summary>
    [Fact]
    public void Ties_keep_the_unit_found_first()
    {
        var f = new BattleFixture(BattleType.BattleRoyal);
        var me = f.Spawn(0, 0, 0, player: true);
        var first = f.Spawn(1, 3f, 0);
        var second = f.Spawn(2, -3f, 0);
        var third = f.Spawn(2, 0, 3f);
        f.Start();
        foreach (var u in new[] { first, second, third }) BattleFixture.Reveal(u);
        Assert.Same(first, f.gm.GetEnemyTarget(me));
        first.isDie = true;
        Assert.Same(second, f.gm.GetEnemyTarget(me));
    }

    [Fact]
    public void The_radar_reveals_in_plain_sight_below_15_only()
    {
        var f = new BattleFixture();
        var me = f.Spawn(0, 0, 0, player: true);
        var near = f.Spawn(1, 14.9f, 0);
        var far = f.Spawn(1, 0, 15f);
        var behindWall = f.Spawn(1, -8f, 0);
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(-4f, 0f, 0f);
        // The wall spans x from -4.5 to -3.5 and z from -3 to 3. It cuts the line from the origin
        // to the unit at x = -8 and leaves the lines to the other three free.
        wall.AddComponent<BoxCollider>().size = new Vector3(1f, 4f, 6f);
        var bushUnit = f.Spawn(1, 0, -6f);
        f.Start();
        bushUnit.Invisible!.inBush = true;
        Engine.Frame(1f / 60f);
        Engine.Frame(1f / 60f);
        // The flag is set again so that the scan sees the unit in a bush, whatever the two frames
        // did to it.
        bushUnit.Invisible.inBush = true;
        f.gm.RadarUnit(me);

        Assert.True(near.IsDetected);
        Assert.False(far.IsDetected);
        Assert.False(behindWall.IsDetected);
        Assert.False(bushUnit.IsDetected);
    }

    [Fact]
    public void The_players_death_is_a_defeat_even_with_comrades_alive_and_a_second_death_changes_nothing()
    {
        var f = new BattleFixture();
        var player = f.Spawn(0, 0, 0, player: true);
        f.Spawn(0, 3, 0);
        var enemy = f.Spawn(1, 0, 8);
        f.Start();
        int stops = 0;
        // The event carries false when play stops, so this counts how often the end is announced.
        EventGame.EventStartGame.AddListener(null, p => { if (!p) stops++; });

        player.currentHealth = 1;
        enemy.currentHealth = 1;
        BattleFixture.Pin(1f);
        player.Damage(10, enemy);
        // This kills the only enemy, which on its own would be a victory. The battle is already
        // lost, so result, reason and number of stop events must stay as they are.
        enemy.Damage(10, player);

        Assert.True(f.gm.isGameOver);
        Assert.False(f.gm.lastResult);
        Assert.Equal(BattleEnd.PlayerDied, f.gm.endedBy);
        Assert.Equal(1, stops);
        Assert.False(f.gm.isGamePlay);
    }

    [Fact]
    public void The_last_enemy_dying_first_is_a_victory()
    {
        var f = new BattleFixture();
        var player = f.Spawn(0, 0, 0, player: true);
        var enemy = f.Spawn(1, 0, 8);
        f.Start();
        player.currentHealth = 1;
        enemy.currentHealth = 1;
        BattleFixture.Pin(1f);
        enemy.Damage(10, player);
        player.Damage(10, enemy);
        Assert.True(f.gm.lastResult);
        Assert.Equal(BattleEnd.NoEnemies, f.gm.endedBy); // the second report changes nothing, the reason included
        Assert.Equal(1, player.countKills);
        // The kill made after the end is still credited to the enemy; only the outcome is frozen.
        Assert.Equal(1, enemy.countKills);
    }

    /// <summary>
    /// The unit count decides first and total health only breaks a tie: 300 against 300 wins, 300
    /// against 301 loses, and two units with 300 health lose to three with 3.
    /// </summary>
    [Theory]
    [InlineData(new[] { 150f, 150f }, new[] { 100f, 200f }, true)]   // equal count, equal health: a win
    [InlineData(new[] { 150f, 150f }, new[] { 100f, 201f }, false)]  // equal count, less health
    [InlineData(new[] { 150f, 150f }, new[] { 1f, 1f, 1f }, false)]  // fewer units, whatever the health
    [InlineData(new[] { 1f, 1f, 1f }, new[] { 500f, 500f }, true)]   // more units
    public void Time_out_compares_living_units_then_health(float[] ours, float[] theirs, bool win)
    {
        var f = new BattleFixture();
        f.TimeOut(ours, theirs);
        Assert.True(f.gm.isGameOver);
        Assert.Equal(win, f.gm.lastResult);
    }

    [Fact]
    public void The_timer_stands_still_until_the_start_and_freezes_at_the_end()
    {
        var f = new BattleFixture();
        f.gm.textTimerGame = new GameObject("Timer", typeof(RectTransform)).AddComponent<Text>();
        f.Spawn(0, 0, 0, player: true);
        f.Spawn(1, 0, 8);
        // The start event is raised by hand further down, so that the clock can be watched before
        // it: over a second of frames must leave exactly 180.
        Engine.Frame(1f / 60f);
        TestScope.Seconds(1f);
        Assert.Equal(180f, f.gm.timerGameRound);
        Assert.Equal("03:00", f.gm.textTimerGame.text);
        EventGame.StartGame(true);
        TestScope.Seconds(2f);
        Assert.Equal("02:58", f.gm.textTimerGame.text);
        f.gm.GameOver(true);
        float t = f.gm.timerGameRound;
        TestScope.Seconds(1f);
        Assert.Equal(t, f.gm.timerGameRound);
    }

    [Fact]
    public void Nicknames_come_one_per_line_and_a_final_line_feed_adds_no_empty_name()
    {
        Assert.Equal(new[] { "a", "", "b" }, GameManager.SplitNames("a\n\nb\n"));
        Assert.Equal(new[] { "single" }, GameManager.SplitNames("single"));
        Assert.Equal(new[] { "x", "y" }, GameManager.SplitNames("x\r\ny"));
        foreach (bool rus in new[] { true, false })
        {
            // SplitNames keeps blank lines inside the text, so a stray one in either nickname list
            // would become an empty name; the checks below catch that and duplicates.
            var names = GameManager.SplitNames(BattleScenes.Nicknames(rus));
            Assert.True(names.Length >= 50, $"{names.Length} names");
            Assert.DoesNotContain("", names);
            Assert.Equal(names.Length, names.Distinct().Count());
        }
    }
}
