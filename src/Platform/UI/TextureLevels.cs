using System.Runtime.InteropServices;

namespace HeroArena.Platform;

/// <summary>
/// Writes a rectangle of one mip level of a texture straight through OpenGL 1.1, which raylib's own calls
/// cannot (they reach level 0 only). The atlas pages compute their smaller levels on the CPU, just for the
/// part that changed: the driver's mipmap generation reads the whole page, and under a software driver its
/// first use costs a tenth of a second. Where the OpenGL library or a function is not found, <see cref="available"/>
/// is false and the atlas lets the driver generate the levels as before.
/// </summary>
internal static unsafe class TextureLevels
{
    private const uint Texture2D = 0x0DE1, TextureBinding2D = 0x8069, Rgba = 0x1908, UnsignedByte = 0x1401;
    private const uint UnpackRowLength = 0x0CF2, UnpackSkipPixels = 0x0CF4, UnpackSkipRows = 0x0CF3;

    private static bool _tried, _available;
    private static delegate* unmanaged<uint, uint, void> _bindTexture;
    private static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> _texSubImage2D;
    private static delegate* unmanaged<uint, int, void> _pixelStorei;
    private static delegate* unmanaged<uint, int*, void> _getIntegerv;

    /// <summary>True when the level writes below can be made (call with the window's context current).</summary>
    internal static bool available
    {
        get
        {
            if (!_tried) Load();
            return _available;
        }
    }

    private static void Load()
    {
        _tried = true;
        // 32-bit Windows calls OpenGL with another convention than the one declared here
        if (OperatingSystem.IsWindows() && RuntimeInformation.ProcessArchitecture == Architecture.X86) return;
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glBindTexture", out var bind)
                && NativeLibrary.TryGetExport(lib, "glTexSubImage2D", out var sub)
                && NativeLibrary.TryGetExport(lib, "glPixelStorei", out var store)
                && NativeLibrary.TryGetExport(lib, "glGetIntegerv", out var get))
            {
                _bindTexture = (delegate* unmanaged<uint, uint, void>)bind;
                _texSubImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)sub;
                _pixelStorei = (delegate* unmanaged<uint, int, void>)store;
                _getIntegerv = (delegate* unmanaged<uint, int*, void>)get;
                _available = true;
                return;
            }
        }
    }

    /// <summary>
    /// Writes the rectangle (<paramref name="x"/>, <paramref name="y"/>, <paramref name="w"/>, <paramref name="h"/>)
    /// of level <paramref name="level"/> from that level's whole image, which starts at byte <paramref name="start"/>
    /// of <paramref name="pixels"/> and has <paramref name="stride"/> pixels a row.
    /// </summary>
    internal static void Write(uint id, int level, int x, int y, int w, int h, byte[] pixels, int start, int stride)
    {
        int was = Bind(id);
        _pixelStorei(UnpackRowLength, stride);
        _pixelStorei(UnpackSkipPixels, x);
        _pixelStorei(UnpackSkipRows, y);
        fixed (byte* p = &pixels[start]) _texSubImage2D(Texture2D, level, x, y, w, h, Rgba, UnsignedByte, p);
        // raylib's own uploads take these at their defaults
        _pixelStorei(UnpackRowLength, 0);
        _pixelStorei(UnpackSkipPixels, 0);
        _pixelStorei(UnpackSkipRows, 0);
        _bindTexture(Texture2D, (uint)was);
    }

    private static int Bind(uint id)
    {
        int was = 0;
        _getIntegerv(TextureBinding2D, &was);
        _bindTexture(Texture2D, id);
        return was;
    }
}
