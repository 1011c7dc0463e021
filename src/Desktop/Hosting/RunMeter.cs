using System.Diagnostics;
using System.Globalization;

namespace LetterParty.Desktop.Hosting;

/// <summary>
/// Measures whole frames of the running game (--measure-run SECONDS): after a warm-up, the main thread's CPU time
/// per frame, the CPU time of the game's own threads and of the whole process (which includes a software GL
/// driver's rasteriser threads) and of the video decoders, the bytes allocated by every thread, the collections, and how far the frame
/// intervals stray from the target rate, the longest interval, the most draw calls of a frame and, at the end, the
/// resident memory with what the managed heap and the pictures on the GPU (the GL driver's memory on a software
/// renderer) take of it. Printed as `name value unit` lines when done. Main thread only, but for <see cref="Arm"/>.
/// </summary>
/// <param name="armed">False: the warm-up waits for <see cref="Arm"/> (the game being ready to measure); with no
/// warm-up, the frame in which it came (its time and its bytes) is the first one measured.</param>
public sealed class RunMeter(int seconds, double warmUpSeconds = RunMeter.DefaultWarmUpSeconds, bool armed = true)
{
    public const int DefaultWarmUpSeconds = 5;

    private readonly List<double> _intervalsMs = new(seconds * 240);
    private long _startTicks;
    private long _lastFrameTicks;
    private bool _measuring;
    private int _frames;
    private int _targetFrameRate;
    private TimeSpan _mainCpu;
    private ThreadCpu.Totals _threads;
    private long _allocated;
    private long _mainAllocated;
    private int _collections;
    private int _mostDrawCalls;
    private long _quads;
    private int _framesDrawn;
    private volatile bool _armed = armed;
    private readonly bool _awaitsLine = !armed;
    private long _unarmedTicks;
    private long _unarmedAllocated;
    private long _unarmedMainAllocated;

    public bool Done { get; private set; }

    /// <summary>Any thread: the warm-up may begin (from the next frame on; with none, from the frame it came in).</summary>
    public void Arm() => _armed = true;

    /// <summary>Set by --measure-breakdown: where the main thread's time goes, summed while measuring.</summary>
    public FrameBreakdown? Breakdown { get; init; }

    /// <summary>After each drawn frame: its draw calls, of which the most while measuring are reported, and its quads.</summary>
    public void CountDrawCalls(int calls, int quads = 0)
    {
        if (!_measuring || Done) return;
        _mostDrawCalls = Math.Max(_mostDrawCalls, calls);
        _quads += quads;
        _framesDrawn++;
    }

    /// <summary>Called once per frame, right after the frame's wait, with the rate the frame was paced to.</summary>
    public void Frame(int targetFrameRate)
    {
        if (Done) return;
        if (!_armed)
        {
            KeepFrameStart();
            return;
        }
        long now = Stopwatch.GetTimestamp();
        if (!_measuring && _awaitsLine && warmUpSeconds == 0 && _unarmedTicks != 0) StartWithArmingFrame(targetFrameRate);
        if (_startTicks == 0) _startTicks = now;
        double sinceStart = Stopwatch.GetElapsedTime(_startTicks, now).TotalSeconds;
        if (!_measuring)
        {
            if (sinceStart < warmUpSeconds) return;
            _measuring = true;
            _startTicks = _lastFrameTicks = now;
            _targetFrameRate = targetFrameRate;
            // The CPU figures are read from files, which allocates: they are read outside the counted bytes.
            _mainCpu = ThreadCpu.Current();
            _threads = ThreadCpu.AllThreads();
            _collections = Collections();
            _allocated = GC.GetTotalAllocatedBytes(precise: true);
            _mainAllocated = GC.GetAllocatedBytesForCurrentThread();
            if (Breakdown != null) Breakdown.Counting = true;
            return;
        }
        _frames++;
        _intervalsMs.Add(Stopwatch.GetElapsedTime(_lastFrameTicks, now).TotalMilliseconds);
        _lastFrameTicks = now;
        if (sinceStart < seconds) return;
        Done = true;
        if (Breakdown != null) Breakdown.Counting = false;
        _allocated = GC.GetTotalAllocatedBytes(precise: true) - _allocated;
        _mainAllocated = GC.GetAllocatedBytesForCurrentThread() - _mainAllocated;
        _collections = Collections() - _collections;
        _mainCpu = ThreadCpu.Current() - _mainCpu;
        _threads = ThreadCpu.AllThreads() - _threads;
    }

