/*
 * Accepts requests in a background loop and hands each to the given handler on its own task, so
 * one stalled response does not block the next. The loop ends when Dispose closes the listener,
 * which makes the pending accept throw.
 */
using System.Net;
using System.Net.Sockets;

namespace LetterParty.Engine.Tests.Net;

/// <summary>An HTTP server on a free loopback port that answers with a handler per request.</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();

    public LoopbackServer(Func<HttpListenerContext, CancellationToken, Task> handler)
    {
        // Binding to port 0 makes the system choose a free port. The probe must stop before the
        // listener can take that port.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        BaseUrl = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(BaseUrl);
        _listener.Start();
        _ = Task.Run(async () =>
        {
            while (!_stop.IsCancellationRequested)
            {
                HttpListenerContext context;
                try { context = await _listener.GetContextAsync(); }
                catch (Exception) { return; }
                _ = Task.Run(async () =>
                {
                    // A handler failure is swallowed, and the response is closed whichever way the
                    // handler ends, so the client is not left waiting.
                    try { await handler(context, _stop.Token); }
                    catch (Exception) { }
                    finally { try { context.Response.Close(); } catch (Exception) { } }
                });
            }
        });
    }

    public string BaseUrl { get; }

    public void Dispose()
    {
        // Cancelling first releases handlers that wait on the token.
        _stop.Cancel();
        _listener.Close();
    }
}
