using System.Diagnostics;
using RL = Raylib_cs;

namespace HeroArena.Platform;

/// <summary>
/// Runs the frame loop in a native window: the same Engine.Frame as headless, with the real frame time,
/// then the 3D world, the UI layer and the overlay layer. The full-screen action (F11) toggles full screen.
/// </summary>
public static class WindowHost
{
    public const string Title = "HeroArena";
    public const string NoDisplayMessage = "no display: run with --headless, or under xvfb-run";

    // a display that is resetting answers again within a moment, even while other clients keep coming and
    // going; one that is not there never does
    private static readonly TimeSpan DisplayPatience = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan DisplayRetryPause = TimeSpan.FromMilliseconds(50);

    /// <summary>Frames drawn and seconds spent since the window opened (statistics).</summary>
    public static int framesDrawn { get; private set; }
    public static double secondsRunning { get; private set; }

    /// <summary>Called after each frame is drawn, before it is shown (benchmarks take their pictures here).</summary>
    internal static Action? afterDraw;

    /// <summary>A share of the window to draw the world at instead of the one picked to hold the frame rate (benchmarks).</summary>
    internal static float? fixedRenderScale;

    private static double _scaleSum;

    /// <summary>Share of the window the world was last drawn at.</summary>
    public static float renderScale { get; private set; } = 1f;

    /// <summary>Milliseconds of the last frame spent in game code, in drawing calls, and in presenting it.</summary>
    public static double lastUpdateMs { get; private set; }
    public static double lastDrawMs { get; private set; }
    public static double lastPresentMs { get; private set; }

    /// <summary>True once the screenshot of this run was written.</summary>
    public static bool screenshotTaken { get; private set; }

    /// <summary>
    /// Why a window cannot open here, or null when it can try. On Linux a window needs an X11 or Wayland
    /// display; raylib is never called without one (it would abort the process).
    /// </summary>
    public static string? DisplayProblem(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        bool x11 = !string.IsNullOrWhiteSpace(environment("DISPLAY"));
        bool wayland = !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"));
        return x11 || wayland ? null : NoDisplayMessage;
    }

    /// <summary>
    /// Starts, on other cores, what the window will need and can be made without it: the fonts rasterised, the
    /// pictures painted and the UI atlas's memory taken, while the main thread builds the first scenes and opens
    /// the window. Call it once
    /// the settings are known, before the first scene.
    /// </summary>
    public static void Prepare()
    {
        UIFontAtlas.Prepare();
        UIAtlas.PrepareFirstPage();
        PicturePainter.Start();
    }

    /// <summary>
    /// Opens the window and runs the frame loop in it until the application quits or <paramref name="quit"/>
    /// says so. <paramref name="startup"/>, when given, builds the first scene: it runs, and the frames after
    /// it while scenes load, on another thread while the window opens.
    /// </summary>
    public static int Run(Func<bool>? quit = null, Action? startup = null)
    {
        string? problem = DisplayProblem(Environment.GetEnvironmentVariable);
        if (problem is not null)
        {
            ConsoleLines.Write(problem, true);
            return 2;
        }
        var options = LaunchOptions.current;
        // opening the window takes the main thread a good while in the driver: the first scenes go on building
        // meanwhile, in frames without a window on another thread, which stop the moment the window is up
        var early = StartupFrames.Start(startup);
        try
        {
            problem = OpenWindowOnDisplay(options);
        }
        finally
        {
            early.Stop();
        }
        if (problem is not null)
        {
            ConsoleLines.Write(problem, true);
            return 2;
        }

        var system = new WindowSystem();
        Engine.AddSystem(system);
        try
        {
            Loop(system, options, quit);
        }
        finally
        {
            Application.Quit();
            Engine.Shutdown();
            Engine.RemoveSystem(system);
            system.renderer.Dispose();
            RL.Raylib.CloseWindow();
            Application.isHeadless = true;
            Debug.Log($"window closed after {framesDrawn} frames ({(secondsRunning > 0 ? framesDrawn / secondsRunning : 0):0.0} fps, the world drawn at {(framesDrawn > 0 ? _scaleSum / framesDrawn : 1):0.00} of the window on average)");
        }
        return 0;
    }

