using System.Numerics;
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// Presses and releases for autoplay, fed at the very start of a frame (after the engine forgot the last
/// frame's edges, before any game code), so every reader of that frame sees them exactly as a device's:
/// the UI's pointer handling, the first-tap check of analytics, key handlers. One step per frame, so a
/// press and its release fall on two frames and make a click.
/// </summary>
public sealed class SimulatedPointer : IEngineSystem
{
    private enum Kind { PointerDown, PointerUp, KeyDown, KeyUp }

    private readonly Queue<(Kind kind, Vector2 at, KeyCode key)> _steps = new();

    /// <summary>Nothing is waiting to be fed.</summary>
    public bool idle => _steps.Count == 0;

    /// <summary>A left click at a screen point (pixels, y from the bottom).</summary>
    public void Click(Vector2 screen)
    {
        _steps.Enqueue((Kind.PointerDown, screen, KeyCode.Mouse0));
        _steps.Enqueue((Kind.PointerUp, screen, KeyCode.Mouse0));
    }

    /// <summary>A key pressed for one frame.</summary>
    public void Tap(KeyCode key)
    {
        _steps.Enqueue((Kind.KeyDown, default, key));
        _steps.Enqueue((Kind.KeyUp, default, key));
    }

    public void BeginFrame()
    {
        if (_steps.Count == 0) return;
        var (kind, at, key) = _steps.Dequeue();
        switch (kind)
        {
            case Kind.PointerDown:
                Input.Simulate.Pointer(at);
                Input.Simulate.Press(KeyCode.Mouse0);
                break;
            case Kind.PointerUp:
                Input.Simulate.Pointer(at);
                Input.Simulate.Release(KeyCode.Mouse0);
                break;
            case Kind.KeyDown:
                Input.Simulate.Press(key);
                break;
            case Kind.KeyUp:
                Input.Simulate.Release(key);
                break;
        }
    }

    public void Reset() => _steps.Clear();
}
