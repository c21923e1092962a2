/*
 * Steps the engine frame by frame while the autopilot plays; finished battles arrive through an
 * event, and the loop samples the process once the lobby is back. When enough battles are done or
 * the time limit passes, an early warmed-up sample is compared with the last one. The exit code is
 * 0 only if the requested number of battles finished, no error was logged and nothing grew.
 */
using Stopwatch = System.Diagnostics.Stopwatch;
using HeroArena.Game;
using HeroArena.Platform;

namespace HeroArena.Bench;

/// <summary>
/// Many headless autoplay battles in one process: nothing may throw, and the live objects, behaviours,
/// event subscriptions and managed memory measured in the lobby after each battle must not grow.
/// </summary>
public static class SoakRun
{
    private readonly record struct Sample(int battle, int objects, int behaviours, int subscriptions, long bytes);

    public static int Run(string[] args)
    {
        int battles = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 200;
        using var game = new GameRun(autoplay: true, seed: 2026);
        // Taken after the game is constructed, so errors logged while it was being set up are not
        // counted.
        int errorsBefore = Debug.errorCount;
        var samples = new List<Sample>();
        var results = new List<BattleSummary>();
        AutoPilot.instance!.battleFinished += s => results.Add(s);
        var clock = Stopwatch.StartNew();
        int frames = 0, lastCount = 0;
        // The limit is checked between frames; hitting it leaves the battle count short, which
        // fails the run below.
        while (results.Count < battles && clock.Elapsed < TimeSpan.FromMinutes(30))
        {
            GameRun.Frame();
            frames++;
            // measure in the lobby, between battles, where every battle's objects should be gone again
            if (results.Count != lastCount && SceneManager.GetActiveScene().name == GameScenes.MainMenu && !SceneManager.isLoading)
            {
                // Remembering the count gives one sample per return to the lobby, not one for each
                // frame spent there.
                lastCount = results.Count;
                // The first collection finds objects with finalizers, the wait lets those run, and
                // the second frees what they had kept alive.
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                samples.Add(new Sample(results.Count, Engine.AllObjects().Count(), Engine.BehaviourCount, Subscriptions(), GC.GetTotalMemory(true)));
            }
        }
        double seconds = clock.Elapsed.TotalSeconds;
        int exceptions = Debug.errorCount - errorsBefore;
        int wins = results.Count(r => r.result == "win");
        Console.WriteLine($"soak: {results.Count} battles ({results.Count(r => r.mode == "pvp")} team, {results.Count(r => r.mode == "br")} royale, {wins} won) " +
            $"in {seconds:0} s, {frames} frames, {exceptions} errors or exceptions logged");
        if (exceptions > 0)
            foreach (var l in Debug.recent.Where(l => l.Contains("ERROR", StringComparison.Ordinal)).Take(3)) Console.WriteLine("soak: " + l);
        // Samples never outnumber battles here, so asking for fewer than four ends in this branch.
        if (samples.Count < 4)
        {
            Console.WriteLine("soak: too few lobby samples");
            return 1;
        }
        // after the first few battles every cache is warm: from there on nothing may keep growing
        var warm = samples.Skip(Math.Min(5, samples.Count / 4)).ToList();
        // With 200 samples five are skipped and this is the sixth; with 4 one is skipped, so the
        // list is never empty.
        var first = warm[0];
        var last = warm[^1];
        Console.WriteLine($"soak: after battle {first.battle} / {last.battle}: objects {first.objects} / {last.objects}, " +
            $"behaviours {first.behaviours} / {last.behaviours}, subscriptions {first.subscriptions} / {last.subscriptions}, " +
            $"managed memory {first.bytes / 1048576.0:0.0} / {last.bytes / 1048576.0:0.0} MiB (max {warm.Max(s => s.bytes) / 1048576.0:0.0})");
        var medians = results.Select(r => r.stats.medianMs).ToList();
        var p99 = results.Select(r => r.stats.p99Ms).ToList();
        Console.WriteLine($"soak: battle frame median {Figures.Median(medians):0.000} ms, p99 {Figures.Median(p99):0.000} ms (medians over battles), " +
            $"{Figures.Median(results.Select(r => r.stats.bytesPerFrame).ToList()):0} B allocated per frame, gen2 collections {results.Sum(r => r.stats.gen2)}");
        // Counts get no slack, memory gets 8 MiB. Only the two end samples are compared, so a peak
        // between them shows just in the printed maximum.
        bool grew = last.objects > first.objects || last.behaviours > first.behaviours || last.subscriptions > first.subscriptions
            || last.bytes > first.bytes + 8 * 1048576;
        bool ok = exceptions == 0 && results.Count == battles && !grew;
        Console.WriteLine(ok ? "soak: OK" : "soak: FAILED");
        return ok ? 0 : 1;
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
