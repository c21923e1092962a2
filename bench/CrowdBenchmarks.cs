using BenchmarkDotNet.Attributes;
using HeroArena.Game;
using HeroArena.Platform;
using Engine = HeroArena.Platform.Engine;

namespace HeroArena.Bench;

/// <summary>
/// One frame of a battle royale in full swing with 10 to 200 bots (the player's hero is a bot too), nobody able
/// to die, so the crowd stays as large as it started: what a frame costs per bot as the crowd grows. Two grounds:
/// the game's own royale arena, where a larger crowd stands more densely (at 200 bots every bot has most others
/// within radar reach, so the pairs in sight grow with the square of the crowd whatever the code does), and
/// "room to match": from 50 bots on, one royale arena per 50 bots side by side, so each bot has the same ground
/// and neighbours as in the 50-bot royale and only the code decides how the cost grows.
/// </summary>
[MemoryDiagnoser]
public class CrowdBenchmarks
{
    public static readonly int[] Crowds = [10, 25, 50, 100, 150, 200];

    /// <summary>The cost per bot with 200 bots over the cost per bot with 50 must stay at or below this.</summary>
    public const double TargetRatio = 1.3;

    [ParamsSource(nameof(CrowdSizes))]
    public int bots = 50;

    [Params(false, true)]
    public bool roomToMatch;

    public static IEnumerable<int> CrowdSizes => Crowds;

    [GlobalSetup]
    public void Setup() => Open(bots, roomToMatch);

    [Benchmark]
    public void Frame() => Engine.Frame(BattleBenchmarks.Frame);

    [GlobalCleanup]
    public void Cleanup() => Close();

    public static string SceneOf(int bots, bool roomToMatch) => (roomToMatch ? "BattleArena_BRRoom" : "BattleArena_BR") + bots;

    /// <summary>Opens the royale with this many bots, everyone sturdy, and plays it until the fight is under way.</summary>
    public static void Open(int bots, bool roomToMatch)
    {
        BattleWorld.Boot();
        foreach (int n in Crowds)
        {
            int enemies = n - 1;
            SceneManager.Register(SceneOf(n, false), () => BattleScenes.Build(BattleArenaLayouts.Royale(enemies), Enums.BattleType.BattleRoyal));
            SceneManager.Register(SceneOf(n, true), () => BattleScenes.Build(Tiled(n), Enums.BattleType.BattleRoyal));
        }
        BattleScenes.roundSeconds = 1e9f;
        BattleBenchmarks.Open(SceneOf(bots, roomToMatch), 1e6f, 1e6f);
        for (int i = 0; i < 60 * 20; i++) Engine.Frame(BattleBenchmarks.Frame); // countdown, and the fight under way
    }

    /// <summary>
    /// Room for <paramref name="bots"/>: the royale arena as it is up to 50 bots; beyond, one 50-bot royale arena per
    /// 50 bots in a row of columns, open to each other, each with its own ring of spawn points.
    /// </summary>
    public static BattleArenaLayouts.Layout Tiled(int bots)
    {
        if (bots <= 50) return BattleArenaLayouts.Royale(bots - 1);
        int tiles = (bots + 49) / 50;
        int cols = (int)MathF.Ceiling(MathF.Sqrt(tiles)), rows = (tiles + cols - 1) / cols;
        var one = BattleArenaLayouts.Royale(49);
        float w = one.halfWidth * 2f, d = one.halfDepth * 2f;
        var blocks = new List<BattleArenaLayouts.Block>();
        var bushes = new List<BattleArenaLayouts.Patch>();
        var tactical = new List<System.Numerics.Vector2>();
        var spawns = new List<BattleArenaLayouts.Spawn>();
        for (int t = 0; t < tiles; t++)
        {
            float ox = (t % cols - (cols - 1) * 0.5f) * w, oz = (t / cols - (rows - 1) * 0.5f) * d;
            foreach (var b in one.blocks) blocks.Add(b with { x = b.x + ox, z = b.z + oz });
            foreach (var p in one.bushes) bushes.Add(p with { x = p.x + ox, z = p.z + oz });
            foreach (var p in one.tactical) tactical.Add(p + new System.Numerics.Vector2(ox, oz));
            var ring = new List<BattleArenaLayouts.Spawn>(one.playerTeam);
            ring.AddRange(one.enemies);
            foreach (var s in ring) spawns.Add(s with { x = s.x + ox, z = s.z + oz });
        }
        spawns.RemoveRange(bots, spawns.Count - bots);
        return new BattleArenaLayouts.Layout("Royale", one.halfWidth * cols, one.halfDepth * rows, blocks.ToArray(), bushes.ToArray(),
            tactical.ToArray(), [spawns[0]], spawns.GetRange(1, spawns.Count - 1).ToArray());
    }

