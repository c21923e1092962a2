using System.Globalization;
using HeroArena.Platform;
using Object = HeroArena.Platform.Object;
using Random = HeroArena.Platform.Random;

namespace HeroArena.Game;

/// <summary>
/// Plays a <see cref="Replay"/> in the real battle scene: rebuilds the battle from its setup, puts the engine's
/// running values and the random source back where the recording read them, runs the recorded frames (at a
/// speed, or none while paused) and drives the player's hero with the recorded commands. Every second's
/// checksum is compared with the recording's, and the end with the recorded end; the first difference stops
/// the replay with one line. Seeking backwards rebuilds the battle and runs it to the moment at headless speed.
/// </summary>
public sealed class ReplayPlayer : IFrameDriver, IHeroDriver, IEngineSystem
{
    public static readonly float[] Speeds = [0.25f, 0.5f, 1f, 2f, 4f, 8f, 16f];

    public enum State { Waiting, Loading, Playing, Ended, Differs }

    public static ReplayPlayer? current { get; private set; }

    public readonly Replay replay;
    public readonly string name;
    public State state { get; private set; }
    /// <summary>The one line saying how the replay went: empty while it plays.</summary>
    public string verdict { get; private set; } = "";
    public bool paused { get; set; }
    public float speed { get; private set; } = 1f;
    /// <summary>Recorded frames run so far.</summary>
    public int frame { get; private set; }
    /// <summary>Every frame in one host frame, as fast as the machine allows (headless checks).</summary>
    public bool flatOut;
    public GameManager? battle => _gm;

    /// <summary>Called once when the replay ends or stops at a difference.</summary>
    public event Action<ReplayPlayer>? finished;

    private readonly float[] _startOf;
    private GameManager? _gm;
    private InputController? _hands;
    private int _command;
    private int _steps;
    private int _checked;
    private double _seconds;
    private bool _playingAtBegin;
    private double _budget;
    private int _seekTo = -1;
    private bool _reported;

    private ReplayPlayer(Replay replay, string name)
    {
        this.replay = replay;
        this.name = name;
        // the battle time at which each frame starts, for the timeline
        _startOf = new float[replay.frames.Count + 1];
        double t = 0;
        for (int i = 0; i < replay.frames.Count; i++)
        {
            _startOf[i] = (float)t;
            t += replay.frames[i];
        }
        _startOf[^1] = (float)t;
    }

    /// <summary>Seconds of the whole recording and of the moment shown.</summary>
    public float length => _startOf[^1];
    public float position => _startOf[Math.Min(frame, _startOf.Length - 1)];

    public static string SceneOf(BattleSetup setup) =>
        setup.mode == BattleType.BattleRoyal ? GameScenes.BattleArenaBR : GameScenes.BattleArena;

    /// <summary>Starts playing a replay: the battle scene of its mode is loaded and run from the recording.</summary>
    public static ReplayPlayer Play(Replay replay, string name)
    {
        var p = Start(replay, name);
        p.Begin();
        return p;
    }

    /// <summary>Plays a replay once the lobby is up (the profile holder and the scenes are there then).</summary>
    public static ReplayPlayer PlayFromLobby(Replay replay, string name) => Start(replay, name);

    private static ReplayPlayer Start(Replay replay, string name)
    {
        Stop();
        var p = new ReplayPlayer(replay, name);
        current = p;
        Engine.AddSystem(p);
        Engine.frameDriver = p;
        GameManager.battleSetUp += SetUp;
        return p;
    }

    private void Begin()
    {
        state = State.Loading;
        BattleSetup.replaying = replay.setup;
        SceneManager.LoadSceneAsync(SceneOf(replay.setup));
    }

    /// <summary>Ends the replay: the host runs its own frames again and the next battle is a battle of its own.</summary>
    public static void Stop()
    {
        var p = current;
        if (p == null) return;
        current = null;
        Engine.RemoveSystem(p);
        if (ReferenceEquals(Engine.frameDriver, p)) Engine.frameDriver = null;
        GameManager.battleSetUp -= SetUp;
        BattleSetup.replaying = null;
    }

    public void SetSpeed(float value)
    {
        float best = Speeds[0];
        foreach (float s in Speeds)
            if (MathF.Abs(s - value) < MathF.Abs(best - value)) best = s;
        speed = best;
    }

