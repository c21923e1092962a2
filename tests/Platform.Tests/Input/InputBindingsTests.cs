/*
 * Checks how actions are bound to keys for each device, and how bindings are taken over, reset and
 * stored as JSON. Input is fed in through Input.Simulate, and the result is read back through
 * Joystick for sticks or through Held and Pressed for buttons. The bindings and the simulated
 * input are static state, so Engine.Reset runs around each test and the class joins the "Engine"
 * collection, whose tests xUnit does not run in parallel with each other. The expected values
 * count on a test starting from the default bindings.
 */
using System.Numerics;
using Xunit;

namespace HeroArena.Platform.Tests.Input;

using Input = HeroArena.Platform.Input;

[Collection("Engine")]
public sealed class InputBindingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each row of a theory starts from a reset
    /// engine too.
    /// </summary>
    public InputBindingsTests() => Engine.Reset();

    public void Dispose() => Engine.Reset();

    [Fact]
    public void A_rebound_key_drives_its_stick_and_the_old_one_no_longer_does()
    {
        Assert.True(InputBindings.Rebind(InputAction.MoveUp, InputDevice.KeyboardMouse, 0, KeyCode.I));
        Input.Simulate.Press(KeyCode.W);
        Assert.Equal(Vector2.Zero, Joystick.Read(Joystick.Move));
        Input.Simulate.Press(KeyCode.I);
        Assert.Equal(new Vector2(0f, 1f), Joystick.Read(Joystick.Move));
        // Without this, the keys still held would add to the stick values read next.
        Input.Simulate.ReleaseAll();

        // the gamepad's slots are their own: the stick still moves until it is rebound too
        Input.Simulate.Sticks(new Vector2(0f, 0.8f), Vector2.Zero);
        Assert.Equal(0.8f, Joystick.Vertical(Joystick.Move), 4);
        InputBindings.Rebind(InputAction.MoveUp, InputDevice.Gamepad, 0, KeyCode.GamepadDpadUp);
        // The stick is still pushed to 0.8, but its slot now holds the d-pad, so it counts for
        // nothing.
        Assert.Equal(0f, Joystick.Vertical(Joystick.Move));
        Input.Simulate.Press(KeyCode.GamepadDpadUp);
        Assert.Equal(1f, Joystick.Vertical(Joystick.Move));
    }

    [Fact]
    public void A_stick_bound_to_a_button_action_presses_it_past_half_way_and_says_the_gamepad_was_used()
    {
        InputBindings.Rebind(InputAction.Spell, InputDevice.Gamepad, 0, KeyCode.GamepadRightStickUp);
        // Makes the keyboard the last device, so that the gamepad check further down proves a
        // change.
        Input.Simulate.Press(KeyCode.E);
        Assert.Equal(InputDevice.KeyboardMouse, Input.lastDevice);
        Input.Simulate.ReleaseAll();
        Input.BeginFrame();
        Input.Simulate.Sticks(Vector2.Zero, new Vector2(0f, 0.3f));
        Assert.False(InputBindings.Held(InputAction.Spell));
        Input.Simulate.Sticks(Vector2.Zero, new Vector2(0f, 0.6f));
        // The press threshold lies between 0.3 and 0.6. Crossing it counts as a press in this
        // frame, just as a button going down does.
        Assert.True(InputBindings.Pressed(InputAction.Spell));
        Assert.Equal(InputDevice.Gamepad, Input.lastDevice);
        Input.BeginFrame();
        Input.Simulate.Sticks(Vector2.Zero, new Vector2(0f, 0.55f)); // held on, no new press
        Assert.True(InputBindings.Held(InputAction.Spell));
        Assert.False(InputBindings.Pressed(InputAction.Spell));
    }

    /// <summary>
    /// A null holder means the key can be taken without a conflict: K is free, and Esc may serve
    /// Back and Pause at once. For Spell the same Esc does conflict, and Pause is named.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.W, InputAction.Spell, InputAction.MoveUp)]
    [InlineData(KeyCode.Escape, InputAction.Back, null)]   // the pause and the menus' back share Esc
    [InlineData(KeyCode.Escape, InputAction.Spell, InputAction.Pause)]
    [InlineData(KeyCode.F11, InputAction.MoveUp, InputAction.FullScreen)]
    [InlineData(KeyCode.GamepadSouth, InputAction.Back, InputAction.Spell)]
    [InlineData(KeyCode.K, InputAction.Spell, null)]
    public void Taking_a_bound_key_names_the_action_that_has_it(KeyCode key, InputAction to, InputAction? holder)
    {
        // Has to be asked before the rebind, which takes the key away from its holder.
        Assert.Equal(holder, InputBindings.TakenBy(key, to));
        var device = KeyCodes.IsGamepad(key) ? InputDevice.Gamepad : InputDevice.KeyboardMouse;
        // Goes to the second slot, on the key's own device because Rebind refuses a key of the
        // other one.
        InputBindings.Rebind(to, device, 1, key);
        Assert.Equal(key, InputBindings.Get(to, device, 1));
        // The old holder must have lost the key in each of its slots for the device, not just the
        // first. With W given to Spell, no keyboard slot of MoveUp may still hold W.
        if (holder is { } h)
            for (int i = 0; i < InputBindings.Slots(device); i++) Assert.NotEqual(key, InputBindings.Get(h, device, i));
        Assert.Null(InputBindings.TakenBy(key, to));
    }

    [Fact]
    public void A_key_goes_only_to_its_own_devices_slots_and_a_reset_brings_every_default_back()
    {
        Assert.False(InputBindings.Rebind(InputAction.Spell, InputDevice.KeyboardMouse, 0, KeyCode.GamepadSouth));
        Assert.False(InputBindings.Rebind(InputAction.Spell, InputDevice.Gamepad, 0, KeyCode.Mouse1));
        // A refused rebind must change nothing, so the bindings still count as defaults after both
        // attempts.
        Assert.True(InputBindings.AreDefaults());
        InputBindings.Rebind(InputAction.Spell, InputDevice.KeyboardMouse, 0, KeyCode.Mouse0);
        InputBindings.Rebind(InputAction.Pause, InputDevice.Gamepad, 0, KeyCode.GamepadSelect);
        Assert.False(InputBindings.AreDefaults());
        InputBindings.ResetToDefaults();
        Assert.True(InputBindings.AreDefaults());
        Assert.Equal(KeyCode.GamepadStart, InputBindings.First(InputAction.Pause, InputDevice.Gamepad));
    }

    [Fact]
    public void Stored_bindings_come_back_as_they_were()
    {
        InputBindings.Rebind(InputAction.AimLeft, InputDevice.KeyboardMouse, 0, KeyCode.J);
        InputBindings.Rebind(InputAction.Spell, InputDevice.Gamepad, 1, KeyCode.GamepadLeftTrigger);
        // Empties the slot that holds F11 by default. The empty slot has to survive storing,
        // instead of being read back as a missing entry that gets its default.
        InputBindings.Set(InputAction.FullScreen, InputDevice.KeyboardMouse, 0, KeyCode.None);
        string json = InputBindings.ToJson();
        // Clears the changes first, so that what is found after Load can only have come from the
        // JSON.
        InputBindings.ResetToDefaults();
        // Load returns the number of bindings it had to reject.
        Assert.Equal(0, InputBindings.Load(json));
        Assert.Equal(KeyCode.J, InputBindings.First(InputAction.AimLeft, InputDevice.KeyboardMouse));
        Assert.Equal(KeyCode.GamepadLeftTrigger, InputBindings.Get(InputAction.Spell, InputDevice.Gamepad, 1));
        Assert.Equal(KeyCode.None, InputBindings.First(InputAction.FullScreen, InputDevice.KeyboardMouse));
        // Storing what was just loaded gives the same text, so a save and load cycle does not
        // alter the stored bindings.
        Assert.Equal(json, InputBindings.ToJson());
    }

    /// <summary>
    /// Each row spoils MoveUp in another way: an unknown name, a key of the wrong device, a number,
    /// a number as text, a plain string for the object or the list, or too many keys. "12" matters
    /// because .NET's enum parsing accepts digits as a value. The last row also spoils AimUp, hence
    /// 2.
    /// </summary>
    [Theory]
    [InlineData("""{"MoveUp": {"keys": ["NoSuchKey"]}, "Spell": {"keys": ["K"]}}""", 1)]
    [InlineData("""{"MoveUp": {"keys": ["GamepadSouth"]}, "Spell": {"keys": ["K"]}}""", 1)]
    [InlineData("""{"MoveUp": {"keys": [17]}, "Spell": {"keys": ["K"]}}""", 1)]
    [InlineData("""{"MoveUp": {"keys": ["12"]}, "Spell": {"keys": ["K"]}}""", 1)]
    [InlineData("""{"MoveUp": {"pad": ["W"]}, "Spell": {"keys": ["K"]}}""", 1)]
    [InlineData("""{"MoveUp": "W", "Spell": {"keys": ["K"]}}""", 1)]
    [InlineData("""{"MoveUp": {"keys": ["I", "O", "P", "L"]}, "Spell": {"keys": ["K"]}}""", 1)]
    [InlineData("""{"MoveUp": {"keys": "W"}, "Spell": {"keys": ["K"]}, "AimUp": {"keys": [null]}}""", 2)]
    public void A_bad_binding_falls_back_to_its_default_with_one_line_and_the_rest_stay(string json, int bad)
    {
        // The line count is a running total, so only its growth during Load is compared.
        long before = Debug.lineCount;
        Assert.Equal(bad, InputBindings.Load(json));
        Assert.Equal(bad, Debug.lineCount - before);
        // A rejected entry is dropped whole: from the list I, O, P, L not even the first key is
        // kept, and W stays.
        Assert.Equal(KeyCode.W, InputBindings.First(InputAction.MoveUp, InputDevice.KeyboardMouse));
        Assert.Equal(KeyCode.GamepadLeftStickUp, InputBindings.First(InputAction.MoveUp, InputDevice.Gamepad));
        Assert.Equal(KeyCode.UpArrow, InputBindings.First(InputAction.AimUp, InputDevice.KeyboardMouse));
        Assert.Equal(KeyCode.K, InputBindings.First(InputAction.Spell, InputDevice.KeyboardMouse));
        // A stored list with one key leaves the second slot empty.
        Assert.Equal(KeyCode.None, InputBindings.Get(InputAction.Spell, InputDevice.KeyboardMouse, 1));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    public void Bindings_that_are_no_object_leave_every_default_with_one_line(string json)
    {
        // Moves one binding off its default first, so the last check shows that Load itself
        // restores the defaults.
        InputBindings.Rebind(InputAction.Spell, InputDevice.KeyboardMouse, 0, KeyCode.K);
        long before = Debug.lineCount;
        InputBindings.Load(json);
        Assert.Equal(1, Debug.lineCount - before);
        Assert.True(InputBindings.AreDefaults());
    }
}
