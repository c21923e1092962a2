using Xunit;
using static HeroArena.Platform.UIKit;

namespace HeroArena.Platform.Tests.UI;

[Collection("Engine")]
public sealed class UIKitTests : IDisposable
{
    // 1920x1080 keeps canvas units equal to pixels; the parent is a 1000x500 box 100 in and 50 up.
    private readonly UITestKit _kit = new(1920, 1080);

    public void Dispose() => _kit.Dispose();

    private static RectTransform Parent() =>
        Node(UITestKit.Canvas(), "Parent").Place(Anchor.BottomLeft, x: 100, y: 50, w: 1000, h: 500);

    public static TheoryData<string, Func<RectTransform, RectTransform>, Rect> Placements => new()
    {
        // the pivot follows the anchor: the offset moves that corner or edge inwards
        { "top left, 30 in, 20 down", r => r.Place(Anchor.TopLeft, x: 30, y: -20, w: 180, h: 100), new Rect(130, 430, 180, 100) },
        { "bottom right, 30 in, 20 up", r => r.Place(Anchor.BottomRight, x: -30, y: 20, w: 200, h: 50), new Rect(870, 70, 200, 50) },
        { "top, 16 down", r => r.Place(Anchor.Top, y: -16, w: 150, h: 52), new Rect(525, 482, 150, 52) },
        { "right, 24 in", r => r.Place(Anchor.Right, x: -24, w: 200, h: 64), new Rect(876, 268, 200, 64) },
        { "centre, nudged", r => r.Place(Anchor.Center, x: 10, y: 5, w: 60, h: 40), new Rect(580, 285, 60, 40) },
        // a pivot of its own: the box's middle sits on the left edge
        { "left, pivot centre", r => r.Place(Anchor.Left, w: 44, h: 44, pivot: Pivot.Center), new Rect(78, 278, 44, 44) },
        // spans: w and h add to the parent's size on the stretched axis
        { "left edge, 300 wide", r => r.Place(Anchor.LeftEdge, w: 300, pivot: Pivot.TopLeft), new Rect(100, 50, 300, 500) },
        { "right edge, 300 wide", r => r.Place(Anchor.RightEdge, w: 300), new Rect(800, 50, 300, 500) },
        { "top edge, 24 in each side", r => r.Place(Anchor.TopEdge, y: -20, w: -48, h: 96), new Rect(124, 434, 952, 96) },
        { "bottom edge", r => r.Place(Anchor.BottomEdge, h: 40), new Rect(100, 50, 1000, 40) },
        { "a third across, full height", r => r.Place(Anchor.Vertical(1 / 3f), w: 2, pivot: Pivot.Center), new Rect(100 + 1000 / 3f - 1, 50, 2, 500) },
        { "fill", r => r.Place(Anchor.Fill), new Rect(100, 50, 1000, 500) },
        { "stretch with margins", r => r.Stretch(left: 10, bottom: 20, right: 30, top: 40), new Rect(110, 70, 960, 440) },
        // the pivot of a stretched rectangle is for what scales or scrolls it; it must not move it
        { "stretch, pivot top left", r => r.Stretch(right: 30, top: 280, pivot: Pivot.TopLeft), new Rect(100, 50, 970, 220) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Placed_rectangles_land_where_their_arguments_say(string what, Func<RectTransform, RectTransform> place, Rect expected)
    {
        var parent = Parent();
        var rt = place(Node(parent, what));
        _kit.Frame();
        var r = rt.screenRect;
        Assert.True(MathF.Abs(r.x - expected.x) < 0.01f && MathF.Abs(r.y - expected.y) < 0.01f
            && MathF.Abs(r.width - expected.width) < 0.01f && MathF.Abs(r.height - expected.height) < 0.01f,
            $"{what}: {r}, expected {expected}");
    }

    [Fact]
    public void Images_slice_bordered_sprites_and_leave_the_pointer_to_what_lies_under_them()
    {
        var parent = Parent();
        Assert.Equal(ImageType.Sliced, Image(parent, "Panel", Color.white, SpriteFactory.RoundedRect(12)).type);
        Assert.Equal(ImageType.Simple, Image(parent, "Icon", Color.white, SpriteFactory.Star()).type);

        int pressed = 0;
        var button = Button(parent, "Play", Color.white, SpriteFactory.Panel(18)).Place(Anchor.Center, w: 300, h: 100);
        button.onClick.AddListener(() => pressed++);
        Assert.Same(button.GetComponent<Image>(), button.targetGraphic);
        // a decoration drawn over the button (a later sibling, so the press would not reach the button through it)
        Image(parent, "Shine", Color.white.WithAlpha(0.3f)).Place(Anchor.Center, w: 300, h: 100);
        _kit.Frame();
        _kit.Click(button.targetGraphic!.rectTransform.screenRect.center);
        Assert.Equal(1, pressed);

        // one that takes the pointer
        Image(parent, "Blocker", Color.clear, raycast: true).Stretch();
        _kit.Frame();
        _kit.Click(button.targetGraphic!.rectTransform.screenRect.center);
        Assert.Equal(1, pressed);
    }

    [Fact]
    public void Placing_something_that_is_not_a_UI_rectangle_says_which_object_it_is()
    {
        var light = new GameObject("Sun").transform;
        var e = Assert.Throws<InvalidOperationException>(() => light.Place(Anchor.Center, w: 10, h: 10));
        Assert.Contains("'Sun'", e.Message);
    }
}
