namespace HeroArena.Platform;

/// <summary>
/// Layers the window host draws each frame after the 3D world, in this order: the UI canvases, then
/// full-screen overlays (ads) that cover everything. Each layer is installed by its subsystem.
/// </summary>
public static class RenderHooks
{
    public static Action? DrawUI;
    public static Action? DrawOverlay;

    /// <summary>True while an overlay takes all input (a shown ad): the UI and the game get none.</summary>
    public static Func<bool>? OverlayCapturesInput;

    public static bool inputCaptured => OverlayCapturesInput?.Invoke() ?? false;
}
