using System.Diagnostics;
using System.Text.Json;
using HeroArena.Tests.Shared;
using Xunit;
using Xunit.Abstractions;

namespace HeroArena.EndToEnd;

/// <summary>
/// A team battle played with the real keyboard and mouse of the X server (xdotool), in the window on a display of
/// its own: a click on the lobby's "Team battle" where the lobby laid it out, W held to walk, the mouse steering
/// the aiming line, Esc and a click through the pause panel's Leave battle, and the game-over screen. The test
/// sees the game through the state file it writes when HEROARENA_STATE_FILE asks, and every step waits for the
/// game to have seen what was done (a key or button held, the pointer at its spot) before the next; no step
/// counts on a fixed real time. Skipped without xdotool.
/// </summary>
public class RealInputWindowTests
{
    private static readonly TimeSpan Overall = TimeSpan.FromMinutes(8);

    private readonly ITestOutputHelper _out;

    public RealInputWindowTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void A_team_battle_is_started_walked_aimed_and_left_with_the_real_keyboard_and_mouse()
    {
        // a display of its own: keys and the pointer go to the focused window, which must be this game's
        using var display = XTools.OwnDisplay(_out, "real input test", out var tools, "xdotool");
        if (display is null) return;
        var dir = GameProcess.NewDataDir();
        string stateFile = Path.Combine(dir, "state.json"), shot = Path.Combine(dir, "gameover.png");
        var env = display.Environment(new() { ["HEROARENA_STATE_FILE"] = stateFile });
        using var game = GameProcess.Start(new[] { "--data-dir", dir, "--lang", "en", "--window", "1280x720", "--seed", "11",
            "--screenshot", shot, "--screenshot-on", "gameover+2", "--quit-on", "screenshot" }, env);
        _ = game.StandardOutput.ReadToEndAsync();
        _ = game.StandardError.ReadToEndAsync();
        var player = new Player(tools[0], env, stateFile, game, DateTime.UtcNow + Overall);
        try
        {
            // the start is the slowest step on a loaded machine
            var lobby = player.Until(s => s.Str("scene") == "MainMenu" && !s.Bool("loading") && s.Button("Play PvP") is not null, "the lobby with its Team battle button", 240);
            Assert.Equal((1280, 720), (lobby.Get("window").Int("w"), lobby.Get("window").Int("h")));
            player.Focus();
            player.Click("Play PvP");
            var start = player.Until(s => s.Str("scene") == "BattleArena" && s.Battle()?.Bool("started") == true, "the team battle's fight after the countdown", 180);

            // W walks the hero forwards, along +z: the spawn faces open floor that way
            var from = start.Battle()!.Value.Get("hero");
            var (walked, held) = player.Hold("w", "W", TimeSpan.FromSeconds(2));
            var to = walked.Battle()!.Value.Get("hero");
            double dx = to.Num("x") - from.Num("x"), dz = to.Num("z") - from.Num("z");
            _out.WriteLine($"W seen held for {held:0.00} s of game time: the hero went ({dx:0.00}, {dz:0.00})");
            Assert.True(dz > 1.0 && dz > 2 * Math.Abs(dx), $"the hero did not walk forwards under W: moved ({dx:0.00}, {dz:0.00}) in {held:0.00} s");

            // the aiming line turns to each spot of the cursor: right of the hero, up and to the left, below it
            var hero = walked.Battle()!.Value.Get("hero").Get("screen");
            foreach (var (ox, oy) in new[] { (260, 0), (-220, -180), (40, 220) })
            {
                int x = Math.Clamp((int)hero.Num("x") + ox, 40, 1240), y = Math.Clamp((int)hero.Num("y") + oy, 120, 680);
                player.MoveMouse(x, y);
                var aimed = player.Until(s => AimError(s, x, y) < 6, $"the aiming line pointing at the cursor at ({x}, {y})",
                    detail: s => $"aim {s.Battle()?.Get("aim")}, {AimError(s, x, y):0.0} degrees off");
                _out.WriteLine($"cursor at ({x}, {y}): the line {AimError(aimed, x, y):0.0} degrees off it");
            }

            // Esc opens the pause panel over the frozen battle; Leave battle asks, and Leave ends it as a defeat
            player.Press("Escape", "Escape");
            var paused = player.Until(s => s.Str("paused").Contains("Menu") && s.Button("BtnLeave") is not null, "the pause panel");
            _out.WriteLine($"paused with the hero's health at {paused.Battle()!.Value.Get("hero").Num("health")}");
            player.Click("BtnLeave");
            player.Until(s => s.Button("BtnConfirmLeave") is not null && s.Button("BtnLeave") is null, "the question whether to leave");
            player.Click("BtnConfirmLeave");
            // shown: faded in, and its Lobby button takes a click
            var over = player.Until(s => s.Battle()?.Get("gameOver").Bool("shown") == true && s.Button("BtnContinued") is not null, "the game-over screen");
            var battle = over.Battle()!.Value;
            Assert.Equal("left", battle.Str("endedBy"));
            Assert.Equal("Defeat", battle.Get("gameOver").Str("title"));
            Assert.Equal("You left the battle", battle.Get("gameOver").Str("reason"));
            // leaving pays nothing
            Assert.Equal(0, battle.Get("gameOver").Num("rewards"));
            Assert.Equal("", over.Str("paused"));

            // the run photographs that screen and stops by itself
            Assert.True(game.WaitForExit((int)Math.Max(1000, (player.deadline - DateTime.UtcNow).TotalMilliseconds)), "the game did not photograph the game-over screen and stop");
            Assert.Equal(0, game.ExitCode);
            var png = PngFile.Read(shot);
            Assert.Equal((1280, 720), (png.width, png.height));
        }
        finally
        {
            player.ReleaseAll();
            string log = Path.Combine(dir, "heroarena.log");
            if (File.Exists(log))
                foreach (var l in File.ReadLines(log).Where(l => l.Contains("moment:") || l.Contains("engine ") || l.Contains("ERROR"))) _out.WriteLine(l);
            XTools.Stop(game);
            Directory.Delete(dir, true);
        }
    }

