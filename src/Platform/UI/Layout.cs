namespace HeroArena.Platform;

public struct RectOffset
{
    public int left, right, top, bottom;

    public RectOffset(int left, int right, int top, int bottom)
    {
        this.left = left; this.right = right; this.top = top; this.bottom = bottom;
    }

    public int horizontal => left + right;
    public int vertical => top + bottom;
}

/// <summary>
/// Places the active children of a rectangle in a row, a column or a grid, inside the padding and aligned
/// by <see cref="childAlignment"/>. Placed children are anchored to the group's top-left corner.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    public RectOffset padding;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    public override void Awake() => UISystem.Instance.Touch();
}

/// <summary>A row, left to right. Controlled sizes come from each child's preferred size (a text's, a
/// layout element's, a nested group's); force-expand shares the free room.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childForceExpandWidth;
    public bool childForceExpandHeight;
    public bool childControlWidth;
    public bool childControlHeight;
}

/// <summary>A column, top to bottom; otherwise as the row.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childForceExpandWidth;
    public bool childForceExpandHeight;
    public bool childControlWidth;
    public bool childControlHeight;
}

/// <summary>Cells of one size, row by row from the top left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public System.Numerics.Vector2 cellSize = new(100, 100);
    public System.Numerics.Vector2 spacing;
    /// <summary>Fixed number of columns; 0 fits as many as the width allows.</summary>
    public int constraintCount;
}

public enum FitMode { Unconstrained, PreferredSize }

/// <summary>Grows its rectangle to the size its content (a layout group, a text) prefers.</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public FitMode horizontalFit;
    public FitMode verticalFit;

    public override void Awake() => UISystem.Instance.Touch();
}

/// <summary>Overrides the size a layout group gives this child.</summary>
public sealed class LayoutElement : Behaviour
{
    public float preferredWidth = -1;
    public float preferredHeight = -1;
    public float minWidth = -1;
    public float minHeight = -1;
    /// <summary>Share of the free room this child takes in a group (0: none).</summary>
    public float flexibleWidth = -1;
    public float flexibleHeight = -1;
    public bool ignoreLayout;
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
}
