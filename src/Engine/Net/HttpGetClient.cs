/*
 * Fetches a URL on a thread-pool task and reports the outcome into an HttpGetRequest, which the
 * caller gets back at once and polls. Get and Download both go through Start, which rejects
 * unusable URLs on the spot and otherwise launches RunAsync. There the body is copied in chunks,
 * either to memory or to a temp file that is renamed into place only when complete. All requests
 * share one HttpClient, so the client must outlive them.
 */
using System.Net;
using LetterParty.Engine.Storage;

namespace LetterParty.Engine.Net;

/// <summary>
/// GET over HTTP(S) on worker threads. Only http and https URLs are fetched. There is no overall time limit
/// (videos are large); connecting is limited and every request can be canceled.
/// </summary>
public sealed class HttpGetClient : IHttpGetClient, IDisposable
{
    private const int ChunkSize = 64 * 1024;
    private readonly HttpClient _http;

    public HttpGetClient(TimeSpan? connectTimeout = null)
    {
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = connectTimeout ?? TimeSpan.FromSeconds(15),
            AutomaticDecompression = DecompressionMethods.All,
        };
        _http = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    public HttpGetRequest Get(string url) => Start(new HttpGetRequest(url));

    public HttpGetRequest Download(string url, string destinationPath) =>
        Start(new HttpGetRequest(url, Path.GetFullPath(destinationPath)));

    public void Dispose() => _http.Dispose();

    private HttpGetRequest Start(HttpGetRequest request)
    {
        if (!Uri.TryCreate(request.Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            request.Fail(0, $"Not an http or https URL: {request.Url}");
            return request;
        }
        // The task is not awaited: RunAsync turns exceptions into request.Fail, so the outcome is
        // seen only through the request.
        _ = Task.Run(() => RunAsync(request, uri));
        return request;
    }

    private async Task RunAsync(HttpGetRequest request, Uri uri)
    {
        var token = request.CancellationToken;
        string? temp = request.DestinationPath == null ? null : AtomicFile.TempPathFor(request.DestinationPath);
        try
        {
            // Returns once the headers are in, so a large body is streamed below instead of being
            // buffered whole first.
            using var response = await _http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
            {
                request.Fail(status, $"HTTP {status} {response.ReasonPhrase}".TrimEnd());
                return;
            }
            long? length = response.Content.Headers.ContentLength;
            await using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            if (temp == null)
            {
                using var memory = length is > 0 and < int.MaxValue ? new MemoryStream((int)length.Value) : new MemoryStream();
                await CopyAsync(body, memory, length, request, token).ConfigureAwait(false);
                // GetBuffer exposes the entire backing array, so it is handed over without a copy
                // only when exactly full: a declared 1000 bytes gives capacity 1000 and length
                // 1000. A buffer that grew has spare bytes at its end and is trimmed by ToArray.
                request.Succeed(status, memory.Length == memory.Capacity ? memory.GetBuffer() : memory.ToArray());
            }
            else
            {
                // The inner block closes the temp file before Commit moves it.
                await using (var file = AtomicFile.OpenTemp(temp))
                {
                    await CopyAsync(body, file, length, request, token).ConfigureAwait(false);
                    AtomicFile.FlushToDisk(file);
                }
                // False means a cancel won, and the finally block removes the temp file. After
                // true, Cancel has no effect, so the move cannot race with it.
                if (!request.BeginPlacing()) return;
                AtomicFile.Commit(temp, request.DestinationPath!);
                request.Succeed(status, null);
            }
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            // Cancel records its outcome before it signals the token, so this call changes nothing
            // then.
            request.Fail(0, HttpGetRequest.CanceledError);
        }
        catch (Exception e)
        {
            // A connect timeout also lands here, since the request's own token is not canceled.
            request.Fail(0, e.Message);
        }
        finally
        {
            if (temp != null) AtomicFile.TryDelete(temp);
        }
    }

    private static async Task CopyAsync(Stream from, Stream to, long? length, HttpGetRequest request, CancellationToken token)
    {
        var chunk = new byte[ChunkSize];
        long received = 0;
        int n;
        while ((n = await from.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            await to.WriteAsync(chunk.AsMemory(0, n), token).ConfigureAwait(false);
            received += n;
            if (length is > 0) request.ReportProgress((float)((double)received / length.Value));
        }
        // A body of unknown length skips this check; with 1000 declared and 600 received it
        // throws, so a partial file is never committed.
        if (length.HasValue && received != length.Value)
            throw new IOException($"The body ended after {received} of {length.Value} bytes");
    }
}
