using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// The sound set-up of the scenes: the clip catalogue built from the data folder's audio files, the routing
/// of the bus's sound requests, the scene's music, and each unit's own player. Music goes through the
/// mixer's "Music" group, every effect through "SFX", so the settings' volumes reach them.
/// </summary>
public static class AudioContent
{
    public const string MusicLobby = "MusicLobby";
    public const string MusicBattle = "MusicBattle";
    public const string MusicGroup = "Music";
    public const string SfxGroup = "SFX";

    /// <summary>The track a scene plays: the lobby's for "MainMenu", the battle track for the battles.</summary>
    public static string TrackOf(string sceneName) => sceneName == GameScenes.MainMenu ? MusicLobby : MusicBattle;

    /// <summary>
    /// Adds the catalogue, the sound routing and the music of scene <paramref name="sceneName"/> to the scene
    /// being built. Call once from the scene's builder.
    /// </summary>
    public static GameObject AddTo(string sceneName)
    {
        var root = new GameObject("Audio");
        var catalogue = root.AddComponent<AudioStreamCash>();
        // a battle has its sounds ready before the fight, so a first shot or hit does not load one then
        catalogue.Cash = sceneName != GameScenes.MainMenu;
        catalogue.DinamicCash = true;
        catalogue.Listen();
        if (catalogue.infoList.Count == 0)
            Debug.LogError($"No audio files (mp3, wav, ogg) in {Application.dataPath}: scene {sceneName} plays no sound");

        var sounds = new GameObject("Sounds");
        sounds.transform.SetParent(root.transform, false);
        var manager = sounds.AddComponent<AudioManager>();
        manager.audioSource = AddPlayer(sounds, SfxGroup, false);

        var music = new GameObject("Music");
        music.transform.SetParent(root.transform, false);
        var player = music.AddComponent<PlayMusic>();
        player.nameTrack = TrackOf(sceneName);
        player.audioSource = AddPlayer(music, MusicGroup, true);
        return root;
    }

    /// <summary>Gives a unit template its own sound player; the unit's sounds go through "SFX".</summary>
    public static UnitAudioPlay AddUnitPlayer(GameObject unit)
    {
        var play = unit.AddComponent<UnitAudioPlay>();
        play.audioSource = AddPlayer(unit, SfxGroup, false);
        return play;
    }

    private static AudioVaro AddPlayer(GameObject go, string group, bool loop)
    {
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.loop = loop;
        source.outputAudioMixerGroup = AudioMixer.main.Group(group);
        return go.AddComponent<AudioVaro>();
    }
}
