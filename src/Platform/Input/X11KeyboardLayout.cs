using System.Runtime.InteropServices;
using System.Text;

namespace HeroArena.Platform;

/// <summary>
/// What the keyboard layout in use on an X display prints on a key position: the X server's keyboard map
/// for the layout group active now, asked each time (the player may switch layouts while the game runs).
/// Only the positions that change between layouts are asked (letters, digits, punctuation).
/// </summary>
internal sealed unsafe class X11KeyboardLayout : IDisposable
{
    private static IntPtr _lib;
    private static delegate* unmanaged<byte*, IntPtr> _open;
    private static delegate* unmanaged<IntPtr, int> _close;
    private static delegate* unmanaged<IntPtr, byte, int, int, nuint> _keycodeToKeysym;
    private static delegate* unmanaged<IntPtr, uint, byte*, int> _getState;

    private IntPtr _display;

    private X11KeyboardLayout(IntPtr display) => _display = display;

    private static bool Load()
    {
        if (_open != null) return true;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return false;
        if (_lib == IntPtr.Zero && !NativeLibrary.TryLoad("libX11.so.6", out _lib) && !NativeLibrary.TryLoad("libX11.so", out _lib)) return false;
        if (!NativeLibrary.TryGetExport(_lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(_lib, "XCloseDisplay", out var close)
            || !NativeLibrary.TryGetExport(_lib, "XkbKeycodeToKeysym", out var toSym) || !NativeLibrary.TryGetExport(_lib, "XkbGetState", out var state))
            return false;
        _close = (delegate* unmanaged<IntPtr, int>)close;
        _keycodeToKeysym = (delegate* unmanaged<IntPtr, byte, int, int, nuint>)toSym;
        _getState = (delegate* unmanaged<IntPtr, uint, byte*, int>)state;
        _open = (delegate* unmanaged<byte*, IntPtr>)open;
        return true;
    }

    /// <summary>A connection to the display named (null: DISPLAY's), or null when there is no X here.</summary>
    public static X11KeyboardLayout? Open(string? display = null)
    {
        if (!Load()) return null;
        IntPtr d;
        if (display is null) d = _open(null);
        else
        {
            var name = Encoding.ASCII.GetBytes(display + "\0");
            fixed (byte* p = name) d = _open(p);
        }
        return d == IntPtr.Zero ? null : new X11KeyboardLayout(d);
    }

    /// <summary>Points the key names at the layout of DISPLAY's X server, when there is one.</summary>
    public static void Install()
    {
        if (string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        // kept for the whole run: the names are asked whenever the controls are shown
        _installed ??= Open();
        if (_installed is { } layout) KeyNames.layout = layout.Name;
    }

    private static X11KeyboardLayout? _installed;

    /// <summary>What the layout prints on a key position, upper case; null for a key it does not tell or that keeps its US name.</summary>
    public string? Name(KeyCode k)
    {
        int evdev = Evdev(k);
        if (evdev == 0 || _display == IntPtr.Zero) return null;
        byte* state = stackalloc byte[64]; // XkbStateRec; its first byte is the group in use
        new Span<byte>(state, 64).Clear();
        int group = _getState(_display, 0x100 /* XkbUseCoreKbd */, state) == 0 ? state[0] : 0;
        nuint sym = _keycodeToKeysym(_display, (byte)(evdev + 8), group, 0);
        if (sym == 0 && group != 0) sym = _keycodeToKeysym(_display, (byte)(evdev + 8), 0, 0);
        return Printed((ulong)sym);
    }

    /// <summary>The character of a keysym, upper case; null for one that is no printed character.</summary>
    internal static string? Printed(ulong sym)
    {
        int cp = sym switch
        {
            >= 0x21 and <= 0x7e or >= 0xa1 and <= 0xff => (int)sym,
            >= 0x010000a0 and <= 0x0110ffff => (int)(sym - 0x01000000),
            >= 0x6c0 and <= 0x6ff => Cyrillic[(int)(sym - 0x6c0) & 31] - (sym >= 0x6e0 ? 32 : 0),
            0x6a3 => 'ё',
            0x6b3 => 'Ё',
            _ => 0,
        };
        if (cp == 0 || (cp >= 0xd800 && cp <= 0xdfff)) return null;
        return char.ConvertFromUtf32(cp).ToUpperInvariant();
    }

    // the X keysyms of Cyrillic letters run in this order (lower case; the capitals follow 32 on)
    private const string Cyrillic = "юабцдефгхийклмнопярстужвьызшэщчъ";

    /// <summary>The Linux input code of a US key position that layouts print differently; 0 for the others.</summary>
    private static int Evdev(KeyCode k) => k switch
    {
        KeyCode.Q => 16,
        KeyCode.W => 17,
        KeyCode.E => 18,
        KeyCode.R => 19,
        KeyCode.T => 20,
        KeyCode.Y => 21,
        KeyCode.U => 22,
        KeyCode.I => 23,
        KeyCode.O => 24,
        KeyCode.P => 25,
        KeyCode.A => 30,
        KeyCode.S => 31,
        KeyCode.D => 32,
        KeyCode.F => 33,
        KeyCode.G => 34,
        KeyCode.H => 35,
        KeyCode.J => 36,
        KeyCode.K => 37,
        KeyCode.L => 38,
        KeyCode.Z => 44,
        KeyCode.X => 45,
        KeyCode.C => 46,
        KeyCode.V => 47,
        KeyCode.B => 48,
        KeyCode.N => 49,
        KeyCode.M => 50,
        >= KeyCode.Alpha1 and <= KeyCode.Alpha9 => 2 + (k - KeyCode.Alpha1),
        KeyCode.Alpha0 => 11,
        KeyCode.Minus => 12,
        KeyCode.Equals => 13,
        KeyCode.LeftBracket => 26,
        KeyCode.RightBracket => 27,
        KeyCode.Semicolon => 39,
        KeyCode.Quote => 40,
        KeyCode.BackQuote => 41,
        KeyCode.Backslash => 43,
        KeyCode.Comma => 51,
        KeyCode.Period => 52,
        KeyCode.Slash => 53,
        _ => 0,
    };

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        _close(_display);
        _display = IntPtr.Zero;
    }
}
