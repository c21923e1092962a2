namespace HeroArena.Platform;

/// <summary>
/// Keeps the mixed output under full scale. When the sounds playing at once add up past the ceiling (a
/// battle's volleys at the loudest volumes), the whole mix is turned down on that very sample and comes back
/// over a fraction of a second, instead of being clipped flat by the device. A mix under the ceiling passes
/// untouched.
/// </summary>
internal sealed class AudioLimiter
{
    /// <summary>-1 dBFS: room for the device's own conversion to add nothing that clips.</summary>
    public const float Ceiling = 0.89f;

    private readonly float _release;
    private float _gain = 1f;

    /// <param name="sampleRate">Frames per second of the mix.</param>
    /// <param name="releaseSeconds">Time constant with which the gain returns to 1 after a loud moment.</param>
    public AudioLimiter(int sampleRate, float releaseSeconds = 0.15f)
    {
        _release = 1f - MathF.Exp(-1f / (Math.Max(1, sampleRate) * Math.Max(1e-4f, releaseSeconds)));
    }

    /// <summary>The gain applied to the last frame (1 when nothing was too loud lately).</summary>
    public float gain => _gain;

    /// <summary>Limits interleaved frames of <paramref name="channels"/> samples in place.</summary>
    public void Process(Span<float> samples, int channels)
    {
        if (channels < 1) return;
        float gain = _gain;
        for (int f = 0; f + channels <= samples.Length; f += channels)
        {
            float peak = 0f;
            for (int c = 0; c < channels; c++)
            {
                float a = MathF.Abs(samples[f + c]);
                if (a > peak) peak = a;
            }
            if (gain < 1f)
            {
                gain += (1f - gain) * _release;
                // the last steps are too small for a float to take: within 0.01 dB, it is back
                if (gain >= 0.999f) gain = 1f;
            }
            // instant attack: no frame leaves above the ceiling (a NaN peak fails the test and passes as it is)
            if (peak * gain > Ceiling) gain = Ceiling / peak;
            if (gain < 1f)
                for (int c = 0; c < channels; c++) samples[f + c] *= gain;
        }
        _gain = gain;
    }
}
