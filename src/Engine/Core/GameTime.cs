namespace LetterParty.Engine.Core;

/// <summary>
/// The clocks of the loop, advanced only by the host through <see cref="EngineRuntime.Step"/>: a scaled game clock,
/// an unscaled real-time clock and the frame count. Game code never reads the system clock.
/// <para>A hold (<see cref="Hold"/>, a pause menu's) stops everything but what is marked to run while held
/// (<see cref="SceneObject.RunsWhileHeld"/>): the tweens, routines and late-advanced components of the rest read
/// <see cref="Holdable"/>, whose clocks stand still while held and go on from where they stood when released. The
/// time scale and these clocks keep their meaning under a hold.</para>
/// </summary>
public sealed class GameTime
{
    private readonly HashSet<object> _holders;
    /// <summary>The holdable view of these clocks; null on the view itself.</summary>
    private readonly GameTime? _holdable;
    /// <summary>On the holdable view: the clocks it follows, whose hold and marks it shares.</summary>
    private readonly GameTime? _free;

    public GameTime()
    {
        _holders = new HashSet<object>();
        _holdable = new GameTime(this);
    }

    private GameTime(GameTime free)
    {
        _free = free;
        _holders = free._holders;
    }

    /// <summary>Scaled seconds since the previous frame, clamped to <see cref="MaximumDeltaTime"/>.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds since the previous frame (not scaled, not clamped).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since start.</summary>
    public double UnscaledTime { get; private set; }

    public float TimeScale { get; set; } = 1f;

    /// <summary>Upper bound of one frame's scaled step, so a long hitch does not teleport the game.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frames completed before the current one; the first frame is frame 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>The clocks of what a hold stops: equal steps to these while nothing holds, no step while held. The
    /// frame count is the same. (The holdable clock's own <see cref="Holdable"/> is itself.)</summary>
    public GameTime Holdable => _holdable ?? this;

    /// <summary>True while anyone holds the game.</summary>
    public bool IsHeld => _holders.Count > 0;

    /// <summary>Holds everything not marked to run while held, from this frame on; holders are counted, so two
    /// holds end only when both are released, and holding twice changes nothing.</summary>
    public void Hold(object holder) => _holders.Add(holder);

    public void Release(object holder) => _holders.Remove(holder);

    /// <summary>The clocks what <paramref name="owner"/> owns runs on: the free ones when it runs while held,
    /// otherwise the holdable ones (no owner: holdable).</summary>
    public GameTime For(SceneObject? owner) => owner != null && owner.RunsWhileHeldInHierarchy ? _free ?? this : Holdable;

    /// <summary>The clocks that step what <paramref name="owner"/> owns this frame: these while nothing holds (without
    /// looking up the hierarchy), otherwise <see cref="For"/>. Waits that span frames take <see cref="For"/>.</summary>
    public GameTime StepFor(SceneObject? owner) => IsHeld ? For(owner) : this;

    /// <summary>True when what <paramref name="owner"/> owns stands still this frame.</summary>
    public bool Holds(SceneObject? owner) => IsHeld && (owner == null || !owner.RunsWhileHeldInHierarchy);

    internal void Advance(float unscaledSeconds)
    {
        if (unscaledSeconds < 0) unscaledSeconds = 0;
        UnscaledDeltaTime = unscaledSeconds;
        UnscaledTime += unscaledSeconds;
        DeltaTime = MathF.Min(unscaledSeconds, MaximumDeltaTime) * TimeScale;
        Time += DeltaTime;
        FrameCount++;
        _holdable?.Follow(this);
    }

    private void Follow(GameTime free)
    {
        bool held = IsHeld;
        UnscaledDeltaTime = held ? 0 : free.UnscaledDeltaTime;
        UnscaledTime += UnscaledDeltaTime;
        DeltaTime = held ? 0 : free.DeltaTime;
        Time += DeltaTime;
        TimeScale = free.TimeScale;
        MaximumDeltaTime = free.MaximumDeltaTime;
        FrameCount = free.FrameCount;
    }
}

/// <summary>The calendar, injectable so that tests can set the date.</summary>
public interface ICalendarClock
{
    DateTime Now { get; }
    DateTime UtcNow => Now.ToUniversalTime();
}

public sealed class SystemCalendarClock : ICalendarClock
{
    public DateTime Now => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A calendar that tests set and move by hand.</summary>
public sealed class ManualCalendarClock(DateTime start) : ICalendarClock
{
    public DateTime Now { get; set; } = start;
    public void Advance(TimeSpan span) => Now += span;
}
