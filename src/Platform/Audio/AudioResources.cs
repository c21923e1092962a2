using System.Reflection;

namespace HeroArena.Platform;

/// <summary>
/// Clips built into the application: wav, ogg or mp3 files embedded in the Platform (and optionally other)
/// assemblies, named by their file name without extension.
/// </summary>
public static class AudioResources
{
    private static AudioClip[]? _platform;

    /// <summary>Every built-in clip, decoded once and shared.</summary>
    public static AudioClip[] LoadAll()
    {
        _platform ??= LoadFrom(typeof(AudioResources).Assembly);
        return (AudioClip[])_platform.Clone();
    }

    /// <summary>The built-in clip of that name, or null.</summary>
    public static AudioClip? Load(string name)
    {
        foreach (var c in LoadAll()) if (c.name == name) return c;
        return null;
    }

    /// <summary>Decodes the audio resources of an assembly, in resource-name order.</summary>
    public static AudioClip[] LoadFrom(Assembly assembly)
    {
        var names = assembly.GetManifestResourceNames();
        Array.Sort(names, StringComparer.Ordinal);
        var clips = new List<AudioClip>();
        foreach (var res in names)
        {
            string ext = Path.GetExtension(res).ToLowerInvariant();
            if (AudioClip.TypeOfExtension(ext) == AudioType.Unknown) continue;
            using var stream = assembly.GetManifestResourceStream(res);
            if (stream is null) continue;
            using var ms = new MemoryStream();
            stream.CopyTo(ms);
            // "HeroArena.Audio.Chime.wav" -> "Chime"
            string withoutExt = res[..^ext.Length];
            string name = withoutExt[(withoutExt.LastIndexOf('.') + 1)..];
            var clip = AudioClip.FromMemory(name, ext, ms.ToArray());
            if (clip is not null) clips.Add(clip);
        }
        return clips.ToArray();
    }
}
