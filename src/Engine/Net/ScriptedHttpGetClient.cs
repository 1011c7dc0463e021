using LetterParty.Engine.Storage;

namespace LetterParty.Engine.Net;

/// <summary>
/// A network for tests: each URL answers with scripted bytes or an error after a scripted delay, counted in the
/// seconds passed to <see cref="Advance"/> (the headless host's clock), so results arrive deterministically.
/// An unscripted URL answers "HTTP 404 Not Found". Main thread only.
/// </summary>
public sealed class ScriptedHttpGetClient : IHttpGetClient
{
    private readonly Dictionary<string, Script> _scripts = new(StringComparer.Ordinal);
    private readonly List<Pending> _pending = new();
    private readonly List<string> _requested = new();

    public IReadOnlyList<string> RequestedUrls => _requested;

    public void Respond(string url, byte[] body, double delaySeconds = 0) =>
        _scripts[url] = new Script(body, null, 200, delaySeconds);

    public void Fail(string url, string error, int statusCode = 0, double delaySeconds = 0) =>
        _scripts[url] = new Script(null, error, statusCode, delaySeconds);

    /// <summary>The URL never answers; only a cancel ends its requests.</summary>
    public void Hang(string url) => _scripts[url] = new Script([], null, 200, double.PositiveInfinity);

    public HttpGetRequest Get(string url) => Start(new HttpGetRequest(url));

    /// <summary>A scripted body larger than <paramref name="expectedBytes"/> fails, as the real client stops reading it.</summary>
    public HttpGetRequest Download(string url, string destinationPath, long? expectedBytes = null)
    {
        var request = new HttpGetRequest(url, Path.GetFullPath(destinationPath));
        if (expectedBytes is not { } most || _scripts.GetValueOrDefault(url) is not { Body: { } body } || body.Length <= most)
            return Start(request);
        _requested.Add(url);
        request.Fail(200, $"Refused: the body passed the expected {expectedBytes} bytes");
        return request;
    }

    /// <summary>Lets scripted time pass: requests report progress and finish once their delay is over.</summary>
    public void Advance(double seconds)
    {
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            var p = _pending[i];
            p.Elapsed += seconds;
            if (p.Request.IsDone) _pending.RemoveAt(i);
            else if (p.Elapsed >= p.Script.DelaySeconds)
            {
                Finish(p.Request, p.Script);
                _pending.RemoveAt(i);
            }
            else if (p.Script.Body != null && double.IsFinite(p.Script.DelaySeconds))
                p.Request.ReportProgress((float)(p.Elapsed / p.Script.DelaySeconds));
        }
    }

    private HttpGetRequest Start(HttpGetRequest request)
    {
        _requested.Add(request.Url);
        var script = _scripts.GetValueOrDefault(request.Url) ?? new Script(null, "HTTP 404 Not Found", 404, 0);
        if (script.DelaySeconds <= 0) Finish(request, script);
        else _pending.Add(new Pending(request, script));
        return request;
    }

    private static void Finish(HttpGetRequest request, Script script)
    {
        if (script.Body == null)
        {
            request.Fail(script.StatusCode, script.Error!);
            return;
        }
        if (request.DestinationPath == null)
        {
            request.Succeed(script.StatusCode, script.Body.ToArray());
            return;
        }
        if (!request.BeginPlacing()) return;
        try
        {
            AtomicFile.WriteAllBytes(request.DestinationPath, script.Body);
            request.Succeed(script.StatusCode, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            request.Fail(0, e.Message);
        }
    }

    private sealed record Script(byte[]? Body, string? Error, int StatusCode, double DelaySeconds);

    private sealed class Pending(HttpGetRequest request, Script script)
    {
        public HttpGetRequest Request { get; } = request;
        public Script Script { get; } = script;
        public double Elapsed { get; set; }
    }
}
