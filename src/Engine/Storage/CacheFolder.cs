namespace LetterParty.Engine.Storage;

/// <summary>
/// The app's per-user cache folder: files that can be fetched again (the videos), kept out of the data folder, which
/// may be backed up or roam with the profile. Registered by the desktop host; without one the data folder serves.
/// </summary>
public sealed record CacheFolder(string Path)
{
    /// <summary>XDG_CACHE_HOME (or ~/.cache) on Linux, %LOCALAPPDATA% on Windows, Library/Caches on macOS.</summary>
    public static string DefaultPath(string appFolderName = DataFolder.AppFolderName) =>
        DefaultPath(appFolderName, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetEnvironmentVariable("XDG_CACHE_HOME"));

    internal static string DefaultPath(string appFolderName, string home, string? xdgCacheHome) =>
        DataFolder.PerUserFolder(appFolderName, home, xdgCacheHome, ".cache", Environment.SpecialFolder.LocalApplicationData,
            System.IO.Path.Combine("Library", "Caches"), "cache");

    /// <summary>The registered cache folder, else the data folder (the headless host and tests).</summary>
    public static string PathFor(Core.EngineRuntime runtime) =>
        runtime.Services.Find<CacheFolder>()?.Path ?? runtime.Services.Get<DataFolder>().Path;
}
