namespace HeroArena.Platform;

/// <summary>What the player can do with a key, a mouse button or a gamepad button or stick.</summary>
public enum InputAction
{
    MoveUp,
    MoveDown,
    MoveLeft,
    MoveRight,
    AimUp,
    AimDown,
    AimLeft,
    AimRight,
    Spell,
    Pause,
    FullScreen,
    Back,
}
