using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>A unit's own sounds (shots, hits, healing), played on the unit's own player.</summary>
public class UnitAudioPlay : MonoBehaviour
{
    public AudioVaro? audioSource;

    public void PlayAudio(AudioAction audioAction) => SoundNames.PlayOn(audioSource, audioAction);
}
