using System.Globalization;
using System.Text.RegularExpressions;
using Xunit;

namespace HeroArena.EndToEnd;

/// <summary>A run ends on a state of the game (--quit-on), however fast or slow the machine plays it.</summary>
public class QuitOnMomentTests
{
    [Fact]
    public async Task Autoplay_that_would_play_forever_stops_in_the_battle_or_at_its_end()
    {
        var dir = GameProcess.NewDataDir();
        try
        {
            string inBattle = Path.Combine(dir, "battle"), atEnd = Path.Combine(dir, "end");
            // no --battles: without the moment neither run would ever end
            var runs = new[]
            {
                Task.Run(() => GameProcess.Run(Args(inBattle, "battle+2"), TimeSpan.FromMinutes(5))),
                Task.Run(() => GameProcess.Run(Args(atEnd, "gameover"), TimeSpan.FromMinutes(5))),
            };
            foreach (var r in await Task.WhenAll(runs)) Assert.True(r.exitCode == 0 && !r.timedOut, $"exit {r.exitCode}{(r.timedOut ? " (timed out)" : "")}: {r.errors}");

            // two seconds into the first fight: started, not finished
            string log = File.ReadAllText(Path.Combine(inBattle, "heroarena.log"));
            // the fight starts after the lobby and the five-second countdown, not when the arena loads
            Assert.True(At(log, "battle") >= At(log, "lobby") + 5f, log);
            Assert.DoesNotContain("autoplay: battle 1", log);
            Assert.False(File.Exists(Path.Combine(inBattle, "summary.jsonl")), "the battle was played to its end");

            // the first battle's end, and not one battle more
            log = File.ReadAllText(Path.Combine(atEnd, "heroarena.log"));
            Assert.Single(PlayerRecord.Lines(Path.Combine(atEnd, "summary.jsonl")));
            Assert.Contains("moment: gameover at", log);
            Assert.DoesNotContain("autoplay: battle 2", log);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static float At(string log, string state)
    {
        var m = Regex.Match(log, $@"moment: {state} at ([0-9.]+) s");
        Assert.True(m.Success, $"no '{state}' moment in the log");
        return float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    private static string[] Args(string dir, string moment) =>
        new[] { "--headless", "--autoplay", "--mode", "pvp", "--seed", "7", "--data-dir", dir, "--summary", Path.Combine(dir, "summary.jsonl"), "--quit-on", moment };
}
