using BenchmarkDotNet.Attributes;
using HeroArena.Game;
using HeroArena.Platform;
using Engine = HeroArena.Platform.Engine;
using RunStrategy = BenchmarkDotNet.Engines.RunStrategy;

namespace HeroArena.Bench;

/// <summary>
/// Whole battles simulated headless: frames of 1/60 s (so 50 physics steps a second), from the scene's first
/// frame through the 5 s countdown and the whole 180 s round. The player's unit (a bot here) is made sturdy so
/// the battle always runs the full round; with <see cref="everyoneSturdy"/> nobody dies at all, so every
/// unit fights for the whole round (the dearest case). Scene building is not measured.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class BattleBenchmarks
{
    public const float Frame = 1f / 60f;
    public const float Seconds = 5f + 180f;

    [Params(GameScenes.BattleArena, "BattleArena_BR50")]
    public string scene = GameScenes.BattleArena;

    [Params(false, true)]
    public bool everyoneSturdy;

    private GameManager _gm = null!;

    public static GameManager Open(string scene, float playerScale, float othersScale)
    {
        BattleWorld.Boot();
        SceneManager.LoadScene(scene);
        Engine.Frame(Frame); // set-up: units spawn
        var gm = HeroArena.Platform.Object.FindObjectOfType<GameManager>()!;
        foreach (var list in gm.teamCase.Values)
            foreach (var u in list)
            {
                float k = u == gm.unitPlayer ? playerScale : othersScale;
                u.maxHealth = u.currentHealth = u.maxHealth * k;
            }
        return gm;
    }

    [IterationSetup]
    public void Build() => _gm = Open(scene, 1000f, everyoneSturdy ? 1000f : 1f);

    [Benchmark]
    public int Battle()
    {
        int frames = (int)(Seconds / Frame);
        for (int i = 0; i < frames; i++) Engine.Frame(Frame);
        return _gm.isGameOver ? 1 : 0;
    }

    [IterationCleanup]
    public void Clean() => Engine.Reset();
}

/// <summary>One frame of a battle in full swing: what the loop, the scans and the bullets allocate.</summary>
[MemoryDiagnoser]
public class BattleFrameBenchmarks
{
    [Params(GameScenes.BattleArena, "BattleArena_BR50")]
    public string scene = GameScenes.BattleArena;

    [GlobalSetup]
    public void Setup()
    {
        BattleScenes.roundSeconds = 1e9f;
        BattleBenchmarks.Open(scene, 1e6f, 1e6f);
        for (int i = 0; i < 60 * 20; i++) Engine.Frame(BattleBenchmarks.Frame); // countdown, and the fight under way
    }

    [Benchmark]
    public void Frame() => Engine.Frame(BattleBenchmarks.Frame);

    [GlobalCleanup]
    public void Cleanup()
    {
        BattleScenes.roundSeconds = 180f;
        Engine.Reset();
    }
}

/// <summary>The profile holder, the scenes and a throw-away prefs folder, once per process.</summary>
public static class BattleWorld
{
    private static bool _registered;

    public static void Boot()
    {
        Engine.Reset();
        HeroArena.Platform.Random.InitState(12345);
        Debug.echoToConsole = false;
        if (!_registered)
        {
            _registered = true;
            string dir = Path.Combine(Path.GetTempPath(), "heroarena-bench-" + Environment.ProcessId);
            Directory.CreateDirectory(dir);
            PlayerPrefs.store = new PrefsStore(Path.Combine(dir, "prefs.json"));
            GameScenes.RegisterAll();
            SceneManager.Register("BattleArena_BR50", () => BattleScenes.Build(BattleArenaLayouts.Royale(49), Enums.BattleType.BattleRoyal));
        }
        BattleScenes.playerIsBot = true;
        Data.instance = null!;
        HeroArena.Platform.Object.Instantiate(new Prefab<Data>("Data", () => BootScene.CreateHolder(null)));
    }
}
