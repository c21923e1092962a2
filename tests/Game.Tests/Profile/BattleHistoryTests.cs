/*
 * Exercises the stored list of finished battles: its limit and order, its handling of a damaged
 * file, its effect on the disk reserve, and the lobby screen that shows it. Tests add records
 * through BattleHistory and open the same path again, which stands for a restart because the list
 * is then read from the file. The history file lies in the scope's folder beside the progress
 * save, so several checks make sure that writing one leaves the other alone.
 */
using HeroArena.Platform;
using Xunit;

namespace HeroArena.Game.Tests.Profile;

[Collection("Engine")]
public sealed class BattleHistoryTests : IDisposable
{
    private readonly TestScope _scope = new(seed: 3);

    /// <summary>
    /// History, replay player and recorder are reached through static calls and would carry over
    /// into the next test, so they are shut down before the scope that owns their folder.
    /// </summary>
    public void Dispose()
    {
        BattleHistory.Close();
        ReplayPlayer.Stop();
        BattleRecorder.Uninstall();
        _scope.Dispose();
    }

    private string PathOf => Path.Combine(_scope.folder, BattleHistory.FileName);

    /// <summary>
    /// Values are derived from the number i so that a record can be recognised after reloading:
    /// battle 54 has damage 154 and the replay battle-54.harp. Times lie one minute apart in the
    /// order of i.
    /// </summary>
    private static BattleRecord Battle(int i, int hero, bool win) => new()
    {
        atUnixMs = 1_700_000_000_000 + i * 60_000L,
        mode = i % 2 == 0 ? "pvp" : "br",
        hero = hero,
        win = win,
        endedBy = win ? "noEnemies" : "playerDied",
        kills = i % 4,
        damage = 100 + i,
        damageTaken = 50 + i,
        duration = 60 + i,
        replay = $"battle-{i}.harp",
    };

    [Fact]
    public void The_last_fifty_battles_are_kept_newest_first_across_a_restart_with_each_heros_share_won()
    {
        var history = BattleHistory.Open(PathOf);
        // Adds five more than are kept, so battles 0 to 4 must drop out. Heroes 0, 1 and 2 take
        // turns, and a battle is won when i divides by 3 or by 5.
        for (int i = 0; i < 55; i++) history.Add(Battle(i, hero: i % 3, win: i % 3 == 0 || i % 5 == 0));

        var again = BattleHistory.Open(PathOf);
        Assert.Null(again.problem);
        Assert.Equal(BattleHistory.Kept, again.battles.Count);
        Assert.Equal("battle-54.harp", again.battles[0].replay);
        Assert.Equal("battle-5.harp", again.battles[^1].replay);
        Assert.Equal(154, again.battles[0].damage);
        // battles 5..54: hero 0 has 5*3.. every third, all won; hero 1 wins only where i is a multiple of 5
        int heroOne = 0, heroOneWon = 0;
        // Counts again over the kept battles only. Hero 1 fought 7, 10, 13 and so on to 52, which
        // is 16 battles, and won 10, 25 and 40, so the expected pair is (16, 3).
        for (int i = 5; i < 55; i++)
            if (i % 3 == 1) { heroOne++; if (i % 5 == 0) heroOneWon++; }
        Assert.Equal((heroOne, heroOneWon), again.OfHero(1));
        // A hero without battles gives two zeros and no error.
        Assert.Equal((0, 0), again.OfHero(7));
    }

    [Fact]
    public void Saving_the_history_leaves_the_room_kept_for_the_progress_as_the_progress_set_it()
    {
        DiskRoom.Watch(_scope.folder);
        try
        {
            // The name alone takes 30,000 bytes, so a reserve of twice the save has to exceed
            // 60,000.
            PlayerPrefs.SetString(Data.SaveKey, "{\"namePlayer\":\"" + new string('x', 30_000) + "\"}");
            long kept = DiskRoom.reserve;
            Assert.True(kept > 60_000, $"the progress's save keeps twice its size: {kept}");
            var history = BattleHistory.Open(PathOf);
            history.Add(Battle(1, 0, true));
            Assert.Single(BattleHistory.Open(PathOf).battles);
            // The history's own save is far smaller; if it set the reserve too, the room held for
            // the progress would shrink.
            Assert.Equal(kept, DiskRoom.reserve);
        }
        finally
        {
            // The watched folder is static state, so it is cleared even when an assertion above
            // fails.
            DiskRoom.Watch(null);
        }
    }

