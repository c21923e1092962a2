using RL = Raylib_cs;

namespace HeroArena.Platform;

/// <summary>
/// Plays one clip (position, loop, volume, pitch, mute) and any number of overlapping one-shots, routed to
/// one mixer group. The audio system moves it every frame; without a device it keeps the same state silently.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool mute;
    public bool playOnAwake;
    public AudioMixerGroup? outputAudioMixerGroup;

    private bool _playing;
    private bool _paused;
    private float _time;
    // The main clip was playing when the engine paused; it goes on when the engine runs again.
    private bool _mainHeld;

    // The main clip on the device: a stream fed by the audio system.
    internal RL.Music music;
    internal bool hasMusic;
    private IntPtr _musicMemory;
    private AudioClip? _musicClip;
    private float _appliedGain = -1f;
    private float _appliedPitch = -1f;

    internal struct OneShot
    {
        public AudioClip clip;
        public float remaining;
        public float scale;
        public RL.Sound alias;
        public bool onDevice;
        public float appliedGain;
        /// <summary>Sounding when the engine paused: waits, where it was, until it runs again.</summary>
        public bool held;
    }

    // room for a few at once from the start: units play their shots on their own sources in battle
    internal readonly List<OneShot> oneShots = new(8);
    internal bool registered;

    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            if (_playing || _paused) StopMain();
            _clip = value;
            _time = 0;
        }
    }

    /// <summary>The main clip is playing (one-shots are counted by <see cref="oneShotsPlaying"/>).</summary>
    public bool isPlaying => _playing;

    public bool isPaused => _paused;

    /// <summary>One-shots still sounding on this source.</summary>
    public int oneShotsPlaying => oneShots.Count;

    /// <summary>Position in the main clip, in seconds. Setting it while playing seeks.</summary>
    public float time
    {
        get => _time;
        set
        {
            float len = _clip?.length ?? 0f;
            if (float.IsNaN(value)) value = 0;
            _time = _clip is null ? 0 : Math.Clamp(value, 0f, len);
            if (hasMusic && AudioSystem.deviceReady && (_playing || _paused)) RL.Raylib.SeekMusicStream(music, _time);
        }
    }

    /// <summary>Position in the main clip, in sample frames.</summary>
    public int timeSamples
    {
        get => _clip is null ? 0 : Math.Min(_clip.samples, (int)(_time * _clip.frequency));
        set => time = _clip is null ? 0 : (float)Math.Max(0, value) / _clip.frequency;
    }

    public override void OnEnable()
    {
        if (playOnAwake && _clip is not null) Play();
    }

    public override void OnDisable() => Stop();

    public override void OnDestroy()
    {
        Stop();
        ReleaseMusic();
        AudioSystem.Unregister(this);
    }

    /// <summary>Plays the clip from the current position (0 after a stop or the end).</summary>
    public void Play()
    {
        if (_clip is null || !CanPlay()) return;
        if (_time >= _clip.length) _time = 0;
        _paused = false;
        _playing = true;
        _mainHeld = false;
        AudioSystem.Register(this);
        if (AudioSystem.deviceReady && EnsureMusic())
        {
            RL.Raylib.StopMusicStream(music);
            music.Looping = loop;
            RL.Raylib.PlayMusicStream(music);
            if (_time > 0) RL.Raylib.SeekMusicStream(music, _time);
            _appliedGain = -1f;
            ApplyMusicSettings();
        }
    }

    /// <summary>Stops the clip and every one-shot; the position goes back to 0.</summary>
    public void Stop()
    {
        StopMain();
        StopOneShots();
    }

    public void Pause()
    {
        if (!_playing) return;
        _playing = false;
        _paused = true;
        _mainHeld = false;
        if (hasMusic && AudioSystem.deviceReady) RL.Raylib.PauseMusicStream(music);
    }

    public void UnPause()
    {
        if (!_paused || _clip is null) return;
        if (!CanPlay()) return;
        _paused = false;
        _playing = true;
        AudioSystem.Register(this);
        if (hasMusic && AudioSystem.deviceReady) RL.Raylib.ResumeMusicStream(music);
    }

    /// <summary>Plays a clip once over whatever this source plays, at volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !CanPlay()) return;
        float p = pitch <= 0.01f ? 0.01f : pitch;
        var shot = new OneShot { clip = oneShot, remaining = oneShot.length / p, scale = Math.Max(0f, volumeScale), appliedGain = -1f };
        AudioSystem.Register(this);
        if (AudioSystem.deviceReady && oneShot.TakeAlias(out var alias))
        {
            shot.alias = alias;
            shot.onDevice = true;
            float g = EffectiveGain() * shot.scale;
            RL.Raylib.SetSoundVolume(alias, g);
            RL.Raylib.SetSoundPitch(alias, p);
            shot.appliedGain = g;
            RL.Raylib.PlaySound(alias);
        }
        if (shot.remaining <= 0f && !shot.onDevice) return; // an empty clip is over before it starts
        oneShots.Add(shot);
    }

    private bool CanPlay()
    {
        if (destroyed) return false;
        if (_gameObject is not null && awoken && !isActiveAndEnabled) return false;
        return true;
    }

    private void StopMain()
    {
        _playing = false;
        _paused = false;
        _mainHeld = false;
        _time = 0;
        if (hasMusic && AudioSystem.deviceReady) RL.Raylib.StopMusicStream(music);
    }

    private void StopOneShots()
    {
        if (AudioSystem.deviceReady)
            for (int i = 0; i < oneShots.Count; i++)
                if (oneShots[i].onDevice) RL.Raylib.StopSound(oneShots[i].alias);
        oneShots.Clear();
    }

    /// <summary>The engine paused: what sounds now stops where it is (sounds started during the pause play on).</summary>
    internal void HoldForPause()
    {
        bool device = AudioSystem.deviceReady;
        if (_playing && !_mainHeld)
        {
            _mainHeld = true;
            if (device && hasMusic) RL.Raylib.PauseMusicStream(music);
        }
        for (int i = 0; i < oneShots.Count; i++)
        {
            var shot = oneShots[i];
            if (shot.held) continue;
            shot.held = true;
            if (device && shot.onDevice) RL.Raylib.PauseSound(shot.alias);
            oneShots[i] = shot;
        }
    }

    /// <summary>The engine runs again: what the pause held goes on from where it stood.</summary>
    internal void ReleaseFromPause()
    {
        bool device = AudioSystem.deviceReady;
        if (_mainHeld)
        {
            _mainHeld = false;
            if (_playing && device && hasMusic) RL.Raylib.ResumeMusicStream(music);
        }
        for (int i = 0; i < oneShots.Count; i++)
        {
            var shot = oneShots[i];
            if (!shot.held) continue;
            shot.held = false;
            if (device && shot.onDevice) RL.Raylib.ResumeSound(shot.alias);
            oneShots[i] = shot;
        }
    }

    /// <summary>Held by an engine pause: the main clip, or any one-shot.</summary>
    public bool isHeldByPause
    {
        get
        {
            if (_mainHeld) return true;
            for (int i = 0; i < oneShots.Count; i++) if (oneShots[i].held) return true;
            return false;
        }
    }

    /// <summary>Gain of the main clip: volume, mute and the mixer group together.</summary>
    public float EffectiveGain()
    {
        if (mute) return 0f;
        var g = outputAudioMixerGroup;
        float mix = g is null ? 1f : g.audioMixer.GroupGain(g);
        return Math.Max(0f, volume) * mix;
    }

    private bool EnsureMusic()
    {
        if (hasMusic && ReferenceEquals(_musicClip, _clip)) return true;
        ReleaseMusic();
        if (_clip is null || !_clip.hasData) return false;
        var m = AudioSystem.OpenStream(_clip, out _musicMemory);
        if (m is null) return false;
        music = m.Value;
        hasMusic = true;
        _musicClip = _clip;
        _appliedGain = -1f;
        _appliedPitch = -1f;
        return true;
    }

    internal void ReleaseMusic()
    {
        if (hasMusic) AudioSystem.CloseStream(music, _musicMemory);
        _musicMemory = IntPtr.Zero;
        hasMusic = false;
        _musicClip = null;
        music = default;
    }

    private void ApplyMusicSettings()
    {
        float g = EffectiveGain();
        if (g != _appliedGain)
        {
            RL.Raylib.SetMusicVolume(music, g);
            _appliedGain = g;
        }
        float p = pitch <= 0.01f ? 0.01f : pitch;
        if (p != _appliedPitch)
        {
            RL.Raylib.SetMusicPitch(music, p);
            _appliedPitch = p;
        }
    }

    /// <summary>
    /// One frame of playback: feeds the stream, or without a device moves the position by the frame time.
    /// Returns false when nothing is left sounding, so the system can drop the source.
    /// </summary>
    internal bool Advance(float dt)
    {
        bool device = AudioSystem.deviceReady;
        if (_playing && _clip is not null && !_mainHeld)
        {
            if (device && hasMusic)
            {
                music.Looping = loop;
                ApplyMusicSettings();
                RL.Raylib.UpdateMusicStream(music);
                if (!RL.Raylib.IsMusicStreamPlaying(music))
                {
                    _playing = false;
                    _time = 0;
                }
                else _time = Math.Min(_clip.length, RL.Raylib.GetMusicTimePlayed(music));
            }
            else
            {
                float p = pitch <= 0.01f ? 0.01f : pitch;
                _time += dt * p;
                float len = _clip.length;
                if (_time >= len)
                {
                    if (loop && len > 0) _time %= len;
                    else
                    {
                        _time = 0;
                        _playing = false;
                    }
                }
            }
        }

        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            var s = oneShots[i];
            if (s.held) continue;
            s.remaining -= dt;
            bool over;
            if (device && s.onDevice)
            {
                over = !RL.Raylib.IsSoundPlaying(s.alias);
                if (!over)
                {
                    float g = EffectiveGain() * s.scale;
                    if (g != s.appliedGain)
                    {
                        RL.Raylib.SetSoundVolume(s.alias, g);
                        s.appliedGain = g;
                    }
                }
            }
            else over = s.remaining <= 0f;
            if (over) oneShots.RemoveAt(i);
            else oneShots[i] = s;
        }
        return _playing || _paused || oneShots.Count > 0;
    }
}
