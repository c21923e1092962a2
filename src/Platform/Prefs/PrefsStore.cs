using System.Globalization;
using System.Text;
using System.Text.Json;

namespace HeroArena.Platform;

/// <summary>
/// Key-value store of strings, integers and floats in one JSON file. Every set is written through at once:
/// temporary file, flush to disk, rename over the old one, flush of the folder, so a crash leaves either the
/// old or the new file. A file that is not a store (it does not parse, or holds something else) is moved
/// aside and the store starts empty; single entries of the wrong type are dropped and the file is copied
/// aside first. A file that cannot be read is never written over. Sections of the file that this version does
/// not know (a newer version's) are kept and written back untouched; "NaN" and "Infinity", which some tools
/// write, cost only their entry; a file larger than <see cref="MaxFileBytes"/> is kept aside as damaged. Each save
/// keeps the file it replaces as "prefs.json.bak". New files are readable by their owner alone, an existing
/// file keeps its mode, and a prefs.json that is a symbolic link is written through to the file it names.
/// </summary>
public sealed class PrefsStore
{
    private const string Strings = "strings", Ints = "ints", Floats = "floats";

    /// <summary>Dropped entries named in the warning line; the rest are only counted.</summary>
    private const int NamedEntries = 5;

    private readonly Dictionary<string, string> _strings = new();
    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, float> _floats = new();
    /// <summary>Top-level sections this version does not know, as their JSON text, in the file's order.</summary>
    private readonly List<(string name, string json)> _unknown = new();
    private readonly string _path;
    private int _failedSaves;

    /// <summary>A larger file is not a store the game wrote (its own is a few kilobytes): kept aside, never read.</summary>
    public const int MaxFileBytes = 16 << 20;

    /// <summary>Copies of stored texts kept beside the store by <see cref="KeepBeside"/>, per name.</summary>
    public const int CopiesKept = 3;

    /// <summary>
    /// Asked before each save: null to go on, or why the file must not be written (the data folder was removed
    /// or replaced under the running game). Such a save fails like one on a full disk.
    /// </summary>
    public Func<string?>? mayWrite;

    /// <summary>
    /// A store beside the progress (the battle history): its saves leave the disk guard's account alone, so the
    /// room kept is the progress's and only the progress's saves say whether saves fail for lack of space.
    /// </summary>
    public bool besideProgress;

    /// <summary>Why saves stopped: the data folder is gone or not the game's any more; null otherwise.</summary>
    public string? folderLost { get; private set; }

    /// <summary>Test hook: runs after the temporary file is written and before the rename.</summary>
    internal Action? beforeRename;

    public PrefsStore(string path)
    {
        _path = ThroughLink(path);
        RemoveStaleTemporary();
        Load();
    }

    public string path => _path;

    /// <summary>The old file a save replaced, kept beside it.</summary>
    public string backupPath => _path + ".bak";

