using HeroArena.Game;
using HeroArena.Platform;

namespace HeroArena.Bench;

/// <summary>
/// What laying out only the canvases that changed saves: whole engine frames with the UI laying out every
/// canvas in every frame (as it once did) against frames where it lays out only what changed, in short
/// alternating blocks in one process, thread CPU time. <c>layout [ROUNDS]</c>.
/// </summary>
public static class LayoutRun
{
    private const int Block = 30;

    public static int Run(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], out int r) ? r : 60;
        Case("team battle", rounds, () => Battle(GameScenes.BattleArena));
        Case("50-bot royale", rounds, () => Battle("BattleArena_BR50"));
        Case("lobby's 13 panels", rounds, () =>
        {
            Engine.Reset();
            Screen.SetSize(1920, 1080);
            UIBenchScene.Build();
            for (int i = 0; i < 30; i++) Engine.Frame(1f / 60f);
        });
        UISystem.layoutEveryFrame = false;
        return 0;
    }

    private static void Battle(string scene)
    {
        BattleScenes.roundSeconds = 1e9f;
        BattleBenchmarks.Open(scene, 1e6f, 1e6f);
        for (int i = 0; i < 60 * 20; i++) Engine.Frame(BattleBenchmarks.Frame); // countdown, and the fight under way
    }

    private static void Case(string name, int rounds, Action open)
    {
        open();
        var every = new List<double>();
        var changed = new List<double>();
        int before = UISystem.Instance.canvasLayouts;
        for (int i = 0; i < rounds; i++)
        {
            if (i % 2 == 0) { every.Add(Time(true)); changed.Add(Time(false)); }
            else { changed.Add(Time(false)); every.Add(Time(true)); }
        }
        int layouts = UISystem.Instance.canvasLayouts - before;
        // the layout of every canvas alone, for scale
        var alone = new List<double>();
        for (int i = 0; i < rounds; i++)
        {
            double t0 = ThreadClock.NowMicroseconds();
            for (int k = 0; k < Block; k++) UISystem.Instance.LayoutAll(everything: true);
            alone.Add((ThreadClock.NowMicroseconds() - t0) / Block);
        }
        Console.WriteLine($"{name}: laying out every canvas alone {Figures.Median(alone):0.0} µs");
        double e = Figures.Median(every), c = Figures.Median(changed);
        Console.WriteLine($"{name}: frame with every canvas laid out {e:0.0} µs, with only the changed ones {c:0.0} µs, "
            + $"{(e - c) / e * 100:0.0}% of the frame saved; {layouts / (2.0 * rounds * Block):0.00} canvases laid out a frame on average over both; "
            + $"{rounds} blocks of {Block} frames each, {ThreadClock.kind}");
        BattleScenes.roundSeconds = 180f;
        Engine.Reset();
    }

    private static double Time(bool everyCanvas)
    {
        UISystem.layoutEveryFrame = everyCanvas;
        Engine.Frame(1f / 60f); // the switch settles
        double start = ThreadClock.NowMicroseconds();
        for (int i = 0; i < Block; i++) Engine.Frame(1f / 60f);
        return (ThreadClock.NowMicroseconds() - start) / Block;
    }
}
