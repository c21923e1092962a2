using RL = Raylib_cs;

namespace HeroArena.Platform;

/// <summary>Encoding of an audio file.</summary>
public enum AudioType
{
    Unknown = 0,
    MPEG,
    WAV,
    OGGVORBIS,
}

/// <summary>
/// Decoded sound: its name (the file name without extension), length and sample rate. A clip made from a
/// file or resource can be heard; one built in code (no data) only keeps time.
/// </summary>
public sealed class AudioClip
{
    public string name = "";
    public float length;
    public int frequency = 44100;
    public int channels = 1;

    /// <summary>Sample frames (per channel) in the clip.</summary>
    public int samples => _frames > 0 ? _frames : (int)(length * frequency);

    private int _frames;

    // Where the sound comes from: a file, or encoded bytes kept in memory (resources).
    internal string? filePath;
    internal byte[]? fileData;
    internal string fileType = ".wav";

    // One-shot playback on the device: the decoded sound and its aliases (several at once).
    internal RL.Sound baseSound;
    internal bool hasBaseSound;
    internal readonly List<RL.Sound> aliases = new();
    internal bool unloaded;

    /// <summary>True when the clip can be played on a device (it has file or memory data).</summary>
    public bool hasData => filePath is not null || fileData is not null;

    /// <summary>Longest clip whose samples are kept decoded for one-shots at load time.</summary>
    internal const float PreloadSeconds = 10f;

