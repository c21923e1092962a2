namespace HeroArena.Platform;

/// <summary>The drawing surface in pixels (the window, or a virtual 1280x720 headless).</summary>
public static class Screen
{
    public static int width { get; internal set; } = 1280;
    public static int height { get; internal set; } = 720;
    public static bool fullScreen { get; set; }
    public static float dpi => 96f;

    /// <summary>Insets (left, bottom, right, top) in pixels that the safe area leaves out; zero on the desktop.</summary>
    public static (int left, int bottom, int right, int top) safeAreaInsets { get; set; }

    public static Rect safeArea
    {
        get
        {
            var i = safeAreaInsets;
            return new Rect(i.left, i.bottom, Math.Max(0, width - i.left - i.right), Math.Max(0, height - i.bottom - i.top));
        }
    }

    /// <summary>The host reports a new window size.</summary>
    public static void SetSize(int w, int h)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
    }
}
