namespace HeroArena.Platform;

/// <summary>
/// Which frames the window draws on a screen that may rest (<see cref="Application.restFrameRate"/>): every
/// frame while someone uses a device and for <see cref="IdleSeconds"/> after, and at once while the window has
/// no focus; resting, a picture at most at the rest rate, fewer where pictures cost so much that the process
/// would use more than <see cref="CoreBudget"/> of a core. Input, a new size or a change of the rest rate wakes
/// it on the same frame.
/// </summary>
internal sealed class FrameRest
{
    /// <summary>Seconds without input after which a focused window rests.</summary>
    public const double IdleSeconds = 2.0;

    /// <summary>Share of one core a resting window may use, its game frames included.</summary>
    public const double CoreBudget = 0.2;

    /// <summary>Fewest pictures a second while resting: a clock on the screen still ticks.</summary>
    public const double MinRate = 2.0;

    // a game frame lands on its tick give or take a little: a picture due within this much is drawn now
    private const double Slack = 0.008;

    private double _lastActive = double.NegativeInfinity;
    private double _lastDrawn = double.NegativeInfinity;
    private double _cpuAtDraw;
    private bool _restedAtDraw;
    private double _interval;
    private int _rate;

    /// <summary>True while the last frame asked about was resting (drawn or not).</summary>
    public bool resting { get; private set; }

    /// <summary>Seconds between two pictures while resting, as learnt so far.</summary>
    public double interval => _interval;

    /// <summary>
    /// Whether the frame at <paramref name="now"/> seconds is drawn; <paramref name="wake"/> is input or another
    /// reason to show it now, <paramref name="cpuSeconds"/> the process's CPU time so far.
    /// </summary>
    public bool ShouldDraw(double now, int restRate, bool wake, bool focused, double cpuSeconds)
    {
        if (restRate != _rate)
        {
            // a screen that has just asked to rest shows its first seconds at the full rate
            _rate = restRate;
            _interval = restRate > 0 ? 1.0 / restRate : 0;
            wake = true;
        }
        if (wake) _lastActive = now;
        resting = restRate > 0 && (!focused || now - _lastActive >= IdleSeconds);
        if (resting)
        {
            if (now - _lastDrawn + Slack < _interval) return false;
            if (_restedAtDraw && now > _lastDrawn)
            {
                // what the rest since the last picture cost: space the pictures out until it fits
                double cores = (cpuSeconds - _cpuAtDraw) / (now - _lastDrawn);
                double next = cores > CoreBudget ? _interval * 1.25 : cores < CoreBudget * 0.7 ? _interval * 0.9 : _interval;
                _interval = Math.Min(Math.Max(next, 1.0 / restRate), Math.Max(1.0 / restRate, 1.0 / MinRate));
            }
        }
        _restedAtDraw = resting;
        _lastDrawn = now;
        _cpuAtDraw = cpuSeconds;
        return true;
    }
}