    /// <summary>Shows the battle as it was <paramref name="seconds"/> after its scene came in (done at the next host frame).</summary>
    public void Seek(float seconds)
    {
        int lo = 0, hi = replay.frames.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (_startOf[mid + 1] <= seconds) lo = mid + 1;
            else hi = mid;
        }
        _seekTo = lo;
    }

    /// <summary>Runs the recording to frame <paramref name="target"/> at once, rebuilding the battle first when it lies behind.</summary>
    public void SeekNow(int target)
    {
        target = Math.Clamp(target, 0, replay.frames.Count);
        if (state is State.Waiting or State.Loading) return;
        if (target < frame || state != State.Playing)
        {
            BattleSetup.replaying = replay.setup;
            SceneManager.LoadScene(SceneOf(replay.setup));
        }
        while (frame < target && state == State.Playing) Step();
        _budget = 0;
    }

    public void RunFrames(float hostDt)
    {
        if (_seekTo >= 0)
        {
            int to = _seekTo;
            _seekTo = -1;
            SeekNow(to);
        }
        if (state is State.Waiting or State.Loading)
        {
            Engine.Frame(hostDt);
            if (state == State.Waiting && SceneManager.GetActiveScene().name == GameScenes.MainMenu && !SceneManager.isLoading) Begin();
            return;
        }
        // the player's own pause menu (or a lost focus) holds the battle as it would a live one
        if (Engine.isPaused)
        {
            Engine.Frame(hostDt);
            return;
        }
        if (state != State.Playing || paused)
        {
            Engine.HeldFrame(hostDt);
            return;
        }
        if (flatOut)
        {
            Step();
            return;
        }
        _budget += hostDt * speed;
        int ran = 0;
        // a slow frame of the host never runs more than a second of battle at once
        while (ran < 60 && state == State.Playing && frame < replay.frames.Count && _budget >= replay.frames[frame])
        {
            _budget -= replay.frames[frame];
            Step();
            ran++;
        }
        // no recorded frame is due yet: the moment is shown again, the battle does not move
        if (ran == 0) Engine.HeldFrame(hostDt);
        if (_budget > 1.0) _budget = 0;
    }

    /// <summary>One recorded frame; the end and its check follow the last one.</summary>
    private void Step()
    {
        Engine.Frame(replay.frames[frame]);
        frame++;
        if (state == State.Playing && frame >= replay.frames.Count) Finish();
    }

    private void Finish()
    {
        if (_gm == null)
        {
            Stopped("the recorded battle did not start");
            return;
        }
        // a battle left through the pause menu ends in a frame the recording leaves out
        if (!_gm.isGameOver && replay.end.endedBy == BattleEnd.Left) _gm.LeaveBattle();
        var got = BattleRecorder.EndOf(_gm, _steps, _seconds);
        var want = replay.end;
        if (!_gm.isGameOver)
            Stopped("the recorded battle ended here but the replayed one goes on");
        else if (got.win != want.win || got.endedBy != want.endedBy || got.kills != want.kills || got.damage != want.damage
            || got.damageTaken != want.damageTaken || got.steps != want.steps)
            Stopped(string.Create(CultureInfo.InvariantCulture,
                $"the replayed battle ended {Words(got)}, the recorded one {Words(want)}"));
        else
        {
            state = State.Ended;
            Report(string.Create(CultureInfo.InvariantCulture,
                $"replay {name} matches its recording: {Words(got)}, {replay.checksums.Count} checksums"));
        }
    }

    /// <summary>The replay's check as one JSON line (what --summary gets for --replay).</summary>
    public string ToJsonLine()
    {
        var e = _gm != null ? BattleRecorder.EndOf(_gm, _steps, _seconds) : default;
        using var buffer = new MemoryStream();
        using (var w = new System.Text.Json.Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("replay", name);
            w.WriteString("check", state == State.Ended ? "matches" : "differs");
            w.WriteString("line", verdict);
            w.WriteString("mode", replay.setup.mode == BattleType.BattleRoyal ? "br" : "pvp");
            w.WriteString("result", e.win ? "win" : "lose");
            w.WriteString("endedBy", e.endedBy.Word());
            w.WriteNumber("kills", e.kills);
            w.WriteNumber("damage", e.damage);
            w.WriteNumber("damageTaken", e.damageTaken);
            w.WriteNumber("duration", e.duration);
            w.WriteNumber("steps", e.steps);
            w.WriteNumber("checksums", replay.checksums.Count);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static string Words(in ReplayEnd e) => string.Create(CultureInfo.InvariantCulture,
        $"{(e.win ? "won" : "lost")} by {e.endedBy.Word()} ({e.kills} kills, {e.damage} damage dealt, {e.damageTaken} taken, {e.steps} steps)");

    private void Stopped(string why)
    {
        state = State.Differs;
        Report($"replay {name} stopped: {why}");
    }

    private void Report(string line)
    {
        verdict = line;
        if (_reported) return;
        _reported = true;
        Debug.Log(line);
        finished?.Invoke(this);
    }

    // ---------- the battle's side ----------

    public void SceneChanged(Scene previous, Scene current)
    {
        var gm = Object.FindObjectOfType<GameManager>();
        if (gm == null || !ReferenceEquals(gm.replay, replay.setup))
        {
            _gm = null;
            if (state == State.Playing) state = State.Loading;
            return;
        }
        _gm = gm;
        replay.anchor.Restore();
        frame = 0;
        _command = 0;
        _steps = 0;
        _checked = 0;
        _seconds = 0;
        _budget = 0;
        _hands = null;
        state = State.Playing;
    }

    private static void SetUp(GameManager gm)
    {
        var p = current;
        if (p == null || !ReferenceEquals(gm, p._gm)) return;
        Random.SetState(p.replay.random);
        int i = p.replay.drivenUnit;
        if (gm.spawned.Count != p.replay.setup.units.Count)
        {
            p.Stopped($"the battle spawned {gm.spawned.Count} units, the recording {p.replay.setup.units.Count}");
            return;
        }
        if (gm.unitPlayer != null && p.replay.setup.units[i].isPlayer)
        {
            p._hands = gm.unitPlayer.GetComponent<InputController>();
            if (p._hands != null) p._hands.driver = p;
        }
    }

    public HeroCommand Command(InputController hero)
    {
        if (_command < replay.commands.Count) return replay.commands[_command++];
        _command++;
        return default;
    }

    public void PhysicsStep(float dt)
    {
        if (state == State.Playing && _gm != null) _steps++;
    }

    public void BeginFrame() => _playingAtBegin = _gm != null && _gm.isGamePlay;

    public void EndFrame()
    {
        if (state != State.Playing || _gm == null) return;
        if (_playingAtBegin && _gm.isGamePlay && !Engine.isPaused) _seconds += Time.deltaTime;
        uint sum = 0;
        for (; (_checked + 1) * Replay.StepsPerChecksum <= _steps && _checked < replay.checksums.Count && !_gm.isGameOver; _checked++)
        {
            if (sum == 0) sum = BattleChecksum.Of(_gm);
            if (sum != replay.checksums[_checked])
            {
                Stopped($"the battle differs from its recording at second {_checked + 1}");
                return;
            }
        }
    }
}
