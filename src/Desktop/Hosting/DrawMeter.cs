using System.Diagnostics;
using System.Globalization;

namespace LetterParty.Desktop.Hosting;

/// <summary>
/// Measures the renderer (--measure-draw N): after a warm-up, the CPU time and the bytes allocated of drawing each of
/// N frames, printed as `name value unit` lines when done.
/// </summary>
public sealed class DrawMeter(int frames)
{
    public const int WarmUpFrames = 120;

    private readonly double[] _milliseconds = new double[frames];
    private long _allocated;
    private int _seen;
    private int _measured;
    private long _startTicks;
    private long _startBytes;
    private bool _measuredLast;
    private (long Count, long Nanoseconds) _uploadsAtStart, _uploads;

    public bool Done => _measured >= frames;

    public void BeginFrame()
    {
        _startBytes = GC.GetAllocatedBytesForCurrentThread();
        _startTicks = Stopwatch.GetTimestamp();
    }

    /// <summary>Draw calls of the last measured frame.</summary>
    public int DrawCalls { get; set; }

    public void EndFrame()
    {
        long ticks = Stopwatch.GetTimestamp() - _startTicks;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _startBytes;
        _measuredLast = false;
        if (_seen++ < WarmUpFrames || Done) return;
        _measuredLast = true;
        _milliseconds[_measured++] = ticks * 1000.0 / Stopwatch.Frequency;
        _allocated += bytes;
    }

    /// <summary>After each frame: the renderer's running totals of pictures uploaded again and the CPU time they took.</summary>
    public void CountUploads(long count, long nanoseconds)
    {
        if (_measured == 0) _uploadsAtStart = (count, nanoseconds);
        else if (_measuredLast) _uploads = (count, nanoseconds);
    }

    public void Print(TextWriter output)
    {
        var sorted = _milliseconds.Order().ToArray();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"draw_ms_mean {sorted.Average():0.000} ms"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"draw_ms_median {sorted[sorted.Length / 2]:0.000} ms"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"draw_alloc_bytes_per_frame {(double)_allocated / frames:0.0} bytes"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"draw_calls_per_frame {DrawCalls} calls"));
        long uploads = _uploads.Count - _uploadsAtStart.Count;
        if (uploads <= 0) return;
        double uploadMs = (_uploads.Nanoseconds - _uploadsAtStart.Nanoseconds) / 1e6 / uploads;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"upload_ms_per_picture {uploadMs:0.000} ms"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"pictures_uploaded {uploads} pictures"));
    }
}
