/*
 * Covers plain delivery of a video: the whole file, a single byte range, HEAD, content types and
 * missing files. Most tests write a clip of known bytes, request it through HttpClient and compare
 * status, headers and content with the array WriteVideo returned. Ranged builds the range
 * requests. Conditional headers are left to VideoConditionalTests.
 */
using System.Net;
using System.Net.Http.Headers;

namespace LetterParty.Server.Tests;

public sealed class VideoRangeTests
{
    /// <summary>
    /// Valid offsets run from 0 to 4999; the expected values in the rows below depend on this
    /// number.
    /// </summary>
    private const int Length = 5000;

    private static HttpRequestMessage Ranged(string range)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, "videos/clip.avi");
        // Adds the text without parsing it, so the rows can hold whatever form of range they want
        // to test.
        request.Headers.TryAddWithoutValidation("Range", range);
        return request;
    }

    [Fact]
    public async Task A_whole_file_comes_with_its_length_type_and_range_support()
    {
        await using var server = await TestServer.StartAsync();
        var bytes = server.WriteVideo("clip.avi", Length);

        using var response = await server.Client.GetAsync("videos/clip.avi");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("video/x-msvideo", response.Content.Headers.ContentType?.MediaType);
        Assert.Equal(Length, response.Content.Headers.ContentLength);
        // Announces range support on a normal response, which lets a player know that it may seek.
        Assert.Contains("bytes", response.Headers.AcceptRanges);
        Assert.Equal(bytes, await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// With 5000 bytes, an open end runs to 4999, "-10" means the last ten bytes (4990 to 4999),
    /// and an end past the file is cut back to 4999. "7-7" is one byte, since both ends count.
    /// </summary>
    [Theory]
    [InlineData("bytes=0-99", 0, 99)]
    [InlineData("bytes=4990-", 4990, 4999)]
    [InlineData("bytes=-10", 4990, 4999)]
    [InlineData("bytes=4000-99999", 4000, 4999)]
    [InlineData("bytes=7-7", 7, 7)]
    public async Task A_single_range_gives_206_with_exactly_those_bytes(string range, int from, int to)
    {
        await using var server = await TestServer.StartAsync();
        var bytes = server.WriteVideo("clip.avi", Length);

        using var response = await server.Client.SendAsync(Ranged(range));

        Assert.Equal(HttpStatusCode.PartialContent, response.StatusCode);
        Assert.Equal(new ContentRangeHeaderValue(from, to, Length), response.Content.Headers.ContentRange);
        // Both ends are included, hence the + 1: 4990 to 4999 is ten bytes.
        Assert.Equal(to - from + 1, response.Content.Headers.ContentLength);
        Assert.Equal(bytes[from..(to + 1)], await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// 5000 is the first offset past the end, the nearest one that must fail. Only the start
    /// decides: an end past the file with a valid start is cut back, as the test above shows.
    /// </summary>
    [Theory]
    [InlineData("bytes=5000-")]
    [InlineData("bytes=9000-9999")]
    public async Task A_range_past_the_end_gives_416_naming_the_length(string range)
    {
        await using var server = await TestServer.StartAsync();
        server.WriteVideo("clip.avi", Length);

        using var response = await server.Client.SendAsync(Ranged(range));

        Assert.Equal(HttpStatusCode.RequestedRangeNotSatisfiable, response.StatusCode);
        // The asterisk stands for "no range", and the length tells the client what it could ask
        // for.
        Assert.Equal($"bytes */{Length}", response.Content.Headers.ContentRange?.ToString());
    }

    [Fact]
    public async Task Several_ranges_in_one_request_get_the_whole_file()
    {
        await using var server = await TestServer.StartAsync();
        var bytes = server.WriteVideo("clip.avi", Length);

        // Two valid ranges are answered with 200 and the complete file, not with a multipart 206,
        // so a client must check the status before using the bytes.
        using var response = await server.Client.SendAsync(Ranged("bytes=0-9,20-29"));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(bytes, await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task Head_gives_the_headers_of_get_without_a_body()
    {
        await using var server = await TestServer.StartAsync();
        server.WriteVideo("clip.avi", Length);

        // Sent raw because HttpClient does not expose a body after HEAD; here stray bytes would
        // show up in response.Body.
        var response = await server.SendRawAsync("HEAD", "/videos/clip.avi");

        Assert.Equal(200, response.Status);
        Assert.Equal(Length.ToString(), response.Headers["Content-Length"]);
        Assert.Equal("video/x-msvideo", response.Headers["Content-Type"]);
        Assert.Equal("", response.Body);
    }

    /// <summary>
    /// An unknown extension is still served, with the general binary type, and is not refused.
    /// </summary>
    [Theory]
    [InlineData("a.mp4", "video/mp4")]
    [InlineData("b.webm", "video/webm")]
    [InlineData("c.unknownext", "application/octet-stream")]
    public async Task The_content_type_follows_the_extension(string name, string type)
    {
        await using var server = await TestServer.StartAsync();
        server.WriteVideo(name, 10);

        using var response = await server.Client.GetAsync("videos/" + name);

        Assert.Equal(type, response.Content.Headers.ContentType?.MediaType);
    }

    [Fact]
    public async Task A_missing_file_or_folder_is_404()
    {
        // The folder does not exist, so this also shows that the server starts without it and that
        // the lookup ends in 404, not in a server error.
        await using var server = await TestServer.StartAsync(o => o with { VideoDirectory = Path.Combine(Path.GetTempPath(), "no-such-video-folder-lp") });

        using var response = await server.Client.GetAsync("videos/clip.avi");

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }
}
