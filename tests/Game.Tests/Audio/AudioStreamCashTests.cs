/*
 * Checks the sound catalogue: which files it lists and in what order, how names are looked up,
 * which instance is live, and when a loaded clip is kept. Tests first put files into the scope's
 * folder, then build a catalogue through AudioKit, which sets its options while the object is
 * inactive and then activates it. Static lookups go to the live instance, while clip delivery runs
 * as a coroutine that calls back with a clip or null.
 */
using HeroArena.Platform;
using Xunit;
using Object = HeroArena.Platform.Object;

namespace HeroArena.Game.Tests.Audio;

[Collection("Engine")]
public class AudioStreamCashTests : IDisposable
{
    private readonly TestScope _scope = new(audioFiles: true);

    public void Dispose() => _scope.Dispose();

    [Fact]
    public void FindIsExactAndCaseSensitive_ExtensionsCataloguedMp3ThenWavThenOgg()
    {
        AudioKit.Empty(_scope.folder, "Dup.ogg");
        AudioKit.Empty(_scope.folder, "Dup.wav");
        AudioKit.Empty(_scope.folder, "Dup.mp3");
        AudioKit.Empty(_scope.folder, "Shoot.wav");
        AudioKit.Empty(_scope.folder, "Выстрел.ogg");
        AudioKit.Empty(_scope.folder, "notes.txt");
        var catalogue = AudioKit.Catalogue();

        // Six files give five entries: notes.txt is skipped, and the order follows the extension,
        // not the order in which the files were written.
        Assert.Equal(new[] { "mp3", "wav", "wav", "ogg", "ogg" }, catalogue.infoList.Select(c => c.Ext));
        Assert.Equal(new[] { AudioType.MPEG, AudioType.WAV, AudioType.WAV, AudioType.OGGVORBIS, AudioType.OGGVORBIS }, catalogue.infoList.Select(c => c.Type));
        Assert.Same(catalogue, AudioStreamCash.instance);

        var shoot = AudioStreamCash.Find("Shoot");
        Assert.NotNull(shoot);
        Assert.Equal("Shoot", shoot.Name);
        Assert.Equal(_scope.folder, shoot.Path);
        Assert.False(shoot.ResourceFile);
        // A different case, an added extension and a mere prefix each miss; the name has to match
        // whole.
        Assert.Null(AudioStreamCash.Find("shoot"));
        Assert.Null(AudioStreamCash.Find("Shoot.wav"));
        Assert.Null(AudioStreamCash.Find("Shoo"));
        // Three files share this name, and the mp3 wins because its entry comes first in the list.
        Assert.Equal("mp3", AudioStreamCash.Find("Dup")!.Ext);

        // A Cyrillic file name is reported and still catalogued.
        Assert.Contains(_scope.Log, l => l.Contains("ERROR") && l.EndsWith("Переиминуй   Выстрел.ogg"));
        Assert.NotNull(AudioStreamCash.Find("Выстрел"));
    }

