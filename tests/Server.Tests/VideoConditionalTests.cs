/*
 * Pins down the validators of a video and the order in which conditions and ranges apply.
 * StartAsync writes one clip with a fixed modification time and makes a first request to learn its
 * entity tag. The theory then replaces placeholders in its header lines with that tag and time,
 * sends them raw, and compares status, body bytes and validator headers. Requests are raw so that
 * unusual lines, such as an invalid date or an unknown range unit, arrive unchanged.
 */
using System.Globalization;

namespace LetterParty.Server.Tests;

/// <summary>
/// Validators and conditional requests on a video, as raw requests: the entity tag and Last-Modified the server sends,
/// and what If-Match, If-None-Match, If-Modified-Since, If-Unmodified-Since, If-Range and the range unit make of them.
/// </summary>
public sealed class VideoConditionalTests
{
    private const int Length = 3000;
    /// <summary>
    /// The half second is on purpose. HTTP dates hold whole seconds, so the server must drop the
    /// fraction before comparing; otherwise the file would look newer than its own Last-Modified
    /// and the {modified} rows would fail.
    /// </summary>
    private static readonly DateTime Modified = new(2024, 5, 6, 7, 8, 9, 500, DateTimeKind.Utc);

    /// <summary>
    /// The "R" format is the HTTP date form and cuts off the fraction: 07:08:09.5 becomes 07:08:09
    /// GMT.
    /// </summary>
    private static string Http(DateTime t) => t.ToString("R", CultureInfo.InvariantCulture);

    private static async Task<(TestServer Server, byte[] Bytes, string ETag)> StartAsync()
    {
        var server = await TestServer.StartAsync();
        var bytes = server.WriteVideo("clip.avi", Length);
        // Must follow the write, which sets the time to now, and precede the first request, whose
        // tag is kept for the test.
        File.SetLastWriteTimeUtc(Path.Combine(server.VideoDirectory, "clip.avi"), Modified);
        var first = await server.SendRawAsync("GET", "/videos/clip.avi");
        return (server, bytes, first.Headers["ETag"]);
    }

    [Fact]
    public async Task Each_video_comes_with_a_strong_entity_tag_and_its_modification_time_that_change_with_the_file()
    {
        var (server, _, etag) = await StartAsync();
        // The tuple itself is not disposable, so this local takes over the server's disposal.
        await using var _ = server;

        var response = await server.SendRawAsync("GET", "/videos/clip.avi");
        // No W/ prefix, so the tag is strong; If-Match and If-Range depend on that.
        Assert.Matches("^\"[0-9a-f]+-[0-9a-f]+\"$", etag);
        Assert.Equal(etag, response.Headers["ETag"]);
        Assert.Equal(Http(Modified), response.Headers["Last-Modified"]);

        // The rewrite changes both the length and the modification time. The old tag must then no
        // longer match, so the request gives 200 and not 304.
        server.WriteVideo("clip.avi", Length + 1);
        var changed = await server.SendRawAsync("GET", "/videos/clip.avi", [$"If-None-Match: {etag}"]);
        Assert.Equal(200, changed.Status);
        Assert.NotEqual(etag, changed.Headers["ETag"]);
    }

