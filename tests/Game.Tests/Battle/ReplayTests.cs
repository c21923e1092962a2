/*
 * Checks that a recorded battle can be loaded, replayed, searched and refused when damaged. Record
 * plays a real battle scene with Hands as the player while BattleRecorder writes it to the scope's
 * folder, and returns the file's path. Replay.Load turns that file into frames, commands and
 * checksums, which ReplayPlayer plays back, ending in a state and a one-line verdict. The recorder
 * and the replay player are reached through static members, so Dispose takes both down after each
 * test.
 */
using HeroArena.Platform;
using Xunit;
using Xunit.Abstractions;
using Object = HeroArena.Platform.Object;
using Random = HeroArena.Platform.Random;

namespace HeroArena.Game.Tests.Battle;

[Collection("Engine")]
public sealed class ReplayTests : IDisposable
{
    private readonly TestScope _scope = new(seed: 5, holder: true);
    private readonly ITestOutputHelper _out;

    public ReplayTests(ITestOutputHelper output) => _out = output;

    public void Dispose()
    {
        // Both are stopped before the scope is disposed, because the recorder works in the scope's
        // folder.
        ReplayPlayer.Stop();
        BattleRecorder.Uninstall();
        _scope.Dispose();
    }

    /// <summary>Drives the player's hero as a player would, from a brain of its own seed.</summary>
    private sealed class Hands(int seed) : IHeroDriver
    {
        private readonly HeroBrain _brain = new(seed);
        private float _spellWait;

        public HeroCommand Command(InputController hero)
        {
            var gm = hero.unit!.GameManager!;
            _brain.Think(gm, hero.unit, Time.fixedDeltaTime);
            // The brain may want the spell for many steps in a row. The wait turns that into one
            // press per half second at most; it starts at 0, so the first wish goes through at
            // once.
            _spellWait -= Time.fixedDeltaTime;
            bool spell = _brain.castSpell && _spellWait <= 0f;
            if (spell) _spellWait = 0.5f;
            return HeroCommand.FromSticks(_brain.move, _brain.aim, spell);
        }
    }

    /// <summary>Plays one battle from the lobby's side with uneven frame times, as a window does; returns its file.</summary>
    private string Record(string scene, int seed, float seconds = 400f)
    {
        // A recorder that is already installed is reused. It has to be in place before the scene
        // loads, so that the battle is recorded from its beginning.
        var recorder = BattleRecorder.instance ?? BattleRecorder.Install(Path.Combine(_scope.folder, BattleRecorder.FolderName));
        GameScenes.RegisterAll();
        Random.InitState(seed);
        // The frame times come from a generator of their own, so drawing them does not use up
        // numbers of the game's random source.
        var jitter = new SeededRandom(seed);
        SceneManager.LoadSceneAsync(scene);
        GameManager? gm = null;
        // Loading takes an unknown number of frames, so up to 600 are run. The scene name is
        // checked first, so that a GameManager of the scene being left is not picked up.
        for (int i = 0; i < 600 && gm == null; i++)
        {
            Engine.Frame(1f / 60f);
            if (SceneManager.GetActiveScene().name == scene) gm = Object.FindObjectOfType<GameManager>();
        }
        Assert.NotNull(gm);
        var hands = new Hands(seed);
        float t = 0f;
        while (!gm!.isGameOver && t < seconds)
        {
            // The player's unit may not exist in the first frames, so the driver is assigned
            // whenever there is one.
            if (gm.unitPlayer != null) gm.unitPlayer.GetComponent<InputController>()!.driver = hands;
            float dt = Time.HostFrameTime(jitter.Range(0.008f, 0.035f));
            Engine.Frame(dt);
            t += dt;
        }
        // A battle that reaches the time limit is ended by leaving it, so short recordings also
        // get an end. The path is read only after one more frame and the flush.
        if (!gm.isGameOver) gm.LeaveBattle();
        Engine.Frame(1f / 60f);
        recorder.Flush();
        Assert.NotNull(recorder.lastFile);
        return recorder.lastFile!;
    }

    private static ReplayPlayer PlayToEnd(Replay replay, string name = "test")
    {
        var p = ReplayPlayer.Play(replay, name);
        p.flatOut = true;
        // The pattern joins both states, so the cap of 100,000 frames applies to loading and
        // playing alike. If the cap is reached the player is returned still running, which is why
        // callers check its state.
        for (int i = 0; i < 100_000 && p.state is ReplayPlayer.State.Loading or ReplayPlayer.State.Playing; i++)
            Engine.HostFrame(1f / 60f);
        return p;
    }

