using System.Globalization;
using System.Text;
using System.Text.Json;

namespace HeroArena.Platform;

/// <summary>
/// Key-value store of strings, integers and floats in one JSON file. Every set is written through at once:
/// temporary file, flush to disk, rename over the old one, so a crash leaves either the old or the new file.
/// A file that does not parse is moved aside and the store starts empty.
/// </summary>
public sealed class PrefsStore
{
    private readonly Dictionary<string, string> _strings = new();
    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly string _path;

    /// <summary>Test hook: runs after the temporary file is written and before the rename.</summary>
    internal Action? beforeRename;

    public PrefsStore(string path)
    {
        _path = path;
        Load();
    }

    public string path => _path;

    public string? corruptBackupPath { get; private set; }

    private void Load()
    {
        if (!File.Exists(_path)) return;
        string text;
        try
        {
            text = File.ReadAllText(_path, Encoding.UTF8);
        }
        catch (IOException e)
        {
            Debug.LogError($"prefs: cannot read {_path}: {e.Message}");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            if (root.TryGetProperty("strings", out var s))
                foreach (var p in s.EnumerateObject()) _strings[p.Name] = p.Value.GetString() ?? "";
            if (root.TryGetProperty("ints", out var i))
                foreach (var p in i.EnumerateObject()) _ints[p.Name] = p.Value.GetInt32();
            if (root.TryGetProperty("floats", out var f))
                foreach (var p in f.EnumerateObject()) _floats[p.Name] = p.Value.GetSingle();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            _strings.Clear(); _ints.Clear(); _floats.Clear();
            string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            string aside = $"{_path}.corrupt-{stamp}";
            for (int n = 1; File.Exists(aside); n++) aside = $"{_path}.corrupt-{stamp}-{n}";
            try
            {
                File.Move(_path, aside);
                corruptBackupPath = aside;
                Debug.LogError($"prefs: {_path} does not parse ({e.Message}); kept it as {aside} and started with an empty store");
            }
            catch (IOException io)
            {
                Debug.LogError($"prefs: {_path} does not parse and cannot be moved aside ({io.Message}); starting empty, the file is left as it is");
            }
        }
    }

    public bool HasKey(string key) => _strings.ContainsKey(key) || _ints.ContainsKey(key) || _floats.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value)
    {
        RemoveOthers(key, 0);
        _strings[key] = value ?? "";
        Save();
    }

    public void SetInt(string key, int value)
    {
        RemoveOthers(key, 1);
        _ints[key] = value;
        Save();
    }

    public void SetFloat(string key, float value)
    {
        RemoveOthers(key, 2);
        _floats[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (_strings.Remove(key) | _ints.Remove(key) | _floats.Remove(key)) Save();
    }

    public void DeleteAll()
    {
        _strings.Clear(); _ints.Clear(); _floats.Clear();
        Save();
    }

    private void RemoveOthers(string key, int keep)
    {
        // one key holds one kind of value, as the last set says
        if (keep != 0) _strings.Remove(key);
        if (keep != 1) _ints.Remove(key);
        if (keep != 2) _floats.Remove(key);
    }

    public string Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("strings");
            foreach (var kv in _strings.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteString(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteStartObject("ints");
            foreach (var kv in _ints.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteNumber(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var kv in _floats.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteNumber(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>Writes the whole store: temporary file, flush to disk, atomic rename.</summary>
    public void Save()
    {
        string tmp = _path + ".tmp";
        try
        {
            var bytes = Encoding.UTF8.GetBytes(Serialize());
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            beforeRename?.Invoke();
            File.Move(tmp, _path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"prefs: cannot write {_path}: {e.Message}");
        }
    }
}

/// <summary>The game's prefs store, reached statically as the game code expects.</summary>
public static class PlayerPrefs
{
    private static PrefsStore? _store;

    public static PrefsStore store
    {
        get => _store ??= new PrefsStore(Path.Combine(Application.persistentDataPath, "prefs.json"));
        set => _store = value;
    }

    public static bool HasKey(string key) => store.HasKey(key);
    public static string GetString(string key, string defaultValue = "") => store.GetString(key, defaultValue);
    public static int GetInt(string key, int defaultValue = 0) => store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => store.GetFloat(key, defaultValue);
    public static void SetString(string key, string value) => store.SetString(key, value);
    public static void SetInt(string key, int value) => store.SetInt(key, value);
    public static void SetFloat(string key, float value) => store.SetFloat(key, value);
    public static void DeleteKey(string key) => store.DeleteKey(key);
    public static void DeleteAll() => store.DeleteAll();

    /// <summary>Every set is already on disk; kept for callers that save explicitly.</summary>
    public static void Save() { }
}
