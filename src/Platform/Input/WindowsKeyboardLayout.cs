using System.Runtime.InteropServices;

namespace HeroArena.Platform;

/// <summary>What the keyboard layout in use on Windows prints on a key position: its name for the key's scan code.</summary>
internal static partial class WindowsKeyboardLayout
{
    [LibraryImport("user32.dll", EntryPoint = "GetKeyNameTextW", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int GetKeyNameText(int lParam, [Out] char[] buffer, int size);

    /// <summary>Points the key names at the layout in use, on Windows.</summary>
    public static void Install()
    {
        if (OperatingSystem.IsWindows()) KeyNames.layout = Name;
    }

    public static string? Name(KeyCode k)
    {
        int scan = KeyNames.Scancode(k);
        if (scan == 0) return null;
        var buffer = new char[32];
        int n = GetKeyNameText(scan << 16, buffer, buffer.Length);
        return n > 0 ? new string(buffer, 0, n).ToUpperInvariant() : null;
    }
}
