using System.Diagnostics;

namespace HeroArena.Bench;

/// <summary>
/// Process start to the interactive lobby: the real executable, headless with autoplay, timed from the
/// start of the process to its log line that the lobby takes clicks.
/// </summary>
public static class StartupBenchmarks
{
    public const double TargetMs = 1500;

    public static int Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 10;
        string app = GameRun.AppDll;
        if (!File.Exists(app))
        {
            Console.Error.WriteLine($"startup: {app} not found (build the solution in Release first)");
            return 2;
        }
        var ms = new List<double>();
        for (int i = 0; i < runs + 1; i++)
        {
            string dir = Path.Combine(Path.GetTempPath(), "ha-start-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { app, "--headless", "--autoplay", "--data-dir", dir, "--seed", "1" }) psi.ArgumentList.Add(a);
            var clock = Stopwatch.StartNew();
            using var p = Process.Start(psi)!;
            p.StandardError.ReadToEndAsync();
            double at = -1;
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null)
            {
                if (line.Contains("autoplay: lobby interactive", StringComparison.Ordinal))
                {
                    at = clock.Elapsed.TotalMilliseconds;
                    break;
                }
            }
            try { p.Kill(true); } catch (InvalidOperationException) { }
            p.WaitForExit();
            try { Directory.Delete(dir, true); } catch (IOException) { }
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
}
