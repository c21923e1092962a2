using System.Buffers.Binary;
using System.Numerics;

namespace HeroArena.EndToEnd;

/// <summary>
/// A 16-bit PCM wav file (what a sound server recorded, or a clip the game ships), mixed down to one channel,
/// with the measures the sound tests take: the peak level, the loudness of a stretch, and where a known clip
/// sounds in it.
/// </summary>
public sealed class Recording
{
    /// <summary>Stretches quieter than this (about -60 dBFS) never count as a clip sounding.</summary>
    private const double QuietRms = 1e-3;

    private Complex[]? _spectrum;
    private double[]? _energy;

    private Recording(int rate, int channels, int peakSample, int fullScaleSamples, float[] mono)
    {
        this.rate = rate;
        this.channels = channels;
        this.peakSample = peakSample;
        this.fullScaleSamples = fullScaleSamples;
        this.mono = mono;
    }

    public int rate { get; }
    public int channels { get; }

    /// <summary>The file name without its extension ("Shoot"); empty for a recording made in memory.</summary>
    public string name { get; private init; } = "";

    /// <summary>The largest magnitude of any sample of any channel (32767 or 32768 is full scale).</summary>
    public int peakSample { get; }

    /// <summary>Samples of any channel at full scale: what a clipped mix leaves.</summary>
    public int fullScaleSamples { get; }

    /// <summary>The peak as a share of full scale.</summary>
    public float peak => peakSample / 32768f;

    /// <summary>The channels averaged, -1 to 1.</summary>
    public float[] mono { get; }

    public double seconds => mono.Length / (double)rate;

