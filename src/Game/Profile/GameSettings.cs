using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// The player's settings, kept in the prefs store beside the record (not in it): every key and its default
/// written once. The stored names stay as they are, misspellings included, so older stores keep their values.
/// </summary>
public static class GameSettings
{
    /// <summary>Music and sound-effect volumes, 0 to 1; also the names of the mixer's two parameters.</summary>
    public const string MusicKey = "Music";
    public const string SfxKey = "SFX";
    public const float DefaultVolume = 0.5f;

    /// <summary>The graphics quality by name: "Low", "Medium" or "Hight".</summary>
    public const string QualityKey = "SettingGraphcs";
    /// <summary>The quality a start applies when none was chosen.</summary>
    public const string QualityAtStart = "Low";

    /// <summary>"Pause when the window loses focus": 1 on (the default), 0 off.</summary>
    public const string PauseOnFocusLossKey = "PauseOnFocusLoss";

    /// <summary>"On-screen sticks": 1 shows the battle's two pads, 0 (the default) only on a touch screen.</summary>
    public const string OnScreenSticksKey = "OnScreenSticks";

    /// <summary>"Battle hints": 1 (the default) shows the hints of the first battles, 0 does not.</summary>
    public const string BattleHintsKey = "BattleHints";

    /// <summary>Boxes opened since the last hero they gave, for the box screen's pity rule; 0 when absent.</summary>
    public const string PityKey = "countFailOpenUnit";

    /// <summary>The language the player chose: "ru" or "en"; absent until one is chosen.</summary>
    public const string LanguageKey = "Language";

    public static float Volume(string key) => PlayerPrefs.GetFloat(key, DefaultVolume);

    public static float Music => Volume(MusicKey);

    public static float Sfx => Volume(SfxKey);

    /// <summary>Mixer level for a stored volume of 0 to 1: 20·log10(v) dB, or -80 dB when silent.</summary>
    public static float VolumeToDecibels(float volume) => volume > 0f ? 20f * MathF.Log10(volume) : -80f;

    /// <summary>Stores a volume of 0 to 1 under "Music" or "SFX" and sets the mixer parameter of that name.</summary>
    public static void SetVolume(AudioMixer? mixer, string key, float value)
    {
        PlayerPrefs.SetFloat(key, value);
        mixer?.SetFloat(key, VolumeToDecibels(value));
    }

    /// <summary>The stored quality name, as a start applies it.</summary>
    public static string Quality => PlayerPrefs.GetString(QualityKey, QualityAtStart);

    /// <summary>The stored quality name, as the settings panel shows it: the one applied, "Low" when none was chosen.</summary>
    public static string QualityShown => Quality;

    public static void SetQuality(string name) => PlayerPrefs.SetString(QualityKey, name);

    /// <summary>Quality level of a stored quality name, or -1 for a name the game does not know.</summary>
    public static int QualityLevelOf(string name) => name switch
    {
        "Low" => 0,
        "Medium" => 1,
        "Hight" => 2,
        _ => -1,
    };

    /// <summary>
    /// What a start applies: both mixer parameters from the stored volumes and the quality level from the
    /// stored name (a name the game does not know leaves the level as it is).
    /// </summary>
    public static void ApplyStored(AudioMixer? mixer)
    {
        mixer?.SetFloat(MusicKey, VolumeToDecibels(Music));
        mixer?.SetFloat(SfxKey, VolumeToDecibels(Sfx));
        int level = QualityLevelOf(Quality);
        if (level >= 0) QualitySettings.SetQualityLevel(level);
        InputBindings.Load(PlayerPrefs.GetString(ControlsKey, ""));
        ApplyDisplay();
    }

    /// <summary>The stored setting "Pause when the window loses focus" (on unless turned off); battles apply it.</summary>
    public static bool PauseOnFocusLoss
    {
        get => PlayerPrefs.GetInt(PauseOnFocusLossKey, 1) != 0;
        set => PlayerPrefs.SetInt(PauseOnFocusLossKey, value ? 1 : 0);
    }

    /// <summary>The stored setting "On-screen sticks" (off unless turned on); battles read it when they start.</summary>
    public static bool OnScreenSticks
    {
        get => PlayerPrefs.GetInt(OnScreenSticksKey, 0) != 0;
        set => PlayerPrefs.SetInt(OnScreenSticksKey, value ? 1 : 0);
    }

    /// <summary>The stored setting "Battle hints" (on unless turned off); a battle reads it when it starts.</summary>
    public static bool BattleHints
    {
        get => PlayerPrefs.GetInt(BattleHintsKey, 1) != 0;
        set => PlayerPrefs.SetInt(BattleHintsKey, value ? 1 : 0);
    }

    /// <summary>The key bindings: one JSON object, every action's keys and gamepad buttons by name.</summary>
    public const string ControlsKey = "Controls";

    /// <summary>Stores the bindings as they are now (after a rebinding or a reset).</summary>
    public static void SaveControls() => PlayerPrefs.SetString(ControlsKey, InputBindings.ToJson());

    /// <summary>The screen-shake strength, 0 to 1 (1, the full shake, by default).</summary>
    public const string ScreenShakeKey = "ScreenShake";

    /// <summary>The switch "Reduced motion": 1 on, 0 (the default) off.</summary>
    public const string ReducedMotionKey = "ReducedMotion";

