using System.Numerics;

namespace HeroArena.Platform;

/// <summary>
/// The two virtual sticks of the battle, addressed by name: "Move" (the move actions: WASD, the left stick)
/// and "Rotate" (the aim actions: the arrow keys, the right stick; or the mouse), each with a horizontal axis (world x) and a vertical axis (world z).
/// An on-screen pad adds mouse and touch; a released stick reads exactly zero.
/// </summary>
/// <remarks>
/// The mouse aims through <see cref="SetPointerAim"/>: the game works out which way the cursor points from the
/// hero, and the "Rotate" stick follows it from the moment the mouse moves until the arrows, the right stick or
/// the on-screen pad aim; the mouse takes over again the next time it moves. Fingers never aim this way.
/// </remarks>
public static class Joystick
{
    public const string Move = "Move";
    public const string Rotate = "Rotate";

    private static readonly Dictionary<string, Vector2> Overrides = new();
    private static readonly Dictionary<string, Vector2> Pads = new();
    // on-screen pads pressed right now; the mouse dragging one of them is no aim
    private static readonly HashSet<string> HeldPads = new();

    public static float deadZone = 0.15f;

    private static Vector2 _pointerAim;
    private static bool _pointerAiming;
    // where the cursor was when it last gave up the stick; it takes the stick once it leaves this spot
    private static Vector2 _pointerLeftAt = new(float.NaN);

    /// <summary>The cursor drives the "Rotate" stick (as of its last reading).</summary>
    public static bool pointerAiming => _pointerAiming;

    /// <summary>Both axes of a stick for this frame.</summary>
    public static Vector2 Read(string name)
    {
        if (Overrides.TryGetValue(name, out var o)) return o;
        // a full-screen overlay (an ad) takes the devices: the hero stands still
        if (RenderHooks.inputCaptured) return Vector2.Zero;
        Vector2 v = Vector2.Zero;
        if (Pads.TryGetValue(name, out var pad) && pad != Vector2.Zero) v = pad;
        else if (name == Move) v = Bound(InputAction.MoveLeft, InputAction.MoveRight, InputAction.MoveDown, InputAction.MoveUp);
        else if (name == Rotate) v = Bound(InputAction.AimLeft, InputAction.AimRight, InputAction.AimDown, InputAction.AimUp);
        return name == Rotate ? Aim(v) : v;
    }

    public static float Horizontal(string name) => Read(name).X;

    public static float Vertical(string name) => Read(name).Y;

    /// <summary>Drives a stick from code (autoplay); null gives it back to the devices.</summary>
    public static void SetOverride(string name, Vector2? value)
    {
        if (value.HasValue) Overrides[name] = value.Value;
        else Overrides.Remove(name);
    }

    /// <summary>The on-screen pad of a stick reports its knob (each axis -1..1, zero when released).</summary>
    public static void SetPad(string name, Vector2 value) => Pads[name] = value;

    /// <summary>An on-screen pad is pressed or let go; while one is pressed the cursor does not aim.</summary>
    public static void HoldPad(string name, bool held)
    {
        if (held) HeldPads.Add(name);
        else HeldPads.Remove(name);
    }

    /// <summary>
    /// Which way the cursor points for the "Rotate" stick (each axis -1..1; zero when it points nowhere), kept
    /// until the next call. The game works it out from the cursor's place on the battlefield.
    /// </summary>
    public static void SetPointerAim(Vector2 value) => _pointerAim = value;

    /// <summary>The cursor lets go of the aiming stick and takes it again only once it moves (a new battle).</summary>
    public static void ForgetPointer()
    {
        _pointerAiming = false;
        _pointerLeftAt = new Vector2(float.NaN);
    }

    internal static void ResetAll()
    {
        Overrides.Clear();
        Pads.Clear();
        HeldPads.Clear();
        _pointerAim = Vector2.Zero;
        ForgetPointer();
        Input.ForgetTouchScreen();
    }

    /// <summary>The aiming stick of the devices, or the cursor's aim while the cursor holds it.</summary>
    private static Vector2 Aim(Vector2 devices)
    {
        var at = Input.mousePosition;
        if (devices != Vector2.Zero || Input.touchCount > 0 || HeldPads.Count > 0 || float.IsNaN(_pointerLeftAt.X))
        {
            // another device aims (or fingers or a dragged pad move the pointer, or nothing was seen yet): the cursor waits
            _pointerAiming = false;
            _pointerLeftAt = at;
            return devices;
        }
        if (at != _pointerLeftAt) _pointerAiming = true;
        return _pointerAiming ? _pointerAim : Vector2.Zero;
    }

    /// <summary>The keys bound to the four actions, or else the gamepad's bound buttons and sticks.</summary>
    private static Vector2 Bound(InputAction left, InputAction right, InputAction down, InputAction up)
    {
        var v = InputBindings.Axes(left, right, down, up, InputDevice.KeyboardMouse, deadZone);
        return v != Vector2.Zero ? v : InputBindings.Axes(left, right, down, up, InputDevice.Gamepad, deadZone);
    }
}
