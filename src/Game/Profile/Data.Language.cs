using HeroArena.Platform;

namespace HeroArena.Game;

public partial class Data
{
    /// <summary>Prefs key of the language the player chose in the settings: "ru" or "en".</summary>
    public const string LanguageKey = "Language";

    /// <summary>
    /// The language a run starts in: the command line's for this run, else the player's choice from the
    /// settings, else the deployment settings file's; Russian when none of them says.
    /// </summary>
    public static bool RussianAtStart()
    {
        var launch = LaunchOptions.current;
        if (launch.languageGiven) return launch.language != "en";
        string stored = PlayerPrefs.GetString(LanguageKey, "");
        if (stored is "ru" or "en") return stored == "ru";
        if (stored.Length > 0)
        {
            string shown = stored.Length > 40 ? stored[..40] + "..." : stored;
            Debug.LogWarning($"prefs: \"{LanguageKey}\" is \"{shown}\", not ru or en; the settings file decides the language");
        }
        return launch.language != "en";
    }

    /// <summary>Every text written from now on is in this language, and later runs start in it.</summary>
    public void SetLanguage(bool rus)
    {
        isRus = rus;
        PlayerPrefs.SetString(LanguageKey, rus ? "ru" : "en");
    }
}
