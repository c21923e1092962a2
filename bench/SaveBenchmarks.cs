using System.Diagnostics;
using HeroArena.Game;

namespace HeroArena.Bench;

/// <summary><c>SaveGame</c> of the default record: JSON of the whole record, written through to disk (temporary file, flush, rename).</summary>
public static class SaveBenchmarks
{
    public const double TargetMs = 5;

    public static int Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 200;
        using var game = new GameRun(autoplay: false);
        GameRun.UntilLobby();
        var data = Data.instance;
        data.db = DefaultProfile.Create();
        for (int i = 0; i < 20; i++) data.SaveGame();
        var ms = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            data.db.money++; // a real change each time
            long t = Stopwatch.GetTimestamp();
            data.SaveGame();
            ms.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        }
        long bytes = new FileInfo(Path.Combine(game.dir, "prefs.json")).Length;
        Console.WriteLine(Figures.Line($"SaveGame of the default record ({bytes / 1024.0:0.0} KiB store)", ms, TargetMs));
        return 0;
    }
}
