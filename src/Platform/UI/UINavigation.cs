using System.Numerics;

namespace HeroArena.Platform;

/// <summary>
/// Moving the focus without a mouse. While a <see cref="FocusScope"/> is shown, the arrows, WASD, the D-pad and
/// the left stick move the focus to the nearest widget that way (held, they repeat), Tab and Shift+Tab walk
/// the widgets in order, Enter, Space or the gamepad's A press the focused one, left and right move a focused
/// slider, and Q/E or the shoulder buttons switch tabs (<see cref="UIInput.tabs"/>). Only the topmost scope's
/// widgets take the focus: a popup keeps it until it closes, and then the screen below gets back the widget
/// it had.
/// </summary>
internal static class UINavigation
{
    /// <summary>Seconds a held direction waits before it repeats, then between repeats.</summary>
    public const float RepeatDelay = 0.4f, RepeatEvery = 0.1f;

    private static readonly List<FocusScope> Scopes = new();
    private static FocusScope? _pending;
    private static int _pendingFrames;
    private static int _shownCount;
    private static Vector2 _heldDir;
    private static float _repeatIn;

    private static readonly KeyCode[] Up = [KeyCode.UpArrow, KeyCode.W, KeyCode.GamepadDpadUp, KeyCode.GamepadLeftStickUp];
    private static readonly KeyCode[] Down = [KeyCode.DownArrow, KeyCode.S, KeyCode.GamepadDpadDown, KeyCode.GamepadLeftStickDown];
    private static readonly KeyCode[] Left = [KeyCode.LeftArrow, KeyCode.A, KeyCode.GamepadDpadLeft, KeyCode.GamepadLeftStickLeft];
    private static readonly KeyCode[] Right = [KeyCode.RightArrow, KeyCode.D, KeyCode.GamepadDpadRight, KeyCode.GamepadLeftStickRight];
    private static readonly KeyCode[] Submit = [KeyCode.Return, KeyCode.KeypadEnter, KeyCode.Space, KeyCode.GamepadSouth];
    private static readonly KeyCode[] TabBack = [KeyCode.Q, KeyCode.GamepadLeftShoulder];
    private static readonly KeyCode[] TabOn = [KeyCode.E, KeyCode.GamepadRightShoulder];

    /// <summary>The scope the focus stays in now (the last shown that is still up), or null.</summary>
    public static FocusScope? top
    {
        get
        {
            FocusScope? best = null;
            for (int i = 0; i < Scopes.Count; i++)
                if (Scopes[i].isActiveAndEnabled && (best is null || Scopes[i].shownOrder > best.shownOrder)) best = Scopes[i];
            return best;
        }
    }

    public static void Shown(FocusScope s)
    {
        s.shownOrder = ++_shownCount;
        if (!Scopes.Contains(s)) Scopes.Add(s);
        _pending = s;
        _pendingFrames = 0;
    }

    public static void Hidden(FocusScope s)
    {
        Scopes.Remove(s);
        if (UIInput.focused is { } f && f && f.transform.IsChildOf(s.transform)) UIInput.SetFocus(null, UIInput.focusFromKeyboard);
        else if (UIInput.focused is { } g && g && !g.isActiveAndEnabled) UIInput.SetFocus(null, UIInput.focusFromKeyboard);
        _pending = top;
    }

    public static void Reset()
    {
        Scopes.Clear();
        _pending = null;
        _heldDir = Vector2.Zero;
        _shownCount = 0;
    }

    /// <summary>A widget the focus can go to now: shown, laid out, interactable.</summary>
    public static bool CanFocus(Selectable s) =>
        s && s.isActiveAndEnabled && s.IsInteractable() && s.transform is RectTransform rt && rt.uiLaidOut && rt.screenRect.width > 0f && rt.screenRect.height > 0f;

    /// <summary>Notes which widget of its scope has the focus, for when the scope comes back.</summary>
    public static void Focused(Selectable? s)
    {
        if (s is null) return;
        if (top is { } t0 && t0.Holds(s))
        {
            t0.lastFocused = s;
            return;
        }
        for (var t = s.transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<FocusScope>() is { } scope)
            {
                scope.lastFocused = s;
                return;
            }
    }

    private static bool InScope(Selectable s, FocusScope? scope) => scope is null || scope.Holds(s);

