using System.Diagnostics;
using Xunit;
using Xunit.Abstractions;

namespace HeroArena.EndToEnd;

/// <summary>
/// The pause in a real window: Esc pauses and resumes the battle (also tapped quicker than a frame), and a window
/// that loses the focus to another one pauses under the pause panel until the player resumes. Keys and focus come
/// from xdotool, the other window from xclock; without them the test is skipped.
/// </summary>
public class PauseWindowTests
{
    private readonly ITestOutputHelper _out;

    public PauseWindowTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Esc_and_a_lost_focus_pause_the_battle_under_the_pause_panel()
    {
        // a display of its own: moving the focus must not take it from the windows of other tests
        using var display = XTools.OwnDisplay(_out, "pause window test", out var tools, "xdotool", "xclock");
        if (display is null) return;
        string xdotool = tools[0], xclock = tools[1];
        var env = display.Environment();
        var dir = GameProcess.NewDataDir();
        string log = Path.Combine(dir, "heroarena.log");
        Process? clock = null;
        using var game = GameProcess.Start(new[] { "--data-dir", dir, "--lang", "en", "--scene", "BattleArena", "--window", "1280x720", "--quit-after", "120" }, env);
        // its log goes to the file; the pipes are only drained so the game never blocks on them
        _ = game.StandardOutput.ReadToEndAsync();
        _ = game.StandardError.ReadToEndAsync();
        try
        {
            // the battle scene is up (its sounds are set up with it) and the countdown runs; Esc pauses that too
            Assert.True(XTools.WaitFor(() => Lines(log).Any(l => l.StartsWith("audio:", StringComparison.Ordinal)), 60), "the battle did not start");
            Thread.Sleep(2000);

            Tap(xdotool, env, "Escape");
            Assert.True(XTools.WaitFor(() => Lines(log).Contains("engine paused: Menu"), 10), "Esc did not pause the battle");
            Tap(xdotool, env, "Escape");
            Assert.True(XTools.WaitFor(() => Lines(log).Contains("engine running"), 10), "Esc again did not resume it");

            clock = XTools.Start(xclock, env, "-geometry", "120x120+0+0");
            string? clockWindow = null;
            Assert.True(XTools.WaitFor(() => (clockWindow = XTools.Output(xdotool, env, "search", "--class", "xclock")) is { Length: > 0 }, 10), "no xclock window");
            XTools.Output(xdotool, env, "windowfocus", XTools.First(clockWindow!));
            Assert.True(XTools.WaitFor(() => Lines(log).Contains("engine paused: Menu, WindowFocus"), 10), "losing the focus did not open the pause panel");

            string gameWindow = XTools.First(XTools.Output(xdotool, env, "search", "--name", "HeroArena"));
            XTools.Output(xdotool, env, "windowfocus", gameWindow);
            // back in the window, the battle waits under the panel for the player
            Assert.True(XTools.WaitFor(() => Lines(log).Count(l => l == "engine paused: Menu") == 2, 10), "the panel did not keep the battle paused");
            Thread.Sleep(500);
            Assert.Equal("engine paused: Menu", Lines(log).Last(l => l.StartsWith("engine ", StringComparison.Ordinal)));
            Tap(xdotool, env, "Escape");
            Assert.True(XTools.WaitFor(() => Lines(log).Count(l => l == "engine running") == 2, 10), "Esc did not resume the battle");

            // a tap quicker than a frame (press and release sent back to back) still counts
            XTools.Output(xdotool, env, "key", "--delay", "0", "Escape");
            Assert.True(XTools.WaitFor(() => Lines(log).Count(l => l == "engine paused: Menu") == 3, 10), "a quick tap of Esc did not pause");
            XTools.Output(xdotool, env, "key", "--delay", "0", "Escape");
            Assert.True(XTools.WaitFor(() => Lines(log).Count(l => l == "engine running") == 3, 10), "a quick tap of Esc did not resume");
        }
        finally
        {
            foreach (var l in Lines(log)) _out.WriteLine(l);
            XTools.Stop(clock);
            XTools.Stop(game);
            Directory.Delete(dir, true);
        }
    }

    /// <summary>The log's messages, without their time and level.</summary>
    private static List<string> Lines(string log)
    {
        if (!File.Exists(log)) return new();
        using var f = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var r = new StreamReader(f);
        var lines = new List<string>();
        while (r.ReadLine() is { } line)
        {
            int at = line.IndexOf(" INFO ", StringComparison.Ordinal);
            if (at >= 0) lines.Add(line[(at + 6)..]);
        }
        return lines;
    }

    /// <summary>A key held long enough for a frame of the game to see it.</summary>
    private static void Tap(string xdotool, Dictionary<string, string> env, string key)
    {
        XTools.Output(xdotool, env, "keydown", key);
        Thread.Sleep(200);
        XTools.Output(xdotool, env, "keyup", key);
        Thread.Sleep(300);
    }
}
