/*
 * Exercises audio playback without a sound device: mixer gains, play positions, one-shots,
 * pausing, and finding and decoding sound files. With simulateOnly set, positions move by the time
 * passed to Engine.Frame, so a test starts a source, steps a known number of frames and compares
 * the position with the sum. Engine state and the data path are process-wide; the constructor
 * resets the engine and saves the path, and Dispose undoes both.
 */
using Xunit;

namespace HeroArena.Platform.Tests.Audio;

[Collection("Engine")]
public class AudioTests : IDisposable
{
    private readonly string _dataPath;
    private readonly string _folder;

    public AudioTests()
    {
        Engine.Reset();
        // Has to follow the reset and come before any source plays, as the exact positions checked
        // below depend on simulated time.
        AudioSystem.simulateOnly = true;
        _dataPath = Application.dataPath;
        _folder = Path.Combine(Path.GetTempPath(), "heroarena-audio-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
    }

    public void Dispose()
    {
        Engine.Reset();
        Application.dataPath = _dataPath;
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    private static AudioSource MakeSource(AudioClip? clip = null)
    {
        var s = new GameObject("speaker").AddComponent<AudioSource>();
        s.clip = clip;
        return s;
    }

    /// <summary>
    /// A frame is 0.1 s unless told otherwise, so n frames move a playing source by n / 10 seconds.
    /// </summary>
    private static void Frames(int n, float dt = 0.1f)
    {
        for (int i = 0; i < n; i++) Engine.Frame(dt);
    }

    /// <summary>
    /// The gain is 10^(dB / 20): -6.0206 / 20 = -0.30103, which gives 0.5, and -20 gives 0.1. At
    /// -80 and below the result is silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-40f, 0.01f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    public void DecibelsToGain(float db, float gain)
    {
        Assert.Equal(gain, AudioMixer.DecibelsToGain(db), 3);
    }

    [Fact]
    public void MixerGroupsClampAndSilenceAtMinus80()
    {
        var m = AudioMixer.main;
        Assert.NotNull(m.Group("Music"));
        Assert.NotNull(m.Group("SFX"));
        // An unknown group name is refused with false, while a value out of range is accepted and
        // clamped: -120 is stored as -80.
        Assert.False(m.SetFloat("Voice", -3f));
        Assert.True(m.SetFloat("SFX", -120f));
        Assert.True(m.GetFloat("SFX", out float db));
        Assert.Equal(-80f, db);
        var s = MakeSource();
        s.outputAudioMixerGroup = m.Group("SFX");
        s.volume = 0.8f;
        Assert.Equal(0f, s.EffectiveGain());
        m.SetFloat("SFX", -6.0206f);
        // The source's volume and its group's gain multiply: 0.8 * 0.5 = 0.4. Muting then
        // overrides both.
        Assert.Equal(0.4f, s.EffectiveGain(), 3);
        s.mute = true;
        Assert.Equal(0f, s.EffectiveGain());
    }

    [Fact]
    public void WithoutDevicePositionAdvancesAndClipEnds()
    {
        var clip = AudioClip.Create("tone", 22050, 1, 22050); // 1 s
        var s = MakeSource(clip);
        s.Play();
        Assert.True(s.isPlaying);
        Assert.Equal(0f, s.time);
        Frames(4); // 0.4 s
        Assert.True(s.isPlaying);
        Assert.Equal(0.4f, s.time, 2);
        Assert.InRange(s.timeSamples, 0.39f * 22050, 0.41f * 22050);

        s.Pause();
        // These 0.3 s pass while the source is paused and must not count, so the position stays at
        // 0.4 s.
        Frames(3);
        Assert.False(s.isPlaying);
        Assert.Equal(0.4f, s.time, 2);
        s.UnPause();
        Frames(7); // 0.4 + 0.7 > 1 s: over
        Assert.False(s.isPlaying);
        // A clip that ran out goes back to the start, so the next Play begins at zero and not at
        // the end.
        Assert.Equal(0f, s.time);
    }

    [Fact]
    public void SeekingLoopingAndStop()
    {
        var clip = AudioClip.Create("tone", 44100, 1, 44100);
        var s = MakeSource(clip);
        // 22050 of 44100 samples is 0.5 s. The position is set before Play, which must keep it;
        // two frames later it is 0.7 s.
        s.timeSamples = 22050;
        Assert.Equal(0.5f, s.time, 3);
        s.Play(); // plays from where it was put
        Frames(2);
        Assert.Equal(0.7f, s.time, 2);

        // moved to just before the end, it ends at once (a parked track)
        s.time = clip.length - 0.01f;
        // One frame of 0.1 s oversteps the 0.01 s that is left, so the clip ends within it.
        Frames(1);
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);

        s.loop = true;
        s.Play();
        Frames(13); // 1.3 s into a 1 s loop
        Assert.True(s.isPlaying);
        // The overshoot is carried into the next round: 1.3 s in a 1 s loop stands at 0.3 s, where
        // a plain restart would lose part of it.
        Assert.Equal(0.3f, s.time, 2);
        s.Stop();
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);
    }

