using System.Diagnostics;
using System.Runtime.InteropServices;
using LetterParty.Engine.Logging;

namespace LetterParty.Desktop.Hosting;

/// <summary>
/// Gives the C heap's free pages back to the system now and then. The native libraries under the game (the GL
/// driver, the JPEG decoder, the sound mixer) free what a scene used when it goes, but glibc keeps freed pages in its
/// arenas, so the resident size climbed with every scene played and stayed at its highest. Every
/// <see cref="Interval"/> a thread-pool worker calls malloc_trim, which returns those pages without moving anything;
/// the main thread only reads a clock. A scene's load brings the next trim forward to <see cref="AfterSceneLoad"/>
/// later, once its first frames are done, instead of leaving what they freed resident until the interval comes round.
/// Linux with glibc only: elsewhere, or without the call, it does nothing.
/// </summary>
public sealed partial class NativeHeapTrim(Logger log) : IThreadPoolWorkItem
{
    public static readonly TimeSpan Interval = TimeSpan.FromSeconds(30);

    public static readonly TimeSpan AfterSceneLoad = TimeSpan.FromSeconds(3);

    private static readonly long IntervalTicks = (long)(Interval.TotalSeconds * Stopwatch.Frequency);

    private long _next = Stopwatch.GetTimestamp() + IntervalTicks;
    private int _running;
    private volatile bool _unavailable = !OperatingSystem.IsLinux();

    private int _trims;

    /// <summary>Trims made so far.</summary>
    public int Trims => Volatile.Read(ref _trims);

    /// <summary>Trims handed to a worker so far, counted on the asking thread as they are handed over.</summary>
    public int Requests { get; private set; }

    /// <summary>Once per frame, from the main thread.</summary>
    public void Tick()
    {
        if (_unavailable) return;
        long now = Stopwatch.GetTimestamp();
        if (now < _next) return;
        _next = now + IntervalTicks;
        Request();
    }

    /// <summary>Asks for a trim <paramref name="delay"/> from now, unless one is due sooner; the main thread's next ticks make it.</summary>
    public void Within(TimeSpan delay) =>
        _next = Math.Min(_next, Stopwatch.GetTimestamp() + (long)(delay.TotalSeconds * Stopwatch.Frequency));

    /// <summary>Trims on a worker now, unless a trim is still running.</summary>
    public void Request()
    {
        if (_unavailable || Interlocked.Exchange(ref _running, 1) == 1) return;
        Requests++;
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    void IThreadPoolWorkItem.Execute()
    {
        try
        {
            MallocTrim(0);
            Interlocked.Increment(ref _trims);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _unavailable = true;
            log.Debug($"The C library has no malloc_trim ({e.Message}); freed native memory stays with the process.");
        }
        finally
        {
            Volatile.Write(ref _running, 0);
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
