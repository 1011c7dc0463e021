namespace LetterParty.Engine.Core;

/// <summary>
/// Something a routine can yield to wait on. A routine yielding null waits one frame. Wait objects keep no per-use
/// state (what a wait needs is taken when it begins), so one instance may be cached and yielded again and again.
/// </summary>
public interface IYieldInstruction
{
    /// <summary>Called once when the routine yields it; returns the state the routine keeps while waiting.</summary>
    double Begin(GameTime time) => 0;

    /// <summary>True while the routine must keep waiting.</summary>
    bool KeepWaiting(GameTime time, double begun);
}

/// <summary>
/// Waits a number of seconds of game (scaled) time. The seconds are read when the routine yields the wait, so a
/// routine that loops may keep one instance and set a new length before each yield; waits already begun keep theirs.
/// </summary>
public sealed class WaitForSeconds(float seconds) : IYieldInstruction
{
    public float Seconds { get; set; } = seconds;
    public double Begin(GameTime time) => time.Time + Seconds;
    public bool KeepWaiting(GameTime time, double until) => time.Time < until - 1e-9;
}

/// <summary>Waits a number of seconds of real (unscaled) time.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : IYieldInstruction
{
    public float Seconds { get; } = seconds;
    public double Begin(GameTime time) => time.UnscaledTime + Seconds;
    public bool KeepWaiting(GameTime time, double until) => time.UnscaledTime < until - 1e-9;
}

/// <summary>Waits until the condition holds; checked once per frame in the routine phase.</summary>
public sealed class WaitUntil(Func<bool> condition) : IYieldInstruction
{
    public bool KeepWaiting(GameTime time, double begun) => !condition();
}

/// <summary>Waits while the condition holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : IYieldInstruction
{
    public bool KeepWaiting(GameTime time, double begun) => condition();
}
