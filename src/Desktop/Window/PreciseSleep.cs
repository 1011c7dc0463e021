using System.Runtime.InteropServices;

namespace LetterParty.Desktop.Window;

/// <summary>
/// Sleeps for a span with a timer of fine resolution: nanosleep on Linux and macOS (tens of microseconds late),
/// a high-resolution waitable timer on Windows. Thread.Sleep, which counts whole milliseconds, is the fallback.
/// The thread sleeps in the kernel throughout: no spinning.
/// </summary>
public static partial class PreciseSleep
{
    private const uint CreateWaitableTimerHighResolution = 0x2;
    private const uint TimerAllAccess = 0x1F0003;
    private const uint Infinite = 0xFFFFFFFF;

    [ThreadStatic] private static nint _windowsTimer;

    public static void For(TimeSpan span)
    {
        if (span <= TimeSpan.Zero) return;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            var request = new Timespec { Seconds = span.Ticks / TimeSpan.TicksPerSecond, Nanoseconds = span.Ticks % TimeSpan.TicksPerSecond * 100 };
            // An interrupted sleep returns early; the caller's deadline loop sleeps the rest.
            NanoSleep(ref request, 0);
            return;
        }
        if (OperatingSystem.IsWindows() && WindowsTimer() is var timer && timer != 0)
        {
            long dueTime = -span.Ticks; // negative: relative, in 100 ns units
            if (SetWaitableTimer(timer, ref dueTime, 0, 0, 0, false) && WaitForSingleObject(timer, Infinite) == 0) return;
        }
        Thread.Sleep(span);
    }

    private static nint WindowsTimer()
    {
        if (_windowsTimer == 0) _windowsTimer = CreateWaitableTimerExW(0, 0, CreateWaitableTimerHighResolution, TimerAllAccess);
        return _windowsTimer;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "nanosleep")]
    private static partial int NanoSleep(ref Timespec request, nint remaining);

    [LibraryImport("kernel32.dll", EntryPoint = "CreateWaitableTimerExW")]
    private static partial nint CreateWaitableTimerExW(nint attributes, nint name, uint flags, uint access);

    [LibraryImport("kernel32.dll", EntryPoint = "SetWaitableTimer")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetWaitableTimer(nint timer, ref long dueTime, int period, nint completion, nint argument,
        [MarshalAs(UnmanagedType.Bool)] bool resume);

    [LibraryImport("kernel32.dll", EntryPoint = "WaitForSingleObject")]
    private static partial uint WaitForSingleObject(nint handle, uint milliseconds);
}
