/*
 * Checks which audio player a sound reaches and when background music restarts, against a clip
 * catalogue that each test registers for itself. The routing tests publish an action on the
 * EventGame bus or call a unit directly, then count the one-shots on each source. The music tests
 * build a PlayMusic through Music, and TrackStarts then steps the engine and notes when playback
 * begins. The catalogue has to be registered before the component that plays from it is created,
 * and TestScope is disposed after each test.
 */
using HeroArena.Platform;
using Xunit;

namespace HeroArena.Game.Tests.Audio;

[Collection("Engine")]
public class SoundRoutingTests : IDisposable
{
    private static readonly string[] AllNames = { "Click", "Win", "Lose", "Shoot", "Failshoot", "Damage", "Healing", "OpenBox" };

    private readonly TestScope _scope = new(audioFiles: true);

    public void Dispose() => _scope.Dispose();

    [Theory]
    [InlineData(AudioAction.Click, "Click")]
    [InlineData(AudioAction.Win, "Win")]
    [InlineData(AudioAction.Lose, "Lose")]
    [InlineData(AudioAction.Shoot, "Shoot")]
    [InlineData(AudioAction.Failshoot, "Failshoot")]
    [InlineData(AudioAction.Damage, "Damage")]
    [InlineData(AudioAction.Healing, "Healing")]
    [InlineData(AudioAction.OpenBox, "OpenBox")]
    [InlineData(AudioAction.Boom, null)]
    [InlineData((AudioAction)99, null)]
    public void BusAndUnitPlayTheTableNameOnceOnTheirOwnPlayer(AudioAction action, string? name)
    {
        // Only the expected clip is catalogued: a wrong name would log a line and play nothing.
        var names = name is null ? AllNames : new[] { name };
        // For the two cases without a name the whole table is catalogued, so an action wrongly
        // mapped to some clip would really play and break the expected count of 0.
        AudioKit.Catalogue(names.Select(n => AudioKit.Kept(n, 0.5f)).ToArray());
        var manager = new GameObject("Sounds").AddComponent<AudioManager>();
        manager.audioSource = AudioKit.Player("SoundsPlayer");
        var unit = new GameObject("Bot").AddComponent<UnitAudioPlay>();
        unit.audioSource = AudioKit.Player("BotPlayer");
        var managerSource = manager.audioSource.GetComponent<AudioSource>()!;
        var unitSource = unit.audioSource.GetComponent<AudioSource>()!;
        int expected = name is null ? 0 : 1;

        // No frame runs between the calls and the counts, so a one-shot just started cannot have
        // finished before it is counted.
        EventGame.PlayAudio(action);
        Assert.Equal(expected, managerSource.oneShotsPlaying);
        Assert.Equal(0, unitSource.oneShotsPlaying);

        unit.PlayAudio(action);
        Assert.Equal(expected, unitSource.oneShotsPlaying);
        // The manager's count must not move: a unit's own call that also went out on the bus would
        // raise it to 2.
        Assert.Equal(expected, managerSource.oneShotsPlaying);
        Assert.DoesNotContain(_scope.Log, l => l.Contains("ERROR"));
        Assert.Equal(name, SoundNames.ClipName(action));
    }

    [Fact]
    public void DestroyedRoutingNoLongerHearsTheBus()
    {
        AudioKit.Catalogue(AudioKit.Kept("Click", 0.5f));
        var manager = new GameObject("Sounds").AddComponent<AudioManager>();
        manager.audioSource = AudioKit.Player("SoundsPlayer");
        // DestroyImmediate takes effect before the next line, so the event is published with the
        // manager already gone and no frame in between.
        HeroArena.Platform.Object.DestroyImmediate(manager.gameObject);
        EventGame.PlayAudio(AudioAction.Click);
        Assert.DoesNotContain(_scope.Log, l => l.Contains("ERROR"));
    }

