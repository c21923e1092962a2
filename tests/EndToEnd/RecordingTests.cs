using Xunit;

namespace HeroArena.EndToEnd;

/// <summary>
/// The sound test's ear on a mix made here: the shipped battle track with shots laid over it at known
/// places, as a 44.1 kHz stereo device would play the 22 kHz clips.
/// </summary>
public class RecordingTests
{
    private static Recording Clip(string name) => Recording.Read(Path.Combine(Path.GetDirectoryName(GameProcess.AppDll)!, "Data", name + ".wav"));

    [Fact]
    public void Shots_are_found_where_they_were_laid_over_the_music_and_nowhere_else()
    {
        Recording music = Clip("MusicBattle"), shot = Clip("Shoot"), hit = Clip("Damage");
        const int rate = 44100;
        var mix = new float[rate * 8];
        // the music at half volume, two shots twice as loud over it and one half as loud
        Lay(mix, music, 0, 0.5f);
        double[] at = { 1.0, 3.37, 6.2 };
        float[] gain = { 1f, 1f, 0.25f };
        for (int i = 0; i < at.Length; i++) Lay(mix, shot, at[i], gain[i]);
        var recording = Recording.FromMono(mix, rate);

        var found = recording.Find(shot, 0.71);
        Assert.Equal(2, found.Count);
        for (int i = 0; i < 2; i++) Assert.InRange(found[i].at, at[i] - 0.001, at[i] + 0.001);
        // the quiet one is there too, only not above the music
        var quiet = recording.Find(shot, 0.3).Single(m => Math.Abs(m.at - at[2]) < 0.001);
        Assert.InRange(quiet.score, 0.3, 0.71);

        // nothing in the music alone, nor in the shots, passes for a hit
        var musicOnly = new float[mix.Length];
        Lay(musicOnly, music, 0, 0.5f);
        Assert.True(Recording.FromMono(musicOnly, rate).Best(shot).score < 0.5);
        Assert.True(recording.Best(hit).score < 0.5);
        // the track's opening, found over the shots
        var opening = recording.Best(music, 0.5);
        Assert.True(opening.score > 0.9 && opening.at < 0.001, $"opening scored {opening.score:0.00} at {opening.at:0.000} s");
    }

    [Fact]
    public void A_recording_whose_recorder_was_stopped_before_it_wrote_the_sizes_is_read_to_its_end()
    {
        var dir = GameProcess.NewDataDir();
        try
        {
            // 16-bit stereo, 1000 frames, both size fields left at 0xFFFFFFFF
            var data = new byte[4000];
            for (int f = 0; f < 1000; f++)
            {
                BitConverter.TryWriteBytes(data.AsSpan(f * 4), (short)(f == 500 ? 32767 : 1000));
                BitConverter.TryWriteBytes(data.AsSpan(f * 4 + 2), (short)-1000);
            }
            using var wav = new MemoryStream();
            using (var w = new BinaryWriter(wav, System.Text.Encoding.ASCII, true))
            {
                w.Write("RIFF"u8); w.Write(uint.MaxValue); w.Write("WAVE"u8);
                w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)2); w.Write(44100); w.Write(44100 * 4); w.Write((short)4); w.Write((short)16);
                w.Write("data"u8); w.Write(uint.MaxValue); w.Write(data);
            }
            string path = Path.Combine(dir, "cut.wav");
            File.WriteAllBytes(path, wav.ToArray());

            var r = Recording.Read(path);
            Assert.Equal((44100, 2, 1000), (r.rate, r.channels, r.mono.Length));
            Assert.Equal((32767, 1), (r.peakSample, r.fullScaleSamples));
            Assert.Equal(0f, r.mono[0]);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>Adds <paramref name="clip"/> at <paramref name="seconds"/>, resampled to the mix's rate by repeating samples.</summary>
    private static void Lay(float[] mix, Recording clip, double seconds, float gain)
    {
        int start = (int)Math.Round(seconds * 44100), factor = 44100 / clip.rate;
        for (int i = 0; i < clip.mono.Length * factor && start + i < mix.Length; i++) mix[start + i] += gain * clip.mono[i / factor];
    }
}
