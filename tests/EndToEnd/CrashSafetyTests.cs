using System.Diagnostics;
using System.Text.Json;
using Xunit;
using Xunit.Abstractions;

namespace HeroArena.EndToEnd;

/// <summary>
/// The game is killed at random moments of a headless autoplay run, again and again, and started on the
/// same data folder: the store must always parse, progress never go back, and nothing the player had be lost.
/// </summary>
public class CrashSafetyTests
{
    private const int Kills = 14;
    private static readonly TimeSpan Budget = TimeSpan.FromSeconds(100);
    private static readonly string[] Growing =
        { "countPlayPvP", "countPlayKB", "countKills", "allDamage", "allScore", "expBattlePass", "money", "gem", "boxes_normal", "boxes_gold" };

    private readonly ITestOutputHelper _out;

    public CrashSafetyTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Killed_at_random_moments_the_record_always_parses_and_never_loses_progress()
    {
        var dir = GameProcess.NewDataDir();
        var rng = new System.Random(20261223);
        var clock = Stopwatch.StartNew();
        try
        {
            JsonElement? last = null;
            int kills = 0, latest = 4000;
            while (kills < Kills && clock.Elapsed < Budget)
            {
                using var p = GameProcess.Start(new[] { "--headless", "--autoplay", "--data-dir", dir, "--seed", kills.ToString() });
                p.StandardOutput.ReadToEndAsync();
                p.StandardError.ReadToEndAsync();
                // from the start-up (profile read, lobby) through battles and their saves
                Thread.Sleep(rng.Next(300, latest));
                if (p.HasExited) Assert.Fail($"the game stopped by itself (exit {p.ExitCode})");
                p.Kill(true);
                p.WaitForExit();
                kills++;
                // A loaded machine may not reach the first save in 4 s: kill later until a run gets that far.
                void Later() => latest = Math.Min(latest * 3 / 2, 30000);

                if (!File.Exists(Path.Combine(dir, "prefs.json")))
                {
                    Assert.Null(last);                         // killed before anything was stored
                    Later();
                    continue;
                }
                var store = PlayerRecord.Store(dir);           // throws when it does not parse
                Assert.Equal(JsonValueKind.Object, store.ValueKind);
                Assert.Empty(Directory.GetFiles(dir, "prefs.json.corrupt*"));
                var save = PlayerRecord.Save(dir);
                if (save is null)
                {
                    Assert.Null(last);                         // once saved, the record never goes away
                    Later();
                    continue;
                }
                Assert.Equal(PlayerRecord.DeclaredFields(), save.Value.EnumerateObject().Select(x => x.Name).ToArray());
                if (last is { } before) AssertNoLoss(before, save.Value);
                last = save;
            }
            _out.WriteLine($"{kills} kills in {clock.Elapsed.TotalSeconds:0} s (latest kill after {latest} ms); battles stored: {Battles(last)}");
            Assert.True(kills >= 5, $"only {kills} kills in the time budget");

            // After all that, the folder still plays and saves normally.
            var run = GameProcess.Run(new[] { "--headless", "--autoplay", "--battles", "1", "--data-dir", dir, "--seed", "99" }, TimeSpan.FromSeconds(120));
            Assert.Equal(0, run.exitCode);
            var after = PlayerRecord.Save(dir)!.Value;
            if (last is { } kept) AssertNoLoss(kept, after);
            Assert.Equal(Battles(last) + 1, Battles(after));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static int Battles(JsonElement? save) => save is { } s ? s.Int("countPlayPvP") + s.Int("countPlayKB") : 0;

    /// <summary>Autoplay spends nothing: every counter and purse only grows, and no hero or level is taken back.</summary>
    private static void AssertNoLoss(JsonElement before, JsonElement after)
    {
        foreach (var f in Growing)
            Assert.True(after.Int(f) >= before.Int(f), $"{f} went back from {before.Int(f)} to {after.Int(f)}");
        Assert.True(after.Int("levelPlayer") > before.Int("levelPlayer")
            || (after.Int("levelPlayer") == before.Int("levelPlayer") && after.Int("expPlayer") >= before.Int("expPlayer")), "player experience went back");
        var u0 = before.GetProperty("unitsData").EnumerateArray().ToList();
        var u1 = after.GetProperty("unitsData").EnumerateArray().ToList();
        Assert.Equal(u0.Count, u1.Count);
        for (int i = 0; i < u0.Count; i++)
        {
            Assert.True(!u0[i].GetProperty("isOpen").GetBoolean() || u1[i].GetProperty("isOpen").GetBoolean(), $"hero {i} was locked again");
            Assert.True(u1[i].Int("level") >= u0[i].Int("level"), $"hero {i} lost a level");
        }
    }
}