    /// <summary>Degrees between the aiming line as drawn and the way from its start to the cursor; 180 while it is hidden.</summary>
    private static double AimError(JsonElement s, int x, int y)
    {
        if (s.Battle() is not { } battle || !battle.TryGetProperty("aim", out var aim) || !aim.Bool("shown") || !aim.TryGetProperty("tip", out var tip)) return 180;
        var from = aim.Get("from");
        double lx = tip.Num("x") - from.Num("x"), ly = tip.Num("y") - from.Num("y");
        double cx = x - from.Num("x"), cy = y - from.Num("y");
        double a = Math.Atan2(lx * cy - ly * cx, lx * cx + ly * cy) * 180 / Math.PI;
        return Math.Abs(a);
    }

    /// <summary>
    /// The hands at the keyboard and mouse of the test's display, and the eyes on the game's state file. Each
    /// action waits until the game has seen it, so a loaded machine only makes the run slower.
    /// </summary>
    private sealed class Player
    {
        private readonly string _xdotool;
        private readonly Dictionary<string, string> _env;
        private readonly string _stateFile;
        private readonly Process _game;
        private readonly HashSet<string> _keysDown = new();
        private bool _buttonDown;
        private string _window = "";
        public readonly DateTime deadline;

        public Player(string xdotool, Dictionary<string, string> env, string stateFile, Process game, DateTime deadline)
        {
            _xdotool = xdotool;
            _env = env;
            _stateFile = stateFile;
            _game = game;
            this.deadline = deadline;
        }

        /// <summary>Gives the game's window the keyboard focus; the pointer is placed within it from then on.</summary>
        public void Focus() => _window = XTools.FocusGameWindow(_xdotool, _env);

        /// <summary>Moves the pointer to a window pixel and waits until the game reads it there.</summary>
        public JsonElement MoveMouse(int x, int y)
        {
            XTools.Output(_xdotool, _env, "mousemove", "--window", _window, x.ToString(), y.ToString());
            return Until(s => Math.Abs(s.Get("pointer").Num("x") - x) < 1 && Math.Abs(s.Get("pointer").Num("y") - y) < 1, $"the pointer at ({x}, {y})");
        }

