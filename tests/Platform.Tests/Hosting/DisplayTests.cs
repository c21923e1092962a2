/*
 * Covers the window settings: a mode change that must be confirmed in time, the frame caps in
 * front and behind, the offered sizes and the render scale. Display is static and its confirmation
 * wait advances with Engine.Frame, so the tests step frames to pass time and reset the engine
 * before and after.
 */
using HeroArena.Platform;
using Xunit;

namespace HeroArena.Platform.Tests.Hosting;

[Collection("Engine")]
public sealed class DisplayTests : IDisposable
{
    public DisplayTests() => Engine.Reset();

    public void Dispose() => Engine.Reset();

    /// <summary>
    /// Passes time in whole 60 Hz frames, rounded up: 0.5 seconds is 30 frames.
    /// </summary>
    private static void Seconds(float s)
    {
        for (int i = 0; i < (int)MathF.Ceiling(s * 60f); i++) Engine.Frame(1f / 60f);
    }

    [Fact]
    public void An_unconfirmed_mode_goes_back_after_ten_seconds_and_a_kept_one_stays()
    {
        Display.Started(WindowMode.Windowed, 1280, 720);
        Display.SetMode(WindowMode.FullScreen, 1920, 1080);
        Display.SetMode(WindowMode.FullScreen, 1600, 900); // a second change keeps the first "before"
        Assert.True(Display.pending);
        // Stops half a second short of the deadline; the one second further down then ends half a
        // second past it.
        Seconds(Display.ConfirmSeconds - 0.5f);
        Assert.Equal((WindowMode.FullScreen, 1600, 900), (Display.mode, Display.width, Display.height));
        Seconds(1f);
        Assert.Equal((WindowMode.Windowed, 1280, 720), (Display.mode, Display.width, Display.height));
        Assert.Equal(0f, Display.confirmLeft);

        Display.SetMode(WindowMode.Borderless, 1920, 1080);
        // a paused game still counts the wait: it is the player's real time
        Engine.Pause(PauseReason.Menu);
        Display.Keep();
        // Waits beyond the deadline to show that Keep ended the countdown and nothing goes back
        // later.
        Seconds(Display.ConfirmSeconds + 1f);
        Assert.Equal(WindowMode.Borderless, Display.mode);

        Display.SetMode(WindowMode.Windowed, 1024, 768);
        // Revert acts at once, without a frame, and returns to the mode that was kept, not to the
        // first windowed one.
        Display.Revert();
        Assert.Equal((WindowMode.Borderless, 1920, 1080), (Display.mode, Display.width, Display.height));
    }

    /// <summary>
    /// Zero is no number to compare: as the front cap it means unlimited, as the back cap it means
    /// the front's. A bare minimum of 0 and 30 would give 0 and leave the background uncapped.
    /// </summary>
    [Theory]
    [InlineData(60, 30, true, 60)]
    [InlineData(60, 30, false, 30)]
    [InlineData(0, 30, false, 30)]   // unlimited in front, capped behind
    [InlineData(20, 30, false, 20)]  // the background never runs faster than the front
    [InlineData(144, 0, false, 144)] // "the same"
    public void The_cap_in_the_background_is_the_lower_one(int front, int back, bool focused, int expected)
    {
        Display.SetFrameCaps(front, back);
        Assert.Equal(front, Application.targetFrameRate);
        Assert.Equal(expected, Display.CapNow(focused));
    }

    [Fact]
    public void Sizes_offered_fit_the_monitor_and_include_it_and_the_render_scale_stays_in_range()
    {
        Display.monitor = (1280, 800);
        var sizes = Display.Resolutions();
        Assert.Contains((1280, 800), sizes);
        Assert.Contains((1280, 720), sizes);
        Assert.All(sizes, s => Assert.True(s.w <= 1280 && s.h <= 800, $"{s.w}x{s.h}"));
        // An unusual monitor size must still be offered, and as the last entry.
        Display.monitor = (1700, 1000);
        Assert.Equal((1700, 1000), Display.Resolutions()[^1]);

        Display.renderScale = 0.2f;
        Assert.Equal(Display.MinRenderScale, Display.renderScale);
        // NaN fails every ordered comparison, so a clamp made of comparisons alone would let it
        // through; it becomes 1 instead.
        Display.renderScale = float.NaN;
        Assert.Equal(1f, Display.renderScale);
    }
}
