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

    private static readonly Vector2[] Touches = new Vector2[10];

    /// <summary>Fingers on the screen this frame (0 with a mouse).</summary>
    public static int touchCount { get; private set; }

    /// <summary>A finger has touched the screen since the engine started: the game runs on a touch screen.</summary>
    public static bool touchSeen { get; private set; }

    /// <summary>Position of a finger in screen pixels, x from the left, y from the bottom.</summary>
    public static Vector2 GetTouchPosition(int index) => (uint)index < (uint)touchCount ? Touches[index] : Vector2.Zero;

    /// <summary>
    /// The device the player last pressed something on: a key or a mouse button, or a gamepad button or stick.
    /// Moving the mouse does not count. Prompts show the keys or buttons of this device.
    /// </summary>
    public static InputDevice lastDevice { get; private set; } = InputDevice.KeyboardMouse;

    /// <summary>How far a stick must be pushed in one direction to count as a held button.</summary>
    public const float StickPress = 0.5f;

    /// <summary>The Space key went down this frame.</summary>
    public static bool spacePressed => Down.Contains(KeyCode.Space);

    public static bool anyKey => Held.Count > 0;

    public static bool GetKey(KeyCode k) => Held.Contains(k);
    public static bool GetKeyDown(KeyCode k) => Down.Contains(k);
    public static bool GetKeyUp(KeyCode k) => Up.Contains(k);
    public static bool GetMouseButton(int button) => Held.Contains(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonDown(int button) => Down.Contains(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonUp(int button) => Up.Contains(KeyCode.Mouse0 + button);

    /// <summary>
    /// A key, mouse button or (for the gamepad) button or stick direction of a device that went down this
    /// frame, the lowest code first; None when there is none. A rebinding waits on it.
    /// </summary>
    public static KeyCode FirstKeyDown(InputDevice device)
    {
        var best = KeyCode.None;
        foreach (var k in Down)
            if ((KeyCodes.IsGamepad(k) == (device == InputDevice.Gamepad)) && (best == KeyCode.None || k < best)) best = k;
        return best;
    }

    /// <summary>The first touch or the left mouse button went down this frame.</summary>
    public static bool primaryPointerPressed => Down.Contains(KeyCode.Mouse0);

    /// <summary>Start of a frame: forget last frame's edges.</summary>
    internal static void BeginFrame()
    {
        Down.Clear();
        Up.Clear();
        mouseScrollDelta = 0;
    }

    /// <summary>A device reports a key or button state (the window host, once per change).</summary>
    internal static void Feed(KeyCode k, bool held)
    {
        if (held) Simulate.Press(k);
        else Simulate.Release(k);
    }

    internal static void FeedTouches(ReadOnlySpan<Vector2> points)
    {
        int n = Math.Min(points.Length, Touches.Length);
        points[..n].CopyTo(Touches);
        touchCount = n;
        if (n > 0) touchSeen = true;
    }

    /// <summary>A fresh engine has seen no finger yet.</summary>
    internal static void ForgetTouchScreen() => touchSeen = false;

    internal static void FeedPointer(Vector2 p) => mousePosition = p;

    internal static void FeedScroll(float delta) => mouseScrollDelta += delta;

    internal static void FeedSticks(Vector2 left, Vector2 right) => Simulate.Sticks(left, right);

    /// <summary>The eight stick directions follow the sticks as buttons held past half way.</summary>
    private static void StickKeys()
    {
        StickKey(KeyCode.GamepadLeftStickUp, leftStick.Y);
        StickKey(KeyCode.GamepadLeftStickDown, -leftStick.Y);
        StickKey(KeyCode.GamepadLeftStickLeft, -leftStick.X);
        StickKey(KeyCode.GamepadLeftStickRight, leftStick.X);
        StickKey(KeyCode.GamepadRightStickUp, rightStick.Y);
        StickKey(KeyCode.GamepadRightStickDown, -rightStick.Y);
        StickKey(KeyCode.GamepadRightStickLeft, -rightStick.X);
        StickKey(KeyCode.GamepadRightStickRight, rightStick.X);
    }

    private static void StickKey(KeyCode k, float amount)
    {
        // a little give around the threshold, so a stick held right at it does not chatter
        if (amount >= StickPress) Simulate.Press(k);
        else if (amount < StickPress - 0.1f) Simulate.Release(k);
    }

    /// <summary>Tests start on the keyboard, as the game does.</summary>
    internal static void ForgetDevice() => lastDevice = InputDevice.KeyboardMouse;

    public static class Simulate
    {
        public static void Press(KeyCode k)
        {
            if (!Held.Add(k)) return;
            Down.Add(k);
            lastDevice = KeyCodes.IsGamepad(k) ? InputDevice.Gamepad : InputDevice.KeyboardMouse;
        }

        public static void Release(KeyCode k)
        {
            if (Held.Remove(k)) Up.Add(k);
        }

        public static void Pointer(Vector2 screen) => mousePosition = screen;

        /// <summary>Puts fingers on the screen (none clears them).</summary>
        public static void Touch(params Vector2[] points) => FeedTouches(points);

        public static void Scroll(float delta) => mouseScrollDelta += delta;

        public static void Sticks(Vector2 left, Vector2 right)
        {
            leftStick = left;
            rightStick = right;
            StickKeys();
        }

        public static void ReleaseAll()
        {
            foreach (var k in Held) Up.Add(k);
            Held.Clear();
            leftStick = rightStick = Vector2.Zero;
            touchCount = 0;
        }
    }
}
