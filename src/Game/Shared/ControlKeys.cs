using System.Text;
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// The keys, mouse buttons and gamepad buttons of each of the player's actions as they are bound now, and
/// their names as the player reads them. What reads the keys and what names them both ask here, so a hint,
/// the "How to play" page and the action itself never disagree.
/// </summary>
public static class ControlKeys
{
    /// <summary>Casts the spell; set, it rebinds the spell's keys and gamepad buttons.</summary>
    public static KeyCode[] Spell
    {
        get => Bound(InputAction.Spell);
        set => Bind(InputAction.Spell, value);
    }

    /// <summary>Pauses a battle and resumes it.</summary>
    public static KeyCode[] Pause
    {
        get => Bound(InputAction.Pause);
        set => Bind(InputAction.Pause, value);
    }

    /// <summary>Moves the hero: the first key of left, right, back, forward.</summary>
    public static KeyCode[] Move => Stick(InputAction.MoveLeft, InputAction.MoveRight, InputAction.MoveDown, InputAction.MoveUp);

    /// <summary>Turns the aiming line: the first key of left, right, back, forward.</summary>
    public static KeyCode[] Aim => Stick(InputAction.AimLeft, InputAction.AimRight, InputAction.AimDown, InputAction.AimUp);

    /// <summary>Every key and gamepad input bound to an action, the keyboard's first.</summary>
    public static KeyCode[] Bound(InputAction a)
    {
        var keys = new List<KeyCode>();
        foreach (var device in (ReadOnlySpan<InputDevice>)[InputDevice.KeyboardMouse, InputDevice.Gamepad])
            for (int i = 0; i < InputBindings.Slots(device); i++)
                if (InputBindings.Get(a, device, i) is var k && k != KeyCode.None) keys.Add(k);
        return keys.ToArray();
    }

    /// <summary>Binds an action to these keys and gamepad inputs alone (as many as it has slots).</summary>
    public static void Bind(InputAction a, KeyCode[] keys)
    {
        int board = 0, pad = 0;
        foreach (var k in keys)
        {
            var device = KeyCodes.IsGamepad(k) ? InputDevice.Gamepad : InputDevice.KeyboardMouse;
            ref int n = ref device == InputDevice.Gamepad ? ref pad : ref board;
            if (n < InputBindings.Slots(device)) InputBindings.Set(a, device, n++, k);
        }
        for (; board < InputBindings.KeySlots; board++) InputBindings.Set(a, InputDevice.KeyboardMouse, board, KeyCode.None);
        for (; pad < InputBindings.PadSlots; pad++) InputBindings.Set(a, InputDevice.Gamepad, pad, KeyCode.None);
    }

    private static KeyCode[] Stick(InputAction left, InputAction right, InputAction down, InputAction up) =>
        [InputBindings.First(left, InputDevice.KeyboardMouse), InputBindings.First(right, InputDevice.KeyboardMouse),
            InputBindings.First(down, InputDevice.KeyboardMouse), InputBindings.First(up, InputDevice.KeyboardMouse)];

    /// <summary>One of the keys went down this frame.</summary>
    public static bool Pressed(KeyCode[] keys)
    {
        if (InputBindings.listening) return false;
        for (int i = 0; i < keys.Length; i++)
            if (Input.GetKeyDown(keys[i])) return true;
        return false;
    }

    public static bool IsGamepad(KeyCode key) => KeyCodes.IsGamepad(key);

    /// <summary>The name of one key in the language in use: a letter as printed on it, the others by their texts.</summary>
    public static string Name(KeyCode key) => Texts.Has("key." + key) ? Texts.Get("key." + key) : KeyNames.Of(key);

    /// <summary>
    /// The keyboard and mouse keys of an action for a sentence: "E, Q or the right mouse button". A row of
    /// four letter keys (a stick's) reads as the letters in the order the keys are printed, "W A S D".
    /// </summary>
    public static string Keyboard(KeyCode[] keys) => Join(keys, gamepad: false);

    /// <summary>The gamepad buttons of an action: "A (cross) or RB (R1)"; empty when none is bound.</summary>
    public static string Gamepad(KeyCode[] keys) => Join(keys, gamepad: true);

    /// <summary>The keys of an action and its gamepad buttons: "Esc; on a gamepad Start".</summary>
    public static string Everywhere(KeyCode[] keys)
    {
        string board = Keyboard(keys), pad = Gamepad(keys);
        if (pad.Length == 0) return board;
        string onPad = Texts.Get("key.pad", "buttons", pad);
        return board.Length == 0 ? onPad : board + "; " + onPad;
    }

    /// <summary>The four keys of a stick as they sit on the keyboard: forward, left, back, right.</summary>
    public static string Stick(KeyCode[] keys)
    {
        if (keys.Length != 4) return Keyboard(keys);
        if (keys[0] == KeyCode.LeftArrow && keys[1] == KeyCode.RightArrow && keys[2] == KeyCode.DownArrow && keys[3] == KeyCode.UpArrow)
            return Texts.Get("key.arrows");
        return Name(keys[3]) + " " + Name(keys[0]) + " " + Name(keys[2]) + " " + Name(keys[1]);
    }

    private static string Join(KeyCode[] keys, bool gamepad)
    {
        var names = new List<string>();
        foreach (var key in keys)
            if (IsGamepad(key) == gamepad) names.Add(Name(key));
        if (names.Count == 0) return "";
        if (names.Count == 1) return names[0];
        var text = new StringBuilder();
        for (int i = 0; i < names.Count; i++)
        {
            if (i > 0) text.Append(i == names.Count - 1 ? Texts.Get("key.or") : ", ");
            text.Append(names[i]);
        }
        return text.ToString();
    }
}
