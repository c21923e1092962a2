using System.Globalization;
using System.Text;
using HeroArena.Platform;

namespace HeroArena.App;

/// <summary>
/// Reads the deployment settings file; a missing or broken file falls back to the defaults. Every value that
/// is not used is one line in <c>notes</c>, which the caller shows once the log is open.
/// </summary>
public static class Settings
{
    /// <summary>Largest settings file read; a real one is well under a kilobyte.</summary>
    public const int MaxBytes = 1 << 20;

    public static AppSettings Load(string path, List<string> notes)
    {
        if (!File.Exists(path) && !Directory.Exists(path)) return new AppSettings();
        // a FIFO would hang the start and /dev/zero would fill the memory: a plain file of sensible size only
        if (!RegularFile.TryRead(path, MaxBytes, out byte[] bytes, out string problem))
        {
            notes.Add($"{path} {problem}; using default settings");
            return new AppSettings();
        }
        string text;
        using (var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true))
            text = reader.ReadToEnd();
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

        var win = s.window;
        if (!o.windowSizeGiven)
        {
            int w = win.width, h = win.height;
            if (CommandLine.WindowSizeInRange(w, h))
            {
                o.windowWidth = w;
                o.windowHeight = h;
            }
            else if (w > CommandLine.MaxWindowSide || h > CommandLine.MaxWindowSide)
            {
                notes.Add($"window size {w}x{h} in appsettings.json is beyond {CommandLine.MaxWindowSide}x{CommandLine.MaxWindowSide}; using {o.windowWidth}x{o.windowHeight}");
            }
            else
            {
                notes.Add(string.Create(CultureInfo.InvariantCulture,
                    $"appsettings.json: window {w}x{h} is smaller than {CommandLine.MinWindowWidth}x{CommandLine.MinWindowHeight}; using {o.windowWidth}x{o.windowHeight}"));
            }
            o.windowFitsMonitor = true;
        }
        if (!o.fullscreen) o.fullscreen = win.fullscreen;

        if (win.targetFrameRate >= 0)
        {
            o.targetFrameRate = win.targetFrameRate;
        }
        else
        {
            notes.Add(string.Create(CultureInfo.InvariantCulture,
                $"appsettings.json: targetFrameRate {win.targetFrameRate} is negative; {o.targetFrameRate} is used (0 means unlimited)"));
        }
    }
}
