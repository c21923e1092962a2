using System.Numerics;
using HeroArena.Game;
using HeroArena.Platform;

namespace HeroArena.App;

/// <summary>
/// A banner across the top of the screen, shown for a few seconds when saving starts to fail (a full disk),
/// so the player knows before quitting. It lives across scene changes; the store says it once per run of
/// failures, and again only after a save has succeeded in between.
/// </summary>
public sealed class SaveProblemNotice : Behaviour
{
    public const string ObjectName = "SaveProblemNotice";
    public const float ShowSeconds = 8f;

    public const string DiskFullRu = "Нет места на диске: прогресс не сохранён. Последнее сохранение цело, игра попробует снова при следующем сохранении.";
    public const string DiskFullEn = "The disk is full: progress is not saved. The last save is intact; the game tries again at the next save.";
    public const string CannotWriteRu = "Прогресс не сохранён: файл сохранения недоступен для записи. Последнее сохранение цело, игра попробует снова при следующем сохранении.";
    public const string CannotWriteEn = "Progress is not saved: the save file cannot be written. The last save is intact; the game tries again at the next save.";

    private static SaveProblemNotice? _current;

    public Text? label;
    private float _shownAt = float.NegativeInfinity;

    /// <summary>The text for the player, in the game's language at the moment.</summary>
    public static string Message(bool diskFull, bool isRus) =>
        diskFull ? (isRus ? DiskFullRu : DiskFullEn) : (isRus ? CannotWriteRu : CannotWriteEn);

    /// <summary>The text of a failing store: its data folder gone, the disk full, or the file unwritable.</summary>
    public static string Message(PrefsStore store, bool diskFull, bool isRus) =>
        store.folderLost is not null ? In(isRus, "save.folderLost") : Message(diskFull, isRus);

    /// <summary>A text of the shipped files in the language the banner is shown in.</summary>
    private static string In(bool isRus, string id) =>
        Texts.Entries(isRus ? "ru" : "en") is { } entries && entries.TryGetValue(id, out var forms) && forms.Length > 0 ? forms[0] : id;

    private static bool _lastDiskFull;

    /// <summary>
    /// Shows the banner whenever <paramref name="store"/> starts failing to save, and again at the end of every
    /// battle whose result could not be saved, so a player who missed it once is not left believing it saved.
    /// </summary>
    public static void Watch(PrefsStore store)
    {
        store.saveFailed += (diskFull, _) =>
        {
            _lastDiskFull = diskFull;
            Show(store, diskFull);
        };
        EventGame.EventStartGame.AddListener(null, play =>
        {
            if (play || !store.saveFailing) return;
            if (_current != null && _current.showing) return; // said by this very failure a moment ago
            ShowText(rus => Message(store, _lastDiskFull, rus));
            Debug.Log("prefs: the player was told again, at the end of a battle, that progress is not being saved");
        });
    }

    public static SaveProblemNotice Show(bool diskFull) => Show(null, diskFull);

    private static SaveProblemNotice Show(PrefsStore? store, bool diskFull)
    {
        var notice = ShowText(rus => store is null ? Message(diskFull, rus) : Message(store, diskFull, rus));
        Debug.Log("prefs: the player was told that progress is not being saved");
        return notice;
    }

    /// <summary>
    /// The text telling that the stored progress could not be read: where the damaged copy is kept and, when
    /// there is one, the save before it.
    /// </summary>
    public static string UnreadableMessage(bool isRus, string copy, string? earlier)
    {
        string text = In(isRus, "save.unreadable").Replace("{copy}", copy, StringComparison.Ordinal);
        if (earlier is not null) text += " " + In(isRus, "save.earlier").Replace("{bak}", earlier, StringComparison.Ordinal);
        return text;
    }

    /// <summary>Tells the player that the stored progress could not be read and the game started afresh, and where its copy is.</summary>
    public static SaveProblemNotice ShowUnreadable(string copy, string? earlier)
    {
        var notice = ShowText(rus => UnreadableMessage(rus, copy, earlier));
        Debug.Log($"prefs: the player was told that the saved progress could not be read (kept as {copy})");
        return notice;
    }

    /// <summary>Once the profile holder has read the record: the banner, if the stored progress was unreadable.</summary>
    public static void WatchLoad() => DontDestroyOnLoad(new GameObject("LoadProblemWatch").AddComponent<LoadProblemWatch>().gameObject);

    private static SaveProblemNotice ShowText(Func<bool, string> text)
    {
        // a hidden banner is inactive, which a search by name does not find: keep hold of it instead
        var notice = _current != null ? _current! : (_current = Build());
        notice.gameObject.SetActive(true);
        // the language may have been switched in the settings since the start
        bool rus = Data.instance != null ? Data.instance.isRus : LaunchOptions.current.language != "en";
        notice.label!.text = text(rus);
        notice._shownAt = Time.unscaledTime;
        return notice;
    }

    public bool showing => gameObject.activeSelf;

    public override void Update()
    {
        if (Time.unscaledTime - _shownAt >= ShowSeconds) gameObject.SetActive(false);
    }

    private static SaveProblemNotice Build()
    {
        var go = new GameObject(ObjectName, typeof(RectTransform));
        DontDestroyOnLoad(go);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = 1000; // above every panel and the loading screen

        var band = new GameObject("Band", typeof(RectTransform));
        band.transform.SetParent(go.transform, false);
        var rt = band.rectTransform;
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = new Vector2(1f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = new Vector2(0f, 120f);
        band.AddComponent<Image>().color = new Color(0.55f, 0.08f, 0.08f, 0.92f);

        var textGo = new GameObject("Text", typeof(RectTransform));
        textGo.transform.SetParent(band.transform, false);
        var trt = textGo.rectTransform;
        trt.anchorMin = Vector2.Zero;
        trt.anchorMax = Vector2.One;
        trt.sizeDelta = new Vector2(-80f, -20f);
        var label = textGo.AddComponent<Text>();
        label.fontSize = 34;
        label.color = Color.white;
        label.alignment = TextAnchor.MiddleCenter;

        var notice = go.AddComponent<SaveProblemNotice>();
        notice.label = label;
        return notice;
    }
}
