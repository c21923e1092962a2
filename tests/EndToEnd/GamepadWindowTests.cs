using System.Text.Json;
using Xunit;
using Xunit.Abstractions;

namespace HeroArena.EndToEnd;

/// <summary>
/// A handheld's first battle with a gamepad alone, in the real window at 1280x800: a virtual pad made by the
/// kernel (uinput) and read by the window library as a real one. The D-pad shows the focus and A presses
/// Team battle; the left stick walks; Start pauses; the D-pad and A leave through the pause panel's question;
/// the game-over screen is photographed. No key and no click is sent. Skipped with one line where the
/// machine has no uinput or no display of its own.
/// </summary>
public sealed class GamepadWindowTests
{
    private static readonly TimeSpan Overall = TimeSpan.FromMinutes(8);
    private readonly ITestOutputHelper _out;

    public GamepadWindowTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void A_battle_is_started_walked_paused_and_left_with_a_gamepad_alone()
    {
        using var pad = VirtualGamepad.Create(out string why);
        if (pad is null)
        {
            _out.WriteLine(why);
            return;
        }
        using var display = GameProcess.OpenOwnDisplay(out string reason);
        if (display is null)
        {
            _out.WriteLine(reason);
            return;
        }
        var dir = GameProcess.NewDataDir();
        string stateFile = Path.Combine(dir, "state.json"), shot = Path.Combine(dir, "gameover.png");
        var env = display.Environment(new() { ["HEROARENA_STATE_FILE"] = stateFile });
        using var game = GameProcess.Start(new[] { "--data-dir", dir, "--lang", "en", "--window", "1280x800", "--seed", "11",
            "--screenshot", shot, "--screenshot-on", "gameover+2", "--quit-on", "screenshot" }, env);
        _ = game.StandardOutput.ReadToEndAsync();
        _ = game.StandardError.ReadToEndAsync();
        var deadline = DateTime.UtcNow + Overall;
        JsonElement Until(Func<JsonElement, bool> ok, string what, double seconds = 90) => WaitFor(game, stateFile, ok, what, seconds, deadline);
        void Tap(ushort button, string seenAs)
        {
            pad.Button(button, true);
            Until(s => s.Held(seenAs), $"{seenAs} held");
            pad.Button(button, false);
            Until(s => !s.Held(seenAs), $"{seenAs} let go");
        }
        void Dpad(int x, int y, string seenAs)
        {
            pad.Hat(x, y);
            Until(s => s.Held(seenAs), $"{seenAs} held");
            pad.Hat(0, 0);
            Until(s => !s.Held(seenAs), $"{seenAs} let go");
        }
        try
        {
            Until(s => s.Str("scene") == "MainMenu" && !s.Bool("loading") && s.Button("Play PvP") is not null, "the lobby", 240);
            // the pad's first press shows where the focus is: on the main action
            Dpad(0, -1, "GamepadDpadUp");
            var lobby = Until(s => s.Str("focused") == "Play PvP" && s.Bool("focusShown"), "the focus frame on Team battle");
            Assert.Equal("Gamepad", lobby.Str("device"));
            Tap(VirtualGamepad.BtnSouth, "GamepadSouth");
            var start = Until(s => s.Str("scene") == "BattleArena" && s.Battle()?.Bool("started") == true, "the fight after the countdown", 180);

            var from = start.Battle()!.Value.Get("hero");
            pad.Stick(left: true, 0f, -1f); // up on the stick walks forwards
            var walked = Until(s => s.Battle() is { } b && b.Get("hero").Num("z") - from.Num("z") > 1.0, "the hero walking forwards under the left stick", 30);
            pad.Stick(left: true, 0f, 0f);
            _out.WriteLine($"walked to z {walked.Battle()!.Value.Get("hero").Num("z"):0.00} from {from.Num("z"):0.00}");

            Tap(VirtualGamepad.BtnStart, "GamepadStart");
            Until(s => s.Str("paused").Contains("Menu") && s.Str("focused") == "BtnResume", "the pause panel with the focus on Resume");
            Dpad(1, 0, "GamepadDpadRight");
            Until(s => s.Str("focused") == "BtnLeave", "the focus on Leave battle");
            Tap(VirtualGamepad.BtnSouth, "GamepadSouth");
            Until(s => s.Str("focused") == "BtnStay", "the question, with the focus on Stay");
            Dpad(-1, 0, "GamepadDpadLeft");
            Until(s => s.Str("focused") == "BtnConfirmLeave", "the focus on Leave");
            Tap(VirtualGamepad.BtnSouth, "GamepadSouth");
            var over = Until(s => s.Battle()?.Get("gameOver").Bool("shown") == true, "the game-over screen");
            Assert.Equal("left", over.Battle()!.Value.Str("endedBy"));
            Assert.True(game.WaitForExit((int)Math.Max(1000, (deadline - DateTime.UtcNow).TotalMilliseconds)), "the game did not photograph the game-over screen and stop");
            Assert.Equal(0, game.ExitCode);
        }
        finally
        {
            XTools.Stop(game);
            Directory.Delete(dir, true);
        }
    }

    private static JsonElement WaitFor(System.Diagnostics.Process game, string stateFile, Func<JsonElement, bool> ok, string what, double seconds, DateTime deadline)
    {
        JsonElement? last = null;
        var until = DateTime.UtcNow.AddSeconds(seconds);
        if (until > deadline) until = deadline;
        while (true)
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(stateFile));
                last = doc.RootElement.Clone();
                if (ok(last.Value)) return last.Value;
            }
            catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
            {
                // not written yet
            }
            if (game.HasExited) Assert.Fail($"the game stopped (exit {game.ExitCode}) while waiting for {what}; last state: {last?.GetRawText() ?? "none"}");
            if (DateTime.UtcNow > until) Assert.Fail($"timed out waiting for {what}; last state: {last?.GetRawText() ?? "none"}");
            Thread.Sleep(20);
        }
    }
}
