using LetterParty.Server.Hosting;

namespace LetterParty.Server;

/// <summary>
/// A server the game talks to: either one started in this process (disposing it stops Kestrel and frees the port)
/// or an external one named by a setting (disposing it does nothing).
/// </summary>
public sealed class RunningServer : IAsyncDisposable
{
    private readonly WebApplication? _app;
    private int _stopped;

    private readonly TimeSpan _shutdownTimeout;

    internal RunningServer(WebApplication app, Uri baseUrl, ResolvedPaths paths, TimeSpan shutdownTimeout)
    {
        _app = app;
        _shutdownTimeout = shutdownTimeout;
        BaseUrl = baseUrl;
        VideoDirectory = paths.VideoDirectory;
        ConfigFile = paths.ConfigFile;
    }

    internal RunningServer(Uri externalBaseUrl)
    {
        BaseUrl = externalBaseUrl;
    }

    /// <summary>Root of the server, ending with "/", e.g. http://127.0.0.1:41234/.</summary>
    public Uri BaseUrl { get; }

    /// <summary>Base URL of the video folder, ending with "/": a file name appended to it fetches that video.</summary>
    public Uri VideosUrl => new(BaseUrl, "videos/");

    /// <summary>True when this process runs the server; false for an external one.</summary>
    public bool IsEmbedded => _app is not null;

    /// <summary>Null for an external server.</summary>
    public string? VideoDirectory { get; }

    /// <summary>Null for an external server.</summary>
    public string? ConfigFile { get; }

    /// <summary>
    /// Stops taking connections, lets the requests in flight finish (up to the shutdown timeout), then frees the port.
    /// </summary>
    public async Task StopAsync(CancellationToken cancellationToken = default)
    {
        if (_app is null || Interlocked.Exchange(ref _stopped, 1) == 1) return;
        var logger = _app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("LetterParty.Server");
        logger.LogInformation("Stopping: requests in flight get up to {Seconds} s to finish", _shutdownTimeout.TotalSeconds);
        await _app.StopAsync(cancellationToken);
        logger.LogInformation("Stopped");
        await _app.DisposeAsync();
    }

    public async ValueTask DisposeAsync() => await StopAsync();
}
