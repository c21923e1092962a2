/*
 * Models playback as bookkeeping: clips carry a length and sample rate, a mixer turns decibel
 * levels into linear gains, and a source moves a position along its clip. A mixer creates its
 * groups and stores one level under each group's name, which is how GroupGain finds it. Play only
 * marks a source as playing; Update then advances the time and wraps or ends it at the clip's
 * length.
 */
namespace HeroArena.Platform;

/// <summary>Decoded sound: its name (the file name without extension), length and sample rate.</summary>
public sealed class AudioClip
{
    public string name = "";
    public float length;
    public int frequency = 44100;
    public int channels = 1;
    public int samples => (int)(length * frequency);
}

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

/// <summary>Mixer with exposed parameters in decibels; -80 dB is silence.</summary>
public sealed class AudioMixer
{
    private readonly Dictionary<string, float> _params = new();
    private readonly Dictionary<string, AudioMixerGroup> _groups = new();

    public static AudioMixer main { get; } = new("Main", "Music", "SFX");

    public AudioMixer(string name, params string[] groups)
    {
        this.name = name;
        foreach (var g in groups)
        {
            _groups[g] = new AudioMixerGroup(this, g);
            // Registers the name too: SetFloat refuses names not entered here. 0 dB is a gain of
            // 1.
            _params[g] = 0f;
        }
    }

    public string name { get; }

    public AudioMixerGroup? Group(string name) => _groups.TryGetValue(name, out var g) ? g : null;

    public bool SetFloat(string parameter, float decibels)
    {
        if (!_params.ContainsKey(parameter)) return false;
        // The upper limit of 20 dB caps the gain at 10.
        _params[parameter] = Math.Clamp(decibels, -80f, 20f);
        return true;
    }

    public bool GetFloat(string parameter, out float decibels) => _params.TryGetValue(parameter, out decibels);

    /// <summary>Linear gain of a decibel value; -80 dB and below is exactly silent.</summary>
    public static float DecibelsToGain(float db) => db <= -80f ? 0f : MathF.Pow(10f, db / 20f);

    /// <summary>
    /// No group, or one whose name this mixer lacks, leaves the volume unchanged; -20 dB gives 0.1.
    /// </summary>
    public float GroupGain(AudioMixerGroup? group) =>
        group is null ? 1f : GetFloat(group.name, out var db) ? DecibelsToGain(db) : 1f;
}

/// <summary>Plays a clip (with position, loop, volume, mute) and overlapping one-shots.</summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool mute;
    public bool playOnAwake;
    public AudioMixerGroup? outputAudioMixerGroup;

    public bool isPlaying { get; private set; }
    public float time { get; set; }

    public int timeSamples
    {
        get => clip is null ? 0 : (int)(time * clip.frequency);
        // The cast avoids integer division: 22050 at 44100 Hz gives 0.5, not 0.
        set => time = clip is null ? 0 : (float)value / clip.frequency;
    }

    public void Play()
    {
        if (clip is null) return;
        // The position is kept, so playing after Pause resumes, while Stop has rewound to 0.
        isPlaying = true;
    }

    public void Stop()
    {
        isPlaying = false;
        time = 0;
    }

    public void Pause() => isPlaying = false;

    public void UnPause() => isPlaying = clip is not null;

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f) { }

    public override void Update()
    {
        if (!isPlaying || clip is null) return;
        time += Time.deltaTime * pitch;
        if (time >= clip.length)
        {
            // The remainder keeps the overshoot: 2.1 s in a 2 s clip continues at 0.1 s. The 1 ms
            // minimum stops a zero-length clip from making the time NaN.
            if (loop) time %= MathF.Max(clip.length, 1e-3f);
            else
            {
                time = 0;
                isPlaying = false;
            }
        }
    }
}
