using System.Diagnostics;

namespace HeroArena.Platform;

/// <summary>
/// Measures frames between <see cref="Begin"/> and <see cref="End"/>: count, median and 99th-percentile
/// frame time, bytes allocated per frame and garbage collections by generation. Recording costs no allocation.
/// Allocations and collections are counted up to the end of the last whole frame, the same frames whose
/// times are kept: the frame that calls End (a battle's last, which saves the result) is left out of both.
/// </summary>
public static class FrameStats
{
    private static float[] _ms = new float[1 << 14];
    private static int _count;
    private static bool _recording;
    private static long _allocStart, _allocAtFrameEnd;
    private static readonly int[] GcStart = new int[3];
    private static readonly int[] GcAtFrameEnd = new int[3];

    public readonly record struct Summary(int frames, double medianMs, double p99Ms, double bytesPerFrame, int gen0, int gen1, int gen2);

    public static bool recording => _recording;

    public static void Begin()
    {
        _count = 0;
        _recording = true;
        _allocStart = _allocAtFrameEnd = GC.GetAllocatedBytesForCurrentThread();
        for (int g = 0; g < 3; g++) GcStart[g] = GcAtFrameEnd[g] = GC.CollectionCount(g);
    }

    internal static void Record(long startTimestamp)
    {
        if (!_recording) return;
        if (_count == _ms.Length) Array.Resize(ref _ms, _ms.Length * 2);
        _ms[_count++] = (float)Stopwatch.GetElapsedTime(startTimestamp).TotalMilliseconds;
        _allocAtFrameEnd = GC.GetAllocatedBytesForCurrentThread();
        for (int g = 0; g < 3; g++) GcAtFrameEnd[g] = GC.CollectionCount(g);
    }

    public static Summary End()
    {
        _recording = false;
        long bytes = _allocAtFrameEnd - _allocStart;
        int n = _count;
        _count = 0;
        if (n == 0) return new Summary(0, 0, 0, 0, 0, 0, 0);
        var sorted = new float[n];
        Array.Copy(_ms, sorted, n);
        Array.Sort(sorted);
        double median = n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2.0;
        double p99 = sorted[Math.Min(n - 1, (int)Math.Ceiling(n * 0.99) - 1)];
        return new Summary(n, median, p99, (double)bytes / n,
            GcAtFrameEnd[0] - GcStart[0], GcAtFrameEnd[1] - GcStart[1], GcAtFrameEnd[2] - GcStart[2]);
    }
}
