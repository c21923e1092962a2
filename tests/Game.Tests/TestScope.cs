using HeroArena.Platform;
using Object = HeroArena.Platform.Object;
using Random = HeroArena.Platform.Random;

namespace HeroArena.Game.Tests;

/// <summary>
/// What every in-process game test runs in. The engine and the game keep their state in statics that
/// outlive a test, so the scope starts from a fresh engine and a private folder (the prefs file and the
/// data folder live there), with no profile holder, no ads manager or sound catalogue instance, an empty
/// event bus, the stock round and screen, fresh launch options and a quiet log; on dispose it puts every
/// one of them back. The constructor's options cover what tests differ in. Meanwhile it records the design
/// events, the sounds, the skin changes and the money updates that the game sends.
/// </summary>
public sealed class TestScope : IDisposable
{
    private const int StockQuality = 2;

    /// <summary>The date that tests with a pinned clock start on (a Sunday afternoon).</summary>
    public static readonly DateTime FixedDate = new(2024, 3, 10, 15, 30, 0);

    private readonly bool? _rus;
    private readonly IRandomSource _random;
    private readonly LaunchOptions _launch;
    private readonly string _persistentDataPath;
    private readonly string _dataPath;
    private readonly bool _headless;
    private readonly long _logStart;

    /// <summary>The private folder: prefs file, data folder, and the sound files of <c>audioFiles</c> scopes.</summary>
    public readonly string folder;
    /// <summary>The mixer every holder built by the scope gets, so a test can read the volumes it set.</summary>
    public readonly AudioMixer mixer = new("Test", "Music", "SFX");
    /// <summary>Design events sent, in order.</summary>
    public readonly List<(string id, float? value)> events = new();
    /// <summary>"audio &lt;action&gt;" for every sound asked for and "skin" for every skin change, in order.</summary>
    public readonly List<string> trace = new();
    /// <summary>Money updates raised; tests may reset it before the part they look at.</summary>
    public int moneyEvents;
    /// <summary>The clock's date when the scope pins it; a test may move it.</summary>
    public DateTime now;

    /// <summary>The holder built last by <see cref="Holder"/>.</summary>
    public Data data { get; private set; } = null!;

