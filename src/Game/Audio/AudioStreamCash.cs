using System.Text.RegularExpressions;
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// The scene's catalogue of sounds, keyed by file name without extension. The catalogue that starts first
/// is the live one; a later one in the same scene removes itself.
/// </summary>
public class AudioStreamCash : MonoBehaviour
{
    /// <summary>Preload every entry at start, and keep the clips of entries built by <see cref="Listen"/>.</summary>
    public bool Cash;
    /// <summary>Entries built by <see cref="Listen"/> keep their clips once loaded.</summary>
    public bool DinamicCash = true;
    public List<Clip> infoList = new();
    public AudioClip[] infoListResources = Array.Empty<AudioClip>();

    public static AudioStreamCash? instance;

    private static readonly Regex Cyrillic = new(@"\p{IsCyrillic}", RegexOptions.CultureInvariant);

    /// <summary>The first entry of the live catalogue with exactly this name (case-sensitive), or null.</summary>
    public static Clip? Find(string name)
    {
        var cash = instance;
        if (cash == null) return null;
        var list = cash.infoList;
        for (int i = 0; i < list.Count; i++)
            if (string.Equals(list[i].name, name, StringComparison.Ordinal)) return list[i];
        return null;
    }

    /// <summary>The kept clip of the entry at <paramref name="index"/>; null when none is kept or there is no such entry.</summary>
    public AudioClip? this[int index] => index >= 0 && index < infoList.Count ? infoList[index].Cash : null;

    public override void Awake()
    {
        if (instance == null) instance = this;
        else Destroy(this);
        foreach (var clip in infoList)
            if (clip.ResourceFile) clip.ClearCash();
        if (Cash)
            foreach (var clip in infoList)
                StartCoroutine(clip.GetFile(null));
    }

    /// <summary>Rebuilds the catalogue from the audio files of the data folder: mp3, then wav, then ogg.</summary>
    public void Listen()
    {
        infoList.Clear();
        LoadExt("mp3", AudioType.MPEG);
        LoadExt("wav", AudioType.WAV);
        LoadExt("ogg", AudioType.OGGVORBIS);
    }

    /// <summary>Appends an entry for every data-folder file with this extension, in listing order.</summary>
    public void LoadExt(string ext, AudioType type)
    {
        string folder = Application.dataPath;
        foreach (var file in AudioFiles.List(folder, ext))
        {
            string fileName = System.IO.Path.GetFileName(file);
            if (Cyrillic.IsMatch(fileName)) Debug.LogError("Переиминуй   " + fileName);
            // The listing ignores the case of the extension; the entry keeps the file's own spelling so it loads.
            string fileExt = System.IO.Path.GetExtension(fileName).TrimStart('.');
            infoList.Add(new Clip(folder, fileName, fileExt, type, Cash || DinamicCash));
        }
    }

    /// <summary>Appends one entry for every clip built into the application.</summary>
    public void LoadListResources()
    {
        infoListResources = AudioResources.LoadAll();
        foreach (var clip in infoListResources) infoList.Add(new Clip(clip, true));
    }
}
