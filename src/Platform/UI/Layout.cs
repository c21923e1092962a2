namespace HeroArena.Platform;

public struct RectOffset
{
    public int left, right, top, bottom;

    public RectOffset(int left, int right, int top, int bottom)
    {
        this.left = left; this.right = right; this.top = top; this.bottom = bottom;
    }
}

/// <summary>Places the children of a rectangle in a row, a column or a grid.</summary>
public abstract class LayoutGroup : Behaviour
{
    public RectOffset padding;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;
}

public sealed class HorizontalLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childForceExpandWidth;
    public bool childForceExpandHeight;
    public bool childControlWidth;
    public bool childControlHeight;
}

public sealed class VerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childForceExpandWidth;
    public bool childForceExpandHeight;
    public bool childControlWidth;
    public bool childControlHeight;
}

public sealed class GridLayoutGroup : LayoutGroup
{
    public System.Numerics.Vector2 cellSize = new(100, 100);
    public System.Numerics.Vector2 spacing;
    /// <summary>Fixed number of columns; 0 fits as many as the width allows.</summary>
    public int constraintCount;
}

public enum FitMode { Unconstrained, PreferredSize }

/// <summary>Grows its rectangle to the size its layout group needs.</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public FitMode horizontalFit;
    public FitMode verticalFit;
}

/// <summary>Overrides the size a layout group gives this child.</summary>
public sealed class LayoutElement : Behaviour
{
    public float preferredWidth = -1;
    public float preferredHeight = -1;
    public bool ignoreLayout;
}

public static class LayoutRebuilder
{
    /// <summary>Lays out the rectangle and its children now instead of before drawing.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect) => UILayout.Rebuild(rect);
}

internal static class UILayout
{
    // Filled in by the UI system; until then layout groups do nothing.
    internal static Action<RectTransform>? RebuildHook;

    internal static void Rebuild(RectTransform rect) => RebuildHook?.Invoke(rect);
}
