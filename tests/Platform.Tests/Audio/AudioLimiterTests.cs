using Xunit;

namespace HeroArena.Platform.Tests.Audio;

/// <summary>The limiter on the whole mix: loud moments are turned down below full scale, quiet ones pass as they are.</summary>
public class AudioLimiterTests
{
    private const int Rate = 48000;

    /// <summary>Stereo frames of a sine at <paramref name="amplitude"/>, the right channel at half of it.</summary>
    private static float[] Sine(float seconds, float amplitude, float hz = 440f)
    {
        var s = new float[(int)(seconds * Rate) * 2];
        for (int f = 0; f < s.Length / 2; f++)
        {
            float v = amplitude * MathF.Sin(2 * MathF.PI * hz * f / Rate);
            s[2 * f] = v;
            s[2 * f + 1] = v / 2;
        }
        return s;
    }

    private static float Peak(ReadOnlySpan<float> s)
    {
        float p = 0;
        foreach (var v in s) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    [Theory]
    [InlineData(0.9f)]   // just over the ceiling
    [InlineData(2.5f)]   // several volleys at once
    [InlineData(40f)]    // far beyond anything a mix reaches
    public void A_mix_over_full_scale_never_leaves_above_the_ceiling_and_keeps_its_shape(float amplitude)
    {
        var limiter = new AudioLimiter(Rate);
        var mix = Sine(0.5f, amplitude);
        var original = (float[])mix.Clone();
        // in blocks of the size a device asks for
        for (int at = 0; at < mix.Length; at += 960) limiter.Process(mix.AsSpan(at, Math.Min(960, mix.Length - at)), 2);

        Assert.True(Peak(mix) <= AudioLimiter.Ceiling + 1e-6f, $"peak {Peak(mix)} over the ceiling");
        // turned down, not flattened: after the first wave the level settles just under the ceiling
        float settled = Peak(mix.AsSpan(mix.Length / 2));
        Assert.InRange(settled, AudioLimiter.Ceiling * 0.97f, AudioLimiter.Ceiling + 1e-6f);
        // both channels by the same gain, so the balance between them stays
        for (int f = mix.Length / 2; f < mix.Length; f += 2)
            if (Math.Abs(original[f]) > 0.1f) Assert.Equal(original[f + 1] / original[f], mix[f + 1] / mix[f], 3);
    }

    [Fact]
    public void A_quiet_mix_passes_bit_for_bit_and_the_gain_comes_back_after_a_loud_moment()
    {
        var limiter = new AudioLimiter(Rate, releaseSeconds: 0.05f);
        var quiet = Sine(0.2f, 0.5f);
        var copy = (float[])quiet.Clone();
        limiter.Process(quiet, 2);
        Assert.Equal(copy, quiet);

        var loud = Sine(0.05f, 3f);
        limiter.Process(loud, 2);
        Assert.True(limiter.gain < 0.35f, $"gain {limiter.gain} after a peak of 3");

        // right after the loud moment the quiet sound is still turned down a little, then it is whole again
        var after = Sine(0.5f, 0.5f);
        var expected = (float[])after.Clone();
        limiter.Process(after, 2);
        Assert.True(Peak(after.AsSpan(0, 960)) < 0.45f, "the gain jumped back at once");
        Assert.Equal(1f, limiter.gain);
        Assert.Equal(expected.AsSpan(after.Length * 4 / 5).ToArray(), after.AsSpan(after.Length * 4 / 5).ToArray());
    }
}
