using HeroArena.Platform;
using Object = HeroArena.Platform.Object;
using Random = HeroArena.Platform.Random;

namespace HeroArena.Game.Tests.Hud;

/// <summary>
/// A fresh engine and prefs file, an authored profile holder, and the design events and sounds sent
/// meanwhile. Undone on dispose.
/// </summary>
public sealed class GameOverScope : IDisposable
{
    private readonly string _dir;
    private readonly IRandomSource _random;
    public readonly List<(string id, float? value)> events = new();
    public readonly List<AudioAction> sounds = new();
    public Data data = null!;

    public GameOverScope()
    {
        _dir = Path.Combine(Path.GetTempPath(), "heroarena-gameover-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        Engine.Reset();
        Debug.echoToConsole = false;
        PlayerPrefs.store = new PrefsStore(Path.Combine(_dir, "prefs.json"));
        _random = Random.source;
        Data.instance = null!;
        AdsManager.instance = null;
        DesignEvents.sent += OnEvent;
        EventGame.EventPlayAudio.AddListener(null, a => sounds.Add(a));
    }

    private void OnEvent(string id, float? value) => events.Add((id, value));

    public IEnumerable<string> Ids => events.Select(e => e.id);

    public int Count(string id) => events.Count(e => e.id == id);

    /// <summary>The authored holder, changed by <paramref name="author"/> before it starts up.</summary>
    public Data Holder(Action<Data>? author = null)
    {
        var prefab = new Prefab<Data>("Data", () =>
        {
            var d = BootScene.CreateHolder(null);
            d.audioMixer = new AudioMixer("Test", "Music", "SFX");
            author?.Invoke(d);
            return d;
        });
        data = Object.Instantiate(prefab);
        return data;
    }

    /// <summary>The battle canvas with both screens as the battle scene authors them.</summary>
    public BattleHudScreens.Screens Screens()
    {
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        return BattleHudScreens.Create(canvas.transform, Data.instance);
    }

    /// <summary>A profile record read back from the prefs store, or null when nothing was saved.</summary>
    public DB? Saved => PlayerPrefs.HasKey("Save") ? JsonUtility.FromJson<DB>(PlayerPrefs.GetString("Save")) : null;

    public void Dispose()
    {
        DesignEvents.sent -= OnEvent;
        Engine.Reset();
        Data.instance = null!;
        AdsManager.instance = null;
        Random.source = _random;
        EventGame.EventPlayAudio.RemoveAllListeners();
        EventGame.EventStartGame.RemoveAllListeners();
        EventGame.EventUpdateMoney.RemoveAllListeners();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}

/// <summary>Every random float is the same value; integer draws take the low bound.</summary>
public sealed class FixedRandom(float value) : IRandomSource
{
    public int Range(int minInclusive, int maxExclusive) => minInclusive;
    public float Range(float minInclusive, float maxInclusive) => value;
}
