using System.Runtime.InteropServices;

namespace HeroArena.Platform;

/// <summary>
/// A connection to the X display, opened before the window and held until the window has its own. An X
/// server without a desktop session (Xvfb) resets whenever its last client leaves, and a connection made
/// during that reset is refused: holding one keeps the server from resetting under the window's own
/// connection, and a refused first try is repeated for as long as a reset takes.
/// </summary>
internal sealed unsafe class X11Connection : IDisposable
{
    private static IntPtr _lib;
    private static delegate* unmanaged<IntPtr, IntPtr> _open;
    private static delegate* unmanaged<IntPtr, int> _close;

    private IntPtr _display;

    private X11Connection(IntPtr display) => _display = display;

    /// <summary>False when libX11 is not on this machine (nothing can be asked of X then).</summary>
    public static bool available
    {
        get
        {
            if (_open != null) return true;
            if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return false;
            // libX11 stays loaded: the window library loads it too, and unloading it under a live process is unsafe
            if (_lib == IntPtr.Zero && !NativeLibrary.TryLoad("libX11.so.6", out _lib) && !NativeLibrary.TryLoad("libX11.so", out _lib)) return false;
            if (!NativeLibrary.TryGetExport(_lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(_lib, "XCloseDisplay", out var close)) return false;
            _close = (delegate* unmanaged<IntPtr, int>)close;
            _open = (delegate* unmanaged<IntPtr, IntPtr>)open;
            return true;
        }
    }

    /// <summary>
    /// Connects to the display named by DISPLAY, trying again every <paramref name="pause"/> for up to
    /// <paramref name="patience"/>. Null when libX11 is missing or the display never answered.
    /// </summary>
    public static X11Connection? Open(TimeSpan patience, TimeSpan pause)
    {
        if (!available) return null;
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            IntPtr d = _open(IntPtr.Zero);
            if (d != IntPtr.Zero) return new X11Connection(d);
            if (waited.Elapsed >= patience) return null;
            Thread.Sleep(pause);
        }
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        _close(_display);
        _display = IntPtr.Zero;
    }
}
