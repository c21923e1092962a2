using System.Diagnostics;
using System.Globalization;

namespace HeroArena.Bench;

/// <summary>
/// Start-up of the real executable, timed from the start of its process to a line it prints.
///   startup [RUNS]            headless with autoplay, to its log line that the lobby takes clicks
///   startup window [ROUNDS] [--exe FILE]
///                             in a window: to the game's first lobby frame on screen, beside its floor, a bare
///                             Raylib-cs window's first frame (<see cref="BareWindow"/>), the two alternating in
///                             one run; run it under a display (xvfb-run -a -s "-screen 0 1280x720x24"). With
///                             --exe, the game is that executable (a players' build from dotnet publish -r RID)
/// </summary>
public static class StartupBenchmarks
{
    public const double TargetMs = 1500;
    /// <summary>The first lobby frame may take this many times the bare window's first frame.</summary>
    public const double WindowTargetRatio = 2.0;

    public const string LobbyInteractive = "autoplay: lobby interactive";
    public const string LobbyOnScreen = "moment on screen: lobby";

    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "window") return RunWindow(args[1..]);
        int runs = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 10;
        if (!AppBuilt()) return 2;
        var ms = new List<double>();
        for (int i = 0; i < runs + 1; i++)
        {
            double at = TimeGame(null, LobbyInteractive, "--headless", "--autoplay", "--seed", "1");
            if (at < 0)
            {
                Console.Error.WriteLine("startup: the game never reported its lobby");
                return 1;
            }
            if (i > 0) ms.Add(at); // the first run warms the disk cache
        }
        Console.WriteLine(Figures.Line("start-up to interactive lobby", ms, TargetMs));
        return 0;
    }

    private static int RunWindow(string[] args)
    {
        int rounds = 10;
        string? exe = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--exe" && i + 1 < args.Length) exe = Path.GetFullPath(args[++i]);
            else if (int.TryParse(args[i], out int n) && n > 0) rounds = n;
            else
            {
                Console.Error.WriteLine($"startup window: unknown option {args[i]} (use ROUNDS, --exe FILE)");
                return 2;
            }
        }
        if (exe is not null && !File.Exists(exe))
        {
            Console.Error.WriteLine($"startup window: {exe} not found");
            return 2;
        }
        if (exe is null && !AppBuilt()) return 2;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("startup window: no display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return 2;
        }
        var bare = new List<double>();
        var game = new List<double>();
        // a round of each first warms the disk cache; then they alternate, so a busy moment of the machine
        // falls on both alike
        for (int i = 0; i < rounds + 1; i++)
        {
            double b = TimeProcess(Self(), new[] { BareWindow.Mode }, BareWindow.Drawn);
            double g = TimeGame(exe, LobbyOnScreen, "--window", "1280x720", "--quit-on", "lobby");
            if (b < 0 || g < 0)
            {
                Console.Error.WriteLine(b < 0 ? "startup window: the bare window never drew its frame" : "startup window: the game never showed its lobby");
                return 1;
            }
            if (i == 0) continue;
            bare.Add(b);
            game.Add(g);
        }
        double mb = Figures.Median(bare), mg = Figures.Median(game);
        Console.WriteLine($"bare Raylib-cs window, first frame: median {mb:0.0} ms, min {bare.Min():0.0}, max {bare.Max():0.0} over {bare.Count}");
        Console.WriteLine($"game{(exe is null ? "" : " (" + exe + ")")}, first lobby frame on screen:  median {mg:0.0} ms, min {game.Min():0.0}, max {game.Max():0.0} over {game.Count}");
        double ratio = mg / mb;
        Console.WriteLine($"ratio of the medians {ratio.ToString("0.00", CultureInfo.InvariantCulture)}x (target <= {WindowTargetRatio}x) {(ratio <= WindowTargetRatio ? "OK" : "OVER")}");
        return 0;
    }

    private static bool AppBuilt()
    {
        if (File.Exists(GameRun.AppDll)) return true;
        Console.Error.WriteLine($"startup: {GameRun.AppDll} not found (build the solution in Release first)");
        return false;
    }

    private static string Self() => typeof(StartupBenchmarks).Assembly.Location;

    /// <summary>
    /// The game (the development build, or the executable <paramref name="exe"/>) on a fresh data folder until it
    /// prints <paramref name="line"/>: milliseconds, or -1.
    /// </summary>
    private static double TimeGame(string? exe, string line, params string[] options)
    {
        string dir = Path.Combine(Path.GetTempPath(), "ha-start-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            return exe is null ? TimeProcess(GameRun.AppDll, ["--data-dir", dir, .. options], line)
                : TimeProcess(exe, null, ["--data-dir", dir, .. options], line);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Starts <c>dotnet DLL ARGS</c> and times it until a line of its output contains <paramref name="line"/>.</summary>
    private static double TimeProcess(string dll, string[] args, string line) => TimeProcess("dotnet", dll, args, line);

    private static double TimeProcess(string program, string? dll, string[] args, string line)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (dll is not null) psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        _ = p.StandardError.ReadToEndAsync();
        double at = -1;
        string? l;
        while ((l = p.StandardOutput.ReadLine()) != null)
        {
            if (l.Contains(line, StringComparison.Ordinal))
            {
                at = clock.Elapsed.TotalMilliseconds;
                break;
            }
        }
        try { p.Kill(true); } catch (InvalidOperationException) { }
        p.WaitForExit();
        return at;
    }
}
