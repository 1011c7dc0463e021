/*
 * Checks that a download of known size ends within its limits whatever the server does. A loopback
 * server picks its behaviour by the request's path, and Download fetches that path into a
 * temporary folder and waits for the end. The tests then look at the error text, the files left in
 * the folder and the number of bytes the server managed to send. That count is shared between the
 * server's handler and the test, so it is changed and read through Interlocked. Each path gets
 * limits that keep timing checks out of the cases about something else.
 */
using System.IO.Compression;
using LetterParty.Engine.Net;

namespace LetterParty.Engine.Tests.Net;

/// <summary>
/// Downloads of a file whose size is known, from servers that misbehave: whatever they send, no more than that size
/// reaches the disk, a download that stalls or crawls ends, and the error says which limit ended it.
/// </summary>
public sealed class DownloadLimitsTests : IDisposable
{
    /// <summary>
    /// The bytes vary with their position, so a missing, repeated or misplaced block shows up when
    /// the file is compared.
    /// </summary>
    private static readonly byte[] Body = Enumerable.Range(0, 300_000).Select(i => (byte)(i * 13 + i / 7)).ToArray();
    private const long BombBytes = 60L << 20;

    /// <summary>
    /// Short timeouts keep the failing cases fast, and the fixed answer of 10 GB free makes the
    /// result independent of the machine's disk.
    /// </summary>
    private static readonly DownloadLimits Quick = new()
    {
        StallTimeout = TimeSpan.FromSeconds(0.4),
        MinBytesPerSecond = 64 * 1024,
        SpeedWindow = TimeSpan.FromSeconds(0.5),
        FreeSpaceMargin = 1 << 20,
        FreeSpace = _ => 10L << 30,
    };

    /// <summary>
    /// The quick limits but for the one a case is about: a loaded machine's pause between two packets is no stall,
    /// and its slow moment no slow server, in a case that checks something else.
    /// </summary>
    private static readonly DownloadLimits Patient = Quick with { StallTimeout = TimeSpan.FromSeconds(10), MinBytesPerSecond = 0 };

    /// <summary>
    /// The trickle case keeps the speed limit but takes the long stall timeout; otherwise a slow
    /// moment between two packets could end it as a stall and give the wrong error.
    /// </summary>
    private static DownloadLimits LimitsFor(string path) => path switch
    {
        "stall" => Quick,
        "trickle" => Quick with { StallTimeout = Patient.StallTimeout },
        _ => Patient,
    };

    /// <summary>
    /// Packed on first use only, so runs without the bomb case don't pay for compressing 60 MB. The
    /// gzip stream is closed before the bytes are taken, because closing writes the end of the
    /// data.
    /// </summary>
    private static readonly Lazy<byte[]> Bomb = new(() =>
    {
        using var packed = new MemoryStream();
        using (var gzip = new GZipStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var zeros = new byte[1 << 20];
            for (long i = 0; i < BombBytes; i += zeros.Length) gzip.Write(zeros);
        }
        return packed.ToArray();
    });

    private readonly TempFolder _dir = new();
    private readonly LoopbackServer _server;
    private long _sent;

    public DownloadLimitsTests()
    {
        _server = new LoopbackServer(async (context, stop) =>
        {
            var response = context.Response;
            var output = response.OutputStream;
            // Flushing sends each piece at once instead of leaving it in a buffer, which the slow
            // cases depend on. Bytes are counted after the write succeeds, so a cut connection
            // adds nothing for the failed piece.
            async Task Send(ReadOnlyMemory<byte> bytes)
            {
                await output.WriteAsync(bytes, stop);
                await output.FlushAsync(stop);
                Interlocked.Add(ref _sent, bytes.Length);
            }
            switch (context.Request.Url!.AbsolutePath)
            {
                case "/exact":
                    response.ContentLength64 = Body.Length;
                    await Send(Body);
                    break;
                case "/exact-gzip":
                    response.AddHeader("Content-Encoding", "gzip");
                    // Sent in chunks without a length, so the client can't learn the size from the
                    // headers and has to count the decoded bytes.
                    response.SendChunked = true;
                    await Send(Gzip(Body));
                    break;
                case "/no-length-too-many":
                    // No length at all, and two hundred times the file (60 MB).
                    response.SendChunked = true;
                    for (int i = 0; i < 200; i++) await Send(Body);
                    break;
                case "/declared-other":
                    // One byte more than expected, the smallest mismatch, which must be refused
                    // from the header alone.
                    response.ContentLength64 = Body.Length + 1;
                    await Send(Body);
                    await Send(new byte[1]);
                    break;
                case "/declared-huge":
                    response.ContentLength64 = 1_000_000_000_000;
                    for (int i = 0; i < 200; i++) await Send(Body);
                    break;
                case "/gzip-bomb":
                    response.AddHeader("Content-Encoding", "gzip");
                    response.SendChunked = true;
                    await Send(Bomb.Value);
                    break;
                case "/trickle":
                    response.ContentLength64 = Body.Length;
                    // 1024 bytes every 50 ms is about 20 KB a second, under the 64 KB minimum,
                    // though data never stops for long. The whole body would need almost 15
                    // seconds.
                    for (int i = 0; i < Body.Length; i += 1024)
                    {
                        await Send(Body.AsMemory(i, Math.Min(1024, Body.Length - i)));
                        await Task.Delay(50, stop);
                    }
                    break;
                case "/stall":
                    response.ContentLength64 = Body.Length;
                    await Send(Body.AsMemory(0, 400));
                    // Keeps the connection open in silence until the server stops, so only the
                    // client's own timeout can end the download.
                    await Task.Delay(Timeout.Infinite, stop);
                    break;
            }
        });
    }