    /// <summary>How strongly the camera shakes on a hit, 0 to 1; nothing with "Reduced motion".</summary>
    public static float ScreenShake
    {
        get => ReducedMotion ? 0f : ScreenShakeSetting;
        set => PlayerPrefs.SetFloat(ScreenShakeKey, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>The stored slider value of the screen shake, whatever "Reduced motion" says.</summary>
    public static float ScreenShakeSetting
    {
        get
        {
            float v = PlayerPrefs.GetFloat(ScreenShakeKey, 1f);
            return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
        }
    }

    /// <summary>"Reduced motion": no shake, no red edge, hit flashes shorter and dimmer, boxes open without a wobble.</summary>
    public static bool ReducedMotion
    {
        get => PlayerPrefs.GetInt(ReducedMotionKey, 0) != 0;
        set => PlayerPrefs.SetInt(ReducedMotionKey, value ? 1 : 0);
    }

    /// <summary>Prefs key of whose keys prompts show: "Auto" (the device last used, the default), "Keyboard" or "Gamepad".</summary>
    public const string PromptsKey = "Prompts";

    public static readonly string[] PromptChoices = ["Auto", "Keyboard", "Gamepad"];

    /// <summary>The stored prompt choice; anything else reads as "Auto".</summary>
    public static string Prompts
    {
        get => Array.IndexOf(PromptChoices, PlayerPrefs.GetString(PromptsKey, "Auto")) >= 0 ? PlayerPrefs.GetString(PromptsKey, "Auto") : "Auto";
        set => PlayerPrefs.SetString(PromptsKey, Array.IndexOf(PromptChoices, value) >= 0 ? value : "Auto");
    }

    /// <summary>The device whose keys and buttons prompts show now.</summary>
    public static InputDevice PromptDevice => Prompts switch
    {
        "Keyboard" => InputDevice.KeyboardMouse,
        "Gamepad" => InputDevice.Gamepad,
        _ => Input.lastDevice,
    };

    /// <summary>The window mode: "Windowed", "Borderless" or "FullScreen"; absent until one is kept.</summary>
    public const string WindowModeKey = "WindowMode";
    /// <summary>The window's size (the screen mode's in full screen), "WIDTHxHEIGHT".</summary>
    public const string ResolutionKey = "Resolution";
    public const string VsyncKey = "VSync";
    /// <summary>Frames a second in front and in the background; 0 is no cap (in the background: as in front).</summary>
    public const string FrameCapKey = "FrameCap";
    public const string BackgroundCapKey = "BackgroundCap";
    /// <summary>The share of the window's pixels the world is drawn at, 0.5 to 1.</summary>
    public const string RenderScaleKey = "RenderScale";

    /// <summary>The stored window mode and size, or null when none was kept or the stored one makes no sense (said once).</summary>
    public static (WindowMode mode, int w, int h)? StoredWindow()
    {
        if (!PlayerPrefs.HasKey(WindowModeKey)) return null;
        string m = PlayerPrefs.GetString(WindowModeKey, ""), r = PlayerPrefs.GetString(ResolutionKey, "");
        var parts = r.Split('x');
        if (!Enum.TryParse<WindowMode>(m, false, out var mode) || !Enum.IsDefined(mode) || parts.Length != 2
            || !int.TryParse(parts[0], out int w) || !int.TryParse(parts[1], out int h) || w < 320 || h < 200 || w > 16384 || h > 16384)
        {
            Debug.LogWarning($"prefs: the display mode \"{m}\" at \"{r}\" is unusable; the window keeps its start size");
            return null;
        }
        return (mode, w, h);
    }

    /// <summary>Keeps the window mode and size the display is in now.</summary>
    public static void KeepWindow()
    {
        PlayerPrefs.SetString(WindowModeKey, Display.mode.ToString());
        PlayerPrefs.SetString(ResolutionKey, $"{Display.width}x{Display.height}");
    }

    /// <summary>
    /// The display settings kept from an earlier run, put in place at start: the caps, vsync and the render scale
    /// always; the window mode and size unless the command line chose the window for this run.
    /// </summary>
    public static void ApplyDisplay()
    {
        if (PlayerPrefs.HasKey(FrameCapKey) || PlayerPrefs.HasKey(BackgroundCapKey))
            Display.SetFrameCaps(Math.Clamp(PlayerPrefs.GetInt(FrameCapKey, Display.frameCap), 0, 1000), Math.Clamp(PlayerPrefs.GetInt(BackgroundCapKey, Display.backgroundCap), 0, 1000));
        if (PlayerPrefs.HasKey(VsyncKey)) Display.SetVsync(PlayerPrefs.GetInt(VsyncKey, 0) != 0);
        if (PlayerPrefs.HasKey(RenderScaleKey)) Display.renderScale = PlayerPrefs.GetFloat(RenderScaleKey, 1f);
        var launch = LaunchOptions.current;
        if (launch.windowSizeGiven || launch.fullscreen) return;
        if (StoredWindow() is { } win) Display.SetMode(win.mode, win.w, win.h, confirm: false);
    }

    /// <summary>The box screen's count of boxes opened without a hero.</summary>
    public static int countFailOpenUnit
    {
        get => PlayerPrefs.GetInt(PityKey, 0);
        set => PlayerPrefs.SetInt(PityKey, value);
    }

    /// <summary>The stored language choice, "" when none was made.</summary>
    public static string Language
    {
        get => PlayerPrefs.GetString(LanguageKey, "");
        set => PlayerPrefs.SetString(LanguageKey, value);
    }

    /// <summary>
    /// The language a run starts in: the command line's for this run, else the player's choice from the
    /// settings, else the deployment settings file's; Russian when none of them says.
    /// </summary>
    public static bool RussianAtStart()
    {
        var launch = LaunchOptions.current;
        if (launch.languageGiven) return launch.language != "en";
        string stored = Language;
        if (stored is "ru" or "en") return stored == "ru";
        if (stored.Length > 0)
        {
            string shown = stored.Length > 40 ? stored[..40] + "..." : stored;
            Debug.LogWarning($"prefs: \"{LanguageKey}\" is \"{shown}\", not ru or en; the settings file decides the language");
        }
        return launch.language != "en";
    }
}
