namespace HeroArena.Platform;

/// <summary>One exposed group of the mixer ("Music" or "SFX") that sources are routed to.</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string name)
    {
        audioMixer = mixer;
        this.name = name;
    }

    public string name { get; }
    public AudioMixer audioMixer { get; }
}
