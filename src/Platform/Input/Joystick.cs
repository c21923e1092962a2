using System.Numerics;

namespace HeroArena.Platform;

/// <summary>
/// The two virtual sticks of the battle, addressed by name: "Move" (WASD, left stick) and "Rotate"
/// (arrow keys, right stick), each with a horizontal axis (world x) and a vertical axis (world z).
/// An on-screen pad adds mouse and touch; a released stick reads exactly zero.
/// </summary>
public static class Joystick
{
    public const string Move = "Move";
    public const string Rotate = "Rotate";

    private static readonly Dictionary<string, Vector2> Overrides = new();
    private static readonly Dictionary<string, Vector2> Pads = new();

    public static float deadZone = 0.15f;

    /// <summary>Both axes of a stick for this frame.</summary>
    public static Vector2 Read(string name)
    {
        if (Overrides.TryGetValue(name, out var o)) return o;
        // a full-screen overlay (an ad) takes the devices: the hero stands still
        if (RenderHooks.inputCaptured) return Vector2.Zero;
        if (Pads.TryGetValue(name, out var pad) && pad != Vector2.Zero) return pad;
        Vector2 v = Vector2.Zero;
        if (name == Move)
        {
            v = Keys(KeyCode.A, KeyCode.D, KeyCode.S, KeyCode.W);
            if (v == Vector2.Zero) v = DeadZone(Input.leftStick);
        }
        else if (name == Rotate)
        {
            v = Keys(KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.DownArrow, KeyCode.UpArrow);
            if (v == Vector2.Zero) v = DeadZone(Input.rightStick);
        }
        return v;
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

    internal static void ResetAll()
    {
        Overrides.Clear();
        Pads.Clear();
    }

    private static Vector2 Keys(KeyCode left, KeyCode right, KeyCode down, KeyCode up)
    {
        float x = (Input.GetKey(right) ? 1f : 0f) - (Input.GetKey(left) ? 1f : 0f);
        float y = (Input.GetKey(up) ? 1f : 0f) - (Input.GetKey(down) ? 1f : 0f);
        var v = new Vector2(x, y);
        return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
    }

    private static Vector2 DeadZone(Vector2 v) => v.Length() < deadZone ? Vector2.Zero : v;
}
