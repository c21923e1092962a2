using System.Globalization;
using HeroArena.Platform;

namespace HeroArena.App;

/// <summary>
/// Reads the deployment settings file; a missing or broken file falls back to the defaults. Every value that
/// is not used is one line in <c>notes</c>, which the caller shows once the log is open.
/// </summary>
public static class Settings
{
    /// <summary>Smallest window the game lays out; the command line refuses smaller too.</summary>
    public const int MinWindowWidth = 320, MinWindowHeight = 240;

    public static AppSettings Load(string path, List<string> notes)
    {
        if (!File.Exists(path)) return new AppSettings();
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            notes.Add($"cannot read {path} ({e.Message}); using default settings");
            return new AppSettings();
        }
        if (JsonUtility.TryFromJson<AppSettings>(text, out var s, out string error))
        {
            // "null" members read as null; they mean the default as much as missing ones do
            s!.language ??= "";
            s.window ??= new AppSettings.WindowSettings();
            s.ads ??= new AppSettings.AdSettings();
            s.remoteConfigPath ??= "";
            s.fontPath ??= "";
            return s;
        }
        notes.Add($"{path} is not valid ({error}); using default settings");
        return new AppSettings();
    }

    /// <summary>The command line wins over the file.</summary>
    public static void Apply(LaunchOptions o, List<string> notes)
    {
        var s = o.settings;
        if (s.language is "ru" or "en")
        {
            o.language ??= s.language;
        }
        else if (s.language.Length > 0)
        {
            notes.Add($"appsettings.json: language \"{s.language}\" is not ru or en; it is ignored");
        }

        var w = s.window;
        if (w.width >= MinWindowWidth && w.height >= MinWindowHeight)
        {
            if (!o.windowSizeGiven)
            {
                o.windowWidth = w.width;
                o.windowHeight = w.height;
            }
        }
        else
        {
            notes.Add(string.Create(CultureInfo.InvariantCulture,
                $"appsettings.json: window {w.width}x{w.height} is smaller than {MinWindowWidth}x{MinWindowHeight}; it is ignored"));
        }
        if (!o.fullscreen) o.fullscreen = w.fullscreen;

        if (w.targetFrameRate >= 0)
        {
            o.targetFrameRate = w.targetFrameRate;
        }
        else
        {
            notes.Add(string.Create(CultureInfo.InvariantCulture,
                $"appsettings.json: targetFrameRate {w.targetFrameRate} is negative; {o.targetFrameRate} is used (0 means unlimited)"));
        }
    }
}
