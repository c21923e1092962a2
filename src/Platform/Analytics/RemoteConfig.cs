using System.Text;
using System.Text.Json;

namespace HeroArena.Platform;

/// <summary>
/// The remote configuration: a JSON object of keys and values in a file, watched for changes about once a
/// second of game time. The change check is one file-status call on the main thread; the file itself is read
/// on a thread of its own and handed over on the frame after the read began, so a seeded run sees its updates
/// on the same frames every time while a file that cannot be read in time never holds up a frame for long.
/// </summary>
internal static class RemoteConfig
{
    internal static float pollSeconds = 1f;
    /// <summary>How long the frame a read is due waits for it before counting the file as holding no keys.</summary>
    internal static int waitMilliseconds = 1000;
    internal const int MaxBytes = 1 << 20;

    private static Dictionary<string, string> _values = new();
    private static string? _path;
    private static bool _polling;
    private static float _nextPollAt;
    private static (DateTime time, long length, bool exists) _seen;
    private static Read? _reading;
    // a read that was given up on; no new one starts until it has ended, so a hung file costs one thread
    private static Read? _stuck;

    private sealed class Read
    {
        public readonly ManualResetEventSlim done = new(false);
        public Dictionary<string, string> values = new(StringComparer.Ordinal);
        public string? problem;
    }

    public static bool ready { get; private set; }

    public static IReadOnlyDictionary<string, string> values => _values;

    public static string? Get(string key) => key is not null && _values.TryGetValue(key, out var v) ? v : null;

    public static void Start(string path)
    {
        _path = path;
        _polling = true;
        _seen = Stamp(path);
        Begin(path);
        _nextPollAt = Time.unscaledTime + pollSeconds;
    }

    public static void Stop()
    {
        _polling = false;
        _values = new();
        ready = false;
        _seen = default;
        _reading = null;
        _stuck = null;
    }

    /// <summary>Main thread, every frame: hands over a finished read and raises the update, starts the next poll.</summary>
    public static void Pump()
    {
        if (_reading is not null) Deliver();
        if (!_polling || _path is null) return;
        float now = Time.unscaledTime;
        if (now < _nextPollAt) return;
        _nextPollAt = now + pollSeconds;
        if (_stuck is not null)
        {
            if (!_stuck.done.IsSet) return;
            _stuck = null;
        }
        var stamp = Stamp(_path);
        if (stamp == _seen) return;
        _seen = stamp;
        Begin(_path);
    }

    private static void Begin(string path)
    {
        var read = new Read();
        _reading = read;
        var thread = new Thread(() => ReadFile(path, read)) { IsBackground = true, Name = "remote configuration" };
        thread.Start();
    }

    private static void Deliver()
    {
        var read = _reading!;
        _reading = null;
        if (!read.done.Wait(waitMilliseconds))
        {
            _stuck = read;
            Debug.LogError($"analytics: remote configuration {_path} was not read within {waitMilliseconds} ms; it counts as holding no keys");
            Apply(new Dictionary<string, string>(StringComparer.Ordinal));
            return;
        }
        if (read.problem is not null) Debug.LogError(read.problem);
        Apply(read.values);
    }

    private static void Apply(Dictionary<string, string> values)
    {
        _values = values;
        ready = true;
        Analytics.RaiseUpdated();
    }

    // The file's description, asked again each poll rather than made anew: a poll a second must not
    // allocate in the middle of a battle.
    private static FileInfo? _info;
    private static string? _infoPath;

    private static (DateTime, long, bool) Stamp(string path)
    {
        try
        {
            var fi = _info;
            if (fi is null || !string.Equals(_infoPath, path, StringComparison.Ordinal))
            {
                _info = fi = new FileInfo(path);
                _infoPath = path;
            }
            else fi.Refresh();
            return fi.Exists ? (fi.LastWriteTimeUtc, fi.Length, true) : (default, 0, false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (default, 0, false);
        }
    }

    private static void ReadFile(string path, Read read)
    {
        try
        {
            // no file at all is the usual case of a service without remote values: no line for it
            if (File.Exists(path) || Directory.Exists(path)) read.values = Parse(path, out read.problem);
        }
        catch (Exception e)
        {
            read.values = new Dictionary<string, string>(StringComparer.Ordinal);
            read.problem = $"analytics: remote configuration {path} cannot be read ({e.Message}); it counts as holding no keys";
        }
        finally
        {
            read.done.Set();
        }
    }

    /// <summary>
    /// Keys and values of the file. Anything short of a readable JSON object of at most 1 MB in a regular file
    /// holds no keys, with the reason in <paramref name="problem"/>.
    /// </summary>
    internal static Dictionary<string, string> Parse(string path, out string? problem)
    {
        problem = null;
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!RegularFile.TryRead(path, MaxBytes, out var bytes, out string why))
        {
            problem = $"analytics: remote configuration {path} {why}; it counts as holding no keys";
            return result;
        }
        try
        {
            int bom = bytes is [0xEF, 0xBB, 0xBF, ..] ? 3 : 0;
            string text = Encoding.UTF8.GetString(bytes, bom, bytes.Length - bom);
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
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            // a lone surrogate escape ("\ud800") parses but cannot become a string
            problem = $"analytics: remote configuration {path} does not parse ({e.Message}); it counts as holding no keys";
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }
    }
}
