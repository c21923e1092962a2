namespace HeroArena.Platform;

/// <summary>Runs the frame loop in a native window.</summary>
public static class WindowHost
{
    public static int Run(Func<bool>? quit = null)
    {
        Console.Error.WriteLine("heroarena: the window is not available yet; run with --headless");
        return 2;
    }
}
