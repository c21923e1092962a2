using System.Text.Json.Nodes;
using Xunit;
using Xunit.Abstractions;

namespace HeroArena.EndToEnd;

/// <summary>
/// The game in a real window playing to a real sound server (PulseAudio with a null sink), whose recording is
/// checked: the lobby's music, a battle's shots and hits over the battle music, the two stored volumes, music
/// that does not break up when frames are slow, and no clipping. Sounds are told apart by their waves: each
/// shipped clip is looked for in the recording. Without a display or PulseAudio the test is skipped with one line.
/// </summary>
public class SoundServerTests
{
    // Game runs end on their own moments; this only stops a run that hangs, on a machine as loaded as it gets.
    private static readonly TimeSpan GameRun = TimeSpan.FromMinutes(5);

    // A clip that carries more than half the energy where it sounds is louder there than all else together.
    private const double Above = 0.71;
    // Half a second of a track matches its own opening at 0.8 or more, even over a short gap of a loaded
    // machine's sound server; the other track, or the effects, never reach 0.6 there.
    private const double Playing = 0.8;
    // Below this a clip is not there: another sound merely resembles it (a shot scores about 0.45 as a hit,
    // half a second of one track about 0.4 in the other track).
    private const double Absent = 0.5;
    // About -60 dBFS: quieter than the quietest moment of either track at the lowest volume tested here.
    private const double Gap = 0.001;

    private readonly ITestOutputHelper _out;

    public SoundServerTests(ITestOutputHelper output) => _out = output;

    private sealed record Run(string name, Recording sound);

