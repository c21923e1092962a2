namespace HeroArena.Platform;

/// <summary>
/// The house ad network inside the engine: loads finish after the configured latency and fill with the
/// configured fill rate (settings "ads"), and every ad event is delivered on the main thread during a frame.
/// </summary>
public sealed class AdSystem : IEngineSystem
{
    private static readonly AdSystem Instance = new();
    private static readonly List<PendingLoad> Loads = new();
    private static readonly List<Action> Queue = new();
    private static readonly List<Action> Running = new();
    private static bool _registered;
    private static System.Random _fill = new(20240601);

    private sealed class PendingLoad
    {
        public string unitId = "";
        public float dueAt;
        public Func<FullscreenAd?> make = null!;
        public Action<FullscreenAd?> loaded = null!;
        public Action<AdError> failed = null!;
    }

    /// <summary>Seconds a load takes (settings "ads.latencySeconds").</summary>
    public static float latencySeconds => Math.Max(0f, LaunchOptions.current.settings.ads.latencySeconds);

    /// <summary>Share of loads that get an ad, 0 to 1 (settings "ads.fillRate").</summary>
    public static float fillRate => Math.Clamp(LaunchOptions.current.settings.ads.fillRate, 0f, 1f);

    /// <summary>Seconds before an interstitial may be closed (settings "ads.interstitialSeconds").</summary>
    public static float interstitialSeconds
    {
        get
        {
            float s = LaunchOptions.current.settings.ads.interstitialSeconds;
            return float.IsFinite(s) ? Math.Max(0f, s) : InterstitialAd.CloseAfterSeconds;
        }
    }

    /// <summary>Loads still waiting for the network.</summary>
    public static int pendingLoads => Loads.Count;

    /// <summary>Seeds the draw that decides whether a load fills (fill rates between 0 and 1).</summary>
    public static void SeedFill(int seed) => _fill = new System.Random(seed);

    internal static void Ensure()
    {
        if (_registered) return;
        _registered = true;
        Engine.AddSystem(Instance);
        AdOverlay.InstallHooks();
    }

    internal static void StartLoad(string unitId, Func<FullscreenAd?> make, Action<FullscreenAd?> loaded, Action<AdError> failed)
    {
        Ensure();
        Loads.Add(new PendingLoad { unitId = unitId, dueAt = Time.realTime + latencySeconds, make = make, loaded = loaded, failed = failed });
    }

    /// <summary>Queues an event for delivery on the main thread, in order, this frame or the next.</summary>
    internal static void Post(Action a)
    {
        Ensure();
        Queue.Add(a);
    }

    // The network and the ad on screen keep their own time: the engine is paused while an ad shows.
    public void BeginFrame()
    {
        float now = Time.realTime;
        for (int i = 0; i < Loads.Count; i++)
        {
            var l = Loads[i];
            if (now < l.dueAt) continue;
            Loads.RemoveAt(i--);
            Deliver(l);
        }
        AdOverlay.Advance(Time.realDeltaTime);
        Pump();
    }

    // kept out of BeginFrame so its lambdas allocate only when a load really finishes
    private static void Deliver(PendingLoad l)
    {
        if (string.IsNullOrWhiteSpace(l.unitId))
        {
            var e = new AdError(l.unitId, "no ad unit id");
            Queue.Add(() => l.failed(e));
        }
        else if (fillRate <= 0f || (fillRate < 1f && _fill.NextDouble() >= fillRate))
        {
            var e = new AdError(l.unitId, "no fill");
            Queue.Add(() => l.failed(e));
        }
        else
        {
            var ad = l.make();
            Queue.Add(() => l.loaded(ad));
        }
    }

    public void EndFrame()
    {
        AdOverlay.HandleInput();
        Pump();
    }

    private static void Pump()
    {
        // handlers may post more (a dismissed ad requests the next one): those run in the same pass
        int guard = 0;
        while (Queue.Count > 0 && guard++ < 16)
        {
            Running.AddRange(Queue);
            Queue.Clear();
            foreach (var a in Running)
            {
                try { a(); }
                catch (Exception e) { Debug.LogException(e); }
            }
            Running.Clear();
        }
    }

    public void Reset()
    {
        Loads.Clear();
        Queue.Clear();
        AdOverlay.Clear();
        BannerAd.ClearAll();
    }

    public void Shutdown() => Reset();
}
