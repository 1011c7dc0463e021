using LetterParty.Engine.Core;
using LetterParty.Engine.Net;
using LetterParty.Server;
using Microsoft.Extensions.Logging;

namespace LetterParty.Desktop.Hosting;

/// <summary>
/// Starts the companion server (embedded on loopback, or an external one named by --backend-url) off the main thread
/// when asked to and, once it answers, registers its <see cref="BackendEndpoint"/> in the runtime's services from the
/// main thread.
/// Videos and tuning values set apart (<see cref="BackendSettings"/>) replace the server's; with videos on a static
/// server and no companion, nothing is started and the endpoint is registered at the first poll.
/// </summary>
public sealed class BackendStarter(EngineRuntime runtime, BackendSettings settings, string? contentRoot) : IAsyncDisposable
{
    private readonly EngineRuntime _runtime = runtime;
    private readonly BackendSettings _settings = settings;
    private Task<RunningServer?>? _starting;
    private RunningServer? _server;
    private bool _started;

    public BackendEndpoint? Endpoint { get; private set; }

    /// <summary>Starts the server the first time it is called.</summary>
    public void Start()
    {
        if (_started) return;
        _started = true;
        if (!_settings.UsesCompanion)
        {
            _starting = Task.FromResult<RunningServer?>(null);
            return;
        }
        var log = _runtime.Log;
        var options = new ServerOptions
        {
            ContentRoot = contentRoot,
            ConfigureLogging = logging => logging.AddProvider(new ServerLogBridge(log)).SetMinimumLevel(ServerLogBridge.Lowest),
        };
        _starting = Task.Run<RunningServer?>(async () => await CompanionServer.StartOrUseAsync(_settings.BackendUrl?.ToString(), options));
    }

    /// <summary>Main thread, once per frame: publishes the endpoint when the start has finished.</summary>
    public void Poll()
    {
        if (_starting is not { IsCompleted: true } task) return;
        _starting = null;
        if (task.IsCompletedSuccessfully)
        {
            _server = task.Result;
            Endpoint = EndpointFor(_server?.BaseUrl);
            _runtime.Services.Set(Endpoint);
            if (_server != null) _runtime.Log.Info($"Companion server {(_server.IsEmbedded ? "started" : "used")} at {_server.BaseUrl}");
            if (_settings.VideosUrl != null || _settings.ConfigUrl != null)
                _runtime.Log.Info($"Videos from {Endpoint.VideosUrl}; tuning values from {Endpoint.ConfigUrl?.ToString() ?? "nowhere (built in)"}");
        }
        else
        {
            _runtime.Log.Error($"The companion server could not be started: {task.Exception?.GetBaseException().Message}");
        }
    }

    /// <summary>The companion's addresses, each replaced by the one set apart; a configuration address of its own is
    /// not the companion's, so the companion's health says nothing about it.</summary>
    private BackendEndpoint EndpointFor(Uri? companion)
    {
        if (companion == null) return new BackendEndpoint(_settings.VideosUrl!, _settings.ConfigUrl, null);
        var server = new BackendEndpoint(companion);
        return new BackendEndpoint(_settings.VideosUrl ?? server.VideosUrl, _settings.ConfigUrl ?? server.ConfigUrl,
            _settings.ConfigUrl == null ? server.HealthUrl : null);
    }

    public async ValueTask DisposeAsync()
    {
        if (_starting != null)
        {
            try { _server = await _starting; }
            catch (Exception e) { _runtime.Log.Warning($"The companion server did not start: {e.Message}"); }
        }
        if (_server != null) await _server.DisposeAsync();
    }
}
