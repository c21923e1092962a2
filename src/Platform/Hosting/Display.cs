namespace HeroArena.Platform;

public enum WindowMode { Windowed, Borderless, FullScreen }

/// <summary>
/// The window's display settings while the game runs: the window mode, its size (the screen mode's in full
/// screen), vsync, the frame-rate caps in front and in the background, and the share of the window's pixels
/// the 3D world is drawn at. Changes are asked for here and take effect at the end of the frame in a window
/// (at once without one). A change of mode or size that the player does not confirm within
/// <see cref="ConfirmSeconds"/> goes back to what was before, so a mode that leaves the screen black mends itself.
/// </summary>
public static class Display
{
    public const float ConfirmSeconds = 10f;
    public const float MinRenderScale = 0.5f;

    /// <summary>The caps the settings offer, frames a second; 0 is no cap.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 144, 0];

    public static WindowMode mode { get; private set; } = WindowMode.Windowed;
    public static int width { get; private set; } = 1280;
    public static int height { get; private set; } = 720;

    /// <summary>Frames wait for the screen's refresh (no tearing); a cap still applies under it.</summary>
    public static bool vsync { get; private set; }

    /// <summary>The cap while the window has the focus (0: none); the application's target frame rate.</summary>
    public static int frameCap => Math.Max(0, Application.targetFrameRate);

    /// <summary>The cap while another window has the focus (0: the same as in front).</summary>
    public static int backgroundCap { get; private set; } = 30;

    private static float _renderScale = 1f;

    /// <summary>The world's pixels per window pixel along each side, <see cref="MinRenderScale"/> to 1; the UI keeps the window's.</summary>
    public static float renderScale
    {
        get => _renderScale;
        set => _renderScale = float.IsFinite(value) ? Math.Clamp(value, MinRenderScale, 1f) : 1f;
    }

    /// <summary>The monitor's size (the full-screen resolution it runs at now).</summary>
    public static (int w, int h) monitor { get; internal set; } = (1920, 1080);

    /// <summary>Seconds left before an unconfirmed mode change goes back; 0 when nothing waits.</summary>
    public static float confirmLeft { get; private set; }

    private static (WindowMode mode, int w, int h) _before;
    internal static bool pending;

    /// <summary>Window sizes the settings offer: the usual ones that fit the monitor, and the monitor's own.</summary>
    public static List<(int w, int h)> Resolutions()
    {
        (int w, int h)[] common = [(1024, 768), (1280, 720), (1280, 800), (1366, 768), (1440, 900), (1600, 900), (1680, 1050), (1920, 1080), (1920, 1200), (2560, 1440), (2560, 1600), (3840, 2160)];
        var list = new List<(int w, int h)>();
        foreach (var r in common)
            if (r.w <= monitor.w && r.h <= monitor.h) list.Add(r);
        if (!list.Contains(monitor)) list.Add(monitor);
        list.Sort((a, b) => a.w != b.w ? a.w.CompareTo(b.w) : a.h.CompareTo(b.h));
        return list;
    }

    /// <summary>What the window starts with (the window host, once it is open).</summary>
    internal static void Started(WindowMode m, int w, int h)
    {
        mode = m;
        width = w;
        height = h;
    }

    /// <summary>Changes the mode and the size; unless <paramref name="confirm"/> is false the change goes back after <see cref="ConfirmSeconds"/> without <see cref="Keep"/>.</summary>
    public static void SetMode(WindowMode m, int w, int h, bool confirm = true)
    {
        w = Math.Max(320, w);
        h = Math.Max(200, h);
        if (m == mode && w == width && h == height) return;
        if (confirm && confirmLeft <= 0f) _before = (mode, width, height);
        confirmLeft = confirm ? ConfirmSeconds : 0f;
        mode = m;
        width = w;
        height = h;
        pending = true;
    }

    /// <summary>The player keeps the mode they changed to.</summary>
    public static void Keep() => confirmLeft = 0f;

    /// <summary>Back to the mode before the change, at once.</summary>
    public static void Revert()
    {
        if (confirmLeft <= 0f) return;
        confirmLeft = 0f;
        (mode, width, height) = _before;
        pending = true;
    }

    public static void SetVsync(bool on)
    {
        if (vsync == on) return;
        vsync = on;
        pending = true;
    }

    public static void SetFrameCaps(int front, int background)
    {
        Application.targetFrameRate = Math.Max(0, front);
        backgroundCap = Math.Max(0, background);
    }

    /// <summary>The cap that applies now.</summary>
    public static int CapNow(bool focused) => focused || backgroundCap == 0 ? frameCap : frameCap == 0 ? backgroundCap : Math.Min(frameCap, backgroundCap);

    /// <summary>Counts the wait for a confirmation down, in real seconds (the engine, every frame).</summary>
    internal static void Tick(float realDt)
    {
        if (confirmLeft <= 0f) return;
        confirmLeft -= realDt;
        if (confirmLeft > 0f) return;
        confirmLeft = 0f;
        Debug.Log($"display: the {mode} mode at {width}x{height} was not confirmed; back to the one before");
        (mode, width, height) = _before;
        pending = true;
    }

    internal static void Reset()
    {
        mode = WindowMode.Windowed;
        width = 1280;
        height = 720;
        vsync = false;
        backgroundCap = 30;
        _renderScale = 1f;
        confirmLeft = 0f;
        pending = false;
        monitor = (1920, 1080);
    }
}
