namespace LetterParty.Engine.Core;

/// <summary>
/// A calendar that starts at a fixed moment and moves with the loop's real-time clock, so a run driven by fixed steps
/// sees the same dates every time.
/// </summary>
public sealed class SteppedCalendarClock(DateTime start, GameTime time) : ICalendarClock
{
    public DateTime Now => start.AddSeconds(time.UnscaledTime);
}