    [Fact]
    public void OneShotsOverlapAndEndByThemselves()
    {
        var shortClip = AudioClip.Create("shot", 2205, 1, 22050); // 0.1 s
        var longClip = AudioClip.Create("boom", 11025, 1, 22050); // 0.5 s
        var s = MakeSource();
        s.PlayOneShot(longClip, 0.5f);
        s.PlayOneShot(shortClip);
        s.PlayOneShot(shortClip);
        Assert.Equal(3, s.oneShotsPlaying);
        Assert.False(s.isPlaying); // one-shots do not start the main clip
        Frames(2, 0.07f); // 0.14 s: the short ones are over
        Assert.Equal(1, s.oneShotsPlaying);
        // Eight frames of 0.07 s are 0.56 s in all, past the 0.5 s of the long clip.
        Frames(6, 0.07f);
        Assert.Equal(0, s.oneShotsPlaying);

        s.PlayOneShot(longClip);
        s.Stop(); // stop silences one-shots too
        Assert.Equal(0, s.oneShotsPlaying);
    }

    [Fact]
    public void AnEnginePauseHoldsWhatSoundsAndASoundOfThePauseMenuPlaysOut()
    {
        var music = MakeSource(AudioClip.Create("track", 22050, 1, 22050)); // 1 s
        var effects = MakeSource();
        var boom = AudioClip.Create("boom", 11025, 1, 22050); // 0.5 s
        var click = AudioClip.Create("click", 2205, 1, 22050); // 0.1 s
        music.Play();
        effects.PlayOneShot(boom);
        Frames(3); // 0.3 s
        Assert.Equal(0.3f, music.time, 2);

        Engine.Pause(PauseReason.Menu);
        Assert.True(music.isHeldByPause);
        Assert.True(effects.isHeldByPause);
        effects.PlayOneShot(click); // the menu's own click
        // Two seconds would finish both held sounds if they were moving: the track has 0.7 s left
        // and the boom 0.2 s. The 0.1 s click started after the pause, so it is not held and ends.
        Frames(20); // 2 s
        Assert.True(music.isPlaying);
        Assert.Equal(0.3f, music.time, 2);
        Assert.Equal(1, effects.oneShotsPlaying); // the click played out, the boom waits

        // a source the game paused itself stays paused when the engine runs again
        var paused = MakeSource(AudioClip.Create("ambience", 22050, 1, 22050));
        // The engine has to run again before the new source plays, so that it is paused by its own
        // Pause call and not held by the engine.
        Engine.Resume(PauseReason.Menu);
        paused.Play();
        Frames(1);
        paused.Pause();
        Engine.Pause(PauseReason.Menu);
        Engine.Resume(PauseReason.Menu);
        Assert.False(paused.isPlaying);
        Assert.False(music.isHeldByPause);

        // With the single frame stepped after the first resume this makes 0.5 s of running time,
        // which also uses up the boom's last 0.2 s.
        Frames(4); // 0.3 + 0.5: the track plays on from where it stood
        Assert.Equal(0.8f, music.time, 2);
        Assert.Equal(0, effects.oneShotsPlaying);
    }

    [Fact]
    public void DisabledSourceDoesNotPlayAndDisablingStops()
    {
        var clip = AudioClip.Create("tone", 22050, 1, 22050);
        var s = MakeSource(clip);
        s.Play();
        Frames(2);
        s.enabled = false;
        Assert.False(s.isPlaying);
        // On a disabled source both calls are ignored without an error and nothing is queued for
        // later.
        s.Play();
        s.PlayOneShot(clip);
        Assert.False(s.isPlaying);
        Assert.Equal(0, s.oneShotsPlaying);
        s.enabled = true;
        s.Play();
        Assert.True(s.isPlaying);
    }

