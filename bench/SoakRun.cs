using HeroArena.Game;
using HeroArena.Platform;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace HeroArena.Bench;

/// <summary>
/// Many autoplay battles in one process: nothing may throw, and the live objects, behaviours, event
/// subscriptions and the live heap measured in the lobby after each battle (after a forced collection) must not
/// grow. The heap's growth is the slope of a straight line fitted through every sample after the warm-up.
///   soak [BATTLES]                       headless (default 200)
///   soak BATTLES --window [--round S]    in a window (under a display), with rounds of S seconds (default 30)
/// </summary>
public static class SoakRun
{
    /// <summary>Live heap growth allowed per battle, in bytes.</summary>
    public const double SlopeBound = 1024;

    /// <summary><paramref name="logBytes"/>: the part of <paramref name="bytes"/> that is the log's store of its last lines.</summary>
    private readonly record struct Sample(int battle, int objects, int behaviours, int subscriptions, long bytes, long logBytes);

    /// <summary>What the soak keeps of a battle: a few numbers, made room for before the first, so keeping them does not grow the heap it measures.</summary>
    private readonly record struct Battle(bool team, bool won, double medianMs, double p99Ms, double bytesPerFrame, int gen2);

    public static int Run(string[] args)
    {
        int battles = 200;
        bool window = false;
        float round = 30f;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--window") window = true;
            else if (args[i] == "--round" && i + 1 < args.Length && float.TryParse(args[++i], System.Globalization.CultureInfo.InvariantCulture, out float r) && r >= 10f) round = r;
            else if (int.TryParse(args[i], out int n) && n > 0) battles = n;
            else
            {
                Console.Error.WriteLine($"soak: unknown option {args[i]} (use BATTLES, --window, --round SECONDS)");
                return 2;
            }
        }
        using var game = new GameRun(autoplay: true, seed: 2026, window: window);
        if (window) BattleScenes.roundSeconds = round;
        int errorsBefore = Debug.errorCount;
        var samples = new List<Sample>(battles + 16);
        var results = new List<Battle>(battles + 16);
        AutoPilot.instance!.battleFinished += s => results.Add(new Battle(s.mode == "pvp", s.result == "win", s.stats.medianMs, s.stats.p99Ms, s.stats.bytesPerFrame, s.stats.gen2));
        var clock = Stopwatch.StartNew();
        int frames = 0, lastCount = 0;
        void AfterFrame()
        {
            frames++;
            // measure in the lobby, between battles, where every battle's objects should be gone again
            if (results.Count != lastCount && SceneManager.GetActiveScene().name == GameScenes.MainMenu && !SceneManager.isLoading)
            {
                lastCount = results.Count;
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                samples.Add(new Sample(results.Count, Engine.AllObjects().Count(), Engine.BehaviourCount, Subscriptions(), GC.GetTotalMemory(true), LogBytes()));
            }
        }
        bool Done() => results.Count >= battles && lastCount == results.Count || clock.Elapsed > TimeSpan.FromMinutes(40);
        if (window)
        {
            var probe = new FrameProbe(AfterFrame);
            Engine.AddSystem(probe);
            int code = WindowHost.Run(Done);
            Engine.RemoveSystem(probe);
            if (code != 0) return code;
        }
        else
        {
            while (!Done())
            {
                GameRun.Frame();
                AfterFrame();
            }
        }
        double seconds = clock.Elapsed.TotalSeconds;
        int exceptions = Debug.errorCount - errorsBefore;
        int wins = results.Count(r => r.won);
        Console.WriteLine($"soak{(window ? " in a window" : "")}: {results.Count} battles ({results.Count(r => r.team)} team, {results.Count(r => !r.team)} royale, {wins} won) " +
            $"in {seconds:0} s, {frames} frames, {exceptions} errors or exceptions logged");
        if (exceptions > 0)
            foreach (var l in Debug.recent.Where(l => l.Contains("ERROR", StringComparison.Ordinal)).Take(3)) Console.WriteLine("soak: " + l);
        if (samples.Count < 4)
        {
            Console.WriteLine("soak: too few lobby samples");
            return 1;
        }
        // after the first few battles every cache is warm: from there on nothing may keep growing
        var warm = samples.Skip(Math.Min(5, samples.Count / 4)).ToList();
        var first = warm[0];
        var last = warm[^1];
        double slope = Slope(warm, false), raw = Slope(warm, true);
        Console.WriteLine($"soak: after battle {first.battle} / {last.battle}: objects {first.objects} / {last.objects}, " +
            $"behaviours {first.behaviours} / {last.behaviours}, subscriptions {first.subscriptions} / {last.subscriptions}, " +
            $"live heap {first.bytes / 1048576.0:0.00} / {last.bytes / 1048576.0:0.00} MiB (max {warm.Max(s => s.bytes) / 1048576.0:0.00})");
        // the log keeps its last 2000 lines in memory, half a dozen a battle: a store that fills over the first few
        // hundred battles and then stays, not a leak; the bound is on the rest of the heap
        Console.WriteLine($"soak: live heap slope {slope:0} B per battle over {warm.Count} lobby samples, the log's store of its last lines left out "
            + $"(bound {SlopeBound:0} B); with it {raw:0} B per battle, the store at {last.logBytes / 1024.0:0} KiB");
        var medians = results.Select(r => r.medianMs).ToList();
        var p99 = results.Select(r => r.p99Ms).ToList();
        Console.WriteLine($"soak: battle frame median {Figures.Median(medians):0.000} ms, p99 {Figures.Median(p99):0.000} ms (medians over battles), " +
            $"{Figures.Median(results.Select(r => r.bytesPerFrame).ToList()):0} B allocated per frame, gen2 collections {results.Sum(r => r.gen2)}");
        bool grew = last.objects > first.objects || last.behaviours > first.behaviours || last.subscriptions > first.subscriptions
            || slope > SlopeBound;
        bool ok = exceptions == 0 && results.Count >= battles && !grew;
        Console.WriteLine(ok ? "soak: OK" : "soak: FAILED");
        return ok ? 0 : 1;
    }

    /// <summary>Least-squares slope of the live heap (with or without the log's store) against the battle number, in bytes per battle.</summary>
    private static double Slope(List<Sample> s, bool withLog)
    {
        double Y(Sample v) => withLog ? v.bytes : v.bytes - v.logBytes;
        double mx = s.Average(v => (double)v.battle), my = s.Average(Y);
        double num = 0, den = 0;
        foreach (var v in s)
        {
            num += (v.battle - mx) * (Y(v) - my);
            den += (v.battle - mx) * (v.battle - mx);
        }
        return den > 0 ? num / den : 0;
    }

    /// <summary>Bytes of the strings the log keeps in memory (header, length and UTF-16 characters, 8-byte aligned).</summary>
    private static long LogBytes()
    {
        long n = 0;
        foreach (var line in Debug.recent) n += (22 + 2L * line.Length + 7) / 8 * 8;
        return n;
    }

    private sealed class FrameProbe : IEngineSystem
    {
        private readonly Action _afterFrame;
        public FrameProbe(Action afterFrame) => _afterFrame = afterFrame;
        public void EndFrame() => _afterFrame();
    }

    /// <summary>
    /// Handlers left behind by destroyed objects raise this sum. The list is kept by hand: an event
    /// not added here is not watched.
    /// </summary>
    private static int Subscriptions() =>
        EventGame.EventPlayAudio.Count + EventGame.EventShakeCamera.Count + EventGame.EventOpenPopup.Count + EventGame.EventUpdateMoney.Count
        + EventGame.EventUpdateSkin.Count + EventGame.EventStartGame.Count + EventGame.EventShowFullscreenAd.Count
        + EventGame.EventShowRewardAd.Count + EventGame.EventGetItemPool.Count + EventGame.EventReturnItemPool.Count;
}