    /// <summary>
    /// Placeholders: {etag} is the video's tag, {weak} the same tag marked weak, {modified} its Last-Modified,
    /// {earlier} and {later} an hour either side. The expected body: "all", "none", or "FROM-TO" for a byte range.
    /// </summary>
    [Theory]
    [InlineData("GET", 304, "none", "If-None-Match: {etag}")]
    [InlineData("GET", 304, "none", "If-None-Match: *")]
    [InlineData("GET", 304, "none", "If-None-Match: {weak}")]
    [InlineData("GET", 304, "none", "If-None-Match: \"other\", {etag}")]
    [InlineData("HEAD", 304, "none", "If-None-Match: {etag}")]
    [InlineData("GET", 200, "all", "If-None-Match: \"other\"")]
    [InlineData("GET", 200, "all", "If-None-Match: \"other\"", "If-Modified-Since: {later}")]
    [InlineData("GET", 304, "none", "If-Modified-Since: {modified}")]
    [InlineData("GET", 304, "none", "If-Modified-Since: {later}")]
    [InlineData("GET", 200, "all", "If-Modified-Since: {earlier}")]
    [InlineData("GET", 200, "all", "If-Modified-Since: not a date")]
    [InlineData("GET", 200, "all", "If-Match: {etag}")]
    [InlineData("GET", 200, "all", "If-Match: *")]
    [InlineData("GET", 412, "none", "If-Match: \"other\"")]
    [InlineData("GET", 412, "none", "If-Match: {weak}")]
    [InlineData("GET", 412, "none", "If-Match: \"other\"", "Range: bytes=0-9")]
    [InlineData("GET", 412, "none", "If-Unmodified-Since: {earlier}")]
    [InlineData("GET", 200, "all", "If-Unmodified-Since: {modified}")]
    [InlineData("GET", 206, "0-9", "Range: bytes=0-9")]
    [InlineData("GET", 206, "0-9", "Range: Bytes=0-9")]
    [InlineData("GET", 200, "all", "Range: items=0-9")]
    [InlineData("GET", 200, "all", "Range: pages=1-2")]
    [InlineData("GET", 206, "10-19", "Range: bytes=10-19", "If-Range: {etag}")]
    [InlineData("GET", 200, "all", "Range: bytes=10-19", "If-Range: \"other\"")]
    [InlineData("GET", 200, "all", "Range: bytes=10-19", "If-Range: {weak}")]
    [InlineData("GET", 206, "10-19", "Range: bytes=10-19", "If-Range: {modified}")]
    [InlineData("GET", 200, "all", "Range: bytes=10-19", "If-Range: {earlier}")]
    [InlineData("GET", 200, "all", "Range: bytes=10-19", "If-Range: {later}")]
    [InlineData("HEAD", 200, "none", "Range: bytes=0-9")]
    public async Task Conditional_and_ranged_requests_follow_the_http_rules(string method, int status, string body,
        params string[] headers)
    {
        // The rows encode precedence and comparison rules. If-None-Match compares weakly, so
        // {weak} still gives 304, while If-Match and If-Range compare strongly and {weak} fails.
        // If-None-Match overrides If-Modified-Since, and a failed If-Match gives 412 before any
        // range is looked at. An If-Range date must match exactly: even {later} yields the whole
        // file. Unknown units and invalid dates are ignored, the unit's letter case does not
        // matter, and HEAD ignores Range.
        var (server, bytes, etag) = await StartAsync();
        await using var _ = server;
        string Fill(string line) => line.Replace("{etag}", etag).Replace("{weak}", "W/" + etag)
            .Replace("{modified}", Http(Modified)).Replace("{earlier}", Http(Modified.AddHours(-1)))
            .Replace("{later}", Http(Modified.AddHours(1)));

        var response = await server.SendRawAsync(method, "/videos/clip.avi", headers.Select(Fill).ToArray());

        Assert.Equal(status, response.Status);
        // The end of an HTTP range is inclusive and that of a C# range is not: "10-19" becomes
        // bytes[10..20], ten bytes.
        var expected = body switch
        {
            "all" => bytes,
            "none" => [],
            _ => bytes[int.Parse(body.Split('-')[0])..(int.Parse(body.Split('-')[1]) + 1)],
        };
        // Latin-1 maps each byte to one character and back, so binary content survives the trip
        // through a string.
        Assert.Equal(expected, System.Text.Encoding.Latin1.GetBytes(response.Body));
        // A 304 must repeat the validators although it has no body; for 412 they are not checked.
        if (status is 200 or 206 or 304)
        {
            Assert.Equal(etag, response.Headers["ETag"]);
            Assert.Equal(Http(Modified), response.Headers["Last-Modified"]);
        }
        if (status == 206) Assert.Equal($"bytes {body}/{Length}", response.Headers["Content-Range"]);
        // The HEAD row asks for bytes 0-9 but must report 3000, the full length, and not 10.
        if (method == "HEAD" && status == 200) Assert.Equal(Length.ToString(), response.Headers["Content-Length"]);
    }
}