    [Fact]
    public void ListsDataFolderFilesByExtension()
    {
        foreach (var f in new[] { "b.wav", "a.WAV", "c.mp3", "d.ogg", "notes.txt", "e.wave" })
            File.WriteAllText(Path.Combine(_folder, f), "");
        Directory.CreateDirectory(Path.Combine(_folder, "sub"));
        File.WriteAllText(Path.Combine(_folder, "sub", "deep.wav"), "");
        Application.dataPath = _folder;
        // The extension is matched whole and without regard to case: a.WAV counts, e.wave does
        // not, and sub/deep.wav is left out because subfolders are not searched. The result comes
        // sorted by name.
        Assert.Equal(new[] { "a.WAV", "b.wav" }, AudioFiles.List("wav").Select(Path.GetFileName));
        Assert.Equal(new[] { "c.mp3" }, AudioFiles.List(".mp3").Select(Path.GetFileName));
        Assert.Empty(AudioFiles.List("flac"));
        // A data folder that does not exist gives an empty list and no exception.
        Application.dataPath = Path.Combine(_folder, "missing");
        Assert.Empty(AudioFiles.List("wav"));
    }

    [Fact]
    public void ShippedSoundsDecodeWithTheirLengths()
    {
        string data = Path.Combine(AppContext.BaseDirectory, "Data");
        Application.dataPath = data;
        var names = AudioFiles.List("wav").Select(Path.GetFileNameWithoutExtension).ToArray();
        foreach (var n in new[] { "Click", "Win", "Lose", "Shoot", "Failshoot", "Damage", "Healing", "OpenBox", "MusicLobby", "MusicBattle" })
            Assert.Contains(n, names);
        var click = AudioClip.Load(AudioFiles.PathOf("Click", "wav"));
        Assert.NotNull(click);
        Assert.Equal("Click", click!.name);
        Assert.Equal(22050, click.frequency);
        Assert.InRange(click.length, 0.05f, 0.5f);
        var music = AudioClip.Load(AudioFiles.PathOf("MusicLobby", "wav"));
        Assert.InRange(music!.length, 30f, 60f);
        // Length and sample count must describe the same clip; the rounding absorbs the float
        // error of the product.
        Assert.Equal(music.samples, (int)Math.Round(music.length * music.frequency));
    }

    [Fact]
    public void AsyncLoadFinishesOnALaterFrameAndBadFilesReportAnError()
    {
        string good = Path.Combine(AppContext.BaseDirectory, "Data", "Shoot.wav");
        string bad = Path.Combine(_folder, "broken.wav");
        // Five bytes are too short even for the 12-byte RIFF header that opens a WAV file, so
        // decoding has to fail.
        File.WriteAllBytes(bad, new byte[] { 1, 2, 3, 4, 5 });
        var r1 = AudioClip.LoadAsync(good);
        var r2 = AudioClip.LoadAsync(bad);
        // The request is not done straight after the call; completion arrives while frames are
        // stepped, hence the loop with a 10 s limit.
        Assert.False(r1.isDone);
        var until = DateTime.UtcNow.AddSeconds(10);
        while ((!r1.isDone || !r2.isDone) && DateTime.UtcNow < until) Engine.Frame(0.016f);
        Assert.True(r1.isDone && r2.isDone);
        Assert.Equal("Shoot", r1.clip!.name);
        // A failed load still becomes done, with a null clip and an error, so code waiting on
        // isDone does not wait forever.
        Assert.Null(r2.clip);
        Assert.NotNull(r2.error);
        Assert.Null(AudioClip.Load(Path.Combine(_folder, "nothing.ogg")));
    }

    [Fact]
    public void BuiltInClipsAreThere()
    {
        var all = AudioResources.LoadAll();
        Assert.Contains(all, c => c.name == "Chime" && c.length > 0.5f);
        Assert.Contains(all, c => c.name == "Tick");
        Assert.NotNull(AudioResources.Load("Tick"));
    }

    [Fact]
    public void NoDeviceIsSaidOnce()
    {
        // the device is tried once per run; here it was already tried (or is tried now)
        var s = MakeSource(AudioClip.Create("x", 100, 1, 1000));
        s.Play();
        s.PlayOneShot(s.clip);
        MakeSource(s.clip).Play();
        Assert.True(AudioSystem.deviceTried);
        // Three sounds are started above, so a message repeated for each would push the count past
        // one.
        Assert.True(Debug.recent.Count(l => l.Contains(AudioSystem.NoDeviceMessage)) <= 1);
    }
}
