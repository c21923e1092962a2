namespace HeroArena.Platform;

public enum KeyCode
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Return, Escape, Tab, Backspace, LeftShift, RightShift, LeftControl, RightControl,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Mouse0, Mouse1, Mouse2,
    /// <summary>The Start (menu) button of the first gamepad.</summary>
    GamepadStart,
    /// <summary>The lower face button of the first gamepad (A, cross).</summary>
    GamepadSouth,
    /// <summary>The right shoulder button of the first gamepad (RB, R1).</summary>
    GamepadRightShoulder,
    // later additions go at the end: bindings are stored by name, but the numbers stay as they were
    LeftAlt, RightAlt, Insert, Delete, Home, End, PageUp, PageDown, CapsLock,
    Comma, Period, Slash, Semicolon, Quote, LeftBracket, RightBracket, Backslash, Minus, Equals, BackQuote,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadEnter, KeypadPlus, KeypadMinus, KeypadMultiply, KeypadDivide, KeypadPeriod,
    Mouse3, Mouse4,
    /// <summary>The right face button (B, circle).</summary>
    GamepadEast,
    /// <summary>The left face button (X, square).</summary>
    GamepadWest,
    /// <summary>The upper face button (Y, triangle).</summary>
    GamepadNorth,
    /// <summary>The left shoulder button (LB, L1).</summary>
    GamepadLeftShoulder,
    GamepadLeftTrigger, GamepadRightTrigger,
    /// <summary>The Back (select, view) button.</summary>
    GamepadSelect,
    GamepadLeftStickPress, GamepadRightStickPress,
    GamepadDpadUp, GamepadDpadDown, GamepadDpadLeft, GamepadDpadRight,
    // A stick pushed past half way in one direction counts as a held button; bound to a moving action it
    // still gives how far it is pushed (InputBindings.Value).
    GamepadLeftStickUp, GamepadLeftStickDown, GamepadLeftStickLeft, GamepadLeftStickRight,
    GamepadRightStickUp, GamepadRightStickDown, GamepadRightStickLeft, GamepadRightStickRight,
}

/// <summary>What a key code belongs to.</summary>
public static class KeyCodes
{
    public static bool IsMouse(KeyCode k) => k is >= KeyCode.Mouse0 and <= KeyCode.Mouse2 or KeyCode.Mouse3 or KeyCode.Mouse4;

    public static bool IsGamepad(KeyCode k) =>
        k is KeyCode.GamepadStart or KeyCode.GamepadSouth or KeyCode.GamepadRightShoulder || k >= KeyCode.GamepadEast;

    public static bool IsStick(KeyCode k) => k >= KeyCode.GamepadLeftStickUp;

    /// <summary>A keyboard key (not a mouse or gamepad button, not None).</summary>
    public static bool IsKey(KeyCode k) => k != KeyCode.None && !IsMouse(k) && !IsGamepad(k);
}
