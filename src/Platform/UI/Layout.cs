namespace HeroArena.Platform;

public struct RectOffset : IEquatable<RectOffset>
{
    public int left, right, top, bottom;

    public RectOffset(int left, int right, int top, int bottom)
    {
        this.left = left; this.right = right; this.top = top; this.bottom = bottom;
    }

    public int horizontal => left + right;
    public int vertical => top + bottom;

    public readonly bool Equals(RectOffset o) => left == o.left && right == o.right && top == o.top && bottom == o.bottom;
}

/// <summary>
/// Places the active children of a rectangle in a row, a column or a grid, inside the padding and aligned
/// by <see cref="childAlignment"/>. Placed children are anchored to the group's top-left corner.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    // Every setting of a group, an element and a fitter below is read when its canvas is laid out: a change
    // lays the canvas out again.
    private RectOffset _padding;
    public RectOffset padding
    {
        get => _padding;
        set { if (!_padding.Equals(value)) { _padding = value; UILayout.Changed(this); } }
    }

    private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    public TextAnchor childAlignment
    {
        get => _childAlignment;
        set { if (_childAlignment != value) { _childAlignment = value; UILayout.Changed(this); } }
    }

    public override void Awake() => UISystem.Instance.Touch();
}

/// <summary>What a row and a column share: the spacing between children and how they are sized.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    public float spacing
    {
        get => _spacing;
        set { if (_spacing != value) { _spacing = value; UILayout.Changed(this); } }
    }

    private bool _childForceExpandWidth;
    public bool childForceExpandWidth
    {
        get => _childForceExpandWidth;
        set { if (_childForceExpandWidth != value) { _childForceExpandWidth = value; UILayout.Changed(this); } }
    }

    private bool _childForceExpandHeight;
    public bool childForceExpandHeight
    {
        get => _childForceExpandHeight;
        set { if (_childForceExpandHeight != value) { _childForceExpandHeight = value; UILayout.Changed(this); } }
    }

    private bool _childControlWidth;
    public bool childControlWidth
    {
        get => _childControlWidth;
        set { if (_childControlWidth != value) { _childControlWidth = value; UILayout.Changed(this); } }
    }

    private bool _childControlHeight;
    public bool childControlHeight
    {
        get => _childControlHeight;
        set { if (_childControlHeight != value) { _childControlHeight = value; UILayout.Changed(this); } }
    }
}

/// <summary>A row, left to right. Controlled sizes come from each child's preferred size (a text's, a
/// layout element's, a nested group's); force-expand shares the free room.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
}

/// <summary>A column, top to bottom; otherwise as the row.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
}

/// <summary>Cells of one size, row by row from the top left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private System.Numerics.Vector2 _cellSize = new(100, 100);
    public System.Numerics.Vector2 cellSize
    {
        get => _cellSize;
        set { if (_cellSize != value) { _cellSize = value; UILayout.Changed(this); } }
    }

    private System.Numerics.Vector2 _spacing;
    public System.Numerics.Vector2 spacing
    {
        get => _spacing;
        set { if (_spacing != value) { _spacing = value; UILayout.Changed(this); } }
    }

    private int _constraintCount;
    /// <summary>Fixed number of columns; 0 fits as many as the width allows.</summary>
    public int constraintCount
    {
        get => _constraintCount;
        set { if (_constraintCount != value) { _constraintCount = value; UILayout.Changed(this); } }
    }
}

public enum FitMode { Unconstrained, PreferredSize }

/// <summary>Grows its rectangle to the size its content (a layout group, a text) prefers.</summary>
public sealed class ContentSizeFitter : Behaviour
{
    private FitMode _horizontalFit;
    public FitMode horizontalFit
    {
        get => _horizontalFit;
        set { if (_horizontalFit != value) { _horizontalFit = value; UILayout.Changed(this); } }
    }

    private FitMode _verticalFit;
    public FitMode verticalFit
    {
        get => _verticalFit;
        set { if (_verticalFit != value) { _verticalFit = value; UILayout.Changed(this); } }
    }

    public override void Awake() => UISystem.Instance.Touch();
}

/// <summary>Overrides the size a layout group gives this child.</summary>
public sealed class LayoutElement : Behaviour
{
    private float _preferredWidth = -1;
    public float preferredWidth
    {
        get => _preferredWidth;
        set { if (_preferredWidth != value) { _preferredWidth = value; UILayout.Changed(this); } }
    }

    private float _preferredHeight = -1;
    public float preferredHeight
    {
        get => _preferredHeight;
        set { if (_preferredHeight != value) { _preferredHeight = value; UILayout.Changed(this); } }
    }

    private float _minWidth = -1;
    public float minWidth
    {
        get => _minWidth;
        set { if (_minWidth != value) { _minWidth = value; UILayout.Changed(this); } }
    }

    private float _minHeight = -1;
    public float minHeight
    {
        get => _minHeight;
        set { if (_minHeight != value) { _minHeight = value; UILayout.Changed(this); } }
    }

    private float _flexibleWidth = -1;
    /// <summary>Share of the free room this child takes in a group (0: none).</summary>
    public float flexibleWidth
    {
        get => _flexibleWidth;
        set { if (_flexibleWidth != value) { _flexibleWidth = value; UILayout.Changed(this); } }
    }

    private float _flexibleHeight = -1;
    public float flexibleHeight
    {
        get => _flexibleHeight;
        set { if (_flexibleHeight != value) { _flexibleHeight = value; UILayout.Changed(this); } }
    }

    private bool _ignoreLayout;
    public bool ignoreLayout
    {
        get => _ignoreLayout;
        set { if (_ignoreLayout != value) { _ignoreLayout = value; UILayout.Changed(this); } }
    }
}

public static class LayoutRebuilder
{
    /// <summary>Lays out the rectangle and its children now instead of before drawing.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect) => UILayout.Rebuild(rect);

    public static void MarkLayoutForRebuild(RectTransform rect) => UISystem.Instance.Touch();
}

internal static class UILayout
{
    internal static void Rebuild(RectTransform rect) => UISystem.Instance.Rebuild(rect);

    /// <summary>A setting of a component that its canvas's layout reads changed.</summary>
    internal static void Changed(Component c)
    {
        if (c._gameObject?.transform is RectTransform rt) rt.MarkLayoutDirty();
    }
}
