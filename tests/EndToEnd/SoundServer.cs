using System.Diagnostics;
using System.Runtime.InteropServices;

namespace HeroArena.EndToEnd;

/// <summary>
/// A PulseAudio server of the test's own, with one null sink "t": a real sound server that plays to no card
/// and lets everything that reaches it be recorded from the sink's monitor. It lives in a folder of its own
/// (its socket, cookie and state), and a game finds it through <see cref="Environment"/>.
/// </summary>
public sealed class SoundServer : IDisposable
{
    private const int SigTerm = 15;

    private readonly Process _server;
    private readonly string _dir;
    private readonly string _parec;
    private bool _disposed;

    private SoundServer(Process server, string dir, string parec)
    {
        _server = server;
        _dir = dir;
        _parec = parec;
    }

    /// <summary>Why no server can be started here (pulseaudio, pactl or parec missing), or null when one can.</summary>
    public static string? Missing() =>
        XTools.Find("pulseaudio") is null || XTools.Find("pactl") is null || XTools.Find("parec") is null
            ? "no pulseaudio, pactl or parec (Debian: pulseaudio pulseaudio-utils): sound test skipped"
            : null;

    /// <summary>Starts a server, or returns null with the reason when its tools are missing or it does not come up.</summary>
    public static SoundServer? Start(out string reason)
    {
        reason = Missing() ?? "";
        string? pulseaudio = XTools.Find("pulseaudio"), pactl = XTools.Find("pactl"), parec = XTools.Find("parec");
        if (pulseaudio is null || pactl is null || parec is null) return null;
        var dir = Path.Combine(Path.GetTempPath(), "ha-pulse-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // the server insists on a runtime folder only its user can enter
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        var server = Process.Start(Psi(pulseaudio, dir, "-n", "--daemonize=no", "--exit-idle-time=-1",
            "--load=module-null-sink sink_name=t",
            // no client has to show the server's cookie
            "--load=module-native-protocol-unix auth-anonymous=1"))!;
        server.OutputDataReceived += (_, _) => { };
        server.ErrorDataReceived += (_, _) => { };
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        var sound = new SoundServer(server, dir, parec);

        var until = DateTime.UtcNow.AddSeconds(60);
        bool up = false;
        while (!up && !server.HasExited && DateTime.UtcNow < until)
        {
            up = Run(pactl, dir, "info") == 0;
            if (!up) Thread.Sleep(100);
        }
        if (!up || Run(pactl, dir, "set-default-sink", "t") != 0)
        {
            reason = server.HasExited ? $"pulseaudio exited with code {server.ExitCode}" : "pulseaudio did not answer pactl within 60 s";
            sound.Dispose();
            return null;
        }
        return sound;
    }

    /// <summary>What a game needs to play to this server (beside <paramref name="more"/>).</summary>
    public Dictionary<string, string> Environment(Dictionary<string, string>? more = null)
    {
        var env = more is null ? new Dictionary<string, string>() : new Dictionary<string, string>(more);
        env["XDG_RUNTIME_DIR"] = _dir;
        // a client writes the cookie it looks for when there is none: here, not in the user's home
        env["PULSE_COOKIE"] = Path.Combine(_dir, "cookie");
        return env;
    }

    /// <summary>Records the sink's monitor into a wav file until the recorder is disposed.</summary>
    public Recorder Record(string wavFile) => new(Psi(_parec, _dir, "-d", "t.monitor", "--file-format=wav", wavFile), wavFile);

    public sealed class Recorder : IDisposable
    {
        private readonly Process _parec;
        private readonly string _file;

        internal Recorder(ProcessStartInfo psi, string file)
        {
            _file = file;
            _parec = Process.Start(psi)!;
            _parec.OutputDataReceived += (_, _) => { };
            _parec.ErrorDataReceived += (_, _) => { };
            _parec.BeginOutputReadLine();
            _parec.BeginErrorReadLine();
        }

        /// <summary>Waits until samples (the sink's silence, at least) reach the file; false if none came in <paramref name="seconds"/>.</summary>
        public bool WaitForData(double seconds)
        {
            var until = DateTime.UtcNow.AddSeconds(seconds);
            while (DateTime.UtcNow < until && !_parec.HasExited)
            {
                if (File.Exists(_file) && new FileInfo(_file).Length > 44 + 8820) return true;
                Thread.Sleep(50);
            }
            return false;
        }

        public void Dispose() => Stop(_parec);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Stop(_server);
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>Asks the process to stop by its id (SIGTERM, so it closes its files), then kills it if it does not.</summary>
    private static void Stop(Process p)
    {
        try
        {
            if (!p.HasExited)
            {
                if (!OperatingSystem.IsWindows()) _ = kill(p.Id, SigTerm);
                if (!p.WaitForExit(10000)) p.Kill();
            }
            p.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        p.Dispose();
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    private static ProcessStartInfo Psi(string program, string dir, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // the server's state, and the cookies its tools write, stay in its own folder, not in the user's home
        psi.Environment["XDG_RUNTIME_DIR"] = dir;
        psi.Environment["HOME"] = dir;
        return psi;
    }

    private static int Run(string program, string dir, params string[] args)
    {
        using var p = Process.Start(Psi(program, dir, args))!;
        _ = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(10000))
        {
            try { p.Kill(); } catch (InvalidOperationException) { }
            return -1;
        }
        return p.ExitCode;
    }
}
