using System.Diagnostics;

namespace HeroArena.Platform;

/// <summary>Frame and physics-step time. Inside FixedUpdate, deltaTime is the physics step.</summary>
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
    public static float fixedTime { get; private set; }
    public static int frameCount { get; private set; }
    public static bool inFixedTimeStep => _inFixed;
    public static float realtimeSinceStartup => (float)Clock.Elapsed.TotalSeconds;

    internal static void BeginFrame(float dt)
    {
        if (float.IsNaN(dt) || dt < 0) dt = 0;
        unscaledDeltaTime = Math.Min(dt, Engine.MaxDeltaTime);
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

    internal static void Reset()
    {
        _frameDelta = 0; time = 0; unscaledTime = 0; fixedTime = 0; frameCount = 0; _inFixed = false;
        unscaledDeltaTime = 0; timeScale = 1f;
    }
}
