using Xunit;

namespace HeroArena.Platform.Tests.Hosting;

public class WindowStartGuardTests
{
    private const string Error = "GLFW: Error: %i Description: %s";

    [Theory]
    // raylib's own lines for a platform start that failed
    [InlineData("GLFW: Failed to initialize GLFW", "GLFW: Failed to initialize GLFW", false, "GLFW: Failed to initialize GLFW")]
    [InlineData("GLFW: Failed to initialize Window", "GLFW: Failed to initialize Window", false, "GLFW: Failed to initialize Window")]
    [InlineData("PLATFORM: Failed to initialize graphics device", "PLATFORM: Failed to initialize graphics device", true, "PLATFORM: Failed to initialize graphics device")]
    // the window system's errors that leave raylib without a window or context
    [InlineData(Error, "GLFW: Error: 65542 Description: GLX: GLX extension not found", false, "GLX: GLX extension not found")]
    [InlineData(Error, "GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", false, "GLX: Failed to create context: GLXBadFBConfig")]
    [InlineData(Error, "GLFW: Error: 65550 Description: X11: Failed to open display :7223", false, "X11: Failed to open display :7223")]
    [InlineData(Error, "GLFW: Error: 65544 Description: X11: Failed to create window", false, "X11: Failed to create window")]
    public void A_failed_start_is_one_line_with_the_reason(string format, string message, bool windowExists, string reason)
    {
        Assert.Equal($"the window could not be opened ({reason}); run with --headless", WindowStartGuard.Verdict(format, message, windowExists));
    }

    [Theory]
    // a missing feature is no failure: Wayland cannot place windows, and raylib goes on
    [InlineData(Error, "GLFW: Error: 65548 Description: Wayland: The platform does not support setting the window position", false)]
    // once the window is there, a platform error is about something else (a cursor, a monitor query)
    [InlineData(Error, "GLFW: Error: 65544 Description: X11: Failed to query monitor", true)]
    [InlineData(Error, "GLFW: Error: 65542 Description: something", true)]
    [InlineData(Error, "GLFW: Error: lots Description: garbled", false)]
    [InlineData("GLFW: Failed to determine Monitor to center Window", "GLFW: Failed to determine Monitor to center Window", false)]
    [InlineData("TEXTURE: [ID %i] Texture loaded successfully", "TEXTURE: [ID 3] Texture loaded successfully", true)]
    public void Other_lines_let_the_window_open(string format, string message, bool windowExists)
    {
        Assert.Null(WindowStartGuard.Verdict(format, message, windowExists));
    }
}
