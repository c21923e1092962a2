using System.Runtime.ExceptionServices;

namespace HeroArena.Platform;

/// <summary>
/// Start-up work on a thread of its own while the main thread opens the window: the first scene is built,
/// then frames without a window are stepped while the scenes it opens load (the first scene opening the
/// next). They stop once no scene is loading, or as soon as <see cref="Stop"/> is called; only one thread
/// ever runs the engine, as Stop returns after the work under way has ended.
/// </summary>
public sealed class StartupFrames
{
    /// <summary>Start-up frames never run longer than this (the window opening is the reason they exist).</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);

    private readonly Thread _thread;
    private readonly Action? _startup;
    private volatile bool _stop;
    private ExceptionDispatchInfo? _error;

    /// <summary>Frames stepped before the window opened.</summary>
    public int frames { get; private set; }

    private StartupFrames(Action? startup)
    {
        _startup = startup;
        _thread = new Thread(Run) { IsBackground = true, Name = "start-up frames" };
    }

    /// <summary>Runs <paramref name="startup"/> (if any), then frames while scenes load.</summary>
    public static StartupFrames Start(Action? startup)
    {
        var f = new StartupFrames(startup);
        f._thread.Start();
        return f;
    }

    private void Run()
    {
        var until = DateTime.UtcNow + Limit;
        try
        {
            if (_startup is null) return;
            _startup();
            // the first frame starts the first scene, which may begin loading the next
            while (!_stop && !Application.quitRequested && (frames == 0 || SceneManager.isLoading) && DateTime.UtcNow < until)
            {
                Engine.Frame(HeadlessHost.FrameTime);
                frames++;
            }
        }
        catch (Exception e)
        {
            // handed to the main thread, which goes on as if it had stepped the frame itself
            _error = ExceptionDispatchInfo.Capture(e);
        }
    }

    /// <summary>Stops after the frame under way; the engine is the caller's again when this returns.</summary>
    public void Stop()
    {
        _stop = true;
        _thread.Join();
        _error?.Throw();
    }
}
