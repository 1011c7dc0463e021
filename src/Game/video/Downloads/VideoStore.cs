using System.Collections.Concurrent;
using LetterParty.Engine.Core;
using LetterParty.Engine.Logging;
using LetterParty.Engine.Net;
using LetterParty.Engine.Storage;
using LetterParty.Game.Video.Catalogue;

namespace LetterParty.Game.Video.Downloads;

/// <summary>
/// The downloaded videos of one runtime, in the cache folder's "videos" folder (the data folder's when the host sets
/// no cache folder), apart from the preference store and everything else. Only names that pass <see cref="VideoFileName"/> are stored or fetched. A fetch lands in a
/// staging file of its own, is checked against the recorded size and hash, and only then renamed into place, so the
/// final path only ever holds a whole, verified video. Two routines asking for the same file share one request.
/// Main thread, except the checks, which run on workers.
/// </summary>
public sealed class VideoStore
{
    public const string FolderName = "videos";

    private readonly IHttpGetClient _client;
    private readonly Logger _log;
    private readonly Dictionary<string, VideoFetch> _fetches = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, FileStamp> _verified = new(StringComparer.Ordinal);

    public VideoStore(string folder, IHttpGetClient client, Logger log)
    {
        Folder = Path.GetFullPath(folder);
        _client = client;
        _log = log;
        Directory.CreateDirectory(Folder);
    }

    public static VideoStore For(EngineRuntime runtime)
    {
        if (runtime.Services.TryGet<VideoStore>(out var store)) return store;
        var folder = FolderFor(runtime);
        VideoFolderMove.FromDataFolder(runtime, folder);
        store = new VideoStore(folder, runtime.Services.Get<IHttpGetClient>(), runtime.Log);
        runtime.Services.Set(store);
        return store;
    }

    /// <summary>The downloads folder of the runtime (in its cache folder), whether or not its store exists yet.</summary>
    public static string FolderFor(EngineRuntime runtime) => Path.Combine(CacheFolder.PathFor(runtime), FolderName);

    /// <summary>
    /// At start, before any fetch of the run: the staging files that runs which ended left in the downloads folder are
    /// removed on a worker (see <see cref="StagingSweep"/>).
    /// </summary>
    public static Task<int> SweepAtStart(EngineRuntime runtime) =>
        runtime.Services.TryGet<DataFolder>(out _) ? StagingSweep.Start(FolderFor(runtime), runtime.Log) : Task.FromResult(0);

    /// <summary>The downloads folder.</summary>
    public string Folder { get; }

    /// <summary>Real entries with a name the store accepts; placeholders and bad names are never fetched or played.</summary>
    public static bool CanStore(VideoData? data) =>
        data is { IsPlaceholder: false } && VideoFileName.IsValid(data.youtubeURL);

    /// <summary>Where the entry's file lives, or null for an entry the store does not accept.</summary>
    public string? LocalPath(VideoData data) => CanStore(data) ? Path.Combine(Folder, data.youtubeURL) : null;

    /// <summary>
    /// Whether the entry's file is there and matches its recorded size and hash. A file seen matching before (same
    /// length and time) answers at once; another one is hashed on a worker.
    /// </summary>
    public Task<bool> CheckLocal(VideoData data, VideoAsset asset)
    {
        var path = LocalPath(data);
        if (path == null) return Task.FromResult(false);
        var stamp = FileStamp.Of(path);
        if (stamp == null) return Task.FromResult(false);
        if (_verified.TryGetValue(data.youtubeURL, out var known) && known == stamp) return Task.FromResult(true);
        var check = asset.CheckOf(data.youtubeURL);
        string name = data.youtubeURL;
        return Task.Run(() =>
        {
            var reason = VideoFileVerifier.Verify(path, check);
            if (reason == null)
            {
                _verified[name] = stamp;
                return true;
            }
            _log.Warning($"The stored video '{name}' is not kept: {reason}; it is fetched again.");
            return false;
        });
    }

    /// <summary>
    /// Starts fetching the entry from <paramref name="baseUrl"/> + its name, or joins the fetch of the same file that
    /// is already running. Each caller must <see cref="VideoFetch.Release"/> its fetch when it stops waiting.
    /// </summary>
    public VideoFetch Fetch(VideoData data, string baseUrl, VideoAsset asset)
    {
        if (!CanStore(data)) throw new ArgumentException($"'{data.youtubeURL}' is not a video name the store accepts.", nameof(data));
        string name = data.youtubeURL;
        if (_fetches.TryGetValue(name, out var running) && !running.IsDone)
        {
            running.Join();
            return running;
        }
        string staging = Path.Combine(Folder, StagingSweep.NameFor(name));
        var check = asset.CheckOf(name);
        var request = _client.Download(baseUrl + name, staging, check?.Size);
        var fetch = new VideoFetch(this, name, request, staging, Path.Combine(Folder, name), check);
        _fetches[name] = fetch;
        return fetch;
    }

    /// <summary>Deletes a stored file the player could not open, so that the next choice fetches it again.</summary>
    public void Discard(VideoData data)
    {
        var path = LocalPath(data);
        if (path == null) return;
        _verified.TryRemove(data.youtubeURL, out _);
        if (_fetches.TryGetValue(data.youtubeURL, out var running) && !running.IsDone) return;
        try
        {
            File.Delete(path);
            _log.Warning($"The stored video '{data.youtubeURL}' could not be played and was deleted.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"The stored video '{data.youtubeURL}' could not be deleted: {e.Message}");
        }
    }

    internal void Verified(string name, string path)
    {
        if (FileStamp.Of(path) is { } stamp) _verified[name] = stamp;
    }

    internal void Ended(VideoFetch fetch)
    {
        if (_fetches.TryGetValue(fetch.Name, out var current) && current == fetch) _fetches.Remove(fetch.Name);
    }

    internal Logger Log => _log;

    private sealed record FileStamp(long Length, DateTime WrittenUtc)
    {
        public static FileStamp? Of(string path)
        {
            var info = new FileInfo(path);
            return info.Exists ? new FileStamp(info.Length, info.LastWriteTimeUtc) : null;
        }
    }
}
