using System.Globalization;
using HeroArena.Platform;
using Object = HeroArena.Platform.Object;
using Random = HeroArena.Platform.Random;

namespace HeroArena.Game;

/// <summary>
/// Records every battle played on this machine into a <see cref="Replay"/>: the engine's running values
/// when the battle scene comes in, the setup and the random source once its units are spawned, then each
/// frame's time, each command the player's hero takes and a checksum every second, and at the game over
/// the file in the data folder's "replays" (the newest <see cref="Kept"/> are kept). Writing happens off
/// the frame loop; a failure is one line in the log and touches nothing else.
/// </summary>
public sealed class BattleRecorder : IEngineSystem
{
    public const string FolderName = "replays";
    public const int Kept = 20;

    public static BattleRecorder? instance { get; private set; }

    public readonly string folder;
    private GameManager? _gm;
    private InputController? _hands;
    private Replay? _replay;
    private int _steps;
    private int _taken;
    private double _seconds;
    private bool _playingAtBegin;
    private Task _writing = Task.CompletedTask;

    /// <summary>The file of the last battle recorded, once written; null before.</summary>
    public string? lastFile { get; private set; }

    /// <summary>Called with the finished recording and its file name (history keeps a row of it).</summary>
    public event Action<Replay, string>? recorded;

    private BattleRecorder(string folder) => this.folder = folder;

    public static BattleRecorder Install(string folder)
    {
        if (instance != null) Engine.RemoveSystem(instance);
        instance = new BattleRecorder(folder);
        Engine.AddSystem(instance);
        GameManager.battleSetUp -= SetUp;
        GameManager.battleSetUp += SetUp;
        return instance;
    }

    public static void Uninstall()
    {
        if (instance == null) return;
        instance.Flush();
        Engine.RemoveSystem(instance);
        GameManager.battleSetUp -= SetUp;
        instance = null;
    }

    /// <summary>Waits for a replay still being written.</summary>
    public void Flush() => _writing.Wait();

    public void SceneChanged(Scene previous, Scene current)
    {
        _replay = null;
        _gm = Object.FindObjectOfType<GameManager>();
        if (_gm == null || _gm.replay != null) return;
        var o = LaunchOptions.current;
        _replay = new Replay
        {
            build = Replay.CurrentBuild,
            recordedAtUnixMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(),
            hasSeed = o.seed.HasValue,
            seed = o.seed ?? 0,
            language = Texts.IsRussian ? "ru" : "en",
            anchor = SimulationAnchor.Capture(),
        };
        _replay.setup.mode = _gm.battleType;
        _steps = 0;
        _seconds = 0;
        _hands = null;
    }

    private static void SetUp(GameManager gm)
    {
        var self = instance;
        if (self?._replay is not { } r || !ReferenceEquals(gm, self._gm)) return;
        r.setup.arenaLook = (byte)gm.arenaLook;
        r.setup.units.AddRange(gm.spawned);
        r.drivenUnit = Math.Max(0, gm.spawned.FindIndex(u => u.isPlayer));
        Random.TryGetState(out r.random);
        if (gm.unitPlayer != null) self._hands = gm.unitPlayer.GetComponent<InputController>();
        self._taken = self._hands != null ? self._hands.commandsTaken : 0;
    }

    public void BeginFrame()
    {
        _playingAtBegin = _gm != null && _gm.isGamePlay;
        if (_replay != null && !Engine.isPaused) _replay.frames.Add(Time.realDeltaTime);
    }

    public void PhysicsStep(float dt)
    {
        if (_replay == null || _gm == null) return;
        _steps++;
        if (_hands != null && _hands.commandsTaken != _taken)
        {
            _taken = _hands.commandsTaken;
            _replay.commands.Add(_hands.command);
        }
    }

    public void EndFrame()
    {
        if (_replay == null) return;
        if (_gm == null)
        {
            _replay = null;
            return;
        }
        // a frame of fighting from its start to its end: the frame that starts or ends the fight is not one
        if (_playingAtBegin && _gm.isGamePlay && !Engine.isPaused) _seconds += Time.deltaTime;
        // taken at the end of the frame whose steps complete each second: the same state whatever order the
        // engine's systems step in
        // the frame that ends the battle goes on to pay it (with draws a replay does not make): no checksum in it
        uint sum = 0;
        for (int due = (_replay.checksums.Count + 1) * Replay.StepsPerChecksum; due <= _steps && !_gm.isGameOver; due += Replay.StepsPerChecksum)
        {
            if (sum == 0) sum = BattleChecksum.Of(_gm);
            _replay.checksums.Add(sum);
        }
        if (_gm.isGameOver) Finish(_gm, _replay);
    }

    private void Finish(GameManager gm, Replay r)
    {
        _replay = null;
        r.end = EndOf(gm, _steps, _seconds);
        string name = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)
            + (r.setup.mode == BattleType.BattleRoyal ? "-br" : "-pvp") + Replay.FileExtension;
        string path = Path.Combine(folder, name);
        // one after the other, off the frame loop; whatever goes wrong with one file is a line in the log
        _writing = _writing.ContinueWith(_ => Write(r, path), TaskScheduler.Default);
        var me = r.setup.units.Count > r.drivenUnit ? r.setup.units[r.drivenUnit] : default;
        BattleHistory.instance?.Add(new BattleRecord
        {
            atUnixMs = r.recordedAtUnixMs,
            mode = r.setup.mode == BattleType.BattleRoyal ? "br" : "pvp",
            hero = me.hero,
            level = me.level,
            win = r.end.win,
            endedBy = r.end.endedBy.Word(),
            kills = r.end.kills,
            damage = r.end.damage,
            damageTaken = r.end.damageTaken,
            duration = r.end.duration,
            replay = name,
        });
        recorded?.Invoke(r, name);
    }

    private void Write(Replay r, string path)
    {
        try
        {
            if (!r.WriteTo(path, out string problem))
            {
                Debug.LogWarning($"replay {path} could not be written: {problem}");
                return;
            }
            lastFile = path;
            Prune();
        }
        catch (Exception e)
        {
            Debug.LogWarning($"replay {path} could not be written: {e.Message}");
        }
    }

    /// <summary>How the battle ended, as a replay records it and checks it at its own end.</summary>
    public static ReplayEnd EndOf(GameManager gm, int steps, double seconds)
    {
        var me = gm.unitPlayer;
        return new ReplayEnd
        {
            win = gm.lastResult == true,
            endedBy = gm.endedBy,
            kills = me != null ? me.countKills : 0,
            damage = me != null ? me.countDamage : 0,
            damageTaken = me != null ? me.damageTaken : 0,
            duration = Math.Round(seconds, 3),
            steps = steps,
        };
    }

    /// <summary>Keeps the newest recordings; saved ones live in their own folder and are never pruned.</summary>
    private void Prune()
    {
        try
        {
            var files = Directory.GetFiles(folder, "*" + Replay.FileExtension);
            if (files.Length <= Kept) return;
            Array.Sort(files, StringComparer.Ordinal);
            for (int i = 0; i < files.Length - Kept; i++) File.Delete(files[i]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"old replays in {folder} could not be removed: {e.Message}");
        }
    }
}
