using System.Diagnostics;
using System.Runtime.InteropServices;

namespace HeroArena.Bench;

/// <summary>
/// CPU time of the calling thread, in microseconds: on a shared, busy machine it leaves out the time the thread
/// waited for a core, which a wall clock counts. Falls back to the wall clock where the call is not available.
/// Also the CPU time of the whole process, every thread counted.
/// </summary>
internal static class ThreadClock
{
    private const int ClockProcessCpuTime = 2, ClockThreadCpuTime = 3; // CLOCK_PROCESS_CPUTIME_ID, CLOCK_THREAD_CPUTIME_ID on Linux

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

    /// <summary>Whether the readings are CPU time (else <see cref="NowMicroseconds"/> is the wall clock).</summary>
    public static bool measuresCpu => Available;

    public static double NowMicroseconds()
    {
        if (!Available) return Stopwatch.GetTimestamp() * 1e6 / Stopwatch.Frequency;
        ClockGetTime(ClockThreadCpuTime, out var t);
        return t.seconds * 1e6 + t.nanoseconds / 1e3;
    }

    /// <summary>CPU time of the whole process, every thread counted; NaN where the call is not available.</summary>
    public static double ProcessMicroseconds()
    {
        if (!Available) return double.NaN;
        ClockGetTime(ClockProcessCpuTime, out var t);
        return t.seconds * 1e6 + t.nanoseconds / 1e3;
    }
}
