using System.Diagnostics;
using System.Globalization;

namespace LetterParty.Desktop.Hosting;

/// <summary>
/// CPU time by thread, from Linux's per-thread scheduler figures (nanoseconds). Elsewhere the calling thread's and
/// the game's figures fall back to the whole process's.
/// </summary>
public static class ThreadCpu
{
    /// <param name="Game">Every thread but a software GL driver's rasterisers (they draw for the GPU we lack).</param>
    /// <param name="All">Every thread of the process.</param>
    /// <param name="VideoDecoders">The video decoders' worker threads that are running.</param>
    public readonly record struct Totals(TimeSpan Game, TimeSpan All, TimeSpan VideoDecoders)
    {
        public static Totals operator -(Totals a, Totals b) => new(a.Game - b.Game, a.All - b.All, a.VideoDecoders - b.VideoDecoders);
    }

    /// <summary>The name the video decoders give their worker threads.</summary>
    public const string VideoDecoderThread = "Video decoder";

    private const string RasteriserPrefix = "llvmpipe";

    /// <summary>The calling thread's CPU time so far.</summary>
    public static TimeSpan Current() =>
        ReadSchedstat("/proc/thread-self/schedstat") ?? Process.GetCurrentProcess().TotalProcessorTime;

    /// <summary>
    /// The process's CPU time so far, and that of every thread but the rasterisers (which live as long as the
    /// window; threads that have ended still count in the process's figure).
    /// </summary>
    public static Totals AllThreads()
    {
        var all = Process.GetCurrentProcess().TotalProcessorTime;
        if (!Directory.Exists("/proc/self/task")) return new Totals(all, all, TimeSpan.Zero);
        TimeSpan rasterisers = TimeSpan.Zero, decoders = TimeSpan.Zero;
        foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
        {
            string name = TryRead(Path.Combine(task, "comm")) ?? "";
            bool rasteriser = name.StartsWith(RasteriserPrefix, StringComparison.Ordinal);
            bool decoder = name.StartsWith(VideoDecoderThread, StringComparison.Ordinal);
            if (!rasteriser && !decoder) continue;
            if (ReadSchedstat(Path.Combine(task, "schedstat")) is not { } cpu) continue;
            if (rasteriser) rasterisers += cpu;
            else decoders += cpu;
        }
        return new Totals(all - rasterisers, all, decoders);
    }

    private static TimeSpan? ReadSchedstat(string path)
    {
        var text = TryRead(path);
        if (text == null) return null;
        int space = text.IndexOf(' ');
        return long.TryParse(space < 0 ? text : text[..space], NumberStyles.None, CultureInfo.InvariantCulture, out long ns)
            ? TimeSpan.FromTicks(ns / 100)
            : null;
    }

    private static string? TryRead(string path)
    {
        try { return File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}
