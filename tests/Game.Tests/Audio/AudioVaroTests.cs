/*
 * Checks the track player's timing and state: delayed track changes, looping by restart, pause,
 * stop and one-shots. Most tests use catalogue entries that already hold a silent clip, so no file
 * load disturbs the clock and positions follow from the number of 10 ms frames stepped. A
 * catalogue is built before the player is asked for a sound, because names are resolved through
 * the live one. The tests read both the player and the AudioSource beside it.
 */
using HeroArena.Platform;
using Xunit;

namespace HeroArena.Game.Tests.Audio;

[Collection("Engine")]
public class AudioVaroTests : IDisposable
{
    private readonly TestScope _scope = new(audioFiles: true);

    public void Dispose() => _scope.Dispose();

    [Fact]
    public void TrackChangeRewindsAfterTenthOfASecond_AndStartsTheNewTrackFromZeroAfter012()
    {
        AudioKit.Catalogue(AudioKit.Kept("Old", 5f), AudioKit.Kept("New", 2f));
        var player = AudioKit.Player();
        player.clip = "Old";
        var source = player.GetComponent<AudioSource>()!;
        source.Play();
        AudioKit.Frames(50);
        Assert.True(player.time > 0.45f);

        player.Play("New");
        AudioKit.Frames(9); // 0.09 s: nothing changed yet
        Assert.Equal("Old", player.clip);
        // The old track keeps running during the delay: 50 frames and 9 more put it near 0.59 s.
        Assert.True(player.time > 0.5f);
        AudioKit.Frames(2); // 0.11 s: rewound, still the old clip
        Assert.Equal("Old", player.clip);
        Assert.True(player.time < 0.03f);
        Assert.False(player.load);
        AudioKit.Frames(3); // 0.14 s: the new track plays from the start
        Assert.Equal("New", player.clip);
        Assert.True(player.isPlaying);
        Assert.True(player.load && player.playLoop && !player.play);
        Assert.True(player.time < 0.03f);
        Assert.Equal(2f, player.ClipLength(), 3);
    }

    [Fact]
    public void LoopingTrackThatEndsOutOfFocusWaitsForFocus_ThenStartsFromTheBeginning()
    {
        AudioKit.Catalogue(AudioKit.Kept("Loop", 0.5f));
        var player = AudioKit.Player(sourceLoops: true);
        var source = player.GetComponent<AudioSource>()!;
        player.Play("Loop");
        AudioKit.Frames(20);
        Assert.True(player.isPlaying);
        Assert.True(player.loop);
        Assert.False(source.loop); // the source itself never loops

        // In focus the track comes round again by itself.
        AudioKit.Frames(50);
        Assert.True(player.isPlaying);

        Engine.SetFocus(false);
        Assert.False(player.Focus);
        // 1.5 s is three times the clip's length, so the current pass ends wherever it stood when
        // focus was lost.
        AudioKit.Frames(150);
        Assert.False(player.isPlaying);
        Assert.Equal(0f, player.time);

        Engine.SetFocus(true);
        AudioKit.Frames(1);
        Assert.True(player.isPlaying);
        Assert.True(player.time < 0.02f);
    }

    [Fact]
    public void TrackWithoutLoopFlagPlaysOnce()
    {
        AudioKit.Catalogue(AudioKit.Kept("Once", 0.3f));
        var player = AudioKit.Player();
        player.Play("Once");
        AudioKit.Frames(30);
        Assert.True(player.isPlaying);
        // Started near 0.12 s, the 0.3 s clip ends near 0.42 s, well before the 0.9 s reached
        // here.
        AudioKit.Frames(60);
        Assert.False(player.isPlaying);
    }

