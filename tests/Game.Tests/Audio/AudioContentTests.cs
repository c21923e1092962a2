/*
 * Checks the audio wiring of whole scenes: two registered scenes each add the audio content for
 * their kind plus one unit with a sound player, and the tests load them, step frames and look at
 * mixer groups, clips and log lines. The sound files go into the scope's folder before a scene is
 * loaded, because the scene's catalogue is filled from that folder. File loads finish on a worker,
 * so playback is polled over frames instead of expected at once.
 */
using HeroArena.Platform;
using Xunit;

namespace HeroArena.Game.Tests.Audio;

/// <summary>
/// Scenes, the main mixer and the live catalogue are static, so these classes share one xUnit
/// collection, which keeps them from running in parallel with each other.
/// </summary>
[Collection("Engine")]
public class AudioContentTests : IDisposable
{
    private readonly TestScope _scope = new(audioFiles: true);

    public AudioContentTests()
    {
        SceneManager.Register("AudioLobby", () => Scene(GameScenes.MainMenu));
        SceneManager.Register("AudioBattle", () => Scene(GameScenes.BattleArenaBR));
    }

    public void Dispose() => _scope.Dispose();

    private static IEnumerable<float> Scene(string kind)
    {
        AudioContent.AddTo(kind);
        var unit = new GameObject("Unit");
        AudioContent.AddUnitPlayer(unit);
        yield return 1f;
    }

    private static AudioSource Source(string path) => GameObject.Find("Audio")!.transform.Find(path)!.GetComponent<AudioSource>()!;

    [Fact]
    public void EachSceneCataloguesTheDataFolder_PlaysItsTrackThroughMusic_AndEffectsThroughSfx()
    {
        AudioKit.Wav(_scope.folder, "MusicLobby.wav", 0.5f);
        AudioKit.Wav(_scope.folder, "MusicBattle.wav", 0.7f);
        AudioKit.Wav(_scope.folder, "Click.wav", 0.2f);
        AudioKit.Wav(_scope.folder, "Shoot.wav", 0.2f);

        SceneManager.LoadScene("AudioLobby");
        var music = Source("Music");
        var sounds = Source("Sounds");
        var unit = GameObject.Find("Unit")!.GetComponent<AudioSource>()!;
        Assert.Equal("Music", music.outputAudioMixerGroup!.name);
        Assert.Equal("SFX", sounds.outputAudioMixerGroup!.name);
        Assert.Equal("SFX", unit.outputAudioMixerGroup!.name);
        Assert.Same(AudioMixer.main, music.outputAudioMixerGroup.audioMixer);
        Assert.True(AudioKit.Until(() => music.isPlaying));
        Assert.Equal("MusicLobby", music.clip!.name);

        EventGame.PlayAudio(AudioAction.Click);
        Assert.True(AudioKit.Until(() => sounds.oneShotsPlaying == 1));
        GameObject.Find("Unit")!.GetComponent<UnitAudioPlay>()!.PlayAudio(AudioAction.Shoot);
        Assert.True(AudioKit.Until(() => unit.oneShotsPlaying == 1));

        // The settings' mixer values reach the groups.
        AudioMixer.main.SetFloat("Music", -80f);
        // Exactly zero is expected, so -80 has to mean silence; a plain decibel conversion would
        // still leave a gain of 0.0001.
        Assert.Equal(0f, music.EffectiveGain());
        Assert.Equal(1f, sounds.EffectiveGain(), 3);
        AudioMixer.main.SetFloat("Music", 0f);

        // The battle brings its own catalogue and track.
        SceneManager.LoadScene("AudioBattle");
        // The source is looked up again because the earlier variable belongs to the lobby scene.
        music = Source("Music");
        // Four wav files were written above, so a count of 4 shows one entry per file and none
        // carried over from the lobby's catalogue.
        Assert.Equal(4, AudioStreamCash.instance!.infoList.Count);
        Assert.True(AudioKit.Until(() => music.isPlaying));
        Assert.Equal("MusicBattle", music.clip!.name);
        Assert.DoesNotContain(_scope.Log, l => l.Contains("ERROR"));
    }

    [Fact]
    public void WithoutAudioFilesTheSceneIsSilentAndSaysSo()
    {
        SceneManager.LoadScene("AudioLobby");
        AudioKit.Frames(30);
        EventGame.PlayAudio(AudioAction.Click);
        var music = Source("Music");
        Assert.False(music.isPlaying);
        Assert.Contains(_scope.Log, l => l.Contains("ERROR") && l.Contains("No audio files"));
        Assert.Contains(_scope.Log, l => l.Contains("ERROR") && l.EndsWith("MusicLobby"));
        Assert.Contains(_scope.Log, l => l.Contains("ERROR") && l.Contains("\"Click\""));
    }
}
