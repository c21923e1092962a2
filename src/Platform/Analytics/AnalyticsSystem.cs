namespace HeroArena.Platform;

/// <summary>The analytics service's part of the frame: remote configuration updates on the main thread, flush at exit.</summary>
internal sealed class AnalyticsSystem : IEngineSystem
{
    private static readonly AnalyticsSystem Instance = new();
    private static bool _registered;

    public static void Ensure()
    {
        if (_registered) return;
        _registered = true;
        Engine.AddSystem(Instance);
        Application.quitting += AnalyticsWriter.FlushNow;
        AppDomain.CurrentDomain.ProcessExit += static (_, _) => AnalyticsWriter.FlushNow();
    }

    public void BeginFrame() => RemoteConfig.Pump();

    public void Reset() => Analytics.Reset();

    public void Shutdown() => AnalyticsWriter.FlushNow();
}
