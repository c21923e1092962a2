using HeroArena.Platform;

namespace HeroArena.App;

/// <summary>Reads the deployment settings file; a missing or broken file falls back to the defaults.</summary>
public static class Settings
{
    public static AppSettings Load(string path)
    {
        if (!File.Exists(path)) return new AppSettings();
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"heroarena: cannot read {path} ({e.Message}); using default settings");
            return new AppSettings();
        }
        if (JsonUtility.TryFromJson<AppSettings>(text, out var s, out string error)) return s!;
        Console.Error.WriteLine($"heroarena: {path} is not valid ({error}); using default settings");
        return new AppSettings();
    }

    /// <summary>The command line wins over the file.</summary>
    public static void Apply(LaunchOptions o)
    {
        var s = o.settings;
        if (o.language is null && s.language is "ru" or "en") o.language = s.language;
        if (!o.windowSizeGiven)
        {
            int w = s.window.width, h = s.window.height;
            if (CommandLine.WindowSizeInRange(w, h))
            {
                o.windowWidth = w;
                o.windowHeight = h;
            }
            else if (w > CommandLine.MaxWindowSide || h > CommandLine.MaxWindowSide)
            {
                Console.Error.WriteLine($"heroarena: window size {w}x{h} in appsettings.json is beyond {CommandLine.MaxWindowSide}x{CommandLine.MaxWindowSide}; using {o.windowWidth}x{o.windowHeight}");
            }
            o.windowFitsMonitor = true;
        }
        if (!o.fullscreen) o.fullscreen = s.window.fullscreen;
        o.targetFrameRate = s.window.targetFrameRate;
    }
}
