/*
 * Times the built game from outside, as a child process, and rates each run by the seconds of
 * battle it played per second of wall time. Run reads the options, finds the build through
 * GameRun.AppDll, then gives each run its own temporary data folder, from which it reads the
 * summary file back. GameTime takes a second figure from the captured output, which is printed but
 * does not count towards the best ratio. Exit codes are 2 for bad options or a missing build, 1
 * when a game run fails, and 0 otherwise.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace HeroArena.Bench;

/// <summary>
/// The whole process as automation runs it: <c>HeroArena --headless --autoplay --mode pvp --battles 10</c>,
/// process start, lobby and screens included, on a fresh data folder each time. Reports the battle seconds
/// (the summaries' durations) and the game time over the wall time of each run, and the best of the runs.
///   autoplay [RUNS] [--seed N]
/// </summary>
public static class AutoplayRun
{
    public const double TargetRatio = 250;

    public static int Run(string[] args)
    {
        int runs = 3;
        string? seed = null;
        for (int i = 0; i < args.Length; i++)
        {
            // A trailing --seed without a value, or a run count of zero or less, falls through to
            // the error. The seed is handed to the game as text, unchecked here.
            if (args[i] == "--seed" && i + 1 < args.Length) seed = args[++i];
            else if (int.TryParse(args[i], out int n) && n > 0) runs = n;
            else
            {
                Console.Error.WriteLine($"autoplay: unknown option {args[i]} (use RUNS, --seed N)");
                return 2;
            }
        }
        if (!File.Exists(GameRun.AppDll))
        {
            Console.Error.WriteLine($"autoplay: {GameRun.AppDll} not found (build the solution in Release first)");
            return 2;
        }
        double best = 0;
        for (int r = 0; r < runs; r++)
        {
            string dir = Path.Combine(Path.GetTempPath(), "ha-autoplay-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            try
            {
                string summary = Path.Combine(dir, "summary.jsonl");
                var psi = new ProcessStartInfo(Path.ChangeExtension(GameRun.AppDll, null)) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                // Dropping the extension names the native launcher as it is called on Unix. Where
                // no such file exists, as on Windows, dotnet runs the dll, whose path must come
                // before the game's own options.
                if (!File.Exists(psi.FileName))
                {
                    psi.FileName = "dotnet";
                    psi.ArgumentList.Add(GameRun.AppDll);
                }
                foreach (var a in new[] { "--headless", "--autoplay", "--mode", "pvp", "--battles", "10", "--data-dir", dir, "--summary", summary })
                    psi.ArgumentList.Add(a);
                if (seed is not null)
                {
                    psi.ArgumentList.Add("--seed");
                    psi.ArgumentList.Add(seed);
                }
                var clock = Stopwatch.StartNew();
                using var p = Process.Start(psi)!;
                // Both pipes must be drained at once: a child blocked on a full error pipe would
                // never close its output, and ReadToEnd would wait forever.
                var err = p.StandardError.ReadToEndAsync();
                string output = p.StandardOutput.ReadToEnd();
                p.WaitForExit();
                double wall = clock.Elapsed.TotalSeconds;
                if (p.ExitCode != 0)
                {
                    Console.Error.WriteLine($"autoplay: the game exited with {p.ExitCode}: {err.Result.Trim()}");
                    return 1;
                }
                double battle = 0;
                int battles = 0;
                foreach (var line in File.ReadLines(summary))
                {
                    if (line.Length == 0) continue;
                    using var doc = JsonDocument.Parse(line);
                    battle += doc.RootElement.GetProperty("duration").GetDouble();
                    battles++;
                }
                double game = GameTime(output);
                // For example, 1800 s of battle in 6 s of wall time gives 300x. The wall time
                // includes process start and exit.
                double ratio = battle / wall;
                best = Math.Max(best, ratio);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"run {r + 1}: {battles} battles, {battle:0.0} s of battle, {game:0.0} s of game time in {wall:0.00} s: {ratio:0}x battle time, {game / wall:0}x game time"));
            }
            finally
            {
                try { Directory.Delete(dir, true); } catch (IOException) { }
            }
        }
        // The verdict is only printed: UNDER still returns 0.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"best of {runs}: {best:0}x battle time over wall time (target >= {TargetRatio}x) {(best >= TargetRatio ? "OK" : "UNDER")}"));
        return 0;
    }

    /// <summary>From the game's last line, "HeroArena stopped after 1077.3 s of game time (...)".</summary>
    private static double GameTime(string output)
    {
        const string key = "HeroArena stopped after ";
        int i = output.LastIndexOf(key, StringComparison.Ordinal);
        if (i < 0) return double.NaN;
        // The number runs up to the next space, so "1077.3 s" yields 1077.3; with no space after
        // it, end is -1 and the result is NaN.
        int start = i + key.Length, end = output.IndexOf(' ', start);
        return end > start && double.TryParse(output.AsSpan(start, end - start), NumberStyles.Float, CultureInfo.InvariantCulture, out double s) ? s : double.NaN;
    }
}
