namespace HeroArena.Game;

/// <summary>A strength that is 1 when started and runs down to 0 over a given time: a flash that fades.</summary>
public struct Pulse
{
    private float _time;

    public bool running { get; private set; }

    public void Start()
    {
        _time = 0f;
        running = true;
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
