/*
 * Pins how the server's command line becomes options: the listening address and port, the paths,
 * the fetch throttle and the allowed hosts. Every test calls CommandLine.Parse directly, so no
 * server starts and no port is opened. Input it cannot accept must raise FormatException.
 */
using LetterParty.Server.Hosting;

namespace LetterParty.Server.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// With no arguments the server stays on loopback at the default port. Port 0 is accepted and
    /// kept as 0, and an IPv6 address keeps its brackets.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "127.0.0.1", CommandLine.DefaultStandalonePort)]
    [InlineData(new[] { "--urls", "http://127.0.0.1:6000" }, "127.0.0.1", 6000)]
    [InlineData(new[] { "--urls=http://[::1]:0" }, "[::1]", 0)]
    [InlineData(new[] { "--address", "0.0.0.0", "--port", "7000" }, "0.0.0.0", 7000)]
    [InlineData(new[] { "--port", "0" }, "127.0.0.1", 0)]
    public void Where_to_listen(string[] args, string address, int port)
    {
        var options = CommandLine.Parse(args);

        Assert.Equal(address, options.Address);
        Assert.Equal(port, options.Port);
    }

    [Fact]
    public void Paths_throttle_and_hosts_are_taken_as_given()
    {
        var options = CommandLine.Parse(
        [
            "--video-dir", "/srv/video", "--config-file", "/srv/config.json", "--content-root", "/srv",
            "--min-fetch-interval", "12.5", "--allowed-hosts", "game.lan, box.lan",
        ]);

        Assert.Equal("/srv/video", options.VideoDirectory);
        Assert.Equal("/srv/config.json", options.ConfigFile);
        Assert.Equal("/srv", options.ContentRoot);
        Assert.Equal(TimeSpan.FromSeconds(12.5), options.MinimumFetchInterval);
        // The list is split at commas and the space after each comma is dropped.
        Assert.Equal(["game.lan", "box.lan"], options.AllowedHosts);
    }

    /// <summary>
    /// 70000 is above 65535, the highest TCP port, and an https address is refused although it is
    /// well formed.
    /// </summary>
    [Theory]
    [InlineData("--colour", "red")]
    [InlineData("--port", "70000")]
    [InlineData("--port", "x")]
    [InlineData("--urls", "https://127.0.0.1:5000")]
    [InlineData("--urls", "not a url")]
    [InlineData("--min-fetch-interval", "-1")]
    public void Bad_options_are_refused_with_a_message(string option, string value) =>
        Assert.Throws<FormatException>(() => CommandLine.Parse([option, value]));

    /// <summary>
    /// The URL already names port 1, so the separate port 2 contradicts it; parsing fails instead
    /// of choosing one.
    /// </summary>
    [Fact]
    public void Urls_and_address_together_are_refused() =>
        Assert.Throws<FormatException>(() => CommandLine.Parse(["--urls", "http://127.0.0.1:1", "--port", "2"]));
}
