using System.Diagnostics;
using System.Globalization;

namespace HeroArena.Bench;

/// <summary>
/// CPU the game uses while its lobby is left alone in a window: the process (the rasteriser's threads included)
/// from a few seconds after the lobby is on screen, for SECONDS, as a share of one core. Run it under a display:
///   idle [--size WxH] [--seconds N] [--exe FILE]
/// </summary>
public static class IdleLobbyRun
{
    public const double TargetCores = 0.3;

    public static int Run(string[] args)
    {
        string size = "1920x1080";
        double seconds = 10;
        string? exe = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--size" && i + 1 < args.Length) size = args[++i];
            else if (args[i] == "--seconds" && i + 1 < args.Length && double.TryParse(args[++i], CultureInfo.InvariantCulture, out double s) && s > 0) seconds = s;
            else if (args[i] == "--exe" && i + 1 < args.Length) exe = Path.GetFullPath(args[++i]);
            else
            {
                Console.Error.WriteLine($"idle: unknown option {args[i]} (use --size WxH, --seconds N, --exe FILE)");
                return 2;
            }
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("idle: no display (run under xvfb-run -a -s \"-screen 0 1920x1080x24\")");
            return 2;
        }
        string dir = Path.Combine(Path.GetTempPath(), "ha-idle-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var psi = new ProcessStartInfo(exe ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (exe is null) psi.ArgumentList.Add(GameRun.AppDll);
        foreach (var a in new[] { "--data-dir", dir, "--window", size }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        _ = p.StandardError.ReadToEndAsync();
        try
        {
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null && !line.Contains(StartupBenchmarks.LobbyOnScreen, StringComparison.Ordinal)) { }
            if (line is null)
            {
                Console.Error.WriteLine("idle: the game never showed its lobby");
                return 1;
            }
            _ = p.StandardOutput.ReadToEndAsync();
            // past the lobby's entrance and the seconds at the full rate after the last input
            Thread.Sleep(TimeSpan.FromSeconds(4));
            p.Refresh();
            var cpu0 = p.TotalProcessorTime;
            var clock = Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
            p.Refresh();
            double cores = (p.TotalProcessorTime - cpu0).TotalSeconds / clock.Elapsed.TotalSeconds;
            Console.WriteLine($"lobby left alone at {size}{(exe is null ? "" : " (" + exe + ")")}: {cores.ToString("0.000", CultureInfo.InvariantCulture)} of a core over {seconds:0} s (target <= {TargetCores}) {(cores <= TargetCores ? "OK" : "OVER")}");
            return cores <= TargetCores ? 0 : 1;
        }
        finally
        {
            try { p.Kill(true); } catch (InvalidOperationException) { }
            p.WaitForExit();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
