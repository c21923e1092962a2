using System.Runtime.InteropServices;

namespace HeroArena.Platform;

/// <summary>
/// The OpenGL calls the renderer needs and raylib does not wrap: giving a depth texture 16-bit storage,
/// letting the sampler compare its depths and clearing depth alone. They are OpenGL 1.1 entry points, exported by the system's
/// OpenGL library on every desktop, and go to the window's current context. Where the library cannot be
/// found, callers keep raylib's texture as it is.
/// </summary>
internal static unsafe class OpenGl
{
    private const int Texture2D = 0x0DE1, DepthComponent = 0x1902, DepthComponent16 = 0x81A5, UnsignedShort = 0x1403;
    private const int DepthBufferBit = 0x0100;
    private const int CompareMode = 0x884C, CompareFunc = 0x884D, CompareRefToTexture = 0x884E, LessOrEqual = 0x0203;
    private const int MinFilter = 0x2801, MagFilter = 0x2800, Nearest = 0x2600, Linear = 0x2601;

    private static delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> _texImage2D;
    private static delegate* unmanaged<int, int, int, void> _texParameteri;
    private static delegate* unmanaged<int, void> _clear;
    private static bool _looked;

    private static bool Resolve()
    {
        if (_looked) return _texImage2D != null;
        _looked = true;
        string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so" };
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glTexImage2D", out var image) && NativeLibrary.TryGetExport(lib, "glTexParameteri", out var parameter)
                && NativeLibrary.TryGetExport(lib, "glClear", out var clear))
            {
                _clear = (delegate* unmanaged<int, void>)clear;
                _texImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)image;
                _texParameteri = (delegate* unmanaged<int, int, int, void>)parameter;
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Gives the bound 2D texture 16-bit depth storage of <paramref name="size"/> texels a side. False when
    /// the call is not available (the texture is left as it was).
    /// </summary>
    public static bool DepthStorage16(int size)
    {
        if (!Resolve()) return false;
        _texImage2D(Texture2D, 0, DepthComponent16, size, size, 0, DepthComponent, UnsignedShort, null);
        return true;
    }

    /// <summary>
    /// Makes the bound depth texture compare on lookup: a shadow sampler then returns 1 where the depth it
    /// is given is at most the stored one. False when the call is not available.
    /// </summary>
    public static bool DepthCompare()
    {
        if (!Resolve()) return false;
        _texParameteri(Texture2D, CompareMode, CompareRefToTexture);
        _texParameteri(Texture2D, CompareFunc, LessOrEqual);
        return true;
    }

    /// <summary>
    /// Makes each lookup of the bound compared depth texture blend the four texels around it (smooth) or take
    /// the nearest (hard). Blended, an edge fades across a texel instead of stepping from one to the next.
    /// </summary>
    public static bool CompareSmooth(bool smooth)
    {
        if (!Resolve()) return false;
        int filter = smooth ? Linear : Nearest;
        _texParameteri(Texture2D, MinFilter, filter);
        _texParameteri(Texture2D, MagFilter, filter);
        return true;
    }

    /// <summary>Clears the depth of the bound framebuffer alone. False when the call is not available.</summary>
    public static bool ClearDepth()
    {
        if (!Resolve()) return false;
        _clear(DepthBufferBit);
        return true;
    }
}
