/*
 * Opens the settings panel in a running lobby and checks that it shows the stored preferences and
 * that changes reach the store, the mixer and the quality level. A test writes its preferences
 * before calling Open, because the panel reads them in its first frame. Open then hands the panel
 * the scope's mixer, where the volume tests read the result. Opening alone must store nothing;
 * only a moved slider, a switch or a button may do so.
 */
using HeroArena.Platform;
using Xunit;

namespace HeroArena.Game.Tests.Lobby;

[Collection("Engine")]
public sealed class SettingsTests : IDisposable
{
    private readonly TestScope _s = new();

    public void Dispose() => _s.Dispose();

    private Setting Open()
    {
        _s.Lobby();
        EventGame.OpenPopup(Popup.Settings);
        Engine.Frame(1f / 60f); // the panel's first frame reads the store
        var setting = Platform.Object.FindObjectOfType<Setting>()!;
        // Set after the first frame, so volume changes made by a test go to the mixer it reads
        // back.
        setting.audioMixer = _s.mixer;
        return setting;
    }

    [Fact]
    public void Opening_shows_the_stored_values_and_writes_nothing()
    {
        PlayerPrefs.SetFloat("Music", 0f);
        PlayerPrefs.SetFloat("SFX", 0.7f);
        var mixer = AudioMixer.main;
        // A stored music volume of 0 would mean -80 dB if it were applied, so finding -3 again
        // shows that opening the panel didn't touch the mixer.
        mixer.SetFloat("Music", -3f);
        // Comparing the whole serialized store also catches a default written under a key that the
        // test doesn't name.
        string before = PlayerPrefs.store.Serialize();

        var s = Open();

        Assert.Equal(0f, s.sliderSound!.value);
        Assert.Equal(0.7f, s.sliderSfx!.value, 4);
        Assert.Same(s.muteSound, s.icoSound!.sprite);
        Assert.Same(s.normalSFX, s.icoSfx!.sprite);
        Assert.Equal(before, PlayerPrefs.store.Serialize());
        Assert.True(mixer.GetFloat("Music", out float db));
        Assert.Equal(-3f, db);
        // Never stored: the panel highlights "Low", the level the start applied.
        Assert.Same(s.select, s.btnLow!.sprite);
        Assert.Same(s.normal, s.btnHight!.sprite);
        Assert.Equal(0, QualitySettings.GetQualityLevel());
        Assert.Equal(1, _s.Count("Open Setting"));
    }

    /// <summary>
    /// null stands for a key that was never stored and shows the default: pausing and hints are on,
    /// the on-screen sticks are off.
    /// </summary>
    [Theory]
    [InlineData("PauseOnFocusLoss", null, true)]
    [InlineData("PauseOnFocusLoss", 0, false)]
    [InlineData("PauseOnFocusLoss", 1, true)]
    [InlineData("OnScreenSticks", null, false)]
    [InlineData("OnScreenSticks", 1, true)]
    [InlineData("OnScreenSticks", 0, false)]
    [InlineData("BattleHints", null, true)]
    [InlineData("BattleHints", 0, false)]
    public void A_switch_shows_the_stored_choice_and_stores_a_change_and_the_lobby_never_pauses(string key, int? stored, bool on)
    {
        // The pattern doesn't match null, so in those rows the key stays absent.
        if (stored is int v) PlayerPrefs.SetInt(key, v);
        var s = Open();
        var toggle = key switch
        {
            "OnScreenSticks" => s.toggleOnScreenSticks!,
            "BattleHints" => s.toggleBattleHints!,
            _ => s.togglePauseOnFocusLoss!,
        };
        Assert.Equal(on, toggle.isOn);
        // Still absent after opening: showing a default must not turn it into a stored choice.
        Assert.Equal(stored, PlayerPrefs.HasKey(key) ? PlayerPrefs.GetInt(key) : null);

        toggle.isOn = !on;
        // The fallback of -1 tells a missing key from a stored 0.
        Assert.Equal(on ? 0 : 1, PlayerPrefs.GetInt(key, -1));
        Assert.Equal(!on, key switch { "OnScreenSticks" => GameSettings.OnScreenSticks, "BattleHints" => GameSettings.BattleHints, _ => GameSettings.PauseOnFocusLoss });
        // the focus setting is the battle's: the lobby goes on behind another window
        Engine.SetFocus(false);
        Assert.False(Engine.isPaused);
    }