    [Fact]
    public void FirstCatalogueStaysLive_LaterOneRemovesItself()
    {
        AudioKit.Empty(_scope.folder, "Click.wav");
        var first = AudioKit.Catalogue();
        var second = AudioKit.Catalogue(AudioKit.Kept("Extra"));
        // The surplus catalogue is only checked after a frame has passed.
        AudioKit.Frames(1);
        Assert.Same(first, AudioStreamCash.instance);
        // The variable still holds a reference, so this relies on the engine's own equality, where
        // a destroyed object equals null; Assert.Null would look at the bare reference and fail.
        Assert.True(second == null);
        Assert.Null(AudioStreamCash.Find("Extra"));

        // Once the live one is gone (its scene unloaded) the next catalogue that starts takes over.
        Object.DestroyImmediate(first.gameObject);
        // Click.wav is still in the folder, but without a live catalogue the lookup has nothing to
        // search.
        Assert.Null(AudioStreamCash.Find("Click"));
        var third = AudioKit.Catalogue(AudioKit.Kept("Extra"));
        Assert.Same(third, AudioStreamCash.instance);
        Assert.NotNull(AudioStreamCash.Find("Extra"));
        Assert.Null(new GameObject("Empty").AddComponent<AudioStreamCash>()[0]);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    public void CachingKeepsTheLoadedClip_OtherwiseEveryDeliveryLoadsTheFile(bool cash, bool dinamicCash, bool kept)
    {
        AudioKit.Wav(_scope.folder, "Tone.wav", 0.25f);
        var catalogue = AudioKit.Catalogue(cash, dinamicCash);
        var entry = AudioStreamCash.Find("Tone")!;
        // Cashing says that the entry is meant to keep its clip; IsCashing, checked after the
        // delivery, says that it holds one now.
        Assert.Equal(kept, entry.Cashing);

        var delivered = new List<AudioClip?>();
        catalogue.StartCoroutine(entry.GetFile(delivered.Add));
        Assert.True(AudioKit.Until(() => delivered.Count == 1));
        Assert.NotNull(delivered[0]);
        Assert.Equal(0.25f, delivered[0]!.length, 2);
        Assert.Equal(kept, entry.IsCashing);
        if (kept) Assert.Same(delivered[0], catalogue[0]);

        // With the file gone a kept clip is still delivered (at once); an unkept one is loaded again and fails quietly.
        File.Delete(Path.Combine(_scope.folder, "Tone.wav"));
        catalogue.StartCoroutine(entry.GetFile(delivered.Add));
        // No frame is stepped before this check, so a kept clip has to arrive inside
        // StartCoroutine itself.
        if (kept) Assert.Same(delivered[0], Assert.Single(delivered.Skip(1)));
        else
        {
            // Still one delivery at this point: the reload needs frames, and its failure then
            // arrives as a null clip, so the callback runs even when the file is missing.
            Assert.Single(delivered);
            Assert.True(AudioKit.Until(() => delivered.Count == 2));
            Assert.Null(delivered[1]);
            Assert.Contains(_scope.Log, l => l.Contains("ERROR") && l.Contains("Tone.wav"));
        }
    }

    [Fact]
    public void CashPreloadsEveryEntryAtStart()
    {
        AudioKit.Wav(_scope.folder, "A.wav");
        AudioKit.Wav(_scope.folder, "B.wav");
        var catalogue = AudioKit.Catalogue(cash: true, dinamicCash: false);
        // The test never asks for a delivery, so the clips can only come from the catalogue's own
        // preload.
        Assert.True(AudioKit.Until(() => catalogue.infoList.All(c => c.IsCashing)));
        Assert.Equal(new[] { "A", "B" }, catalogue.infoList.Select(c => c.Cash!.name));
    }

    [Fact]
    public void ResourceEntriesAreCataloguedKept_AndDroppedWhenACatalogueStarts()
    {
        var go = new GameObject("Resources");
        // Kept inactive so that the resource list can be filled and checked before the catalogue
        // starts, since starting it drops the clips.
        go.SetActive(false);
        var catalogue = go.AddComponent<AudioStreamCash>();
        catalogue.LoadListResources();
        Assert.NotEmpty(catalogue.infoListResources);
        Assert.Equal(catalogue.infoListResources.Length, catalogue.infoList.Count);
        Assert.All(catalogue.infoList, c => Assert.True(c.ResourceFile && c.Cashing && c.IsCashing));
        Assert.Equal(catalogue.infoListResources.Select(c => c.name), catalogue.infoList.Select(c => c.Name));

        go.SetActive(true);
        Assert.All(catalogue.infoList, c => Assert.False(c.IsCashing));
        // Starts as a real clip, so the null below proves that the callback ran and delivered
        // null.
        AudioClip? delivered = AudioClip.Create("x", 1, 1, 1);
        catalogue.StartCoroutine(catalogue.infoList[0].GetFile(c => delivered = c));
        Assert.Null(delivered);
    }
}