    [Theory]
    [InlineData(0, 0.99f)]       // paused at 0: nothing remembered, resumes where the source stands (parked)
    [InlineData(30, 0.30f)]      // paused mid-track: resumes from the remembered position
    public void PauseParksAtTheEnd_UnPauseResumesFromTheRememberedPosition(int framesBeforePause, float resumedAt)
    {
        AudioKit.Catalogue(AudioKit.Kept("Track", 1f));
        var player = AudioKit.Player(sourceLoops: true);
        player.clip = "Track";
        AudioKit.Frames(1);
        // With 0 frames the source is never started, so the pause finds position 0 and has nothing
        // to remember.
        if (framesBeforePause > 0)
        {
            player.GetComponent<AudioSource>()!.Play();
            AudioKit.Frames(framesBeforePause);
        }

        player.Pause();
        Assert.True(player._pausa);
        Assert.Equal(framesBeforePause == 0 ? 0f : 0.30f, player._pausedTime, 2);
        // Parked 0.01 s before the end of the 1 s clip, whatever the position was; the real one is
        // kept in _pausedTime.
        Assert.Equal(0.99f, player.time, 3);
        AudioKit.Frames(20);
        Assert.False(player.isPlaying); // ended at once and the looping leaves a paused track alone

        player.UnPause();
        Assert.False(player._pausa);
        Assert.Equal(0f, player._pausedTime);
        Assert.True(player.isPlaying);
        // With 30 frames played this is the remembered 0.30 s; with none it is the parked 0.99 s,
        // because a remembered 0 does not move the source.
        Assert.Equal(resumedAt, player.time, 2);
    }

    [Fact]
    public void StopParksAtTheEndAndEndsLooping()
    {
        AudioKit.Catalogue(AudioKit.Kept("Track", 1f));
        var player = AudioKit.Player(sourceLoops: true);
        player.Play("Track");
        AudioKit.Frames(30);
        player.Stop();
        Assert.False(player.playLoop);
        // The parked source has about 0.01 s left, so a second of frames leaves ample time for a
        // wrong restart to show.
        AudioKit.Frames(100);
        Assert.False(player.isPlaying);
    }

    [Fact]
    public void MissingNamesLogALineAndPlayNothing()
    {
        AudioKit.Catalogue(AudioKit.Kept("Click", 0.2f));
        var player = AudioKit.Player("UnitSpeaker");
        var source = player.GetComponent<AudioSource>()!;

        player.PlayOneShot("Nope", 1f);
        Assert.Contains(_scope.Log, l => l.Contains("ERROR") && l.Contains("\"Nope\"") && l.EndsWith("UnitSpeaker"));
        Assert.Equal(0, source.oneShotsPlaying);

        player.Play("MusicNowhere");
        // An unknown name is reported only once the delayed start comes due, so the frames have to
        // pass 0.12 s.
        AudioKit.Frames(20);
        Assert.Contains(_scope.Log, l => l.Contains("ERROR") && l.EndsWith("MusicNowhere"));
        Assert.False(player.isPlaying);
        Assert.Equal(0f, player.ClipLength());

        player.PlayOneShot("Click", 0.5f);
        // No frame is needed: the entry already holds its clip, so the one-shot counts at once.
        Assert.Equal(1, source.oneShotsPlaying);
    }

    [Fact]
    public void OneShotOfAFileLoadsItAndPlaysOverTheTrack()
    {
        AudioKit.Wav(_scope.folder, "Shot.wav", 0.3f);
        AudioKit.Catalogue(AudioKit.Kept("Track", 2f));
        var player = AudioKit.Player();
        var source = player.GetComponent<AudioSource>()!;
        player.Play("Track");
        AudioKit.Frames(20);
        player.PlayOneShot("Shot", 1f);
        // This sound comes from a file, so the one-shot begins only after the worker has loaded
        // it.
        Assert.True(AudioKit.Until(() => source.oneShotsPlaying == 1));
        Assert.True(player.isPlaying);
        // A one-shot leaves the track's clip in place; playing it must not go through the track
        // change.
        Assert.Equal("Track", player.clip);
    }
}
