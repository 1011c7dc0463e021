namespace LetterParty.Engine.Net;

/// <summary>
/// Where the game's remote pieces answer. A companion server (the embedded one on loopback or an external one) serves
/// all three under one base URL; a static server or CDN serves only the videos, and the tuning values then come from
/// a configuration address of their own, or from nowhere (the built-in values stay). The host registers it in
/// <c>runtime.Services</c> once it is known (shortly after the first frame), so code that needs it early waits for it.
/// </summary>
public sealed record BackendEndpoint
{
    /// <summary>A companion server at <paramref name="baseUrl"/>: videos/, config and health beneath it.</summary>
    public BackendEndpoint(Uri baseUrl) : this(new Uri(baseUrl, "videos/"), new Uri(baseUrl, "config"), new Uri(baseUrl, "health"))
    {
    }

    /// <param name="healthUrl">only a companion server has one; without it the configuration is fetched unchecked.</param>
    public BackendEndpoint(Uri videosUrl, Uri? configUrl, Uri? healthUrl)
    {
        VideosUrl = videosUrl;
        ConfigUrl = configUrl;
        HealthUrl = healthUrl;
    }

    /// <summary>The video base URL: the catalogue's file names are appended to it directly.</summary>
    public Uri VideosUrl { get; }

    /// <summary>Null: no configuration service is set.</summary>
    public Uri? ConfigUrl { get; }

    /// <summary>The companion server's health check; null for anything else.</summary>
    public Uri? HealthUrl { get; }
}
