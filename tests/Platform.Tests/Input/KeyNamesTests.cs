/*
 * Checks the names shown for keys, from the character printed on the key to the fallback US name.
 * X11KeyboardLayout.Printed turns a keysym into a character, and KeyNames.Of asks the lookup in
 * KeyNames.layout before it uses the US name. The last test reads real layouts from a private Xvfb
 * server. KeyNames.layout is static, so Dispose clears it after each test.
 */
using System.Diagnostics;
using HeroArena.Platform;
using Xunit;
using Xunit.Abstractions;

namespace HeroArena.Platform.Tests.Input;

[Collection("Engine")]
public sealed class KeyNamesTests : IDisposable
{
    private readonly ITestOutputHelper _out;

    public KeyNamesTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => KeyNames.layout = null;

    /// <summary>
    /// Small and capital keysyms both give the capital, as 0x6d1 and 0x6f1 show. A Unicode keysym
    /// is 0x1000000 plus the code point: 0x10004d8 gives U+04D8.
    /// </summary>
    [Theory]
    [InlineData(0x61UL, "A")]
    [InlineData(0xfcUL, "Ü")]
    [InlineData(0x6caUL, "Й")]        // Cyrillic_shorti
    [InlineData(0x6d1UL, "Я")]
    [InlineData(0x6f1UL, "Я")]        // the capital
    [InlineData(0x6a3UL, "Ё")]
    [InlineData(0x10004d8UL, "Ә")]    // a Unicode keysym
    [InlineData(0xff0dUL, null)]      // Return: no printed character
    [InlineData(0UL, null)]
    public void A_keysym_reads_as_the_character_printed_on_the_key(ulong sym, string? expected) =>
        Assert.Equal(expected, X11KeyboardLayout.Printed(sym));

    [Fact]
    public void Without_a_layout_and_for_keys_it_does_not_tell_the_US_name_stays_and_a_broken_lookup_is_dropped()
    {
        Assert.Equal("Z", KeyNames.Of(KeyCode.Z));
        Assert.Equal("Esc", KeyNames.Of(KeyCode.Escape));
        KeyNames.layout = k => k == KeyCode.Z ? "Y" : null;
        Assert.Equal("Y", KeyNames.Of(KeyCode.Z));
        Assert.Equal("X", KeyNames.Of(KeyCode.X));
        Assert.Equal("A", KeyNames.Of(KeyCode.GamepadSouth)); // gamepad buttons are never asked
        // A lookup that throws costs nothing but its own names: Of catches the exception, answers
        // with the US name and sets layout to null.
        KeyNames.layout = _ => throw new InvalidOperationException("gone");
        Assert.Equal("Z", KeyNames.Of(KeyCode.Z));
        Assert.Null(KeyNames.layout);
    }

    [Theory]
    [InlineData("de", KeyCode.Z, "Y")]
    [InlineData("de", KeyCode.Semicolon, "Ö")]
    [InlineData("fr", KeyCode.Q, "A")]
    [InlineData("ru", KeyCode.Q, "Й")]
    [InlineData("ru", KeyCode.W, "Ц")]
    [InlineData("us", KeyCode.Z, "Z")]
    public void The_layout_of_the_X_server_names_the_key_position(string layout, KeyCode key, string expected)
    {
        // On a machine without these programs the test returns early and passes.
        if (Find("Xvfb") is not { } xvfb || Find("setxkbmap") is not { } setxkbmap)
        {
            _out.WriteLine("no Xvfb or setxkbmap: the keyboard layout test is skipped");
            return;
        }
        // Gives a display from :600 to :899, so that runs side by side seldom meet; process 12345
        // gets :645. Rows of one run share the number.
        string display = ":" + (600 + Environment.ProcessId % 300);
        using var server = Process.Start(new ProcessStartInfo(xvfb, display + " -screen 0 320x240x24 -nolisten tcp") { RedirectStandardError = true, UseShellExecute = false })!;
        try
        {
            X11KeyboardLayout? x = null;
            // The server needs a moment to start, and Open returns null until it can connect. The
            // waits add up to about five seconds.
            for (int i = 0; i < 100 && (x = X11KeyboardLayout.Open(display)) is null; i++) Thread.Sleep(50);
            Assert.NotNull(x);
            using (x)
            {
                // The layout is switched after x was opened, so Name has to see a later change.
                using var set = Process.Start(new ProcessStartInfo(setxkbmap, $"-display {display} {layout}") { UseShellExecute = false })!;
                // ExitCode throws while the process still runs, so the wait must come first.
                Assert.True(set.WaitForExit(10000) && set.ExitCode == 0, "setxkbmap " + layout);
                Assert.Equal(expected, x!.Name(key));
                Assert.Null(x.Name(KeyCode.F5)); // the same on every layout: the US name serves
            }
        }
        finally
        {
            // Runs after a failed check too. Waiting for the exit frees the display number for the
            // next row.
            server.Kill();
            server.WaitForExit(5000);
        }
    }

    private static string? Find(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (File.Exists(Path.Combine(dir, name))) return Path.Combine(dir, name);
        return null;
    }
}
