namespace HeroArena.Platform;

/// <summary>Why the engine is paused. Several can hold at once; the engine runs again when none is left.</summary>
[Flags]
public enum PauseReason
{
    None = 0,
    /// <summary>A full-screen ad covers the game, as when a phone sends the app to the background.</summary>
    FullscreenAd = 1,
    /// <summary>The game's own pause menu is open.</summary>
    Menu = 2,
    /// <summary>The window lost focus and the application does not run in the background.</summary>
    WindowFocus = 4,
}
