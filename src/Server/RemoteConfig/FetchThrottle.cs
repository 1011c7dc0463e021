namespace LetterParty.Server.RemoteConfig;

/// <summary>
/// Admits one config fetch per minimum interval. A refused fetch does not move the window, so a client that keeps
/// asking is let in again at the time it was told. Thread-safe: Kestrel serves requests in parallel.
/// </summary>
public sealed class FetchThrottle(TimeSpan minimumInterval, TimeProvider clock)
{
    private readonly Lock _gate = new();
    private DateTimeOffset? _lastAdmitted;

    /// <summary>Returns null when the fetch is admitted, else the time from which the next one will be.</summary>
    public DateTimeOffset? TryAdmit(out DateTimeOffset now)
    {
        now = clock.GetUtcNow();
        if (minimumInterval <= TimeSpan.Zero) return null;
        lock (_gate)
        {
            if (_lastAdmitted is { } last && now < last + minimumInterval) return last + minimumInterval;
            _lastAdmitted = now;
            return null;
        }
    }
}
