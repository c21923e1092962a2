namespace HeroArena.Platform;

/// <summary>What the running program knows about itself: folders, focus, frame rate, quitting.</summary>
public static class Application
{
    /// <summary>Per-user folder for the prefs store, logs and analytics.</summary>
    public static string persistentDataPath { get; set; } = Path.Combine(Path.GetTempPath(), "HeroArena");

    /// <summary>The shipped files beside the executable (audio, nickname lists).</summary>
    public static string dataPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "Data");

    /// <summary>
    /// The game has the foreground: the window is focused and no full-screen ad covers it. Behaviours hear of
    /// each change through OnApplicationFocus.
    /// </summary>
    public static bool isFocused { get; internal set; } = true;

    private static bool _runInBackground = true;

    /// <summary>When false, the engine pauses while the window has lost the focus.</summary>
    public static bool runInBackground
    {
        get => _runInBackground;
        set
        {
            if (_runInBackground == value) return;
            _runInBackground = value;
            Engine.SetFocus(Engine.windowFocused);
        }
    }

    public static bool isHeadless { get; set; } = true;

    /// <summary>Frames per second the window host aims for; 0 or less means unlimited.</summary>
    public static int targetFrameRate { get; set; } = 60;

    /// <summary>
    /// A screen that is mostly still sets this: while nobody has touched a device for a few seconds, or the window
    /// is not focused, the window shows a new picture only this many times a second. The game's own frames keep
    /// their rate, so the next click is answered at once. 0 draws every frame.
    /// </summary>
    public static int restFrameRate { get; set; }

    public static bool quitRequested { get; private set; }

    public static event Action? quitting;

    public static void Quit()
    {
        if (quitRequested) return;
        quitRequested = true;
        quitting?.Invoke();
    }

    internal static void ResetQuit() => quitRequested = false;
}

/// <summary>Graphics quality level (0 low, 1 medium, 2 high) that the renderer reads.</summary>
public static class QualitySettings
{
    public static readonly string[] names = { "Low", "Medium", "High" };

    private static int _level = 2;

    public static event Action<int>? changed;

    public static int GetQualityLevel() => _level;

    public static void SetQualityLevel(int level, bool applyExpensiveChanges = true)
    {
        level = Math.Clamp(level, 0, names.Length - 1);
        if (level == _level) return;
        _level = level;
        changed?.Invoke(level);
    }
}

/// <summary>The current local date and time; tests set <see cref="Override"/> to pin it.</summary>
public static class Clock
{
    public static Func<DateTime>? Override { get; set; }

    public static DateTime Now => Override?.Invoke() ?? DateTime.Now;

    public static DateTime Today => Now.Date;
}

public static class TimeFormat
{
    /// <summary>Minutes and seconds as "mm':'ss" (minutes wrap at an hour, as a TimeSpan custom format does).</summary>
    public static string MinutesSeconds(float seconds)
    {
        if (float.IsNaN(seconds) || seconds < 0) seconds = 0;
        return TimeSpan.FromSeconds(seconds).ToString("mm':'ss");
    }
}