    [Theory]
    [InlineData(GameScenes.BattleArena, 21)]
    [InlineData(GameScenes.BattleArenaBR, 22)]
    [InlineData(GameScenes.BattleArena, 23)]
    [InlineData(GameScenes.BattleArenaBR, 24)]
    public void A_recorded_battle_replays_to_the_same_checksums_and_end(string scene, int seed)
    {
        string file = Record(scene, seed);
        var replay = Replay.Load(file, out string problem);
        Assert.True(replay != null, problem);
        _out.WriteLine($"{Path.GetFileName(file)}: {new FileInfo(file).Length} bytes, {replay!.frames.Count} frames, {replay.commands.Count} commands, {replay.checksums.Count} checksums, ended {replay.end.endedBy}");
        // These minimums make sure the recording has enough in it for a matching replay to mean
        // something.
        Assert.True(replay.checksums.Count > 3);
        Assert.True(replay.commands.Count > 100);
        // a later battle of the same run, replayed elsewhere: the random source and the clocks are not where they were
        Random.InitState(seed * 7919);
        TestScope.Frames(37);

        var p = PlayToEnd(replay);
        Assert.True(p.state == ReplayPlayer.State.Ended, p.verdict);
        Assert.Contains("matches its recording", p.verdict);
    }

    [Fact]
    public void A_replay_pays_nothing_and_saves_nothing()
    {
        var replay = Replay.Load(Record(GameScenes.BattleArena, 31), out string problem)!;
        Assert.True(replay != null, problem);
        var data = Data.instance;
        // Saving first brings the stored text level with the data in memory, so one string can be
        // compared with both after the replay.
        data.SaveGame();
        string saved = _scope.Saved!;
        int sessions = data.countBattleSession;
        string files = string.Join(",", Directory.GetFiles(Path.Combine(_scope.folder, BattleRecorder.FolderName)));

        var p = PlayToEnd(replay);
        Assert.Equal(ReplayPlayer.State.Ended, p.state);
        // One more frame and a flush give a late save or a late recording the chance to appear
        // before the checks.
        Engine.HostFrame(1f / 60f);
        BattleRecorder.instance!.Flush();
        Assert.Equal(saved, JsonUtility.ToJson(data.db));
        Assert.Equal(saved, _scope.Saved);
        Assert.Equal(sessions, data.countBattleSession);
        Assert.False(p.battle!.uIGameOver!.gameObject.activeSelf, "no reward screen");
        // and a replay is not recorded again
        Assert.Equal(files, string.Join(",", Directory.GetFiles(Path.Combine(_scope.folder, BattleRecorder.FolderName))));
    }

    [Fact]
    public void Seeking_back_and_forth_lands_where_playing_through_does()
    {
        var replay = Replay.Load(Record(GameScenes.BattleArenaBR, 41), out string problem)!;
        Assert.True(replay != null, problem);
        // For 900 frames these are 675 and 300. The checksums taken there during one forward pass
        // are the reference for the jumps below.
        int far = replay.frames.Count * 3 / 4, near = replay.frames.Count / 3;

        var p = ReplayPlayer.Play(replay, "seek");
        p.flatOut = true;
        while (p.state != ReplayPlayer.State.Playing) Engine.HostFrame(1f / 60f);
        while (p.frame < near) Engine.HostFrame(1f / 60f);
        uint atNear = BattleChecksum.Of(p.battle!);
        while (p.frame < far) Engine.HostFrame(1f / 60f);
        uint atFar = BattleChecksum.Of(p.battle!);

        // The first jump goes backwards, from three quarters to a third, and the second forwards
        // again; both must reach the very state that was played through.
        p.SeekNow(near);
        Assert.Equal(near, p.frame);
        Assert.Equal(atNear, BattleChecksum.Of(p.battle!));
        p.SeekNow(far);
        Assert.Equal(atFar, BattleChecksum.Of(p.battle!));
        // by time, from the timeline: the frame that holds that moment
        p.Seek(p.length);
        Engine.HostFrame(1f / 60f);
        Assert.True(p.state == ReplayPlayer.State.Ended, p.verdict);
        // An ended replay can be rewound, which puts it back into the playing state.
        p.SeekNow(0);
        Assert.Equal(ReplayPlayer.State.Playing, p.state);
        Assert.Equal(0, p.frame);
    }