    /// <summary>The frame's navigation keys; the UI system calls it after the layout and the pointer.</summary>
    public static bool Process(List<Selectable> selectables, float dt)
    {
        var scope = top;
        if (scope is null) return false;
        bool changed = false;
        if (_pending is not null)
        {
            if (_pending == scope)
            {
                var entry = scope.Entry(selectables) ?? FirstIn(selectables, scope);
                // a gamepad or keyboard player sees where they are at once; a mouse player only once they navigate
                // the screen places its own scroll on opening (the current level of a row), so the entry does not scroll
                if (entry is not null) UIInput.SetFocus(entry, UIInput.focusFromKeyboard || Input.lastDevice == InputDevice.Gamepad);
                changed = true;
                // a screen shown this frame may not be laid out yet: its entry is looked for again next frame
                if (entry is not null || ++_pendingFrames > 3) { _pending = null; _pendingFrames = 0; }
            }
            else
            {
                _pending = null;
                _pendingFrames = 0;
            }
        }
        var focused = UIInput.focused is { } f && f && CanFocus(f) && InScope(f, scope) ? f : null;
        if (focused is null && UIInput.focused is not null && !(UIInput.focused && UIInput.focused.isActiveAndEnabled))
            UIInput.SetFocus(null, UIInput.focusFromKeyboard);

        var dir = Direction();
        bool step = false;
        if (dir != _heldDir)
        {
            _heldDir = dir;
            _repeatIn = RepeatDelay;
            step = dir != Vector2.Zero;
        }
        else if (dir != Vector2.Zero)
        {
            _repeatIn -= dt;
            if (_repeatIn <= 0f)
            {
                _repeatIn += RepeatEvery;
                step = true;
            }
        }
        if (step)
        {
            changed = true;
            if (focused is null || !UIInput.focusFromKeyboard)
            {
                // the first move shows where the focus is (or puts it on the screen's main action)
                var at = focused ?? scope.Entry(selectables) ?? FirstIn(selectables, scope);
                if (at is not null) Focus(at, true);
            }
            else if (focused is Slider slider && dir.X != 0f && dir.Y == 0f) Nudge(slider, dir.X);
            else if (Nearest(selectables, scope, focused, dir) is { } next) Focus(next, true);
        }

        if (Input.GetKeyDown(KeyCode.Tab))
        {
            bool backwards = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
            if (Walk(selectables, scope, focused, backwards) is { } next) Focus(next, true);
            changed = true;
        }
        if (AnyDown(Submit) && focused is not null)
        {
            UIInput.SetFocus(focused, true);
            if (focused is Button b) b.Press();
            else if (focused is Toggle t) t.Flip();
            changed = true;
        }
        if (AnyDown(TabBack)) { UIInput.RaiseTab(-1); changed = true; }
        if (AnyDown(TabOn)) { UIInput.RaiseTab(1); changed = true; }
        return changed;
    }

    private static void Focus(Selectable s, bool shown)
    {
        UIInput.SetFocus(s, shown);
        ScrollIntoView(s);
    }

    private static void ScrollIntoView(Selectable s)
    {
        for (var t = s.transform.parent; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<ScrollRect>() is { } sr && sr.isActiveAndEnabled && s.transform is RectTransform rt)
            {
                sr.ScrollIntoView(rt);
                return;
            }
    }

    private static void Nudge(Slider s, float sign)
    {
        float range = s.maxValue - s.minValue;
        float step = s.wholeNumbers ? 1f : range / 20f;
        s.value += sign * step;
    }

    private static Vector2 Direction()
    {
        float x = (AnyHeld(Right) ? 1f : 0f) - (AnyHeld(Left) ? 1f : 0f);
        float y = (AnyHeld(Up) ? 1f : 0f) - (AnyHeld(Down) ? 1f : 0f);
        // one axis at a time: the newest press would be better, the vertical reads more naturally in lists
        if (y != 0f) x = 0f;
        return new Vector2(x, y);
    }

    private static bool AnyHeld(KeyCode[] keys)
    {
        for (int i = 0; i < keys.Length; i++) if (Input.GetKey(keys[i])) return true;
        return false;
    }

    private static bool AnyDown(KeyCode[] keys)
    {
        for (int i = 0; i < keys.Length; i++) if (Input.GetKeyDown(keys[i])) return true;
        return false;
    }

    private static Selectable? FirstIn(List<Selectable> selectables, FocusScope scope)
    {
        for (int i = 0; i < selectables.Count; i++)
            if (InScope(selectables[i], scope) && CanFocus(selectables[i])) return selectables[i];
        return null;
    }

    /// <summary>The next (or previous) widget of the scope in the order of the screen, round the end.</summary>
    private static Selectable? Walk(List<Selectable> selectables, FocusScope scope, Selectable? from, bool backwards)
    {
        int n = selectables.Count;
        if (n == 0) return null;
        int at = from is null ? -1 : selectables.IndexOf(from);
        for (int k = 1; k <= n; k++)
        {
            int i = at < 0 ? (backwards ? n - k : k - 1) : ((at + (backwards ? -k : k)) % n + n) % n;
            var s = selectables[i];
            if (s != from && InScope(s, scope) && CanFocus(s)) return s;
        }
        return null;
    }

    /// <summary>
    /// The widget that way from the focused one whose centre is nearest, counting a step sideways twice as far
    /// as one straight on, so a column or a row is followed before a jump across.
    /// </summary>
    private static Selectable? Nearest(List<Selectable> selectables, FocusScope scope, Selectable from, Vector2 dir)
    {
        var fr = ((RectTransform)from.transform).screenRect;
        var c = new Vector2(fr.x + fr.width * 0.5f, fr.y + fr.height * 0.5f);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            if (s == from || !InScope(s, scope) || !CanFocus(s)) continue;
            var r = ((RectTransform)s.transform).screenRect;
            // the edge facing us, so a wide widget beside a narrow one is still straight ahead
            var p = new Vector2(Math.Clamp(c.X, r.x, r.xMax), Math.Clamp(c.Y, r.y, r.yMax));
            var v = p - c;
            float along = Vector2.Dot(v, dir);
            if (along <= 0.5f) continue;
            float aside = MathF.Abs(v.X * dir.Y - v.Y * dir.X);
            float score = along + 2f * aside;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }
}
