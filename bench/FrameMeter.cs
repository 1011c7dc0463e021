using System.Diagnostics;

namespace LetterParty.Bench;

/// <summary>
/// Times a frame run a number of times in a row and counts what it allocated on the calling thread. Warm up first:
/// the first frames grow pools and caches.
/// </summary>
public static class FrameMeter
{
    public readonly record struct Measurement(int Frames, TimeSpan Elapsed, long AllocatedBytes)
    {
        public double MillisecondsPerFrame => Elapsed.TotalMilliseconds / Frames;
        public long BytesPerFrame => AllocatedBytes / Frames;
    }

    public static Measurement Measure(int frames, Action frame)
    {
        var watch = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        for (int i = 0; i < frames; i++) frame();
        watch.Stop();
        return new Measurement(frames, watch.Elapsed, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
