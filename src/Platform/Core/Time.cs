using System.Diagnostics;

namespace HeroArena.Platform;

/// <summary>
/// Frame and physics-step time. Inside FixedUpdate, deltaTime is the physics step. While the engine is
/// paused the game's clocks (scaled and unscaled) stand still; <see cref="realDeltaTime"/> and
/// <see cref="realTime"/> go on, for what must keep running over a pause (an ad, the pause menu).
/// </summary>
public static class Time
{
    private static readonly Stopwatch Clock = Stopwatch.StartNew();
    private static float _frameDelta;
    private static bool _inFixed;

    public static float timeScale { get; set; } = 1f;
    public static float fixedDeltaTime => Engine.FixedStep;
    public static float deltaTime => _inFixed ? Engine.FixedStep * timeScale : _frameDelta;
    public static float unscaledDeltaTime { get; private set; }
    public static float time { get; private set; }
    public static float unscaledTime { get; private set; }
    /// <summary>This frame's host time (clamped like every frame time), also while the engine is paused; headless it is the fixed frame time.</summary>
    public static float realDeltaTime { get; private set; }
    /// <summary>The sum of <see cref="realDeltaTime"/>: a clock that pauses never stop.</summary>
    public static float realTime { get; private set; }
    public static float fixedTime { get; private set; }
    public static int frameCount { get; private set; }
    public static bool inFixedTimeStep => _inFixed;
    public static float realtimeSinceStartup => (float)Clock.Elapsed.TotalSeconds;

    /// <summary>How finely a host measures frame times.</summary>
    public const double FrameTimeTicksPerSecond = 100_000;

    /// <summary>A measured frame time on the hosts' grain of 10 microseconds (a recording stores it in two bytes).</summary>
    public static float HostFrameTime(double seconds) => (float)(Math.Round(seconds * FrameTimeTicksPerSecond) / FrameTimeTicksPerSecond);

    internal static void BeginFrame(float dt, bool paused)
    {
        if (float.IsNaN(dt) || dt < 0) dt = 0;
        realDeltaTime = Math.Min(dt, Engine.MaxDeltaTime);
        realTime += realDeltaTime;
        unscaledDeltaTime = paused ? 0f : realDeltaTime;
        _frameDelta = unscaledDeltaTime * timeScale;
        time += _frameDelta;
        unscaledTime += unscaledDeltaTime;
    }

    internal static void BeginFixed() => _inFixed = true;

    internal static void EndFixed()
    {
        _inFixed = false;
        fixedTime += Engine.FixedStep * timeScale;
    }

    internal static void EndFrame() => frameCount++;

    internal static void Restore(float scaled, float fixedClock, float scale)
    {
        time = scaled; fixedTime = fixedClock; timeScale = scale;
    }

    internal static void Reset()
    {
        _frameDelta = 0; time = 0; unscaledTime = 0; fixedTime = 0; frameCount = 0; _inFixed = false;
        unscaledDeltaTime = 0; timeScale = 1f; realDeltaTime = 0; realTime = 0;
    }
}
