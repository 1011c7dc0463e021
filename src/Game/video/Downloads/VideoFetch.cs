using LetterParty.Engine.Net;
using LetterParty.Engine.Storage;
using LetterParty.Game.Video.Catalogue;

namespace LetterParty.Game.Video.Downloads;

/// <summary>
/// One fetch of a video file, shared by every routine that waits for it: the request into a staging file, then (on a
/// worker) the check against the recorded size and hash and the rename into place. The request is cancelled only
/// when the last routine waiting for it lets go. Poll it once per frame from the main thread.
/// </summary>
public sealed class VideoFetch
{
    /// <summary>Logged once a fetched file has passed its checks and is in place.</summary>
    public const string FetchedLine = "Fetched and verified";

    private readonly VideoStore _store;
    private readonly HttpGetRequest _request;
    private readonly string _staging;
    private readonly string _final;
    private readonly VideoFileCheck? _check;
    private Task<string?>? _placing;
    private int _waiters = 1;

    internal VideoFetch(VideoStore store, string name, HttpGetRequest request, string staging, string final, VideoFileCheck? check)
    {
        _store = store;
        Name = name;
        _request = request;
        _staging = staging;
        _final = final;
        _check = check;
    }

    public string Name { get; }
    public string Url => _request.Url;
    public bool IsDone { get; private set; }

    /// <summary>Null once the file is in place; the reason otherwise.</summary>
    public string? Error { get; private set; }

    public bool Succeeded => IsDone && Error == null;

    /// <summary>0..1 while the body arrives.</summary>
    public float Progress => Succeeded ? 1f : Math.Clamp(_request.Progress, 0f, 1f);

    internal void Join() => _waiters++;

    /// <summary>Advances the fetch; true once it is done.</summary>
    public bool Poll()
    {
        if (IsDone) return true;
        if (_placing == null)
        {
            if (!_request.IsDone) return false;
            if (!_request.Succeeded)
            {
                DropStaging();
                Finish(_request.Error ?? "the request failed");
                return true;
            }
            _placing = Task.Run(Place);
            return false;
        }
        if (!_placing.IsCompleted) return false;
        Finish(_placing.IsCompletedSuccessfully ? _placing.Result : _placing.Exception?.GetBaseException().Message);
        return true;
    }

    /// <summary>
    /// The caller stops waiting. When nobody waits any more the request is cancelled; a check already running goes
    /// on and places a good file. The request may also have ended before anyone polled it, or be moving its body into
    /// the staging file right now: once it has really ended, a whole body is checked and placed like any other, and
    /// the staging file never stays behind.
    /// </summary>
    public void Release()
    {
        if (--_waiters > 0 || IsDone) return;
        _store.Ended(this);
        if (_placing != null) return;
        _request.Cancel();
        (IsDone, Error) = (true, HttpGetRequest.CanceledError);
        _placing = _request.Ended.ContinueWith(_ => _request.Succeeded ? Place() : DropStaging(), TaskScheduler.Default);
    }

    private string? Place()
    {
        try
        {
            var reason = VideoFileVerifier.Verify(_staging, _check);
            if (reason != null) return $"the fetched file was refused: {reason}";
            File.Move(_staging, _final, overwrite: true);
            _store.Verified(Name, _final);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
        finally
        {
            AtomicFile.TryDelete(_staging);
        }
    }

    private string? DropStaging()
    {
        AtomicFile.TryDelete(_staging);
        return _request.Error;
    }

    private void Finish(string? error)
    {
        IsDone = true;
        Error = error;
        _store.Ended(this);
        if (error == null) _store.Log.Info($"{FetchedLine} {Name} from {Url}");
        else if (error != HttpGetRequest.CanceledError) _store.Log.Warning($"Fetch of {Url} failed: {error}");
    }
}