    /// <summary>
    /// Reads a wav file. A recorder stopped by a signal may leave the data chunk's size unwritten (0 or
    /// 0xFFFFFFFF): the data then runs to the end of the file.
    /// </summary>
    public static Recording Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 12 || !bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !bytes.AsSpan(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{path} is not a wav file");
        int pos = 12, rate = 0, channels = 0, bits = 0;
        while (pos + 8 <= bytes.Length)
        {
            var id = bytes.AsSpan(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(pos + 4));
            int body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                int format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body + 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(body + 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body + 14));
                // 1 is plain PCM, 0xFFFE the extensible header that carries PCM too
                if ((format != 1 && format != 0xFFFE) || bits != 16 || channels < 1 || rate < 1)
                    throw new InvalidDataException($"{path}: only 16-bit PCM is read (format {format}, {bits} bits, {channels} channels)");
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (rate == 0) throw new InvalidDataException($"{path}: data before the format chunk");
                long end = size == 0 || size == uint.MaxValue ? bytes.Length : Math.Min(bytes.Length, body + (long)size);
                return FromSamples(bytes.AsSpan(body, (int)(end - body)), rate, channels, Path.GetFileNameWithoutExtension(path));
            }
            pos = body + (int)Math.Min(size + (size & 1), (uint)(bytes.Length - body));
        }
        throw new InvalidDataException($"{path} has no data chunk");
    }

    /// <summary>A recording of one channel made from samples in -1..1 (test fixtures).</summary>
    public static Recording FromMono(float[] samples, int rate)
    {
        var data = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), (short)Math.Clamp(MathF.Round(samples[i] * 32768f), -32768, 32767));
        return FromSamples(data, rate, 1, "");
    }

    private static Recording FromSamples(ReadOnlySpan<byte> data, int rate, int channels, string name)
    {
        int frames = data.Length / (2 * channels);
        var mono = new float[frames];
        int peak = 0, full = 0;
        for (int f = 0; f < frames; f++)
        {
            int sum = 0;
            for (int c = 0; c < channels; c++)
            {
                int s = BinaryPrimitives.ReadInt16LittleEndian(data.Slice((f * channels + c) * 2));
                int a = Math.Abs(s);
                if (a > peak) peak = a;
                if (a >= 32767) full++;
                sum += s;
            }
            mono[f] = sum / (32768f * channels);
        }
        return new Recording(rate, channels, peak, full, mono) { name = name };
    }

    /// <summary>Root mean square of the stretch from <paramref name="from"/> to <paramref name="to"/> seconds.</summary>
    public double Rms(double from, double to)
    {
        int a = Math.Clamp((int)(from * rate), 0, mono.Length);
        return RmsOf(a, Math.Clamp((int)(to * rate), a, mono.Length));
    }

    private double RmsOf(int a, int b)
    {
        if (b <= a) return 0;
        double s = 0;
        for (int i = a; i < b; i++) s += mono[i] * (double)mono[i];
        return Math.Sqrt(s / (b - a));
    }

    /// <summary>
    /// The share of stretches of <paramref name="window"/> seconds, from the first louder than
    /// <paramref name="rms"/> to the last, that are at most that loud: how much of what was played is a gap.
    /// </summary>
    public double QuietShare(double window, double rms)
    {
        int w = Math.Max(1, (int)(window * rate)), n = mono.Length / w, first = -1, last = -1;
        var quiet = new bool[n];
        for (int i = 0; i < n; i++)
        {
            quiet[i] = RmsOf(i * w, (i + 1) * w) <= rms;
            if (quiet[i]) continue;
            if (first < 0) first = i;
            last = i;
        }
        if (first < 0) return 1;
        int count = 0;
        for (int i = first; i <= last; i++) if (quiet[i]) count++;
        return count / (double)(last - first + 1);
    }

    public static double Decibels(double level) => level <= 0 ? double.NegativeInfinity : 20 * Math.Log10(level);

    /// <summary>One place where a clip sounds: its start in seconds, and how closely the recording follows it there.</summary>
    public readonly record struct Match(double at, double score);

    /// <summary>
    /// Every place where <paramref name="clip"/> (its first <paramref name="seconds"/> at most) sounds with a
    /// score of at least <paramref name="minScore"/>, in time order. The score is the normalised
    /// correlation of the clip's wave with the recording over the clip's length: with other sounds under
    /// it, a score s means the clip carries about s² of that stretch's energy, so above 0.71 the clip is
    /// louder there than everything else together. Loudness does not change the score; a stretch quieter
    /// than about -60 dBFS never matches.
    /// </summary>
    public List<Match> Find(Recording clip, double minScore, double seconds = double.PositiveInfinity)
    {
        var score = Scores(clip, seconds, out int length);
        var found = new List<Match>();
        // one match per sounding: the best score within half a clip's length
        int gap = Math.Max(1, length / 2);
        for (int k = 0; k < score.Length; k++)
        {
            if (score[k] < minScore) continue;
            int best = k;
            for (int j = k + 1; j < score.Length && j <= best + gap; j++)
                if (score[j] > score[best]) best = j;
            found.Add(new Match(best / (double)rate, score[best]));
            k = best + gap;
        }
        return found;
    }

    /// <summary>The best score of <paramref name="clip"/> anywhere in the recording (see <see cref="Find"/>).</summary>
    public Match Best(Recording clip, double seconds = double.PositiveInfinity)
    {
        var score = Scores(clip, seconds, out _);
        int best = 0;
        for (int k = 1; k < score.Length; k++)
            if (score[k] > score[best]) best = k;
        return score.Length == 0 ? new Match(0, 0) : new Match(best / (double)rate, score[best]);
    }

    private double[] Scores(Recording clip, double seconds, out int length)
    {
        var t = clip.Resampled(rate);
        length = (int)Math.Min(t.Length, seconds * rate);
        if (length == 0 || length > mono.Length) return Array.Empty<double>();
        double norm = 0;
        for (int i = 0; i < length; i++) norm += t[i] * (double)t[i];
        norm = Math.Sqrt(norm);
        if (norm == 0) return Array.Empty<double>();

        // the correlation of every offset at once: spectrum of the recording times the conjugate of the clip's
        var x = Spectrum();
        int n = x.Length;
        var y = new Complex[n];
        for (int i = 0; i < length; i++) y[i] = t[i];
        Fft(y, false);
        for (int i = 0; i < n; i++) y[i] = x[i] * Complex.Conjugate(y[i]);
        Fft(y, true);

        var energy = Energy();
        int count = mono.Length - length + 1;
        var score = new double[count];
        double quiet = QuietRms * QuietRms * length;
        for (int k = 0; k < count; k++)
        {
            double e = energy[k + length] - energy[k];
            score[k] = e <= quiet ? 0 : y[k].Real / n / (norm * Math.Sqrt(e));
        }
        return score;
    }

    /// <summary>The samples at another rate, by linear interpolation.</summary>
    private float[] Resampled(int to)
    {
        if (to == rate) return mono;
        int n = (int)((long)mono.Length * to / rate);
        var r = new float[n];
        for (int i = 0; i < n; i++)
        {
            double p = i * (double)rate / to;
            int a = (int)p;
            double f = p - a;
            float s0 = mono[a], s1 = a + 1 < mono.Length ? mono[a + 1] : 0f;
            r[i] = (float)(s0 + (s1 - s0) * f);
        }
        return r;
    }

    private Complex[] Spectrum()
    {
        if (_spectrum is not null) return _spectrum;
        // a clip never reaches past the recording's end, so the circular correlation needs no room after it
        int n = 1;
        while (n < mono.Length) n <<= 1;
        var x = new Complex[n];
        for (int i = 0; i < mono.Length; i++) x[i] = mono[i];
        Fft(x, false);
        return _spectrum = x;
    }

    /// <summary>Running sum of squares: the energy of samples [a, b) is e[b] - e[a].</summary>
    private double[] Energy()
    {
        if (_energy is not null) return _energy;
        var e = new double[mono.Length + 1];
        for (int i = 0; i < mono.Length; i++) e[i + 1] = e[i] + mono[i] * (double)mono[i];
        return _energy = e;
    }

    /// <summary>In-place radix-2 transform; the inverse is left unscaled.</summary>
    private static void Fft(Complex[] a, bool inverse)
    {
        int n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = 2 * Math.PI / len * (inverse ? 1 : -1);
            var step = new Complex(Math.Cos(angle), Math.Sin(angle));
            int half = len / 2;
            var twiddle = new Complex[half];
            twiddle[0] = Complex.One;
            for (int k = 1; k < half; k++) twiddle[k] = twiddle[k - 1] * step;
            for (int i = 0; i < n; i += len)
            {
                for (int k = 0; k < half; k++)
                {
                    var u = a[i + k];
                    var v = a[i + k + half] * twiddle[k];
                    a[i + k] = u + v;
                    a[i + k + half] = u - v;
                }
            }
        }
    }
}
