namespace LetterParty.Engine.Net;

/// <summary>
/// Where the companion server answers: the embedded one on loopback or an external one named by a setting. The host
/// registers it in <c>runtime.Services</c> once the server is reachable (shortly after the first frame), so code that
/// needs it early waits for it to appear.
/// </summary>
public sealed record BackendEndpoint(Uri BaseUrl)
{
    /// <summary>The video base URL: the catalogue's file names are appended to it directly.</summary>
    public Uri VideosUrl => new(BaseUrl, "videos/");

    public Uri ConfigUrl => new(BaseUrl, "config");

    public Uri HealthUrl => new(BaseUrl, "health");
}
