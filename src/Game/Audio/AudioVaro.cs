using System.Collections;
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// Plays catalogue entries on the audio source beside it: a track by name, one-shots over it, and its own
/// looping, pausing and stopping, so a looping track does not restart while the application is out of focus.
/// </summary>
public class AudioVaro : MonoBehaviour
{
    /// <summary>Seconds before the clip's end where pause and stop park the position, so the clip ends at once.</summary>
    private const float ParkBeforeEnd = 0.01f;

    public AudioSource? _source;
    public bool playLoop;
    public bool load;
    public bool play;
    public bool _pausa;
    public bool _focus;
    public float _pausedTime;

    private bool _loop;

    public bool loop
    {
        get => _loop;
        set => _loop = value;
    }

    public bool isPlaying => _source != null && _source.isPlaying;

    public float volume
    {
        get => _source != null ? _source.volume : 0f;
        set { if (_source != null) _source.volume = value; }
    }

    public bool mute
    {
        get => _source != null && _source.mute;
        set { if (_source != null) _source.mute = value; }
    }

    public float time
    {
        get => _source != null ? _source.time : 0f;
        set { if (_source != null) _source.time = value; }
    }

    public int timeSamples
    {
        get => _source != null ? _source.timeSamples : 0;
        set { if (_source != null) _source.timeSamples = value; }
    }

    public bool Enabled
    {
        get => _source != null && _source.enabled;
        set { if (_source != null) _source.enabled = value; }
    }

    /// <summary>Name of the clip in the source; setting it puts the kept clip of that catalogue entry in.</summary>
    public string? clip
    {
        get => _source != null ? _source.clip?.name : null;
        set
        {
            if (value is null || _source == null) return;
            var entry = AudioStreamCash.Find(value);
            if (entry is not null) _source.clip = entry.Cash;
        }
    }

    public bool Focus => _focus;

    public override void Awake() => _source = GetComponent<AudioSource>();

    // The engine reports focus changes only; the state at start counts as the first notification.
    public override void Start() => _focus = Application.isFocused;

    public override void OnApplicationFocus(bool hasFocus) => _focus = hasFocus;

    public float ClipLength() => _source != null && _source.clip is not null ? _source.clip.length : 0f;

    /// <summary>Changes to the catalogue entry <paramref name="name"/> and plays it from the start once loaded.</summary>
    public void Play(string name) => StartCoroutine(ChangeTrack(name));

    /// <summary>Plays the loaded track, or starts it as soon as it is loaded.</summary>
    public void Play()
    {
        if (load)
        {
            if (_source != null) _source.Play();
            playLoop = true;
        }
        else play = true;
    }

    /// <summary>Plays entry <paramref name="clipName"/> once over whatever the source plays.</summary>
    public void PlayOneShot(string clipName, float volumeScale)
    {
        var entry = AudioStreamCash.Find(clipName);
        if (entry is null)
        {
            Debug.LogError($"Sound \"{clipName}\" is not in the audio catalogue, nothing played on {gameObject.name}");
            return;
        }
        // A kept clip plays at once, without a routine: shots are frequent in battle.
        if (entry.ResourceFile || entry.Cash is not null)
        {
            if (_source != null) _source.PlayOneShot(entry.Cash, volumeScale);
            return;
        }
        LoadAndPlayOneShot(entry, volumeScale);
    }

    // Apart from PlayOneShot: the routine's callback captures the volume, and a capture in PlayOneShot
    // itself would cost an allocation on every shot, loaded clip or not.
    private void LoadAndPlayOneShot(Clip entry, float volumeScale)
    {
        StartCoroutine(entry.GetFile(c =>
        {
            if (_source != null) _source.PlayOneShot(c, volumeScale);
        }));
    }

    public void Pause()
    {
        _pausa = true;
        if (_source != null && _source.time != 0f) _pausedTime = _source.time;
        ParkAtEnd();
    }

    public void UnPause()
    {
        _pausa = false;
        if (_source == null) return;
        if (_pausedTime != 0f)
        {
            _source.time = _pausedTime;
            _pausedTime = 0f;
        }
        _source.Play();
    }

    public void Stop()
    {
        playLoop = false;
        ParkAtEnd();
    }

    public override void Update()
    {
        if (_source == null) return;
        if (_source.loop)
        {
            // The source never loops by itself: looping must wait for focus.
            _source.loop = false;
            _loop = true;
        }
        // Not playing: a source at 0 that still plays has just been started and is left alone.
        if (_source.time == 0f && !_source.isPlaying && _loop && playLoop && !_pausa && _focus)
        {
            Rewind();
            _source.Play();
        }
    }

    private IEnumerator ChangeTrack(string name)
    {
        yield return new WaitForSeconds(0.1f);
        if (_source != null && _source.time > 0f)
        {
            _source.time = 0f;
            _pausedTime = 0f;
        }
        yield return new WaitForSeconds(0.02f);
        var entry = AudioStreamCash.Find(name);
        if (entry is null) Debug.LogError($"Music track is not in the audio catalogue, nothing played: {name}");
        load = false;
        play = true;
        if (entry is null) yield break;
        StartCoroutine(entry.GetFile(OnTrackLoaded));
    }

    private void OnTrackLoaded(AudioClip? loaded)
    {
        if (_source == null) return;
        _source.clip = loaded;
        load = true;
        if (!play) return;
        play = false;
        playLoop = true;
        Rewind();
        _source.Play();
    }

    private void Rewind()
    {
        if (_source != null) _source.time = 0f;
        _pausedTime = 0f;
    }

    private void ParkAtEnd()
    {
        if (_source == null || _source.clip is null) return;
        _source.time = _source.clip.length - ParkBeforeEnd;
    }
}
