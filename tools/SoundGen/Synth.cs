/*
 * Generates notes, noise and drum hits and mixes them into a caller's sample buffer. Start times
 * and lengths are in seconds and become indexes through Rate. Instruments add to what the buffer
 * already holds, so they can overlap in any order, and samples falling outside it are dropped.
 * Sums may go beyond -1..1, since levels are settled only after mixing. For a loop, WrapLoop comes
 * last, once all notes are in.
 */
namespace HeroArena.Tools.SoundGen;

/// <summary>Small building blocks: oscillators, envelopes, filters, noise, plucked strings, drums.</summary>
internal static class Synth
{
    /// <summary>
    /// Sample rate in Hz for every buffer. Frequencies above half of it, 11025 Hz, can't be
    /// represented.
    /// </summary>
    public const int Rate = 22050;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>
    /// A fraction of a sample rounds up: 0.05 s gives 1103 samples.
    /// </summary>
    public static float[] Buffer(float seconds) => new float[(int)MathF.Ceiling(seconds * Rate)];

    /// <summary>Frequency of a note name like "A4", "C#5", "Eb3".</summary>
    public static float Note(string n)
    {
        // Parses a capital letter, an optional accidental and an octave number, then counts
        // semitones from A4, which is MIDI 69. "Eb4" gives 4 - 1 = 3, MIDI 63, and about 311 Hz.
        // An unknown letter or a missing octave throws.
        int i = 0;
        int semis = n[i++] switch { 'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => throw new ArgumentException(n) };
        if (i < n.Length && n[i] == '#') { semis++; i++; }
        else if (i < n.Length && n[i] == 'b') { semis--; i++; }
        int octave = int.Parse(n[i..]);
        int midi = (octave + 1) * 12 + semis;
        return 440f * MathF.Pow(2f, (midi - 69) / 12f);
    }

    /// <summary>Deterministic white noise in -1..1.</summary>
    public sealed class Noise
    {
        private uint _s;
        /// <summary>
        /// Zero is replaced because the xorshift in Next would stay at zero forever.
        /// </summary>
        public Noise(uint seed) => _s = seed == 0 ? 0x9E3779B9u : seed;
        public float Next()
        {
            _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5;
            return (_s / (float)uint.MaxValue) * 2f - 1f;
        }
    }

    /// <summary>One-pole low-pass with a cut-off in Hz.</summary>
    public struct LowPass
    {
        /// <summary>
        /// The last output is the filter's memory. As this is a mutable struct, a copy carries on
        /// separately, so keep one variable per signal.
        /// </summary>
        private float _y;
        private readonly float _a;
        /// <summary>
        /// The share of the gap to the input closed at each sample: a cut-off of 800 Hz gives about
        /// 0.204.
        /// </summary>
        public LowPass(float cutoff) { _a = 1f - MathF.Exp(-TwoPi * cutoff / Rate); _y = 0; }
        public float Step(float x) => _y += _a * (x - _y);
    }

    /// <summary>One-pole high-pass (input minus its low-passed self).</summary>
    public struct HighPass
    {
        /// <summary>
        /// Must not be readonly: Step would then run on a temporary copy and the filter would lose
        /// its state.
        /// </summary>
        private LowPass _lp;
        public HighPass(float cutoff) => _lp = new LowPass(cutoff);
        public float Step(float x) => x - _lp.Step(x);
    }

    /// <summary>Attack then exponential decay, with a short release at the end of the note.</summary>
    public static float Env(float t, float dur, float attack, float decay)
    {
        // Decay starts only once the attack is over. The last 10 ms fall linearly to avoid a
        // click, so 5 ms before the end the factor is 0.5. An attack or decay of zero or less
        // switches that part off.
        if (t < 0 || t >= dur) return 0;
        float a = attack <= 0 ? 1 : Math.Min(1f, t / attack);
        float d = decay <= 0 ? 1 : MathF.Exp(-Math.Max(0, t - attack) / decay);
        float rel = Math.Min(1f, (dur - t) / 0.01f);
        return a * d * rel;
    }

    /// <summary>A bell or mallet: sine partials whose upper ones die faster.</summary>
    public static void Bell(float[] buf, float start, float dur, float freq, float amp, float decay = 0.5f)
    {
        ReadOnlySpan<float> ratio = stackalloc float[] { 1f, 2f, 3.01f, 4.2f };
        ReadOnlySpan<float> level = stackalloc float[] { 1f, 0.35f, 0.12f, 0.05f };
        int s0 = (int)(start * Rate), n = (int)(dur * Rate);
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            float v = 0;
            for (int p = 0; p < ratio.Length; p++)
            {
                float f = freq * ratio[p];
                // Partials above 9922.5 Hz are left out, as those past half the sample rate would
                // fold back as false lower tones.
                if (f > Rate * 0.45f) continue;
                // With a decay of 0.5 the four partials fade with time constants of about 0.5,
                // 0.28, 0.19 and 0.15 s.
                v += level[p] * MathF.Sin(TwoPi * f * t) * Env(t, dur, 0.004f, decay / (1 + p * 0.8f));
            }
            if (s0 + i >= 0) buf[s0 + i] += amp * v;
        }
    }

