using System.Diagnostics;

namespace LetterParty.Engine.Net;

/// <summary>
/// Ends a transfer that stalls or crawls: its token is canceled when no byte has arrived for the stall time, or when
/// the bytes of a speed window, once it has passed, average below the floor. <see cref="Refusal"/> then says which.
/// A cancel of the request itself goes through the same token and leaves <see cref="Refusal"/> empty.
/// </summary>
internal sealed class TransferWatch : IDisposable
{
    private readonly DownloadLimits _limits;
    private readonly CancellationToken _request;
    private readonly CancellationTokenSource _cancel;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private TimeSpan _windowStart;
    private long _received;
    private long _windowStartBytes;
    private volatile string? _slow;

    public TransferWatch(DownloadLimits limits, CancellationToken request)
    {
        _limits = limits;
        _request = request;
        _cancel = CancellationTokenSource.CreateLinkedTokenSource(request);
        _cancel.CancelAfter(limits.StallTimeout);
    }

    public CancellationToken Token => _cancel.Token;

    /// <summary>Why the watch ended the transfer, or none while it has not (or the request was canceled).</summary>
    public string? Refusal =>
        _slow ?? (_cancel.IsCancellationRequested && !_request.IsCancellationRequested
            ? $"Stalled: no byte arrived for {_limits.StallTimeout.TotalSeconds:0.#} s"
            : null);

    /// <summary>Bytes arrived (0 for the answer's head): the stall time starts again and the speed is checked.</summary>
    public void Arrived(int bytes)
    {
        if (_cancel.IsCancellationRequested) return;
        _cancel.CancelAfter(_limits.StallTimeout);
        _received += bytes;
        var now = _clock.Elapsed;
        var span = now - _windowStart;
        if (span < _limits.SpeedWindow) return;
        long inWindow = _received - _windowStartBytes;
        if (inWindow < _limits.MinBytesPerSecond * span.TotalSeconds)
        {
            _slow = $"Too slow: {inWindow / span.TotalSeconds:0} bytes/s over {span.TotalSeconds:0.#} s, below the floor of {_limits.MinBytesPerSecond} bytes/s";
            _cancel.Cancel();
            return;
        }
        (_windowStart, _windowStartBytes) = (now, _received);
    }

    public void Dispose() => _cancel.Dispose();
}
