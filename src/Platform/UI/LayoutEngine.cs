/*
 * Turns the settings of layout components into anchors, size deltas and positions written on the
 * rectangles themselves; the class keeps no state between calls. Arrange places a group's
 * children, going to ArrangeGrid for grids and to ArrangeAxis once per axis for rows and columns,
 * and Fit resizes a rectangle to its own content. Both need sizes measured from the inside out:
 * Preferred asks GroupPreferred for a nested group, which asks ChildSize for its children, which
 * comes back to Preferred one level deeper. Widths must be settled before heights, because a
 * text's height depends on the width it wraps at.
 */
using System.Numerics;

namespace HeroArena.Platform;

/// <summary>
/// Sizes and places the children of layout groups and the rectangles with content size fitters. Preferred
/// sizes come from layout elements, texts, nested groups and sprites; texts keep their measured lines, so
/// asking again costs little.
/// </summary>
internal static class LayoutEngine
{
    /// <summary>
    /// Decides which children take part in layout; the measuring and the placing loops must both
    /// use it, or the counted sizes and the placed children would disagree. Only the child's own
    /// active flag is looked at, not its ancestors'. Find skips disabled components, so
    /// ignoreLayout on a disabled LayoutElement has no effect.
    /// </summary>
    internal static bool IsLayoutChild(Transform t)
    {
        if (t is not RectTransform || !t.gameObject.activeSelf || t.destroyed) return false;
        var le = Find<LayoutElement>(t.gameObject);
        return le is null || !le.ignoreLayout;
    }

