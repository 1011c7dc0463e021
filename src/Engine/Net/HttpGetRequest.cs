namespace LetterParty.Engine.Net;

/// <summary>
/// One GET in flight. A worker (or a scripted fake) reports into it; the main thread polls
/// <see cref="IsDone"/>, <see cref="Progress"/>, <see cref="Error"/> and <see cref="Bytes"/>. No callback ever runs on a worker thread.
/// The first outcome wins: a result that arrives after <see cref="Cancel"/> is dropped, and a download whose file is
/// being moved into place can no longer be canceled, so a canceled download never leaves its file behind.
/// </summary>
public sealed class HttpGetRequest
{
    public const string CanceledError = "Canceled";

    private readonly Lock _lock = new();
    private readonly CancellationTokenSource _cancel = new();
    private readonly TaskCompletionSource _ended = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private bool _done;
    private bool _placing;
    private float _progress;
    private string? _error;
    private byte[]? _bytes;
    private int _statusCode;

    public HttpGetRequest(string url, string? destinationPath = null)
    {
        Url = url;
        DestinationPath = destinationPath;
    }

    public string Url { get; }

    /// <summary>For a file download, where the body is placed once complete; <see cref="Bytes"/> stays null then.</summary>
    public string? DestinationPath { get; }

    public bool IsDone { get { lock (_lock) return _done; } }

    /// <summary>0..1 while the body arrives (when its length is known), 1 once done successfully.</summary>
    public float Progress { get { lock (_lock) return _progress; } }

    /// <summary>Null on success; otherwise "HTTP 404 Not Found", an exception message, or "Canceled".</summary>
    public string? Error { get { lock (_lock) return _error; } }

    /// <summary>The whole body after a successful in-memory GET.</summary>
    public byte[]? Bytes { get { lock (_lock) return _bytes; } }

    /// <summary>The HTTP status of the response, 0 when none arrived.</summary>
    public int StatusCode { get { lock (_lock) return _statusCode; } }

    public bool Succeeded { get { lock (_lock) return _done && _error == null; } }

    /// <summary>
    /// Completes once the outcome is known: for a download that succeeded, its file is in place by then; for one that
    /// failed or was canceled, none is or will be. Its continuations run on workers.
    /// </summary>
    public Task Ended => _ended.Task;

    internal CancellationToken CancellationToken => _cancel.Token;

    /// <summary>Ends the request as canceled, unless it has already ended or its file is being moved into place.</summary>
    public void Cancel()
    {
        lock (_lock)
        {
            if (_done || _placing) return;
            (_done, _error) = (true, CanceledError);
        }
        _ended.TrySetResult();
        _cancel.Cancel();
    }

    /// <summary>
    /// A download's body is complete and its file is about to be moved into place: false when the request was already
    /// canceled (the file must not be placed); otherwise no cancel wins any more and Succeed or Fail follows.
    /// </summary>
    internal bool BeginPlacing()
    {
        lock (_lock)
        {
            if (_done) return false;
            _placing = true;
            return true;
        }
    }

    internal void ReportProgress(float progress)
    {
        lock (_lock)
        {
            if (!_done) _progress = Math.Clamp(progress, 0f, 1f);
        }
    }

    internal bool Succeed(int statusCode, byte[]? bytes)
    {
        lock (_lock)
        {
            if (_done) return false;
            (_done, _statusCode, _bytes, _progress) = (true, statusCode, bytes, 1f);
        }
        _ended.TrySetResult();
        return true;
    }

    internal bool Fail(int statusCode, string error)
    {
        lock (_lock)
        {
            if (_done) return false;
            (_done, _statusCode, _error) = (true, statusCode, error);
        }
        _ended.TrySetResult();
        return true;
    }
}
