/*
 * Compares raylib's polled device state with what was seen on the previous poll and passes the
 * differences on to Input. Static tables pair raylib keys and buttons with KeyCode values, and the
 * held arrays run parallel to those tables, remembering the last state fed for each entry. Poll
 * goes through the keys, the queue of key presses, touches, pointer, mouse buttons, wheel and
 * gamepad in that order, and later steps rely on what earlier ones recorded. Touches, and the
 * sticks while a gamepad is present, are handed over on every poll, changed or not.
 */
using System.Numerics;
using RL = Raylib_cs;

namespace HeroArena.Platform;

/// <summary>
/// Reads raylib's keyboard, mouse, touch and first gamepad into <see cref="Input"/> at the start of each
/// frame. Only changes are fed, so input simulated by code is not stomped by idle devices.
/// </summary>
internal sealed class RaylibInput
{
    private static readonly (KeyCode code, RL.KeyboardKey key)[] Keys = BuildKeys();
    /// <summary>
    /// Must stay below Keys: static initializers run in textual order, and BuildIndex reads Keys.
    /// </summary>
    private static readonly int[] IndexOfKey = BuildIndex();
    /// <summary>
    /// Entry i is the last state fed for Keys[i], so a key held over many frames is fed once when
    /// it goes down and once when it comes up.
    /// </summary>
    private readonly bool[] _keyHeld = new bool[Keys.Length];
    private readonly bool[] _mouseHeld = new bool[5];
    private readonly Vector2[] _touches = new Vector2[10];
    private bool _padWasThere;
    private static readonly (KeyCode code, RL.GamepadButton button)[] PadButtons =
    {
        (KeyCode.GamepadStart, RL.GamepadButton.MiddleRight),
        (KeyCode.GamepadSouth, RL.GamepadButton.RightFaceDown),
        (KeyCode.GamepadRightShoulder, RL.GamepadButton.RightTrigger1),
        (KeyCode.GamepadEast, RL.GamepadButton.RightFaceRight),
        (KeyCode.GamepadWest, RL.GamepadButton.RightFaceLeft),
        (KeyCode.GamepadNorth, RL.GamepadButton.RightFaceUp),
        (KeyCode.GamepadLeftShoulder, RL.GamepadButton.LeftTrigger1),
        (KeyCode.GamepadLeftTrigger, RL.GamepadButton.LeftTrigger2),
        (KeyCode.GamepadRightTrigger, RL.GamepadButton.RightTrigger2),
        (KeyCode.GamepadSelect, RL.GamepadButton.MiddleLeft),
        (KeyCode.GamepadLeftStickPress, RL.GamepadButton.LeftThumb),
        (KeyCode.GamepadRightStickPress, RL.GamepadButton.RightThumb),
        (KeyCode.GamepadDpadUp, RL.GamepadButton.LeftFaceUp),
        (KeyCode.GamepadDpadDown, RL.GamepadButton.LeftFaceDown),
        (KeyCode.GamepadDpadLeft, RL.GamepadButton.LeftFaceLeft),
        (KeyCode.GamepadDpadRight, RL.GamepadButton.LeftFaceRight),
    };
    private readonly bool[] _padHeld = new bool[PadButtons.Length];
    /// <summary>
    /// NaN compares unequal to everything, so the first poll always feeds the pointer position.
    /// </summary>
    private Vector2 _lastMouse = new(float.NaN);