    /// <param name="seed">seeds the one random source; without it the source runs on as it is</param>
    /// <param name="now">pins the clock at this local time (see <see cref="now"/>); without it the real clock runs</param>
    /// <param name="holder">builds the authored profile holder at once, changed by <paramref name="author"/></param>
    /// <param name="rus">the language of every holder the scope builds; without it the authored language</param>
    /// <param name="audioFiles">the application's data folder is the private folder, so a test's own sound files are the only ones found</param>
    /// <param name="launch">changes to the fresh launch options (deployment settings, language)</param>
    public TestScope(int? seed = null, DateTime? now = null, bool holder = false, Action<Data>? author = null,
        bool? rus = null, bool audioFiles = false, Action<LaunchOptions>? launch = null)
    {
        _rus = rus;
        Engine.Reset();
        Debug.echoToConsole = false;
        // the device is opened at most once per process: never opening it keeps every run alike
        AudioSystem.simulateOnly = true;

        folder = Path.Combine(Path.GetTempPath(), "heroarena-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        PlayerPrefs.store = new PrefsStore(Path.Combine(folder, "prefs.json"));
        _persistentDataPath = Application.persistentDataPath;
        Application.persistentDataPath = folder;
        _dataPath = Application.dataPath;
        if (audioFiles) Application.dataPath = folder;
        _headless = Application.isHeadless;
        Application.isHeadless = true;
        _launch = LaunchOptions.current;
        LaunchOptions.current = new LaunchOptions();
        launch?.Invoke(LaunchOptions.current);

        _random = Random.source;
        if (seed is int s) Random.InitState(s);
        this.now = now ?? default;
        Clock.Override = now.HasValue ? () => this.now : null;

        StockScreen();
        ClearGame();
        Listen();
        _logStart = Debug.lineCount;
        if (holder) Holder(author);
    }

    /// <summary>Log lines written since the scope began.</summary>
    public List<string> Log => Debug.LinesSince(_logStart);

    public IEnumerable<string> Ids => events.Select(e => e.id);

    public int Count(string id) => events.Count(e => e.id == id);

    /// <summary>The stored profile text, or null when nothing was saved.</summary>
    public string? Saved => PlayerPrefs.HasKey("Save") ? PlayerPrefs.GetString("Save") : null;

    /// <summary>The stored profile read back, or null when nothing was saved.</summary>
    public DB? SavedRecord => Saved is string text ? JsonUtility.FromJson<DB>(text) : null;

    /// <summary>Today's day number as the game counts it, by <see cref="now"/>.</summary>
    public int Today => (now.Date - new DateTime(2023, 11, 1)).Days;

    /// <summary>The authored holder, changed by <paramref name="author"/> before it starts up (as the first scene starts it, without a loader).</summary>
    public Data Holder(Action<Data>? author = null)
    {
        var prefab = new Prefab<Data>("Data", () =>
        {
            var d = BootScene.CreateHolder(null);
            d.audioMixer = mixer;
            if (_rus is bool rus) d.isRus = rus;
            author?.Invoke(d);
            return d;
        });
        data = Object.Instantiate(prefab);
        return data;
    }

    /// <summary>Builds and opens the lobby scene (on a new holder unless one lives), then runs its first frame.</summary>
    public PopupManager Lobby(Action<Data>? author = null)
    {
        if (Data.instance == null) Holder(author);
        MainMenuScene.Register();
        SceneManager.LoadScene(MainMenuScene.Name);
        Engine.Frame(1f / 60f);
        return Object.FindObjectOfType<PopupManager>()!;
    }

    /// <summary>Quits and starts the game again on the same prefs file: a new holder loads the stored record.</summary>
    public PopupManager Restart(Action<Data>? author = null)
    {
        string path = PlayerPrefs.store.path;
        Engine.Reset();
        ClearGame();
        Listen();
        PlayerPrefs.store = new PrefsStore(path);
        return Lobby(author);
    }

    /// <summary>Raises the lobby's request for a panel and returns the panel's component once a frame has run.</summary>
    public static T Open<T>(Popup popup) where T : Component
    {
        EventGame.OpenPopup(popup);
        Engine.Frame(1f / 60f);
        return Object.FindObjectOfType<T>()!;
    }

    /// <summary>The battle canvas with both screens as the battle scene authors them.</summary>
    public static BattleHudScreens.Screens BattleScreens()
    {
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        return BattleHudScreens.Create(canvas.transform, Data.instance);
    }

    public static void Frames(int count, float dt = 1f / 60f)
    {
        for (int i = 0; i < count; i++) Engine.Frame(dt);
    }

    public static void Seconds(float seconds, float dt = 1f / 60f) => Frames((int)MathF.Ceiling(seconds / dt), dt);

    /// <summary>Runs one frame in which the key goes down, as the window host would report it.</summary>
    public static void PressInFrame(KeyCode key)
    {
        var keyboard = new Keyboard(key);
        Engine.AddSystem(keyboard);
        try { Engine.Frame(1f / 60f); }
        finally
        {
            Engine.RemoveSystem(keyboard);
            Input.Simulate.Release(key);
        }
    }

    private sealed class Keyboard(KeyCode key) : IEngineSystem
    {
        public void BeginFrame() => Input.Simulate.Press(key);
    }

    public static T Find<T>(string path) where T : Component
    {
        var go = FindObject(path) ?? throw new InvalidOperationException("no object " + path);
        return go.GetComponent<T>() ?? throw new InvalidOperationException(path + " has no " + typeof(T).Name);
    }

    /// <summary>An object by its path of names from a root of the active scene, active or not.</summary>
    public static GameObject? FindObject(string path)
    {
        var names = path.Split('/');
        foreach (var root in SceneManager.GetActiveScene().GetRootGameObjects())
        {
            if (root.name != names[0]) continue;
            var t = root.transform;
            for (int i = 1; i < names.Length && t is not null; i++) t = Child(t, names[i])!;
            if (t is not null) return t.gameObject;
        }
        return null;
    }

    private static Transform? Child(Transform t, string name)
    {
        for (int i = 0; i < t.childCount; i++)
            if (t.GetChild(i).gameObject.name == name) return t.GetChild(i);
        return null;
    }

    private void OnEvent(string id, float? value) => events.Add((id, value));

    private void Listen()
    {
        DesignEvents.sent -= OnEvent;
        DesignEvents.sent += OnEvent;
        EventGame.EventPlayAudio.AddListener(null, a => trace.Add("audio " + a));
        EventGame.EventUpdateSkin.AddListener(null, () => trace.Add("skin"));
        EventGame.EventUpdateMoney.AddListener(null, () => moneyEvents++);
    }

    private static void StockScreen()
    {
        Screen.SetSize(1280, 720);
        Screen.safeAreaInsets = (0, 0, 0, 0);
        QualitySettings.SetQualityLevel(StockQuality);
    }

    /// <summary>The game's own statics: single instances, the battle settings and every bus subscription.</summary>
    private static void ClearGame()
    {
        Data.instance = null!;
        AdsManager.instance = null;
        AudioStreamCash.instance = null;
        AutoPilot.instance = null;
        BattleScenes.playerIsBot = false;
        BattleScenes.roundSeconds = 180f;
        MainLobby.openOnStart = null;
        EventGame.EventPlayAudio.RemoveAllListeners();
        EventGame.EventShakeCamera.RemoveAllListeners();
        EventGame.EventOpenPopup.RemoveAllListeners();
        EventGame.EventUpdateMoney.RemoveAllListeners();
        EventGame.EventUpdateSkin.RemoveAllListeners();
        EventGame.EventStartGame.RemoveAllListeners();
        EventGame.EventShowFullscreenAd.RemoveAllListeners();
        EventGame.EventShowRewardAd.RemoveAllListeners();
        EventGame.EventGetItemPool.RemoveAllListeners();
        EventGame.EventReturnItemPool.RemoveAllListeners();
    }

    public void Dispose()
    {
        DesignEvents.sent -= OnEvent;
        // queued analytics events are written into the private folder here, so it goes only after
        Engine.Reset();
        ClearGame();
        Clock.Override = null;
        Random.source = _random;
        LaunchOptions.current = _launch;
        Application.isHeadless = _headless;
        Application.dataPath = _dataPath;
        Application.persistentDataPath = _persistentDataPath;
        StockScreen();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
