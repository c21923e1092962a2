/*
 * Pins down the numeric behaviour that callers of the platform's random numbers, noise, rotations,
 * vector slerp and clock text rely on, and then that of the frame statistics. The math tests are
 * plain calls with fixed seeds or inputs, compared within a tolerance, and need no engine. The
 * statistics tests step the shared engine instead, so they belong to the "Engine" collection and
 * reset it first. There Begin opens a measurement, Engine.Frame feeds it and End closes it.
 */
using System.Numerics;
using Xunit;

namespace HeroArena.Platform.Tests.Core;

public class RandomAndMathTests
{
    [Fact]
    public void IntegerRangesAreHalfOpenAndFloatRangesClosed()
    {
        var rng = new SeededRandom(7);
        var ints = new HashSet<int>();
        for (int i = 0; i < 2000; i++) ints.Add(rng.Range(0, 3));
        Assert.Equal(new[] { 0, 1, 2 }, ints.OrderBy(x => x));
        // An empty or reversed integer range gives back its lower argument instead of throwing.
        Assert.Equal(5, rng.Range(5, 5));
        Assert.Equal(5, rng.Range(5, 2));
        // The width of this range does not fit an int: int.MaxValue - int.MinValue wraps to -1, so
        // it has to be computed in a wider or unsigned type.
        Assert.InRange(rng.Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);

        // Starting the extremes the wrong way round lets the draws pull both into place; 200000 of
        // them make missing either outer thousandth practically impossible.
        float min = 1, max = 0;
        for (int i = 0; i < 200000; i++)
        {
            float f = rng.Range(0f, 1f);
            Assert.InRange(f, 0f, 1f);
            min = Math.Min(min, f);
            max = Math.Max(max, f);
        }
        Assert.True(min < 0.001f && max > 0.999f);
    }

    [Fact]
    public void SameSeedSameSequence()
    {
        var a = new SeededRandom(42);
        var b = new SeededRandom(42);
        for (int i = 0; i < 100; i++) Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
        // The range is wide so that two different seeds hardly ever give the same first number by
        // chance.
        Assert.NotEqual(new SeededRandom(1).Range(0, 1 << 30), new SeededRandom(2).Range(0, 1 << 30));
    }

    [Fact]
    public void PerlinNoiseIsSmoothAndAboutUnitRange()
    {
        float prev = Mathf.PerlinNoise(0.3f, 0.7f);
        for (int i = 1; i < 1000; i++)
        {
            // The walk takes x from 0.3 to about 10.3, across many whole-number boundaries, where
            // badly joined noise would jump by more than the 0.05 allowed per step.
            float v = Mathf.PerlinNoise(0.3f + i * 0.01f, 0.7f);
            Assert.InRange(v, -0.1f, 1.1f);
            Assert.True(MathF.Abs(v - prev) < 0.05f);
            prev = v;
        }
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(90f, 1f, 0f, 0f)]
    [InlineData(-90f, -1f, 0f, 0f)]
    [InlineData(180f, 0f, 0f, -1f)]
    public void HeadingsTurnForwardFromZTowardsX(float heading, float x, float y, float z)
    {
        var f = Vector3.Transform(Vector3.UnitZ, Quat.Euler(0, heading, 0));
        Assert.Equal(x, f.X, 4);
        Assert.Equal(y, f.Y, 4);
        Assert.Equal(z, f.Z, 4);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(350f, 45f, 5f)]
    public void EulerRoundTrips(float x, float y, float z)
    {
        // Angles come back within the 0 to 360 turn they went in with: 350 must not return as -10,
        // nor 270 as -90.
        var e = Quat.ToEuler(Quat.Euler(x, y, z));
        Assert.Equal(x, e.X, 2);
        Assert.Equal(y, e.Y, 2);
        Assert.Equal(z, e.Z, 2);
    }

    [Fact]
    public void SlerpKeepsDirectionOnTheArcAndLengthLinear()
    {
        var mid = Vec.Slerp(new Vector3(1, 0, 0), new Vector3(0, 0, 3), 0.5f);
        Assert.Equal(2f, mid.Length(), 4);
        Assert.Equal(45f, Vec.Angle(mid, Vector3.UnitX), 2);
        // Exactly opposite vectors define no single arc and the sine of their angle is zero, so
        // the plain slerp formula would divide by it; the length check fails on NaN.
        var opposite = Vec.Slerp(Vector3.UnitX, -Vector3.UnitX, 0.5f);
        Assert.Equal(1f, opposite.Length(), 4);
        // points of the floor on opposite sides of the origin stay on the floor on the way
        var across = Vec.Slerp(new Vector3(0, 0, -2), new Vector3(0, 0, 6), 0.5f);
        Assert.Equal(0f, across.Y, 5);
        Assert.Equal(4f, across.Length(), 4);
        Assert.Equal(90f, Vec.Angle(across, Vector3.UnitZ), 2);
    }

    /// <summary>
    /// Seconds are cut, not rounded, so 59.9 stays 00:59, and negative time shows as zero.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(59.9f, "00:59")]
    [InlineData(61f, "01:01")]
    [InlineData(180f, "03:00")]
    [InlineData(-5f, "00:00")]
    public void MinutesSecondsFormat(float seconds, string expected) =>
        Assert.Equal(expected, TimeFormat.MinutesSeconds(seconds));
}

[Collection("Engine")]
public class FrameStatsTests
{
    [Fact]
    public void CountsFramesAndOrdersPercentiles()
    {
        Engine.Reset();
        FrameStats.Begin();
        for (int i = 0; i < 100; i++) Engine.Frame(1 / 60f);
        var s = FrameStats.End();
        Assert.Equal(100, s.frames);
        // Only sign and order are checked, not a duration.
        Assert.True(s.medianMs >= 0 && s.p99Ms >= s.medianMs);
        // One more frame and a second End without a new Begin must give 0, not the earlier 100.
        Engine.Frame(1 / 60f);
        Assert.Equal(0, FrameStats.End().frames); // frames after End are not counted
    }

    private sealed class Allocates : MonoBehaviour
    {
        /// <summary>
        /// A static field keeps the array reachable, so the allocation really happens on the heap.
        /// </summary>
        public static object? kept;
        public override void Update() => kept = new byte[10_000];
    }

    [Fact]
    public void AllocationsAreCountedOverWholeFramesOnly()
    {
        Engine.Reset();
        new GameObject("A").AddComponent<Allocates>();
        // Runs the component's first frame before measuring, so that its one-time start costs stay
        // out.
        Engine.Frame(1 / 60f);
        FrameStats.Begin();
        for (int i = 0; i < 10; i++) Engine.Frame(1 / 60f);
        // the frame that ends the measurement (a battle's last, saving the result) is not one of them
        Allocates.kept = new byte[1_000_000];
        var s = FrameStats.End();
        Assert.Equal(10, s.frames);
        // Each frame allocates 10,000 bytes plus a small array header. Had the 1,000,000 byte
        // array been counted, it would add 100,000 to the average over ten frames.
        Assert.InRange(s.bytesPerFrame, 10_000, 12_000);
        Engine.Reset();
    }
}
