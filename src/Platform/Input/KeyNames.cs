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
}
