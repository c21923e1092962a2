using System.Runtime.InteropServices;

namespace HeroArena.EndToEnd;

/// <summary>
/// A gamepad made by the Linux kernel's uinput (an Xbox 360 pad by its ids, so the window library knows its
/// layout): buttons, the D-pad as a hat and both sticks. Null, with the reason, where /dev/uinput cannot be
/// opened for writing.
/// </summary>
public sealed unsafe class VirtualGamepad : IDisposable
{
    public const ushort BtnSouth = 0x130, BtnEast = 0x131, BtnNorth = 0x133, BtnWest = 0x134, BtnTL = 0x136, BtnTR = 0x137,
        BtnSelect = 0x13a, BtnStart = 0x13b, BtnMode = 0x13c, BtnThumbL = 0x13d, BtnThumbR = 0x13e;
    public const ushort AbsX = 0, AbsY = 1, AbsZ = 2, AbsRX = 3, AbsRY = 4, AbsRZ = 5, AbsHat0X = 0x10, AbsHat0Y = 0x11;

    private const int EvSyn = 0, EvKey = 1, EvAbs = 3;
    private const uint UiSetEvBit = 0x40045564, UiSetKeyBit = 0x40045565, UiSetAbsBit = 0x40045567, UiDevCreate = 0x5501, UiDevDestroy = 0x5502;
    private const int OWrOnly = 1, ONonBlock = 0x800;

    [DllImport("libc", SetLastError = true)] private static extern int open(string path, int flags);
    [DllImport("libc", SetLastError = true)] private static extern int close(int fd);
    [DllImport("libc", SetLastError = true)] private static extern int ioctl(int fd, uint request, int value);
    [DllImport("libc", SetLastError = true)] private static extern nint write(int fd, void* buffer, nuint count);

    private int _fd;

    private VirtualGamepad(int fd) => _fd = fd;

    public static VirtualGamepad? Create(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux())
        {
            reason = "no uinput outside Linux: the gamepad window test is skipped";
            return null;
        }
        if (!File.Exists("/dev/uinput"))
        {
            reason = "no /dev/uinput on this machine: the gamepad window test is skipped";
            return null;
        }
        int fd = open("/dev/uinput", OWrOnly | ONonBlock);
        if (fd < 0)
        {
            reason = $"/dev/uinput cannot be opened (errno {Marshal.GetLastPInvokeError()}): the gamepad window test is skipped";
            return null;
        }
        bool ok = ioctl(fd, UiSetEvBit, EvKey) >= 0 && ioctl(fd, UiSetEvBit, EvAbs) >= 0 && ioctl(fd, UiSetEvBit, EvSyn) >= 0;
        foreach (var b in new[] { BtnSouth, BtnEast, BtnNorth, BtnWest, BtnTL, BtnTR, BtnSelect, BtnStart, BtnMode, BtnThumbL, BtnThumbR })
            ok &= ioctl(fd, UiSetKeyBit, b) >= 0;
        foreach (var a in new[] { AbsX, AbsY, AbsZ, AbsRX, AbsRY, AbsRZ, AbsHat0X, AbsHat0Y })
            ok &= ioctl(fd, UiSetAbsBit, a) >= 0;
        // struct uinput_user_dev: name[80], input_id (bus, vendor, product, version), ff_effects_max, absmax/min/fuzz/flat[64]
        var dev = new byte[80 + 8 + 4 + 4 * 64 * 4];
        "HeroArena test pad"u8.CopyTo(dev);
        fixed (byte* p = dev)
        {
            var id = (ushort*)(p + 80);
            id[0] = 0x03; id[1] = 0x045e; id[2] = 0x028e; id[3] = 0x0114;
            var max = (int*)(p + 92);
            var min = max + 64;
            foreach (var a in new[] { AbsX, AbsY, AbsRX, AbsRY }) { max[a] = 32767; min[a] = -32768; }
            foreach (var a in new[] { AbsZ, AbsRZ }) { max[a] = 255; min[a] = 0; }
            foreach (var a in new[] { AbsHat0X, AbsHat0Y }) { max[a] = 1; min[a] = -1; }
            ok &= write(fd, p, (nuint)dev.Length) == dev.Length;
        }
        ok &= ioctl(fd, UiDevCreate, 0) >= 0;
        if (!ok)
        {
            reason = $"uinput refused the gamepad (errno {Marshal.GetLastPInvokeError()}): the gamepad window test is skipped";
            close(fd);
            return null;
        }
        return new VirtualGamepad(fd);
    }

    private void Send(int type, ushort code, int value)
    {
        // struct input_event: a timeval (the kernel fills it), type, code, value
        byte* e = stackalloc byte[24];
        new Span<byte>(e, 24).Clear();
        *(ushort*)(e + 16) = (ushort)type;
        *(ushort*)(e + 18) = code;
        *(int*)(e + 20) = value;
        write(_fd, e, 24);
    }

    private void Sync() => Send(EvSyn, 0, 0);

    public void Button(ushort code, bool down)
    {
        Send(EvKey, code, down ? 1 : 0);
        Sync();
    }

    /// <summary>The D-pad: -1, 0 or 1 along each axis, y down as the hat reports it.</summary>
    public void Hat(int x, int y)
    {
        Send(EvAbs, AbsHat0X, x);
        Send(EvAbs, AbsHat0Y, y);
        Sync();
    }

    /// <summary>A stick from -1 to 1 along each axis, y down as the pad reports it.</summary>
    public void Stick(bool left, float x, float y)
    {
        Send(EvAbs, left ? AbsX : AbsRX, (int)Math.Clamp(x * 32767f, -32768f, 32767f));
        Send(EvAbs, left ? AbsY : AbsRY, (int)Math.Clamp(y * 32767f, -32768f, 32767f));
        Sync();
    }

    public void Dispose()
    {
        if (_fd <= 0) return;
        ioctl(_fd, UiDevDestroy, 0);
        close(_fd);
        _fd = 0;
    }
}
