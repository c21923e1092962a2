/*
 * Plays whole battles with the real executable and cross-checks the records it leaves: the summary
 * lines, the save, the event list and the log. Play runs the game in a fresh data folder and
 * returns one JSON element per summary line. The tests then recompute the totals from those lines
 * and compare them with what the game stored, so a battle counted or paid twice, or not at all,
 * shows as a mismatch. Folders are deleted in finally blocks, also when an assertion fails.
 */
using System.Text.Json;
using Xunit;
using Xunit.Abstractions;

namespace HeroArena.EndToEnd;

/// <summary>The real executable plays headless battles by itself; what it leaves behind must add up.</summary>
public class AutoplayTests
{
    /// <summary>
    /// These fields measure the machine and the runtime rather than the game, so they differ
    /// between equal runs and are left out when runs are compared.
    /// </summary>
    private static readonly string[] Timings = { "medianMs", "p99Ms", "bytesPerFrame", "gc" };
    private readonly ITestOutputHelper _out;

    public AutoplayTests(ITestOutputHelper output) => _out = output;

    private static (GameProcess.Result run, List<JsonElement> lines) Play(string dir, params string[] extra)
    {
        string summary = Path.Combine(dir, "summary.jsonl");
        var args = new List<string> { "--headless", "--autoplay", "--lang", "en", "--data-dir", dir, "--summary", summary };
        args.AddRange(extra);
        // The time limit and the exit code are checked before the summary is read, so a hang or
        // crash is reported as such, with the error output, and not as a missing file.
        var run = GameProcess.Run(args, TimeSpan.FromSeconds(150));
        Assert.False(run.timedOut, "the autoplay run did not finish");
        Assert.True(run.exitCode == 0, $"exit code {run.exitCode}: {run.errors}");
        return (run, PlayerRecord.Lines(summary));
    }

