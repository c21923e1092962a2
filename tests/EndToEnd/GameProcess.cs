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

    /// <summary>
    /// One virtual X server for a whole test: started when there is no display, so several game windows share
    /// it instead of racing to start servers of their own. Null when neither a display nor Xvfb exists.
    /// With <paramref name="ofItsOwn"/> a server is started even under a display, for a test that moves the
    /// input focus between windows and must not take it from the windows of other tests.
    /// </summary>
    public static VirtualDisplay? OpenDisplay(out string reason, bool ofItsOwn = false)
    {
        reason = "";
        if (!ofItsOwn && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return new VirtualDisplay(null, Environment.GetEnvironmentVariable("DISPLAY")!);
        string? xvfb = null;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (File.Exists(Path.Combine(dir, "Xvfb"))) { xvfb = Path.Combine(dir, "Xvfb"); break; }
        if (xvfb is null)
        {
            reason = "no display and no Xvfb: window tests skipped";
            return null;
        }
        for (int attempt = 0; attempt < 5; attempt++)
        {
            int n = System.Random.Shared.Next(200, 30000);
            if (File.Exists($"/tmp/.X{n}-lock")) continue;
            var psi = new ProcessStartInfo(xvfb) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            var until = DateTime.UtcNow.AddSeconds(10);
            while (!p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}") && DateTime.UtcNow < until) Thread.Sleep(50);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}")) return new VirtualDisplay(p, $":{n}");
            try { p.Kill(); } catch (InvalidOperationException) { }
        }
        reason = "Xvfb did not start";
        return null;
    }

    public sealed class VirtualDisplay : IDisposable
    {
        private readonly Process? _server;

        internal VirtualDisplay(Process? server, string display)
        {
            _server = server;
            this.display = display;
        }

        public string display { get; }

        public Dictionary<string, string> Environment(Dictionary<string, string>? more = null)
        {
            var env = new Dictionary<string, string> { ["DISPLAY"] = display };
            if (more is not null) foreach (var kv in more) env[kv.Key] = kv.Value;
            return env;
        }

        public void Dispose()
        {
            if (_server is null) return;
            try { _server.Kill(); _server.WaitForExit(5000); } catch (InvalidOperationException) { }
            _server.Dispose();
        }
    }

    /// <summary>The full path of a program on the PATH, or null.</summary>
    public static string? Tool(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public static string NewDataDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "ha-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }
}