    /// <summary>
    /// Opens the window, or says why it cannot. A named X display that does not answer would crash the
    /// window library, so X is asked first, and that connection stays open until the window has its own.
    /// </summary>
    private static string? OpenWindowOnDisplay(LaunchOptions options)
    {
        bool x11Named = OperatingSystem.IsLinux() && !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY"));
        bool waylandNamed = !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (!x11Named) return OpenWindowOrSayWhy(options);
        if (!X11Connection.available) return waylandNamed ? OpenWindowOrSayWhy(options) : NoDisplayMessage;
        using var x11 = X11Connection.Open(DisplayPatience, DisplayRetryPause);
        return x11 is null ? NoDisplayMessage : OpenWindowOrSayWhy(options);
    }

    private static string? OpenWindowOrSayWhy(LaunchOptions options)
    {
        try
        {
            return OpenWindow(options) ? null : NoDisplayMessage;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or TypeInitializationException)
        {
            return $"the window library could not be loaded ({e.GetType().Name}); run with --headless";
        }
    }

    private static bool OpenWindow(LaunchOptions options)
    {
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        int w = Math.Max(320, options.windowWidth), h = Math.Max(200, options.windowHeight);
        bool fit = options.windowFitsMonitor;
        // a size to fit is only set once the monitor is known, so a huge one never reaches the driver
        RL.Raylib.SetConfigFlags(fit ? RL.ConfigFlags.ResizableWindow | RL.ConfigFlags.HiddenWindow : RL.ConfigFlags.ResizableWindow);
        WindowStartGuard.Run(() => RL.Raylib.InitWindow(fit ? 320 : w, fit ? 240 : h, Title));
        if (!RL.Raylib.IsWindowReady()) return false;
        if (fit) FitToMonitor(options, w, h);
        RL.Raylib.SetExitKey(RL.KeyboardKey.Null); // Escape belongs to the game
        RL.Raylib.SetWindowMinSize(320, 200);
        int monitor = RL.Raylib.GetCurrentMonitor();
        int mw0 = RL.Raylib.GetMonitorWidth(monitor), mh0 = RL.Raylib.GetMonitorHeight(monitor);
        if (mw0 > 0 && mh0 > 0) Display.monitor = (mw0, mh0);
        Display.Started(WindowMode.Windowed, RL.Raylib.GetScreenWidth(), RL.Raylib.GetScreenHeight());
        // keys are shown as the keyboard layout in use prints them, where X can tell
        X11KeyboardLayout.Install();
        WindowsKeyboardLayout.Install();
        if (options.fullscreen) ToggleFullscreen();
        Application.isHeadless = false;
        Screen.SetSize(RL.Raylib.GetScreenWidth(), RL.Raylib.GetScreenHeight());
        return true;
    }

    private static void FitToMonitor(LaunchOptions options, int w, int h)
    {
        int mon = RL.Raylib.GetCurrentMonitor();
        int mw = RL.Raylib.GetMonitorWidth(mon), mh = RL.Raylib.GetMonitorHeight(mon);
        if (mw > 0 && mh > 0 && (w > mw || h > mh))
        {
            Debug.LogWarning($"window size {w}x{h} is larger than the monitor ({mw}x{mh}); the window is {Math.Min(w, mw)}x{Math.Min(h, mh)}");
            w = Math.Min(w, mw);
            h = Math.Min(h, mh);
            // leaving full screen comes back to this size
            options.windowWidth = w;
            options.windowHeight = h;
        }
        RL.Raylib.SetWindowSize(w, h);
        if (mw > 0 && mh > 0) RL.Raylib.SetWindowPosition((mw - w) / 2, (mh - h) / 2);
        RL.Raylib.ClearWindowState(RL.ConfigFlags.HiddenWindow);
        AwaitRenderSize(w, h);
    }

    /// <summary>
    /// Waits (a second at most) for the window system to confirm a new size. raylib takes the new screen size at
    /// once but draws at the old one until the resize event comes back, so a first frame drawn before it (the
    /// lobby can be ready on the first frame) filled only a 320x240 corner of the window and of its screenshot.
    /// </summary>
    private static void AwaitRenderSize(int w, int h)
    {
        var waited = Stopwatch.StartNew();
        while (RL.Raylib.GetRenderWidth() != w || RL.Raylib.GetRenderHeight() != h)
        {
            if (waited.ElapsedMilliseconds > 1000)
            {
                Debug.LogWarning($"the window did not confirm its size {w}x{h} (it draws at {RL.Raylib.GetRenderWidth()}x{RL.Raylib.GetRenderHeight()})");
                return;
            }
            Thread.Sleep(2);
            RL.Raylib.PollInputEvents();
        }
        // the driver takes the drawable's new size at a buffer swap: one empty frame, so the first real one fills the window
        RL.Raylib.BeginDrawing();
        RL.Raylib.ClearBackground(new RL.Color(0, 0, 0, 255));
        RL.Raylib.EndDrawing();
    }

