using System.Globalization;
using HeroArena.Platform;
using Object = HeroArena.Platform.Object;

namespace HeroArena.Game;

/// <summary>
/// The bar of a replay on the battle screen: play and pause (Space), the speed (0.25x to 16x), five seconds
/// back and forward (the arrow keys), a timeline to click or drag, the hero the camera follows, the way back
/// to the lobby, and how the replay went once it ends or stops.
/// </summary>
public class ReplayViewer : MonoBehaviour
{
    public Text? textPlay;
    public Text? textSpeed;
    public Text? textTime;
    public Text? textFollow;
    public Text? textStatus;
    public Slider? timeline;

    private bool _dragging;
    private int _followed = -1;
    private int _shownSecond = -1;
    private float _shownSpeed = -1f;
    private bool _shownPaused;
    private ReplayPlayer.State _shownState = (ReplayPlayer.State)(-1);

    // a held replay runs no game frame: the bar must answer all the same
    public override void Awake() => runWhilePaused = true;

    private static ReplayPlayer? Player => ReplayPlayer.current;

    public void PlayPause()
    {
        var p = Player;
        if (p == null) return;
        // at the end, play starts over
        if (p.state == ReplayPlayer.State.Ended) p.Seek(0f);
        p.paused = !p.paused && p.state == ReplayPlayer.State.Playing;
    }

    public void Faster() => ChangeSpeed(+1);

    public void Slower() => ChangeSpeed(-1);

    private static void ChangeSpeed(int by)
    {
        var p = Player;
        if (p == null) return;
        int i = Array.IndexOf(ReplayPlayer.Speeds, p.speed);
        i = Math.Clamp(i + by, 0, ReplayPlayer.Speeds.Length - 1);
        p.SetSpeed(ReplayPlayer.Speeds[i]);
    }

    public void Back() => Jump(-5f);

    public void Forward() => Jump(5f);

    private static void Jump(float seconds)
    {
        var p = Player;
        if (p != null) p.Seek(Math.Clamp(p.position + seconds, 0f, p.length));
    }

    /// <summary>The timeline was clicked or dragged to <paramref name="share"/> of the battle.</summary>
    public void OnTimeline(float share)
    {
        var p = Player;
        if (p == null) return;
        _dragging = true;
        p.Seek(share * p.length);
    }

    /// <summary>The camera follows the next hero still standing (the player's own first).</summary>
    public void FollowNext()
    {
        var gm = Player?.battle;
        if (gm == null) return;
        var camera = Object.FindObjectOfType<CameraFollow>();
        if (camera == null) return;
        var all = new List<Unit>();
        foreach (var list in gm.teamCase.Values) all.AddRange(list);
        for (int k = 1; k <= all.Count; k++)
        {
            int i = (_followed + k) % all.Count;
            if (all[i] == null || all[i].IsDie) continue;
            _followed = i;
            camera.target = all[i].transform;
            if (textFollow != null) textFollow.text = Texts.Get("replay.follow", "name", all[i].nameUnit);
            return;
        }
    }

    public void Leave()
    {
        ReplayPlayer.Stop();
        SceneManager.LoadSceneAsync(GameScenes.MainMenu);
    }

    public override void Update()
    {
        var p = Player;
        if (p == null) return;
        if (Input.GetKeyDown(KeyCode.Space)) PlayPause();
        if (Input.GetKeyDown(KeyCode.LeftArrow)) Back();
        if (Input.GetKeyDown(KeyCode.RightArrow)) Forward();
        if (Input.GetKeyDown(KeyCode.UpArrow)) Faster();
        if (Input.GetKeyDown(KeyCode.DownArrow)) Slower();
        if (!Input.GetMouseButton(0)) _dragging = false;

        if (timeline != null && !_dragging && p.length > 0f) timeline.SetValueWithoutNotify(p.position / p.length);
        int second = (int)p.position;
        if (second != _shownSecond && textTime != null)
        {
            _shownSecond = second;
            textTime.text = Clock(p.position) + " / " + Clock(p.length);
        }
        if (p.speed != _shownSpeed && textSpeed != null)
        {
            _shownSpeed = p.speed;
            textSpeed.text = p.speed.ToString("0.##", CultureInfo.InvariantCulture) + "x";
        }
        if ((p.paused != _shownPaused || p.state != _shownState) && textPlay != null)
        {
            _shownPaused = p.paused;
            textPlay.text = Texts.Get(p.paused || p.state != ReplayPlayer.State.Playing ? "replay.play" : "replay.pause");
        }
        if (p.state != _shownState && textStatus != null)
        {
            _shownState = p.state;
            textStatus.text = p.state switch
            {
                ReplayPlayer.State.Ended => Texts.Get("replay.matches"),
                ReplayPlayer.State.Differs => Texts.Get("replay.differs"),
                _ => Texts.Get("replay.title"),
            };
        }
    }

    private static string Clock(float seconds) =>
        TimeSpan.FromSeconds(Math.Max(0, (int)seconds)).ToString("mm':'ss", CultureInfo.InvariantCulture);
}
