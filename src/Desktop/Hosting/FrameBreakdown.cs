using System.Globalization;
using LetterParty.Desktop.Rendering;

namespace LetterParty.Desktop.Hosting;

/// <summary>
/// Where the main thread's CPU time of a measured frame goes (--measure-breakdown): the window marks the points of a
/// frame in the order they come, each mark charges the CPU time since the previous one to a part, and the GL calls
/// the renderer times inside its drawing are taken out of the drawing into a part of their own. Reading the thread's
/// clock is a system call, so the breakdown is a run of its own, beside the plain figures. Main thread only.
/// </summary>
public sealed class FrameBreakdown
{
    public enum Part
    {
        /// <summary>From the frame presented to the window's update: the window library's events, the framework's loop.</summary>
        Events,
        /// <summary>The frame pacer's wait (the sleeps' own CPU time).</summary>
        Pacing,
        /// <summary>Mouse, keys, pad and touches turned into the engine's input.</summary>
        Input,
        /// <summary>The engine step and the host's per-frame bookkeeping around it.</summary>
        Step,
        /// <summary>From the step to the renderer: the framework's draw preparation, the clear and the viewport.</summary>
        Clear,
        /// <summary>The renderer's own work: walking the UI and the world, laying out text, filling the batch.</summary>
        Drawing,
        /// <summary>The renderer's GL calls: its states, texture binds and draw calls (the driver's share on this thread).</summary>
        GlCalls,
        /// <summary>From the renderer's end to the frame presented: the swap, where a software driver rasterises.</summary>
        Present,
    }

    private static readonly Part[] Parts = Enum.GetValues<Part>();

    private readonly long[] _nanoseconds = new long[Parts.Length];
    private long _mark;
    private long _glAtDrawStart;

    /// <summary>Frames charged so far; the parts are summed only while the run meter measures.</summary>
    public int Frames { get; private set; }

    /// <summary>Set by the run meter while it measures.</summary>
    public bool Counting { get; set; }

    /// <summary>The renderer's running total of GL call time, read at the drawing's start and end.</summary>
    public Func<long>? GlNanoseconds { get; set; }

    /// <summary>Charges the CPU time since the previous mark to <paramref name="part"/>.</summary>
    public void Mark(Part part)
    {
        long now = ThreadCpuClock.NowNanoseconds();
        if (Counting && _mark != 0)
        {
            _nanoseconds[(int)part] += now - _mark;
            if (part == Part.Present) Frames++;
        }
        _mark = now;
    }

    /// <summary>Right before the renderer draws: the clear part ends here.</summary>
    public void DrawingStarts()
    {
        Mark(Part.Clear);
        _glAtDrawStart = GlNanoseconds?.Invoke() ?? 0;
    }

    /// <summary>Right after the renderer drew: its GL calls are moved out of the drawing.</summary>
    public void DrawingEnds()
    {
        Mark(Part.Drawing);
        if (!Counting) return;
        long gl = (GlNanoseconds?.Invoke() ?? 0) - _glAtDrawStart;
        _nanoseconds[(int)Part.Drawing] -= gl;
        _nanoseconds[(int)Part.GlCalls] += gl;
    }

    /// <summary>One `run_main_PART_ms_per_frame` line per part.</summary>
    public void Print(TextWriter output)
    {
        if (Frames == 0) return;
        foreach (var part in Parts)
        {
            string name = part.ToString().ToLowerInvariant();
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"run_main_{name}_ms_per_frame {_nanoseconds[(int)part] / 1e6 / Frames:0.000} ms"));
        }
    }
}
