using System.Buffers;
using System.Numerics;
using System.Text.Json;
using HeroArena.Game;
using HeroArena.Platform;
using Object = HeroArena.Platform.Object;

namespace HeroArena.App;

/// <summary>
/// What a watcher outside the process can see of the running game, for tests that drive the real window
/// through the X server: when the environment variable "HEROARENA_STATE_FILE" names a file, the game writes one
/// JSON object there about twenty times a second of real time, paused or not. It holds the frame and game
/// time, the scene, the pause, the keys and buttons held, the pointer, the buttons on screen with their
/// laid-out rectangles (those a click at their centre would press), and in a battle the player's hero, its aiming line and the game-over screen. Screen
/// points are window pixels counted as the X server counts them: x from the left, y from the top.
/// Each write replaces the file whole (a temporary file, then a rename), so a reader never sees half of one.
/// </summary>
public sealed class StateFile : MonoBehaviour
{
    public const string Variable = "HEROARENA_STATE_FILE";
    public const float Interval = 0.05f;

    private static readonly KeyCode[] Keys = Enum.GetValues<KeyCode>();

    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly List<Button> _buttons = new();
    private string _path = "";
    private string _temporary = "";
    private float _writtenAt = float.NegativeInfinity;
    private bool _failed;

    /// <summary>Puts the writer into the running game when the variable asks for it; null otherwise.</summary>
    public static StateFile? CreateIfAsked()
    {
        string? path = System.Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrWhiteSpace(path)) return null;
        var go = new GameObject("StateFile");
        DontDestroyOnLoad(go);
        var file = go.AddComponent<StateFile>();
        file._path = Path.GetFullPath(path);
        file._temporary = file._path + ".tmp";
        Debug.Log($"state file: {file._path}");
        return file;
    }

    // the pause panel and the ads run while the engine is paused, and the watcher must see them
    public override void Awake() => runWhilePaused = true;

    public override void LateUpdate()
    {
        if (_path.Length == 0 || Time.realTime - _writtenAt < Interval) return;
        _writtenAt = Time.realTime;
        _buffer.Clear();
        using (var w = new Utf8JsonWriter(_buffer))
            Write(w);
        try
        {
            using (var f = new FileStream(_temporary, FileMode.Create, FileAccess.Write, FileShare.None))
                f.Write(_buffer.WrittenSpan);
            File.Move(_temporary, _path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the game goes on; its watcher will say what it missed
            if (!_failed) Debug.LogError($"state file: {_path} cannot be written: {e.Message}");
            _failed = true;
        }
    }

    private void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteNumber("frame", Time.frameCount);
        w.WriteNumber("time", Time.unscaledTime);
        w.WriteString("scene", SceneManager.GetActiveScene().name);
        w.WriteBoolean("loading", SceneManager.isLoading);
        w.WriteString("paused", Engine.isPaused ? Engine.pauseReasons.ToString() : "");
        // the widget a gamepad or the keyboard would press now, and whether its frame shows
        w.WriteString("focused", UIInput.focused is { } f && f ? f.name : "");
        w.WriteBoolean("focusShown", UIInput.focusFromKeyboard);
        w.WriteString("device", Platform.Input.lastDevice.ToString());
        w.WriteStartObject("window");
        w.WriteNumber("w", Screen.width);
        w.WriteNumber("h", Screen.height);
        w.WriteEndObject();
        w.WriteStartArray("held");
        foreach (var k in Keys)
            if (Input.GetKey(k)) w.WriteStringValue(k.ToString());
        w.WriteEndArray();
        WritePoint(w, "pointer", Input.mousePosition);
        WriteButtons(w);
        var gm = Object.FindObjectOfType<GameManager>();
        if (gm != null) WriteBattle(w, gm);
        w.WriteEndObject();
    }

    /// <summary>The buttons a click at their centre would press now: shown, interactable and not covered.</summary>
    private void WriteButtons(Utf8JsonWriter w)
    {
        _buttons.Clear();
        foreach (var scene in SceneManager.LiveScenes())
            foreach (var root in scene.roots)
                root.GetComponentsInChildren(false, _buttons);
        w.WriteStartArray("buttons");
        foreach (var b in _buttons)
        {
            if (!b.isActiveAndEnabled || !b.interactable || b.transform is not RectTransform rt || !rt.uiLaidOut) continue;
            var r = rt.screenRect;
            if (r.width <= 0f || r.height <= 0f) continue;
            var hit = UISystem.Instance.Raycast(new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f));
            if (!ReferenceEquals(UISystem.Handler<Button>(hit?.gameObject), b)) continue;
            w.WriteStartObject();
            w.WriteString("name", b.gameObject.name);
            w.WriteNumber("x", r.x);
            w.WriteNumber("y", Screen.height - (r.y + r.height));
            w.WriteNumber("w", r.width);
            w.WriteNumber("h", r.height);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    private static void WriteBattle(Utf8JsonWriter w, GameManager gm)
    {
        w.WriteStartObject("battle");
        w.WriteBoolean("started", gm.isGamePlay);
        w.WriteBoolean("over", gm.isGameOver);
        w.WriteString("endedBy", gm.isGameOver ? BattleSummary.EndedBy(gm.endedBy) : "");
        var camera = gm.MainCamera();
        var hero = gm.unitPlayer;
        if (hero != null)
        {
            var p = hero.transform.position;
            w.WriteStartObject("hero");
            w.WriteNumber("x", p.X);
            w.WriteNumber("y", p.Y);
            w.WriteNumber("z", p.Z);
            w.WriteNumber("health", hero.CurrentHealth);
            if (camera != null) WriteScreen(w, "screen", camera, p);
            w.WriteEndObject();
            var line = hero.GetComponent<InputController>()?.lineAiming;
            if (line != null && camera != null)
            {
                // where the line is drawn: from the hero's feet to its tip
                w.WriteStartObject("aim");
                w.WriteBoolean("shown", line.gameObject.activeInHierarchy);
                WriteScreen(w, "from", camera, line.position);
                if (line.Find("Tip") is { } tip) WriteScreen(w, "tip", camera, tip.position);
                w.WriteEndObject();
            }
        }
        if (gm.uIGameOver is { } over)
        {
            w.WriteStartObject("gameOver");
            w.WriteBoolean("shown", over.gameObject.activeInHierarchy && over.isShown);
            w.WriteString("title", over.textTitle?.text ?? "");
            w.WriteString("reason", over.textReason?.text ?? "");
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    private static void WriteScreen(Utf8JsonWriter w, string name, Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        WritePoint(w, name, new Vector2(s.X, s.Y));
    }

    /// <summary>A screen point of the engine (y from the bottom) as window pixels (y from the top).</summary>
    private static void WritePoint(Utf8JsonWriter w, string name, Vector2 p)
    {
        w.WriteStartObject(name);
        w.WriteNumber("x", p.X);
        w.WriteNumber("y", Screen.height - p.Y);
        w.WriteEndObject();
    }
}
