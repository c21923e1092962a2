namespace HeroArena.Platform;

/// <summary>
/// Picks the share of the window the world is drawn at so the frame rate holds: a notch down as soon as the
/// frames run slow, a notch back up after the rate has held for a while, and where that notch proves too slow
/// again, a longer wait before the next try. A notch down that does not make the frames faster (a frame bound by
/// its triangles, not its pixels) is taken back at once, and not tried again for a while: a softer picture must buy
/// frames. At the full rate it stays at 1, the picture unchanged.
/// </summary>
internal sealed class RenderScaleGovernor
{
    // 0.67 of 1920x1080 is 1280x720: lower, the world turns visibly soft beside the sharp UI
    public static readonly float[] Steps = { 1f, 0.85f, 0.75f, 0.67f };

    /// <summary>A notch down must make the frames at least this much shorter to stay.</summary>
    public const double MinGain = 0.07;

    /// <summary>Frames averaged before a judgement.</summary>
    public const int Window = 20;

    /// <summary>Seconds the rate must hold before a notch up is tried, at first.</summary>
    public const double FirstPatience = 2.0;

    public const double MaxPatience = 60.0;

    /// <summary>Seconds from the window's first frame before any judgement: start-up and the first scene's frames say little.</summary>
    public const double Settle = 3.0;

    // frames this much slower than the aim on average are slow; ones this close to it are held
    private const double SlowBy = 1.06, HeldWithin = 1.03;
    // a longer frame is a hitch (a scene loading, a window moved), not the drawing's cost
    private const double Hitch = 0.25;
    // a notch up that turns slow within this many seconds was one too many
    private const double ProbeSeconds = 1.5;

    private int _step;
    private double _sum;
    private int _count;
    private double _age, _since, _patience = FirstPatience, _probeAge = double.PositiveInfinity;
    private double _meanBeforeDown = double.NaN, _downBlockedUntil, _downPatience = FirstPatience * 2;

    public float scale => Steps[_step];

    /// <summary>Takes one drawn frame that lasted <paramref name="seconds"/>, aiming at <paramref name="fps"/> frames a second; returns the scale for the next.</summary>
    public float Frame(double seconds, int fps)
    {
        if (seconds <= 0) return scale;
        _age += seconds;
        if (seconds > Hitch || _age < Settle) return scale;
        double aim = 1.0 / (fps > 0 ? fps : 60);
        _since += seconds;
        _probeAge += seconds;
        _sum += seconds;
        if (++_count < Window) return scale;
        double mean = _sum / _count;
        _sum = 0;
        _count = 0;
        if (!double.IsNaN(_meanBeforeDown))
        {
            // reaching the rate is help enough, however little the frames shortened
            bool helped = mean <= _meanBeforeDown * (1 - MinGain) || mean <= aim * HeldWithin;
            _meanBeforeDown = double.NaN;
            if (!helped)
            {
                _step--;
                _since = 0;
                _downBlockedUntil = _age + _downPatience;
                _downPatience = Math.Min(MaxPatience, _downPatience * 2);
                return scale;
            }
        }
        if (mean > aim * SlowBy && _step < Steps.Length - 1 && _age >= _downBlockedUntil)
        {
            _meanBeforeDown = mean;
            // the notch just tried did not hold: wait twice as long before trying it again
            if (_probeAge < ProbeSeconds) _patience = Math.Min(MaxPatience, _patience * 2);
            _step++;
            _since = 0;
            _probeAge = double.PositiveInfinity;
        }
        else if (mean <= aim * HeldWithin && _step > 0 && _since >= _patience)
        {
            _step--;
            _since = 0;
            _probeAge = 0;
        }
        else if (_probeAge >= ProbeSeconds && _probeAge < double.PositiveInfinity)
        {
            // the last notch up held
            _probeAge = double.PositiveInfinity;
            _patience = FirstPatience;
        }
        return scale;
    }
}