    /// <summary>
    /// The first text is no JSON at all. The second is valid outside, but the battle list held as a
    /// string within it breaks off, so both levels of parsing are covered.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"strings\":{\"battles\":\"[1,2,\"}}")]
    public void A_damaged_history_is_kept_aside_and_started_afresh_without_touching_progress(string damaged)
    {
        PlayerPrefs.SetString(Data.SaveKey, "{\"levelPlayer\":4}");
        // The raw bytes are taken before the damaged file is opened, so any rewrite of the
        // progress that alters it shows at the end.
        byte[] progress = File.ReadAllBytes(Path.Combine(_scope.folder, "prefs.json"));
        File.WriteAllText(PathOf, damaged);

        var history = BattleHistory.Open(PathOf);
        Assert.NotNull(history.problem);
        Assert.Contains("fresh history", history.problem);
        Assert.Empty(history.battles);
        Assert.Contains(_scope.Log, l => l.Contains("battle history"));
        history.Add(Battle(1, 0, true));
        Assert.Single(BattleHistory.Open(PathOf).battles);
        // the damaged text is still there to look at, and the progress is as it was
        Assert.True(Directory.GetFiles(_scope.folder).Any(f => f != PathOf && File.ReadAllText(f).Contains(damaged.Contains("not json") ? "not json" : "[1,2,")),
            "the damaged history is kept somewhere beside it");
        Assert.Equal(progress, File.ReadAllBytes(Path.Combine(_scope.folder, "prefs.json")));
    }

    [Fact]
    public void The_history_screen_lists_the_battles_and_watches_only_replays_that_are_kept_and_readable()
    {
        string replays = Path.Combine(_scope.folder, BattleRecorder.FolderName);
        Directory.CreateDirectory(replays);
        BattleRecorder.Install(replays);
        var history = BattleHistory.Open(PathOf);
        history.Add(Battle(1, 0, false));
        history.Add(Battle(2, 1, true));
        // Only battle 2 gets a replay file. It opens with the expected mark and version but cannot
        // be played, so its row offers the watch button while battle 1's row does not.
        File.WriteAllBytes(Path.Combine(replays, "battle-2.harp"), [.. "HARP"u8, (byte)Replay.FormatVersion, 0, 40, (byte)'1']);

        var pm = _scope.Lobby();
        var panel = TestScope.Open<HistoryPanel>(Popup.History);
        Assert.Equal(2, panel.rows.Count);
        Assert.Equal("battle-2.harp", panel.rows[0].record!.replay);
        Assert.True(panel.rows[0].btnWatch!.gameObject.activeSelf);
        Assert.False(panel.rows[1].btnWatch!.gameObject.activeSelf, "its replay is gone");
        // the newest battle's hero first, each with its share won
        string heroes = panel.textHeroes!.text;
        Assert.StartsWith(panel.HeroName(1), heroes);
        Assert.Contains("100%", heroes);
        Assert.Contains(panel.HeroName(0), heroes);
        Assert.Contains(" 0%", heroes);

        // The damage comes to light only on watching: no replay starts, the panel shows its
        // message and the log names the file.
        panel.Watch(panel.rows[0].record!);
        Assert.Null(ReplayPlayer.current);
        Assert.Equal(Texts.Get("history.cannotPlay"), panel.textProblem!.text);
        Assert.Contains(_scope.Log, l => l.Contains("battle-2.harp") && l.Contains("damaged"));
        Assert.True(pm.History!.activeSelf, "the lobby stays as it was");
    }
}