    [Fact]
    public void A_battle_that_goes_another_way_stops_at_the_first_second_that_differs()
    {
        var replay = Replay.Load(Record(GameScenes.BattleArena, 51), out string problem)!;
        Assert.True(replay != null, problem);
        // Flipping one bit is sure to change the value. There is one checksum per second, so index
        // 4 is the one named as second 5 in the verdict.
        replay.checksums[4] ^= 1;
        var p = PlayToEnd(replay, "altered");
        Assert.Equal(ReplayPlayer.State.Differs, p.state);
        Assert.Equal("replay altered stopped: the battle differs from its recording at second 5", p.verdict);
    }

    [Fact]
    public void Damaged_and_foreign_files_are_refused_with_one_line()
    {
        var replay = Replay.Load(Record(GameScenes.BattleArena, 61, seconds: 20f), out string problem)!;
        Assert.True(replay != null, problem);
        byte[] good = replay.ToBytes();
        Assert.NotNull(Replay.FromBytes(good, out _));

        // Works on a clone, so each case starts from the intact bytes and carries one kind of
        // damage only.
        byte[] Edit(Action<byte[]> change)
        {
            var b = (byte[])good.Clone();
            change(b);
            return b;
        }
        var foreign = new Replay { build = "0.9-old" };
        // Each kind of file has its own reason. The first four bytes mark a replay and the fifth
        // holds the format, so a wrong start is "not a replay file" and a 9 at index 4 is "format
        // 9". Cut, altered or surplus bytes count as damaged, down to one flipped bit.
        var cases = new (string what, byte[] bytes, string says)[]
        {
            ("empty", [], "not a replay file"),
            ("text", "hello, world"u8.ToArray(), "not a replay file"),
            ("magic only", good[..4], "damaged"),
            ("header only", good[..6], "damaged"),
            ("cut in half", good[..(good.Length / 2)], "damaged"),
            ("last byte gone", good[..^1], "damaged"),
            ("a flipped bit", Edit(b => b[^20] ^= 0x04), "damaged"),
            ("zeros", Edit(b => Array.Clear(b, 40, 30)), "damaged"),
            ("another format", Edit(b => b[4] = 9), "format 9"),
            ("another build", foreign.ToBytes(), "recorded by build 0.9-old"),
            ("garbage after", [.. good, 1, 2, 3], "damaged"),
        };
        foreach (var (what, bytes, says) in cases)
        {
            var r = Replay.FromBytes(bytes, out string why);
            Assert.True(r == null, what);
            Assert.True(why.Contains(says), $"{what}: {why}");
        }
        // A missing file is reported in the same way, with null and a reason, and not by an
        // exception.
        Assert.Null(Replay.Load(Path.Combine(_scope.folder, "none.harp"), out string missing));
        Assert.Contains("does not exist", missing);
    }

    [Fact]
    public void The_newest_recordings_are_kept_and_a_folder_that_cannot_be_written_costs_one_line()
    {
        string folder = Path.Combine(_scope.folder, BattleRecorder.FolderName);
        Directory.CreateDirectory(folder);
        // The names begin with 2001 and count upwards, so they sort before the new recording. Kept
        // + 3 old files and the new one make Kept + 4, so the four oldest have to go, 20010000
        // among them.
        for (int i = 0; i < BattleRecorder.Kept + 3; i++) File.WriteAllBytes(Path.Combine(folder, $"2001{i:D4}-000000-000-pvp.harp"), [1]);
        string file = Record(GameScenes.BattleArena, 71, seconds: 10f);
        var kept = Directory.GetFiles(folder, "*.harp");
        Assert.Equal(BattleRecorder.Kept, kept.Length);
        Assert.Contains(file, kept);
        Assert.DoesNotContain(Path.Combine(folder, "20010000-000000-000-pvp.harp"), kept);

        BattleRecorder.Uninstall();
        string blocked = Path.Combine(_scope.folder, "blocked");
        // A plain file takes the folder's path, so no recording can be written below it. The
        // battle must still run and end normally, leaving lastFile null, a line in the log and
        // this file untouched.
        File.WriteAllText(blocked, "a file where the folder should be");
        var recorder = BattleRecorder.Install(blocked);
        GameScenes.RegisterAll();
        SceneManager.LoadScene(GameScenes.BattleArena);
        TestScope.Frames(2);
        var gm = Object.FindObjectOfType<GameManager>()!;
        TestScope.Seconds(6f);
        gm.LeaveBattle();
        TestScope.Frames(2);
        recorder.Flush();
        Assert.Null(recorder.lastFile);
        Assert.Contains(_scope.Log, l => l.Contains("could not be written"));
        Assert.Equal("a file where the folder should be", File.ReadAllText(blocked));
    }
}
