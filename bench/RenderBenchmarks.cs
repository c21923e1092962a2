using System.Diagnostics;
using HeroArena.Platform;
using HeroArena.Samples;

namespace HeroArena.Bench;

/// <summary>
/// Frame rate of a busy battle (20 heroes, 300 bullets with trails, 200 impacts, a full-screen UI layer)
/// in a real window (1280x720 unless --size), for each quality level, with bytes allocated per frame. Run it under a display:
///   xvfb-run -a -s "-screen 0 1920x1080x24" dotnet bench/bin/Release/net10.0/HeroArena.Bench.dll render [--seconds N] [--shots DIR] [--levels 0,1,2] [--size WxH]
/// The CPU columns are what a software rasteriser really costs: the process's CPU time per frame (the
/// driver's rasterising threads included) and the main thread's. On a shared machine they wander far less
/// than the frame rate, which also counts the time the threads waited for a core.
/// </summary>
public static class RenderBenchmarks
{
    public static int Run(string[] args)
    {
        float seconds = 5f;
        string? shots = null;
        int[] levels = { 0, 1, 2 };
        int width = 1280, height = 720;
        float? scale = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--seconds" && i + 1 < args.Length && float.TryParse(args[++i], System.Globalization.CultureInfo.InvariantCulture, out float s) && s > 0) seconds = s;
            else if (args[i] == "--shots" && i + 1 < args.Length) shots = args[++i];
            else if (args[i] == "--levels" && i + 1 < args.Length && ParseLevels(args[++i]) is { } l) levels = l;
            else if (args[i] == "--size" && i + 1 < args.Length && ParseSize(args[++i]) is { } size) (width, height) = size;
            else if (args[i] == "--scale" && i + 1 < args.Length && (args[++i] == "auto" || float.TryParse(args[i], System.Globalization.CultureInfo.InvariantCulture, out float f) && f >= 0.5f && f <= 1f))
                scale = args[i] == "auto" ? null : float.Parse(args[i], System.Globalization.CultureInfo.InvariantCulture);
            else
            {
                Console.Error.WriteLine($"render benchmark: unknown option {args[i]} (use --seconds N, --shots DIR, --levels 0,1,2, --size WxH, --scale auto|0.5..1)");
                return 2;
            }
        }
        HeroArena.Platform.Debug.echoToConsole = false;
        LaunchOptions.current = new LaunchOptions { windowWidth = width, windowHeight = height };
        Application.targetFrameRate = 0; // measure, do not cap
        RenderSample.Register();
        SceneManager.LoadScene(RenderSample.BenchName);
        var meter = new Meter(seconds, shots, levels);
        Engine.AddSystem(meter);
        WindowHost.afterDraw = meter.AfterDraw;
        WindowHost.fixedRenderScale = scale;
        int code = WindowHost.Run(() => meter.done);
        WindowHost.afterDraw = null;
        WindowHost.fixedRenderScale = null;
        if (code != 0) return code;
        Console.WriteLine($"busy battle at {Screen.width}x{Screen.height}: {RenderWorld.rendererCount} renderers, {meter.particles} particles alive");
        Console.WriteLine($"world drawn at {(scale is { } fixedScale ? fixedScale.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " of the window" : "the scale picked to hold 60 fps")}");
        Console.WriteLine("level  name     fps     ms/frame  p95 ms  game ms  draw ms  present ms  cpu ms/frame  main cpu ms  bytes/frame  scale");
        foreach (var r in meter.results)
            Console.WriteLine($"{r.level,5}  {QualitySettings.names[r.level],-7} {r.fps,6:0.0}  {1000 / r.fps,8:0.00}  {r.p95,6:0.00}  {r.updateMs,7:0.00}  {r.drawMs,7:0.00}  {r.presentMs,10:0.00}  {r.cpuMs,12:0.00}  {r.mainCpuMs,11:0.00}  {r.bytesPerFrame,11:0.0}  {r.scale,5:0.00}");
        return 0;
    }

    private static (int, int)? ParseSize(string text)
    {
        var parts = text.Split('x');
        return parts.Length == 2 && int.TryParse(parts[0], out int w) && int.TryParse(parts[1], out int h) && w >= 320 && h >= 200 ? (w, h) : null;
    }

    private static int[]? ParseLevels(string text)
    {
        var parts = text.Split(',');
        var levels = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i], out levels[i]) || levels[i] < 0 || levels[i] > 2) return null;
        return levels;
    }

    public sealed record Result(int level, double fps, double p95, double bytesPerFrame, double updateMs, double drawMs, double presentMs, double cpuMs, double mainCpuMs, double scale);

    /// <summary>CPU time of the whole process (every thread), in milliseconds; NaN where it cannot be read.</summary>
    private static double ProcessCpuMs => ThreadClock.ProcessMicroseconds() / 1e3;

    /// <summary>CPU time of the calling thread, in milliseconds; NaN where it cannot be read.</summary>
    private static double ThreadCpuMs => ThreadClock.measuresCpu ? ThreadClock.NowMicroseconds() / 1e3 : double.NaN;

    private sealed class Meter : IEngineSystem
    {
        // the first level also waits out the scene's start and the JIT's second pass over the hot code
        private const float Warmup = 1.5f, FirstWarmup = 4f;
        private readonly float _seconds;
        private readonly string? _shots;
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private readonly List<double> _frameTimes = new(10000);
        public readonly List<Result> results = new();
        private readonly int[] _levels;
        private int _index;
        private int _level => _levels[_index];
        private double _phaseStart, _last, _cpuAtStart, _mainCpuAtStart;
        private long _bytesAtStart, _shotBytes;
        private bool _measuring, _shotPending;
        public bool done;
        private double _update, _draw, _present, _scale;
        public int particles;

        public Meter(float seconds, string? shots, int[] levels)
        {
            _seconds = seconds;
            _shots = shots;
            _levels = levels;
            QualitySettings.SetQualityLevel(_level);
        }

        public void BeginFrame()
        {
            double now = _clock.Elapsed.TotalSeconds;
            if (_measuring)
            {
                _frameTimes.Add(now - _last);
                _update += WindowHost.lastUpdateMs; _draw += WindowHost.lastDrawMs; _present += WindowHost.lastPresentMs;
                _scale += WindowHost.renderScale;
            }
            _last = now;
            double t = now - _phaseStart;
            if (!_measuring && t >= (_index == 0 ? FirstWarmup : Warmup))
            {
                _measuring = true;
                _frameTimes.Clear();
                _cpuAtStart = ProcessCpuMs;
                _mainCpuAtStart = ThreadCpuMs;
                _bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
                _phaseStart = now;
                _shotPending = _shots is not null;
            }
            else if (_measuring && t >= _seconds)
            {
                long bytes = GC.GetAllocatedBytesForCurrentThread() - _bytesAtStart - _shotBytes;
                double cpu = ProcessCpuMs - _cpuAtStart, mainCpu = ThreadCpuMs - _mainCpuAtStart;
                _shotBytes = 0;
                _frameTimes.Sort();
                double total = 0;
                foreach (var f in _frameTimes) total += f;
                int n = Math.Max(1, _frameTimes.Count);
                results.Add(new Result(_level, n / Math.Max(1e-9, total), _frameTimes[(int)(n * 0.95) % n] * 1000, (double)bytes / n,
                    _update / n, _draw / n, _present / n, cpu / n, mainCpu / n, _scale / n));
                _update = _draw = _present = _scale = 0;
                particles = RenderWorld.aliveParticles;
                _measuring = false;
                _phaseStart = now;
                if (++_index == _levels.Length) done = true;
                else QualitySettings.SetQualityLevel(_level);
            }
        }

        public void AfterDraw()
        {
            if (!_shotPending) return;
            _shotPending = false;
            // the picture is the benchmark's own business: keep its garbage out of the frame figure
            long before = GC.GetAllocatedBytesForCurrentThread();
            Directory.CreateDirectory(_shots!);
            WindowHost.WriteScreenshot(Path.Combine(_shots!, $"busy-level{_level}.png"));
            _shotBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }
}
