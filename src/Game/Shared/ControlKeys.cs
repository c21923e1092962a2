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
    /// <summary>Casts the spell.</summary>
    public static KeyCode[] Spell = [KeyCode.E, KeyCode.Q, KeyCode.Mouse1, KeyCode.GamepadSouth, KeyCode.GamepadRightShoulder];

    /// <summary>Pauses a battle and resumes it.</summary>
    public static KeyCode[] Pause = [KeyCode.Escape, KeyCode.GamepadStart];

    /// <summary>Moves the hero: left, right, back, forward.</summary>
    public static KeyCode[] Move => Joystick.MoveKeys;

    /// <summary>Turns the aiming line: left, right, back, forward.</summary>
    public static KeyCode[] Aim => Joystick.AimKeys;

    /// <summary>One of the keys went down this frame.</summary>
    public static bool Pressed(KeyCode[] keys)
    {
        for (int i = 0; i < keys.Length; i++)
            if (Input.GetKeyDown(keys[i])) return true;
        return false;
    }

    public static bool IsGamepad(KeyCode key) => key is KeyCode.GamepadStart or KeyCode.GamepadSouth or KeyCode.GamepadRightShoulder;

    /// <summary>The name of one key in the language in use: a letter as printed on it, the others by their texts.</summary>
    public static string Name(KeyCode key)
    {
        if (key >= KeyCode.A && key <= KeyCode.Z) return key.ToString();
        if (key >= KeyCode.Alpha0 && key <= KeyCode.Alpha9) return ((char)('0' + (key - KeyCode.Alpha0))).ToString();
        if (key >= KeyCode.F1 && key <= KeyCode.F12) return "F" + (key - KeyCode.F1 + 1);
        string id = "key." + key;
        return Texts.Has(id) ? Texts.Get(id) : key.ToString();
    }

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
