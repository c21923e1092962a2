/*
 * Checks the display page of the settings and how its stored values are applied at the next start.
 * A new window mode or resolution is on trial: it applies at once, but is stored only when kept
 * and goes back when the time runs out. Frame caps and render scale skip the trial and are stored
 * at once. GameSettings.ApplyDisplay reads the stored values back, and the later tests call it
 * directly with values of their own.
 */
using HeroArena.Platform;
using Xunit;

namespace HeroArena.Game.Tests.Lobby;

[Collection("Engine")]
public sealed class DisplaySettingsTests : IDisposable
{
    /// <summary>
    /// Not readonly: the command-line test replaces it with a scope that has launch options.
    /// </summary>
    private TestScope _s = new(rus: false);

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Page 1 is the display page; the frame after Show lets it settle before its buttons are
    /// searched for.
    /// </summary>
    private DisplaySettings Open()
    {
        _s.Lobby();
        EventGame.OpenPopup(Popup.Settings);
        Engine.Frame(1f / 60f);
        Platform.Object.FindObjectOfType<SettingsTabs>()!.Show(1);
        Engine.Frame(1f / 60f);
        return Platform.Object.FindObjectOfType<DisplaySettings>()!;
    }

    private static Button Find(string name) => TestScope.Find<Button>("Canvas/SafeArea/Settings/Content/Display/" + name);

    [Fact]
    public void A_new_mode_asks_to_be_kept_is_stored_only_when_kept_and_goes_back_by_itself()
    {
        Display.monitor = (1920, 1080);
        var d = Open();
        Find("Mode FullScreen").Press();
        Engine.Frame(1f / 60f);
        Assert.Equal(WindowMode.FullScreen, Display.mode);
        Assert.True(d.confirm!.activeSelf);
        Assert.Same(d.keep, UIInput.focused);
        Assert.Equal("Keep these display settings? They go back in 10 seconds", d.confirmText!.text);
        // The wait runs a little past ConfirmSeconds so that the countdown has surely ended.
        TestScope.Seconds(Display.ConfirmSeconds + 0.2f);
        Assert.Equal(WindowMode.Windowed, Display.mode);
        Assert.False(d.confirm.activeSelf);
        Assert.False(PlayerPrefs.HasKey(GameSettings.WindowModeKey));

        Find("Resolution Up").Press();
        Engine.Frame(1f / 60f);
        // The size is read from Display because the test relies only on it being different from
        // 1280x720, not on which one comes next.
        var size = (Display.width, Display.height);
        Assert.NotEqual((1280, 720), size);
        d.keep!.Press();
        // Keep stores the mode together with the size, even though only the size was changed here.
        Assert.Equal("Windowed", PlayerPrefs.GetString(GameSettings.WindowModeKey, ""));
        Assert.Equal($"{size.width}x{size.height}", PlayerPrefs.GetString(GameSettings.ResolutionKey, ""));
        // The same wait as above, now after Keep: no countdown may be left to undo the size.
        TestScope.Seconds(Display.ConfirmSeconds + 0.2f);
        Assert.Equal(size, (Display.width, Display.height));
    }

    [Fact]
    public void The_caps_and_the_render_scale_apply_and_are_stored_at_once_and_come_back_next_start()
    {
        var d = Open();
        Find("Rate VSync").Press();
        Assert.True(Display.vsync);
        // VSync and a frame cap exclude each other: choosing VSync sets the cap to 0, and choosing
        // 144 turns VSync off.
        Assert.Equal(0, Display.frameCap);
        Find("Rate 144").Press();
        Assert.False(Display.vsync);
        Find("Background 15").Press();
        // The slider counts in steps of 0.05, so 15 stands for 0.75.
        d.sliderScale!.value = 15;
        Assert.Equal(0.75f, Display.renderScale);
        Assert.Equal(d.normal, d.rates[0].sprite);
        Assert.Equal(d.select, d.rates[Array.IndexOf(DisplaySettings.Rates, 144)].sprite);

        PlayerPrefs.SetString(GameSettings.WindowModeKey, "Borderless");
        PlayerPrefs.SetString(GameSettings.ResolutionKey, "1920x1080");
        // The reset stands in for a restart: Display falls back to its defaults while PlayerPrefs
        // keep their values, so what follows can only come from storage.
        Engine.Reset();
        Assert.Equal(1f, Display.renderScale);
        GameSettings.ApplyDisplay();
        Assert.Equal((144, 15, 0.75f, false), (Display.frameCap, Display.backgroundCap, Display.renderScale, Display.vsync));
        Assert.Equal((WindowMode.Borderless, 1920, 1080), (Display.mode, Display.width, Display.height));
        Assert.Equal(0f, Display.confirmLeft); // kept before: nothing to confirm
    }

    /// <summary>
    /// One row has an unknown mode, one a size that cannot be read, and one a size that is too
    /// small. A bad size rejects the mode as well, and the log line names the mode in each case.
    /// </summary>
    [Theory]
    [InlineData("Sideways", "1920x1080")]
    [InlineData("FullScreen", "huge")]
    [InlineData("FullScreen", "10x10")]
    public void A_stored_mode_that_makes_no_sense_is_said_and_leaves_the_window_as_it_starts(string mode, string size)
    {
        PlayerPrefs.SetString(GameSettings.WindowModeKey, mode);
        PlayerPrefs.SetString(GameSettings.ResolutionKey, size);
        GameSettings.ApplyDisplay();
        Assert.Equal(WindowMode.Windowed, Display.mode);
        Assert.Contains(_s.Log, l => l.Contains("the display mode") && l.Contains(mode));
    }

    [Fact]
    public void A_window_chosen_on_the_command_line_wins_for_its_run()
    {
        _s.Dispose();
        _s = new TestScope(rus: false, launch: o => { o.windowSizeGiven = true; o.windowWidth = 800; o.windowHeight = 600; });
        PlayerPrefs.SetString(GameSettings.WindowModeKey, "FullScreen");
        PlayerPrefs.SetString(GameSettings.ResolutionKey, "1920x1080");
        GameSettings.ApplyDisplay();
        Assert.Equal(WindowMode.Windowed, Display.mode);
        // The command line wins for this run only, so the stored mode must stay untouched.
        Assert.Equal("FullScreen", PlayerPrefs.GetString(GameSettings.WindowModeKey, ""));
    }
}
