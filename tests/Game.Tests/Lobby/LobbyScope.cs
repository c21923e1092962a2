using HeroArena.Platform;
using Object = HeroArena.Platform.Object;

namespace HeroArena.Game.Tests.Lobby;

/// <summary>
/// A fresh engine, prefs file and profile holder, then the real lobby scene built on top; records the
/// design events and sounds the lobby sends. Undone on dispose.
/// </summary>
public sealed class LobbyScope : IDisposable
{
    private readonly string _dir;
    public readonly List<(string id, float? value)> events = new();
    public readonly List<string> trace = new();
    public readonly AudioMixer mixer = new("Test", "Music", "SFX");
    public Data data = null!;

    public LobbyScope()
    {
        _dir = Path.Combine(Path.GetTempPath(), "heroarena-lobby-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        Engine.Reset();
        Debug.echoToConsole = false;
        PlayerPrefs.store = new PrefsStore(Path.Combine(_dir, "prefs.json"));
        Data.instance = null!;
        QualitySettings.SetQualityLevel(2);
        DesignEvents.sent += OnEvent;
        EventGame.EventPlayAudio.AddListener(null, a => trace.Add("audio " + a));
        EventGame.EventUpdateSkin.AddListener(null, () => trace.Add("skin"));
    }

    private void OnEvent(string id, float? value) => events.Add((id, value));

    /// <summary>The authored holder, changed by <paramref name="author"/> before it starts up.</summary>
    public Data Holder(Action<Data>? author = null)
    {
        var prefab = new Prefab<Data>("Data", () =>
        {
            var d = BootScene.CreateHolder(null);
            d.audioMixer = mixer;
            author?.Invoke(d);
            return d;
        });
        data = Object.Instantiate(prefab);
        return data;
    }

    /// <summary>Builds and opens the lobby scene, then runs its first frame.</summary>
    public PopupManager Lobby(Action<Data>? author = null)
    {
        if (Data.instance == null) Holder(author);
        MainMenuScene.Register();
        SceneManager.LoadScene(MainMenuScene.Name);
        Engine.Frame(1f / 60f);
        return Object.FindObjectOfType<PopupManager>()!;
    }

    public int Count(string id) => events.Count(e => e.id == id);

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

    public void Dispose()
    {
        DesignEvents.sent -= OnEvent;
        Engine.Reset();
        Data.instance = null!;
        EventGame.EventPlayAudio.RemoveAllListeners();
        EventGame.EventUpdateSkin.RemoveAllListeners();
        EventGame.EventOpenPopup.RemoveAllListeners();
        EventGame.EventUpdateMoney.RemoveAllListeners();
        QualitySettings.SetQualityLevel(2);
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