    /// <summary>Times (Time.time) at which the music source starts a play-through from its beginning.</summary>
    private static List<float> TrackStarts(AudioVaro player, float seconds)
    {
        var starts = new List<float>();
        bool wasPlaying = false;
        float last = 0f;
        // Rounding matters because 0.01 has no exact float form: 2.7 s must give 270 frames, and
        // plain truncation could drop one.
        int frames = (int)MathF.Round(seconds / 0.01f);
        for (int i = 0; i < frames; i++)
        {
            Engine.Frame(0.01f);
            bool playing = player.isPlaying;
            float t = player.time;
            // A start is either silence turning into playback or the position jumping back by more
            // than 0.05 s. A restart from 0.48 to 0.00 counts although the source never stopped,
            // while small backward jitter does not.
            if (playing && (!wasPlaying || t < last - 0.05f)) starts.Add(Time.time);
            wasPlaying = playing;
            last = t;
        }
        return starts;
    }

    /// <summary>
    /// A positive timeClip is kept as the restart period; 0 asks PlayMusic to measure the clip and
    /// write its length back. The fields are filled in before any frame runs, so the first update
    /// already sees them.
    /// </summary>
    private static PlayMusic Music(string track, float timeClip, bool sourceLoops = false)
    {
        var music = new GameObject("Music").AddComponent<PlayMusic>();
        music.nameTrack = track;
        music.timeClip = timeClip;
        music.audioSource = AudioKit.Player("MusicPlayer", sourceLoops);
        return music;
    }

    [Fact]
    public void AuthoredPeriodRestartsTheTrackEveryPeriod_EvenWhenTheTrackIsLonger()
    {
        AudioKit.Catalogue(AudioKit.Kept("Theme", 1f));
        var music = Music("Theme", 0.5f, sourceLoops: true);
        var starts = TrackStarts(music.audioSource!, 2.7f);

        Assert.Equal(0.5f, music.timeClip);
        // Precision 1 compares both values rounded to one decimal, so the first start only has to
        // round to 0.1 s.
        Assert.Equal(0.13f, starts[0], 1);
        Assert.True(starts.Count >= 5, string.Join(", ", starts));
        // The loop begins at 2 because the first gap also contains the start-up delay; later gaps
        // must stay within 0.02 s of the 0.5 s period.
        for (int i = 2; i < starts.Count; i++) Assert.InRange(starts[i] - starts[i - 1], 0.48f, 0.52f);
        // The clip lasts 1 s and its source loops, so a position below 0.65 s shows that the
        // period, not the clip's end, rewinds it.
        Assert.True(music.audioSource!.time < 0.65f);
    }

    [Fact]
    public void MeasuredPeriodIsTheClipLength_RequestsComeEveryPeriodFromTheMeasurement()
    {
        AudioKit.Catalogue(AudioKit.Kept("Theme", 0.6f));
        var music = Music("Theme", 0f);
        var starts = TrackStarts(music.audioSource!, 3f);

        Assert.Equal(0.6f, music.timeClip, 3);
        Assert.True(starts.Count >= 4, string.Join(", ", starts));
        // The first play-through ends in silence: the first request comes a period after the length was read,
        // and sounds 0.12 s later. From then on the requests keep the period and rewind just before the end.
        Assert.InRange(starts[1] - starts[0], 0.72f, 0.78f);
        for (int i = 2; i < starts.Count; i++) Assert.InRange(starts[i] - starts[i - 1], 0.58f, 0.62f);
    }

    [Fact]
    public void TrackThatNeverLoadsIsNeverMeasuredNorRestarted()
    {
        AudioKit.Catalogue(AudioKit.Kept("Theme", 0.6f));
        var music = Music("Ghost", 0f);
        var starts = TrackStarts(music.audioSource!, 3f);

        Assert.Empty(starts);
        Assert.Equal(0f, music.timeClip);
        // Exactly one matching line is required, so a lookup that failed again and logged on each
        // of the 300 frames would not pass.
        Assert.Single(_scope.Log, l => l.Contains("ERROR") && l.EndsWith("Ghost"));
    }
}
