using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Velk.Bench;

/// <summary>
/// CPU time of the calling thread, in milliseconds: unlike the wall clock it does not grow while other work
/// on a shared machine holds the core. Falls back to the wall clock where the system has no thread clock.
/// </summary>
internal static partial class ThreadClock
{
    private const int ClockThreadCpuTime = 3;
    private static readonly bool available = Probe();

    public static string Kind => available ? "thread CPU time" : "wall time";

    public static double NowMs()
    {
        if (!available) return Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;
        clock_gettime(ClockThreadCpuTime, out var t);
        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }

    private static bool Probe()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try { return clock_gettime(ClockThreadCpuTime, out _) == 0; }
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", SetLastError = false)]
    private static partial int clock_gettime(int clock, out TimeSpec time);
}