    private static void ToggleFullscreen()
    {
        if (!RL.Raylib.IsWindowFullscreen())
        {
            int mon = RL.Raylib.GetCurrentMonitor();
            int mw = RL.Raylib.GetMonitorWidth(mon), mh = RL.Raylib.GetMonitorHeight(mon);
            if (mw > 0 && mh > 0) RL.Raylib.SetWindowSize(mw, mh);
            RL.Raylib.ToggleFullscreen();
        }
        else
        {
            RL.Raylib.ToggleFullscreen();
            var o = LaunchOptions.current;
            RL.Raylib.SetWindowSize(Math.Max(320, o.windowWidth), Math.Max(200, o.windowHeight));
        }
        Screen.fullScreen = RL.Raylib.IsWindowFullscreen();
        Display.Started(Screen.fullScreen ? WindowMode.FullScreen : WindowMode.Windowed, RL.Raylib.GetScreenWidth(), RL.Raylib.GetScreenHeight());
    }

    /// <summary>Puts the window in the mode, size and vsync the display settings ask for.</summary>
    private static void ApplyDisplay()
    {
        Display.pending = false;
        var m = Display.mode;
        int w = Display.width, h = Display.height;
        if (RL.Raylib.IsWindowFullscreen() && m != WindowMode.FullScreen) RL.Raylib.ToggleFullscreen();
        if (RL.Raylib.IsWindowState(RL.ConfigFlags.BorderlessWindowMode) && m != WindowMode.Borderless) RL.Raylib.ToggleBorderlessWindowed();
        switch (m)
        {
            case WindowMode.Windowed:
                RL.Raylib.SetWindowSize(w, h);
                var (mw, mh) = Display.monitor;
                RL.Raylib.SetWindowPosition(Math.Max(0, (mw - w) / 2), Math.Max(0, (mh - h) / 2));
                LaunchOptions.current.windowWidth = w;
                LaunchOptions.current.windowHeight = h;
                break;
            case WindowMode.Borderless:
                if (!RL.Raylib.IsWindowState(RL.ConfigFlags.BorderlessWindowMode)) RL.Raylib.ToggleBorderlessWindowed();
                break;
            case WindowMode.FullScreen:
                RL.Raylib.SetWindowSize(w, h);
                if (!RL.Raylib.IsWindowFullscreen()) RL.Raylib.ToggleFullscreen();
                break;
        }
        if (Display.vsync) RL.Raylib.SetWindowState(RL.ConfigFlags.VSyncHint);
        else RL.Raylib.ClearWindowState(RL.ConfigFlags.VSyncHint);
        Screen.fullScreen = RL.Raylib.IsWindowFullscreen();
        Screen.SetSize(RL.Raylib.GetScreenWidth(), RL.Raylib.GetScreenHeight());
        Debug.Log($"display: {m} at {RL.Raylib.GetScreenWidth()}x{RL.Raylib.GetScreenHeight()}, vsync {(Display.vsync ? "on" : "off")}");
    }

