namespace HeroArena.Platform;

/// <summary>
/// The analytics service: design events (an identifier and an optional number) appended as JSON lines to
/// "analytics.jsonl" in the data folder, and the remote configuration read from "remote-config.json".
/// Nothing here waits on the disk during a frame; every callback runs on the main thread.
/// </summary>
public static class Analytics
{
    public const string EventsFileName = "analytics.jsonl";
    public const string RemoteConfigFileName = "remote-config.json";
    private const int MaxHeldBeforeInitialize = 1000;

    private static readonly List<AnalyticsWriter.Entry> Held = new();
    private static bool _initialized;

    /// <summary>One identifier for this run of the program, written with every event.</summary>
    public static string runId { get; } = Guid.NewGuid().ToString("N");

    public static bool isInitialized => _initialized;

    /// <summary>The events file of the current data folder.</summary>
    public static string eventsPath => Path.Combine(Application.persistentDataPath, EventsFileName);

    /// <summary>
    /// The remote configuration file: settings "remoteConfigPath" when given (relative to the program's
    /// folder), otherwise "remote-config.json" in the data folder.
    /// </summary>
    public static string remoteConfigPath
    {
        get
        {
            string configured = LaunchOptions.current.settings.remoteConfigPath;
            if (string.IsNullOrWhiteSpace(configured)) return Path.Combine(Application.persistentDataPath, RemoteConfigFileName);
            return Path.IsPathRooted(configured) ? configured : Path.Combine(AppContext.BaseDirectory, configured);
        }
    }

    /// <summary>
    /// Raised on the main thread once after <see cref="Initialize"/> (when the file was first read) and
    /// again every time the remote configuration file changes.
    /// </summary>
    public static event Action? RemoteConfigUpdated;

    /// <summary>True once the remote configuration was read at least once.</summary>
    public static bool remoteConfigReady => RemoteConfig.ready;

    /// <summary>Starts the service: events are written from now on, and the remote configuration is read and watched.</summary>
    public static void Initialize()
    {
        AnalyticsSystem.Ensure();
        if (_initialized) return;
        _initialized = true;
        Debug.Log($"analytics: started, run {runId}, events to {eventsPath}");
        foreach (var e in Held) AnalyticsWriter.Enqueue(e);
        Held.Clear();
        RemoteConfig.Start(remoteConfigPath);
    }

    /// <summary>Sends a design event with no value.</summary>
    public static void SendDesignEvent(string eventId) => Send(eventId, null);

    /// <summary>Sends a design event with a value.</summary>
    public static void SendDesignEvent(string eventId, float value) => Send(eventId, value);

    /// <summary>Longest event identifier written; a longer one (a remote value copied in whole) is cut.</summary>
    public const int MaxIdLength = 256;

    private static void Send(string eventId, float? value)
    {
        eventId ??= "";
        if (eventId.Length > MaxIdLength)
            eventId = string.Concat(eventId.AsSpan(0, MaxIdLength), $"... ({eventId.Length} characters)");
        var entry = new AnalyticsWriter.Entry(DateTime.UtcNow, eventId, value, eventsPath);
        if (!_initialized)
        {
            // held like a real service does until it is started
            if (Held.Count < MaxHeldBeforeInitialize) Held.Add(entry);
            return;
        }
        AnalyticsWriter.Enqueue(entry);
    }

    /// <summary>A remote value as text, or <paramref name="defaultValue"/> when the configuration has no such key.</summary>
    public static string GetRemoteConfigValue(string key, string defaultValue) => RemoteConfig.Get(key) ?? defaultValue;

    /// <summary>Every remote key and value as last read.</summary>
    public static IReadOnlyDictionary<string, string> remoteConfig => RemoteConfig.values;

    /// <summary>Writes every queued event now (blocking); called at exit.</summary>
    public static void Flush() => AnalyticsWriter.FlushNow();

    internal static void RaiseUpdated()
    {
        var handlers = RemoteConfigUpdated;
        if (handlers is null) return;
        foreach (Action h in handlers.GetInvocationList())
        {
            try { h(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>A fresh service (tests, engine reset): queued events are written, subscribers and remote values dropped.</summary>
    internal static void Reset()
    {
        if (Held.Count > 0) Debug.Log($"analytics: {Held.Count} events sent before initialise were not written");
        Held.Clear();
        AnalyticsWriter.FlushNow();
        _initialized = false;
        RemoteConfigUpdated = null;
        RemoteConfig.Stop();
    }
}
