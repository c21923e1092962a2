using HeroArena.Platform;

namespace HeroArena.Game.Tests.Audio;

/// <summary>
/// Builders for audio tests: sound files, catalogues, players, and frames of 10 ms (fine enough to see a
/// clip's end). Run them in a <see cref="TestScope"/> made with <c>audioFiles: true</c> when the files are
/// the test's own. Nothing here opens an audio device.
/// </summary>
public static class AudioKit
{
    /// <summary>A mono 16-bit PCM wav file of <paramref name="seconds"/> seconds of a quiet tone in <paramref name="folder"/>.</summary>
    public static string Wav(string folder, string fileName, float seconds = 0.2f, int rate = 8000)
    {
        int n = (int)(seconds * rate);
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, System.Text.Encoding.ASCII, true))
        {
            w.Write("RIFF"u8); w.Write(36 + n * 2); w.Write("WAVE"u8);
            w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
            w.Write("data"u8); w.Write(n * 2);
            for (int i = 0; i < n; i++) w.Write((short)(1000 * MathF.Sin(i * 0.3f)));
        }
        string path = Path.Combine(folder, fileName);
        File.WriteAllBytes(path, ms.ToArray());
        return path;
    }

    /// <summary>A file whose content does not matter (the catalogue only lists it).</summary>
    public static void Empty(string folder, string fileName) => File.WriteAllBytes(Path.Combine(folder, fileName), new byte[] { 0 });

    /// <summary>A catalogue built from the data folder, live once it starts.</summary>
    public static AudioStreamCash Catalogue(params Clip[] extra) => Catalogue(false, true, extra);

    public static AudioStreamCash Catalogue(bool cash, bool dinamicCash, params Clip[] extra)
    {
        var go = new GameObject("Catalogue");
        go.SetActive(false);
        var catalogue = go.AddComponent<AudioStreamCash>();
        catalogue.Cash = cash;
        catalogue.DinamicCash = dinamicCash;
        catalogue.Listen();
        catalogue.infoList.AddRange(extra);
        go.SetActive(true);
        return catalogue;
    }

    /// <summary>An entry that already keeps a silent clip of <paramref name="seconds"/> (no file load, no wait).</summary>
    public static Clip Kept(string name, float seconds = 1f)
    {
        var clip = AudioClip.Create(name, (int)(seconds * 1000), 1, 1000);
        return new Clip(Application.dataPath, name + ".wav", "wav", AudioType.WAV, true) { Cash = clip };
    }

    public static AudioVaro Player(string name = "Player", bool sourceLoops = false)
    {
        var go = new GameObject(name);
        var source = go.AddComponent<AudioSource>();
        source.loop = sourceLoops;
        return go.AddComponent<AudioVaro>();
    }

    public static void Frames(int count, float dt = 0.01f) => TestScope.Frames(count, dt);

    /// <summary>Steps frames until <paramref name="done"/> holds (file loads finish on a worker); false on time-out.</summary>
    public static bool Until(Func<bool> done, float dt = 0.01f, int maxFrames = 2000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Engine.Frame(dt);
            if (i > 5) Thread.Sleep(1);
        }
        return done();
    }
}
