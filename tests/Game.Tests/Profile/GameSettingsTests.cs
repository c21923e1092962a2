/*
 * Runs one theory over a table of settings, where each row carries the stored key, a read through
 * GameSettings, a write, and a raw PlayerPrefs read. The test looks the row's key up in Expected,
 * checks the default while the store is empty, then writes and checks the raw value. Reading past
 * GameSettings is what pins the key's spelling and the stored type.
 */
using HeroArena.Platform;
using Xunit;

namespace HeroArena.Game.Tests.Profile;

/// <summary>Each setting reads its default from an empty store and lands under its stored name, misspelt ones included.</summary>
[Collection("Engine")]
public sealed class GameSettingsTests : IDisposable
{
    private readonly TestScope _scope = new();

    public void Dispose() => _scope.Dispose();

    public static TheoryData<string, Func<object>, Action, Func<object>> Settings => new()
    {
        { "Music", () => GameSettings.Music, () => GameSettings.SetVolume(null, GameSettings.MusicKey, 0.25f), () => PlayerPrefs.GetFloat("Music") },
        { "SFX", () => GameSettings.Sfx, () => GameSettings.SetVolume(null, GameSettings.SfxKey, 0.25f), () => PlayerPrefs.GetFloat("SFX") },
        { "SettingGraphcs", () => GameSettings.Quality + "/" + GameSettings.QualityShown, () => GameSettings.SetQuality("Medium"), () => PlayerPrefs.GetString("SettingGraphcs") },
        { "PauseOnFocusLoss", () => GameSettings.PauseOnFocusLoss, () => GameSettings.PauseOnFocusLoss = false, () => PlayerPrefs.GetInt("PauseOnFocusLoss") },
        { "OnScreenSticks", () => GameSettings.OnScreenSticks, () => GameSettings.OnScreenSticks = true, () => PlayerPrefs.GetInt("OnScreenSticks") },
        { "countFailOpenUnit", () => GameSettings.countFailOpenUnit, () => GameSettings.countFailOpenUnit = 3, () => PlayerPrefs.GetInt("countFailOpenUnit") },
        { "Language", () => GameSettings.Language, () => GameSettings.Language = "en", () => PlayerPrefs.GetString("Language") },
    };

    /// <summary>
    /// Keyed by stored name, so a row added to Settings without an entry here fails with a missing
    /// key. The second value is what PlayerPrefs returns, so a bool appears as 0 or 1.
    /// </summary>
    private static readonly Dictionary<string, (object unset, object stored)> Expected = new()
    {
        ["Music"] = (0.5f, 0.25f),
        ["SFX"] = (0.5f, 0.25f),
        // the panel shows chosen what a start applies: "Low" until the player picks one
        ["SettingGraphcs"] = ("Low/Low", "Medium"),
        ["PauseOnFocusLoss"] = (true, 0),
        ["OnScreenSticks"] = (false, 1),
        ["countFailOpenUnit"] = (0, 3),
        ["Language"] = ("", "en"),
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void A_setting_has_its_default_until_written_and_is_stored_under_its_own_name(string key, Func<object> read, Action write, Func<object> stored)
    {
        // Proves the default comes from an absent key, not from a value left by another test.
        Assert.False(PlayerPrefs.HasKey(key));
        Assert.Equal(Expected[key].unset, read());

        write();

        Assert.True(PlayerPrefs.HasKey(key));
        Assert.Equal(Expected[key].stored, stored());
    }
}
