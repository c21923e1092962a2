using System.Diagnostics;
using Xunit;
using Xunit.Abstractions;

namespace HeroArena.EndToEnd;

/// <summary>The X tools that window tests drive a real window with (xdotool, xclock), run on a given display.</summary>
public static class XTools
{
    /// <summary>A program on the PATH, or null.</summary>
    public static string? Find(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>
    /// A display of the test's own, where keys and the focus reach its game alone, and the tools that drive it
    /// (<paramref name="paths"/>, in the order named); null, with one line said, when one of them or Xvfb is
    /// missing, and the test is then skipped.
    /// </summary>
    public static GameProcess.VirtualDisplay? OwnDisplay(ITestOutputHelper output, string test, out string[] paths, params string[] tools)
    {
        paths = new string[tools.Length];
        for (int i = 0; i < tools.Length; i++)
        {
            if (Find(tools[i]) is not { } path)
            {
                output.WriteLine($"no {string.Join(" or ", tools)}: the {test} is skipped");
                return null;
            }
            paths[i] = path;
        }
        var display = GameProcess.OpenOwnDisplay(out string reason);
        if (display is null) output.WriteLine(reason);
        return display;
    }

    public static Process Start(string program, Dictionary<string, string> env, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var kv in env) psi.Environment[kv.Key] = kv.Value;
        return Process.Start(psi)!;
    }

    /// <summary>Runs a tool to its end (at most ten seconds) and gives what it printed.</summary>
    public static string Output(string program, Dictionary<string, string> env, params string[] args)
    {
        using var p = Start(program, env, args);
        string text = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10000);
        return text;
    }

    public static void Stop(Process? p)
    {
        if (p is null) return;
        try
        {
            if (!p.HasExited) p.Kill(true);
            p.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        p.Dispose();
    }

    public static bool WaitFor(Func<bool> condition, double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (condition()) return true;
            Thread.Sleep(100);
        }
        return condition();
    }

    /// <summary>
    /// Finds the game's window and gives it the keyboard focus, which a bare X server (no window manager) leaves
    /// wherever it was; the window's id.
    /// </summary>
    public static string FocusGameWindow(string xdotool, Dictionary<string, string> env)
    {
        string? found = null;
        Assert.True(WaitFor(() => (found = Output(xdotool, env, "search", "--name", "HeroArena")) is { Length: > 0 }, 60), "no game window");
        string id = First(found!);
        Assert.True(WaitFor(() =>
        {
            Output(xdotool, env, "windowfocus", id);
            return Output(xdotool, env, "getwindowfocus").Trim() == id;
        }, 30), "the game window did not take the focus");
        return id;
    }

    public static string First(string lines) => lines.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
}