    /// <summary>A silent clip of the given length that only keeps time (tests, placeholders).</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        frequency = Math.Max(1, frequency);
        return new AudioClip
        {
            name = name,
            frequency = frequency,
            channels = Math.Max(1, channels),
            _frames = Math.Max(0, lengthSamples),
            length = Math.Max(0, lengthSamples) / (float)frequency,
        };
    }

    /// <summary>Decodes a wav, ogg or mp3 file now; null (with an error line) when it cannot be read.</summary>
    public static AudioClip? Load(string path)
    {
        var decoded = Decode(path, null, out string? error);
        if (decoded is null)
        {
            Debug.LogError(error ?? $"audio file {path} cannot be read");
            return null;
        }
        return decoded.Finish();
    }

    /// <summary>Decodes a file in the background; the request is done on a later frame (main thread).</summary>
    public static AudioClipRequest LoadAsync(string path) => AudioClipRequest.Start(path);

    /// <summary>A clip from encoded bytes (".wav", ".ogg" or ".mp3" in <paramref name="fileType"/>).</summary>
    public static AudioClip? FromMemory(string name, string fileType, byte[] data)
    {
        var decoded = Decode(null, (fileType, data), out string? error);
        if (decoded is null)
        {
            Debug.LogError(error ?? $"audio resource {name} cannot be decoded");
            return null;
        }
        var clip = decoded.Finish();
        clip.name = name;
        return clip;
    }

    public static AudioType TypeOfExtension(string extension) => extension.TrimStart('.').ToLowerInvariant() switch
    {
        "mp3" => AudioType.MPEG,
        "wav" => AudioType.WAV,
        "ogg" => AudioType.OGGVORBIS,
        _ => AudioType.Unknown,
    };

    /// <summary>Result of decoding off the main thread; <see cref="Finish"/> runs on the main thread.</summary>
    internal sealed class Decoded
    {
        public string name = "";
        public string? path;
        public byte[]? data;
        public string fileType = ".wav";
        public RL.Wave wave;
        public bool keepWave;

        public AudioClip Finish()
        {
            var clip = new AudioClip
            {
                name = name,
                filePath = path,
                fileData = data,
                fileType = fileType,
                frequency = (int)Math.Max(1u, wave.SampleRate),
                channels = (int)Math.Max(1u, wave.Channels),
                _frames = (int)wave.SampleCount,
            };
            clip.length = clip._frames / (float)clip.frequency;
            if (keepWave)
            {
                if (AudioSystem.deviceReady)
                {
                    clip.baseSound = RL.Raylib.LoadSoundFromWave(wave);
                    clip.hasBaseSound = RL.Raylib.IsSoundValid(clip.baseSound);
                    if (clip.hasBaseSound) AudioSystem.TrackClip(clip);
                }
                RL.Raylib.UnloadWave(wave);
                keepWave = false;
            }
            return clip;
        }

        public void Discard()
        {
            if (keepWave) RL.Raylib.UnloadWave(wave);
            keepWave = false;
        }
    }

    /// <summary>Reads and decodes a file or memory block; safe off the main thread (no device calls).</summary>
    internal static Decoded? Decode(string? path, (string type, byte[] bytes)? memory, out string? error)
    {
        error = null;
        string fileType;
        byte[] bytes;
        int length;
        // A file is read into a lent buffer: its bytes are only needed while it decodes, and a battle loads
        // its sounds on first use, so a new array each time would be garbage in the middle of the fight.
        byte[]? lent = null;
        try
        {
            if (path is not null)
            {
                fileType = Path.GetExtension(path).ToLowerInvariant();
                using var file = File.OpenHandle(path);
                long size = RandomAccess.GetLength(file);
                if (size > int.MaxValue) throw new IOException("the file is too large");
                length = (int)size;
                bytes = lent = System.Buffers.ArrayPool<byte>.Shared.Rent(Math.Max(1, length));
                int read = 0;
                while (read < length)
                {
                    int n = RandomAccess.Read(file, bytes.AsSpan(read, length - read), read);
                    if (n <= 0) break;
                    read += n;
                }
                length = read;
            }
            else
            {
                fileType = memory!.Value.type.StartsWith('.') ? memory.Value.type.ToLowerInvariant() : "." + memory.Value.type.ToLowerInvariant();
                bytes = memory.Value.bytes;
                length = bytes.Length;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (lent is not null) System.Buffers.ArrayPool<byte>.Shared.Return(lent);
            error = $"audio file {path} cannot be read: {e.Message}";
            return null;
        }
        if (TypeOfExtension(fileType) == AudioType.Unknown)
        {
            if (lent is not null) System.Buffers.ArrayPool<byte>.Shared.Return(lent);
            error = $"audio file {path} has an unknown type '{fileType}'";
            return null;
        }
        RL.Wave wave;
        try
        {
            QuietDecoder();
            wave = LoadWave(fileType, bytes, length);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or TypeInitializationException)
        {
            error = $"audio decoder is missing: {e.Message}";
            return null;
        }
        finally
        {
            if (lent is not null) System.Buffers.ArrayPool<byte>.Shared.Return(lent);
        }
        if (!RL.Raylib.IsWaveValid(wave))
        {
            error = $"audio file {path ?? fileType} does not decode";
            return null;
        }
        var d = new Decoded
        {
            name = path is null ? "" : Path.GetFileNameWithoutExtension(path),
            path = path is null ? null : Path.GetFullPath(path),
            data = path is null ? bytes : null,
            fileType = fileType,
            wave = wave,
            keepWave = true,
        };
        // Long clips are streamed when played; their decoded samples are not kept.
        float seconds = wave.SampleRate == 0 ? 0 : wave.SampleCount / (float)wave.SampleRate;
        if (seconds > PreloadSeconds)
        {
            RL.Raylib.UnloadWave(wave);
            d.wave = new RL.Wave { SampleCount = wave.SampleCount, SampleRate = wave.SampleRate, Channels = wave.Channels, SampleSize = wave.SampleSize };
            d.keepWave = false;
        }
        return d;
    }

    /// <summary>Decodes the first <paramref name="length"/> bytes of a buffer (a lent one is longer than the file).</summary>
    private static unsafe RL.Wave LoadWave(string fileType, byte[] bytes, int length)
    {
        // the type as a C string: ".wav" and the like, a few ASCII letters
        Span<byte> type = stackalloc byte[16];
        int n = Math.Min(fileType.Length, type.Length - 1);
        for (int i = 0; i < n; i++) type[i] = (byte)fileType[i];
        type[n] = 0;
        fixed (byte* t = type)
        fixed (byte* data = bytes)
            return RL.Raylib.LoadWaveFromMemory((sbyte*)t, data, length);
    }

    private static bool _quiet;

    // raylib says "data loaded" for every file at its default level; only its warnings are worth a line
    private static void QuietDecoder()
    {
        if (_quiet) return;
        _quiet = true;
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
    }

    /// <summary>The device sound used for one-shots, made on first use for long clips.</summary>
    internal bool EnsureBaseSound()
    {
        if (hasBaseSound || unloaded || !hasData || !AudioSystem.deviceReady) return hasBaseSound;
        RL.Wave w = filePath is not null ? RL.Raylib.LoadWave(filePath) : RL.Raylib.LoadWaveFromMemory(fileType, fileData!);
        if (!RL.Raylib.IsWaveValid(w)) return false;
        baseSound = RL.Raylib.LoadSoundFromWave(w);
        RL.Raylib.UnloadWave(w);
        hasBaseSound = RL.Raylib.IsSoundValid(baseSound);
        if (hasBaseSound) AudioSystem.TrackClip(this);
        return hasBaseSound;
    }

    /// <summary>A device sound for one more overlapping one-shot of this clip.</summary>
    internal bool TakeAlias(out RL.Sound alias)
    {
        alias = default;
        if (!EnsureBaseSound()) return false;
        for (int i = 0; i < aliases.Count; i++)
        {
            if (!RL.Raylib.IsSoundPlaying(aliases[i]))
            {
                alias = aliases[i];
                return true;
            }
        }
        if (aliases.Count >= 16)
        {
            // Too many at once: the oldest gives way.
            alias = aliases[0];
            aliases.RemoveAt(0);
            aliases.Add(alias);
            RL.Raylib.StopSound(alias);
            return true;
        }
        alias = RL.Raylib.LoadSoundAlias(baseSound);
        aliases.Add(alias);
        return true;
    }

    /// <summary>Frees the device sounds; the clip keeps its data and can be played again.</summary>
    internal void ReleaseDevice()
    {
        if (AudioSystem.deviceReady)
        {
            foreach (var a in aliases) RL.Raylib.UnloadSoundAlias(a);
            if (hasBaseSound) RL.Raylib.UnloadSound(baseSound);
        }
        aliases.Clear();
        hasBaseSound = false;
        baseSound = default;
    }

    public override string ToString() => $"AudioClip({name}, {length:0.###} s)";
}
