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

    /// <summary>Starts the game (<paramref name="appDll"/>: another copy of it, say one with its own appsettings.json).</summary>
    public static Process Start(IEnumerable<string> args, IDictionary<string, string>? env = null, string? wrapper = null, IEnumerable<string>? wrapperArgs = null, string? appDll = null)
    {
        var psi = new ProcessStartInfo(wrapper ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (wrapperArgs is not null) foreach (var a in wrapperArgs) psi.ArgumentList.Add(a);
        if (wrapper is not null) psi.ArgumentList.Add("dotnet");
        psi.ArgumentList.Add(appDll ?? AppDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env is not null) foreach (var kv in env) psi.Environment[kv.Key] = kv.Value;
        return Process.Start(psi) ?? throw new InvalidOperationException("the game did not start");
    }

    public static Result Run(IEnumerable<string> args, TimeSpan timeout, IDictionary<string, string>? env = null, string? wrapper = null, IEnumerable<string>? wrapperArgs = null, string? appDll = null)
    {
        using var p = Start(args, env, wrapper, wrapperArgs, appDll);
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

    /// <summary>
    /// One virtual X server for a whole test: the current display when there is one, else a fresh Xvfb, so
    /// several game windows share it instead of racing to start servers of their own. Null (with the
    /// reason) when neither a display nor Xvfb exists.
    /// </summary>
    public static VirtualDisplay? OpenDisplay(out string reason)
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(current)) return OpenOwnDisplay(out reason);
        reason = "";
        return new VirtualDisplay(null, current);
    }

    /// <summary>A fresh Xvfb for this test alone, started with <paramref name="serverArgs"/> (say "-extension GLX").</summary>
    public static VirtualDisplay? OpenOwnDisplay(out string reason, params string[] serverArgs)
    {
        reason = "";
        string? xvfb = null;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (File.Exists(Path.Combine(dir, "Xvfb"))) { xvfb = Path.Combine(dir, "Xvfb"); break; }
        if (xvfb is null)
        {
            reason = "no Xvfb to start a display with: window test skipped";
            return null;
        }
        // -displayfd: the server picks a free display and writes its number once it takes connections,
        // so no guessed number can collide and no client connects before the server listens
        var psi = new ProcessStartInfo(xvfb) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        foreach (var a in serverArgs) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(60)) && int.TryParse(line.Result, out int n)) return new VirtualDisplay(p, $":{n}");
        try { p.Kill(); } catch (InvalidOperationException) { }
        p.Dispose();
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

    public static string NewDataDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "ha-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }
}
