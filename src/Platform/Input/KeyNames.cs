namespace HeroArena.Platform;

/// <summary>
/// What a key is called on the keycap. The codes are US key positions; where the platform can tell what the
/// layout in use prints on a position (<see cref="layout"/>), that wins, else the US name.
/// </summary>
public static class KeyNames
{
    /// <summary>The layout's name of a key position, or null when the platform cannot tell.</summary>
    public static Func<KeyCode, string?>? layout;

    public static string Of(KeyCode k)
    {
        if (KeyCodes.IsKey(k) && layout is { } look)
        {
            try
            {
                if (look(k) is { Length: > 0 } name) return name;
            }
            catch (Exception e)
            {
                layout = null; // a broken lookup is asked once
                Debug.LogWarning($"the keyboard layout could not be read ({e.Message}); keys are shown by their US names");
            }
        }
        return Us(k);
    }

    /// <summary>The US keycap of a key position.</summary>
    public static string Us(KeyCode k) => k switch
    {
        >= KeyCode.A and <= KeyCode.Z => ((char)('A' + (k - KeyCode.A))).ToString(),
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (k - KeyCode.Alpha0))).ToString(),
        >= KeyCode.F1 and <= KeyCode.F12 => "F" + (1 + (k - KeyCode.F1)),
        >= KeyCode.Keypad0 and <= KeyCode.Keypad9 => "Num " + (k - KeyCode.Keypad0),
        KeyCode.Return => "Enter",
        KeyCode.Escape => "Esc",
        KeyCode.Backspace => "Backspace",
        KeyCode.LeftShift => "L Shift",
        KeyCode.RightShift => "R Shift",
        KeyCode.LeftControl => "L Ctrl",
        KeyCode.RightControl => "R Ctrl",
        KeyCode.LeftAlt => "L Alt",
        KeyCode.RightAlt => "R Alt",
        KeyCode.PageUp => "Page Up",
        KeyCode.PageDown => "Page Down",
        KeyCode.CapsLock => "Caps Lock",
        KeyCode.Comma => ",",
        KeyCode.Period => ".",
        KeyCode.Slash => "/",
        KeyCode.Semicolon => ";",
        KeyCode.Quote => "'",
        KeyCode.LeftBracket => "[",
        KeyCode.RightBracket => "]",
        KeyCode.Backslash => "\\",
        KeyCode.Minus => "-",
        KeyCode.Equals => "=",
        KeyCode.BackQuote => "`",
        KeyCode.KeypadEnter => "Num Enter",
        KeyCode.KeypadPlus => "Num +",
        KeyCode.KeypadMinus => "Num -",
        KeyCode.KeypadMultiply => "Num *",
        KeyCode.KeypadDivide => "Num /",
        KeyCode.KeypadPeriod => "Num .",
        KeyCode.GamepadSouth => "A",
        KeyCode.GamepadEast => "B",
        KeyCode.GamepadWest => "X",
        KeyCode.GamepadNorth => "Y",
        KeyCode.GamepadLeftShoulder => "LB",
        KeyCode.GamepadRightShoulder => "RB",
        KeyCode.GamepadLeftTrigger => "LT",
        KeyCode.GamepadRightTrigger => "RT",
        KeyCode.GamepadStart => "Start",
        KeyCode.GamepadSelect => "View",
        KeyCode.GamepadLeftStickPress => "LS",
        KeyCode.GamepadRightStickPress => "RS",
        _ => k.ToString(),
    };

    /// <summary>
    /// The scan code of a US key position that layouts print differently (the PC's, which Linux input codes
    /// follow); 0 for the others.
    /// </summary>
    internal static int Scancode(KeyCode k) => k switch
    {
        KeyCode.Q => 16,
        KeyCode.W => 17,
        KeyCode.E => 18,
        KeyCode.R => 19,
        KeyCode.T => 20,
        KeyCode.Y => 21,
        KeyCode.U => 22,
        KeyCode.I => 23,
        KeyCode.O => 24,
        KeyCode.P => 25,
        KeyCode.A => 30,
        KeyCode.S => 31,
        KeyCode.D => 32,
        KeyCode.F => 33,
        KeyCode.G => 34,
        KeyCode.H => 35,
        KeyCode.J => 36,
        KeyCode.K => 37,
        KeyCode.L => 38,
        KeyCode.Z => 44,
        KeyCode.X => 45,
        KeyCode.C => 46,
        KeyCode.V => 47,
        KeyCode.B => 48,
        KeyCode.N => 49,
        KeyCode.M => 50,
        >= KeyCode.Alpha1 and <= KeyCode.Alpha9 => 2 + (k - KeyCode.Alpha1),
        KeyCode.Alpha0 => 11,
        KeyCode.Minus => 12,
        KeyCode.Equals => 13,
        KeyCode.LeftBracket => 26,
        KeyCode.RightBracket => 27,
        KeyCode.Semicolon => 39,
        KeyCode.Quote => 40,
        KeyCode.BackQuote => 41,
        KeyCode.Backslash => 43,
        KeyCode.Comma => 51,
        KeyCode.Period => 52,
        KeyCode.Slash => 53,
        _ => 0,
    };
}
