using HeroArena.Game;
using HeroArena.Platform;

namespace HeroArena.Bench;

/// <summary>
/// The game started in this process as the executable starts it, headless (or ready for a window that the
/// caller runs), on a fresh data folder.
/// </summary>
internal sealed class GameRun : IDisposable
{
    public readonly string dir;

    public GameRun(bool autoplay, int seed = 1, bool window = false)
    {
        dir = Path.Combine(Path.GetTempPath(), "ha-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        Engine.Reset();
        Debug.echoToConsole = false;
        Application.persistentDataPath = dir;
        // the executable's shipped files (sounds, nickname lists), so the run is the game's own
        string shipped = Path.Combine(Path.GetDirectoryName(AppDll)!, "Data");
        if (Directory.Exists(shipped)) Application.dataPath = shipped;
        Application.isHeadless = !window;
        PlayerPrefs.store = new PrefsStore(Path.Combine(dir, "prefs.json"));
        LaunchOptions.current = new LaunchOptions { headless = !window, autoplay = autoplay, seed = seed, dataDir = dir };
        if (window) WindowHost.Prepare();
        HeroArena.Platform.Random.InitState(seed);
        Data.instance = null!;
        GameScenes.RegisterAll();
        SceneManager.LoadScene(GameScenes.Boot);
    }

    /// <summary>The built executable: bench/bin/&lt;Configuration&gt;/&lt;tfm&gt; -> src/App/bin/&lt;Configuration&gt;/&lt;tfm&gt;.</summary>
    public static string AppDll
    {
        get
        {
            var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            // Four parents up from bench/bin/Release/tfm is the repository root. Configuration and
            // framework names are reused, so a Release bench looks for a Release game.
            string root = here.Parent!.Parent!.Parent!.Parent!.FullName;
            return Path.Combine(root, "src", "App", "bin", here.Parent.Name, here.Name, "HeroArena.dll");
        }
    }

    public static void Frame() => Engine.Frame(HeadlessHost.FrameTime);

    /// <summary>Steps frames until the lobby is up and no load is running.</summary>
    public static int UntilLobby(int maxFrames = 100_000)
    {
        // A result equal to maxFrames can mean the lobby was never reached.
        int n = 0;
        while ((SceneManager.GetActiveScene().name != GameScenes.MainMenu || SceneManager.isLoading) && n < maxFrames)
        {
            Frame();
            n++;
        }
        return n;
    }

    public void Dispose()
    {
        Engine.Reset();
        // Prefs move to a file outside the folder before it is deleted.
        PlayerPrefs.store = new PrefsStore(Path.Combine(Path.GetTempPath(), "ha-bench-none.json"));
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}

internal static class Figures
{
    public static double Median(List<double> v)
    {
        // Sorts a copy, leaving the caller's order alone; 1, 2, 4, 10 gives 3.
        var s = v.OrderBy(x => x).ToList();
        return s.Count == 0 ? 0 : s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    /// <summary>
    /// Needs at least one timing, as Min and Max throw on an empty list.
    /// </summary>
    public static string Line(string what, List<double> ms, double target) =>
        $"{what}: median {Median(ms):0.0} ms, min {ms.Min():0.0}, max {ms.Max():0.0} over {ms.Count} (target <= {target} ms) {(Median(ms) <= target ? "OK" : "OVER")}";
}
