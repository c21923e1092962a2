using HeroArena.Tests.Shared;
using Xunit;
using Xunit.Abstractions;

namespace HeroArena.EndToEnd;

/// <summary>
/// The battle camera in a real 800x600 window: the player walks its hero into the south-west corner of the battle
/// royale's arena (S and A held through xdotool; there no comrade stands in the way), and the photograph taken a
/// while after the fight started still shows the hero's ring and panel, whole, in the lower left of the picture.
/// Skipped without xdotool.
/// </summary>
public class CameraWindowTests
{
    private readonly ITestOutputHelper _out;

    public CameraWindowTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void A_hero_walked_into_a_corner_of_a_small_window_stays_in_the_picture()
    {
        // a display of its own: the keys go to the focused window, which must be this game's
        using var display = XTools.OwnDisplay(_out, "camera window test", out var tools, "xdotool");
        if (display is null) return;
        string xdotool = tools[0];
        var env = display.Environment();
        var dir = GameProcess.NewDataDir();
        string shot = Path.Combine(dir, "corner.png");
        using var game = GameProcess.Start(new[] { "--data-dir", dir, "--lang", "en", "--scene", "BattleArena_BR", "--window", "800x600",
            "--seed", "3", "--screenshot", shot, "--screenshot-on", "battle+10", "--quit-on", "screenshot" }, env);
        _ = game.StandardOutput.ReadToEndAsync();
        _ = game.StandardError.ReadToEndAsync();
        try
        {
            // keys go to the focused window: both must land in the game's
            XTools.FocusGameWindow(xdotool, env);
            // held from the countdown on: the hero walks south-west from its spawn and slides along the south wall into the corner
            XTools.Output(xdotool, env, "keydown", "s");
            XTools.Output(xdotool, env, "keydown", "a");
            Assert.True(game.WaitForExit(240_000), "the game did not photograph the battle in time");
            Assert.True(File.Exists(shot), "no photograph");

            // the player's own green (ring, name and health bar) is far brighter than any floor; lit leaves may match
            // here and there, the hero is where such pixels crowd
            var png = PngFile.Read(shot);
            Assert.Equal((800, 600), (png.width, png.height));
            var green = new List<(int x, int y)>();
            for (int y = 0; y < png.height; y++)
                for (int x = 0; x < png.width; x++)
                {
                    int p = png[x, y], r = (p >> 16) & 255, g = (p >> 8) & 255, b = p & 255;
                    if (g >= 240 && r is >= 90 and <= 175 && b is >= 60 and <= 150) green.Add((x, y));
                }
            const int Cell = 40;
            var crowd = green.GroupBy(p => (p.x / Cell, p.y / Cell)).OrderByDescending(c => c.Count()).FirstOrDefault();
            Assert.True(crowd is not null && crowd.Count() > 100, "the hero is not in the picture");
            int cx = crowd!.Key.Item1 * Cell + Cell / 2, cy = crowd.Key.Item2 * Cell + Cell / 2;
            var hero = green.Where(p => Math.Abs(p.x - cx) < 120 && Math.Abs(p.y - cy) < 120).ToList();
            int x0 = hero.Min(p => p.x), x1 = hero.Max(p => p.x), y0 = hero.Min(p => p.y), y1 = hero.Max(p => p.y);
            _out.WriteLine($"{hero.Count} pixels of the player's green around ({cx}, {cy}), in ({x0}, {y0})..({x1}, {y1})");
            Assert.True(x0 > 4 && y0 > 4 && x1 < png.width - 5 && y1 < png.height - 5, "the hero touches the picture's edge");
            // in the corner, the camera has stopped short of the walls: the hero stands left of and below the middle
            Assert.True(x1 < png.width / 2 && y0 > png.height / 2, "the hero did not reach the south-west corner");
        }
        finally
        {
            XTools.Output(xdotool, env, "keyup", "s", "a");
            XTools.Stop(game);
            Directory.Delete(dir, true);
        }
    }
}
