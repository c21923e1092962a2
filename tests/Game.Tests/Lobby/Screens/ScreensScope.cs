using HeroArena.Platform;
using Object = HeroArena.Platform.Object;
using Random = HeroArena.Platform.Random;

namespace HeroArena.Game.Tests.Lobby.Screens;

/// <summary>Integers pinned by a test, taken in order with the range each was asked for; running out is a test fault.</summary>
public sealed class PinnedInts : IRandomSource
{
    private readonly Queue<int> _ints;
    public readonly List<(int min, int max)> calls = new();

    public PinnedInts(params int[] ints) => _ints = new Queue<int>(ints);

    public int Left => _ints.Count;

    public int Range(int minInclusive, int maxExclusive)
    {
        calls.Add((minInclusive, maxExclusive));
        int v = _ints.Dequeue();
        if (v < minInclusive || (v >= maxExclusive && maxExclusive > minInclusive))
            throw new InvalidOperationException($"pinned {v} is outside [{minInclusive}, {maxExclusive})");
        return v;
    }

    public float Range(float minInclusive, float maxInclusive) => throw new InvalidOperationException("no float draw expected");
}

/// <summary>
/// The lobby scope with a fixed date that a test can move, a way to restart the game on the same prefs
/// file, and helpers to open a panel and find its parts.
/// </summary>
public sealed class ScreensScope : IDisposable
{
    public readonly LobbyScope lobby = new();
    private readonly IRandomSource _random = Random.source;
    public DateTime now = new(2024, 3, 10, 15, 30, 0);
    public int moneyEvents;

    public ScreensScope()
    {
        Clock.Override = () => now;
    }

    public Data data => lobby.data;
    public List<(string id, float? value)> events => lobby.events;
    public List<string> trace => lobby.trace;

    /// <summary>Today's day number as the game counts it.</summary>
    public int Today => (now.Date - new DateTime(2023, 11, 1)).Days;

    public PopupManager Start(Action<Data>? author = null)
    {
        var manager = lobby.Lobby(d =>
        {
            d.isRus = false;
            author?.Invoke(d);
        });
        EventGame.EventUpdateMoney.AddListener(null, () => moneyEvents++);
        return manager;
    }

    /// <summary>Quits and starts the game again on the same prefs file: a new holder loads the stored record.</summary>
    public PopupManager Restart(Action<Data>? author = null)
    {
        string path = PlayerPrefs.store.path;
        Engine.Reset();
        Data.instance = null!;
        EventGame.EventOpenPopup.RemoveAllListeners();
        EventGame.EventUpdateMoney.RemoveAllListeners();
        PlayerPrefs.store = new PrefsStore(path);
        return Start(author);
    }

    public T Open<T>(Popup popup) where T : Component
    {
        EventGame.OpenPopup(popup);
        Engine.Frame(1f / 60f);
        return Object.FindObjectOfType<T>()!;
    }

    public static T Find<T>(string path) where T : Component => LobbyScope.Find<T>(path);

    public int Count(string id) => lobby.Count(id);

    public void Dispose()
    {
        Clock.Override = null;
        Random.source = _random;
        lobby.Dispose();
    }
}
