using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RL = Raylib_cs;

namespace HeroArena.Platform;

/// <summary>
/// The audio device and the per-frame work of playback: opens the device once (on first use), feeds the
/// music streams of every playing source, ends one-shots and finishes background clip loads. Without a
/// device the same bookkeeping runs and nothing is heard.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    public const string NoDeviceMessage = "audio: no audio device, the game runs silent";

    private static readonly AudioSystem Instance = new();
    private static readonly List<AudioSource> Active = new();
    private static readonly List<AudioClipRequest> Pending = new();
    private static readonly List<AudioClip> DeviceClips = new();
    private static bool _tried;
    private static bool _ready;
    private static bool _registered;

    // Music streams are fed once a frame. Each half of a stream's buffer holds this many frames: a quarter
    // second at 48 kHz, half a second for the game's 22 kHz tracks, so a frame as slow as the engine's
    // longest step still finds music queued. raylib's own size (a thirtieth of a second of the device)
    // made the music stutter below 15 frames a second.
    internal const int StreamBufferFrames = 12000;

    // raylib mixes in 32-bit float stereo (its build's device format).
    private const int DeviceChannels = 2;
    // The device's rate is not reported; the limiter's release time only needs to be about right.
    private const int NominalRate = 48000;
    private static AudioLimiter? _limiter;

    /// <summary>Never open the device (tests that must behave the same on every machine, --headless runs).</summary>
    public static bool simulateOnly { get; set; }

    /// <summary>True once the device opened; every device call is gated on it.</summary>
    public static bool deviceReady => _ready;

    /// <summary>True once opening the device was tried (successfully or not).</summary>
    public static bool deviceTried => _tried;

    /// <summary>Sources with something sounding (main clip or one-shots).</summary>
    public static int activeSources => Active.Count;

    /// <summary>Registers the system with the engine and opens the device the first time.</summary>
    public static void Ensure()
    {
        if (!_registered)
        {
            _registered = true;
            Engine.AddSystem(Instance);
        }
        if (_tried) return;
        _tried = true;
        if (simulateOnly || LaunchOptions.current.headless)
        {
            // headless runs go faster than real time: they keep the audio state but never open the device
            Debug.Log(NoDeviceMessage + " (not opened)");
            return;
        }
        try
        {
            // raylib and ALSA report a missing card with many lines of their own; ours is the one that counts
            RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.None);
            using (AlsaQuiet.Begin())
            {
                RL.Raylib.InitAudioDevice();
                _ready = RL.Raylib.IsAudioDeviceReady();
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or TypeInitializationException or BadImageFormatException)
        {
            _ready = false;
        }
        finally
        {
            try { RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or TypeInitializationException or BadImageFormatException) { }
        }
        if (_ready)
        {
            RL.Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
            AttachLimiter();
            Debug.Log("audio: device open");
        }
        else Debug.Log(NoDeviceMessage);
    }

    private static unsafe void AttachLimiter()
    {
        _limiter = new AudioLimiter(NominalRate);
        RL.Raylib.AttachAudioMixedProcessor(&LimitMix);
    }

    private static unsafe void DetachLimiter()
    {
        if (_limiter is null) return;
        RL.Raylib.DetachAudioMixedProcessor(&LimitMix);
        _limiter = null;
    }

    /// <summary>raylib's audio thread hands over the whole mix here before the device gets it.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static unsafe void LimitMix(void* buffer, uint frames)
    {
        var limiter = _limiter;
        if (limiter is null || buffer == null) return;
        limiter.Process(new Span<float>(buffer, (int)frames * DeviceChannels), DeviceChannels);
    }

    internal static void Register(AudioSource s)
    {
        Ensure();
        if (s.registered) return;
        s.registered = true;
        Active.Add(s);
    }

    internal static void Unregister(AudioSource s)
    {
        if (!s.registered) return;
        s.registered = false;
        Active.Remove(s);
    }

    internal static void AddPending(AudioClipRequest r)
    {
        Ensure();
        Pending.Add(r);
    }

    /// <summary>Opens a music stream for a clip's file or memory data.</summary>
    internal static unsafe RL.Music? OpenStream(AudioClip clip, out IntPtr memory)
    {
        memory = IntPtr.Zero;
        if (!_ready) return null;
        RL.Music m;
        if (clip.filePath is not null)
        {
            m = RL.Raylib.LoadMusicStream(clip.filePath);
        }
        else
        {
            // The decoder reads the bytes while it plays, so they live in native memory until the stream closes.
            var data = clip.fileData!;
            IntPtr mem = (IntPtr)NativeMemory.Alloc((nuint)data.Length);
            Marshal.Copy(data, 0, mem, data.Length);
            var type = System.Text.Encoding.ASCII.GetBytes(clip.fileType + "\0");
            fixed (byte* t = type)
                m = RL.Raylib.LoadMusicStreamFromMemory((sbyte*)t, (byte*)mem, data.Length);
            if (!RL.Raylib.IsMusicValid(m))
            {
                NativeMemory.Free((void*)mem);
                return null;
            }
            memory = mem;
        }
        if (!RL.Raylib.IsMusicValid(m)) return null;
        return m;
    }

    internal static unsafe void CloseStream(RL.Music m, IntPtr memory)
    {
        if (_ready)
        {
            RL.Raylib.StopMusicStream(m);
            RL.Raylib.UnloadMusicStream(m);
        }
        if (memory != IntPtr.Zero) NativeMemory.Free((void*)memory);
    }

    internal static void TrackClip(AudioClip clip)
    {
        if (!DeviceClips.Contains(clip)) DeviceClips.Add(clip);
    }

    public void BeginFrame()
    {
        for (int i = Pending.Count - 1; i >= 0; i--)
        {
            var r = Pending[i];
            if (r.TryFinish()) Pending.RemoveAt(i);
        }
    }

    public void EndFrame()
    {
        // The host's clock: what a pause holds does not move, and a click in the pause menu still plays out.
        float dt = Time.realDeltaTime;
        for (int i = Active.Count - 1; i >= 0; i--)
        {
            var s = Active[i];
            if (s.destroyed || !s.Advance(dt))
            {
                s.registered = false;
                Active.RemoveAt(i);
            }
        }
    }

    public void PauseChanged(bool paused)
    {
        for (int i = 0; i < Active.Count; i++)
        {
            if (paused) Active[i].HoldForPause();
            else Active[i].ReleaseFromPause();
        }
    }

    public void Reset()
    {
        foreach (var s in Active.ToArray())
        {
            s.Stop();
            s.ReleaseMusic();
            s.registered = false;
        }
        Active.Clear();
        AudioMixer.main.ResetAll();
    }

    public void Shutdown()
    {
        Reset();
        foreach (var r in Pending) r.Abandon();
        Pending.Clear();
        foreach (var c in DeviceClips) c.ReleaseDevice();
        DeviceClips.Clear();
        if (_ready)
        {
            DetachLimiter();
            RL.Raylib.CloseAudioDevice();
            _ready = false;
        }
        _tried = false;
    }
}

/// <summary>Keeps ALSA's own error printing off while the device is probed (Linux only, when ALSA is there).</summary>
internal static unsafe class AlsaQuiet
{
    private static IntPtr _lib;
    private static delegate* unmanaged<IntPtr, int> _setHandler;
    private static bool _looked;

    [UnmanagedCallersOnly]
    private static void Ignore(IntPtr file, int line, IntPtr function, int err, IntPtr fmt) { }

    public static Scope Begin()
    {
        if (!_looked)
        {
            _looked = true;
            if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libasound.so.2", out _lib)
                && NativeLibrary.TryGetExport(_lib, "snd_lib_error_set_handler", out var fn))
                _setHandler = (delegate* unmanaged<IntPtr, int>)fn;
        }
        if (_setHandler != null)
        {
            delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void> ignore = &Ignore;
            _setHandler((IntPtr)ignore);
        }
        return new Scope();
    }

    public readonly struct Scope : IDisposable
    {
        public void Dispose()
        {
            if (_setHandler != null) _setHandler(IntPtr.Zero);
        }
    }
}
