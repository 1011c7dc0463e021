namespace LetterParty.Server.Hosting;

/// <summary>The folders and files an instance works with, after defaults have been applied.</summary>
internal sealed record ResolvedPaths(string VideoDirectory, string ConfigFile, string? ContentRoot)
{
    public static ResolvedPaths From(ServerOptions options)
    {
        var contentRoot = options.ContentRoot is { } explicitRoot
            ? Path.GetFullPath(explicitRoot)
            : ContentRootLocator.Find(AppContext.BaseDirectory);
        // Without a content root the defaults sit next to the binary.
        var baseFolder = contentRoot ?? AppContext.BaseDirectory;
        var video = options.VideoDirectory ?? Path.Combine(baseFolder, "content", "generated", "video");
        var config = options.ConfigFile ?? (contentRoot is null
            ? Path.Combine(baseFolder, "remote-config.json")
            : Path.Combine(contentRoot, "content", "server", "remote-config.json"));
        return new ResolvedPaths(Path.GetFullPath(video), Path.GetFullPath(config), contentRoot);
    }
}