    /// <summary>
    /// The volume in decibels is 20 * log10(v): 0.5 gives -6.0206 and 0.01 gives -40. Zero has no
    /// logarithm, so it maps to -80, and it is the one row here that shows the mute icon.
    /// </summary>
    [Theory]
    [InlineData(0f, -80f, true)]
    [InlineData(1f, 0f, false)]
    [InlineData(0.5f, -6.0206f, false)]
    [InlineData(0.01f, -40f, false)]
    public void Moving_a_slider_stores_and_applies_the_volume(float v, float expectedDb, bool muted)
    {
        var s = Open();
        // Moving to 0.3 first makes the next assignment a real change, even if the slider opened
        // at v.
        s.sliderSound!.value = 0.3f;
        s.sliderSound.value = v;
        s.sliderSfx!.value = 0.3f;
        s.sliderSfx.value = v;

        Assert.Equal(v, PlayerPrefs.GetFloat("Music", -1f));
        Assert.Equal(v, PlayerPrefs.GetFloat("SFX", -1f));
        Assert.True(_s.mixer.GetFloat("Music", out float music));
        Assert.True(_s.mixer.GetFloat("SFX", out float sfx));
        Assert.Equal(expectedDb, music, 3);
        Assert.Equal(expectedDb, sfx, 3);
        Assert.Same(muted ? s.muteSound : s.normalSound, s.icoSound!.sprite);
        Assert.Same(muted ? s.muteSFX : s.normalSFX, s.icoSfx!.sprite);
    }

    [Theory]
    [InlineData("Low", 0)]
    [InlineData("Medium", 1)]
    [InlineData("Hight", 2)]
    public void A_quality_button_stores_its_name_and_sets_the_level(string name, int level)
    {
        var s = Open();
        // Starts from another level (2 for Low, 0 for the others), so the level found at the end
        // must come from the button.
        QualitySettings.SetQualityLevel(level == 0 ? 2 : 0);
        _s.trace.Clear();
        // The stored name and the event use "Hight", but the scene object is called "High", so
        // only the path needs the other spelling.
        var button = TestScope.Find<Button>("Canvas/SafeArea/Settings/Content/Card/" + (name == "Hight" ? "High" : name));
        button.Press();
        button.Press(); // the selected one again: same event, click and level

        Assert.Equal(name, PlayerPrefs.GetString("SettingGraphcs"));
        Assert.Equal(level, QualitySettings.GetQualityLevel());
        Assert.Equal(2, _s.Count("Set" + name));
        Assert.Equal(2, _s.trace.Count(t => t == "audio Click"));
        var images = new[] { s.btnLow!, s.btnMedium!, s.btnHight! };
        // One image has the selected sprite and the other two the normal one, so a highlight left
        // on an old choice fails.
        for (int i = 0; i < 3; i++) Assert.Same(i == level ? s.select : s.normal, images[i].sprite);
    }

    [Fact]
    public void An_unknown_stored_quality_selects_no_button()
    {
        // A stored name that matches no button is not the same as a missing one: with no key the
        // panel highlights Low, here it highlights nothing.
        PlayerPrefs.SetString("SettingGraphcs", "Ultra");
        var s = Open();
        Assert.All(new[] { s.btnLow!, s.btnMedium!, s.btnHight! }, b => Assert.Same(s.normal, b.sprite));
    }

    [Theory]
    [InlineData(true, "Настройки")]
    [InlineData(false, "Settings")]
    public void Fixed_labels_follow_the_language_flag(bool rus, string title)
    {
        // Calls the scope directly, because Open starts the lobby without a way to set the
        // language.
        _s.Lobby(d => d.isRus = rus);
        EventGame.OpenPopup(Popup.Settings);
        Assert.Equal(title, TestScope.Find<Text>("Canvas/SafeArea/Settings/Title").text);
        // Every fixed label carries both texts and shows the one of the flag.
        foreach (var t in Platform.Object.FindObjectsOfType<Translation>(includeInactive: true))
        {
            // Inactive objects are included, so labels on closed panels are checked too. Both
            // texts are required even where textLabel is null; only the comparison of the shown
            // text is skipped there.
            Assert.False(string.IsNullOrEmpty(t.textRU));
            Assert.False(string.IsNullOrEmpty(t.textEN));
            if (t.textLabel != null) Assert.Equal(rus ? t.textRU : t.textEN, t.textLabel.text);
        }
    }
}
