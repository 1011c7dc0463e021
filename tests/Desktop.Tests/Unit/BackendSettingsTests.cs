/*
 * Checks which addresses BackendSettings takes from options and environment, and which endpoint
 * BackendStarter makes of them. From parses the arguments and passes a lookup over a dictionary in
 * place of the process's environment. The first theory goes on to start a BackendStarter on a
 * headless host and polls it until the endpoint appears. The second stops at the settings, where a
 * bad address is refused.
 */
using LetterParty.Desktop.Hosting;
using LetterParty.Engine.Hosting;

namespace LetterParty.Desktop.Tests.Unit;

/// <summary>The companion server, the videos and the tuning values set apart, from the command line or the environment.</summary>
public sealed class BackendSettingsTests
{
    private static BackendSettings? From(string[] args, Dictionary<string, string>? env, out string? error)
    {
        var options = DesktopOptions.Parse(args, out var parseError);
        // A parse error ends the test here, so the error handed back comes from BackendSettings
        // alone.
        Assert.Null(parseError);
        return BackendSettings.From(options!, name => env?.GetValueOrDefault(name), out error);
    }

    /// <summary>
    /// The backend address is a base to which videos/, config and health are added. An own option
    /// replaces only its address, and the command line goes before the variable. Health appears
    /// only where the config comes from the backend: in the last row the config has its own
    /// address, so health is null.
    /// </summary>
    public static TheoryData<string[], string?, string?, string?, string?> Cases() => new()
    {
        // args, LETTERPARTY_VIDEOS_URL; expected videos, config, health (null: none)
        { ["--backend-url", "http://c.test:5180"], null, "http://c.test:5180/videos/", "http://c.test:5180/config", "http://c.test:5180/health" },
        { ["--videos-url", "https://cdn.test/lp/videos"], null, "https://cdn.test/lp/videos/", null, null },
        { [], "https://cdn.test/env/", "https://cdn.test/env/", null, null },
        { ["--videos-url", "https://cdn.test/cli/"], "https://cdn.test/env/", "https://cdn.test/cli/", null, null },
        { ["--videos-url", "https://cdn.test/v/", "--config-url", "https://cfg.test/tuning.json"], null, "https://cdn.test/v/", "https://cfg.test/tuning.json", null },
        { ["--backend-url", "http://c.test/", "--videos-url", "https://cdn.test/v/"], null, "https://cdn.test/v/", "http://c.test/config", "http://c.test/health" },
        { ["--backend-url", "http://c.test/", "--config-url", "https://cfg.test/c"], null, "http://c.test/videos/", "https://cfg.test/c", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_address_comes_from_its_own_setting(string[] args, string? videosVariable, string? videos, string? config, string? health)
    {
        var env = videosVariable == null ? null : new Dictionary<string, string> { [BackendSettings.VideosVariable] = videosVariable };
        var settings = From(args, env, out var error);
        Assert.Null(error);

        var host = new HeadlessHost();
        var starter = new BackendStarter(host.Runtime, settings!, contentRoot: null);
        starter.Start();
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        // Start need not have the endpoint ready, so Poll is called until it is. After ten seconds
        // the loop just ends, and the type check below fails on the null.
        while (starter.Endpoint == null && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
            starter.Poll();
        }

        var endpoint = Assert.IsType<LetterParty.Engine.Net.BackendEndpoint>(starter.Endpoint);
        Assert.Equal((videos, config, health), (endpoint.VideosUrl.ToString(), endpoint.ConfigUrl?.ToString(), endpoint.HealthUrl?.ToString()));
        // Other code finds the endpoint through the services, so it has to be the same instance.
        Assert.Same(endpoint, host.Runtime.Services.Find<LetterParty.Engine.Net.BackendEndpoint>());
        Assert.DoesNotContain(host.Logs.Lines, l => l.StartsWith("Companion server started", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("--videos-url", "cdn.test/videos/")]
    [InlineData("--config-url", "ftp://cfg.test/c")]
    [InlineData("--backend-url", "/relative/")]
    public void A_url_that_is_not_absolute_http_is_refused_with_its_option(string option, string value)
    {
        // The values pass the option parser, as From asserts, so the refusal is the settings' own.
        Assert.Null(From([option, value], null, out var error));
        Assert.Contains(option, error);
    }
}
