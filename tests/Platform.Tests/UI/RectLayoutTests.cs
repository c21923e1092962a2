/*
 * Checks how anchors, pivots, offsets and scale turn into rectangles at various window sizes.
 * Tests set the screen size, build nodes, run a frame and compare two views of the result:
 * `uiRect` in canvas units and `screenRect` in pixels, which differ by the canvas's `scaleFactor`.
 * `AssertRect` at the end is also used by the layout group and pointer-independent layout checks
 * that need a rectangle compared within a tolerance.
 */
using System.Numerics;
using Xunit;

namespace HeroArena.Platform.Tests.UI;

[Collection("Engine")]
public sealed class RectLayoutTests : IDisposable
{
    private readonly UITestKit _kit = new();

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// The reference size is 1920 by 1080 and the scale is the geometric mean of the two ratios.
    /// For 1280 by 720 both are 2/3, so the scale is 2/3; in portrait 1080/1920 and 1920/1080
    /// multiply to 1.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 720, 0.6666667f)]
    [InlineData(2560, 1080, 1.1547005f)] // half width, half height: 2^((log2(4/3) + 0) / 2)
    [InlineData(1080, 1920, 1f)]         // portrait: the two axes cancel out
    public void CanvasScaleMatchesWidthAndHeightHalfEach(int w, int h, float expected)
    {
        Screen.SetSize(w, h);
        var canvas = UITestKit.Canvas().GetComponent<Canvas>()!;
        Assert.Equal(expected, canvas.scaleFactor, 4);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    [InlineData(800, 1200)]
    public void AnchorsAndPivotsFollowTheWindowSize(int w, int h)
    {
        Screen.SetSize(w, h);
        var root = UITestKit.Canvas();
        // stretched with margins 10 left, 20 bottom, 30 right, 40 top
        var panel = UITestKit.Node(root, "Panel", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // Offsets are measured from the anchored corners, so a margin at the right or top is a
        // negative `offsetMax`.
        panel.offsetMin = new Vector2(10, 20);
        panel.offsetMax = new Vector2(-30, -40);
        // top-right corner badge, pivot at its own top-right corner
        var badge = UITestKit.Node(panel, "Badge", Vector2.One, Vector2.One, Vector2.One, new Vector2(-5, -6), new Vector2(100, 50));
        // bottom-centred bar with its pivot at the bottom
        var bar = UITestKit.Node(root, "Bar", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 12), new Vector2(300, 40));
        _kit.Frame();

        // The canvas size in its own units is the window divided by the scale: 1280 by 720 at 2/3
        // gives 1920 by 1080 again.
        float s = root.GetComponent<Canvas>()!.scaleFactor;
        float cw = w / s, ch = h / s;
        AssertRect(new Rect(10, 20, cw - 40, ch - 60), panel.uiRect);
        // The badge hangs from the panel's top right corner, not the canvas's, so the panel's
        // margins of 30 and 40 come off first. On a 1920 by 1080 canvas it lands at (1785, 984).
        AssertRect(new Rect(cw - 30 - 5 - 100, ch - 40 - 6 - 50, 100, 50), badge.uiRect);
        AssertRect(new Rect(cw / 2 - 150, 12, 300, 40), bar.uiRect);
        // screen pixels are canvas units times the scale
        AssertRect(new Rect(10 * s, 20 * s, (cw - 40) * s, (ch - 60) * s), panel.screenRect);
        // the rect property agrees with the layout (local to the pivot)
        Assert.Equal(panel.uiRect.width, panel.rect.width, 2);
        // With the pivot at the right edge, the local rectangle extends from minus its width to 0.
        Assert.Equal(-badge.rect.width, badge.rect.x, 2);
        // transform.position is the pivot in screen pixels
        Assert.Equal((bar.uiRect.x + 150) * s, bar.position.X, 1);
        Assert.Equal(12 * s, bar.position.Y, 1);
    }

    [Fact]
    public void ResizingMovesStretchedAndPinnedRectangles()
    {
        var root = UITestKit.Canvas();
        var right = UITestKit.Node(root, "Right", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(100, 100));
        _kit.Frame();
        Assert.Equal(1920 - 20, right.screenRect.xMax, 1);
        Screen.SetSize(1280, 720);
        _kit.Frame();
        // The margin of 20 is in canvas units, so at a scale of 2/3 it shrinks to 13.33 pixels and
        // the right edge is at 1266.67.
        Assert.Equal(1280 - 20 * (1280 / 1920f), right.screenRect.xMax, 1);
    }

    [Fact]
    public void PositionSetByCodeIsKeptAsAnAnchoredPosition()
    {
        var root = UITestKit.Canvas();
        var label = UITestKit.Box(root, "Floating", 100, 100, 50, 20);
        _kit.Frame();
        label.position = new Vector3(640, 360, 0);
        _kit.Frame();
        // The canvas scale is 1 and the box's pivot is its centre, so the assigned pixel position
        // is also the centre of its rectangle.
        Assert.Equal(640, label.screenRect.center.X, 1);
        Assert.Equal(360, label.screenRect.center.Y, 1);
        // moving it up by code each frame accumulates
        label.position += new Vector3(0, 30, 0);
        _kit.Frame();
        Assert.Equal(390, label.screenRect.center.Y, 1);
        // The write must end up in `anchoredPosition`, from which the next layout is computed;
        // otherwise a frame would undo the move.
        Assert.Equal(new Vector2(640, 390), label.anchoredPosition, new Vec2Comparer(0.01f));
    }

    [Fact]
    public void ScaleShrinksAboutThePivot()
    {
        var root = UITestKit.Canvas();
        var box = UITestKit.Box(root, "Box", 500, 500, 200, 100);
        var child = UITestKit.Node(box, "Child", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        box.localScale = new Vector3(0.5f, 0.5f, 1f);
        _kit.Frame();
        // Halving 200 by 100 about the centre (500, 500) leaves 100 by 50 starting at (450, 475).
        // The stretched child has no scale of its own and must inherit its parent's.
        AssertRect(new Rect(450, 475, 100, 50), box.screenRect);
        AssertRect(new Rect(450, 475, 100, 50), child.screenRect);
    }

    /// <summary>
    /// The tolerance is absolute, inclusive and applied to position and size separately. One
    /// combined check lets the failure message show both rectangles in full.
    /// </summary>
    internal static void AssertRect(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        Assert.True(MathF.Abs(expected.x - actual.x) <= tolerance && MathF.Abs(expected.y - actual.y) <= tolerance
            && MathF.Abs(expected.width - actual.width) <= tolerance && MathF.Abs(expected.height - actual.height) <= tolerance,
            $"expected {expected}, got {actual}");
    }
}

internal sealed class Vec2Comparer : IEqualityComparer<Vector2>
{
    private readonly float _tolerance;
    public Vec2Comparer(float tolerance) => _tolerance = tolerance;
    public bool Equals(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) <= _tolerance && MathF.Abs(a.Y - b.Y) <= _tolerance;
    /// <summary>
    /// Vectors that count as equal must share a hash code, and with a tolerance no code derived
    /// from the values could promise that, so it is constant.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