    /// <summary>A soft sustained tone: slightly detuned sines with a few harmonics and a slow attack.</summary>
    public static void Pad(float[] buf, float start, float dur, float freq, float amp, float attack = 0.35f, float release = 0.5f)
    {
        // Here the release comes on top of dur, whereas Bell and Bass end within theirs.
        int s0 = (int)(start * Rate), n = (int)((dur + release) * Rate);
        for (int i = 0; i < n; i++)
        {
            int k = s0 + i;
            if (k < 0 || k >= buf.Length) continue;
            float t = i / (float)Rate;
            // The attack must be above zero, since 0 / 0 at the first sample would put NaN in the
            // buffer.
            float e = Math.Min(1f, t / attack);
            if (t > dur) e *= MathF.Max(0, 1f - (t - dur) / release);
            float v = 0;
            for (int d = -1; d <= 1; d++)
            {
                // Three voices, 0.35% apart, beat slowly against each other: around 440 Hz the
                // neighbours differ by about 1.5 Hz. The d added to the phase keeps their
                // fundamentals from starting aligned.
                float f = freq * (1f + d * 0.0035f);
                v += MathF.Sin(TwoPi * f * t + d) + 0.25f * MathF.Sin(TwoPi * 2 * f * t) + 0.08f * MathF.Sin(TwoPi * 3 * f * t);
            }
            buf[k] += amp * e * v / 3f;
        }
    }

    /// <summary>A plucked string (Karplus-Strong): warm, decays by itself.</summary>
    public static void Pluck(float[] buf, float start, float dur, float freq, float amp, uint seed, float damping = 0.996f, float brightness = 0.5f)
    {
        // The delay line holds one period in whole samples, so pitch is rounded: 440 Hz gives 50
        // samples. At least 2 are needed to average two different neighbours.
        int period = Math.Max(2, (int)MathF.Round(Rate / freq));
        var line = new float[period];
        var noise = new Noise(seed);
        var lp = new LowPass(800f + brightness * 4000f);
        for (int i = 0; i < period; i++) line[i] = lp.Step(noise.Next());
        // Any constant offset is removed, because the averaging below leaves it untouched and only
        // damping would wear it down.
        float mean = 0;
        foreach (var x in line) mean += x;
        mean /= period;
        for (int i = 0; i < period; i++) line[i] -= mean;
        int s0 = (int)(start * Rate), n = (int)(dur * Rate);
        int idx = 0;
        for (int i = 0; i < n; i++)
        {
            int next = (idx + 1) % period;
            float y = line[idx];
            // Averaging neighbours dulls high partials first, while damping shortens the whole
            // note.
            line[idx] = damping * 0.5f * (line[idx] + line[next]);
            idx = next;
            int k = s0 + i;
            float rel = Math.Min(1f, (n - i) / (0.02f * Rate));
            if (k >= 0 && k < buf.Length) buf[k] += amp * y * rel;
        }
    }

