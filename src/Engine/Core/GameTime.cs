namespace LetterParty.Engine.Core;

/// <summary>
/// The clocks of the loop, advanced only by the host through <see cref="EngineRuntime.Step"/>: a scaled game clock,
/// an unscaled real-time clock and the frame count. Game code never reads the system clock.
/// </summary>
public sealed class GameTime
{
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

    internal void Advance(float unscaledSeconds)
    {
        if (unscaledSeconds < 0) unscaledSeconds = 0;
        UnscaledDeltaTime = unscaledSeconds;
        UnscaledTime += unscaledSeconds;
        DeltaTime = MathF.Min(unscaledSeconds, MaximumDeltaTime) * TimeScale;
        Time += DeltaTime;
        FrameCount++;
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
