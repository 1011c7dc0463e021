using System.IO.Compression;
using System.Net;
using LetterParty.Engine.Storage;

namespace LetterParty.Engine.Net;

/// <summary>
/// GET over HTTP(S) on worker threads. Only http and https URLs are fetched. There is no overall time limit
/// (videos are large), but a request ends as failed when no byte arrives for a while or the bytes come slower than a
/// floor (<see cref="DownloadLimits"/>); connecting is limited and every request can be canceled. A download with an
/// expected size is refused before its body when the server declares another length or the disk lacks room for it,
/// and stopped as soon as its body, or the body decoded from a compressed answer, passes that size.
/// </summary>
public sealed class HttpGetClient : IHttpGetClient, IDisposable
{
    private const int ChunkSize = 64 * 1024;
    private readonly HttpClient _http;
    private readonly DownloadLimits _limits;

    public HttpGetClient(TimeSpan? connectTimeout = null, DownloadLimits? limits = null)
    {
        _limits = limits ?? new DownloadLimits();
        // Compressed answers are decoded here rather than by the handler, so that the bytes read off the wire and the
        // bytes they decode to are each counted against the expected size.
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = connectTimeout ?? TimeSpan.FromSeconds(15),
            AutomaticDecompression = DecompressionMethods.None,
        };
        _http = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    public HttpGetRequest Get(string url) => Start(new HttpGetRequest(url), null);

    public HttpGetRequest Download(string url, string destinationPath, long? expectedBytes = null) =>
        Start(new HttpGetRequest(url, Path.GetFullPath(destinationPath)), expectedBytes);

    public void Dispose() => _http.Dispose();

    private HttpGetRequest Start(HttpGetRequest request, long? expected)
    {
        if (!Uri.TryCreate(request.Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            request.Fail(0, $"Not an http or https URL: {request.Url}");
            return request;
        }
        _ = Task.Run(() => RunAsync(request, uri, expected));
        return request;
    }

    private async Task RunAsync(HttpGetRequest request, Uri uri, long? expected)
    {
        string? temp = request.DestinationPath == null ? null : AtomicFile.TempPathFor(request.DestinationPath);
        using var watch = new TransferWatch(_limits, request.CancellationToken);
        var token = watch.Token;
        try
        {
            using var response = await _http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            watch.Arrived(0);
            int status = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
            {
                request.Fail(status, $"HTTP {status} {response.ReasonPhrase}".TrimEnd());
                return;
            }
            var encodings = response.Content.Headers.ContentEncoding.Where(e => !e.Equals("identity", StringComparison.OrdinalIgnoreCase)).ToList();
            long? declared = response.Content.Headers.ContentLength;
            if (RefusedBeforeBody(expected, encodings.Count == 0 ? declared : null, temp) is { } refusal)
            {
                request.Fail(status, refusal);
                return;
            }
            await using var wire = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            var counted = new CountedBody(wire, watch, WireBound(expected, encodings.Count > 0));
            await using var body = Decoded(counted, encodings);
            long? sizeForProgress = encodings.Count == 0 ? declared ?? expected : expected;
            if (temp == null)
            {
                using var memory = declared is > 0 and < int.MaxValue && encodings.Count == 0 ? new MemoryStream((int)declared.Value) : new MemoryStream();
                await CopyAsync(body, memory, sizeForProgress, expected, request, token).ConfigureAwait(false);
                CheckComplete(counted.Received, encodings.Count == 0 ? declared : null);
                request.Succeed(status, memory.Length == memory.Capacity ? memory.GetBuffer() : memory.ToArray());
            }
            else
            {
                await using (var file = AtomicFile.OpenTemp(temp))
                {
                    await CopyAsync(body, file, sizeForProgress, expected, request, token).ConfigureAwait(false);
                    CheckComplete(counted.Received, encodings.Count == 0 ? declared : null);
                    AtomicFile.FlushToDisk(file);
                }
                if (!request.BeginPlacing()) return;
                AtomicFile.Commit(temp, request.DestinationPath!);
                request.Succeed(status, null);
            }
        }
        catch (OperationCanceledException) when (request.CancellationToken.IsCancellationRequested)
        {
            request.Fail(0, HttpGetRequest.CanceledError);
        }
        catch (OperationCanceledException) when (watch.Refusal != null)
        {
            request.Fail(0, watch.Refusal);
        }
        catch (Exception e)
        {
            request.Fail(0, watch.Refusal ?? e.Message);
        }
        finally
        {
            if (temp != null) AtomicFile.TryDelete(temp);
        }
    }

    /// <summary>Why the body is not read at all: a declared length other than the expected size, or too little disk.</summary>
    private string? RefusedBeforeBody(long? expected, long? declaredPlain, string? temp)
    {
        if (expected is { } size && declaredPlain is { } declared && declared != size)
            return $"Refused before the body: the server declares {declared} bytes, not the expected {size}";
        if (temp == null) return null;
        long? need = expected ?? declaredPlain;
        if (need is not { } bytes || _limits.FreeSpace(temp) is not { } free) return null;
        if (free >= bytes + _limits.FreeSpaceMargin) return null;
        return $"Refused before the body: {bytes} bytes would leave less than {_limits.FreeSpaceMargin >> 20} MB free on the disk ({free} bytes free)";
    }

    /// <summary>
    /// How many bytes may come off the wire. A compressed answer of an incompressible file is a little larger than the
    /// file (deflate adds well under 1 %), so it gets that much room; its decoded bytes are held to the size exactly.
    /// </summary>
    private static long? WireBound(long? expected, bool encoded) =>
        expected is not { } size ? null : encoded ? size + size / 100 + 64 * 1024 : size;

    private static Stream Decoded(Stream wire, List<string> encodings)
    {
        var stream = wire;
        // Content-Encoding lists the codings in the order they were applied; they are undone from the last.
        for (int i = encodings.Count - 1; i >= 0; i--)
        {
            stream = encodings[i].ToLowerInvariant() switch
            {
                "gzip" or "x-gzip" => new GZipStream(stream, CompressionMode.Decompress),
                "deflate" => new ZLibStream(stream, CompressionMode.Decompress),
                "br" => new BrotliStream(stream, CompressionMode.Decompress),
                var other => throw new IOException($"The body is in an encoding that cannot be read ({other})"),
            };
        }
        return stream;
    }

    private static void CheckComplete(long received, long? declared)
    {
        if (declared.HasValue && received != declared.Value)
            throw new IOException($"The body ended after {received} of {declared.Value} bytes");
    }

    private static async Task CopyAsync(Stream from, Stream to, long? sizeForProgress, long? expected, HttpGetRequest request,
        CancellationToken token)
    {
        var chunk = new byte[ChunkSize];
        long written = 0;
        int n;
        while ((n = await from.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            written += n;
            if (written > expected)
                throw new IOException($"Refused: the {(from is CountedBody ? "body" : "decoded body")} passed the expected {expected} bytes");
            await to.WriteAsync(chunk.AsMemory(0, n), token).ConfigureAwait(false);
            if (sizeForProgress is > 0) request.ReportProgress((float)((double)written / sizeForProgress.Value));
        }
    }
}