    /// <summary>A round bass note: sine with a little second harmonic.</summary>
    public static void Bass(float[] buf, float start, float dur, float freq, float amp)
    {
        int s0 = (int)(start * Rate), n = (int)(dur * Rate);
        for (int i = 0; i < n; i++)
        {
            int k = s0 + i;
            if (k < 0 || k >= buf.Length) continue;
            float t = i / (float)Rate;
            // The decay is longer than the note, so it still holds about half its level when the
            // release begins.
            float e = Env(t, dur, 0.008f, dur * 1.5f);
            buf[k] += amp * e * (MathF.Sin(TwoPi * freq * t) + 0.3f * MathF.Sin(TwoPi * 2 * freq * t));
        }
    }

    /// <summary>A sine whose pitch glides exponentially from f0 to f1.</summary>
    public static void Sweep(float[] buf, float start, float dur, float f0, float f1, float amp, float attack, float decay)
    {
        int s0 = (int)(start * Rate), n = (int)(dur * Rate);
        float phase = 0;
        for (int i = 0; i < n; i++)
        {
            int k = s0 + i;
            float t = i / (float)Rate;
            float f = f0 * MathF.Pow(f1 / f0, t / dur);
            // Phase is summed step by step because the frequency keeps changing. A sweep from 880
            // to 220 Hz passes 440 Hz halfway; both ends must be above zero.
            phase += TwoPi * f / Rate;
            if (k >= 0 && k < buf.Length) buf[k] += amp * Env(t, dur, attack, decay) * MathF.Sin(phase);
        }
    }

    /// <summary>Filtered noise burst between two cut-offs.</summary>
    public static void NoiseBurst(float[] buf, float start, float dur, float amp, float lowCut, float highCut, float attack, float decay, uint seed)
    {
        var noise = new Noise(seed);
        var hp = new HighPass(lowCut);
        var lp1 = new LowPass(highCut);
        var lp2 = new LowPass(highCut);
        int s0 = (int)(start * Rate), n = (int)(dur * Rate);
        for (int i = 0; i < n; i++)
        {
            int k = s0 + i;
            float t = i / (float)Rate;
            // Two low-passes in a row cut the highs more steeply than one.
            float v = lp2.Step(lp1.Step(hp.Step(noise.Next())));
            if (k >= 0 && k < buf.Length) buf[k] += amp * Env(t, dur, attack, decay) * v;
        }
    }

    public static void Kick(float[] buf, float start, float amp) => Sweep(buf, start, 0.3f, 130f, 42f, amp, 0.002f, 0.12f);

    public static void Snare(float[] buf, float start, float amp, uint seed)
    {
        NoiseBurst(buf, start, 0.2f, amp * 1.6f, 900f, 5500f, 0.001f, 0.06f, seed);
        Sweep(buf, start, 0.12f, 240f, 170f, amp * 0.5f, 0.001f, 0.04f);
    }

    public static void Hat(float[] buf, float start, float amp, uint seed) =>
        NoiseBurst(buf, start, 0.06f, amp * 2.2f, 5000f, 10000f, 0.001f, 0.015f, seed);

    /// <summary>Folds what rang past the end back onto the start, so the loop has no seam.</summary>
    public static float[] WrapLoop(float[] buf, float loopSeconds)
    {
        // With a 43 s buffer and a 40 s loop, n is 882000 and sample 882000 is added to sample 0.
        // The loop must round to at least one sample, or the modulo fails.
        int n = (int)MathF.Round(loopSeconds * Rate);
        var outp = new float[n];
        for (int i = 0; i < buf.Length; i++) outp[i % n] += buf[i];
        return outp;
    }
}
