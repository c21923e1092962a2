/*
 * Checks the page of the settings where keys are bound to actions. Open reaches it with the tab
 * keys, and the tests then press a slot, send a key and compare the slot's label with
 * InputBindings and the stored text. A pressed slot waits for input until a fitting key, Esc,
 * Delete or the time limit ends the wait. A key that already has another action opens a question
 * first.
 */
using HeroArena.Platform;
using Xunit;

namespace HeroArena.Game.Tests.Lobby;

[Collection("Engine")]
public sealed class ControlsSettingsTests : IDisposable
{
    private readonly TestScope _s = new(rus: false);

    public void Dispose() => _s.Dispose();

    private ControlsSettings Open()
    {
        _s.Lobby();
        EventGame.OpenPopup(Popup.Settings);
        Engine.Frame(1f / 60f);
        var tabs = Platform.Object.FindObjectOfType<SettingsTabs>()!;
        // the last page: one to the left from the first, round the end
        TestScope.PressInFrame(KeyCode.GamepadRightShoulder);
        TestScope.PressInFrame(KeyCode.Q);
        TestScope.PressInFrame(KeyCode.GamepadLeftShoulder);
        Assert.Equal(tabs.pages.Length - 1, tabs.current);
        var controls = Platform.Object.FindObjectOfType<ControlsSettings>()!;
        Assert.Same(controls.gameObject, tabs.pages[tabs.current]);
        return controls;
    }

    /// <summary>
    /// The rows of labels and slots follow the order of InputBindings.Actions. An action missing
    /// from that array gives -1, and the lookup then throws.
    /// </summary>
    private static int Row(InputAction a) => Array.IndexOf(InputBindings.Actions, a);

    /// <summary>
    /// Keyboard and mouse slots come first in a row, and gamepad slots start at KeySlots. So
    /// KeySlots + 1 is the second gamepad slot, which InputBindings knows as slot 1 of the gamepad.
    /// </summary>
    private static string Label(ControlsSettings c, InputAction a, int slot) => c.labels[Row(a)][slot].text;

    [Fact]
    public void A_pressed_slot_binds_the_next_key_shows_it_and_stores_it()
    {
        var c = Open();
        Assert.Equal("E", Label(c, InputAction.Spell, 0));
        Assert.Equal("Right click", Label(c, InputAction.Spell, 2));
        Assert.Equal("L stick up", Label(c, InputAction.MoveUp, InputBindings.KeySlots));

        c.slots[Row(InputAction.MoveUp)][1].Press();
        Assert.True(c.waiting);
        Assert.Equal("Press...", Label(c, InputAction.MoveUp, 1));
        // while it waits, a key does nothing else: Esc would leave the screen, S would move the focus
        TestScope.PressInFrame(KeyCode.Alpha8);
        Assert.False(c.waiting);
        Assert.Equal(KeyCode.Alpha8, InputBindings.Get(InputAction.MoveUp, InputDevice.KeyboardMouse, 1));
        Assert.Equal("8", Label(c, InputAction.MoveUp, 1));
        // The binding is written to PlayerPrefs as soon as it is made, with no save button.
        Assert.Contains("\"MoveUp\":{\"keys\":[\"W\",\"Alpha8\"]", PlayerPrefs.GetString(GameSettings.ControlsKey, ""));

        // a gamepad slot takes only gamepad inputs
        c.slots[Row(InputAction.Spell)][InputBindings.KeySlots + 1].Press();
        TestScope.PressInFrame(KeyCode.Z);
        // The keyboard key is ignored and does not end the wait, so the slot can still take the
        // gamepad button that follows.
        Assert.True(c.waiting);
        TestScope.PressInFrame(KeyCode.GamepadNorth);
        Assert.Equal(KeyCode.GamepadNorth, InputBindings.Get(InputAction.Spell, InputDevice.Gamepad, 1));
        Assert.Equal("Y", Label(c, InputAction.Spell, InputBindings.KeySlots + 1));
    }

    [Fact]
    public void Esc_cancels_the_wait_without_leaving_and_Delete_empties_the_slot_and_a_wait_ends_by_itself()
    {
        var c = Open();
        var settings = TestScope.FindObject("Canvas/SafeArea/Settings")!;
        c.slots[Row(InputAction.Spell)][0].Press();
        TestScope.PressInFrame(KeyCode.Escape);
        Assert.False(c.waiting);
        Assert.True(settings.activeSelf);
        Assert.Equal(KeyCode.E, InputBindings.Get(InputAction.Spell, InputDevice.KeyboardMouse, 0));

        c.slots[Row(InputAction.Spell)][0].Press();
        // During a wait Delete is a command and not a key to bind: the slot becomes None and its
        // label a dash.
        TestScope.PressInFrame(KeyCode.Delete);
        Assert.Equal(KeyCode.None, InputBindings.Get(InputAction.Spell, InputDevice.KeyboardMouse, 0));
        Assert.Equal("—", Label(c, InputAction.Spell, 0));

        c.slots[Row(InputAction.Pause)][InputBindings.KeySlots].Press();
        // Just past the limit the wait must be over in both the page and InputBindings, or later
        // presses would still be caught. The old binding stays.
        TestScope.Seconds(ControlsSettings.WaitSeconds + 0.1f);
        Assert.False(c.waiting);
        Assert.False(InputBindings.listening);
        Assert.Equal(KeyCode.GamepadStart, InputBindings.Get(InputAction.Pause, InputDevice.Gamepad, 0));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_key_of_another_action_asks_first_and_reset_brings_the_defaults_back(bool replace)
    {
        var c = Open();
        c.slots[Row(InputAction.MoveUp)][0].Press();
        // S belongs to Move down, so nothing is bound yet and the question opens instead.
        TestScope.PressInFrame(KeyCode.S);
        Assert.True(c.confirm!.activeSelf);
        Assert.Equal("\"S\" already does \"Move down\". Use it here instead?", c.confirmText!.text);
        // The focus moves to the question in the next frame. It starts on "Cancel", so a hasty
        // confirm changes nothing.
        Engine.Frame(1f / 60f);
        Assert.Same(c.confirmNo, UIInput.focused);
        // the back (here B) on the question is "Cancel", and the screen stays
        if (replace) c.confirmYes!.Press();
        else TestScope.PressInFrame(KeyCode.GamepadEast);
        Assert.False(c.confirm.activeSelf);
        Assert.True(TestScope.FindObject("Canvas/SafeArea/Settings")!.activeSelf);
        // Yes moves the key: Move up gets S and Move down is left with None, so one key never
        // serves both. Cancel leaves both as they were.
        Assert.Equal(replace ? KeyCode.S : KeyCode.W, InputBindings.Get(InputAction.MoveUp, InputDevice.KeyboardMouse, 0));
        Assert.Equal(replace ? KeyCode.None : KeyCode.S, InputBindings.Get(InputAction.MoveDown, InputDevice.KeyboardMouse, 0));

        c.reset!.Press();
        Assert.True(InputBindings.AreDefaults());
        Assert.Equal("W", Label(c, InputAction.MoveUp, 0));
        Assert.Equal("S", Label(c, InputAction.MoveDown, 0));
        // Loading the stored text again shows that the reset was saved too, and not only applied
        // in memory.
        InputBindings.Load(PlayerPrefs.GetString(GameSettings.ControlsKey, ""));
        Assert.True(InputBindings.AreDefaults());
    }
}
