using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// The last <see cref="Kept"/> battles, newest first, in a file of their own beside the progress
/// ("history.json", written through like the progress: a temporary file renamed over the old one). A file
/// that cannot be read is kept aside and a fresh history started, said in one line; the progress is never touched.
/// </summary>
public sealed class BattleHistory
{
    public const int Kept = 50;
    public const string FileName = "history.json";
    private const string Key = "battles";

    public static BattleHistory? instance { get; private set; }

    private readonly PrefsStore _store;
    private readonly List<BattleRecord> _battles = new();
    private bool _held;

    public IReadOnlyList<BattleRecord> battles => _battles;

    /// <summary>Set when the file could not be read and was kept aside: the one line that says so.</summary>
    public string? problem { get; private set; }

    public sealed class Stored
    {
        public BattleRecord[] battles = [];
    }

    private BattleHistory(string path, Func<string?>? mayWrite)
    {
        _store = new PrefsStore(path) { mayWrite = mayWrite, besideProgress = true };
        if (_store.problem is { } p) problem = $"battle history {path}: {p}; battles are not kept in this run";
        else if (_store.startedEmpty && _store.corruptBackupPath is { } aside)
            problem = $"battle history {path} could not be read; it is kept as {aside} and a fresh history is started";
        string text = _store.GetString(Key, "");
        if (text.Length == 0) return;
        if (JsonUtility.TryFromJson<Stored>(text, out var stored, out string error) && stored?.battles is { } list)
        {
            foreach (var b in list)
                if (b != null && _battles.Count < Kept) _battles.Add(b);
        }
        else
        {
            problem = $"battle history {path} holds no readable list ({error}); a fresh history is started";
            _store.SetString(Key + ".unreadable", text);
            _store.DeleteKey(Key);
        }
    }

    /// <summary>Opens the history file of the data folder; its problem, if any, goes to the log.</summary>
    public static BattleHistory Open(string path, Func<string?>? mayWrite = null)
    {
        instance = new BattleHistory(path, mayWrite);
        if (instance.problem is { } p) Debug.LogWarning(p);
        return instance;
    }

    public static void Close() => instance = null;

    /// <summary>Adds a battle at the top and stores the list; the oldest beyond <see cref="Kept"/> goes.</summary>
    public void Add(BattleRecord battle)
    {
        _battles.Insert(0, battle);
        if (_battles.Count > Kept) _battles.RemoveRange(Kept, _battles.Count - Kept);
        string text = JsonUtility.ToJson(new Stored { battles = _battles.ToArray() });
        // the progress's next save comes first: on a disk short of room the list waits in memory for the next battle
        if (!DiskRoom.TryTake(2L * text.Length + 4096))
        {
            if (!_held) Debug.LogWarning($"battle history {_store.path} is not written: the disk keeps its room for the progress");
            _held = true;
            return;
        }
        _held = false;
        _store.SetString(Key, text);
    }

    /// <summary>Battles fought with a hero and how many of them were won.</summary>
    public (int battles, int wins) OfHero(int hero)
    {
        int n = 0, won = 0;
        foreach (var b in _battles)
        {
            if (b.hero != hero) continue;
            n++;
            if (b.win) won++;
        }
        return (n, won);
    }
}
