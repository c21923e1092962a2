using System.Diagnostics;

namespace HeroArena.EndToEnd;

/// <summary>Starts the built game executable as a separate process, the way a player's shell would.</summary>
public static class GameProcess
{
    public static string AppDll
    {
        get
        {
            // tests/EndToEnd/bin/<Configuration>/net10.0 -> src/App/bin/<Configuration>/net10.0
            var here = new DirectoryInfo(AppContext.BaseDirectory);
            string tfm = here.Name, configuration = here.Parent!.Name;
            var root = here.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
            return Path.Combine(root, "src", "App", "bin", configuration, tfm, "HeroArena.dll");
        }
    }

    public sealed record Result(int exitCode, string output, string errors, bool timedOut);

    public static Process Start(IEnumerable<string> args, IDictionary<string, string>? env = null, string? wrapper = null, IEnumerable<string>? wrapperArgs = null)
    {
        var psi = new ProcessStartInfo(wrapper ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (wrapperArgs is not null) foreach (var a in wrapperArgs) psi.ArgumentList.Add(a);
        if (wrapper is not null) psi.ArgumentList.Add("dotnet");
        psi.ArgumentList.Add(AppDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env is not null) foreach (var kv in env) psi.Environment[kv.Key] = kv.Value;
        return Process.Start(psi) ?? throw new InvalidOperationException("the game did not start");
    }

    public static Result Run(IEnumerable<string> args, TimeSpan timeout, IDictionary<string, string>? env = null, string? wrapper = null, IEnumerable<string>? wrapperArgs = null)
    {
        using var p = Start(args, env, wrapper, wrapperArgs);
        var o = p.StandardOutput.ReadToEndAsync();
        var e = p.StandardError.ReadToEndAsync();
        bool done = p.WaitForExit(timeout);
        if (!done)
        {
            try { p.Kill(true); } catch (InvalidOperationException) { }
            p.WaitForExit();
        }
        return new Result(done ? p.ExitCode : -1, o.Result, e.Result, !done);
    }

    /// <summary>A display for window tests: the current one, or xvfb-run. Null (with the reason) when neither exists.</summary>
    public static (string? wrapper, string[] wrapperArgs, string reason) Display()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return (null, Array.Empty<string>(), "");
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, "xvfb-run");
            if (File.Exists(candidate)) return (candidate, new[] { "-n", System.Random.Shared.Next(200, 30000).ToString(), "-s", "-screen 0 1280x720x24" }, "");
        }
        return (null, Array.Empty<string>(), "no display and no xvfb-run: window tests skipped");
    }

    public static string NewDataDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "ha-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }
}
