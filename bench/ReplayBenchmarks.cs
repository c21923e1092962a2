using BenchmarkDotNet.Attributes;
using HeroArena.Game;
using HeroArena.Platform;
using Engine = HeroArena.Platform.Engine;
using RunStrategy = BenchmarkDotNet.Engines.RunStrategy;

namespace HeroArena.Bench;

/// <summary>
/// One frame of a team battle in full swing with the battle recorded and without: what recording costs a
/// frame (its frame time, its commands, a checksum a second), and that it allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class RecordingFrameBenchmarks
{
    [Params(false, true)]
    public bool recording;

    [GlobalSetup]
    public void Setup()
    {
        BattleScenes.roundSeconds = 1e9f;
        BattleWorld.Boot();
        BattleScenes.playerIsBot = false;
        if (recording) BattleRecorder.Install(Path.Combine(Path.GetTempPath(), "heroarena-bench-replays-" + Environment.ProcessId));
        SceneManager.LoadSceneAsync(GameScenes.BattleArena);
        while (SceneManager.isLoading) Engine.Frame(BattleBenchmarks.Frame);
        var gm = HeroArena.Platform.Object.FindObjectOfType<GameManager>()!;
        Engine.Frame(BattleBenchmarks.Frame);
        foreach (var list in gm.teamCase.Values)
            foreach (var u in list) u.maxHealth = u.currentHealth = u.maxHealth * 1e6f;
        for (int i = 0; i < 60 * 20; i++) Engine.Frame(BattleBenchmarks.Frame); // countdown, and the fight under way
    }

    [Benchmark]
    public void Frame() => Engine.Frame(BattleBenchmarks.Frame);

    [GlobalCleanup]
    public void Cleanup()
    {
        BattleRecorder.Uninstall();
        BattleScenes.roundSeconds = 180f;
        BattleScenes.playerIsBot = true;
        Engine.Reset();
    }
}

/// <summary>
/// Seeking in the replay of a whole three-minute team battle: to its end from its start (the battle rebuilt and
/// run through at full speed), and back to the middle from the end.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class ReplaySeekBenchmarks
{
    private ReplayPlayer _player = null!;
    private int _frames;

    [GlobalSetup]
    public void Setup()
    {
        BattleWorld.Boot();
        BattleScenes.playerIsBot = false;
        string dir = Path.Combine(Path.GetTempPath(), "heroarena-bench-seek-" + Environment.ProcessId);
        var recorder = BattleRecorder.Install(dir);
        // nobody falls: the whole round is fought, the longest replay a battle makes (sturdy from the profile's
        // figures, which the recording keeps)
        foreach (var u in Data.instance.db.unitsData) u.health *= 1000;
        SceneManager.LoadSceneAsync(GameScenes.BattleArena);
        while (SceneManager.isLoading) Engine.Frame(BattleBenchmarks.Frame);
        var gm = HeroArena.Platform.Object.FindObjectOfType<GameManager>()!;
        Engine.Frame(BattleBenchmarks.Frame);
        while (!gm.isGameOver) Engine.Frame(BattleBenchmarks.Frame);
        Engine.Frame(BattleBenchmarks.Frame);
        recorder.Flush();
        var replay = Replay.Load(recorder.lastFile!, out string problem) ?? throw new InvalidOperationException(problem);
        _frames = replay.frames.Count;
        Console.WriteLine($"// the replay: {_frames} frames, {replay.end.steps} steps, ended by {replay.end.endedBy}, {new FileInfo(recorder.lastFile!).Length} bytes");
        _player = ReplayPlayer.Play(replay, "bench");
        _player.flatOut = true;
        while (_player.state != ReplayPlayer.State.Playing) Engine.HostFrame(BattleBenchmarks.Frame);
    }

    [IterationSetup(Target = nameof(BackToTheMiddle))]
    public void AtTheEnd() => _player.SeekNow(_frames - 1);

    [IterationSetup(Target = nameof(ToTheEnd))]
    public void AtTheStart() => _player.SeekNow(0);

    [Benchmark]
    public int ToTheEnd()
    {
        _player.SeekNow(_frames - 1);
        if (_player.frame != _frames - 1) throw new InvalidOperationException($"the seek stopped at frame {_player.frame}: {_player.verdict}");
        return _player.frame;
    }

    [Benchmark]
    public int BackToTheMiddle()
    {
        _player.SeekNow(_frames / 2);
        if (_player.frame != _frames / 2) throw new InvalidOperationException($"the seek stopped at frame {_player.frame}: {_player.verdict}");
        return _player.frame;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        ReplayPlayer.Stop();
        BattleRecorder.Uninstall();
        BattleScenes.playerIsBot = true;
        Engine.Reset();
    }
}