    [Fact]
    public void Four_battles_of_both_modes_are_summarised_paid_saved_and_reported()
    {
        var dir = GameProcess.NewDataDir();
        try
        {
            var (_, lines) = Play(dir, "--battles", "4", "--seed", "3");
            foreach (var l in lines) _out.WriteLine(l.GetRawText());
            Assert.Equal(4, lines.Count);

            var defaults = PlayerRecord.Default();
            int pvp = 0, br = 0, winPvp = 0, winBr = 0, kills = 0, damage = 0, streak = 0;
            // Sums the rewards by type over the whole run, to be set against the save at the end.
            var paid = new Dictionary<string, int>();
            for (int i = 0; i < lines.Count; i++)
            {
                var l = lines[i];
                Assert.Equal(i + 1, l.Int("battle"));
                string mode = l.GetProperty("mode").GetString()!;
                // With no --mode the battles alternate, starting with pvp, so four battles are two
                // of each mode.
                Assert.Equal(i % 2 == 0 ? "pvp" : "br", mode);
                string result = l.GetProperty("result").GetString()!;
                Assert.Contains(result, new[] { "win", "lose" });
                bool win = result == "win";
                // a bot never leaves: the battle ended by a rule, and the rule fits the result
                string endedBy = l.GetProperty("endedBy").GetString()!;
                Assert.Contains(endedBy, new[] { "timer", "playerDied", "noEnemies" });
                // Death must mean a loss and an empty field a win, but the timer can end a battle
                // either way, so it is left out.
                if (endedBy != "timer") Assert.Equal(endedBy == "noEnemies", win);
                if (mode == "pvp") { pvp++; if (win) winPvp++; }
                else { br++; if (win) winBr++; }
                // Any loss resets the streak: win, win, lose, win leaves 1, which is what the
                // save's lineWin must hold after the last battle.
                streak = win ? streak + 1 : 0;
                kills += l.Int("kills");
                damage += l.Int("damage");
                Assert.True(l.Int("kills") >= 0 && l.Int("damage") >= 0);
                // For a duration of 2.5 s the check below allows 148 to 152 frames; the margin of
                // two absorbs rounding and the cut to a whole number.
                double duration = l.GetProperty("duration").GetDouble();
                Assert.InRange(duration, 0.01, 181.0);
                // headless frames are 1/60 s of game time: the battle's frames and seconds agree
                Assert.InRange(l.Int("frames"), (int)(duration * 60) - 2, (int)(duration * 60) + 2);
                double median = l.GetProperty("medianMs").GetDouble(), p99 = l.GetProperty("p99Ms").GetDouble();
                // Real frame times can't be predicted, so only their order is checked: the 99th
                // percentile can't lie below the median.
                Assert.True(median > 0 && p99 >= median, $"frame times {median} / {p99}");
                Assert.True(l.GetProperty("bytesPerFrame").GetDouble() >= 0);
                var gc = l.GetProperty("gc");
                foreach (var g in new[] { "gen0", "gen1", "gen2" }) Assert.True(gc.Int(g) >= 0);
                var types = new List<string>();
                foreach (var r in l.GetProperty("rewards").EnumerateArray())
                {
                    string type = r.GetProperty("type").GetString()!;
                    types.Add(type);
                    paid[type] = paid.GetValueOrDefault(type) + r.Int("count");
                }
                // every battle pays money, experience and pass points, in that order, after any chance items
                Assert.Equal(new[] { "Money", "Exp", "Pass" }, types.Skip(types.Count - 3).ToArray());
            }

            var save = PlayerRecord.Save(dir);
            Assert.NotNull(save);
            var db = save!.Value;
            // Compares names and order together, so a field that is missing, added or moved in the
            // save fails here.
            Assert.Equal(PlayerRecord.DeclaredFields(), db.EnumerateObject().Select(p => p.Name).ToArray());
            Assert.Equal(pvp, db.Int("countPlayPvP"));
            Assert.Equal(br, db.Int("countPlayKB"));
            Assert.Equal(winPvp, db.Int("countWinPvP"));
            Assert.Equal(winBr, db.Int("countWinKB"));
            Assert.Equal(kills, db.Int("countKills"));
            Assert.Equal(damage, db.Int("allDamage"));
            Assert.Equal(streak, db.Int("lineWin"));
            // The balances must equal the default record plus the rewards, which holds only while
            // nothing in an autoplay run spends or grants anything else.
            Assert.Equal(defaults.Int("money") + paid.GetValueOrDefault("Money"), db.Int("money"));
            Assert.Equal(defaults.Int("gem") + paid.GetValueOrDefault("Gem"), db.Int("gem"));
            Assert.Equal(defaults.Int("boxes_normal") + paid.GetValueOrDefault("Boxes_normal"), db.Int("boxes_normal"));
            Assert.Equal(defaults.Int("boxes_gold") + paid.GetValueOrDefault("Boxes_gold"), db.Int("boxes_gold"));
            Assert.Equal(defaults.Int("allScore") + paid.GetValueOrDefault("Exp"), db.Int("allScore"));
            Assert.Equal(defaults.Int("expBattlePass") + paid.GetValueOrDefault("Pass"), db.Int("expBattlePass"));

            // The events of this player's path, in order: one first tap, then per battle the start from the
            // lobby, the battle's set-up, the interstitial counter, the result and the way back.
            var events = PlayerRecord.Events(dir);
            Assert.Single(events, e => e == "Playr Activity");
            // Each battle adds five events, so four battles expect twenty. An entry that ends in a
            // space is a prefix, because a number follows it in the real event.
            var expected = new List<string>();
            for (int i = 0; i < lines.Count; i++)
            {
                bool isPvp = lines[i].GetProperty("mode").GetString() == "pvp";
                expected.Add(isPvp ? "LoadPvP" : "LoadBattleRoyale");
                expected.Add(isPvp ? "Start Battle PvP" : "Start Battle Royale");
                expected.Add("ShowADSGameOver count ");
                expected.Add(lines[i].GetProperty("result").GetString() == "win" ? "GameOver Win" : "GameOver Lose");
                expected.Add("Continued");
            }
            // Keeps only the events that belong to this path and ignores the others, then cuts the
            // number off the counter events, so "ShowADSGameOver count 2" equals its expected
            // entry and the order can be compared exactly.
            var path = events.Where(e => expected.Any(x => x.EndsWith(' ') ? e.StartsWith(x, StringComparison.Ordinal) : e == x))
                .Select(e => e.StartsWith("ShowADSGameOver count ", StringComparison.Ordinal) ? "ShowADSGameOver count " : e).ToList();
            Assert.Equal(expected, path);
            // the counter reported at each game over: one added by the lobby's play button, cleared or not by the remote limit
            foreach (var e in events.Where(e => e.StartsWith("ShowADSGameOver count ", StringComparison.Ordinal)))
                Assert.True(int.Parse(e["ShowADSGameOver count ".Length..]) >= 1, e);

            var log = File.ReadAllText(Path.Combine(dir, "heroarena.log"));
            Assert.Contains("autoplay: 4 battles played, quitting", log);
            Assert.DoesNotContain(" ERROR ", log);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_fixed_mode_goes_straight_into_the_next_battle_every_other_time()
    {
        var dir = GameProcess.NewDataDir();
        try
        {
            var (_, lines) = Play(dir, "--battles", "3", "--seed", "21", "--mode", "br");
            Assert.Equal(3, lines.Count);
            Assert.All(lines, l => Assert.Equal("br", l.GetProperty("mode").GetString()));
            var events = PlayerRecord.Events(dir);
            // The counts fit together: two battles loaded from the lobby and one entered through
            // NextBattle make the three starts, and two Continued plus one NextBattle make the
            // three ways out.
            Assert.Equal(1, events.Count(e => e == "NextBattle"));
            Assert.Equal(2, events.Count(e => e == "Continued"));
            Assert.Equal(2, events.Count(e => e == "LoadBattleRoyale"));
            Assert.Equal(3, events.Count(e => e == "Start Battle Royale"));
            Assert.Equal(3, PlayerRecord.Save(dir)!.Value.Int("countPlayKB"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_same_seed_plays_the_same_battles()
    {
        // Separate folders keep the second run from starting with the first one's save, so the
        // seed and the options are all the two have in common.
        string a = GameProcess.NewDataDir(), b = GameProcess.NewDataDir();
        try
        {
            var (_, first) = Play(a, "--battles", "3", "--seed", "21", "--mode", "br");
            var (_, second) = Play(b, "--battles", "3", "--seed", "21", "--mode", "br");
            Assert.Equal(3, first.Count);
            Assert.Equal(Strip(first), Strip(second));
        }
        finally
        {
            Directory.Delete(a, true);
            Directory.Delete(b, true);
        }
    }

    /// <summary>
    /// Turns each line into name=value text without the timing fields. Raw JSON text is used, so
    /// nested rewards, property order and number formatting must match as well.
    /// </summary>
    private static List<string> Strip(List<JsonElement> lines) => lines.Select(l =>
        string.Join(",", l.EnumerateObject().Where(p => !Timings.Contains(p.Name)).Select(p => p.Name + "=" + p.Value.GetRawText()))).ToList();
}
