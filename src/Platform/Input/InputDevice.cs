namespace HeroArena.Platform;

/// <summary>The two kinds of device a player plays with; touch goes with the mouse.</summary>
public enum InputDevice
{
    KeyboardMouse,
    Gamepad,
}
