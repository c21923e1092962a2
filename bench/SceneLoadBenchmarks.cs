using System.Diagnostics;
using HeroArena.Game;
using HeroArena.Platform;

namespace HeroArena.Bench;

/// <summary>
/// Lobby to battle and back, as the play button and the game-over screen load them: asynchronously, with
/// the engine's slice of building per frame and the frames of the progress display in between. Headless,
/// so the figures are the game's own work without presenting frames.
/// </summary>
public static class SceneLoadBenchmarks
{
    public const double TargetMs = 300;

    public static int Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 10;
        using var game = new GameRun(autoplay: false);
        GameRun.UntilLobby();
        var toBattle = new Dictionary<string, List<double>> { [GameScenes.BattleArena] = new(), [GameScenes.BattleArenaBR] = new() };
        var toLobby = new List<double>();
        for (int i = 0; i < runs + 1; i++)
        {
            foreach (var battle in toBattle.Keys)
            {
                double a = Load(battle), b = Load(GameScenes.MainMenu);
                if (i == 0) continue; // first loads build the templates and the art caches
                toBattle[battle].Add(a);
                toLobby.Add(b);
            }
        }
        foreach (var kv in toBattle) Console.WriteLine(Figures.Line($"scene load lobby -> {kv.Key}", kv.Value, TargetMs));
        Console.WriteLine(Figures.Line("scene load battle -> lobby", toLobby, TargetMs));
        return 0;
    }

    private static double Load(string scene)
    {
        var clock = Stopwatch.StartNew();
        var op = SceneManager.LoadSceneAsync(scene);
        while (!op.isDone) GameRun.Frame();
        double ms = clock.Elapsed.TotalMilliseconds;
        GameRun.Frame(); // the new scene's first frame (its set-up) belongs to the scene, not to the load
        return ms;
    }
}
