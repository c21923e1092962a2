/*
 * Runs the start countdown in frames of 0.02 seconds and samples the label after each one. The
 * samples then show the order of the words, the moment EventStartGame is raised, and the fade that
 * ends with the object switching itself off.
 */
using HeroArena.Platform;
using Xunit;

namespace HeroArena.Game.Tests.Hud;

[Collection("Engine")]
public sealed class CountdownTests : IDisposable
{
    private const float Frame = 0.02f;
    private readonly TestScope _scope = new();

    public void Dispose() => _scope.Dispose();

    [Theory]
    [InlineData(true, "В БОЙ!")]
    [InlineData(false, "Battle!")]
    public void Counts_down_starts_the_battle_at_five_seconds_then_fades_out_the_start_word(bool isRus, string word)
    {
        _scope.Holder(d => d.isRus = isRus);
        var start = TestScope.BattleScreens().startGame;
        var label = start.textTimer!;
        var raised = new List<(bool isPlay, float at, string label)>();
        EventGame.EventStartGame.AddListener(null, p => raised.Add((p, Time.time, label.text)));

        // The label at each moment from the start of the countdown.
        var seen = new List<(float at, string text, float alpha)>();
        // Negative until the first frame has run, so that the times below count from the end of
        // that frame.
        float begun = -1f;
        for (int i = 0; i < 500 && start.gameObject.activeSelf; i++)
        {
            Engine.Frame(Frame);
            if (begun < 0f) begun = Time.time;
            seen.Add((Time.time - begun, label.text, label.color.a));
        }

        var started = Assert.Single(raised);
        Assert.True(started.isPlay);
        Assert.InRange(started.at - begun, 5f - 0.001f, 5f + Frame + 0.001f);
        Assert.Equal("1", started.label); // raised before the start word is shown

        string[] order = seen.Select(s => s.text).Distinct().ToArray();
        Assert.Equal(new[] { "5", "4", "3", "2", "1", word }, order);
        foreach (var (at, text, _) in seen)
        {
            // Samples within 0.011 of a whole second are left out, because rounding could put them
            // on either side of the change. At 2.34 the distance is 0.34, the floor is 2 and the
            // label has to read 5 - 2 = 3.
            float off = at - MathF.Round(at);
            if (at < 4.98f && MathF.Abs(off) > 0.011f) Assert.Equal((5 - (int)MathF.Floor(at)).ToString(), text);
        }

        // Fully visible for a second after the start, then gone within about another second.
        var shown = seen.Where(s => s.text == word).ToList();
        Assert.All(shown.Where(s => s.at < 5.98f), s => Assert.Equal(1f, s.alpha));
        Assert.False(start.gameObject.activeSelf);
        Assert.InRange(seen[^1].at, 6.9f, 7.2f);
        Assert.True(label.color.a <= 0f);
        Assert.Equal(1f, label.color.r);
    }
}
