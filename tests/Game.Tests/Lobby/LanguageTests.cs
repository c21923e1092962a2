/*
 * Covers how the language of a run is chosen and what a press in the settings does. At the start
 * the command line wins, then a stored "ru" or "en", then the settings file, and with none of them
 * the game is in Russian. A press on the other language stores it and replaces the whole lobby a
 * few frames later, so tests keep the old PopupManager and wait in Rebuilt for a different one.
 * Objects found before a switch belong to the old lobby and have to be looked up again.
 */
using HeroArena.Platform;
using Xunit;

namespace HeroArena.Game.Tests.Lobby;

/// <summary>The language switch of the settings: what a run starts in, and a switch that rebuilds the lobby at once.</summary>
[Collection("Engine")]
public sealed class LanguageTests : IDisposable
{
    private TestScope _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Replaces the default scope with one launched under the given options, so it must be called
    /// before Lobby. Null means the source was not given.
    /// </summary>
    private void Scope(string? commandLine, string? settingsFile)
    {
        _s.Dispose();
        _s = new TestScope(launch: o =>
        {
            // as the executable merges them: the command line wins over the settings file
            o.settings.language = settingsFile ?? "";
            o.language = commandLine ?? settingsFile;
            o.languageGiven = commandLine is not null;
        });
    }

    [Theory]
    [InlineData(null, null, null, true)]
    [InlineData(null, "en", null, false)]
    [InlineData(null, "ru", "en", false)]
    [InlineData(null, "en", "ru", true)]
    [InlineData("ru", null, "en", true)]
    [InlineData("en", "ru", "ru", false)]
    [InlineData(null, "en", "de", false)]
    [InlineData(null, null, "", true)]
    public void A_run_starts_in_the_command_lines_language_else_the_stored_choice_else_the_settings_files(
        string? commandLine, string? settingsFile, string? stored, bool rus)
    {
        // Example: file "en" with stored "ru" starts in Russian, but "en" on the command line
        // beats "ru" in both other places. Stored "de" is no known language, so the file's "en"
        // decides.
        Scope(commandLine, settingsFile);
        // Written before the lobby is built, because the stored choice is read at start-up. A null
        // row leaves the key out, which differs from the row that stores an empty text.
        if (stored is not null) PlayerPrefs.SetString("Language", stored);
        _s.Lobby();
        TestScope.Open<Setting>(Popup.Settings);

        Assert.Equal(rus, _s.data.isRus);
        Assert.Equal(rus ? "Настройки" : "Settings", TestScope.Find<Text>("Canvas/SafeArea/Settings/Title").text);
        // starting never writes the choice, whatever decided it
        Assert.Equal(stored, PlayerPrefs.HasKey("Language") ? PlayerPrefs.GetString("Language") : null);
        // An absent or empty value counts as no choice and is not reported; of the rows above,
        // "de" alone must leave a line in the log.
        bool unknown = stored is { Length: > 0 } and not ("ru" or "en");
        Assert.Equal(unknown, _s.Log.Any(l => l.Contains("\"Language\" is \"" + stored + "\", not ru or en")));
    }

    private static void Press(string button) =>
        TestScope.Find<Button>("Canvas/SafeArea/Settings/Content/Card/" + button).Press();

    /// <summary>Runs frames until a new lobby has replaced <paramref name="old"/> and started.</summary>
    private static PopupManager Rebuilt(PopupManager old)
    {
        // The switch takes effect over several frames, so this polls for up to 60 of them, one
        // second of game time, and fails with a clear message instead of looping forever.
        for (int i = 0; i < 60; i++)
        {
            Engine.Frame(1f / 60f);
            var now = Platform.Object.FindObjectOfType<PopupManager>();
            // Between the two lobbies there may be no manager at all, and early on the old one is
            // still found; the reference check tells the old from the new.
            if (now != null && !ReferenceEquals(now, old))
            {
                // One more frame lets the new lobby's components start before the caller reads
                // their texts.
                Engine.Frame(1f / 60f);
                return now;
            }
        }
        throw new Xunit.Sdk.XunitException("the lobby was not rebuilt");
    }

