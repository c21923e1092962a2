namespace HeroArena.Platform;

/// <summary>Mixer with exposed parameters in decibels; -80 dB is silence. Changes reach playing sources at once.</summary>
public sealed class AudioMixer
{
    public const float SilenceDecibels = -80f;
    public const float MaxDecibels = 20f;

    private readonly Dictionary<string, float> _params = new();
    private readonly Dictionary<string, AudioMixerGroup> _groups = new();

    public static AudioMixer main { get; } = new("Main", "Music", "SFX");

    public AudioMixer(string name, params string[] groups)
    {
        this.name = name;
        foreach (var g in groups)
        {
            _groups[g] = new AudioMixerGroup(this, g);
            _params[g] = 0f;
        }
    }

    public string name { get; }

    /// <summary>Bumped on every change so sources re-apply their gain only when something moved.</summary>
    internal int version { get; private set; }

    public AudioMixerGroup? Group(string name) => _groups.TryGetValue(name, out var g) ? g : null;

    public IEnumerable<AudioMixerGroup> groups => _groups.Values;

    /// <summary>Sets an exposed parameter; false for an unknown name. Values are clamped to -80..20 dB.</summary>
    public bool SetFloat(string parameter, float decibels)
    {
        if (!_params.ContainsKey(parameter)) return false;
        if (float.IsNaN(decibels)) decibels = SilenceDecibels;
        _params[parameter] = Math.Clamp(decibels, SilenceDecibels, MaxDecibels);
        version++;
        return true;
    }

    public bool GetFloat(string parameter, out float decibels) => _params.TryGetValue(parameter, out decibels);

    /// <summary>Puts every parameter back to 0 dB.</summary>
    public void ResetAll()
    {
        foreach (var k in _groups.Keys) _params[k] = 0f;
        version++;
    }

    /// <summary>Linear gain of a decibel value; -80 dB and below is exactly silent.</summary>
    public static float DecibelsToGain(float db) => float.IsNaN(db) || db <= SilenceDecibels ? 0f : MathF.Pow(10f, db / 20f);

    /// <summary>Decibels of a linear gain; 0 and below is -80 dB.</summary>
    public static float GainToDecibels(float gain) => gain <= 0f || float.IsNaN(gain) ? SilenceDecibels : Math.Max(SilenceDecibels, 20f * MathF.Log10(gain));

    public float GroupGain(AudioMixerGroup? group) =>
        group is null ? 1f : GetFloat(group.name, out var db) ? DecibelsToGain(db) : 1f;
}
