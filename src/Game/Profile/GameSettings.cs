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
    /// <summary>The quality button the settings panel shows chosen when none was: not the one in use, as the game always did.</summary>
    public const string QualityShownUnset = "Hight";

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

    /// <summary>The stored quality name, as the settings panel shows it.</summary>
    public static string QualityShown => PlayerPrefs.GetString(QualityKey, QualityShownUnset);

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