    private static (KeyCode, RL.KeyboardKey)[] BuildKeys()
    {
        var list = new List<(KeyCode, RL.KeyboardKey)>();
        // The loops add the same offset to both enums, so they need the letters, digits, function
        // keys and keypad digits to stay consecutive in KeyCode as they are in raylib.
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, RL.KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, RL.KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, RL.KeyboardKey.F1 + i));
        list.Add((KeyCode.Space, RL.KeyboardKey.Space));
        list.Add((KeyCode.Return, RL.KeyboardKey.Enter));
        list.Add((KeyCode.Escape, RL.KeyboardKey.Escape));
        list.Add((KeyCode.Tab, RL.KeyboardKey.Tab));
        list.Add((KeyCode.Backspace, RL.KeyboardKey.Backspace));
        list.Add((KeyCode.LeftShift, RL.KeyboardKey.LeftShift));
        list.Add((KeyCode.RightShift, RL.KeyboardKey.RightShift));
        list.Add((KeyCode.LeftControl, RL.KeyboardKey.LeftControl));
        list.Add((KeyCode.RightControl, RL.KeyboardKey.RightControl));
        list.Add((KeyCode.UpArrow, RL.KeyboardKey.Up));
        list.Add((KeyCode.DownArrow, RL.KeyboardKey.Down));
        list.Add((KeyCode.LeftArrow, RL.KeyboardKey.Left));
        list.Add((KeyCode.RightArrow, RL.KeyboardKey.Right));
        list.Add((KeyCode.LeftAlt, RL.KeyboardKey.LeftAlt));
        list.Add((KeyCode.RightAlt, RL.KeyboardKey.RightAlt));
        list.Add((KeyCode.Insert, RL.KeyboardKey.Insert));
        list.Add((KeyCode.Delete, RL.KeyboardKey.Delete));
        list.Add((KeyCode.Home, RL.KeyboardKey.Home));
        list.Add((KeyCode.End, RL.KeyboardKey.End));
        list.Add((KeyCode.PageUp, RL.KeyboardKey.PageUp));
        list.Add((KeyCode.PageDown, RL.KeyboardKey.PageDown));
        list.Add((KeyCode.CapsLock, RL.KeyboardKey.CapsLock));
        list.Add((KeyCode.Comma, RL.KeyboardKey.Comma));
        list.Add((KeyCode.Period, RL.KeyboardKey.Period));
        list.Add((KeyCode.Slash, RL.KeyboardKey.Slash));
        list.Add((KeyCode.Semicolon, RL.KeyboardKey.Semicolon));
        list.Add((KeyCode.Quote, RL.KeyboardKey.Apostrophe));
        list.Add((KeyCode.LeftBracket, RL.KeyboardKey.LeftBracket));
        list.Add((KeyCode.RightBracket, RL.KeyboardKey.RightBracket));
        list.Add((KeyCode.Backslash, RL.KeyboardKey.Backslash));
        list.Add((KeyCode.Minus, RL.KeyboardKey.Minus));
        list.Add((KeyCode.Equals, RL.KeyboardKey.Equal));
        list.Add((KeyCode.BackQuote, RL.KeyboardKey.Grave));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Keypad0 + i, RL.KeyboardKey.Kp0 + i));
        list.Add((KeyCode.KeypadEnter, RL.KeyboardKey.KpEnter));
        list.Add((KeyCode.KeypadPlus, RL.KeyboardKey.KpAdd));
        list.Add((KeyCode.KeypadMinus, RL.KeyboardKey.KpSubtract));
        list.Add((KeyCode.KeypadMultiply, RL.KeyboardKey.KpMultiply));
        list.Add((KeyCode.KeypadDivide, RL.KeyboardKey.KpDivide));
        list.Add((KeyCode.KeypadPeriod, RL.KeyboardKey.KpDecimal));
        return list.ToArray();
    }

    /// <summary>
    /// Inverts Keys into a table addressed by raylib key number, with -1 for numbers that have no
    /// KeyCode. Raylib's A is 65 and comes first in Keys, so index[65] is 0.
    /// </summary>
    private static int[] BuildIndex()
    {
        int top = 0;
        foreach (var (_, key) in Keys) top = Math.Max(top, (int)key);
        var index = new int[top + 1];
        Array.Fill(index, -1);
        for (int i = 0; i < Keys.Length; i++) index[(int)Keys[i].key] = i;
        return index;
    }

    /// <summary>True when the last <see cref="Poll"/> saw a device do something (a key, the pointer, a button, the wheel, a stick).</summary>
    public bool active { get; private set; }

    /// <summary>
    /// The screen height turns raylib's y, which grows downwards from the top, into one that grows
    /// upwards: at height 720, a y of 100 becomes 620.
    /// </summary>
    public void Poll(int screenHeight)
    {
        bool active = false;
        for (int i = 0; i < Keys.Length; i++)
        {
            bool down = RL.Raylib.IsKeyDown(Keys[i].key);
            if (down == _keyHeld[i]) continue;
            _keyHeld[i] = down;
            active = true;
            Input.Feed(Keys[i].code, down);
        }
        // A key pressed and let go between two frames (a quick tap on a slow frame) never shows as held, but
        // raylib still queues the press: it is pressed and released within this frame.
        for (int key = RL.Raylib.GetKeyPressed(); key > 0; key = RL.Raylib.GetKeyPressed())
        {
            active = true;
            // A key number past the table's end or without a KeyCode feeds nothing, though it
            // still counts as activity.
            int i = key < IndexOfKey.Length ? IndexOfKey[key] : -1;
            // A key that is still down was already fed by the loop above; feeding it here would
            // add a false release while it is held.
            if (i < 0 || _keyHeld[i]) continue;
            Input.Feed(Keys[i].code, true);
            Input.Feed(Keys[i].code, false);
        }

        // Fingers beyond the buffer's ten are ignored.
        int touches = Math.Min(RL.Raylib.GetTouchPointCount(), _touches.Length);
        for (int i = 0; i < touches; i++)
        {
            var t = RL.Raylib.GetTouchPosition(i);
            _touches[i] = new Vector2(t.X, screenHeight - t.Y);
        }
        // The span looks into a buffer that the next poll overwrites. With no fingers down it is
        // empty, which tells Input that the touches have ended.
        Input.FeedTouches(_touches.AsSpan(0, touches));
        active |= touches > 0;

        var m = RL.Raylib.GetMousePosition();
        // The first finger stands in for the mouse. Its position is fed before the button loop
        // below presses Mouse0, so the press lands where the finger is.
        var pointer = touches > 0 ? _touches[0] : new Vector2(m.X, screenHeight - m.Y);
        if (pointer != _lastMouse)
        {
            // the first reading is where the pointer already was, not a move
            active |= !float.IsNaN(_lastMouse.X);
            _lastMouse = pointer;
            Input.FeedPointer(pointer);
        }
        for (int b = 0; b < _mouseHeld.Length; b++)
        {
            // raylib's side and extra buttons are 3 and 4
            bool down = RL.Raylib.IsMouseButtonDown((RL.MouseButton)b) || (b == 0 && touches > 0);
            if (down == _mouseHeld[b]) continue;
            _mouseHeld[b] = down;
            active = true;
            // Mouse3 and Mouse4 do not follow Mouse2 in KeyCode, so the range is split: b = 4
            // gives Mouse3 + 1, which is Mouse4.
            Input.Feed(b < 3 ? KeyCode.Mouse0 + b : KeyCode.Mouse3 + (b - 3), down);
        }
        float wheel = RL.Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            active = true;
            Input.FeedScroll(wheel);
        }

        if (RL.Raylib.IsGamepadAvailable(0))
        {
            _padWasThere = true;
            // raylib's stick y grows downwards; ours grows forwards (up on the stick)
            var left = new Vector2(RL.Raylib.GetGamepadAxisMovement(0, RL.GamepadAxis.LeftX), -RL.Raylib.GetGamepadAxisMovement(0, RL.GamepadAxis.LeftY));
            var right = new Vector2(RL.Raylib.GetGamepadAxisMovement(0, RL.GamepadAxis.RightX), -RL.Raylib.GetGamepadAxisMovement(0, RL.GamepadAxis.RightY));
            Input.FeedSticks(left, right);
            // The limit is a squared length, so a stick counts as activity once pushed further
            // than 0.2: (0.15, 0.1) gives 0.0325 and does not, (0.2, 0.1) gives 0.05 and does.
            // Smaller pushes are still fed above.
            active |= left.LengthSquared() > 0.04f || right.LengthSquared() > 0.04f || RL.Raylib.GetGamepadButtonPressed() != 0;
            // The |= operator evaluates its right side even when active is already true; a
            // short-circuiting || would skip FeedPad and lose button changes.
            for (int i = 0; i < PadButtons.Length; i++) active |= FeedPad(i, RL.Raylib.IsGamepadButtonDown(0, PadButtons[i].button));
        }
        else if (_padWasThere)
        {
            // Clearing the flag makes this release happen once per disconnect. Without it, buttons
            // held when the gamepad vanished would stay down; repeated every frame, it would
            // overwrite stick values simulated by code.
            _padWasThere = false;
            Input.FeedSticks(Vector2.Zero, Vector2.Zero);
            for (int i = 0; i < PadButtons.Length; i++) FeedPad(i, false);
            active = true;
        }
        // The local hides the property of the same name until here, so readers see the previous
        // poll's result until this one is complete.
        this.active = active;
    }

    /// <summary>
    /// Feeds a button only when its state differs from the last one fed, and returns whether it
    /// did, which Poll counts as activity.
    /// </summary>
    private bool FeedPad(int i, bool down)
    {
        if (down == _padHeld[i]) return false;
        _padHeld[i] = down;
        Input.Feed(PadButtons[i].code, down);
        return true;
    }
}
