using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>Plays the sounds any component asks for on the bus (clicks, victory, defeat, box opening).</summary>
public class AudioManager : MonoBehaviour
{
    public AudioVaro? audioSource;

    public override void Awake() => EventGame.EventPlayAudio.AddListener(this, Play);

    public void Play(AudioAction audioAction) => SoundNames.PlayOn(audioSource, audioAction);
}
