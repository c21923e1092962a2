using System.Numerics;
using System.Runtime.CompilerServices;

namespace HeroArena.Platform;

/// <summary>
/// The UI's part of the frame. After LateUpdate it lays out every canvas (anchors, pivots, layout groups,
/// fitters), builds the list of what to draw in order, and hands the pointer and the keyboard to the
/// widgets: the topmost raycast target under the pointer (canvas sorting order, then sibling order) gets
/// press, release, click and drag. Drawing happens later, when the window host calls RenderHooks.DrawUI.
/// </summary>
internal sealed class UISystem : IEngineSystem
{
    private static UISystem? _instance;

    public static UISystem Instance => _instance ?? Create();

    private static UISystem Create()
    {
        var s = new UISystem();
        _instance = s;
        Engine.AddSystem(s);
        s.Install();
        return s;
    }

    internal struct DrawItem
    {
        public Graphic graphic;
        public RectTransform rect;
        public Rect screen;
        public Rect clip;
        public bool clipped;
        public float alpha;
        public bool hittable;
    }

    private readonly List<Canvas> _canvases = new();
    private List<Canvas> _roots = new();
    private List<Canvas> _lastRoots = new();
    private int _registrations;
    // What the canvases' last layouts produced, canvas after canvas in drawing order. A canvas that has not
    // changed keeps its part: it is copied over from the previous pass instead of being laid out again.
    internal DrawItem[] items = new DrawItem[256];
    internal int itemCount;
    private DrawItem[] _lastItems = new DrawItem[256];
    internal int[] rootStart = new int[8];
    internal int[] rootEnd = new int[8];
    private List<Selectable> _selectables = new();
    private List<Selectable> _lastSelectables = new();
    private List<ScrollRect> _scrolls = new();
    private List<ScrollRect> _lastScrolls = new();
    private int _frame;
    private bool _inLayout;
    private readonly Action _draw;
    private int _laidOutW = -1, _laidOutH = -1, _laidOutFont = -1;

    /// <summary>Canvases laid out so far (a count for tests and benchmarks: a frame with no change adds none).</summary>
    internal int canvasLayouts;

    /// <summary>Lays out every canvas in every frame, changed or not, as the UI once did: the benchmark's baseline.</summary>
    internal static bool layoutEveryFrame;

    // pointer
    /// <summary>The mouse, or one finger, and what its press went to.</summary>
    private sealed class Pointer
    {
        public readonly PointerEventData e = new();
        public Behaviour? press, click, drag;
        public bool pressing, dragging, eligibleForClick;
        public bool active; // a finger on the screen
        public Vector2 last;
    }

    private const int MaxFingers = 10;
    private readonly Pointer _mouse = new();
    private readonly Pointer[] _fingers = new Pointer[MaxFingers];
    private Selectable? _hover;
    private bool _eventsChangedLayout;

    /// <summary>Pixels the pointer must travel before a press becomes a drag of a scroll view.</summary>
    public float dragThreshold = 10f;

    private UISystem()
    {
        _draw = Draw;
        _mouse.e.pointerId = -1;
        for (int i = 0; i < MaxFingers; i++) _fingers[i] = new Pointer { e = { pointerId = i } };
    }

    internal IReadOnlyList<Canvas> roots => _roots;

    /// <summary>Makes sure the system runs and its hooks are in place (cheap; widgets call it when created).</summary>
    internal void Touch()
    {
        if (RectTransform.CanvasSizeProvider is null) Install();
    }

    private void Install()
    {
        RenderHooks.DrawUI -= _draw;
        RenderHooks.DrawUI += _draw;
        RectTransform.CanvasSizeProvider = CanvasSize;
        if (!Engine.systems.Contains(this)) Engine.AddSystem(this);
    }

