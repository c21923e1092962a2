using System.Collections;
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>Starts the scene's music track and asks for it again after every play-through.</summary>
public class PlayMusic : MonoBehaviour
{
    public string nameTrack = "";
    public AudioVaro? audioSource;
    /// <summary>Seconds of one play-through; measured from the loaded clip when left at 0.</summary>
    public float timeClip;

    public override void Start()
    {
        if (audioSource == null) return;
        audioSource.Play(nameTrack);
        StartCoroutine(MeasureLength());
    }

    private IEnumerator MeasureLength()
    {
        while (true)
        {
            if (timeClip != 0f)
            {
                StartCoroutine(Repeat());
                yield break;
            }
            timeClip = audioSource != null ? audioSource.ClipLength() : 0f;
            yield return null;
        }
    }

    private IEnumerator Repeat()
    {
        while (true)
        {
            yield return new WaitForSeconds(timeClip);
            if (audioSource != null) audioSource.Play(nameTrack);
        }
    }
}
