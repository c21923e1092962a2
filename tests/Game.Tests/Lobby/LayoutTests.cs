/*
 * Checks where the lobby's interface lands on the screen and when it is laid out again. The layout
 * is made for 1920x1080 canvas units, and the canvas scale is the smaller of width/1920 and
 * height/1080, so one side keeps its size and the other may grow. Tests change the Screen values
 * and run one frame, since the new size or safe area is picked up there. Rectangles are in screen
 * pixels with y pointing up.
 */
using System.Numerics;
using HeroArena.Platform;
using Xunit;

namespace HeroArena.Game.Tests.Lobby;

[Collection("Engine")]
public sealed class LayoutTests : IDisposable
{
    private readonly TestScope _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void A_new_safe_area_refits_on_the_next_frame_and_an_unchanged_one_does_nothing()
    {
        _s.Lobby();
        var safe = TestScope.Find<SafeAreaHelper>("Canvas/SafeArea");
        var rt = (RectTransform)safe.transform;
        Assert.Equal(Vector2.Zero, rt.anchorMin);
        Assert.Equal(Vector2.One, rt.anchorMax);

        // The insets are left, bottom, right and top in pixels. On 1280x720 they give anchors from
        // (0.05, 0) to (0.975, 0.95).
        Screen.safeAreaInsets = (64, 0, 32, 36);
        Engine.Frame(1f / 60f);
        Assert.Equal(new Vector2(64f / 1280, 0), rt.anchorMin);
        Assert.Equal(new Vector2((1280f - 32) / 1280, (720f - 36) / 720), rt.anchorMax);

        // A value the helper would not compute itself: if it survives the next frame, the helper
        // compared the area and left the anchors alone.
        rt.anchorMin = new Vector2(0.3f, 0.3f); // only a change of the area refits
        Engine.Frame(1f / 60f);
        Assert.Equal(new Vector2(0.3f, 0.3f), rt.anchorMin);
    }

    [Fact]
    public void A_lobby_left_alone_lays_nothing_out_and_a_panel_it_opens_is_laid_out_in_that_frame()
    {
        _s.Lobby();
        TestScope.Frames(30); // the first frames settle: fades, headers filled
        var ui = UISystem.Instance;
        // Taken after the settling frames, so a layout pass during the idle two seconds shows up
        // as a higher count.
        int before = ui.canvasLayouts;
        TestScope.Seconds(2f);
        Assert.Equal(before, ui.canvasLayouts);

        var shop = TestScope.Open<Shop>(Popup.Shop);
        Assert.True(ui.canvasLayouts > before);
        var rt = (RectTransform)shop.transform;
        // Without a layout in that frame the panel would be drawn once with no valid rectangle.
        Assert.True(rt.uiLaidOut && rt.screenRect.width > 0f, "the panel has its rectangle in the frame it opened");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    [InlineData(800, 1000)]
    public void The_canvas_never_gets_smaller_than_the_layout_it_was_made_for(int w, int h)
    {
        _s.Lobby();
        Screen.SetSize(w, h);
        Engine.Frame(1f / 60f);
        var canvas = Platform.Object.FindObjectOfType<Canvas>()!;
        // Pixels divided by the scale give canvas units. 1024x768 has scale 0.5333 and a canvas of
        // 1920x1440; 2560x1080 has scale 1 and a canvas of 2560x1080.
        float cw = w / canvas.scaleFactor, ch = h / canvas.scaleFactor;
        Assert.True(cw >= 1919.9f && ch >= 1079.9f, $"canvas {cw}x{ch} at {w}x{h}");
        // At least one side must match the design size; otherwise the canvas would be larger than
        // needed and the widgets smaller.
        Assert.True(MathF.Abs(cw - 1920) < 0.1f || MathF.Abs(ch - 1080) < 0.1f);

        // The camera keeps the hero's share of the canvas width: in a narrow window it sees as much
        // more height as the canvas gained.
        var cam = Camera.main!;
        // The field of view is the full vertical angle in degrees, so PI/360 both halves it and
        // turns it into radians.
        float tanHalf = MathF.Tan(cam.fieldOfView * MathF.PI / 360f);
        // 20 degrees is the half angle at the design height of 1080. At 1024x768 the tangent grows
        // by 1440/1080, from 0.364 to 0.485, a full angle of about 52 degrees.
        float expected = MathF.Tan(20f * MathF.PI / 180f) * ch / 1080f;
        Assert.Equal(expected, tanHalf, 3);
    }

    // Screen pixels, y up. At 1280x720 a canvas unit is 2/3 of a pixel; at 800x600 the canvas grows to
    // 1920x1440 units (0.4167 px each) and the left column stays centred on the taller height.
    [Theory]
    [InlineData(1280, 720, "Canvas/SafeArea/Lobby/Play PvP", 946.667f, 20f, 313.333f, 117.333f)]
    [InlineData(1280, 720, "Canvas/SafeArea/Lobby/Play BattleRoyale", 946.667f, 150.667f, 313.333f, 82.667f)]
    [InlineData(1280, 720, "Canvas/SafeArea/Lobby/Player", 20f, 618.667f, 373.333f, 82.667f)]
    [InlineData(1280, 720, "Canvas/SafeArea/Lobby/Screens Left", 20f, 113.333f, 120f, 493.333f)]
    [InlineData(1280, 720, "Canvas/SafeArea/Header", 660f, 637.333f, 600f, 64f)]
    [InlineData(800, 600, "Canvas/SafeArea/Lobby/Play PvP", 591.667f, 12.5f, 195.833f, 73.333f)]
    [InlineData(800, 600, "Canvas/SafeArea/Lobby/Player", 12.5f, 536.667f, 233.333f, 51.667f)]
    [InlineData(800, 600, "Canvas/SafeArea/Lobby/Screens Left", 12.5f, 145.833f, 75f, 308.333f)]
    [InlineData(800, 600, "Canvas/SafeArea/Header", 412.5f, 548.333f, 375f, 40f)]
    public void The_main_views_corners_hold_their_widgets_at_any_window_size(int w, int h, string path, float x, float y, float width, float height)
    {
        _s.Lobby();
        Screen.SetSize(w, h);
        Engine.Frame(1f / 60f);
        // Play PvP is 470 units wide and 30 from the right edge: 313.333 and 20 pixels at
        // 1280x720, 195.833 and 12.5 at 800x600. The 0.01 pixel tolerance absorbs float rounding.
        var r = ((RectTransform)TestScope.FindObject(path)!.transform).screenRect;
        Assert.True(MathF.Abs(r.x - x) < 0.01f && MathF.Abs(r.y - y) < 0.01f && MathF.Abs(r.width - width) < 0.01f && MathF.Abs(r.height - height) < 0.01f,
            $"{path} at {w}x{h}: {r}");
    }
}
