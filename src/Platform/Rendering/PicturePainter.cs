using System.Collections.Concurrent;

namespace HeroArena.Platform;

/// <summary>
/// Paints pictures made with a painter (<see cref="Texture2D(int, int, Action{Color[]})"/>) ahead of need on
/// a background thread, once a window is coming: the frames then find them ready instead of painting them
/// in the middle of a frame. Without a window it is never started and pictures are painted only if read.
/// </summary>
public static class PicturePainter
{
    private static readonly ConcurrentQueue<Texture2D> Queue = new();
    private static readonly SemaphoreSlim Waiting = new(0);
    private static Thread? _thread;
    private static volatile bool _on;

    /// <summary>True once painting ahead was started.</summary>
    public static bool running => _on;

    /// <summary>Pictures offered and not yet taken by the background painter.</summary>
    public static int queued => Queue.Count;

    /// <summary>Starts painting, in the order they are made, every picture made from now on.</summary>
    public static void Start()
    {
        if (_on) return;
        _on = true;
        _thread = new Thread(Run) { IsBackground = true, Name = "picture painter", Priority = ThreadPriority.BelowNormal };
        _thread.Start();
    }

    /// <summary>Stops taking new pictures (tests); the thread stays, idle.</summary>
    internal static void Stop()
    {
        _on = false;
        Queue.Clear();
    }

    internal static void Offer(Texture2D t)
    {
        if (!_on) return;
        Queue.Enqueue(t);
        Waiting.Release();
    }

    private static void Run()
    {
        while (true)
        {
            Waiting.Wait();
            // painted already when a frame needed it first: reading the pixels is then all it costs
            if (Queue.TryDequeue(out var t)) _ = t.pixels;
        }
    }
}
