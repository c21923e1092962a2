using Xunit;

namespace HeroArena.Platform.Tests.Hosting;

public class FrameRestTests
{
    private const double Tick = 1.0 / 60;

    /// <summary>
    /// Plays <paramref name="seconds"/> of 60 Hz frames from <paramref name="start"/>; a drawn picture costs
    /// <paramref name="pictureCpu"/> seconds of CPU, a frame without one <paramref name="frameCpu"/>. Returns the
    /// pictures drawn and the CPU time spent.
    /// </summary>
    private static (int pictures, double cpu) Play(FrameRest rest, ref double now, ref double cpu, double seconds, int rate,
        bool focused = true, double pictureCpu = 0, double frameCpu = 0, Func<double, bool>? input = null)
    {
        int pictures = 0;
        double cpuAtStart = cpu;
        for (double end = now + seconds; now < end; now += Tick)
        {
            if (rest.ShouldDraw(now, rate, input?.Invoke(now) ?? false, focused, cpu))
            {
                pictures++;
                cpu += pictureCpu;
            }
            cpu += frameCpu;
        }
        return (pictures, cpu - cpuAtStart);
    }

    [Fact]
    public void A_screen_that_may_not_rest_draws_every_frame()
    {
        var rest = new FrameRest();
        double now = 0, cpu = 0;
        var (pictures, _) = Play(rest, ref now, ref cpu, 10, rate: 0);
        Assert.InRange(pictures, 599, 601);
        Assert.False(rest.resting);
    }

    [Theory]
    [InlineData(true, 119, 121)] // two seconds at the full rate first
    [InlineData(false, 15, 17)] // without the focus it rests at once
    public void Left_alone_it_draws_at_the_rest_rate(bool focused, int fewest, int most)
    {
        var rest = new FrameRest();
        double now = 0, cpu = 0;
        Assert.InRange(Play(rest, ref now, ref cpu, 2, 8, focused).pictures, fewest, most);
        // on 60 Hz frames 8 a second comes out a little under
        Assert.InRange(Play(rest, ref now, ref cpu, 10, 8, focused).pictures, 74, 81);
        Assert.True(rest.resting);
    }

    [Fact]
    public void Input_is_drawn_on_its_own_frame_and_the_full_rate_holds_for_a_while()
    {
        var rest = new FrameRest();
        double now = 0, cpu = 0;
        Play(rest, ref now, ref cpu, 5, 8);
        Assert.True(rest.resting);
        double click = now + 0.05;
        int frames = 0, drawn = 0;
        bool clickDrawn = false;
        for (double end = now + 1; now < end; now += Tick)
        {
            bool input = Math.Abs(now - click) < Tick / 2;
            bool draw = rest.ShouldDraw(now, 8, input, true, cpu);
            clickDrawn |= input && draw;
            if (now < click + Tick / 2) continue;
            frames++;
            if (draw) drawn++;
        }
        Assert.True(clickDrawn);
        Assert.Equal(frames, drawn);
        Assert.False(rest.resting);
    }

    [Fact]
    public void Costly_pictures_are_spaced_out_to_the_budget_but_no_further_than_the_slowest_rate()
    {
        var rest = new FrameRest();
        double now = 0, cpu = 0;
        Play(rest, ref now, ref cpu, 2, 10, pictureCpu: 0.06, frameCpu: 0.0005);
        // learning the spacing takes a few pictures
        Play(rest, ref now, ref cpu, 5, 10, pictureCpu: 0.06, frameCpu: 0.0005);
        var (pictures, spent) = Play(rest, ref now, ref cpu, 10, 10, pictureCpu: 0.06, frameCpu: 0.0005);
        Assert.InRange(spent / 10, FrameRest.CoreBudget * 0.6, FrameRest.CoreBudget * 1.05);
        Assert.InRange(pictures, 10 * FrameRest.MinRate - 1, 100);

        // so dear that even the slowest rate is over: it still shows a picture that often
        (pictures, _) = Play(rest, ref now, ref cpu, 10, 10, pictureCpu: 0.5);
        Assert.InRange(pictures, 10 * FrameRest.MinRate - 2, 10 * FrameRest.MinRate + 1);
    }
}
