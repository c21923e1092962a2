using HeroArena.Platform;
using Xunit;

namespace HeroArena.Game.Tests.Battle;

/// <summary>How long the fallen lasted from their first hit at full health, as the summary reports it.</summary>
[Collection("Engine")]
public sealed class KillTimeTests : IDisposable
{
    private readonly TestScope _scope = new(seed: 7, holder: true);

    public void Dispose() => _scope.Dispose();

    [Theory]
    [InlineData(new float[0], null, null, null)]
    [InlineData(new[] { 4f }, 4f, 4f, 4f)]
    [InlineData(new[] { 5f, 1f, 3f }, 3f, 1f, 3f)]       // the 1 s death was by many: the solo least is 3
    [InlineData(new[] { 6f, 2f, 8f, 4f }, 5f, 2f, 4f)]   // even count: the mean of the middle two
    public void Median_least_and_least_by_one_enemy(float[] seconds, float? median, float? min, float? minSolo)
    {
        var k = new KillTimes();
        for (int i = 0; i < seconds.Length; i++) k.Add(seconds[i], solo: seconds[i] != 1f && seconds[i] != 2f);
        Assert.Equal(median, k.Median());
        Assert.Equal(min, k.Min());
        Assert.Equal(minSolo, k.Min(soloOnly: true));
    }

    [Fact]
    public void The_clock_starts_at_the_first_hit_at_full_health_and_a_second_shooter_makes_it_shared()
    {
        var f = new BattleFixture();
        var player = f.Spawn(0, 0, 0, player: true);
        var solo = f.Spawn(1, 0, 9);
        var shared = f.Spawn(1, 6, 9);
        var helper = f.Spawn(0, 6, 0);
        f.Spawn(1, 20, 20);
        f.Start();
        BattleFixture.Pin(1f);

        solo.Damage(10, player);
        TestScope.Seconds(1f);
        shared.Damage(10, player);
        solo.Damage(10, player);                 // hurt already: its clock runs on
        shared.Damage(10, helper);               // two shooters on this one
        TestScope.Seconds(1f);
        solo.currentHealth = shared.currentHealth = 1;
        solo.Damage(50, player);
        shared.Damage(50, player);

        var times = f.gm.killTimes;
        Assert.Equal(2, times.count);
        Assert.InRange(times.Min()!.Value, 0.95f, 1.05f);
        Assert.InRange(times.Min(soloOnly: true)!.Value, 1.95f, 2.05f);
        var line = new BattleSummary { ttkMedian = times.Median(), ttkMin = times.Min() }.ToJsonLine();
        using var json = System.Text.Json.JsonDocument.Parse(line);
        Assert.InRange(json.RootElement.GetProperty("ttkMedian").GetDouble(), 1.45, 1.55);
        Assert.Equal(System.Text.Json.JsonValueKind.Null, json.RootElement.GetProperty("ttkMinSolo").ValueKind);
    }
}
