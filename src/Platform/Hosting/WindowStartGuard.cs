using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RL = Raylib_cs;

namespace HeroArena.Platform;

/// <summary>
/// Watches raylib's log while it opens the window. raylib 5.5 goes on setting up the window and drawing
/// even when the window system refused it a window or a graphics context, and then dies on the missing
/// window or graphics functions; its log (and the window system's errors it passes on) says so first, so
/// that is where the run stops: one line for the player and exit code 2 instead of a crash.
/// </summary>
internal static unsafe class WindowStartGuard
{
    // raylib's own lines for a platform start that failed
    private static readonly string[] Fatal =
    {
        "GLFW: Failed to initialize GLFW",
        "GLFW: Failed to initialize Window",
        "PLATFORM: Failed to initialize graphics device",
        "PLATFORM: Failed to initialize graphic device",
    };

    // window-system errors that leave raylib without a window or a context, while it has no window yet:
    // no display, no OpenGL on it, no OpenGL 3.3, no pixel format, or the window itself refused
    private static readonly int[] FatalErrors = { 65537, 65542, 65543, 65544, 65545, 65546, 65550 };

    private const string ErrorFormat = "GLFW: Error: %i Description: %s";

    /// <summary>Runs <paramref name="open"/> (the call of raylib's InitWindow) with the guard on.</summary>
    public static void Run(Action open)
    {
        RL.Raylib.SetTraceLogCallback(&OnLog);
        try
        {
            open();
        }
        finally
        {
            RL.Raylib.SetTraceLogCallback(null);
        }
    }

    /// <summary>
    /// The line for the player when raylib logged <paramref name="message"/> (from <paramref name="format"/>)
    /// while opening the window, or null when opening can go on.
    /// </summary>
    internal static string? Verdict(string format, string message, bool windowExists)
    {
        string? why = null;
        if (Array.IndexOf(Fatal, format) >= 0) why = format;
        else if (format == ErrorFormat && !windowExists)
        {
            // "GLFW: Error: 65542 Description: GLX: GLX extension not found"
            const string Lead = "GLFW: Error: ", Mid = " Description: ";
            int mid = message.IndexOf(Mid, StringComparison.Ordinal);
            if (mid > Lead.Length && message.StartsWith(Lead, StringComparison.Ordinal)
                && int.TryParse(message.AsSpan(Lead.Length, mid - Lead.Length), NumberStyles.Integer, CultureInfo.InvariantCulture, out int code)
                && Array.IndexOf(FatalErrors, code) >= 0)
                why = message[(mid + Mid.Length)..];
        }
        return why is null ? null : $"the window could not be opened ({why}); run with --headless";
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        string format = Marshal.PtrToStringUTF8((IntPtr)text) ?? "";
        string message = RL.Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        // the line raylib would have printed itself (its level filter has already let it through)
        ConsoleLines.Write($"{Prefix(level)}: {message}");
        string? verdict = Verdict(format, message, RL.Raylib.GetWindowHandle() != null);
        if (verdict is null) return;
        ConsoleLines.Write(verdict, true);
        // what a normal stop would still write (a save that failed earlier)
        PlayerPrefs.Save();
        Debug.echoToConsole = false;
        Debug.LogError(verdict);
        Debug.CloseFile();
        // there is no way back into raylib from here: its next step uses the window or context it never got
        Environment.Exit(2);
    }
    private static string Prefix(int level) => level switch
    {
        (int)RL.TraceLogLevel.Trace => "TRACE",
        (int)RL.TraceLogLevel.Debug => "DEBUG",
        (int)RL.TraceLogLevel.Info => "INFO",
        (int)RL.TraceLogLevel.Warning => "WARNING",
        (int)RL.TraceLogLevel.Error => "ERROR",
        (int)RL.TraceLogLevel.Fatal => "FATAL",
        _ => "LOG",
    };
}
