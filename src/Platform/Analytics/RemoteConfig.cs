using System.Text.Json;

namespace HeroArena.Platform;

/// <summary>
/// The remote configuration: a JSON object of keys and values in a file, watched for changes about once a
/// second of game time. The check is one file-status call on the main thread, and the file is read only when
/// it changed, so a seeded run sees its updates on the same frames every time.
/// </summary>
internal static class RemoteConfig
{
    internal static float pollSeconds = 1f;

    private static Dictionary<string, string> _values = new();
    // filled by the readers, emptied by the main thread; the count is checked without the lock every frame
    private static readonly List<(int generation, Dictionary<string, string> values)> Fresh = new();
    private static readonly List<(int generation, Dictionary<string, string> values)> Taken = new();
    private static int _freshCount;
    private static string? _path;
    private static int _generation;
    private static bool _polling;
    private static float _nextPollAt;
    private static (DateTime time, long length, bool exists) _seen;

    public static bool ready { get; private set; }

    public static IReadOnlyDictionary<string, string> values => _values;

    public static string? Get(string key) => key is not null && _values.TryGetValue(key, out var v) ? v : null;

    public static void Start(string path)
    {
        _path = path;
        _polling = true;
        int gen = ++_generation;
        ReadInto(gen, path, force: true);
        _nextPollAt = Time.unscaledTime + pollSeconds;
    }

    public static void Stop()
    {
        _polling = false;
        _generation++;
        _values = new();
        ready = false;
        _seen = default;
        lock (Fresh)
        {
            Fresh.Clear();
            _freshCount = 0;
        }
    }

    /// <summary>Main thread, every frame: takes over fresh values and raises the update, starts the next poll.</summary>
    public static void Pump()
    {
        if (Volatile.Read(ref _freshCount) > 0)
        {
            lock (Fresh)
            {
                Taken.AddRange(Fresh);
                Fresh.Clear();
                _freshCount = 0;
            }
            foreach (var f in Taken)
            {
                if (f.generation != _generation) continue; // from before a reset
                _values = f.values;
                ready = true;
                Analytics.RaiseUpdated();
            }
            Taken.Clear();
        }
        if (!_polling || _path is null) return;
        float now = Time.unscaledTime;
        if (now < _nextPollAt) return;
        _nextPollAt = now + pollSeconds;
        ReadInto(_generation, _path, force: false);
    }

    private static (DateTime, long, bool) Stamp(string path)
    {
        try
        {
            var fi = new FileInfo(path);
            return fi.Exists ? (fi.LastWriteTimeUtc, fi.Length, true) : (default, 0, false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (default, 0, false);
        }
    }

    private static void ReadInto(int generation, string path, bool force)
    {
        var stamp = Stamp(path);
        if (!force && stamp == _seen) return;
        _seen = stamp;
        var values = stamp.Item3 ? Parse(path) : new Dictionary<string, string>();
        lock (Fresh)
        {
            Fresh.Add((generation, values));
            _freshCount = Fresh.Count;
        }
    }

    /// <summary>Keys and values of the file; a file that does not parse holds no keys (one error line).</summary>
    internal static Dictionary<string, string> Parse(string path)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"analytics: remote configuration {path} cannot be read ({e.Message}); it counts as holding no keys");
            return result;
        }
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("the top level is not an object of keys");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                result[p.Name] = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString() ?? "",
                    JsonValueKind.Null => "",
                    _ => p.Value.GetRawText(),
                };
            }
            return result;
        }
        catch (JsonException e)
        {
            Debug.LogError($"analytics: remote configuration {path} does not parse ({e.Message}); it counts as holding no keys");
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }
    }
}
