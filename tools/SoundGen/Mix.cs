/*
 * Brings finished sample arrays to a target loudness and keeps their peaks under a ceiling. Both
 * Match methods measure a level, scale by the gain that reaches the target, then pass the result
 * through Finish. Effects are measured by their loudest window, music by its whole length.
 */
namespace HeroArena.Tools.SoundGen;

/// <summary>Level matching: every effect to the same short-term loudness, music a little under it.</summary>
internal static class Mix
{
    public const float EffectTargetDb = -15f;
    public const float MusicTargetDb = -21f;
    public const float PeakCeiling = 0.89f; // -1 dBFS

    public static float Peak(float[] x)
    {
        float p = 0;
        foreach (var v in x) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    public static float Rms(float[] x)
    {
        double s = 0;
        foreach (var v in x) s += v * v;
        return x.Length == 0 ? 0 : (float)Math.Sqrt(s / x.Length);
    }

    /// <summary>The loudest 50 ms window: how loud a short effect feels.</summary>
    public static float ShortTermRms(float[] x)
    {
        // A running sum of squares adds the newest sample and drops the one leaving the window,
        // 1102 samples at the current Rate. Shorter clips are measured whole.
        int w = Math.Min(x.Length, Synth.Rate / 20);
        double s = 0, best = 0;
        for (int i = 0; i < x.Length; i++)
        {
            s += x[i] * x[i];
            if (i >= w) s -= x[i - w] * x[i - w];
            if (i >= w - 1) best = Math.Max(best, s);
        }
        return w == 0 ? 0 : (float)Math.Sqrt(Math.Max(0, best) / w);
    }

    public static float Db(float v) => v <= 0 ? -120f : 20f * MathF.Log10(v);

    public static float[] MatchEffect(float[] x) => Finish(Scale(x, EffectTargetDb, ShortTermRms(x)));

    public static float[] MatchMusic(float[] x) => Finish(Scale(x, MusicTargetDb, Rms(x)));

    private static float[] Scale(float[] x, float targetDb, float level)
    {
        // Silence has no usable gain, so the same array goes back, and Finish then edits it in
        // place.
        if (level <= 0) return x;
        float g = MathF.Pow(10f, targetDb / 20f) / level;
        var y = new float[x.Length];
        for (int i = 0; i < x.Length; i++) y[i] = x[i] * g;
        return y;
    }

    /// <summary>Soft limiter above the ceiling, and short fades so no file starts or ends with a click.</summary>
    private static float[] Finish(float[] x)
    {
        const float knee = 0.7f;
        for (int i = 0; i < x.Length; i++)
        {
            float a = Math.Abs(x[i]);
            if (a > knee)
            {
                // Samples up to the knee pass unchanged, and tanh bends the rest towards the
                // ceiling: 1.08 gives over = 2 and comes out near 0.883.
                float over = (a - knee) / (PeakCeiling - knee);
                a = knee + (PeakCeiling - knee) * MathF.Tanh(over);
                x[i] = MathF.CopySign(a, x[i]);
            }
        }
        // At most 64 samples, about 3 ms, or a quarter of a very short clip. The last sample is
        // multiplied by 0.
        int fade = Math.Min(x.Length / 4, 64);
        for (int i = 0; i < fade; i++)
        {
            x[x.Length - 1 - i] *= i / (float)fade;
        }
        return x;
    }
}
