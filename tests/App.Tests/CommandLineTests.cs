/*
 * Checks the launch options at two levels. CommandLineTests and MomentOptionTests call
 * CommandLine.Parse in process and look at the options, error text and help flag it hands back.
 * ExecutableTests starts the built HeroArena.dll through Run and looks at the exit code and output
 * streams: a refused start ends with 2, help with 0. xUnit makes a new instance for each test, so
 * each executable test has its own folder name, which Dispose removes if the test created it.
 */
using System.Diagnostics;
using HeroArena.Platform;
using Xunit;

namespace HeroArena.App.Tests;

public class CommandLineTests
{
    /// <summary>
    /// The negative seed matters: "-5" is taken as the value of --seed although it begins with a
    /// dash, while "--data-dir --headless" below is refused.
    /// </summary>
    [Fact]
    public void EveryOptionIsRead()
    {
        var o = CommandLine.Parse(new[]
        {
            "--data-dir", "/tmp/x", "--lang", "en", "--headless", "--seed", "-5", "--autoplay", "--battles", "3",
            "--mode", "br", "--summary", "s.jsonl", "--screenshot", "a.png", "--screenshot-at", "2.5",
            "--window", "1920x1080", "--fullscreen",
        }, out var error, out bool help);
        Assert.NotNull(o);
        Assert.Equal("", error);
        Assert.False(help);
        Assert.Equal("/tmp/x", o!.dataDir);
        Assert.Equal("en", o.language);
        Assert.True(o.headless && o.autoplay && o.fullscreen);
        Assert.Equal(-5, o.seed);
        Assert.Equal(3, o.battles);
        Assert.Equal("br", o.mode);
        Assert.Equal("s.jsonl", o.summaryPath);
        Assert.Equal("a.png", o.screenshotPath);
        Assert.Equal(2.5f, o.screenshotAt);
        Assert.Equal((1920, 1080), (o.windowWidth, o.windowHeight));
    }

    /// <summary>
    /// Besides unknown names and unreadable values, the rows cover options that are wrong only in
    /// combination: --screenshot-on needs --screenshot and excludes --screenshot-at, and --quit-on
    /// screenshot needs a screenshot in a run that is not headless. The last two rows put help
    /// beside an unknown option in either order, and the error wins both times.
    /// </summary>
    [Theory]
    [InlineData("--nope")]
    [InlineData("--lang", "de")]
    [InlineData("--lang")]
    [InlineData("--seed", "many")]
    [InlineData("--battles", "0")]
    [InlineData("--battles", "-1")]
    [InlineData("--mode", "duel")]
    [InlineData("--window", "big")]
    [InlineData("--window", "10x10")]
    [InlineData("--screenshot-at", "soon")]
    [InlineData("--data-dir", "--headless")]
    [InlineData("--screenshot", "a.png", "--screenshot-on", "shop")]
    [InlineData("--screenshot", "a.png", "--screenshot-on", "screenshot")]
    [InlineData("--screenshot", "a.png", "--screenshot-on", "battle+x")]
    [InlineData("--screenshot-on", "lobby")]
    [InlineData("--screenshot", "a.png", "--screenshot-at", "2", "--screenshot-on", "lobby")]
    [InlineData("--quit-on", "battle+-2")]
    [InlineData("--quit-on", "screenshot")]
    [InlineData("--headless", "--screenshot", "a.png", "--quit-on", "screenshot")]
    [InlineData("-h", "--bogus")]
    [InlineData("--bogus", "--help")]
    public void BadOptionsAreOneClearMessage(params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var error, out _));
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.DoesNotContain("Exception", error);
    }
}

public class MomentOptionTests
{
    /// <summary>
    /// A moment is written as name+delay, and a name alone means a delay of 0: "battle+3" becomes
    /// Moment("battle", 3) and "screenshot" becomes Moment("screenshot", 0).
    /// </summary>
    [Fact]
    public void ScreenshotAndQuitWaitForMomentsOfTheRun()
    {
        var o = CommandLine.Parse(new[] { "--screenshot", "b.png", "--screenshot-on", "battle+3", "--quit-on", "screenshot" }, out var error, out _);
        Assert.True(o is not null, error);
        Assert.Equal(new Moment("battle", 3f), o.screenshotOn);
        Assert.Equal(new Moment("screenshot", 0f), o.quitOn);

        // without them the screenshot keeps its time and the run its end
        o = CommandLine.Parse(new[] { "--screenshot", "b.png", "--quit-on", "gameover+1", "--headless" }, out error, out _);
        Assert.True(o is not null, error);
        Assert.Null(o.screenshotOn);
        Assert.Equal(3f, o.screenshotAt);
        Assert.Equal(new Moment("gameover", 1f), o.quitOn);
    }
}

/// <summary>Runs the built executable, as a player's shell would.</summary>
public class ExecutableTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ha-app-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    internal static (int code, string output, string errors) Run(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "HeroArena.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are read while the process runs. If a pipe filled up with nobody emptying
        // it, the game would block on its write and WaitForExit would sit out the 60 seconds.
        var outTask = p.StandardOutput.ReadToEndAsync();
        var errTask = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60000)) p.Kill(true);
        return (p.ExitCode, outTask.Result, errTask.Result);
    }

    [Fact]
    public void HelpListsTheOptions()
    {
        var (code, output, _) = Run("--headless", "--help");
        Assert.Equal(0, code);
        foreach (var opt in new[] { "--data-dir", "--lang", "--headless", "--seed", "--autoplay", "--battles", "--mode", "--summary", "--screenshot", "--screenshot-at", "--screenshot-on", "--quit-on", "--window", "--fullscreen" })
            Assert.Contains(opt, output);
    }

    [Fact]
    public void BadOptionExitsWithCodeTwoAndNoStackTrace()
    {
        var (code, _, errors) = Run("--battles", "zero");
        Assert.Equal(2, code);
        Assert.Contains("--battles", errors);
        // .NET begins each frame of a printed stack trace with these characters.
        Assert.DoesNotContain("   at ", errors);
    }

    [Fact]
    public void SecondGameOnOneDataFolderIsRefused()
    {
        Directory.CreateDirectory(_dir);
        // The test process holds the folder until the method ends, so the child finds it taken;
        // the holder is released before Dispose deletes the folder.
        using var holder = HeroArena.Platform.DataFolder.TryOpen(_dir, out _);
        Assert.NotNull(holder);
        var (code, _, errors) = Run("--headless", "--data-dir", _dir, "--quit-after", "1");
        Assert.Equal(2, code);
        Assert.Contains("already running", errors);
    }

    [Fact]
    public void UnwritableDataFolderExitsWithCodeTwo()
    {
        Directory.CreateDirectory(_dir);
        // A path below a plain file can't become a folder whatever rights the account has, so the
        // case does not depend on permissions.
        var file = Path.Combine(_dir, "file");
        File.WriteAllText(file, "");
        var (code, _, errors) = Run("--headless", "--data-dir", Path.Combine(file, "inside"), "--quit-after", "1");
        Assert.Equal(2, code);
        Assert.Contains("not writable", errors);
    }
}
