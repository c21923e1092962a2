/*
 * Checks the how-to-play page from its two entry points, the lobby settings and the battle's pause
 * panel. Both tests throw away the scope the field made and build one with the language or holder
 * they need, so Dispose ends whichever scope is current. The page's lines are read by the index
 * constants of UIHowToPlay and compared as whole strings. Escape is then pressed step by step to
 * show that it closes one layer at a time, the page first and its host second.
 */
using HeroArena.Platform;
using Object = HeroArena.Platform.Object;
using Xunit;

namespace HeroArena.Game.Tests.Lobby;

/// <summary>The "How to play" page from the settings and from the pause panel, with the keys as bound when it opens.</summary>
[Collection("Engine")]
public sealed class HowToPlayTests : IDisposable
{
    private TestScope _scope = new();
    /// <summary>
    /// Keeps the array that ControlKeys.Spell, a static, held before the test. The test assigns a
    /// new array instead of changing elements, so putting this reference back restores the
    /// bindings.
    /// </summary>
    private readonly KeyCode[] _spell = ControlKeys.Spell;

    public void Dispose()
    {
        ControlKeys.Spell = _spell;
        _scope.Dispose();
    }

    private static string[] Lines(UIHowToPlay page) => page.lines.Select(l => l.text).ToArray();

    [Theory]
    [InlineData(false, "W A S D or the left stick", "Your hero fires by itself at the nearest enemy within 5 m while it has energy",
        "Comes at hero level 10; your hits charge it. Cast: E, Q or the right mouse button; on a gamepad A (cross) or RB (R1)",
        "Comes at hero level 10; your hits charge it. Cast: F; on a gamepad RB (R1)", "Esc; on a gamepad Start")]
    [InlineData(true, "W A S D или левый стик", "Герой сам стреляет по ближайшему врагу ближе 5 м, пока есть энергия",
        "Открывается на 10 уровне героя; попадания заряжают его. Применить: E, Q или ПКМ; на геймпаде A (крестик) или RB (R1)",
        "Открывается на 10 уровне героя; попадания заряжают его. Применить: F; на геймпаде RB (R1)", "Esc; на геймпаде Start")]
    public void The_settings_open_the_page_with_the_keys_as_bound_and_Esc_closes_it_before_the_screen(
        bool rus, string move, string fire, string spell, string rebound, string pause)
    {
        // The field initializer has already built a scope with the default language, so it is
        // disposed before one with the row's language takes its place.
        _scope.Dispose();
        _scope = new TestScope(rus: rus);
        var pm = _scope.Lobby();
        var setting = TestScope.Open<Setting>(Popup.Settings);
        var page = setting.howToPlay!;
        Assert.False(page.isOpen);
        TestScope.Find<Button>("Canvas/SafeArea/Settings/Content/Card/How To Play").Press();
        Assert.True(page.isOpen);
        var lines = Lines(page);
        Assert.Equal(move, lines[UIHowToPlay.Move]);
        Assert.Equal(fire, lines[UIHowToPlay.Fire]);
        Assert.Equal(spell, lines[UIHowToPlay.Spell]);
        Assert.Equal(pause, lines[UIHowToPlay.Pause]);
        // A brace left in a line would mean that a placeholder was not filled in with a key or
        // number.
        Assert.All(lines, l => Assert.DoesNotContain("{", l));

        // Esc closes the page and leaves the settings up; the next Esc goes back to the main view
        TestScope.PressInFrame(KeyCode.Escape);
        Assert.False(page.isOpen);
        Assert.True(pm.Settings!.activeSelf);

        // opened again after the spell's keys changed, the page names the new ones
        ControlKeys.Spell = [KeyCode.F, KeyCode.GamepadRightShoulder];
        // The binding changed while the page was closed, so this second opening must build the
        // text again: F and the right shoulder replace E, Q, the right mouse button and A.
        TestScope.Find<Button>("Canvas/SafeArea/Settings/Content/Card/How To Play").Press();
        Assert.Equal(rebound, Lines(page)[UIHowToPlay.Spell]);
        TestScope.Find<Button>("Canvas/SafeArea/Settings/HowToPlay/Page/Card/BtnClose").Press();
        Assert.False(page.isOpen);
        TestScope.PressInFrame(KeyCode.Escape);
        Assert.False(pm.Settings.activeSelf);
        Assert.True(pm.Lobby!.activeSelf);
    }

    [Fact]
    public void The_pause_panel_opens_the_page_over_the_frozen_battle_and_Esc_closes_the_page_first()
    {
        _scope.Dispose();
        _scope = new TestScope(holder: true, rus: false);
        BattleScenes.Register();
        SceneManager.LoadScene(GameScenes.BattleArena);
        TestScope.Seconds(6f);
        var pause = Object.FindObjectOfType<UIPause>()!;
        TestScope.PressInFrame(KeyCode.Escape);
        Assert.True(pause.isOpen);
        // The search includes inactive children, and First throws if no button has that name.
        pause.GetComponentsInChildren<Button>(true).First(b => b.gameObject.name == "BtnHowToPlay").Press();
        var page = pause.howToPlay!;
        Assert.True(page.isOpen);
        Assert.Equal("W A S D or the left stick", Lines(page)[UIHowToPlay.Move]);

        TestScope.PressInFrame(KeyCode.Escape);
        Assert.False(page.isOpen);
        Assert.True(pause.isOpen);
        // Closing the page must not resume the battle; only the next Escape, which closes the
        // panel, clears the engine's pause.
        Assert.True(Engine.isPaused);
        TestScope.PressInFrame(KeyCode.Escape);
        Assert.False(pause.isOpen);
        Assert.False(Engine.isPaused);
    }
}
