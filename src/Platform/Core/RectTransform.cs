using System.Numerics;

namespace HeroArena.Platform;

/// <summary>
/// A rectangle in a screen-space canvas: anchors (fractions of the parent rectangle), pivot, anchored
/// position and size delta, in canvas units. The UI system computes <see cref="rect"/> from these.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set { if (_anchorMin != value) { _anchorMin = value; MarkLayoutDirty(); } }
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set { if (_anchorMax != value) { _anchorMax = value; MarkLayoutDirty(); } }
    }

    public Vector2 pivot
    {
        get => _pivot;
        set { if (_pivot != value) { _pivot = value; MarkLayoutDirty(); } }
    }

    public Vector2 anchoredPosition
    {
        get => _anchoredPosition;
        set { if (_anchoredPosition != value) { _anchoredPosition = value; MarkLayoutDirty(); } }
    }

    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set { if (_sizeDelta != value) { _sizeDelta = value; MarkLayoutDirty(); } }
    }

    // Dirty flags for the UI: this rectangle (or what it holds) changed since its canvas was last laid out,
    // and, on the way up, some rectangle below changed. A canvas with neither set is not laid out again.
    internal bool uiDirty = true;
    internal bool uiChildDirty;

    /// <summary>Set by the UI system while it lays out: its own writes are what the layout works out, not changes.</summary>
    internal static bool layingOut;

    /// <summary>Something this rectangle's layout or drawing list depends on changed.</summary>
    internal void MarkLayoutDirty()
    {
        if (layingOut) return;
        uiDirty = true;
        for (var t = parent; t is not null; t = t.parent)
        {
            if (t is not RectTransform r) continue;
            if (r.uiChildDirty) return;
            r.uiChildDirty = true;
        }
    }

    internal override void OnPoseChanged() => MarkLayoutDirty();

    internal override void OnHierarchyChanged() => MarkLayoutDirty();

    // Written by the UI system on each layout pass: the rectangle in canvas units (absolute within the
    // canvas, y up), the mapping from those units to screen pixels, and the local position it last wrote,
    // so a position set by game code can be told apart and turned into an anchored position.
    internal Rect uiRect;
    internal Vector2 uiOrigin, uiScale = Vector2.One;
    internal Vector3 uiWrittenLocal;
    internal bool uiLaidOut;
    internal int uiClipFrame = -1;

    /// <summary>Makes the UI lay this rectangle out as a new one: a position set before the next pass is where it goes.</summary>
    internal void ForgetLayout() => uiLaidOut = false;

    /// <summary>The UI has laid this rectangle out, so <see cref="screenRect"/> holds where it is drawn.</summary>
    public bool laidOut => uiLaidOut;

    /// <summary>The laid-out rectangle in screen pixels (y up); valid after the UI's layout pass.</summary>
    public Rect screenRect => new(uiOrigin.X + uiScale.X * uiRect.x, uiOrigin.Y + uiScale.Y * uiRect.y, uiScale.X * uiRect.width, uiScale.Y * uiRect.height);

    /// <summary>Local rectangle relative to the pivot (x, y, width, height), in canvas units, y up.</summary>
    public Rect rect
    {
        get
        {
            var parentSize = ParentSize();
            float w = (anchorMax.X - anchorMin.X) * parentSize.X + sizeDelta.X;
            float h = (anchorMax.Y - anchorMin.Y) * parentSize.Y + sizeDelta.Y;
            return new Rect(-pivot.X * w, -pivot.Y * h, w, h);
        }
    }

    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var offsetMax = this.offsetMax;
            sizeDelta = offsetMax - value;
            anchoredPosition = value + sizeDelta * pivot;
        }
    }

    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offsetMin = this.offsetMin;
            sizeDelta = value - offsetMin;
            anchoredPosition = offsetMin + sizeDelta * pivot;
        }
    }

    /// <summary>Size of the parent rectangle; a root rectangle takes the canvas's reference size.</summary>
    internal Vector2 ParentSize()
    {
        if (parent is RectTransform pr) return new Vector2(pr.rect.width, pr.rect.height);
        return CanvasSizeProvider?.Invoke(this) ?? new Vector2(1920, 1080);
    }

    /// <summary>Set by the UI system: the size in canvas units of the canvas a root rectangle belongs to.</summary>
    internal static Func<RectTransform, Vector2>? CanvasSizeProvider;

    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentSize();
        if (axis == 0) sizeDelta = new Vector2(size - (anchorMax.X - anchorMin.X) * parentSize.X, sizeDelta.Y);
        else sizeDelta = new Vector2(sizeDelta.X, size - (anchorMax.Y - anchorMin.Y) * parentSize.Y);
    }
}

public struct Rect
{
    public float x, y, width, height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 center => new(x + width / 2, y + height / 2);
    public Vector2 size => new(width, height);
    public Vector2 position => new(x, y);

    public bool Contains(Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;

    /// <summary>The two rectangles share some area (touching edges do not count).</summary>
    public bool Overlaps(Rect other) => x < other.xMax && other.x < xMax && y < other.yMax && other.y < yMax;

    /// <summary>This rectangle grown by <paramref name="margin"/> on every side.</summary>
    public Rect Grown(float margin) => new(x - margin, y - margin, width + 2f * margin, height + 2f * margin);

    /// <summary>The smallest rectangle holding both.</summary>
    public static Rect Union(Rect a, Rect b)
    {
        float x0 = MathF.Min(a.x, b.x), y0 = MathF.Min(a.y, b.y);
        return new Rect(x0, y0, MathF.Max(a.xMax, b.xMax) - x0, MathF.Max(a.yMax, b.yMax) - y0);
    }

    public override string ToString() => $"(x:{x}, y:{y}, width:{width}, height:{height})";

    public static bool operator ==(Rect a, Rect b) => a.x == b.x && a.y == b.y && a.width == b.width && a.height == b.height;
    public static bool operator !=(Rect a, Rect b) => !(a == b);
    public override bool Equals(object? obj) => obj is Rect r && r == this;
    public override int GetHashCode() => HashCode.Combine(x, y, width, height);
}
