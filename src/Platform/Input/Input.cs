using System.Numerics;

namespace HeroArena.Platform;

/// <summary>
/// Keyboard, mouse, touch and gamepad for the current frame. The window host feeds real devices; tests
/// and autoplay feed it through <see cref="Simulate"/>.
/// </summary>
public static class Input
{
    private static readonly HashSet<KeyCode> Held = new();
    private static readonly HashSet<KeyCode> Down = new();
    private static readonly HashSet<KeyCode> Up = new();

    /// <summary>Pointer position in screen pixels, x from the left, y from the bottom.</summary>
    public static Vector2 mousePosition { get; internal set; }
    public static float mouseScrollDelta { get; internal set; }
    public static Vector2 leftStick { get; internal set; }
    public static Vector2 rightStick { get; internal set; }

    public static bool GetKey(KeyCode k) => Held.Contains(k);
    public static bool GetKeyDown(KeyCode k) => Down.Contains(k);
    public static bool GetKeyUp(KeyCode k) => Up.Contains(k);
    public static bool GetMouseButton(int button) => Held.Contains(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonDown(int button) => Down.Contains(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonUp(int button) => Up.Contains(KeyCode.Mouse0 + button);

    /// <summary>The first touch or the left mouse button went down this frame.</summary>
    public static bool primaryPointerPressed => Down.Contains(KeyCode.Mouse0);

    /// <summary>Start of a frame: forget last frame's edges.</summary>
    internal static void BeginFrame()
    {
        Down.Clear();
        Up.Clear();
        mouseScrollDelta = 0;
    }

    public static class Simulate
    {
        public static void Press(KeyCode k)
        {
            if (Held.Add(k)) Down.Add(k);
        }

        public static void Release(KeyCode k)
        {
            if (Held.Remove(k)) Up.Add(k);
        }

        public static void Pointer(Vector2 screen) => mousePosition = screen;

        public static void Scroll(float delta) => mouseScrollDelta += delta;

        public static void Sticks(Vector2 left, Vector2 right)
        {
            leftStick = left;
            rightStick = right;
        }

        public static void ReleaseAll()
        {
            foreach (var k in Held) Up.Add(k);
            Held.Clear();
            leftStick = rightStick = Vector2.Zero;
        }
    }
}
