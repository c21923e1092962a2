namespace HeroArena.Bench;

/// <summary>
/// The engine's physics step against its floor, a bare Jitter2 world with the same bodies doing the same work,
/// in one process: short blocks of steps of each, alternating, so both see the same machine. Prints the median
/// time per step of each and their ratio. <c>physics only engine|bare LOAD STEPS</c> runs one of them alone,
/// for instruction counts (callgrind: the difference of two step counts is the cost of the extra steps).
/// </summary>
public static class PhysicsFloorRun
{
    public const double TargetRatio = 1.05;

    /// <summary>The engine's own work in a step without rays (its step less the floor's, which is Jitter's alone), against the floor's step.</summary>
    public const double OwnWorkTarget = 1.5;

    private static readonly (string name, string load, bool rays)[] Cases =
    [
        ("Battle", "Battle", true),
        ("Battle, step alone (no rays)", "Battle", false),
        ("Stress", "Stress", true),
    ];

    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "only") return Only(args[1..]);
        int rounds = args.Length > 0 && int.TryParse(args[0], out int r) ? r : 200;
        bool over = false;
        foreach (var (name, load, rays) in Cases)
        {
            var game = Engine(load, rays);
            var bare = Bare(load, rays);
            int block = load == "Stress" ? 4 : 40;
            var g = new List<double>();
            var b = new List<double>();
            for (int i = 0; i < rounds; i++)
            {
                // alternate which goes first, so neither always follows the other's cache state
                if (i % 2 == 0) { g.Add(Time(game.Step, block)); b.Add(Time(bare.Bare, block)); }
                else { b.Add(Time(bare.Bare, block)); g.Add(Time(game.Step, block)); }
            }
            game.Cleanup();
            bare.Cleanup();
            double mg = Figures.Median(g), mb = Figures.Median(b), ratio = mg / mb;
            bool target = name == "Battle";
            over |= target && ratio > TargetRatio;
            Console.WriteLine($"physics step {name}: engine median {mg:0.0} µs, bare Jitter2 median {mb:0.0} µs, ratio {ratio:0.00}"
                + (target ? $" (target <= {TargetRatio}) {(ratio <= TargetRatio ? "OK" : "OVER")}" : "") + $", {rounds} blocks of {block} steps each, {ThreadClock.kind}");
            if (load == "Battle" && !rays)
            {
                // both worlds walk the same pair table, so what the engine adds is its own bookkeeping and triggers
                double own = (mg - mb) / mb;
                over |= own > OwnWorkTarget;
                Console.WriteLine($"  the engine's own work beside Jitter's step: {mg - mb:0.0} µs, {own:0.00}x the floor's step (target <= {OwnWorkTarget}x) {(own <= OwnWorkTarget ? "OK" : "OVER")}");
            }
        }
        return over ? 1 : 0;
    }

    private static PhysicsBenchmarks Engine(string load, bool rays)
    {
        var game = new PhysicsBenchmarks { Load = load, rays = rays };
        game.Setup();
        return game;
    }

    private static PhysicsBenchmarks Bare(string load, bool rays)
    {
        var bare = new PhysicsBenchmarks { Load = load, rays = rays };
        bare.SetupBare();
        return bare;
    }

    private static int Only(string[] args)
    {
        if (args.Length < 3 || (args[0] != "engine" && args[0] != "bare") || !int.TryParse(args[2], out int steps)
            || Array.FindIndex(Cases, c => c.name == args[1]) is var k && k < 0)
        {
            Console.Error.WriteLine("physics only engine|bare Battle|\"Battle, step alone (no rays)\"|Stress STEPS");
            return 2;
        }
        var (_, load, rays) = Cases[k];
        var w = args[0] == "engine" ? Engine(load, rays) : Bare(load, rays);
        Action step = args[0] == "engine" ? w.Step : w.Bare;
        for (int i = 0; i < steps; i++) step();
        w.Cleanup();
        return 0;
    }

    private static double Time(Action step, int count)
    {
        double start = ThreadClock.NowMicroseconds();
        for (int i = 0; i < count; i++) step();
        return (ThreadClock.NowMicroseconds() - start) / count;
    }
}