    private static Vector2 CanvasSize(RectTransform rt)
    {
        var c = LayoutEngine.Find<Canvas>(rt.gameObject);
        if (c is not null) return c.size;
        float lw = MathF.Log2(Screen.width / 1920f), lh = MathF.Log2(Screen.height / 1080f);
        float s = MathF.Pow(2f, (lw + lh) * 0.5f);
        return new Vector2(Screen.width / s, Screen.height / s);
    }

    internal void AddCanvas(Canvas c)
    {
        Touch();
        if (_canvases.Contains(c)) return;
        c.registration = ++_registrations;
        _canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    public void Reset()
    {
        _canvases.Clear();
        _roots.Clear();
        _lastRoots.Clear();
        _selectables.Clear();
        _scrolls.Clear();
        _lastSelectables.Clear();
        _lastScrolls.Clear();
        Array.Clear(items, 0, itemCount);
        Array.Clear(_lastItems);
        itemCount = 0;
        _laidOutW = _laidOutH = _laidOutFont = -1;
        CancelAll();
        _hover = null;
        UIInput.Reset();
        UINavigation.Reset();
        InputBindings.StopListening();
        Install();
    }

    public void Shutdown() => UIRenderer.Unload();

    public void EndFrame()
    {
        UIInput.BeginFrame();
        LayoutAll(layoutEveryFrame);
        _eventsChangedLayout = false;
        ProcessInput();
        bool moved = false;
        // the host's clock: widgets of a pause menu still glide while the game stands still
        float dt = Time.realDeltaTime;
        for (int i = 0; i < _scrolls.Count; i++)
            if (_scrolls[i].isActiveAndEnabled && _scrolls[i].Tick(dt)) moved = true;
        for (int i = 0; i < _selectables.Count; i++) _selectables[i].UpdateTint(dt);
        // a click may have opened a panel, a scroll view may have moved: show it as it is now
        if (moved || _eventsChangedLayout) LayoutAll(layoutEveryFrame);
    }

    // ---------------------------------------------------------------- layout

    /// <summary>
    /// Lays out the canvases that changed since their last layout: one of their rectangles, texts, groups or
    /// widgets (the dirty flags up the tree say so), or the window size, or the font. The others keep their
    /// part of the drawing list.
    /// </summary>
    internal void LayoutAll(bool everything = false)
    {
        if (_inLayout) return;
        _inLayout = true;
        RectTransform.layingOut = true;
        try
        {
            (_lastRoots, _roots) = (_roots, _lastRoots);
            CollectRoots();
            everything |= _laidOutW != Screen.width || _laidOutH != Screen.height || _laidOutFont != UIFont.version;
            if (!everything && !AnyChanged(_frame)) return;

            _frame++;
            (_lastItems, items) = (items, _lastItems);
            (_lastSelectables, _selectables) = (_selectables, _lastSelectables);
            (_lastScrolls, _scrolls) = (_scrolls, _lastScrolls);
            int lastItemCount = itemCount;
            itemCount = 0;
            _selectables.Clear();
            _scrolls.Clear();
            if (rootStart.Length < _roots.Count)
            {
                rootStart = new int[_roots.Count * 2];
                rootEnd = new int[_roots.Count * 2];
            }
            for (int i = 0; i < _roots.Count; i++)
            {
                var canvas = _roots[i];
                rootStart[i] = itemCount;
                int selectables = _selectables.Count, scrolls = _scrolls.Count;
                if (!everything && !Changed(canvas)) KeepLast(canvas);
                else if (canvas.transform is RectTransform rt)
                {
                    LayoutCanvas(canvas, rt);
                    canvas.laidOutScale = canvas.scaleFactor;
                    canvasLayouts++;
                }
                rootEnd[i] = itemCount;
                canvas.laidOutItems = (rootStart[i], itemCount);
                canvas.laidOutSelectables = (selectables, _selectables.Count);
                canvas.laidOutScrolls = (scrolls, _scrolls.Count);
                canvas.laidOutPass = _frame;
            }
            // the previous pass's references go, so what it listed can be collected
            Array.Clear(_lastItems, 0, lastItemCount);
            _lastSelectables.Clear();
            _lastScrolls.Clear();
            _laidOutW = Screen.width;
            _laidOutH = Screen.height;
            _laidOutFont = UIFont.version;
            for (int i = 0; i < _scrolls.Count; i++) _scrolls[i].AfterLayout();
        }
        finally
        {
            RectTransform.layingOut = false;
            _inLayout = false;
        }
    }

    /// <summary>A canvas to lay out again: one of its rectangles changed, it is new, or its scale changed.</summary>
    private bool Changed(Canvas canvas) =>
        canvas.laidOutPass != _frame - 1 || canvas.transform is not RectTransform rt || rt.uiDirty || rt.uiChildDirty
        || canvas.laidOutScale != canvas.scaleFactor;

    private bool AnyChanged(int lastPass)
    {
        if (_roots.Count != _lastRoots.Count) return true;
        for (int i = 0; i < _roots.Count; i++)
        {
            var c = _roots[i];
            if (!ReferenceEquals(c, _lastRoots[i]) || c.laidOutPass != lastPass || c.transform is not RectTransform rt
                || rt.uiDirty || rt.uiChildDirty || c.laidOutScale != c.scaleFactor) return true;
        }
        return false;
    }

    /// <summary>Copies a canvas's part of the previous pass: its drawing list, its widgets and its scroll views.</summary>
    private void KeepLast(Canvas canvas)
    {
        var (from, to) = canvas.laidOutItems;
        int n = to - from;
        while (itemCount + n > items.Length) Array.Resize(ref items, items.Length * 2);
        Array.Copy(_lastItems, from, items, itemCount, n);
        itemCount += n;
        for (int i = canvas.laidOutSelectables.start; i < canvas.laidOutSelectables.end; i++) _selectables.Add(_lastSelectables[i]);
        for (int i = canvas.laidOutScrolls.start; i < canvas.laidOutScrolls.end; i++) _scrolls.Add(_lastScrolls[i]);
    }

    internal void Rebuild(RectTransform rect)
    {
        Touch();
        if (_inLayout) return;
        // A rectangle not under a canvas yet is laid out on its own, as if its top were a canvas.
        var top = rect;
        for (var t = rect.parent; t is not null; t = t.parent)
            if (t is RectTransform r) top = r;
        if (LayoutEngine.Find<Canvas>(top.gameObject) is null)
        {
            _inLayout = true;
            RectTransform.layingOut = true;
            try
            {
                var size = CanvasSize(top);
                float s = Screen.height / size.Y;
                int before = itemCount, selectables = _selectables.Count, scrolls = _scrolls.Count;
                LayoutNode(top, new Rect(0, 0, size.X, size.Y), Vector2.Zero, new Vector2(s, s), size * 0.5f, 1f, true, true, default, false, false);
                // laid out to be measured, not drawn or clicked: none of it joins the canvases' lists
                itemCount = before;
                _selectables.RemoveRange(selectables, _selectables.Count - selectables);
                _scrolls.RemoveRange(scrolls, _scrolls.Count - scrolls);
            }
            finally
            {
                RectTransform.layingOut = false;
                _inLayout = false;
            }
            return;
        }
        LayoutAll();
    }

    private void CollectRoots()
    {
        _roots.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.isActiveAndEnabled || c.destroyed) continue;
            bool nested = false;
            for (var t = c.transform.parent; t is not null; t = t.parent)
                if (LayoutEngine.Find<Canvas>(t.gameObject) is { } pc && pc.isActiveAndEnabled) { nested = true; break; }
            if (nested) continue;
            // insertion by sorting order, stable by registration
            int at = _roots.Count;
            while (at > 0 && (_roots[at - 1].sortingOrder > c.sortingOrder
                || (_roots[at - 1].sortingOrder == c.sortingOrder && _roots[at - 1].registration > c.registration))) at--;
            _roots.Insert(at, c);
        }
    }

    private void LayoutCanvas(Canvas canvas, RectTransform rt)
    {
        rt.uiDirty = rt.uiChildDirty = false;
        float s = canvas.scaleFactor;
        var size = new Vector2(Screen.width / s, Screen.height / s);
        rt.uiRect = new Rect(0, 0, size.X, size.Y);
        rt.uiOrigin = Vector2.Zero;
        rt.uiScale = new Vector2(s, s);
        rt.uiLaidOut = true;
        // the canvas sits at the screen's centre, scaled so that canvas units map to pixels
        if (rt.parent is null)
        {
            var lp = new Vector3(Screen.width * 0.5f, Screen.height * 0.5f, rt.localPosition.Z);
            if (rt.localPosition != lp) rt.localPosition = lp;
            var ls = new Vector3(s, s, 1f);
            if (rt.localScale != ls) rt.localScale = ls;
            rt.uiWrittenLocal = lp;
        }
        VisitComponents(rt, out var group, out var fitter, out var layoutGroup, out bool clips);
        float alpha = 1f;
        bool interactable = true, blocks = true;
        if (group is not null) ApplyGroup(group, ref alpha, ref interactable, ref blocks);
        var screen = new Rect(0, 0, Screen.width, Screen.height);
        if (layoutGroup is not null) LayoutEngine.Arrange(layoutGroup, rt, size);
        for (int i = 0; i < rt.childCount; i++)
            if (rt.GetChild(i) is RectTransform child)
                LayoutNode(child, rt.uiRect, Vector2.Zero, rt.uiScale, size * 0.5f, alpha, interactable, blocks, screen, false, true);
    }

    private static void ApplyGroup(CanvasGroup g, ref float alpha, ref bool interactable, ref bool blocks)
    {
        if (g.ignoreParentGroups)
        {
            alpha = g.alpha;
            interactable = g.interactable;
            blocks = g.blocksRaycasts;
        }
        else
        {
            alpha *= g.alpha;
            interactable &= g.interactable;
            blocks &= g.blocksRaycasts;
        }
    }

    // One pass over an object's components picks out what the layout and the drawing need.
    private void VisitComponents(RectTransform rt, out CanvasGroup? group, out ContentSizeFitter? fitter, out LayoutGroup? layout, out bool clips)
    {
        group = null; fitter = null; layout = null; clips = false;
        var list = rt.gameObject.components;
        const UIRole visited = UIRole.Group | UIRole.Fitter | UIRole.Layout | UIRole.Mask | UIRole.Slider | UIRole.Scroll;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            var role = c.uiRole & visited;
            // every role belongs to a behaviour
            if (role == UIRole.None || !Unsafe.As<Behaviour>(c).enabledActive) continue;
            switch (role)
            {
                case UIRole.Group: group ??= Unsafe.As<CanvasGroup>(c); break;
                case UIRole.Fitter: fitter ??= Unsafe.As<ContentSizeFitter>(c); break;
                case UIRole.Layout: layout ??= Unsafe.As<LayoutGroup>(c); break;
                case UIRole.Mask: clips = true; break;
                case UIRole.Slider: Unsafe.As<Slider>(c).UpdateVisuals(); break;
                case UIRole.Scroll:
                    var sr = Unsafe.As<ScrollRect>(c);
                    _scrolls.Add(sr);
                    var view = sr.ViewRect;
                    if (view is not null) view.uiClipFrame = _frame;
                    break;
            }
        }
        if (rt.uiClipFrame == _frame) clips = true;
    }

    private void LayoutNode(RectTransform rt, Rect parent, Vector2 pO, Vector2 pS, Vector2 parentPivot,
        float alpha, bool interactable, bool blocks, Rect clip, bool clipped, bool collect)
    {
        var go = rt.gameObject;
        if (!go.activeSelf || rt.destroyed) return;
        rt.uiDirty = rt.uiChildDirty = false;
        VisitComponents(rt, out var group, out var fitter, out var layoutGroup, out bool clips);
        var parentSize = new Vector2(parent.width, parent.height);
        if (fitter is not null) LayoutEngine.Fit(fitter, rt, parentSize);

        // anchors and pivot inside the parent rectangle
        var aMin = new Vector2(parent.x + rt.anchorMin.X * parent.width, parent.y + rt.anchorMin.Y * parent.height);
        var aMax = new Vector2(parent.x + rt.anchorMax.X * parent.width, parent.y + rt.anchorMax.Y * parent.height);
        var size = aMax - aMin + rt.sizeDelta;

        // a position set by game code (transform.position, localPosition) moves the anchored position
        var local = rt.localPosition;
        if (rt.uiLaidOut)
        {
            if (local.X != rt.uiWrittenLocal.X || local.Y != rt.uiWrittenLocal.Y)
                rt.anchoredPosition += new Vector2(local.X - rt.uiWrittenLocal.X, local.Y - rt.uiWrittenLocal.Y);
        }
        else if (local.X != 0f || local.Y != 0f)
        {
            var expected = aMin + (aMax - aMin) * rt.pivot + rt.anchoredPosition - parentPivot;
            rt.anchoredPosition += new Vector2(local.X, local.Y) - expected;
        }
        var pivotPos = aMin + (aMax - aMin) * rt.pivot + rt.anchoredPosition;
        var rect = new Rect(pivotPos.X - size.X * rt.pivot.X, pivotPos.Y - size.Y * rt.pivot.Y, size.X, size.Y);
        var written = new Vector3(pivotPos.X - parentPivot.X, pivotPos.Y - parentPivot.Y, local.Z);
        if (written != local) rt.localPosition = written;
        rt.uiWrittenLocal = written;

        // scale about the pivot
        var k = rt.localScale;
        Vector2 o = pO, s = pS;
        if (k.X != 1f || k.Y != 1f)
        {
            o = pO + pS * pivotPos * new Vector2(1f - k.X, 1f - k.Y);
            s = pS * new Vector2(k.X, k.Y);
        }
        rt.uiRect = rect;
        rt.uiOrigin = o;
        rt.uiScale = s;
        rt.uiLaidOut = true;

        if (group is not null) ApplyGroup(group, ref alpha, ref interactable, ref blocks);
        var screen = rt.screenRect;
        if (collect)
        {
            var list = go.components;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                var role = c.uiRole;
                if ((role & UIRole.Selectable) != 0 && Unsafe.As<Selectable>(c).enabledActive)
                {
                    var sel = Unsafe.As<Selectable>(c);
                    sel.groupsAllow = interactable;
                    _selectables.Add(sel);
                }
                else if ((role & UIRole.Graphic) != 0 && Unsafe.As<Graphic>(c).enabledActive)
                {
                    var g = Unsafe.As<Graphic>(c);
                    if (itemCount == items.Length) Array.Resize(ref items, items.Length * 2);
                    ref var it = ref items[itemCount++];
                    it.graphic = g;
                    it.rect = rt;
                    it.screen = screen;
                    it.clip = clip;
                    it.clipped = clipped;
                    it.alpha = alpha;
                    it.hittable = g.raycastTarget && blocks && alpha > 0f;
                }
            }
        }
        if (clips)
        {
            clip = clipped ? Intersect(clip, screen) : screen;
            clipped = true;
        }
        if (layoutGroup is not null) LayoutEngine.Arrange(layoutGroup, rt, size);
        for (int i = 0; i < rt.childCount; i++)
            if (rt.GetChild(i) is RectTransform child)
                LayoutNode(child, rect, o, s, pivotPos, alpha, interactable, blocks, clip, clipped, collect);
    }

    internal static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.x, b.x), y0 = MathF.Max(a.y, b.y);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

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

    // ---------------------------------------------------------------- drawing

    private void Draw()
    {
        if (_laidOutW != Screen.width || _laidOutH != Screen.height) LayoutAll();
        UIRenderer.Draw(this);
    }
}
