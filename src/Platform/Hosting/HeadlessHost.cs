namespace HeroArena.Platform;

/// <summary>Runs the frame loop without a window: a fixed frame time, as fast as the machine allows.</summary>
public sealed class HeadlessHost
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Steps frames until the application quits or <paramref name="quit"/> says so.</summary>
    public static int Run(Func<bool>? quit = null, float frameTime = FrameTime)
    {
        Application.isHeadless = true;
        while (!Application.quitRequested && (quit is null || !quit()))
            Engine.HostFrame(frameTime);
        Engine.Shutdown();
        return 0;
    }
}
