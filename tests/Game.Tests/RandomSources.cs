using HeroArena.Platform;

namespace HeroArena.Game.Tests;

/// <summary>Random draws pinned by a test: every float is <see cref="floatValue"/>, every integer its low bound.</summary>
public sealed class PinnedRandom : IRandomSource
{
    public float floatValue = 1f;
    public bool intHigh;

    public int Range(int minInclusive, int maxExclusive) => intHigh ? Math.Max(minInclusive, maxExclusive - 1) : minInclusive;

    public float Range(float minInclusive, float maxInclusive) => Math.Clamp(floatValue, minInclusive, maxInclusive);
}

/// <summary>Every random float is the same value; integer draws take the low bound.</summary>
public sealed class FixedRandom(float value) : IRandomSource
{
    public int Range(int minInclusive, int maxExclusive) => minInclusive;
    public float Range(float minInclusive, float maxInclusive) => value;
}

/// <summary>Draws pinned by a test: floats come from the queue, in order; running out is a test fault.</summary>
public sealed class QueueRandom : IRandomSource
{
    private readonly Queue<float> _floats;
    public readonly List<(float min, float max)> calls = new();

    public QueueRandom(params float[] floats) => _floats = new Queue<float>(floats);

    public int Range(int minInclusive, int maxExclusive) => minInclusive;

    public float Range(float minInclusive, float maxInclusive)
    {
        calls.Add((minInclusive, maxInclusive));
        return _floats.Dequeue();
    }
}

/// <summary>Integers pinned by a test, taken in order with the range each was asked for; running out is a test fault.</summary>
public sealed class PinnedInts : IRandomSource
{
    private readonly Queue<int> _ints;
    public readonly List<(int min, int max)> calls = new();

    public PinnedInts(params int[] ints) => _ints = new Queue<int>(ints);

    public int Left => _ints.Count;

    public int Range(int minInclusive, int maxExclusive)
    {
        calls.Add((minInclusive, maxExclusive));
        int v = _ints.Dequeue();
        if (v < minInclusive || (v >= maxExclusive && maxExclusive > minInclusive))
            throw new InvalidOperationException($"pinned {v} is outside [{minInclusive}, {maxExclusive})");
        return v;
    }

    public float Range(float minInclusive, float maxInclusive) => throw new InvalidOperationException("no float draw expected");
}