    /// <summary>The file a symbolic link names (to its end, if links follow links); any other path as it is.</summary>
    private static string ThroughLink(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is null) return path;
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            if (target is null) return path;
            Debug.Log($"prefs: {path} is a link to {target.FullName}; the progress is read from and saved to that file");
            return target.FullName;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return path;
        }
    }

    private string temporaryPath => _path + ".tmp";

    /// <summary>Where the file as it was on disk was kept, when it could not be used as it was.</summary>
    public string? corruptBackupPath { get; private set; }

    /// <summary>The file could not be used at all and was set aside: the store started empty.</summary>
    public bool startedEmpty { get; private set; }

    /// <summary>Why the store cannot be used at all (the file cannot be read, or is a folder); then it never writes.</summary>
    public string? problem { get; private set; }

    /// <summary>True from a failed save until a save succeeds again.</summary>
    public bool saveFailing { get; private set; }

    /// <summary>Changes that are not on disk yet because their save failed.</summary>
    public bool dirty { get; private set; }

    /// <summary>
    /// Raised when saving starts to fail, with whether the disk is full and the system's reason; not again until
    /// a save has succeeded.
    /// </summary>
    public event Action<bool, string>? saveFailed;

    private void RemoveStaleTemporary()
    {
        // left by a process killed between writing it and the rename: the real file is the good one
        try
        {
            if (File.Exists(temporaryPath)) File.Delete(temporaryPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"prefs: cannot remove the stale {temporaryPath}: {e.Message}");
        }
    }

    private void Load()
    {
        if (!File.Exists(_path) && !Directory.Exists(_path)) return;
        // a folder cannot be written over, and reading a FIFO would wait for a writer forever
        if (!RegularFile.Check(_path, out string kind))
        {
            problem = $"{_path} {kind}";
            return;
        }
        var dropped = new List<string>();
        int droppedCount = 0;
        string? notAStore = null;
        string text = "";
        if (!RegularFile.TryRead(_path, MaxFileBytes, out byte[] bytes, out string unread))
        {
            if (!unread.StartsWith("is larger than", StringComparison.Ordinal))
            {
                problem = $"{_path} {unread}";
                return;
            }
            notAStore = $"it {unread}, which no store of the game reaches";
        }
        else
        {
            using (var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true))
                text = reader.ReadToEnd();
            try
            {
                using var doc = JsonDocument.Parse(NonFiniteAsText(text), new JsonDocumentOptions { MaxDepth = int.MaxValue });
                notAStore = Read(doc.RootElement, dropped, ref droppedCount);
            }
            catch (JsonException e)
            {
                notAStore = e.Message;
            }
        }

        if (notAStore is not null)
        {
            _strings.Clear(); _ints.Clear(); _floats.Clear(); _unknown.Clear();
            KeepAside(move: true, out string? aside, out string? failure);
            startedEmpty = aside is not null;
            if (aside is not null)
                Debug.LogError($"prefs: {_path} does not parse as a prefs store ({notAStore}); kept it as {aside} and started with an empty store");
            else
                problem = $"{_path} does not parse as a prefs store ({notAStore}) and cannot be kept aside ({failure})";
            return;
        }
        if (droppedCount == 0) return;

        KeepAside(move: false, out string? copy, out string? copyFailure);
        if (copy is null)
        {
            problem = $"{_path} holds entries the store cannot use and no copy of it can be kept ({copyFailure})";
            return;
        }
        string more = droppedCount > dropped.Count ? $" and {droppedCount - dropped.Count} more" : "";
        string entries = droppedCount == 1 ? "1 entry" : $"{droppedCount} entries";
        Debug.LogWarning($"prefs: {_path}: {entries} could not be used as stored: {string.Join(", ", dropped)}{more}; the file as it was is kept as {copy}");
    }

    /// <summary>
    /// Reads the entries of a store; returns why the text is not a store at all, or null. A store is an object
    /// with at least one of the three sections (or none at all); other members are a newer version's sections,
    /// kept as they are, except the three names written in other letter cases, which no version writes.
    /// </summary>
    private string? Read(JsonElement root, List<string> dropped, ref int droppedCount)
    {
        if (root.ValueKind != JsonValueKind.Object) return "not a JSON object";
        bool known = false, any = false;
        foreach (var section in root.EnumerateObject())
        {
            any = true;
            if (!TryName(section, out string name)) continue;
            if (name is Strings or Ints or Floats)
            {
                if (section.Value.ValueKind != JsonValueKind.Object) return $"\"{name}\" is not an object";
                known = true;
            }
            else if (string.Equals(name, Strings, StringComparison.OrdinalIgnoreCase) || string.Equals(name, Ints, StringComparison.OrdinalIgnoreCase)
                || string.Equals(name, Floats, StringComparison.OrdinalIgnoreCase))
            {
                return $"a member \"{Shorten(name)}\" that a store does not have";
            }
        }
        if (any && !known) return "none of the members \"strings\", \"ints\" and \"floats\" that a store has";
        foreach (var section in root.EnumerateObject())
        {
            if (!TryName(section, out string name))
            {
                if (droppedCount++ < NamedEntries) dropped.Add("a section whose name holds half a character pair");
                continue;
            }
            if (name is not (Strings or Ints or Floats))
            {
                _unknown.Add((name, section.Value.GetRawText()));
                continue;
            }
            foreach (var p in section.Value.EnumerateObject())
            {
                if (!TryName(p, out string key))
                {
                    if (droppedCount++ < NamedEntries) dropped.Add($"{name}: a key with half a character pair");
                    continue;
                }
                string? wrong = name switch
                {
                    Strings => ReadString(key, p.Value),
                    Ints => ReadInt(key, p.Value),
                    _ => ReadFloat(key, p.Value),
                };
                if (wrong is null) continue;
                if (droppedCount++ < NamedEntries) dropped.Add($"{name} \"{Shorten(key)}\" ({wrong})");
            }
        }
        return null;
    }

    /// <summary>A member's name; false when it holds half a surrogate pair, which no string can be made of.</summary>
    private static bool TryName(JsonProperty p, out string name)
    {
        try
        {
            name = p.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = "";
            return false;
        }
    }

    /// <summary>
    /// The bare words NaN, Infinity and -Infinity, which some tools write for floats though JSON has no such
    /// numbers, as strings: the parser then takes the file, and only those entries are dropped.
    /// </summary>
    internal static string NonFiniteAsText(string text)
    {
        if (text.IndexOf("NaN", StringComparison.Ordinal) < 0 && text.IndexOf("Infinity", StringComparison.Ordinal) < 0) return text;
        var sb = new StringBuilder(text.Length + 16);
        bool inString = false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (inString)
            {
                sb.Append(c);
                if (c == '\\' && i + 1 < text.Length) sb.Append(text[++i]);
                else if (c == '"') inString = false;
                continue;
            }
            if (c == '"')
            {
                inString = true;
                sb.Append(c);
                continue;
            }
            string? word = null;
            foreach (var w in NonFiniteWords)
            {
                if (string.CompareOrdinal(text, i, w, 0, w.Length) == 0 && (i + w.Length == text.Length || !char.IsLetterOrDigit(text[i + w.Length])))
                {
                    word = w;
                    break;
                }
            }
            if (word is null)
            {
                sb.Append(c);
                continue;
            }
            sb.Append('"').Append(word).Append('"');
            i += word.Length - 1;
        }
        return sb.ToString();
    }

    private static readonly string[] NonFiniteWords = ["-Infinity", "+Infinity", "Infinity", "NaN"];

    private string? ReadString(string key, JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.String) return $"{Shorten(value.GetRawText())} is not a string, treated as missing";
        try
        {
            _strings[key] = value.GetString()!;
            return null;
        }
        catch (InvalidOperationException)
        {
            // a lone surrogate escape: keep the text (it may be the whole record) with that one character replaced
            _strings[key] = DecodeLenient(value.GetRawText());
            return "half a character pair, kept with U+FFFD in its place";
        }
    }

    private string? ReadInt(string key, JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int v))
        {
            _ints[key] = v;
            return null;
        }
        return $"{Shorten(value.GetRawText())} is not a 32-bit integer, treated as missing";
    }

    private string? ReadFloat(string key, JsonElement value)
    {
        // numbers past the float range read as infinity, which no later save could write
        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float v) && float.IsFinite(v))
        {
            _floats[key] = v;
            return null;
        }
        return $"{Shorten(value.GetRawText())} is not a finite 32-bit float, treated as missing";
    }

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "...";

    /// <summary>A JSON string literal (already checked by the parser) with lone surrogates as U+FFFD.</summary>
    private static string DecodeLenient(string literal)
    {
        var sb = new StringBuilder(literal.Length);
        for (int i = 1; i < literal.Length - 1; i++)
        {
            char c = literal[i];
            if (c != '\\')
            {
                sb.Append(c);
                continue;
            }
            char e = literal[++i];
            switch (e)
            {
                case 'b': sb.Append('\b'); break;
                case 'f': sb.Append('\f'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 't': sb.Append('\t'); break;
                case 'u':
                    sb.Append((char)int.Parse(literal.AsSpan(i + 1, 4), NumberStyles.HexNumber, CultureInfo.InvariantCulture));
                    i += 4;
                    break;
                default: sb.Append(e); break;
            }
        }
        for (int i = 0; i < sb.Length; i++)
        {
            if (char.IsHighSurrogate(sb[i]) && i + 1 < sb.Length && char.IsLowSurrogate(sb[i + 1])) i++;
            else if (char.IsSurrogate(sb[i])) sb[i] = '\uFFFD';
        }
        return sb.ToString();
    }

    /// <summary>Moves or copies the file on disk to the first free "prefs.json.corrupt-TIME" name.</summary>
    private void KeepAside(bool move, out string? aside, out string? failure)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string name = $"{_path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(name) || Directory.Exists(name); n++) name = $"{_path}.corrupt-{stamp}-{n}";
        aside = null;
        failure = null;
        try
        {
            if (move) File.Move(_path, name);
            else File.Copy(_path, name);
            aside = name;
            corruptBackupPath = name;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!move)
            {
                failure = e.Message;
                return;
            }
            // cannot rename: a copy will do, as long as the original is not written over without one
            KeepAside(move: false, out aside, out failure);
        }
    }

    /// <summary>
    /// Start-up check that saves can reach the disk: the file is written again, unchanged, the way every save
    /// writes it. False with the reason when it cannot be (a folder, an immutable file, no permission).
    /// </summary>
    public bool CheckWritable(out string error)
    {
        error = problem ?? "";
        if (problem is not null) return false;
        try
        {
            byte[] bytes = File.Exists(_path) ? File.ReadAllBytes(_path) : [];
            if (File.Exists(_path)) WriteThrough(bytes);
            else File.Delete(WriteTemporary(bytes));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDeleteTemporary();
            error = $"{_path} cannot be written ({e.Message})";
            return false;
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

    /// <summary>Not-a-number and infinities cannot be written as JSON; such a set keeps the old value.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Debug.LogWarning($"prefs: \"{key}\" cannot hold {value.ToString(CultureInfo.InvariantCulture)}; the value is not stored");
            return;
        }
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
            w.WriteStartObject(Strings);
            foreach (var kv in _strings.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteString(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteStartObject(Ints);
            foreach (var kv in _ints.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteNumber(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteStartObject(Floats);
            foreach (var kv in _floats.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteNumber(kv.Key, kv.Value);
            w.WriteEndObject();
            foreach (var (name, json) in _unknown)
            {
                w.WritePropertyName(name);
                w.WriteRawValue(json, skipInputValidation: true);
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>
    /// Writes the whole store: temporary file, flush to disk, atomic rename, flush of the folder. A failed write
    /// (a full disk) leaves the last good file as it was, is said once, and the next save tries again.
    /// </summary>
    public bool Save()
    {
        if (problem is not null) return false;
        string? lost = folderLost ?? mayWrite?.Invoke();
        if (lost is not null)
        {
            dirty = true;
            _failedSaves++;
            if (folderLost is null)
            {
                folderLost = lost;
                saveFailing = true;
                Debug.LogError($"prefs: {lost}; nothing more is saved in this run, so as not to write over what is there now. Restart the game to go on saving");
                saveFailed?.Invoke(false, lost);
            }
            return false;
        }
        int written;
        try
        {
            byte[] bytes = Encoding.UTF8.GetBytes(Serialize());
            written = bytes.Length;
            WriteThrough(bytes);
        }
        catch (Exception e)
        {
            // also what the serializer throws (a text too long to write): a failed save, never a crash of the caller
            TryDeleteTemporary(); // half a temporary file only takes the space the next save needs
            dirty = true;
            _failedSaves++;
            bool full = IsDiskFull(e);
            if (full && !besideProgress) DiskRoom.savesFailing = true;
            if (!saveFailing)
            {
                saveFailing = true;
                Debug.LogError($"prefs: cannot write {_path}: {e.Message}; the last saved file is kept and the next save tries again");
                saveFailed?.Invoke(full, e.Message);
            }
            return false;
        }
        if (!besideProgress)
        {
            DiskRoom.SaveTakes(written);
            if (DiskRoom.savesFailing) DiskRoom.savesFailing = false;
        }
        dirty = false;
        if (saveFailing)
        {
            saveFailing = false;
            Debug.Log($"prefs: {_path} saved again after {_failedSaves} failed saves");
            _failedSaves = 0;
        }
        return true;
    }

    /// <summary>No space left on the device (ENOSPC on POSIX systems; disk full on Windows).</summary>
    public static bool IsDiskFull(Exception e)
    {
        if (e is not IOException) return false;
        // on POSIX systems the result code is the raw errno
        if (!OperatingSystem.IsWindows()) return e.HResult == 28;
        return (uint)e.HResult is 0x80070027 or 0x80070070;
    }

    /// <summary>Writes what a failed save left unsaved; nothing to do when every change is on disk.</summary>
    public bool SaveIfDirty() => !dirty || Save();

    private void WriteThrough(byte[] bytes)
    {
        string tmp = WriteTemporary(bytes);
        beforeRename?.Invoke();
        KeepBackup();
        File.Move(tmp, _path, true);
        string? folder = Path.GetDirectoryName(Path.GetFullPath(_path));
        if (folder is not null) FolderSync.Flush(folder);
    }

    /// <summary>
    /// The file about to be replaced stays reachable as "prefs.json.bak": a second name for it (a hard link,
    /// which writes nothing), or a copy where the file system has no such names.
    /// </summary>
    private void KeepBackup()
    {
        if (!File.Exists(_path)) return;
        try
        {
            if (FolderSync.Link(_path, backupPath)) return;
            File.Copy(_path, backupPath, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_backupTroubleSaid) Debug.LogWarning($"prefs: the previous save cannot be kept as {backupPath}: {e.Message}");
            _backupTroubleSaid = true;
        }
    }

    private bool _backupTroubleSaid;

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private string WriteTemporary(byte[] bytes)
    {
        string tmp = temporaryPath;
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        UnixFileMode? mode = null;
        if (!OperatingSystem.IsWindows())
        {
            // the player's own choice of mode stays; a new file is the player's alone, whatever the umask says
            mode = File.Exists(_path) ? File.GetUnixFileMode(_path) : OwnerOnly;
            options.UnixCreateMode = mode.Value;
        }
        using (var fs = new FileStream(tmp, options))
        {
            if (mode is { } m && !OperatingSystem.IsWindows()) File.SetUnixFileMode(fs.SafeFileHandle, m);
            fs.Write(bytes);
            fs.Flush(true);
        }
        return tmp;
    }

    /// <summary>
    /// Keeps <paramref name="text"/> as a file beside the store, "NAME-TIME.json", unless one of the kept copies
    /// already holds it; only the newest <see cref="CopiesKept"/> of that name stay. Returns the file's path,
    /// or null with the reason.
    /// </summary>
    public string? KeepBeside(string name, string text, out string? failure)
    {
        failure = null;
        string folder = Path.GetDirectoryName(Path.GetFullPath(_path)) ?? ".";
        try
        {
            var kept = Copies(folder, name);
            foreach (var f in kept)
            {
                if (f.Length == Encoding.UTF8.GetByteCount(text) && File.ReadAllText(f.FullName, Encoding.UTF8) == text) return f.FullName;
            }
            string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
            string file = Path.Combine(folder, $"{name}-{stamp}.json");
            for (int n = 1; File.Exists(file); n++) file = Path.Combine(folder, $"{name}-{stamp}-{n}.json");
            string tmp = file + ".tmp";
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
            using (var fs = new FileStream(tmp, options))
            {
                fs.Write(Encoding.UTF8.GetBytes(text));
                fs.Flush(true);
            }
            File.Move(tmp, file, true);
            kept.Add(new FileInfo(file));
            for (int i = 0; i < kept.Count - CopiesKept; i++) kept[i].Delete();
            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
            return null;
        }
    }

    /// <summary>The copies of that name beside the store, oldest first.</summary>
    private static List<FileInfo> Copies(string folder, string name)
    {
        var list = new DirectoryInfo(folder).GetFiles(name + "-*.json").ToList();
        list.Sort((a, b) => a.LastWriteTimeUtc != b.LastWriteTimeUtc ? a.LastWriteTimeUtc.CompareTo(b.LastWriteTimeUtc) : string.CompareOrdinal(a.Name, b.Name));
        return list;
    }

    private void TryDeleteTemporary()
    {
        try
        {
            File.Delete(temporaryPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the next save writes it again from the start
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

    /// <summary>Every set is already on disk unless its save failed; this tries such a save again.</summary>
    public static void Save() => store.SaveIfDirty();
}
