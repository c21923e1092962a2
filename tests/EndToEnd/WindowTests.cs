using HeroArena.Tests.Shared;
using Xunit;
using Xunit.Abstractions;

namespace HeroArena.EndToEnd;

/// <summary>The game in a real window (Xvfb when there is no display): the lobby, a battle and the game-over screen show content.</summary>
public class WindowTests
{
    private readonly ITestOutputHelper _out;

    public WindowTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Lobby_battle_and_game_over_screens_have_content()
    {
        var (wrapper, wrapperArgs, reason) = GameProcess.Display();
        if (reason.Length > 0)
        {
            _out.WriteLine(reason);
            return;
        }
        var dir = GameProcess.NewDataDir();
        try
        {
            string lobby = Path.Combine(dir, "lobby.png"), battle = Path.Combine(dir, "battle.png"), over = Path.Combine(dir, "gameover.png");
            string[] common = { "--lang", "en", "--window", "1280x720", "--seed", "4" };
            // the lobby as a player sees it, a battle under way, the end of one
            // one after the other: two virtual servers started together can race for one display number
            string[] Args(int i) => wrapperArgs;
            var runs = new[]
            {
                Task.FromResult(GameProcess.Run(common.Concat(new[] { "--data-dir", Sub(dir, "a"), "--screenshot", lobby, "--screenshot-at", "3", "--quit-after", "4" }),
                    TimeSpan.FromSeconds(120), null, wrapper, Args(0))),
                Task.FromResult(GameProcess.Run(common.Concat(new[] { "--data-dir", Sub(dir, "b"), "--autoplay", "--mode", "pvp", "--screenshot", battle, "--screenshot-at", "14", "--quit-after", "15" }),
                    TimeSpan.FromSeconds(120), null, wrapper, Args(1))),
                Task.FromResult(GameProcess.Run(common.Concat(new[] { "--data-dir", Sub(dir, "c"), "--autoplay", "--mode", "pvp", "--battles", "1", "--screenshot", over }),
                    TimeSpan.FromSeconds(300), new Dictionary<string, string> { ["HEROARENA_SCREENSHOT_AT_GAMEOVER"] = "1" }, wrapper, Args(2))),
            };
            
            foreach (var r in runs) Assert.True(r.Result.exitCode == 0 && !r.Result.timedOut, $"exit {r.Result.exitCode}: {r.Result.errors}");

            foreach (var (path, what) in new[] { (lobby, "lobby"), (battle, "battle"), (over, "game over") })
            {
                Assert.True(File.Exists(path), $"no screenshot of the {what}");
                var png = PngFile.Read(path);
                int colours = png.CountColours();
                var dominant = png.pixels.GroupBy(p => p).Max(g => g.Count()) / (double)png.pixels.Length;
                _out.WriteLine($"{what}: {png.width}x{png.height}, {colours} colours, largest colour {dominant:P0}");
                Assert.Equal((1280, 720), (png.width, png.height));
                Assert.True(colours > 200, $"the {what} shows only {colours} colours");
                Assert.True(dominant < 0.6, $"one colour fills {dominant:P0} of the {what}");
            }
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
