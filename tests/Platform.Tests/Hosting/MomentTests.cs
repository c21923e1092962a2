/*
 * Checks the text form of a moment, a state name with optional seconds after it, and the clock
 * that decides when such a moment is due. Parsing is tested against a fixed list of states. The
 * due test steps the engine in 0.1 s frames and reports states through Moments.Reach, whose record
 * is static and is therefore cleared before and after each test.
 */
using Xunit;

namespace HeroArena.Platform.Tests.Hosting;

[Collection("Engine")]
public class MomentTests : IDisposable
{
    private static readonly string[] States = { "lobby", "battle", "gameover" };

    public MomentTests()
    {
        Engine.Reset();
        Moments.Clear();
    }

    public void Dispose()
    {
        Engine.Reset();
        Moments.Clear();
    }

    [Theory]
    [InlineData("lobby", "lobby", 0f)]
    [InlineData("battle+3", "battle", 3f)]
    [InlineData(" gameover+0.5 ", "gameover", 0.5f)]
    [InlineData("battle+0", "battle", 0f)]
    public void A_state_and_the_seconds_after_it_are_read(string text, string state, float after)
    {
        Assert.True(Moment.TryParse(text, States, out var m, out string error), error);
        Assert.Equal(new Moment(state, after), m);
    }

    /// <summary>
    /// State names are case-sensitive, and the seconds must be a finite number that is not
    /// negative, so NaN and Infinity are refused although they parse as floats.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("shop")]
    [InlineData("Lobby")]
    [InlineData("battle+")]
    [InlineData("battle+soon")]
    [InlineData("battle+-1")]
    [InlineData("battle+NaN")]
    [InlineData("battle+Infinity")]
    [InlineData("+3")]
    public void Anything_else_is_refused_with_the_choices_or_an_example(string? text)
    {
        Assert.False(Moment.TryParse(text, States, out _, out string error));
        Assert.True(error.Contains("lobby, battle, gameover", StringComparison.Ordinal) || error.Contains("for example", StringComparison.Ordinal), error);
    }

    [Fact]
    public void A_moment_is_due_from_the_first_time_its_state_was_reached_plus_its_seconds()
    {
        var m = new Moment("battle", 0.5f);
        Engine.Frame(0.1f);
        Assert.False(Moments.IsDue(m));
        Moments.Reach("battle"); // at 0.1 s
        Assert.False(Moments.IsDue(m));
        for (int i = 0; i < 3; i++) Engine.Frame(0.1f);
        // reaching the state again later does not move the moment
        Moments.Reach("battle");
        // The clock is at 0.4 s here. Had the second Reach replaced the first, the moment would
        // move to 0.9 s and the check at 0.6 s would fail.
        Assert.False(Moments.IsDue(m));
        Engine.Frame(0.1f);
        Engine.Frame(0.1f); // 0.6 s: the first reach plus 0.5
        Assert.True(Moments.IsDue(m));
        Assert.True(Moments.TryGet("battle", out float at));
        Assert.Equal(0.1f, at, 4);
        // Zero seconds after a state that was never reached is still not due.
        Assert.False(Moments.IsDue(new Moment("gameover", 0f)));
    }
}
