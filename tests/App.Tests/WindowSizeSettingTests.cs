/*
 * Runs Settings.Apply on sizes at and beyond the upper bound, with and without --window, and
 * checks the size chosen, the fit-to-monitor flag and the line reported.
 */
using HeroArena.Platform;
using Xunit;

namespace HeroArena.App.Tests;

/// <summary>The window size of the settings file keeps to the command line's bounds; the window then fits the monitor.</summary>
public class WindowSizeSettingTests
{
    /// <summary>
    /// The bound is inclusive: 16384 passes, 16385 in either direction drops the whole size to
    /// 1280x720. Only --window turns fitting off, and in that row the file's oversized value is not
    /// even reported.
    /// </summary>
    [Theory]
    [InlineData(1600, 900, null, 1600, 900, true, false)]
    [InlineData(16384, 16384, null, 16384, 16384, true, false)]
    [InlineData(2147483647, 2147483647, null, 1280, 720, true, true)]
    [InlineData(20000, 20000, null, 1280, 720, true, true)]
    [InlineData(16385, 720, null, 1280, 720, true, true)]
    [InlineData(1280, 16385, null, 1280, 720, true, true)]
    [InlineData(20000, 20000, "1920x1080", 1920, 1080, false, false)]
    public void The_settings_size_is_bounded_and_fitted(int width, int height, string? commandLine, int expectW, int expectH, bool fits, bool line)
    {
        var o = CommandLine.Parse(commandLine is null ? [] : ["--window", commandLine], out _, out _)!;
        o.settings = new AppSettings { window = { width = width, height = height } };
        var lines = new List<string>();
        Settings.Apply(o, lines);
        Assert.Equal((expectW, expectH), (o.windowWidth, o.windowHeight));
        Assert.Equal(fits, o.windowFitsMonitor);
        if (line) Assert.Contains($"{width}x{height} in appsettings.json is beyond 16384x16384", Assert.Single(lines));
        else Assert.Empty(lines);
    }
}