    /// <summary>
    /// Waiting for a line: each frame's start is kept, since with no warm-up the frame that logs it (a scene switch,
    /// which builds the scene) is the first one measured.
    /// </summary>
    private void KeepFrameStart()
    {
        _unarmedTicks = Stopwatch.GetTimestamp();
        _unarmedAllocated = GC.GetTotalAllocatedBytes(precise: true);
        _unarmedMainAllocated = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Measures from the start of the frame that logged the awaited line, its time and its bytes.</summary>
    private void StartWithArmingFrame(int targetFrameRate)
    {
        _measuring = true;
        _startTicks = _lastFrameTicks = _unarmedTicks;
        _targetFrameRate = targetFrameRate;
        long all = GC.GetTotalAllocatedBytes(precise: true), main = GC.GetAllocatedBytesForCurrentThread();
        _mainCpu = ThreadCpu.Current();
        _threads = ThreadCpu.AllThreads();
        _collections = Collections();
        // The CPU figures are read from files, which allocates: those bytes are not counted.
        _allocated = _unarmedAllocated + GC.GetTotalAllocatedBytes(precise: true) - all;
        _mainAllocated = _unarmedMainAllocated + GC.GetAllocatedBytesForCurrentThread() - main;
    }

    private static int Collections() => GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);

    /// <param name="textureBytes">The bytes of the pictures on the GPU (atlas pages and textures of their own).</param>
    public void Print(TextWriter output, long textureBytes = 0)
    {
        double elapsed = _intervalsMs.Sum() / 1000.0;
        void Line(string name, double value, string unit) =>
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} {value:0.000} {unit}"));
        Line("run_frames", _frames, "frames");
        Line("run_fps", _frames / elapsed, "fps");
        Line("run_main_cpu_ms_per_frame", _mainCpu.TotalMilliseconds / _frames, "ms");
        Line("run_game_threads_cpu_ms_per_frame", _threads.Game.TotalMilliseconds / _frames, "ms");
        Line("run_process_cpu_ms_per_frame", _threads.All.TotalMilliseconds / _frames, "ms");
        Line("run_video_decoders_cpu_ms_per_s", _threads.VideoDecoders.TotalMilliseconds / elapsed, "ms");
        Line("run_alloc_bytes_per_s", _allocated / elapsed, "bytes");
        Line("run_main_alloc_bytes_per_s", _mainAllocated / elapsed, "bytes");
        Line("run_collections_per_min", _collections * 60 / elapsed, "count");
        Line("run_frame_interval_max_ms", _intervalsMs.Max(), "ms");
        Line("run_draw_calls_max", _mostDrawCalls, "calls");
        if (_framesDrawn > 0) Line("run_quads_per_frame", (double)_quads / _framesDrawn, "quads");
        Breakdown?.Print(output);
        if (ResidentMegabytes() is { } rss) Line("run_rss_mb", rss, "MB");
        var heap = GC.GetGCMemoryInfo();
        Line("run_gc_heap_mb", heap.HeapSizeBytes / 1048576.0, "MB");
        Line("run_gc_committed_mb", heap.TotalCommittedBytes / 1048576.0, "MB");
        Line("run_textures_mb", textureBytes / 1048576.0, "MB");
        if (_targetFrameRate > 0)
        {
            double target = 1000.0 / _targetFrameRate;
            var deviations = _intervalsMs.Select(i => Math.Abs(i - target)).Order().ToArray();
            Line("run_frame_interval_dev_p99_ms", deviations[(int)(deviations.Length * 0.99)], "ms");
            Line("run_frame_interval_dev_max_ms", deviations[^1], "ms");
        }
    }

    /// <summary>The process's resident memory (Linux), or null elsewhere.</summary>
    public static double? ResidentMegabytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        return null;
    }
}
