using System.Numerics;

namespace HeroArena.Platform;

/// <summary>Where random numbers come from; tests replace it to pin draws.</summary>
public interface IRandomSource
{
    /// <summary>An integer in [min, max); max &lt;= min yields min.</summary>
    int Range(int minInclusive, int maxExclusive);
    /// <summary>A float in [min, max], both ends included.</summary>
    float Range(float minInclusive, float maxInclusive);
}

/// <summary>A small, fast, seedable generator (xoshiro128**), identical on every platform and runtime.</summary>
public sealed class SeededRandom : IRandomSource
{
    private uint _s0, _s1, _s2, _s3;

    public SeededRandom(int seed) => Seed(seed);

    public void Seed(int seed)
    {
        // splitmix32 spreads a small seed over the whole state
        uint x = (uint)seed;
        _s0 = Mix(ref x); _s1 = Mix(ref x); _s2 = Mix(ref x); _s3 = Mix(ref x);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    private static uint Mix(ref uint x)
    {
        uint z = x += 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }

    /// <summary>The whole state of the generator: restoring it repeats every draw made after it was read.</summary>
    public (uint, uint, uint, uint) state
    {
        get => (_s0, _s1, _s2, _s3);
        set
        {
            (_s0, _s1, _s2, _s3) = value;
            if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
        }
    }

    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0; _s3 ^= _s1; _s1 ^= _s2; _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)((NextUInt() * span) >> 32));
    }

    public float Range(float minInclusive, float maxInclusive)
    {
        // 24 random bits over [0, 2^24] so both ends can come out
        float f = (NextUInt() >> 8) / 16777215f;
        return minInclusive + (maxInclusive - minInclusive) * Math.Min(f, 1f);
    }
}

/// <summary>The game's one random source. Seed it with <see cref="InitState"/> so a run replays exactly.</summary>
public static class Random
{
    private static readonly SeededRandom Default = new(Environment.TickCount);

    public static IRandomSource source { get; set; } = Default;

    public static void InitState(int seed)
    {
        Default.Seed(seed);
        source = Default;
    }

    /// <summary>The state of the game's seeded source; false while a test has replaced the source.</summary>
    public static bool TryGetState(out (uint, uint, uint, uint) state)
    {
        state = Default.state;
        return ReferenceEquals(source, Default);
    }

    /// <summary>Puts the game's seeded source back to a state read before, so the draws after it repeat.</summary>
    public static void SetState((uint, uint, uint, uint) state)
    {
        Default.state = state;
        source = Default;
    }

    public static int Range(int minInclusive, int maxExclusive) => source.Range(minInclusive, maxExclusive);

    public static float Range(float minInclusive, float maxInclusive) => source.Range(minInclusive, maxInclusive);

    public static float value => source.Range(0f, 1f);

    public static Vector2 insideUnitCircle
    {
        get
        {
            float a = Range(0f, MathF.PI * 2f);
            float r = MathF.Sqrt(value);
            return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }

    public static Vector3 onUnitSphere
    {
        get
        {
            float z = Range(-1f, 1f);
            float a = Range(0f, MathF.PI * 2f);
            float r = MathF.Sqrt(1 - z * z);
            return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
        }
    }
}
