using System.Collections;
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// One catalogued sound: a file of the data folder (decoded on first use) or a clip built into the
/// application. Keeps the decoded clip when <see cref="Cashing"/> asks for it.
/// </summary>
[Serializable]
public class Clip
{
    public string name = "";
    public string Path = "";
    public string Ext = "";
    public AudioType Type;
    public bool ResourceFile;
    public AudioClip? Cash;
    public bool Cashing;

    public bool IsCashing => Cash is not null;

    public string Name => name;

    /// <summary>An entry for the file <paramref name="name"/> (with its extension) found in <paramref name="path"/>.</summary>
    public Clip(string path, string name, string ext, AudioType type, bool cash)
    {
        Path = path;
        Ext = ext;
        Type = type;
        int cut = ext.Length + 1;
        this.name = name.Length > cut ? name[..^cut] : "";
        ResourceFile = false;
        Cashing = cash;
    }

    /// <summary>An entry wrapping a clip built into the application.</summary>
    public Clip(AudioClip clip, bool cash)
    {
        Cash = clip;
        name = clip.name;
        ResourceFile = true;
        Cashing = cash;
    }

    /// <summary>Hands the entry's clip to <paramref name="action"/>, loading the file first when it is not kept.</summary>
    public IEnumerator GetFile(Action<AudioClip?>? action)
    {
        if (ResourceFile || Cash is not null)
        {
            action?.Invoke(Cash);
            yield break;
        }
        var request = AudioClip.LoadAsync(Application.dataPath + "/" + name + "." + Ext);
        while (!request.isDone) yield return null;
        var clip = request.clip;
        if (Cashing && clip is not null)
        {
            Cash = clip;
            clip.name = name;
        }
        action?.Invoke(clip);
    }

    /// <summary>Drops the kept clip of a built-in entry; file entries keep theirs.</summary>
    public void ClearCash()
    {
        if (ResourceFile) Cash = null;
    }
}
