using System.Numerics;

namespace HeroArena.Platform;

// The pointer and the keyboard: what is under a press, and the press, click, drag and focus it leads to.
internal sealed partial class UISystem
{
    // ---------------------------------------------------------------- hit testing

    /// <summary>The topmost graphic under a screen point that takes the pointer, or null.</summary>
    internal Graphic? Raycast(Vector2 p)
    {
        for (int r = _roots.Count - 1; r >= 0; r--)
        {
            for (int i = rootEnd[r] - 1; i >= rootStart[r]; i--)
            {
                ref var it = ref items[i];
                if (!it.hittable || !Contains(it.screen, p)) continue;
                if (it.clipped && !Contains(it.clip, p)) continue;
                if (!it.graphic.isActiveAndEnabled) continue;
                return it.graphic;
            }
        }
        return null;
    }

    private static bool Contains(Rect r, Vector2 p) => p.X >= r.x && p.X < r.xMax && p.Y >= r.y && p.Y < r.yMax;

    /// <summary>The nearest object, from <paramref name="go"/> up, with an enabled handler of type T.</summary>
    internal static T? Handler<T>(GameObject? go) where T : class
    {
        for (var t = go?.transform; t is not null; t = t.parent)
        {
            var list = t.gameObject.components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is T h && list[i] is Behaviour b && b.enabledActive) return h;
        }
        return null;
    }

    // ---------------------------------------------------------------- input

    private void ProcessInput()
    {
        // a rebinding waits for the next key or button, the mouse's too
        if (RenderHooks.inputCaptured || InputBindings.listening)
        {
            CancelAll();
            SetHover(null);
            return;
        }
        int touches = Input.touchCount;
        bool fingersDown = false;
        for (int i = 0; i < MaxFingers; i++) fingersDown |= _fingers[i].active;
        if (touches > 0 || fingersDown)
        {
            // fingers own the UI; the mouse button only mirrors the first of them
            Cancel(_mouse);
            SetHover(null);
            ProcessFingers(touches);
        }
        else ProcessMouse();

        if (UIInput.typing) return;
        if (InputBindings.Pressed(InputAction.Back)) { UIInput.RaiseBack(); _eventsChangedLayout = true; }
        if (UINavigation.Process(_selectables, Time.realDeltaTime)) _eventsChangedLayout = true;
        else if (UINavigation.top is null)
        {
            // no screen to stay in (a bare canvas): Tab walks the buttons, Enter presses the focused one
            if (Input.GetKeyDown(KeyCode.Tab)) FocusNext(Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift));
            if (Input.GetKeyDown(KeyCode.Return) && UIInput.focused is Button fb && fb)
            {
                fb.Press();
                _eventsChangedLayout = true;
            }
        }
    }

    private void ProcessMouse()
    {
        var m = _mouse;
        var p = Input.mousePosition;
        m.e.delta = p - m.last;
        m.e.position = p;
        m.last = p;
        var hitGo = Raycast(p)?.gameObject;
        SetHover(Handler<Selectable>(hitGo));

        if (Input.GetMouseButtonDown(0)) PointerDown(m, hitGo);
        if (m.pressing)
        {
            if (!Input.GetMouseButton(0) || Input.GetMouseButtonUp(0)) PointerUp(m, hitGo);
            else PointerHeld(m);
        }

        float wheel = Input.mouseScrollDelta;
        if (wheel != 0f && Handler<IScrollHandler>(hitGo) is { } sh)
        {
            m.e.scrollDelta = wheel;
            sh.OnScroll(m.e);
            m.e.scrollDelta = 0f;
            _eventsChangedLayout = true;
        }
    }

    /// <summary>
    /// Fingers have no identity in the input, only positions: each finger that was down follows the nearest
    /// touch this frame; a touch nobody follows is a new finger; a finger with no touch left is lifted.
    /// Two thumbs can so hold the two sticks at once.
    /// </summary>
    private void ProcessFingers(int touches)
    {
        Span<bool> taken = stackalloc bool[MaxFingers];
        touches = Math.Min(touches, MaxFingers);
        float maxJump = MathF.Max(Screen.width, Screen.height) * 0.25f;
        for (int f = 0; f < MaxFingers; f++)
        {
            var pt = _fingers[f];
            if (!pt.active) continue;
            int best = -1;
            float bestD = maxJump;
            for (int t = 0; t < touches; t++)
            {
                if (taken[t]) continue;
                float d = Vector2.Distance(Input.GetTouchPosition(t), pt.last);
                if (d <= bestD) { best = t; bestD = d; }
            }
            if (best < 0)
            {
                pt.active = false;
                PointerUp(pt, Raycast(pt.last)?.gameObject);
                continue;
            }
            taken[best] = true;
            var p = Input.GetTouchPosition(best);
            pt.e.delta = p - pt.last;
            pt.e.position = p;
            pt.last = p;
            if (pt.pressing) PointerHeld(pt);
        }
        for (int t = 0; t < touches; t++)
        {
            if (taken[t]) continue;
            for (int f = 0; f < MaxFingers; f++)
            {
                var pt = _fingers[f];
                if (pt.active) continue;
                var p = Input.GetTouchPosition(t);
                pt.active = true;
                pt.e.position = p;
                pt.e.delta = Vector2.Zero;
                pt.last = p;
                PointerDown(pt, Raycast(p)?.gameObject);
                break;
            }
        }
    }

    private void SetHover(Selectable? s)
    {
        if (_hover == s) return;
        if (_hover is not null) _hover.hovered = false;
        _hover = s;
        if (s is not null) s.hovered = true;
    }

    private void PointerDown(Pointer pt, GameObject? hitGo)
    {
        Cancel(pt);
        var e = pt.e;
        e.pressPosition = e.position;
        e.dragging = false;
        e.pointerPress = hitGo;
        pt.pressing = true;
        pt.eligibleForClick = true;
        pt.press = Handler<IPointerDownHandler>(hitGo) as Behaviour;
        pt.click = Handler<IPointerClickHandler>(hitGo) as Behaviour;
        pt.drag = Handler<IDragHandler>(hitGo) as Behaviour;
        if (hitGo is null) UIInput.SetFocus(null, false);
        (pt.press as IPointerDownHandler)?.OnPointerDown(e);
        _eventsChangedLayout = true;
        // sliders and sticks follow the finger at once; scroll views wait for a real drag
        if (pt.drag is Slider or JoystickPad) BeginDrag(pt);
    }

    private void PointerHeld(Pointer pt)
    {
        var e = pt.e;
        if (!pt.dragging && pt.drag is not null && pt.drag.enabledActive)
        {
            float threshold = dragThreshold * MathF.Max(1f, Screen.height / 1080f);
            if (Vector2.Distance(e.position, e.pressPosition) >= threshold) BeginDrag(pt);
        }
        if (pt.dragging && pt.drag is IDragHandler d && pt.drag.enabledActive && e.delta != Vector2.Zero)
        {
            d.OnDrag(e);
            _eventsChangedLayout = true;
        }
    }

    private static void BeginDrag(Pointer pt)
    {
        var e = pt.e;
        pt.dragging = true;
        e.dragging = true;
        (pt.drag as IBeginDragHandler)?.OnBeginDrag(e);
        if (pt.drag is IDragHandler d) d.OnDrag(e);
        // dragging a scroll view that holds a button does not click the button
        if (pt.press is not null && pt.press != pt.drag)
        {
            (pt.press as IPointerUpHandler)?.OnPointerUp(e);
            pt.press = null;
            pt.eligibleForClick = false;
        }
        if (pt.click != pt.drag) pt.eligibleForClick = false;
    }

    private void PointerUp(Pointer pt, GameObject? hitGo)
    {
        var e = pt.e;
        var press = pt.press;
        var click = pt.click;
        var drag = pt.drag;
        bool dragged = pt.dragging, eligible = pt.eligibleForClick;
        pt.pressing = false;
        pt.dragging = false;
        pt.press = pt.click = pt.drag = null;
        if (dragged && drag is IEndDragHandler ed && drag.enabledActive) ed.OnEndDrag(e);
        if (press is IPointerUpHandler up) up.OnPointerUp(e);
        if (eligible && click is IPointerClickHandler ch && click.enabledActive && Handler<IPointerClickHandler>(hitGo) == ch)
            ch.OnPointerClick(e);
        e.dragging = false;
        e.pointerPress = null;
        _eventsChangedLayout = true;
    }

    /// <summary>Lets go of a press without a click (an overlay took the input, a reset).</summary>
    private static void Cancel(Pointer pt)
    {
        if (!pt.pressing) return;
        var e = pt.e;
        if (pt.dragging && pt.drag is IEndDragHandler ed) ed.OnEndDrag(e);
        if (pt.press is IPointerUpHandler up) up.OnPointerUp(e);
        pt.pressing = pt.dragging = pt.eligibleForClick = false;
        pt.press = pt.click = pt.drag = null;
        e.dragging = false;
        e.pointerPress = null;
    }

    private void CancelAll()
    {
        Cancel(_mouse);
        for (int i = 0; i < MaxFingers; i++)
        {
            Cancel(_fingers[i]);
            _fingers[i].active = false;
        }
    }

    private void FocusNext(bool backwards)
    {
        int n = _selectables.Count;
        if (n == 0) return;
        int at = UIInput.focused is { } f ? _selectables.IndexOf(f) : -1;
        for (int step = 1; step <= n; step++)
        {
            int i = ((at < 0 ? (backwards ? 0 : -1) : at) + (backwards ? -step : step) % n + n) % n;
            var s = _selectables[i];
            if (s is Button && s.IsInteractable())
            {
                UIInput.SetFocus(s, true);
                return;
            }
        }
    }
}
