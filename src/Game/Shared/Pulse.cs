namespace HeroArena.Game;

/// <summary>A strength that is 1 when started and runs down to 0 over a given time: a flash that fades.</summary>
public struct Pulse
{
    /// <summary>Seconds between two starts at the least: a flash may come at most three times a second.</summary>
    public const float MinInterval = 0.34f;

    private float _time;
    private float _lastStart;
    private bool _started;

    public bool running { get; private set; }

    /// <summary>
    /// Starts the pulse at <paramref name="now"/> (seconds of game time), unless it started less than
    /// <see cref="MinInterval"/> ago: then it runs on as it is and the call says false.
    /// </summary>
    public bool Start(float now)
    {
        if (_started && now - _lastStart < MinInterval && now >= _lastStart) return false;
        _started = true;
        _lastStart = now;
        _time = 0f;
        running = true;
        return true;
    }

    /// <summary>Moves the pulse on by <paramref name="dt"/>: its strength now, 0 once it has run down.</summary>
    public float Step(float dt, float seconds)
    {
        if (!running) return 0f;
        _time += dt;
        float k = seconds > 0f ? 1f - _time / seconds : 0f;
        if (k > 0f) return k;
        running = false;
        return 0f;
    }
}