    /// <summary>The first enabled component of a type on an object, without allocating.</summary>
    internal static T? Find<T>(GameObject go) where T : class
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // The type test also matches derived types, so asking for LayoutGroup finds a row,
            // column or grid. With several matches, the first in component order wins. A component
            // that is not a Behaviour has no enabled flag to check and counts as enabled.
            if (c is T t && !c.destroyed && (c is not Behaviour b || b.enabled)) return t;
        }
        return null;
    }

    /// <summary>Size of a rectangle from its anchors and size delta inside a parent of the given size.</summary>
    internal static float CurrentSize(RectTransform rt, int axis, Vector2 parentSize) => axis == 0
        ? (rt.anchorMax.X - rt.anchorMin.X) * parentSize.X + rt.sizeDelta.X
        : (rt.anchorMax.Y - rt.anchorMin.Y) * parentSize.Y + rt.sizeDelta.Y;

    internal static Vector2 RectSize(RectTransform rt)
    {
        // The parent's laid-out rectangle is preferred, but it only means something once that
        // parent has been laid out; until then the next line falls back to ParentSize.
        var p = rt.parent is RectTransform pr ? new Vector2(pr.uiRect.width, pr.uiRect.height) : rt.ParentSize();
        if (rt.parent is RectTransform pr2 && !pr2.uiLaidOut) p = rt.ParentSize();
        return new Vector2(CurrentSize(rt, 0, p), CurrentSize(rt, 1, p));
    }

    /// <summary>Preferred size on one axis (0 width, 1 height); <paramref name="width"/> is the width a text wraps at.</summary>
    internal static float Preferred(RectTransform rt, int axis, float width, int depth = 0)
    {
        var go = rt.gameObject;
        var le = Find<LayoutElement>(go);
        if (le is not null)
        {
            // A negative preferred size means unset and falls through to measuring the content; 0
            // is a real value and gives a size of 0 unless the minimum is larger.
            float p = axis == 0 ? le.preferredWidth : le.preferredHeight;
            if (p >= 0f) return MathF.Max(p, axis == 0 ? le.minWidth : le.minHeight);
        }
        float v = 0f;
        // Stops the recursion through nested groups: from level 32 on, content counts as 0 and
        // only a layout element's sizes still apply.
        if (depth < 32)
        {
            var group = Find<LayoutGroup>(go);
            // The order sets the priority: a group's children outrank a text on the same object,
            // and a text outranks an image. A text's width is measured unwrapped, its height at
            // the given width. A sliced image asks for nothing, since it is meant to stretch to
            // any size.
            if (group is not null) v = GroupPreferred(group, rt, axis, width, depth);
            else if (Find<Text>(go) is { } text) v = axis == 0 ? text.measure.Measure(text, float.PositiveInfinity, text.fontSize).width : text.PreferredHeightAt(width);
            else if (Find<Image>(go) is { sprite: { } s } img && img.type != ImageType.Sliced) v = axis == 0 ? s.rect.width : s.rect.height;
        }
        if (le is not null) v = MathF.Max(v, axis == 0 ? le.minWidth : le.minHeight);
        return v;
    }

    /// <summary>
    /// An unset minimum (-1) becomes 0, so that it adds nothing to the sum of minimums ArrangeAxis
    /// shrinks towards.
    /// </summary>
    private static float MinSize(RectTransform rt, int axis)
    {
        var le = Find<LayoutElement>(rt.gameObject);
        return le is null ? 0f : MathF.Max(0f, axis == 0 ? le.minWidth : le.minHeight);
    }

    private static float Flexible(RectTransform rt, int axis)
    {
        var le = Find<LayoutElement>(rt.gameObject);
        if (le is null) return 0f;
        return MathF.Max(0f, axis == 0 ? le.flexibleWidth : le.flexibleHeight);
    }

    /// <summary>
    /// The cast throws for a grid, so callers must deal with GridLayoutGroup before they get here.
    /// </summary>
    private static void Settings(LayoutGroup g, out bool vertical, out float spacing, out bool controlW, out bool controlH, out bool expandW, out bool expandH)
    {
        var hv = (HorizontalOrVerticalLayoutGroup)g;
        vertical = g is VerticalLayoutGroup;
        spacing = hv.spacing;
        controlW = hv.childControlWidth; controlH = hv.childControlHeight;
        expandW = hv.childForceExpandWidth; expandH = hv.childForceExpandHeight;
    }

    /// <summary>The size a child takes in its group on one axis: its preferred size when the group controls it, else its own.</summary>
    private static float ChildSize(RectTransform child, int axis, bool control, Vector2 groupSize, int depth)
    {
        if (!control) return CurrentSize(child, axis, groupSize);
        // A height is measured at the width the child has now, which is why the horizontal pass
        // has to write widths before the vertical pass asks for heights.
        float w = axis == 1 ? CurrentSize(child, 0, groupSize) : 0f;
        return Preferred(child, axis, w, depth + 1);
    }

    /// <summary>
    /// Adds up the children along the group's main axis and takes the largest across it. A row of
    /// three children 100 wide with spacing 10 and padding 5 on each side prefers 300 + 20 + 10 =
    /// 330.
    /// </summary>
    internal static float GroupPreferred(LayoutGroup g, RectTransform rt, int axis, float width, int depth)
    {
        var pad = g.padding;
        var size = RectSize(rt);
        // A caller without a width to offer passes 0, and the group's present width is used
        // instead. This matters for grids, whose column count depends on it.
        if (axis == 0) size.X = width > 0f && !float.IsInfinity(width) ? width : size.X;
        if (g is GridLayoutGroup grid)
        {
            int n = CountChildren(rt);
            int cols = GridColumns(grid, size.X, n);
            // Division rounded up, so a part-filled last row counts: 7 cells in 3 columns give 9 /
            // 3 = 3 rows. Without children the column count is 0 and must not be divided by.
            int rows = cols == 0 ? 0 : (n + cols - 1) / cols;
            return axis == 0
                ? pad.horizontal + cols * grid.cellSize.X + Math.Max(0, cols - 1) * grid.spacing.X
                : pad.vertical + rows * grid.cellSize.Y + Math.Max(0, rows - 1) * grid.spacing.Y;
        }
        Settings(g, out bool vertical, out float spacing, out bool cw, out bool ch, out _, out _);
        bool main = vertical ? axis == 1 : axis == 0;
        bool control = axis == 0 ? cw : ch;
        float total = 0f;
        int count = 0;
        for (int i = 0; i < rt.childCount; i++)
        {
            var t = rt.GetChild(i);
            if (!IsLayoutChild(t)) continue;
            float s = ChildSize((RectTransform)t, axis, control, size, depth);
            if (main) total += s;
            else total = MathF.Max(total, s);
            count++;
        }
        if (main && count > 1) total += spacing * (count - 1);
        return total + (axis == 0 ? pad.horizontal : pad.vertical);
    }

    private static int CountChildren(RectTransform rt)
    {
        int n = 0;
        for (int i = 0; i < rt.childCount; i++) if (IsLayoutChild(rt.GetChild(i))) n++;
        return n;
    }

    /// <summary>
    /// Gives 0 only for an empty grid. Otherwise the result lies between 1 and the number of
    /// children, so a grid too narrow for one cell still gets a column.
    /// </summary>
    private static int GridColumns(GridLayoutGroup g, float width, int n)
    {
        if (n == 0) return 0;
        if (g.constraintCount > 0) return Math.Min(g.constraintCount, n);
        float inner = width - g.padding.horizontal;
        // A row has one gap fewer than it has cells, so one spacing is added to the width before
        // dividing: 320 inside with cells of 100 and spacing 10 gives 330 / 110 = 3. The 0.001
        // keeps an exact fit from losing a column to rounding, and the lower bound of 1 avoids
        // dividing by zero.
        int cols = (int)MathF.Floor((inner + g.spacing.X + 0.001f) / MathF.Max(1f, g.cellSize.X + g.spacing.X));
        return Math.Clamp(cols, 1, n);
    }

    private static float AlignX(TextAnchor a) => TextLayout.AlignX(a);

    // fraction from the top
    private static float AlignY(TextAnchor a) => TextLayout.AlignDown(a);

    /// <summary>Anchors a child to the group's top-left corner and gives it a position and size (y measured down).</summary>
    private static void Place(RectTransform child, int axis, float pos, float size)
    {
        // With both anchors on one point the parent's size drops out of CurrentSize, so the size
        // delta written below is the size itself.
        child.anchorMin = new Vector2(0f, 1f);
        child.anchorMax = new Vector2(0f, 1f);
        if (axis == 0)
        {
            child.sizeDelta = new Vector2(size, child.sizeDelta.Y);
            child.anchoredPosition = new Vector2(pos + size * child.pivot.X, child.anchoredPosition.Y);
        }
        else
        {
            child.sizeDelta = new Vector2(child.sizeDelta.X, size);
            // Positions here run down from the top while anchored positions run up, hence the
            // minus; the pivot is measured from the bottom, hence 1 - pivot. At 10 down with size
            // 40 and pivot 0.5, y becomes -(10 + 20) = -30.
            child.anchoredPosition = new Vector2(child.anchoredPosition.X, -(pos + size * (1f - child.pivot.Y)));
        }
    }

    /// <summary>Sets the children of a group for the group's laid-out size.</summary>
    internal static void Arrange(LayoutGroup g, RectTransform rt, Vector2 size)
    {
        if (g is GridLayoutGroup grid) { ArrangeGrid(grid, rt, size); return; }
        Settings(g, out bool vertical, out float spacing, out bool cw, out bool ch, out bool ew, out bool eh);
        // widths first: a text's preferred height depends on the width it gets
        ArrangeAxis(g, rt, size, 0, vertical ? 1 : 0, spacing, cw, ew);
        ArrangeAxis(g, rt, size, 1, vertical ? 1 : 0, spacing, ch, eh);
    }

    /// <summary>
    /// Handles one axis of a row or column. Across the main axis each child is aligned on its own;
    /// along it the children share the room, first measured together and then placed one after
    /// another.
    /// </summary>
    private static void ArrangeAxis(LayoutGroup g, RectTransform rt, Vector2 size, int axis, int mainAxis, float spacing, bool control, bool expand)
    {
        var pad = g.padding;
        float inner = axis == 0 ? size.X - pad.horizontal : size.Y - pad.vertical;
        float start = axis == 0 ? pad.left : pad.top;
        float align = axis == 0 ? AlignX(g.childAlignment) : AlignY(g.childAlignment);
        if (axis != mainAxis)
        {
            for (int i = 0; i < rt.childCount; i++)
            {
                var t = rt.GetChild(i);
                if (!IsLayoutChild(t)) continue;
                var c = (RectTransform)t;
                float s = ChildSize(c, axis, control, size, 0);
                // Only a controlled child may be stretched across the group; an uncontrolled one
                // keeps its size and is just aligned.
                if (control && (expand || Flexible(c, axis) > 0f)) s = inner;
                Place(c, axis, start + (inner - s) * align, s);
            }
            return;
        }
        float total = 0f, flex = 0f;
        int n = 0;
        for (int i = 0; i < rt.childCount; i++)
        {
            var t = rt.GetChild(i);
            if (!IsLayoutChild(t)) continue;
            var c = (RectTransform)t;
            total += ChildSize(c, axis, control, size, 0);
            // Force-expand gives each child a weight of at least 1, so children without a flexible
            // size share the free room too. The placing loop must use the same weights for the
            // shares to add up.
            flex += expand ? MathF.Max(1f, Flexible(c, axis)) : Flexible(c, axis);
            n++;
        }
        if (n == 0) return;
        total += spacing * (n - 1);
        float free = inner - total;
        float pos = start;
        // too little room: controlled children shrink from their preferred towards their minimum sizes
        float shrink = 1f;
        if (free < 0f && control)
        {
            float sumMin = 0f;
            for (int i = 0; i < rt.childCount; i++)
                if (IsLayoutChild(rt.GetChild(i))) sumMin += MinSize((RectTransform)rt.GetChild(i), axis);
            float prefs = total - spacing * (n - 1);
            // The fraction kept of the room between minimum and preferred sizes. With 250 inside,
            // spacing 10, preferred sizes 200 and 100 and minimums of 50, it is (250 - 10 - 100) /
            // (300 - 100) = 0.7, giving 155 and 85. At 0 the children stay at their minimums, even
            // if they then run past the edge.
            shrink = prefs - sumMin > 0f ? Math.Clamp((inner - spacing * (n - 1) - sumMin) / (prefs - sumMin), 0f, 1f) : 0f;
        }
        // Alignment moves the whole run only when no child takes the free room; otherwise the
        // slots already fill it.
        if (free > 0f && flex <= 0f) pos += free * align;
        for (int i = 0; i < rt.childCount; i++)
        {
            var t = rt.GetChild(i);
            if (!IsLayoutChild(t)) continue;
            var c = (RectTransform)t;
            float s = ChildSize(c, axis, control, size, 0);
            if (shrink < 1f)
            {
                float m = MinSize(c, axis);
                s = m + (s - m) * shrink;
            }
            float slot = s;
            if (free > 0f && flex > 0f)
            {
                float f = expand ? MathF.Max(1f, Flexible(c, axis)) : Flexible(c, axis);
                // Free room is split by weight: 60 free with weights 1 and 2 adds 20 and 40.
                slot += free * f / flex;
            }
            // A controlled child fills its slot. An uncontrolled one keeps its size and is aligned
            // inside the slot, while the position still advances by the whole slot.
            if (control) s = slot;
            Place(c, axis, pos + (slot - s) * align, s);
            pos += slot + spacing;
        }
    }

    private static void ArrangeGrid(GridLayoutGroup g, RectTransform rt, Vector2 size)
    {
        int n = CountChildren(rt);
        if (n == 0) return;
        int cols = GridColumns(g, size.X, n);
        int rows = (n + cols - 1) / cols;
        var pad = g.padding;
        float bw = cols * g.cellSize.X + (cols - 1) * g.spacing.X;
        float bh = rows * g.cellSize.Y + (rows - 1) * g.spacing.Y;
        // The block of cells is aligned as a whole, so a part-filled last row still starts at the
        // block's left edge.
        float x0 = pad.left + (size.X - pad.horizontal - bw) * AlignX(g.childAlignment);
        float y0 = pad.top + (size.Y - pad.vertical - bh) * AlignY(g.childAlignment);
        int k = 0;
        for (int i = 0; i < rt.childCount; i++)
        {
            var t = rt.GetChild(i);
            if (!IsLayoutChild(t)) continue;
            var c = (RectTransform)t;
            // k counts only children that take part in layout, so a skipped child leaves no empty
            // cell. With 3 columns, k = 5 lands in column 2 of row 1.
            int col = k % cols, row = k / cols;
            Place(c, 0, x0 + col * (g.cellSize.X + g.spacing.X), g.cellSize.X);
            Place(c, 1, y0 + row * (g.cellSize.Y + g.spacing.Y), g.cellSize.Y);
            k++;
        }
    }

    /// <summary>Applies a content size fitter: the rectangle takes its preferred size on the fitted axes.</summary>
    internal static void Fit(ContentSizeFitter f, RectTransform rt, Vector2 parentSize)
    {
        if (f.horizontalFit == FitMode.PreferredSize)
        {
            float w = Preferred(rt, 0, 0f);
            // Solves CurrentSize for the size delta, so stretched anchors still end at the wanted
            // size: 300 wanted across a parent of 800 gives -500.
            rt.sizeDelta = new Vector2(w - (rt.anchorMax.X - rt.anchorMin.X) * parentSize.X, rt.sizeDelta.Y);
        }
        if (f.verticalFit == FitMode.PreferredSize)
        {
            // Read after the horizontal fit, so the height is measured at the width just set.
            float w = CurrentSize(rt, 0, parentSize);
            float h = Preferred(rt, 1, w);
            rt.sizeDelta = new Vector2(rt.sizeDelta.X, h - (rt.anchorMax.Y - rt.anchorMin.Y) * parentSize.Y);
        }
    }
}