    [Fact]
    public async Task Lobby_music_battle_effects_and_the_stored_volumes_reach_a_real_sound_server()
    {
        if (SoundServer.Missing() is { } missing)
        {
            _out.WriteLine(missing);
            return;
        }
        using var display = GameProcess.OpenDisplay(out string reason);
        if (display is null)
        {
            _out.WriteLine(reason);
            return;
        }
        var servers = new List<SoundServer>();
        var dir = GameProcess.NewDataDir();
        bool keep = false;
        try
        {
            // where the tools are, a server that does not come up is a fault, not a reason to skip
            for (int i = 0; i < 5; i++) servers.Add(SoundServer.Start(out reason) ?? throw new InvalidOperationException(reason));
            string slowGame = CopyOfTheGame(Path.Combine(dir, "slow-game"), framesPerSecond: 5);
            // five games at once, each playing to a server of its own and ending on a state of the game:
            // a fresh player's lobby three seconds after it takes clicks; the same lobby at five frames a
            // second; battle royales twenty seconds into the fight at the loudest volumes a player can set,
            // with the music at 0, and with the effects at 0
            string[] battle = { "--autoplay", "--mode", "br", "--quit-on", "battle+20" };
            var runs = await Task.WhenAll(
                Record(display, servers[0], dir, "lobby", null, null, "--quit-on", "lobby+3"),
                Record(display, servers[1], dir, "slow", null, slowGame, "--quit-on", "lobby+2"),
                Record(display, servers[2], dir, "loudest", """{"Music":1,"SFX":1}""", null, battle),
                Record(display, servers[3], dir, "music0", """{"Music":0}""", null, battle),
                Record(display, servers[4], dir, "sfx0", """{"SFX":0}""", null, battle));
            var (lobby, slow, loudest, music0, sfx0) = (runs[0], runs[1], runs[2], runs[3], runs[4]);
            foreach (var run in runs) _out.WriteLine($"{run.name}: {run.sound.seconds:0.0} s at {run.sound.rate} Hz, peak {Recording.Decibels(run.sound.peak):0.0} dBFS");

            var clips = new Dictionary<string, Recording>();
            foreach (var name in new[] { "MusicLobby", "MusicBattle", "Shoot", "Damage", "Failshoot", "Healing", "Click" })
                clips[name] = Recording.Read(Path.Combine(Path.GetDirectoryName(GameProcess.AppDll)!, "Data", name + ".wav"));

            // the lobby's own track within three seconds of the lobby taking clicks, loud enough to hear at a
            // fresh player's volume
            var opening = Track(lobby, clips["MusicLobby"]);
            Assert.True(opening.score >= Playing, $"no lobby music in the lobby's first three seconds (best score {opening.score:0.00})");
            double level = Recording.Decibels(lobby.sound.Rms(opening.at, opening.at + 0.5));
            Assert.True(level > -40, $"the lobby music plays at {level:0.0} dBFS: too quiet to hear");

            // slow frames feed the music less often: it must not break up into gaps
            double gaps = slow.sound.QuietShare(0.005, Gap);
            _out.WriteLine($"slow: {gaps:P1} of the music is gaps");
            Assert.True(gaps < 0.05, $"at five frames a second {gaps:P0} of the lobby music is gaps");
            Assert.True(Track(slow, clips["MusicLobby"]).score >= Playing, "no lobby music at five frames a second");

            // a battle: its music, and shots and hits that stand out above it
            Assert.True(Track(loudest, clips["MusicBattle"]).score >= Playing, "no battle music in the battle");
            var shots = Heard(loudest, clips["Shoot"], "shots");
            Assert.True(shots.Count >= 3, $"{shots.Count} shots heard above the music in 20 s of a battle royale");
            Assert.NotEmpty(Heard(loudest, clips["Damage"], "hits on the player's hero"));

            // "Music" at 0: not a trace of either track, and silence between the effects, which still sound (two
            // seconds of a track: the opening kick alone can pass for a hit's thump)
            foreach (var track in new[] { "MusicLobby", "MusicBattle" })
            {
                var best = Track(music0, clips[track], 2);
                Assert.True(best.score < Absent, $"with the music at 0, {track} still sounds (score {best.score:0.00} at {best.at:0.00} s)");
            }
            double silent = music0.sound.QuietShare(0.05, Gap);
            _out.WriteLine($"music0: {silent:P0} of the time between the first and the last sound is silence");
            Assert.True(silent > 0.25, $"with the music at 0 only {silent:P0} of the run between its sounds is silent");
            Assert.True(Heard(music0, clips["Shoot"], "shots").Count >= 3, "with the music at 0 the shots went silent too");
            Assert.NotEmpty(Heard(music0, clips["Damage"], "hits on the player's hero"));

            // "SFX" at 0: the music plays and no effect does, in the same battle as above, where they did
            Assert.True(Track(sfx0, clips["MusicBattle"]).score >= Playing, "with the effects at 0 the battle music went silent too");
            foreach (var effect in new[] { "Shoot", "Damage", "Failshoot", "Healing", "Click" })
            {
                var best = sfx0.sound.Best(clips[effect]);
                Assert.True(best.score < Absent, $"with the effects at 0, {effect} still sounds (score {best.score:0.00} at {best.at:0.00} s)");
            }

            // nothing clips, not even at the loudest settings: a clipped mix sits on full scale
            foreach (var run in runs)
                Assert.True(run.sound.fullScaleSamples == 0,
                    $"{run.name}: {run.sound.fullScaleSamples} samples at full scale (peak {run.sound.peakSample}): the mix clips");
        }
        catch
        {
            keep = true;
            _out.WriteLine($"recordings and logs kept in {dir}");
            throw;
        }
        finally
        {
            foreach (var s in servers) s.Dispose();
            if (!keep) Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Plays one game (the built one, or <paramref name="appDll"/>) to <paramref name="server"/> with the stored
    /// volumes <paramref name="volumes"/> (JSON floats), and records what reaches the server.
    /// </summary>
    private static Task<Run> Record(GameProcess.VirtualDisplay display, SoundServer server, string root, string name, string? volumes, string? appDll, params string[] args) => Task.Run(() =>
    {
        string data = Path.Combine(root, name), wav = Path.Combine(root, name + ".wav");
        Directory.CreateDirectory(data);
        if (volumes is not null) File.WriteAllText(Path.Combine(data, "prefs.json"), $$"""{"strings":{},"ints":{},"floats":{{volumes}}}""");
        GameProcess.Result r;
        using (var recorder = server.Record(wav))
        {
            Assert.True(recorder.WaitForData(30), $"{name}: the recorder got no samples from the sound server");
            r = GameProcess.Run(new[] { "--data-dir", data, "--lang", "en", "--window", "1280x720", "--seed", "4" }.Concat(args), GameRun,
                server.Environment(display.Environment()), appDll: appDll);
            // what the server still holds reaches the monitor before the recorder stops
            Thread.Sleep(1500);
        }
        string log = File.ReadAllText(Path.Combine(data, "heroarena.log"));
        Assert.True(r.exitCode == 0 && !r.timedOut, $"{name}: exit {r.exitCode}{(r.timedOut ? " (timed out)" : "")}: {r.errors}");
        Assert.True(log.Contains("audio: device open", StringComparison.Ordinal), $"{name}: the game did not open the sound server's device:\n{log}");
        return new Run(name, Recording.Read(wav));
    });

    /// <summary>Where the first <paramref name="seconds"/> of <paramref name="track"/> sound best in the run.</summary>
    private Recording.Match Track(Run run, Recording track, double seconds = 0.5)
    {
        var best = run.sound.Best(track, seconds);
        _out.WriteLine($"{run.name}: {seconds:0.0} s of {track.name} score {best.score:0.00} at {best.at:0.00} s");
        return best;
    }

    private List<Recording.Match> Heard(Run run, Recording clip, string what)
    {
        var found = run.sound.Find(clip, Above);
        _out.WriteLine($"{run.name}: {found.Count} {what} heard: {string.Join(" ", found.Select(m => $"{m.at:0.00}s/{m.score:0.00}"))}");
        return found;
    }

    /// <summary>A copy of the built game whose appsettings.json caps the frame rate; returns its entry assembly.</summary>
    private static string CopyOfTheGame(string to, int framesPerSecond)
    {
        string from = Path.GetDirectoryName(GameProcess.AppDll)!;
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        string settings = Path.Combine(to, "appsettings.json");
        var json = JsonNode.Parse(File.ReadAllText(settings))!;
        json["window"]!["targetFrameRate"] = framesPerSecond;
        File.WriteAllText(settings, json.ToJsonString());
        return Path.Combine(to, Path.GetFileName(GameProcess.AppDll));
    }
}
