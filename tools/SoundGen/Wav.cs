/*
 * Writes a fixed 44-byte header followed by the samples, relying on BinaryWriter's little-endian
 * order, which RIFF requires.
 */
namespace HeroArena.Tools.SoundGen;

/// <summary>Writes 16-bit PCM mono RIFF/WAVE files.</summary>
internal static class Wav
{
    public static void Write(string path, float[] samples, int rate)
    {
        using var f = new BinaryWriter(File.Create(path));
        int bytes = samples.Length * 2;
        f.Write("RIFF"u8);
        // Counts everything after this field: 36 header bytes plus the data.
        f.Write(36 + bytes);
        f.Write("WAVE"u8);
        f.Write("fmt "u8);
        f.Write(16);
        f.Write((short)1);      // PCM
        f.Write((short)1);      // mono
        f.Write(rate);
        f.Write(rate * 2);      // bytes per second
        f.Write((short)2);      // block align
        f.Write((short)16);     // bits
        f.Write("data"u8);
        f.Write(bytes);
        foreach (var s in samples)
        {
            // Clamping keeps louder samples from overflowing the short.
            float c = Math.Clamp(s, -1f, 1f);
            f.Write((short)MathF.Round(c * 32767f));
        }
    }
}