    [Fact]
    public void Choosing_english_stores_it_and_rebuilds_the_lobby_in_english_on_the_settings_panel()
    {
        var old = _s.Lobby();
        var oldSetting = TestScope.Open<Setting>(Popup.Settings);
        // The chosen language's button carries the "select" sprite, Russian at first; after the
        // switch the two buttons have traded sprites.
        Assert.Same(oldSetting.select, oldSetting.btnRussian!.sprite);
        // Drops what the start-up recorded, so the check below sees the press alone: one click
        // sound, and no skin event before the rebuild.
        _s.trace.Clear();

        Press("English");
        Assert.Equal("en", PlayerPrefs.GetString("Language"));
        Assert.False(_s.data.isRus);
        Assert.Equal(["audio Click"], _s.trace);
        Press("Russian"); // while the lobby is rebuilt, presses wait for the new one
        Assert.Equal("en", PlayerPrefs.GetString("Language"));

        var pm = Rebuilt(old);
        // The new lobby comes up on the settings panel, where the player made the switch, and not
        // on its main view.
        Assert.True(pm.Settings!.activeSelf);
        Assert.False(pm.Lobby!.activeSelf);
        var setting = Platform.Object.FindObjectOfType<Setting>()!;
        Assert.Same(setting.select, setting.btnEnglish!.sprite);
        Assert.Same(setting.normal, setting.btnRussian!.sprite);
        Assert.Equal("Settings", TestScope.Find<Text>("Canvas/SafeArea/Settings/Title").text);
        foreach (var t in Platform.Object.FindObjectsOfType<Translation>())
            Assert.Equal(t.textEN, t.textLabel!.text);
        // texts written by code later use it too
        EventGame.OpenPopup(Popup.RewardWeek);
        Engine.Frame(1f / 60f);
        Assert.StartsWith("Day ", TestScope.Find<Text>("Canvas/SafeArea/RewardWeek/Content/Days/Day 1/Day").text);
        // The loading label is given its language as an argument, so this also checks that
        // LobbyLanguage followed the switch.
        Assert.Equal("Loading...0%", SceneLoading.ProgressLabel(0f, LobbyLanguage.isRus));

        // the next run starts in it
        _s.Restart();
        Assert.False(Data.instance.isRus);
        Assert.False(Platform.Object.FindObjectOfType<PopupManager>()!.Settings!.activeSelf); // only a switch reopens the settings
    }

    [Fact]
    public void The_chosen_language_pressed_again_stores_it_and_rebuilds_nothing()
    {
        // The run is in English through the command line and nothing is stored yet, so the press
        // changes no text but still has a choice to save.
        Scope("en", "ru");
        var pm = _s.Lobby();
        TestScope.Open<Setting>(Popup.Settings);
        Press("English");
        // Gives a rebuild ten frames in which to happen; the same manager afterwards shows that
        // none did.
        TestScope.Frames(10);
        Assert.Same(pm, Platform.Object.FindObjectOfType<PopupManager>());
        // a press is the player's choice, unlike the command line
        Assert.Equal("en", PlayerPrefs.GetString("Language"));
    }

    [Fact]
    public void A_switch_under_a_command_line_language_holds_for_the_rest_of_the_run_and_is_stored()
    {
        // At start-up the command line beats a stored choice. If the rebuild applied that order
        // again, the lobby would return in English, so the press has to outrank it for the rest of
        // the run.
        Scope("en", null);
        var old = _s.Lobby();
        TestScope.Open<Setting>(Popup.Settings);
        Press("Russian");
        Rebuilt(old);
        Assert.True(Data.instance.isRus);
        Assert.Equal("Настройки", TestScope.Find<Text>("Canvas/SafeArea/Settings/Title").text);
        Assert.Equal("ru", PlayerPrefs.GetString("Language"));
    }
}
