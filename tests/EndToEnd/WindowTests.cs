using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using HeroArena.Tests.Shared;
using Xunit;
using Xunit.Abstractions;

namespace HeroArena.EndToEnd;

/// <summary>The game in a real window (a virtual X server when there is no display): lobby, battle and game-over screens.</summary>
public class WindowTests
{
    // Game runs end on their own moments; these only stop a run that hangs, on a machine as loaded as it gets.
    private static readonly TimeSpan ScreenRun = TimeSpan.FromMinutes(5), BattleRun = TimeSpan.FromMinutes(10);

    private readonly ITestOutputHelper _out;

    public WindowTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public async Task Lobby_battle_and_game_over_screens_have_content()
    {
        using var display = GameProcess.OpenDisplay(out string reason);
        if (display is null)
        {
            _out.WriteLine(reason);
            return;
        }
        var dir = GameProcess.NewDataDir();
        try
        {
            string lobby = Path.Combine(dir, "lobby.png"), battle = Path.Combine(dir, "battle.png"), over = Path.Combine(dir, "gameover.png");
            string[] common = { "--lang", "en", "--window", "1280x720", "--seed", "4" };
            // three windows at once on the one server, each photographed on a state of the game, not at a time:
            // the lobby as soon as it takes clicks, a battle 3 s into the fight, the end of a battle once its
            // screen has faded in
            var runs = new[]
            {
                Task.Run(() => GameProcess.Run(common.Concat(new[] { "--data-dir", Sub(dir, "a"), "--screenshot", lobby, "--screenshot-on", "lobby", "--quit-on", "screenshot" }),
                    ScreenRun, display.Environment())),
                Task.Run(() => GameProcess.Run(common.Concat(new[] { "--data-dir", Sub(dir, "b"), "--autoplay", "--mode", "pvp", "--screenshot", battle, "--screenshot-on", "battle+3", "--quit-on", "screenshot" }),
                    ScreenRun, display.Environment())),
                Task.Run(() => GameProcess.Run(common.Concat(new[] { "--data-dir", Sub(dir, "c"), "--autoplay", "--mode", "pvp", "--battles", "1", "--screenshot", over, "--screenshot-on", "gameover+2" }),
                    BattleRun, display.Environment())),
            };
            foreach (var r in await Task.WhenAll(runs)) Assert.True(r.exitCode == 0 && !r.timedOut, $"exit {r.exitCode}{(r.timedOut ? " (timed out)" : "")}: {r.errors}");

            // each picture was taken on the first frame its moment was due
            ShotOn(Log(dir, "a"), "lobby", 0f);
            ShotOn(Log(dir, "b"), "battle", 3f);
            ShotOn(Log(dir, "c"), "gameover", 2f);
            // the battle picture is of the fight, before its end; the game-over one after it
            Assert.DoesNotContain("autoplay: battle 1", Log(dir, "b"));
            string logC = Log(dir, "c");
            Assert.Contains("autoplay: battle 1 pvp", logC);
            Assert.True(logC.IndexOf("autoplay: battle 1 pvp", StringComparison.Ordinal) < logC.IndexOf("screenshot written", StringComparison.Ordinal),
                "the game-over picture was taken before the battle ended");

            bool Grass(int r, int g, int b) => g > r + 25 && g > b + 25;
            foreach (var (path, what) in new[] { (lobby, "lobby"), (battle, "battle"), (over, "game over") })
            {
                Assert.True(File.Exists(path), $"no screenshot of the {what}");
                var png = PngFile.Read(path);
                int colours = png.CountColours();
                var dominant = png.pixels.GroupBy(p => p).Max(g => g.Count()) / (double)png.pixels.Length;
                _out.WriteLine($"{what}: {png.width}x{png.height}, {colours} colours, largest colour {dominant:P0}, navy {png.ShareWhere(Navy):P0}, grass {png.ShareWhere(Grass):P0}");
                Assert.Equal((1280, 720), (png.width, png.height));
                Assert.True(colours > 200, $"the {what} shows only {colours} colours");
                Assert.True(dominant < 0.6, $"one colour fills {dominant:P0} of the {what}");
            }
            // the lobby sits on its navy backdrop; the team arena is a grass field
            Assert.True(PngFile.Read(lobby).ShareWhere(Navy) > 0.3, "the lobby does not show its backdrop");
            Assert.True(PngFile.Read(battle).ShareWhere(Grass) > 0.2, "the battle does not show the arena floor");
            // the game-over screen lies over the battle: it is not just another frame of the fight
            Assert.NotEqual(PngFile.Read(battle).pixels, PngFile.Read(over).pixels);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>The lobby's navy backdrop.</summary>
    private static bool Navy(int r, int g, int b) => b > r + 15 && b >= g && r + g + b < 330;

    [Fact]
    public void Windows_open_while_other_clients_come_and_go_on_the_display()
    {
        // An X server without a session resets whenever its last client leaves, and drops the connections it
        // was still setting up when it does. A game's window must open even when its start falls into that.
        using var display = GameProcess.OpenOwnDisplay(out string reason);
        if (display is null || !X11.available)
        {
            _out.WriteLine(display is null ? reason : "no libX11: window tests skipped");
            return;
        }
        // a server of our own, made to reset all the time by a client that connects and leaves at once
        var churn = new X11.Churn(display.display);
        var dir = GameProcess.NewDataDir();
        try
        {
            // one after the other: a game that has its window is a client too, and would shield the next start;
            // on one data folder, so later starts find a record and can show the lobby on their very first frame
            for (int i = 0; i < 4; i++)
            {
                string shot = Path.Combine(dir, $"lobby{i}.png");
                var r = GameProcess.Run(new[] { "--lang", "en", "--data-dir", Sub(dir, "g"), "--screenshot", shot, "--screenshot-on", "lobby", "--quit-on", "screenshot" },
                    ScreenRun, churn.Environment());
                Assert.True(r.exitCode == 0 && !r.timedOut, $"start {i + 1}: exit {r.exitCode}: {r.errors}");
                Assert.True(File.Exists(shot), $"start {i + 1} wrote no screenshot");
                // the window is sized after it opens (no --window here): a frame drawn before that filled one corner
                var png = PngFile.Read(shot);
                Assert.True(png.ShareWhere(Navy) > 0.3, $"start {i + 1}: the lobby fills only {png.ShareWhere(Navy):P0} of the window with its backdrop");
            }
            churn.Dispose();
            _out.WriteLine($"another client connected and left {churn.connections} times meanwhile ({churn.refused} of its own connections were dropped)");
            Assert.True(churn.connections > 100, "the other client hardly ran: the display was not made to reset");
        }
        finally
        {
            churn.Dispose();
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_display_without_OpenGL_is_one_clear_line_and_exit_2_not_a_crash()
    {
        using var display = GameProcess.OpenOwnDisplay(out string reason, "-extension", "GLX");
        if (display is null)
        {
            _out.WriteLine(reason);
            return;
        }
        var dir = GameProcess.NewDataDir();
        try
        {
            var r = GameProcess.Run(new[] { "--data-dir", dir, "--quit-after", "2" }, ScreenRun, display.Environment());
            _out.WriteLine(r.errors);
            Assert.False(r.timedOut);
            Assert.Equal(2, r.exitCode);
            string line = r.errors.Trim().Split('\n')[^1];
            Assert.Matches(@"^the window could not be opened \(.*GLX.*\); run with --headless$", line);
            Assert.Contains(line, File.ReadAllText(Path.Combine(dir, "heroarena.log")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static readonly Regex MomentLine = new(@"moment: (\w+) at ([0-9.]+) s", RegexOptions.Compiled);

    /// <summary>Asserts that the log's screenshot came on the first frame due after <paramref name="state"/> plus <paramref name="after"/> seconds.</summary>
    private static void ShotOn(string log, string state, float after)
    {
        var moments = new Dictionary<string, float>();
        foreach (Match m in MomentLine.Matches(log)) moments.TryAdd(m.Groups[1].Value, float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
        Assert.True(moments.TryGetValue(state, out float reached), $"the run never reached '{state}':\n{log}");
        Assert.True(moments.TryGetValue("screenshot", out float shot), $"the run took no screenshot:\n{log}");
        Assert.Contains("screenshot written", log);
        // a frame is at most 0.1 s of game time, and the log rounds to hundredths
        Assert.InRange(shot - reached, after - 0.01f, after + 0.12f);
    }

    private static string Log(string dir, string run) => File.ReadAllText(Path.Combine(dir, run, "heroarena.log"));

    private static string Sub(string dir, string name)
    {
        var d = Path.Combine(dir, name);
        Directory.CreateDirectory(d);
        return d;
    }

    /// <summary>Just enough of libX11 to keep a display busy.</summary>
    private static class X11
    {
        [DllImport("libX11.so.6")]
        private static extern IntPtr XOpenDisplay(string? name);

        [DllImport("libX11.so.6")]
        private static extern int XCloseDisplay(IntPtr display);

        public static bool available => OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libX11.so.6", out _);

        /// <summary>A client that connects to a display and leaves again, over and over, on a thread of its own.</summary>
        public sealed class Churn : IDisposable
        {
            private readonly Thread _thread;
            private readonly string _display;
            private volatile bool _stop;
            private int _connections, _refused;

            public Churn(string display)
            {
                _display = display;
                _thread = new Thread(Loop) { IsBackground = true, Name = "X churn" };
                _thread.Start();
            }

            public int connections => _connections;
            public int refused => _refused;

            public Dictionary<string, string> Environment() => new() { ["DISPLAY"] = _display };

            private void Loop()
            {
                while (!_stop)
                {
                    IntPtr d = XOpenDisplay(_display);
                    if (d == IntPtr.Zero) Interlocked.Increment(ref _refused);
                    else
                    {
                        Interlocked.Increment(ref _connections);
                        XCloseDisplay(d);
                    }
                }
            }

            public void Dispose()
            {
                _stop = true;
                if (_thread.IsAlive) _thread.Join();
            }
        }
    }
}