    private static void Loop(WindowSystem system, LaunchOptions options, Func<bool>? quit)
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        int fps = int.MinValue;
        framesDrawn = 0;
        _scaleSum = 0;
        screenshotTaken = false;
        bool first = true, focused = true;
        var rest = new FrameRest();
        var governor = new RenderScaleGovernor();
        bool drewLast = false;
        while (!Application.quitRequested && (quit is null || !quit()))
        {
            if (RL.Raylib.WindowShouldClose())
            {
                Application.Quit();
                break;
            }
            bool wake = first;
            if (RL.Raylib.IsWindowResized() || first)
            {
                Screen.SetSize(RL.Raylib.GetScreenWidth(), RL.Raylib.GetScreenHeight());
                wake = true;
            }
            bool nowFocused = RL.Raylib.IsWindowFocused();
            wake |= nowFocused != focused;
            focused = nowFocused;
            Engine.SetFocus(focused);
            int want = Display.CapNow(focused);
            if (want != fps)
            {
                fps = want;
                RL.Raylib.SetTargetFPS(fps);
            }

            double now = clock.Elapsed.TotalSeconds;
            float dt = first ? 1f / 60f : Time.HostFrameTime(now - last);
            last = now;
            first = false;

            long t0 = Stopwatch.GetTimestamp();
            Engine.HostFrame(dt);
            if (Application.quitRequested) break;
            // F11 unless rebound; the frame's presses are still there
            if (InputBindings.Pressed(InputAction.FullScreen)) ToggleFullscreen();
            if (Display.pending) ApplyDisplay();
            long t1 = Stopwatch.GetTimestamp();

            wake |= system.inputActive || Moments.unshown || ScreenshotPending(options);
            int restRate = Application.restFrameRate;
            double cpu = restRate > 0 ? Environment.CpuUsage.TotalTime.TotalSeconds : 0;
            if (!rest.ShouldDraw(clock.Elapsed.TotalSeconds, restRate, wake, focused, cpu))
            {
                // nothing drawn: the devices are still read at the full rate, so a click shows on the next frame
                lastUpdateMs = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
                double tick = 1.0 / (fps > 0 ? fps : 60);
                double left = tick - Stopwatch.GetElapsedTime(t0).TotalSeconds;
                if (left > 0.001) Thread.Sleep(TimeSpan.FromSeconds(left));
                RL.Raylib.PollInputEvents();
                drewLast = false;
                continue;
            }
            // a frame that follows a drawn one, at the full rate, says what drawing costs
            if (drewLast && !rest.resting) governor.Frame(dt, fps);
            drewLast = !rest.resting;
            renderScale = fixedRenderScale ?? governor.scale;
            system.renderer.renderScale = renderScale;

            int w = RL.Raylib.GetScreenWidth(), h = RL.Raylib.GetScreenHeight();
            RL.Raylib.BeginDrawing();
            system.renderer.DrawWorld(w, h);
            system.DrawLayer(RenderHooks.DrawUI, 0);
            system.DrawLayer(RenderHooks.DrawOverlay, 1);
            if (!screenshotTaken && options.screenshotPath is { Length: > 0 } path && ScreenshotDue(options))
            {
                screenshotTaken = true;
                WriteScreenshot(path);
                // reached even when the file could not be written: a run waiting for it must not hang
                Moments.Reach(Moments.Screenshot);
            }
            afterDraw?.Invoke();
            RL.Rlgl.DrawRenderBatchActive();
            long t2 = Stopwatch.GetTimestamp();
            RL.Raylib.EndDrawing();
            long t3 = Stopwatch.GetTimestamp();
            Moments.Shown();
            lastUpdateMs = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            lastDrawMs = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
            lastPresentMs = Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds;
            framesDrawn++;
            _scaleSum += renderScale;
            secondsRunning = clock.Elapsed.TotalSeconds;
        }
    }

    private static bool ScreenshotPending(LaunchOptions o) => !screenshotTaken && o.screenshotPath is { Length: > 0 } && ScreenshotDue(o);

    private static bool ScreenshotDue(LaunchOptions o) => o.screenshotOn is { } on ? Moments.IsDue(on) : Time.unscaledTime >= o.screenshotAt;

    /// <summary>Writes what the window shows now (call before the frame is presented) as a PNG.</summary>
    internal static bool WriteScreenshot(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            RL.Rlgl.DrawRenderBatchActive();
            var img = RL.Raylib.LoadImageFromScreen();
            bool ok = RL.Raylib.ExportImage(img, full);
            RL.Raylib.UnloadImage(img);
            if (ok) Debug.Log($"screenshot written: {full}");
            else Debug.LogError($"screenshot could not be written: {full}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogError($"screenshot could not be written to {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>The window's part of the frame: devices in at the start, GPU resources held for drawing.</summary>
    private sealed class WindowSystem : IEngineSystem
    {
        public readonly GpuRenderer renderer = new();
        private readonly RaylibInput _input = new();
        private readonly int[] _layerErrors = new int[2];

        public WindowSystem() => renderer.Load();

        /// <summary>A device did something in this frame's reading.</summary>
        public bool inputActive => _input.active;

        public void BeginFrame() => _input.Poll(Screen.height);

        public void DrawLayer(Action? layer, int index)
        {
            if (layer is null) return;
            try
            {
                layer();
            }
            catch (Exception e)
            {
                // one broken layer must not take the window down; say it a few times, then keep quiet
                if (_layerErrors[index]++ < 3) Debug.LogException(e);
            }
        }
    }
}
