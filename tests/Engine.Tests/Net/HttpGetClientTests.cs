/*
 * Runs HttpGetClient over real sockets against a LoopbackServer whose handler picks an outcome by
 * path: a full body, a body that stalls, a dropped connection or a 404. Transfers run in the
 * background, so tests start one and poll its request through Wait before they assert. xUnit
 * builds a new instance for each test, which gives every test its own server, client and folder.
 */
using System.Net;
using LetterParty.Engine.Net;

namespace LetterParty.Engine.Tests.Net;

public sealed class HttpGetClientTests : IDisposable
{
    /// <summary>
    /// The cast wraps modulo 256 and the pattern repeats every 256 bytes. A 50,000-byte piece
    /// starts 80 bytes further into that pattern than the one before, so swapped pieces would not
    /// compare equal.
    /// </summary>
    private static readonly byte[] Body = Enumerable.Range(0, 300_000).Select(i => (byte)(i * 7)).ToArray();
    private readonly TempFolder _dir = new();
    private readonly HttpGetClient _client = new();
    /// <summary>
    /// Starts at zero, so "/slow" holds its response open until the server's stop token ends the
    /// wait.
    /// </summary>
    private readonly SemaphoreSlim _slowRelease = new(0);
    private readonly LoopbackServer _server;

    public HttpGetClientTests()
    {
        _server = new LoopbackServer(async (context, stop) =>
        {
            var response = context.Response;
            switch (context.Request.Url!.AbsolutePath)
            {
                case "/video.avi":
                    response.ContentLength64 = Body.Length;
                    for (int i = 0; i < Body.Length; i += 50_000)
                        await response.OutputStream.WriteAsync(Body.AsMemory(i, Math.Min(50_000, Body.Length - i)), stop);
                    break;
                case "/slow":
                    response.ContentLength64 = 1000;
                    await response.OutputStream.WriteAsync(new byte[400], stop);
                    // Without the flush the 400 bytes could stay buffered, and the client would
                    // see no progress while the handler waits.
                    await response.OutputStream.FlushAsync(stop);
                    await _slowRelease.WaitAsync(stop);
                    break;
                case "/short":
                    response.ContentLength64 = 1000;
                    await response.OutputStream.WriteAsync(new byte[10], stop);
                    // Drops the connection with 990 of the announced bytes still owed.
                    response.Abort();
                    break;
                default:
                    response.StatusCode = (int)HttpStatusCode.NotFound;
                    break;
            }
        });
    }

    public void Dispose()
    {
        // The server goes first, which cancels handlers still waiting, and the folder goes last,
        // after both ends of a transfer that might be writing into it.
        _server.Dispose();
        _client.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// Polls on the test thread until the condition holds, by default completion, and fails the
    /// test after ten seconds instead of hanging. Returns the request so that calls can be chained.
    /// </summary>
    private static HttpGetRequest Wait(HttpGetRequest request, Func<HttpGetRequest, bool>? until = null)
    {
        until ??= r => r.IsDone;
        Assert.True(SpinWait.SpinUntil(() => until(request), TimeSpan.FromSeconds(10)), "request did not get there in time");
        return request;
    }

    [Fact]
    public void A_get_delivers_the_whole_body_in_memory()
    {
        var request = Wait(_client.Get(_server.BaseUrl + "video.avi"));
        Assert.Null(request.Error);
        Assert.True(request.Succeeded);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal(1f, request.Progress);
        Assert.Equal(Body, request.Bytes);
    }

    /// <summary>
    /// A null expected text means that some error must be present but its wording is left open. The
    /// broken transfer reports status 0, not the status of the response it began.
    /// </summary>
    [Theory]
    [InlineData("missing.avi", "HTTP 404 Not Found", 404)]
    [InlineData("short", null, 0)]
    public void Failures_report_an_error_text_and_no_body(string path, string? expected, int status)
    {
        var request = Wait(_client.Get(_server.BaseUrl + path));
        Assert.False(request.Succeeded);
        Assert.NotNull(request.Error);
        if (expected != null) Assert.Equal(expected, request.Error);
        Assert.Equal(status, request.StatusCode);
        Assert.Null(request.Bytes);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("not a url")]
    public void Only_http_urls_are_fetched(string url)
    {
        // There is no Wait here: a refused URL must give a request that is already done when Get
        // returns.
        var request = _client.Get(url);
        Assert.True(request.IsDone);
        Assert.StartsWith("Not an http or https URL", request.Error);
    }

    [Fact]
    public void Progress_moves_while_the_body_arrives_and_cancel_ends_the_request()
    {
        var request = Wait(_client.Get(_server.BaseUrl + "slow"), r => r.Progress > 0);
        // 400 of the 1000 announced bytes have arrived.
        Assert.Equal(0.4f, request.Progress, 3);
        Assert.False(request.IsDone);

        request.Cancel();

        // Asserted without waiting, so Cancel itself has to end the request before it returns.
        Assert.True(request.IsDone);
        Assert.Equal(HttpGetRequest.CanceledError, request.Error);
        Assert.Null(request.Bytes);
    }

    [Fact]
    public void A_download_lands_in_place_only_when_complete()
    {
        var target = _dir.File("video.avi");
        Wait(_client.Download(_server.BaseUrl + "video.avi", target));
        Assert.Equal(Body, File.ReadAllBytes(target));

        var slow = Wait(_client.Download(_server.BaseUrl + "slow", _dir.File("slow.avi")), r => r.Progress > 0);
        slow.Cancel();
        var failed = Wait(_client.Download(_server.BaseUrl + "short", _dir.File("short.avi")));

        Assert.NotNull(failed.Error);
        // The stalled and the broken download must leave neither a target nor a partial file.
        // Cleanup may finish after the request has ended, hence the polling.
        Assert.True(SpinWait.SpinUntil(() => _dir.Names().SequenceEqual(["video.avi"]), TimeSpan.FromSeconds(5)),
            string.Join(", ", _dir.Names()));
    }
}
