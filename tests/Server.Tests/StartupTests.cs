/*
 * Covers starting, addressing and stopping the server, and choosing between an embedded and an
 * external one. CompanionServer.StartAsync binds a loopback port, while StartOrUseAsync starts a
 * server only when no external URL is set and otherwise just wraps that URL. Bad settings must
 * surface as exceptions from the start call. ContentRootLocator, tested here too, works on folders
 * alone and needs no server.
 */
using System.Net;
using System.Net.Sockets;
using LetterParty.Server.Hosting;

namespace LetterParty.Server.Tests;

public sealed class StartupTests
{
    [Fact]
    public async Task Port_zero_binds_a_free_loopback_port_and_dispose_releases_it()
    {
        // TestServer leaves the port at its default, so two servers can run side by side, each on
        // its own free port.
        await using var first = await TestServer.StartAsync();
        await using var second = await TestServer.StartAsync();
        var url = first.Running.BaseUrl;

        Assert.Equal("127.0.0.1", url.Host);
        Assert.NotEqual(0, url.Port);
        Assert.NotEqual(url.Port, second.Running.BaseUrl.Port);
        // The trailing slash is needed for relative links: without it, resolving "videos/" against
        // a base with a path such as /lp would replace that last segment.
        Assert.EndsWith("/", url.AbsoluteUri);
        Assert.Equal(new Uri(url, "videos/"), first.Running.VideosUrl);

        // The await using above disposes the same server again at the end of the test, so disposal
        // has to tolerate a second call.
        await first.Running.DisposeAsync();

        // Binding the same port succeeds only if the server has let go of it.
        using var listener = new TcpListener(IPAddress.Loopback, url.Port);
        listener.Start();
        listener.Stop();
    }

    [Fact]
    public async Task The_ipv6_loopback_address_can_be_chosen()
    {
        // On a machine without IPv6 the test passes without checking anything.
        if (!Socket.OSSupportsIPv6) return;
        await using var server = await TestServer.StartAsync(o => o with { Address = "::1" });

        // Uri.Host keeps the brackets around an IPv6 address, although the option is given without
        // them.
        Assert.Equal("[::1]", server.Running.BaseUrl.Host);
        using var response = await server.Client.GetAsync("health");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    [Fact]
    public async Task A_port_in_use_fails_the_start_with_an_io_error()
    {
        // The holder stays open until the end of the test, so the port is certainly taken when the
        // server tries it.
        using var holder = new TcpListener(IPAddress.Loopback, 0);
        holder.Start();
        var port = ((IPEndPoint)holder.LocalEndpoint).Port;

        await Assert.ThrowsAnyAsync<IOException>(() =>
            CompanionServer.StartAsync(new ServerOptions { Port = port, ConfigureLogging = _ => { } }));
    }

    /// <summary>
    /// The last row starts like an IP address but is a name, so a prefix check would let it
    /// through. The message must tell the user that an IP literal is wanted.
    /// </summary>
    [Theory]
    [InlineData("example.com")]
    [InlineData("my-machine")]
    [InlineData("127.0.0.1.example")]
    public async Task A_host_name_as_address_is_refused_before_listening(string address)
    {
        var error = await Assert.ThrowsAsync<ArgumentException>(() => CompanionServer.StartAsync(new ServerOptions { Address = address }));
        Assert.Contains("IP literal", error.Message);
    }

    [Fact]
    public void The_content_root_is_the_first_folder_upwards_holding_content_catalogues()
    {
        var root = Directory.CreateTempSubdirectory("letterparty-root-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "content", "catalogues"));
            var deep = Directory.CreateDirectory(Path.Combine(root, "src", "Server", "bin")).FullName;

            // The search climbs from bin through Server and src to root, the first folder with
            // content/catalogues beneath it.
            Assert.Equal(root, ContentRootLocator.Find(deep));
            // Looking only upwards, the search from the temp folder does not see root below it and
            // ends with null. This assumes no content/catalogues in the temp folder or above.
            Assert.Null(ContentRootLocator.Find(Path.GetTempPath()));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// The rows show the clean-up of the setting: surrounding spaces are trimmed and a missing
    /// final slash is added, so that "videos/" is appended to /lp/ and does not replace lp.
    /// </summary>
    [Theory]
    [InlineData("http://videos.example:8080/lp", "http://videos.example:8080/lp/")]
    [InlineData(" https://cdn.example/game/ ", "https://cdn.example/game/")]
    public async Task An_external_url_setting_starts_nothing_and_is_used_as_base(string setting, string expected)
    {
        // This address would be refused by an embedded start, so passing at all shows that the
        // options are not used here.
        await using var server = await CompanionServer.StartOrUseAsync(setting, new ServerOptions { Address = "not-used-host" });

        Assert.False(server.IsEmbedded);
        Assert.Equal(expected, server.BaseUrl.AbsoluteUri);
        Assert.Equal(expected + "videos/", server.VideosUrl.AbsoluteUri);
    }

    /// <summary>
    /// Only absolute web addresses pass: one row has another scheme, the other has none.
    /// </summary>
    [Theory]
    [InlineData("ftp://files.example/")]
    [InlineData("relative/path")]
    public async Task A_bad_external_url_is_refused(string setting) =>
        await Assert.ThrowsAsync<ArgumentException>(() => CompanionServer.StartOrUseAsync(setting, new ServerOptions()));

    [Fact]
    public async Task Without_an_external_url_an_embedded_server_starts()
    {
        await using var server = await CompanionServer.StartOrUseAsync(null, new ServerOptions { ConfigureLogging = _ => { } });
        using var client = new HttpClient { BaseAddress = server.BaseUrl };

        Assert.True(server.IsEmbedded);
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync("health")).StatusCode);
    }
}
