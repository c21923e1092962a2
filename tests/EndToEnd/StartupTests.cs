/*
 * Runs the game headless in a fresh data folder and judges the run by its exit code and log,
 * deleting the folder either way.
 */
using Xunit;

namespace HeroArena.EndToEnd;

public class StartupTests
{
    [Fact]
    public void HeadlessGameStartsRunsAndQuitsCleanly()
    {
        var dir = GameProcess.NewDataDir();
        try
        {
            var r = GameProcess.Run(new[] { "--headless", "--data-dir", dir, "--quit-after", "5", "--seed", "1" }, TimeSpan.FromSeconds(90));
            // Checked before the exit code, so a hang is reported as one.
            Assert.False(r.timedOut, "the game did not quit");
            Assert.Equal(0, r.exitCode);
            var log = File.ReadAllText(Path.Combine(dir, "heroarena.log"));
            Assert.Contains("HeroArena stopped", log);
            Assert.DoesNotContain(" ERROR ", log);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
