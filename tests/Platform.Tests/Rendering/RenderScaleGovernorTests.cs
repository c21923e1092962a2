using Xunit;

namespace HeroArena.Platform.Tests.Rendering;

public class RenderScaleGovernorTests
{
    /// <summary>Frames of a scene whose cost at full scale is <paramref name="fullCost"/> seconds and falls with the pixels drawn.</summary>
    private static float Play(RenderScaleGovernor g, double seconds, double fullCost, int fps = 60)
    {
        double aim = 1.0 / fps;
        for (double t = 0; t < seconds;)
        {
            double s = g.scale;
            double frame = Math.Max(aim, fullCost * s * s);
            g.Frame(frame, fps);
            t += frame;
        }
        return g.scale;
    }

    [Fact]
    public void A_scene_that_holds_the_rate_stays_at_full_scale()
    {
        var g = new RenderScaleGovernor();
        Assert.Equal(1f, Play(g, 30, fullCost: 0.012));
    }

    [Theory]
    [InlineData(0.025, 0.75f)] // 1.5 times the frame: 0.75 of the size holds it (0.85 does not)
    [InlineData(0.035, 0.67f)]
    [InlineData(0.200, 0.67f)] // no scale holds it: the lowest
    public void A_slow_scene_settles_on_the_largest_scale_that_holds_the_rate(double fullCost, float settled)
    {
        var g = new RenderScaleGovernor();
        Play(g, 10, fullCost);
        // after a while it tries the notch above now and then, for a moment only
        int atSettled = 0, frames = 0;
        for (double t = 0; t < 60; frames++)
        {
            double s = g.scale;
            double frame = Math.Max(1.0 / 60, fullCost * s * s);
            g.Frame(frame, 60);
            t += frame;
            if (g.scale == settled) atSettled++;
        }
        Assert.True(atSettled > frames * 0.9, $"at {settled} in {atSettled} of {frames} frames");
        Assert.DoesNotContain(RenderScaleGovernor.Steps, s => s < settled && g.scale == s);
    }

    [Fact]
    public void A_scene_that_a_smaller_picture_does_not_speed_up_stays_at_full_scale()
    {
        // bound by its triangles: every scale costs the same
        var g = new RenderScaleGovernor();
        int frames = 0, full = 0;
        for (double t = 0; t < 60; frames++, t += 0.03)
        {
            g.Frame(0.03, 60);
            if (g.scale == 1f) full++;
        }
        Assert.True(full > frames * 0.9, $"at full scale in {full} of {frames} frames");
    }

    [Fact]
    public void When_the_scene_gets_lighter_it_climbs_back_to_full_scale_and_hitches_do_not_count()
    {
        var g = new RenderScaleGovernor();
        // the first seconds of a window say little: no judgement yet
        Assert.Equal(1f, Play(g, RenderScaleGovernor.Settle - 0.5, fullCost: 0.04));
        Assert.True(Play(g, 10, fullCost: 0.04) < 1f);
        for (int i = 0; i < 10; i++) g.Frame(2.0, 60); // a scene loading
        Assert.Equal(1f, Play(g, 40, fullCost: 0.01));
    }
}
