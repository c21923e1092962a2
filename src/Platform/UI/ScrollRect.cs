using System.Numerics;

namespace HeroArena.Platform;

/// <summary>
/// Scrolls <see cref="content"/> inside <see cref="viewport"/> (its own rectangle when none is set) by
/// dragging and by the mouse wheel. The viewport clips the content; with <see cref="clamped"/> the content
/// never leaves a gap. Code may set the content's anchored position or <see cref="normalizedPosition"/>.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IPointerDownHandler
{
    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public float scrollSensitivity = 40f;
    public bool clamped = true;
    /// <summary>Keeps moving after a drag is let go, slowing down.</summary>
    public bool inertia = true;
    /// <summary>Fraction of the speed left after one second.</summary>
    public float decelerationRate = 0.135f;
    public readonly UIEvent<Vector2> onValueChanged = new();

    /// <summary>0 shows the content's start (left / top), 1 its end.</summary>
    public Vector2 normalizedPosition;

    public Vector2 velocity { get; private set; }

    private Vector2 _dragStartAnchored;
    private Vector2 _dragStartPointer;
    private bool _dragging;
    private Vector2 _writtenNormalized = new(float.NaN);
    private Vector2 _laidOutAnchored;
    private Vector2 _lastReported = new(float.NaN);

    internal RectTransform? ViewRect => viewport is not null && viewport ? viewport : transform as RectTransform;

    public override void Awake() => UISystem.Instance.Touch();

    public override void OnDisable()
    {
        _dragging = false;
        velocity = Vector2.Zero;
    }

    public void StopMovement() => velocity = Vector2.Zero;

    public void OnPointerDown(PointerEventData e) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (content is null || !content) return;
        _dragging = true;
        velocity = Vector2.Zero;
        _dragStartAnchored = content.anchoredPosition;
        _dragStartPointer = e.pressPosition; // the content follows the finger from where it went down
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || content is null || !content) return;
        var scale = ParentScale(content);
        var moved = (e.position - _dragStartPointer) / scale;
        var before = content.anchoredPosition;
        var target = _dragStartAnchored + Axes(moved);
        content.anchoredPosition = target;
        Clamp();
        if (Time.unscaledDeltaTime > 0f)
        {
            var v = (content.anchoredPosition - before) / Time.unscaledDeltaTime;
            velocity = Vector2.Lerp(velocity, v, 0.5f);
        }
    }

    public void OnEndDrag(PointerEventData e)
    {
        _dragging = false;
        if (!inertia) velocity = Vector2.Zero;
    }

    public void OnScroll(PointerEventData e)
    {
        if (content is null || !content || e.scrollDelta == 0f) return;
        velocity = Vector2.Zero;
        // Wheel away from the user shows what is above (or to the left when only horizontal).
        var d = vertical ? new Vector2(0f, -e.scrollDelta) : new Vector2(e.scrollDelta, 0f);
        content.anchoredPosition += Axes(d * scrollSensitivity);
        Clamp();
    }

    private Vector2 Axes(Vector2 v) => new(horizontal ? v.X : 0f, vertical ? v.Y : 0f);

    private static Vector2 ParentScale(RectTransform rt)
    {
        var s = rt.parent is RectTransform p ? p.uiScale : rt.uiScale;
        return new Vector2(s.X == 0f ? 1f : s.X, s.Y == 0f ? 1f : s.Y);
    }

    /// <summary>Content rectangle in screen pixels as it would be laid out at its current anchored position.</summary>
    private Rect ContentScreenRect(RectTransform c)
    {
        var r = c.screenRect;
        var shift = (c.anchoredPosition - _laidOutAnchored) * ParentScale(c);
        r.x += shift.X;
        r.y += shift.Y;
        return r;
    }

    /// <summary>How far the content must move (screen pixels) so that it leaves no gap in the viewport.</summary>
    private Vector2 ClampOffset(Rect c, Rect v)
    {
        Vector2 o = Vector2.Zero;
        if (c.width <= v.width) o.X = v.x - c.x;
        else if (c.x > v.x) o.X = v.x - c.x;
        else if (c.xMax < v.xMax) o.X = v.xMax - c.xMax;
        if (c.height <= v.height) o.Y = v.yMax - c.yMax;
        else if (c.yMax < v.yMax) o.Y = v.yMax - c.yMax;
        else if (c.y > v.y) o.Y = v.y - c.y;
        return o;
    }

    /// <summary>Moves the content so that a rectangle inside it (a focused widget) shows whole in the viewport.</summary>
    public void ScrollIntoView(RectTransform child)
    {
        if (content is null || !content || !content.uiLaidOut || !child.uiLaidOut) return;
        var view = ViewRect;
        if (view is null || !view.uiLaidOut) return;
        velocity = Vector2.Zero;
        var v = view.screenRect;
        var r = child.screenRect;
        var shift = (content.anchoredPosition - _laidOutAnchored) * ParentScale(content);
        r.x += shift.X;
        r.y += shift.Y;
        Vector2 o = Vector2.Zero;
        if (horizontal)
        {
            if (r.x < v.x) o.X = v.x - r.x;
            else if (r.xMax > v.xMax) o.X = v.xMax - r.xMax;
        }
        if (vertical)
        {
            if (r.yMax > v.yMax) o.Y = v.yMax - r.yMax;
            else if (r.y < v.y) o.Y = v.y - r.y;
        }
        if (o == Vector2.Zero) return;
        content.anchoredPosition += o / ParentScale(content);
        Clamp();
    }

    /// <summary>Pulls the content back inside the viewport's bounds.</summary>
    public void Clamp()
    {
        if (!clamped || content is null || !content || !content.uiLaidOut) return;
        var view = ViewRect;
        if (view is null || !view.uiLaidOut) return;
        var o = ClampOffset(ContentScreenRect(content), view.screenRect);
        if (!horizontal) o.X = 0f;
        if (!vertical) o.Y = 0f;
        if (o == Vector2.Zero) return;
        content.anchoredPosition += o / ParentScale(content);
    }

    /// <summary>The layout just placed the content: remember where, to predict its rectangle after moves.</summary>
    internal void AfterLayout()
    {
        if (content is not null && content) _laidOutAnchored = content.anchoredPosition;
    }

    /// <summary>Called by the UI system after each layout pass: inertia, clamping and the normalised position.</summary>
    internal bool Tick(float dt)
    {
        if (content is null || !content || !content.uiLaidOut) return false;
        var view = ViewRect;
        if (view is null || !view.uiLaidOut) return false;
        var start = content.anchoredPosition;

        if (normalizedPosition != _writtenNormalized && !float.IsNaN(_writtenNormalized.X))
            ApplyNormalized(normalizedPosition);

        if (!_dragging && velocity != Vector2.Zero && dt > 0f)
        {
            content.anchoredPosition += Axes(velocity * dt);
            velocity *= MathF.Pow(decelerationRate, dt);
            if (velocity.LengthSquared() < 1f) velocity = Vector2.Zero;
        }
        var before = content.anchoredPosition;
        Clamp();
        if (content.anchoredPosition != before) velocity = Vector2.Zero;

        normalizedPosition = _writtenNormalized = Normalized(ContentScreenRect(content), view.screenRect);
        if (normalizedPosition != _lastReported)
        {
            bool first = float.IsNaN(_lastReported.X);
            _lastReported = normalizedPosition;
            if (!first) onValueChanged.Invoke(normalizedPosition);
        }
        return content.anchoredPosition != start;
    }

    private static Vector2 Normalized(Rect c, Rect v)
    {
        float x = c.width > v.width ? (v.x - c.x) / (c.width - v.width) : 0f;
        float y = c.height > v.height ? (c.yMax - v.yMax) / (c.height - v.height) : 0f;
        return new Vector2(Math.Clamp(x, 0f, 1f), Math.Clamp(y, 0f, 1f));
    }

    private void ApplyNormalized(Vector2 n)
    {
        var view = ViewRect!;
        var c = ContentScreenRect(content!);
        var v = view.screenRect;
        n = Vector2.Clamp(n, Vector2.Zero, Vector2.One);
        var o = Vector2.Zero;
        if (horizontal && c.width > v.width) o.X = (v.x - n.X * (c.width - v.width)) - c.x;
        if (vertical && c.height > v.height) o.Y = (v.yMax + n.Y * (c.height - v.height)) - c.yMax;
        content!.anchoredPosition += o / ParentScale(content);
    }
}
