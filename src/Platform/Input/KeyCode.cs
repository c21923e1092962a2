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
}
