namespace LetterParty.Desktop.Hosting;

/// <summary>
/// Where the game's remote pieces are, from the command line or else the environment: a companion server
/// (<see cref="BackendUrl"/>; none means the embedded one), and separately the videos (a static server or CDN) and the
/// tuning values. Videos set without a companion server mean that none is started.
/// </summary>
public sealed record BackendSettings(Uri? BackendUrl, Uri? VideosUrl, Uri? ConfigUrl)
{
    public const string BackendVariable = "LETTERPARTY_BACKEND_URL";
    public const string VideosVariable = "LETTERPARTY_VIDEOS_URL";
    public const string ConfigVariable = "LETTERPARTY_CONFIG_URL";

    /// <summary>True when a companion server (embedded or external) is to be used.</summary>
    public bool UsesCompanion => BackendUrl != null || VideosUrl == null;

    /// <summary>Null after setting <paramref name="error"/> when a URL is not an absolute http or https one.</summary>
    public static BackendSettings? From(DesktopOptions options, Func<string, string?> environment, out string? error)
    {
        error = null;
        var backend = Read(options.BackendUrl, environment(BackendVariable), "--backend-url", folder: true, ref error);
        var videos = Read(options.VideosUrl, environment(VideosVariable), "--videos-url", folder: true, ref error);
        var config = Read(options.ConfigUrl, environment(ConfigVariable), "--config-url", folder: false, ref error);
        return error == null ? new BackendSettings(backend, videos, config) : null;
    }

    private static Uri? Read(string? option, string? variable, string name, bool folder, ref string? error)
    {
        var text = !string.IsNullOrWhiteSpace(option) ? option.Trim() : string.IsNullOrWhiteSpace(variable) ? null : variable.Trim();
        if (text == null) return null;
        // File names are appended to a folder URL directly, so it must end with a slash.
        if (folder && !text.EndsWith('/')) text += "/";
        if (Uri.TryCreate(text, UriKind.Absolute, out var url) && (url.Scheme == Uri.UriSchemeHttp || url.Scheme == Uri.UriSchemeHttps))
            return url;
        error ??= $"{name} wants an absolute http or https URL, not '{text}'.";
        return null;
    }
}
