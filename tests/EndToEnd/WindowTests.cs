using HeroArena.Tests.Shared;
using Xunit;
using Xunit.Abstractions;

namespace HeroArena.EndToEnd;

/// <summary>The game in a real window (a virtual X server when there is no display): lobby, battle and game-over screens.</summary>
public class WindowTests
{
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
            // three windows at once on the one server: the lobby, a battle under way, the end of a battle
            var runs = new[]
            {
                Task.Run(() => GameProcess.Run(common.Concat(new[] { "--data-dir", Sub(dir, "a"), "--screenshot", lobby, "--screenshot-at", "3", "--quit-after", "4" }),
                    TimeSpan.FromSeconds(120), display.Environment())),
                Task.Run(() => GameProcess.Run(common.Concat(new[] { "--data-dir", Sub(dir, "b"), "--autoplay", "--mode", "pvp", "--screenshot", battle, "--screenshot-at", "14", "--quit-after", "15" }),
                    TimeSpan.FromSeconds(120), display.Environment())),
                Task.Run(() => GameProcess.Run(common.Concat(new[] { "--data-dir", Sub(dir, "c"), "--autoplay", "--mode", "pvp", "--battles", "1", "--screenshot", over }),
                    TimeSpan.FromSeconds(400), display.Environment(new() { ["HEROARENA_SCREENSHOT_AT_GAMEOVER"] = "1" }))),
            };
            foreach (var r in await Task.WhenAll(runs)) Assert.True(r.exitCode == 0 && !r.timedOut, $"exit {r.exitCode}: {r.errors}");

            bool Navy(int r, int g, int b) => b > r + 15 && b >= g && r + g + b < 330;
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
            Assert.Contains("autoplay: battle 1 pvp", File.ReadAllText(Path.Combine(Sub(dir, "c"), "heroarena.log")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static string Sub(string dir, string name)
    {
        var d = Path.Combine(dir, name);
        Directory.CreateDirectory(d);
        return d;
    }
}
