using LetterParty.Engine.Core;
using LetterParty.Engine.Net;
using LetterParty.Server;
using Microsoft.Extensions.Logging;

namespace LetterParty.Desktop.Hosting;

/// <summary>
/// Starts the companion server (embedded on loopback, or an external one named by --backend-url) off the main thread
/// when asked to and, once it answers, registers its <see cref="BackendEndpoint"/> in the runtime's services from the
/// main thread.
/// </summary>
public sealed class BackendStarter(EngineRuntime runtime, string? externalBaseUrl, string? contentRoot) : IAsyncDisposable
{
    private readonly EngineRuntime _runtime = runtime;
    private Task<RunningServer>? _starting;
    private RunningServer? _server;
    private bool _started;

    public BackendEndpoint? Endpoint { get; private set; }

    /// <summary>Starts the server the first time it is called.</summary>
    public void Start()
    {
        if (_started) return;
        _started = true;
        var log = _runtime.Log;
        var options = new ServerOptions
        {
            ContentRoot = contentRoot,
            ConfigureLogging = logging => logging.AddProvider(new ServerLogBridge(log)).SetMinimumLevel(ServerLogBridge.Lowest),
        };
        _starting = Task.Run(() => CompanionServer.StartOrUseAsync(externalBaseUrl, options));
    }

    /// <summary>Main thread, once per frame: publishes the endpoint when the start has finished.</summary>
    public void Poll()
    {
        if (_starting is not { IsCompleted: true } task) return;
        _starting = null;
        if (task.IsCompletedSuccessfully)
        {
            _server = task.Result;
            Endpoint = new BackendEndpoint(_server.BaseUrl);
            _runtime.Services.Set(Endpoint);
            _runtime.Log.Info($"Companion server {(_server.IsEmbedded ? "started" : "used")} at {_server.BaseUrl}");
        }
        else
        {
            _runtime.Log.Error($"The companion server could not be started: {task.Exception?.GetBaseException().Message}");
        }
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
