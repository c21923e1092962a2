/*
 * Checks how layout groups place and size their children, by building a small canvas, letting the
 * kit run a frame and comparing the resulting rectangles with hand-computed ones. A test sets up
 * its whole tree first, because positions are read only after `_kit.Frame()` or a forced rebuild
 * has run the layout. Rectangles are in canvas units with y pointing up, so stacking from the top
 * means subtracting from the parent's upper edge. The comparison itself is
 * `RectLayoutTests.AssertRect`.
 */
using System.Numerics;
using Xunit;

namespace HeroArena.Platform.Tests.UI;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters because the UI tests
/// work on static engine state such as the screen size and the input hooks.
/// </summary>
[Collection("Engine")]
public sealed class LayoutGroupTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so a test gets its own kit and
    /// `Dispose` ends it before the next one starts.
    /// </summary>
    private readonly UITestKit _kit = new();

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// Anchors and pivot are all at the centre, so a child that no group moves stays in the middle
    /// of its parent. The ignored child in the vertical test relies on this.
    /// </summary>
    private static RectTransform Child(RectTransform parent, string name, float w, float h)
    {
        var c = UITestKit.Node(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(w, h));
        return c;
    }

    [Fact]
    public void VerticalGroupStacksFromTheTopWithPaddingAndSpacing()
    {
        var root = UITestKit.Canvas();
        // The list covers x 100 to 500 and y 100 to 700, which is where the 100 and 700 in the
        // expected rectangles come from.
        var list = UITestKit.Node(root, "List", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(400, 600));
        var v = list.gameObject.AddComponent<VerticalLayoutGroup>();
        // The order is left, right, top, bottom: the 10 shifts the children right and the 30
        // pushes the first one down.
        v.padding = new RectOffset(10, 20, 30, 40);
        v.spacing = 5;
        var a = Child(list, "A", 100, 50);
        // The height of 999 is deliberately large, so counting the inactive child would push B far
        // from its expected place.
        var hidden = Child(list, "Hidden", 100, 999);
        hidden.gameObject.SetActive(false);
        var b = Child(list, "B", 200, 60);
        var ignored = Child(list, "Ignored", 10, 10);
        ignored.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        _kit.Frame();

        // top of the list is y = 700; A starts 30 below it, B 5 below A; inactive and ignored take no room
        RectLayoutTests.AssertRect(new Rect(110, 700 - 30 - 50, 100, 50), a.uiRect);
        // B's lower edge is 700 - 30 - 50 - 5 - 60 = 555. Its width of 200 is its own, since the
        // group does not control child sizes here.
        RectLayoutTests.AssertRect(new Rect(110, 700 - 30 - 50 - 5 - 60, 200, 60), b.uiRect);
        // The list's centre is (300, 400), and half of the 10 by 10 child is taken off to reach
        // its lower left corner, (295, 395).
        RectLayoutTests.AssertRect(new Rect(100 + 200 - 5, 100 + 300 - 5, 10, 10), ignored.uiRect);
    }

    [Fact]
    public void HorizontalGroupAlignsControlsAndExpands()
    {
        var root = UITestKit.Canvas();
        var row = UITestKit.Node(root, "Row", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(1000, 200));
        var h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 10;
        h.childAlignment = TextAnchor.MiddleCenter;
        var a = Child(row, "A", 100, 50);
        var b = Child(row, "B", 200, 80);
        _kit.Frame();
        // block of 310 centred in 1000; each child centred vertically
        RectLayoutTests.AssertRect(new Rect(345, 75, 100, 50), a.uiRect);
        // The block starts at (1000 - 310) / 2 = 345, so B starts at 345 + 100 + 10 = 455.
        // Vertically B sits at (200 - 80) / 2 = 60.
        RectLayoutTests.AssertRect(new Rect(455, 60, 200, 80), b.uiRect);

        // controlled and expanded: preferred sizes plus an equal share of the free room, full height
        h.childControlWidth = h.childControlHeight = true;
        h.childForceExpandWidth = h.childForceExpandHeight = true;
        a.gameObject.AddComponent<LayoutElement>().preferredWidth = 100;
        b.gameObject.AddComponent<LayoutElement>().preferredWidth = 300;
        _kit.Frame();
        // Free room is 1000 - 10 spacing - 400 preferred = 590, so both children gain 295. A ends
        // at 395 and B starts 10 further on, at 405.
        RectLayoutTests.AssertRect(new Rect(0, 0, 100 + 295, 200), a.uiRect);
        RectLayoutTests.AssertRect(new Rect(405, 0, 300 + 295, 200), b.uiRect);
    }

    [Fact]
    public void ControlledChildrenShrinkWhenTheRowIsTooNarrow()
    {
        var root = UITestKit.Canvas();
        var row = UITestKit.Node(root, "Row", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(300, 100));
        var h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        // Only with width control may the group shrink the children; their own width is 0 and the
        // wish for 200 and 400 comes from the layout elements.
        h.childControlWidth = true;
        var a = Child(row, "A", 0, 50);
        var b = Child(row, "B", 0, 50);
        a.gameObject.AddComponent<LayoutElement>().preferredWidth = 200;
        b.gameObject.AddComponent<LayoutElement>().preferredWidth = 400;
        _kit.Frame();
        // The children want 600 in a row of 300 and have no minimum width set, so both get half of
        // what they prefer: 100 and 200.
        Assert.Equal(100, a.uiRect.width, 2);
        Assert.Equal(200, b.uiRect.width, 2);
        // B ending exactly at 300 shows that the two shrunken children fill the row without
        // spilling over.
        Assert.Equal(300, b.uiRect.xMax, 2);
    }

    /// <summary>
    /// A constraint of 0 lets the width decide the column count, rounded down: 445 gives (445 - 5 +
    /// 10) / 110 = 4.09, so 4. A positive constraint fixes it, so 2 holds although 3 would fit.
    /// </summary>
    [Theory]
    [InlineData(0, 430, 3)]  // as many as fit: (430 - 5 padding + 10 spacing) / 110 = 3.95
    [InlineData(0, 445, 4)]
    [InlineData(2, 430, 2)]
    public void GridFillsRowsFromTheTopLeft(int constraint, float width, int cols)
    {
        var root = UITestKit.Canvas();
        var grid = UITestKit.Node(root, "Grid", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(width, 500));
        var g = grid.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(100, 80);
        g.spacing = new Vector2(10, 20);
        g.padding = new RectOffset(5, 0, 7, 0);
        g.constraintCount = constraint;
        var cells = new RectTransform[5];
        // The children ask for 1 by 1, so a cell of 100 by 80 can only come from the grid.
        for (int i = 0; i < 5; i++) cells[i] = Child(grid, "C" + i, 1, 1);
        _kit.Frame();
        for (int i = 0; i < 5; i++)
        {
            int col = i % cols, row = i / cols;
            // Columns repeat every 100 + 10 and rows every 80 + 20. With 3 columns, the cell at
            // index 4 is in column 1, row 1, and lands at (115, 313).
            RectLayoutTests.AssertRect(new Rect(5 + col * 110, 500 - 7 - 80 - row * 100, 100, 80), cells[i].uiRect);
        }
    }

    [Fact]
    public void ContentSizeFitterGrowsToTheGroupAndForcedRebuildIsImmediate()
    {
        var root = UITestKit.Canvas();
        // Anchored along the top edge with its pivot there too, the content takes its width from
        // the canvas and grows downwards when the fitter changes its height.
        var content = UITestKit.Node(root, "Content", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 0));
        var v = content.gameObject.AddComponent<VerticalLayoutGroup>();
        v.padding = new RectOffset(0, 0, 10, 10);
        v.spacing = 4;
        v.childControlHeight = true;
        v.childControlWidth = true;
        v.childForceExpandWidth = true;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 3; i++) Child(content, "Row" + i, 0, 0).gameObject.AddComponent<LayoutElement>().preferredHeight = 50;
        _kit.Frame();
        Assert.Equal(10 + 3 * 50 + 2 * 4 + 10, content.uiRect.height, 2);
        // If the first child were not a `RectTransform`, the 0 would make the assertion fail
        // instead of throwing.
        Assert.Equal(1920, content.GetChild(0) is RectTransform r0 ? r0.uiRect.width : 0, 2);

        // a row added by code is laid out at once when asked, without waiting for the frame
        Child(content, "Row3", 0, 0).gameObject.AddComponent<LayoutElement>().preferredHeight = 50;
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        Assert.Equal(10 + 4 * 50 + 3 * 4 + 10, content.uiRect.height, 2);
        // Both views of the height must be up to date after the forced rebuild: 10 + 200 + 12 + 10
        // = 232.
        Assert.Equal(10 + 4 * 50 + 3 * 4 + 10, content.rect.height, 2);
    }

    [Fact]
    public void TextPreferredSizeDrivesAFitter()
    {
        var root = UITestKit.Canvas();
        var label = UITestKit.Box(root, "Label", 500, 500, 10, 10);
        var text = label.gameObject.AddComponent<Text>();
        text.fontSize = 40;
        text.text = "Hello";
        var fit = label.gameObject.AddComponent<ContentSizeFitter>();
        fit.horizontalFit = FitMode.PreferredSize;
        fit.verticalFit = FitMode.PreferredSize;
        _kit.Frame();
        float w1 = label.uiRect.width;
        // The width depends on the letters' advances, so only a range is checked: five letters at
        // size 40 must take between 80 and 200.
        Assert.True(w1 > 40 * 2 && w1 < 40 * 5, $"width {w1}");
        Assert.Equal(40 * 1.17f, label.uiRect.height, 1);
        text.text = "Hello\nHello, world";
        _kit.Frame();
        // The width follows the longest line, "Hello, world", while the height counts both lines:
        // 2 * 46.8 = 93.6.
        Assert.True(label.uiRect.width > w1 * 1.8f);
        Assert.Equal(2 * 40 * 1.17f, label.uiRect.height, 1);
    }
}
