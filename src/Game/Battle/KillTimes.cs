namespace HeroArena.Game;

/// <summary>
/// How long the battle's fallen lasted: for each death, the seconds from the first hit the unit took at full
/// health to its fall, and whether one enemy alone dealt every hit in between. The battle summary reads it.
/// </summary>
public sealed class KillTimes
{
    private readonly List<float> _seconds = new(32);
    private readonly List<bool> _solo = new(32);
    private readonly List<float> _sorted = new(32);

    public int count => _seconds.Count;

    public void Clear()
    {
        _seconds.Clear();
        _solo.Clear();
    }

    public void Add(float seconds, bool solo)
    {
        _seconds.Add(Math.Max(0f, seconds));
        _solo.Add(solo);
    }

    /// <summary>The middle of the times (the mean of the two middle ones for an even count); null without a death.</summary>
    public float? Median()
    {
        if (_seconds.Count == 0) return null;
        _sorted.Clear();
        _sorted.AddRange(_seconds);
        _sorted.Sort();
        int n = _sorted.Count;
        return n % 2 == 1 ? _sorted[n / 2] : (_sorted[n / 2 - 1] + _sorted[n / 2]) * 0.5f;
    }

    /// <summary>The shortest time; with <paramref name="soloOnly"/>, of the deaths dealt by one enemy alone. Null when there is none.</summary>
    public float? Min(bool soloOnly = false)
    {
        float? best = null;
        for (int i = 0; i < _seconds.Count; i++)
        {
            if (soloOnly && !_solo[i]) continue;
            if (best == null || _seconds[i] < best) best = _seconds[i];
        }
        return best;
    }
}
