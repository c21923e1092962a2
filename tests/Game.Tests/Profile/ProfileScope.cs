using HeroArena.Platform;
using Object = HeroArena.Platform.Object;
using Random = HeroArena.Platform.Random;
using Xunit;

namespace HeroArena.Game.Tests.Profile;

/// <summary>Draws pinned by a test: floats come from the queue, in order; running out is a test fault.</summary>
public sealed class QueueRandom : IRandomSource
{
    private readonly Queue<float> _floats;
    public readonly List<(float min, float max)> calls = new();

    public QueueRandom(params float[] floats) => _floats = new Queue<float>(floats);

    public int Range(int minInclusive, int maxExclusive) => minInclusive;

    public float Range(float minInclusive, float maxInclusive)
    {
        calls.Add((minInclusive, maxInclusive));
        return _floats.Dequeue();
    }
}

/// <summary>A fresh prefs file, a fixed date, a quiet log and no holder; undone on dispose.</summary>
public sealed class ProfileScope : IDisposable
{
    private readonly string _dir;
    private readonly IRandomSource _random;
    private readonly List<GameObject> _objects = new();
    private readonly long _logStart;
    public int moneyEvents;

    public ProfileScope()
    {
        _dir = Path.Combine(Path.GetTempPath(), "heroarena-profile-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        Engine.Reset();
        PlayerPrefs.store = new PrefsStore(Path.Combine(_dir, "prefs.json"));
        Clock.Override = () => new DateTime(2024, 3, 10, 15, 30, 0);
        _random = Random.source;
        Debug.echoToConsole = false;
        _logStart = Debug.lineCount;
        Data.instance = null!;
        EventGame.EventUpdateMoney.RemoveAllListeners();
        EventGame.EventUpdateMoney.AddListener(null, () => moneyEvents++);
    }

    /// <summary>The authored holder, started up as the boot scene starts it (without a loader).</summary>
    public Data Holder(Action<Data>? author = null)
    {
        var prefab = new Prefab<Data>("Data", () =>
        {
            var d = BootScene.CreateHolder(null);
            d.audioMixer = Mixer;
            author?.Invoke(d);
            return d;
        });
        var data = Object.Instantiate(prefab);
        _objects.Add(data.gameObject);
        return data;
    }

    public AudioMixer Mixer { get; } = new("Test", "Music", "SFX");

    public string? Saved => PlayerPrefs.HasKey("Save") ? PlayerPrefs.GetString("Save") : null;

    /// <summary>Log lines written since the scope began.</summary>
    public IEnumerable<string> Log => Debug.LinesSince(_logStart);

    public void Dispose()
    {
        foreach (var go in _objects) Object.DestroyImmediate(go);
        Engine.Reset();
        Data.instance = null!;
        EventGame.EventUpdateMoney.RemoveAllListeners();
        Clock.Override = null;
        Random.source = _random;
        QualitySettings.SetQualityLevel(2);
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
