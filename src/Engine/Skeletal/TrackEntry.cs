using LetterParty.Engine.Logging;

namespace LetterParty.Engine.Skeletal;

/// <summary>
/// One animation playing (or queued) on a track of an <see cref="AnimationState"/>. <see cref="Time"/> counts the
/// scaled seconds it has played; a looping entry wraps its <see cref="AnimationTime"/>, a single one holds its last
/// pose. <see cref="Complete"/> fires on the main thread, during the late phase, each time the animation reaches its
/// end (every loop, or once).
/// An entry belongs to its state: once it has left its track (replaced, cleared, its blend out or its queue dropped),
/// the state reuses it for a later animation from its next update on, with its listeners removed; keep no reference
/// to an entry past that.
/// </summary>
public sealed class TrackEntry
{
    internal TrackEntry(int trackIndex, SkeletonAnimation animation, bool loop, float delay)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
        Delay = delay;
    }

    public int TrackIndex { get; private set; }
    public SkeletonAnimation Animation { get; private set; }
    public string Name => Animation.Name;
    public bool Loop { get; set; }

    /// <summary>Seconds this entry has played, after all time scales.</summary>
    public float Time { get; internal set; }

    /// <summary>Speed of this entry on top of the state's and the game's time scale.</summary>
    public float TimeScale { get; set; } = 1;

    /// <summary>For a queued entry: the least time the entry before it plays before this one starts.</summary>
    public float Delay { get; private set; }

    /// <summary>Times the animation reached its end.</summary>
    public int CompletedCount { get; internal set; }

    public bool IsComplete => CompletedCount > 0;

    /// <summary>Where in the animation the entry is now.</summary>
    public float AnimationTime
    {
        get
        {
            float d = Animation.Duration;
            if (d <= 0) return 0;
            return Loop ? Time % d : MathF.Min(Time, d);
        }
    }

    /// <summary>The entry this one is blending in from, until <see cref="MixTime"/> reaches <see cref="MixDuration"/>.</summary>
    public TrackEntry? MixingFrom { get; internal set; }

    public float MixDuration { get; set; }
    public float MixTime { get; internal set; }

    /// <summary>How much of this entry's pose shows: 0 at the start of a blend, 1 once it is done.</summary>
    public float MixAlpha => MixingFrom == null || MixDuration <= 0 ? 1 : MathF.Min(1, MixTime / MixDuration);

    public event Action<TrackEntry>? Complete;

    internal TrackEntry? Next { get; set; }

    internal TrackEntry CopyChain() => new(TrackIndex, Animation, Loop, Delay)
    {
        Time = Time,
        TimeScale = TimeScale,
        CompletedCount = CompletedCount,
        Next = Next?.CopyChain(),
        MixingFrom = MixingFrom?.CopyChain(),
        MixDuration = MixDuration,
        MixTime = MixTime,
    };

    /// <summary>Makes a recycled entry a fresh one, as if just constructed.</summary>
    internal void Reuse(int trackIndex, SkeletonAnimation animation, bool loop, float delay)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
        Delay = delay;
        Time = 0;
        TimeScale = 1;
        CompletedCount = 0;
        MixingFrom = null;
        MixDuration = 0;
        MixTime = 0;
        Next = null;
        Complete = null;
    }

    internal void RaiseComplete(Logger log) => log.RaiseEach(Complete, this, "animation end", Animation.Name);
}
