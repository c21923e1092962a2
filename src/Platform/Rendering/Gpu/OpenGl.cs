using System.Runtime.InteropServices;

namespace HeroArena.Platform;

/// <summary>
/// The one OpenGL call the renderer needs and raylib does not wrap: giving a depth texture 16-bit storage.
/// It is an OpenGL 1.1 entry point, exported by the system's OpenGL library on every desktop, and goes to
/// the window's current context. Where the library cannot be found, callers keep raylib's texture.
/// </summary>
internal static unsafe class OpenGl
{
    private const int Texture2D = 0x0DE1, DepthComponent = 0x1902, DepthComponent16 = 0x81A5, UnsignedShort = 0x1403;

    private static delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> _texImage2D;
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
            if (NativeLibrary.TryGetExport(lib, "glTexImage2D", out var fn))
            {
                _texImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)fn;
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
}
