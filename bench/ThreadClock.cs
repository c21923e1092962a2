using System.Diagnostics;
using System.Runtime.InteropServices;

namespace HeroArena.Bench;

/// <summary>
/// CPU time of the calling thread, in microseconds: on a shared, busy machine it leaves out the time the thread
/// waited for a core, which a wall clock counts. Falls back to the wall clock where the call is not available.
/// </summary>
internal static class ThreadClock
{
    private const int ClockThreadCpuTime = 3; // CLOCK_THREAD_CPUTIME_ID on Linux

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long seconds;
        public long nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private static readonly bool Available = OperatingSystem.IsLinux() && Probe();

    private static bool Probe()
    {
        try { return ClockGetTime(ClockThreadCpuTime, out _) == 0; }
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
    }

    public static string kind => Available ? "thread CPU time" : "wall clock";

    public static double NowMicroseconds()
    {
        if (!Available) return Stopwatch.GetTimestamp() * 1e6 / Stopwatch.Frequency;
        ClockGetTime(ClockThreadCpuTime, out var t);
        return t.seconds * 1e6 + t.nanoseconds / 1e3;
    }
}
