/*
 * Plays one royale in a real window on a display of its own and polls the JSON state file the game
 * writes to the path in HEROARENA_STATE_FILE. During the fight each readable state is checked for
 * overlapping plates and the smallest letter size is kept; the loop ends at the game-over screen,
 * at the game's exit or after six minutes. The totals and the end screen are judged afterwards.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Xunit;
using Xunit.Abstractions;

namespace HeroArena.EndToEnd;

/// <summary>
/// What the battle's window shows, read from the game's state file while autoplay plays in an 800x600 window:
/// overhead plates that never cover each other and letters of at least 12 pixels, and a royale's game-over
/// screen that says the player's place.
/// </summary>
public class BattleReadingWindowTests
{
    private readonly ITestOutputHelper _out;

    public BattleReadingWindowTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// Null means no usable state just now: the file may not exist yet, or be caught half written.
    /// The caller simply polls again.
    /// </summary>
    private static JsonElement? Read(string file)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            // The clone outlives the document, which is disposed on return.
            return doc.RootElement.Clone();
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Two boxes overlap when they do so on both axes. The comparisons are strict, so touching is
    /// allowed: a plate at x 0 with width 50 and one at x 50 stay apart.
    /// </summary>
    private static bool Overlap(JsonElement a, JsonElement b) =>
        a.Num("x") < b.Num("x") + b.Num("w") && b.Num("x") < a.Num("x") + a.Num("w")
        && a.Num("y") < b.Num("y") + b.Num("h") && b.Num("y") < a.Num("y") + a.Num("h");

    [Fact]
    public void In_an_800x600_royale_plates_stay_apart_and_legible_and_the_end_says_the_place()
    {
        using var display = XTools.OwnDisplay(_out, "battle reading window test", out _);
        if (display is null) return;
        var dir = GameProcess.NewDataDir();
        string stateFile = Path.Combine(dir, "state.json");
        var env = display.Environment(new() { ["HEROARENA_STATE_FILE"] = stateFile });
        // The delay after gameover keeps the game running for a while with the end screen up, so
        // the polling can catch it.
        using var game = GameProcess.Start(new[] { "--data-dir", dir, "--lang", "en", "--window", "800x600", "--seed", "3",
            "--autoplay", "--mode", "br", "--battles", "1", "--quit-on", "gameover+4" }, env);
        _ = game.StandardOutput.ReadToEndAsync();
        _ = game.StandardError.ReadToEndAsync();
        try
        {
            var until = DateTime.UtcNow.AddMinutes(6);
            int samples = 0, crowded = 0;
            double leastLetters = double.MaxValue;
            JsonElement? over = null;
            while (DateTime.UtcNow < until && !game.HasExited)
            {
                if (Read(stateFile) is { } s && s.Battle() is { } battle)
                {
                    if (battle.Bool("started") && !battle.Bool("over") && battle.TryGetProperty("plates", out var plates))
                    {
                        samples++;
                        var list = plates.EnumerateArray().ToList();
                        if (list.Count >= 2) crowded++;
                        for (int i = 0; i < list.Count; i++)
                            for (int j = i + 1; j < list.Count; j++)
                                Assert.False(Overlap(list[i], list[j]), $"plates {list[i]} and {list[j]} overlap");
                        if (battle.TryGetProperty("nameLetterPx", out var px)) leastLetters = Math.Min(leastLetters, px.GetDouble());
                    }
                    if (battle.TryGetProperty("gameOver", out var g) && g.Bool("shown")) { over = g; break; }
                }
                Thread.Sleep(50);
            }
            _out.WriteLine($"{samples} states of the fight, {crowded} with two plates or more, letters of {leastLetters:0.0} px");
            // Without this guard the overlap check could pass by never having seen two plates at
            // once.
            Assert.True(samples > 20 && crowded > 0, $"too little of the fight seen: {samples} states, {crowded} crowded");
            Assert.True(leastLetters >= 12, $"letters of {leastLetters:0.0} px");
            Assert.True(over is not null, "no game-over screen");
            var screen = over!.Value;
            _out.WriteLine($"{screen.Str("title")}: {screen.Str("place")}; {screen.Str("reason")}");
            Assert.Matches(new Regex(@"^([1-9]|10)(st|nd|rd|th) of 10$"), screen.Str("place"));
            // "1st of 10" goes with Victory and every other place with Defeat; "10th" does not
            // begin with "1st", so last place is not taken for first.
            Assert.Equal(screen.Str("place").StartsWith("1st") ? "Victory" : "Defeat", screen.Str("title"));
            Assert.DoesNotContain("enemy side", screen.Str("reason"));
        }
        finally
        {
            // The game is stopped before its data folder is deleted, since it may still be writing
            // there.
            XTools.Stop(game);
            Directory.Delete(dir, true);
        }
    }
}
