using System.Diagnostics;
using System.Runtime.InteropServices;

namespace LetterParty.Desktop.Rendering;

/// <summary>
/// The CPU time the calling thread has used, in nanoseconds, so a measured piece of work is not charged for time the
/// thread spent waiting or preempted on a busy machine. Where the system has no per-thread clock, wall time stands in.
/// </summary>
internal static partial class ThreadCpuClock
{
    private const int ThreadCpuTimeId = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    private static readonly bool Available = OperatingSystem.IsLinux() && Probe();

    public static long NowNanoseconds()
    {
        if (Available && ClockGetTime(ThreadCpuTimeId, out var time) == 0) return time.Seconds * 1_000_000_000 + time.Nanoseconds;
        return (long)(Stopwatch.GetTimestamp() * (1e9 / Stopwatch.Frequency));
    }

    private static bool Probe()
    {
        try
        {
            return ClockGetTime(ThreadCpuTimeId, out _) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
