namespace HeroArena.Platform;

/// <summary>Runs the frame loop without a window: a fixed frame time, as fast as the machine allows.</summary>
public sealed class HeadlessHost
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Steps frames until the application quits or <paramref name="quit"/> says so.</summary>
    public static int Run(Func<bool>? quit = null, float frameTime = FrameTime, bool realTime = false)
    {
        Application.isHeadless = true;
        // a server and its players keep the wall clock: a frame never runs ahead of it
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double due = 0;
        while (!Application.quitRequested && (quit is null || !quit()))
        {
            Engine.HostFrame(frameTime);
            if (!realTime) continue;
            due += frameTime;
            double ahead = due - clock.Elapsed.TotalSeconds;
            if (ahead > 0.001) Thread.Sleep(TimeSpan.FromSeconds(ahead));
            else if (ahead < -0.25) due = clock.Elapsed.TotalSeconds; // a stall is not caught up
        }
        Engine.Shutdown();
        return 0;
    }
}