    public void Dispose()
    {
        _server.Dispose();
        _dir.Dispose();
    }

    private static byte[] Gzip(byte[] data)
    {
        using var packed = new MemoryStream();
        using (var gzip = new GZipStream(packed, CompressionLevel.Fastest, leaveOpen: true)) gzip.Write(data);
        return packed.ToArray();
    }

    /// <summary>
    /// Runs one download to its end and returns the finished request, failed or not. The 20 second
    /// wait is a guard that fails the test instead of hanging it when no limit takes effect. The
    /// path has no leading slash, so the base address must end in one.
    /// </summary>
    private HttpGetRequest Download(string path, DownloadLimits? limits = null)
    {
        using var client = new HttpGetClient(limits: limits ?? LimitsFor(path));
        var request = client.Download(_server.BaseUrl + path, _dir.File("video.avi"), Body.Length);
        Assert.True(SpinWait.SpinUntil(() => request.IsDone, TimeSpan.FromSeconds(20)), $"{path} did not end");
        return request;
    }

    /// <summary>
    /// In the gzip case the expected size is that of the decoded file, not of the bytes on the
    /// wire.
    /// </summary>
    [Theory]
    [InlineData("exact")]
    [InlineData("exact-gzip")]
    public void A_body_of_the_expected_size_lands_whole(string path)
    {
        var request = Download(path);
        Assert.Null(request.Error);
        Assert.Equal(Body, File.ReadAllBytes(_dir.File("video.avi")));
    }

    /// <summary>
    /// Errors are compared by their start, so text after it, such as a measured speed, is free to
    /// vary. The bound on sent bytes is 40 bodies, or 12 MB, against the 60 MB that the two
    /// flooding cases try to send.
    /// </summary>
    [Theory]
    [InlineData("no-length-too-many", "Refused: the body passed the expected 300000 bytes")]
    [InlineData("declared-other", "Refused before the body: the server declares 300001 bytes, not the expected 300000")]
    [InlineData("declared-huge", "Refused before the body: the server declares 1000000000000 bytes")]
    [InlineData("gzip-bomb", "Refused: the decoded body passed the expected 300000 bytes")]
    [InlineData("trickle", "Too slow:")]
    [InlineData("stall", "Stalled: no byte arrived for 0.4 s")]
    public void A_body_that_breaks_a_limit_is_refused_early_says_which_and_leaves_no_file(string path, string error)
    {
        var request = Download(path);

        Assert.StartsWith(error, request.Error);
        // The request may report its end shortly before the partial file is removed, so the folder
        // gets up to 5 seconds to become empty.
        Assert.True(SpinWait.SpinUntil(() => _dir.Names().Length == 0, TimeSpan.FromSeconds(5)), string.Join(", ", _dir.Names()));
        // The server was cut off long before it could send what it meant to.
        Assert.True(Interlocked.Read(ref _sent) < 40 * Body.Length, $"{_sent} bytes were sent");
    }

    [Fact]
    public void A_download_the_disk_has_no_room_for_is_refused_before_its_body()
    {
        // The file needs 300000 bytes plus the margin of 1048576, and this leaves 1348575, one
        // byte short. The last line of the test adds that byte, and the download goes through.
        var request = Download("exact", Patient with { FreeSpace = _ => Body.Length + (1 << 20) - 1 });

        Assert.StartsWith("Refused before the body: 300000 bytes would leave less than 1 MB free", request.Error);
        Assert.Empty(_dir.Names());
        Assert.Null(Download("exact", Patient with { FreeSpace = _ => Body.Length + (1 << 20) }).Error);
    }

    [Fact]
    public void The_limits_come_from_the_environment_and_bad_values_keep_the_defaults()
    {
        // Two values are usable and two are not: a negative window and a word in place of a
        // number. Each bad one falls back by itself, without undoing the good ones.
        var limits = DownloadLimits.FromEnvironment(new Dictionary<string, string?>
        {
            [DownloadLimits.StallVariable] = "2.5",
            [DownloadLimits.MinRateVariable] = "100",
            [DownloadLimits.WindowVariable] = "-3",
            [DownloadLimits.FreeMarginVariable] = "many",
        });
        Assert.Equal(TimeSpan.FromSeconds(2.5), limits.StallTimeout);
        Assert.Equal(100, limits.MinBytesPerSecond);
        Assert.Equal(new DownloadLimits().SpeedWindow, limits.SpeedWindow);
        Assert.Equal(new DownloadLimits().FreeSpaceMargin, limits.FreeSpaceMargin);
        Assert.Equal(TimeSpan.FromSeconds(20), new DownloadLimits().StallTimeout);
        // The default free space lookup has to give an answer for a path where no file exists yet,
        // as is the case before a download.
        Assert.NotNull(new DownloadLimits().FreeSpace(_dir.File("probe")));
    }
}