    public static void Close()
    {
        BattleScenes.roundSeconds = 180f;
        Engine.Reset();
    }

    /// <summary>
    /// "crowd only BOTS FRAMES [room]" plays one crowd alone. "crowd [ROUNDS] [FRAMES] [room]": on each ground (or only
    /// with room to match), every crowd size in turn, ROUNDS times over (default 5, so each sees the machine at
    /// several moments), FRAMES timed frames each; prints the median frame and the cost per bot, and the ratio of the
    /// cost per bot at 200 to that at 50 in each round, judged by the median of those ratios.
    /// </summary>
    public static int Run(string[] args)
    {
        if (args.Length >= 3 && args[0] == "only" && int.TryParse(args[1], out int only) && Array.IndexOf(Crowds, only) >= 0
            && int.TryParse(args[2], out int count))
        {
            // one crowd alone, for profilers and instruction counts
            Open(only, args.Length > 3 && args[3] == "room");
            for (int i = 0; i < count; i++) Engine.Frame(BattleBenchmarks.Frame);
            Close();
            return 0;
        }
        bool roomOnly = Array.IndexOf(args, "room") >= 0;
        var numbers = args.Where(a => a != "room").ToArray();
        int rounds = numbers.Length > 0 && int.TryParse(numbers[0], out int r) && r > 0 ? r : 5;
        int frames = numbers.Length > 1 && int.TryParse(numbers[1], out int f) && f > 0 ? f : 300;
        bool over = false;
        foreach (bool room in roomOnly ? new[] { true } : new[] { false, true })
        {
            var perFrame = new Dictionary<int, List<double>>();
            foreach (int n in Crowds) perFrame[n] = new List<double>();
            var ratios = new List<double>();
            for (int round = 0; round < rounds; round++)
            {
                foreach (int n in Crowds)
                {
                    Open(n, room);
                    var times = new List<double>(frames);
                    for (int i = 0; i < frames; i++)
                    {
                        double start = ThreadClock.NowMicroseconds();
                        Engine.Frame(BattleBenchmarks.Frame);
                        times.Add(ThreadClock.NowMicroseconds() - start);
                    }
                    Close();
                    perFrame[n].Add(Figures.Median(times));
                }
                // a round's two crowds ran minutes apart at most: their ratio sees one machine
                ratios.Add(perFrame[200][round] / 200 / (perFrame[50][round] / 50));
            }
            string ground = room ? "room to match" : "the royale arena";
            var perBot = new Dictionary<int, double>();
            foreach (int n in Crowds)
            {
                double frame = Figures.Median(perFrame[n]);
                perBot[n] = frame / n;
                Console.WriteLine($"{ground}, {n,3} bots: median frame {frame,8:0.0} µs, {perBot[n],6:0.00} µs per bot");
            }
            double ratio = Figures.Median(ratios);
            over |= room && ratio > TargetRatio;
            Console.WriteLine($"{ground}: cost per bot at 200 / at 50, median of {rounds} rounds: {ratio:0.00}"
                + (room ? $" (target <= {TargetRatio}) {(ratio <= TargetRatio ? "OK" : "OVER")}" : "")
                + $"; each round {string.Join(" ", ratios.Select(x => x.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)))}; "
                + $"ratio of the medians {perBot[200] / perBot[50]:0.00}; {frames} frames a crowd, {ThreadClock.kind}");
        }
        return over ? 1 : 0;
    }
}
