using LetterParty.Server.Hosting;
using LetterParty.Server.RemoteConfig;
using LetterParty.Server.Videos;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.HostFiltering;
using Microsoft.AspNetCore.Http.Features;

namespace LetterParty.Server;

/// <summary>Starts the companion backend in the calling process: the game embeds it, the standalone program wraps it.</summary>
public static class CompanionServer
{
    /// <summary>Returns once Kestrel listens; the result owns the server until disposed.</summary>
    public static async Task<RunningServer> StartAsync(ServerOptions options, CancellationToken cancellationToken = default)
    {
        var ip = ListenAddress.Parse(options.Address);
        var paths = ResolvedPaths.From(options);

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(CompanionServer).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });
        // Only ServerOptions configure the server: an inherited environment variable or appsettings file must not
        // add a Kestrel endpoint on every interface or relax the host check.
        builder.Configuration.Sources.Clear();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(ip, options.Port);
            kestrel.AddServerHeader = false;
        });
        builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = options.ShutdownTimeout);
        builder.Services.Configure<HostFilteringOptions>(filter =>
        {
            filter.AllowedHosts = AllowedHosts.For(ip, options.AllowedHosts).ToList();
            filter.AllowEmptyHosts = false;
        });
        builder.Logging.ClearProviders();
        if (options.ConfigureLogging is { } configureLogging) configureLogging(builder.Logging);
        else builder.Logging.AddSimpleConsole(console => console.SingleLine = true);

        var app = builder.Build();
        app.UseHostFiltering();
        RemoteConfigEndpoints.Map(app, paths.ConfigFile, new FetchThrottle(options.MinimumFetchInterval, options.TimeProvider));
        VideoEndpoints.Map(app, new VideoFolder(paths.VideoDirectory));

        try
        {
            await app.StartAsync(cancellationToken);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }

        var baseUrl = BoundBaseUrl(app, ip);
        LogStart(app, baseUrl, paths);
        return new RunningServer(app, baseUrl, paths, options.ShutdownTimeout);
    }

    /// <summary>
    /// Uses the external server at <paramref name="externalBaseUrl"/> when the setting is given (nothing is started),
    /// otherwise starts an embedded one with <paramref name="options"/>.
    /// </summary>
    /// <exception cref="ArgumentException">The external URL is not an absolute http or https URL.</exception>
    public static Task<RunningServer> StartOrUseAsync(string? externalBaseUrl, ServerOptions options, CancellationToken cancellationToken = default)
    {
        if (string.IsNullOrWhiteSpace(externalBaseUrl)) return StartAsync(options, cancellationToken);
        var text = externalBaseUrl.Trim();
        if (!text.EndsWith('/')) text += "/";
        if (!Uri.TryCreate(text, UriKind.Absolute, out var url) || (url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"External server URL '{externalBaseUrl}' is not an absolute http or https URL.", nameof(externalBaseUrl));
        return Task.FromResult(new RunningServer(url));
    }

    private static Uri BoundBaseUrl(WebApplication app, System.Net.IPAddress ip)
    {
        var address = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>()
            .Addresses.First();
        var port = new Uri(address).Port;
        // A wildcard bind is reached through loopback from this machine.
        var host = ip.Equals(System.Net.IPAddress.Any) ? "127.0.0.1"
            : ip.Equals(System.Net.IPAddress.IPv6Any) ? "[::1]"
            : ListenAddress.ForUrl(ip);
        return new Uri($"http://{host}:{port}/");
    }

    private static void LogStart(WebApplication app, Uri baseUrl, ResolvedPaths paths)
    {
        var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("LetterParty.Server");
        logger.LogInformation("Companion server listening on {BaseUrl}", baseUrl);
        if (paths.ContentRoot is null) logger.LogWarning("No folder holding content/catalogues found above {Folder}", AppContext.BaseDirectory);
        if (!Directory.Exists(paths.VideoDirectory)) logger.LogWarning("Video folder {Folder} does not exist: every video is 404", paths.VideoDirectory);
        else logger.LogInformation("Serving videos from {Folder}", paths.VideoDirectory);
        if (!File.Exists(paths.ConfigFile)) logger.LogWarning("Config file {File} does not exist: /config serves no values", paths.ConfigFile);
        else logger.LogInformation("Serving tuning values from {File}", paths.ConfigFile);
    }
}
