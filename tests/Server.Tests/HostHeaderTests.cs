/*
 * Checks which Host headers the server answers. Requests go through SendRawAsync, which writes the
 * header as given, so empty, foreign and absent hosts can be sent to a server that really listens
 * on loopback. Loopback names and names listed in AllowedHosts get 200, and others get 400.
 */
namespace LetterParty.Server.Tests;

public sealed class HostHeaderTests
{
    /// <summary>
    /// Letter case and port play no part: 8080 and 1234 pass although the server listens on
    /// whatever free port it was given.
    /// </summary>
    [Theory]
    [InlineData("localhost")]
    [InlineData("LOCALHOST:8080")]
    [InlineData("127.0.0.1")]
    [InlineData("[::1]:1234")]
    public async Task Loopback_host_names_are_answered(string host)
    {
        await using var server = await TestServer.StartAsync();

        Assert.Equal(200, (await server.SendRawAsync("GET", "/health", host)).Status);
    }

    /// <summary>
    /// The rows include names that merely begin with a loopback name or address, so a prefix match
    /// would fail here, as would accepting a LAN address or an empty header.
    /// </summary>
    [Theory]
    [InlineData("evil.example")]
    [InlineData("evil.example:80")]
    [InlineData("localhost.evil.example")]
    [InlineData("127.0.0.1.nip.example")]
    [InlineData("192.168.1.20")]
    [InlineData("")]
    public async Task Other_host_names_are_refused_with_400_on_every_endpoint(string host)
    {
        await using var server = await TestServer.StartAsync(configJson: """{"appOpenAds": 1}""");
        // The config and the video exist, so without the host check these targets would answer
        // with something other than 400.
        server.WriteVideo("clip.avi", 10);

        foreach (var target in new[] { "/health", "/config", "/videos/clip.avi" })
            Assert.Equal(400, (await server.SendRawAsync("GET", target, host)).Status);
    }

    [Fact]
    public async Task A_request_without_host_header_is_refused()
    {
        await using var server = await TestServer.StartAsync();

        // The named argument selects the string overload; null there leaves the header line out,
        // unlike "" which sends an empty one.
        Assert.Equal(400, (await server.SendRawAsync("GET", "/health", host: null)).Status);
    }

    [Fact]
    public async Task A_configured_host_name_is_answered()
    {
        await using var server = await TestServer.StartAsync(o => o with { AllowedHosts = ["game.lan"] });

        // The port is ignored for configured names too, and adding one name does not open the
        // server to others.
        Assert.Equal(200, (await server.SendRawAsync("GET", "/health", "game.lan:5180")).Status);
        Assert.Equal(400, (await server.SendRawAsync("GET", "/health", "other.lan")).Status);
    }
}