        /// <summary>Presses the left button at the centre of a button on screen, as laid out now, and releases it.</summary>
        public void Click(string name)
        {
            var state = Until(s => s.Button(name) is not null, $"the button '{name}' on screen");
            var b = state.Button(name)!.Value;
            int x = (int)(b.Num("x") + b.Num("w") / 2), y = (int)(b.Num("y") + b.Num("h") / 2);
            MoveMouse(x, y);
            XTools.Output(_xdotool, _env, "mousedown", "1");
            _buttonDown = true;
            Until(s => s.Held("Mouse0"), $"the mouse button held over '{name}'");
            XTools.Output(_xdotool, _env, "mouseup", "1");
            _buttonDown = false;
            Until(s => !s.Held("Mouse0"), $"the mouse button released over '{name}'");
        }

        /// <summary>A key pressed until the game sees it held, then released until it sees it up.</summary>
        public void Press(string key, string seenAs) => Hold(key, seenAs, TimeSpan.Zero);

        /// <summary>
        /// Holds a key for <paramref name="atLeast"/> of real time and until the game has seen it held for a
        /// quarter of that in game time (a loaded machine runs fewer frames); gives the state after the game saw it
        /// released and the game seconds it was seen held.
        /// </summary>
        public (JsonElement state, double held) Hold(string key, string seenAs, TimeSpan atLeast)
        {
            XTools.Output(_xdotool, _env, "keydown", key);
            _keysDown.Add(key);
            var down = Until(s => s.Held(seenAs), $"{seenAs} held");
            var until = DateTime.UtcNow + atLeast;
            double since = down.Num("time");
            Until(s => DateTime.UtcNow >= until && s.Num("time") - since >= atLeast.TotalSeconds / 4, $"{seenAs} held long enough");
            XTools.Output(_xdotool, _env, "keyup", key);
            _keysDown.Remove(key);
            var up = Until(s => !s.Held(seenAs), $"{seenAs} released");
            return (up, up.Num("time") - since);
        }

        /// <summary>Lets go of whatever is still held, so a failed run leaves the display as it found it.</summary>
        public void ReleaseAll()
        {
            foreach (var k in _keysDown) XTools.Output(_xdotool, _env, "keyup", k);
            if (_buttonDown) XTools.Output(_xdotool, _env, "mouseup", "1");
        }

        /// <summary>
        /// Waits for a state of the game that <paramref name="condition"/> accepts and gives it; fails with what was
        /// awaited and the last state seen when the game stops first or <paramref name="seconds"/> pass (they only
        /// end a run that hangs).
        /// </summary>
        public JsonElement Until(Func<JsonElement, bool> condition, string what, double seconds = 90, Func<JsonElement, string>? detail = null)
        {
            JsonElement? last = null;
            var until = DateTime.UtcNow.AddSeconds(seconds);
            if (until > deadline) until = deadline;
            while (true)
            {
                if (Read() is { } s)
                {
                    last = s;
                    if (condition(s)) return s;
                }
                if (_game.HasExited) Assert.Fail($"the game stopped (exit {_game.ExitCode}) while waiting for {what}; last state: {Describe(last, detail)}");
                if (DateTime.UtcNow > until) Assert.Fail($"timed out waiting for {what}; last state: {Describe(last, detail)}");
                Thread.Sleep(20);
            }
        }

        private static string Describe(JsonElement? s, Func<JsonElement, string>? detail) =>
            s is not { } state ? "none written" : detail is null ? state.GetRawText() : $"{detail(state)} in {state.GetRawText()}";

        private JsonElement? Read()
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(_stateFile));
                return doc.RootElement.Clone();
            }
            catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
            {
                // not written yet
                return null;
            }
        }
    }
}

/// <summary>Reading the game's state file.</summary>
internal static class GameState
{
    public static JsonElement Get(this JsonElement e, string name) => e.GetProperty(name);

    public static string Str(this JsonElement e, string name) => e.GetProperty(name).GetString() ?? "";

    public static bool Bool(this JsonElement e, string name) => e.GetProperty(name).GetBoolean();

    public static double Num(this JsonElement e, string name) => e.GetProperty(name).GetDouble();

    public static JsonElement? Battle(this JsonElement s) => s.TryGetProperty("battle", out var b) ? b : null;

    public static bool Held(this JsonElement s, string key) => s.Get("held").EnumerateArray().Any(k => k.GetString() == key);

    /// <summary>A button a click at its centre would press now, or null.</summary>
    public static JsonElement? Button(this JsonElement s, string name)
    {
        foreach (var b in s.Get("buttons").EnumerateArray())
            if (b.Str("name") == name) return b;
        return null;
    }
}
