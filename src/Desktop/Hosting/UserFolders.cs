using LetterParty.Engine.Storage;

namespace LetterParty.Desktop.Hosting;

/// <summary>
/// Where a run keeps its files. By default the OS's folders: the per-user data folder (preferences, logs, crash
/// reports), the per-user cache folder (fetched videos) and the pictures folder (screenshots, beside the posters).
/// --data-dir keeps everything under that one folder instead, its cache and screenshots included.
/// </summary>
public sealed record UserFolders(string Data, string Cache, string? Screenshots)
{
    public const string CacheFolderName = "cache";
    public const string ScreenshotsFolderName = "screenshots";

    /// <exception cref="InvalidOperationException">No folder is given and no home folder is known.</exception>
    public static UserFolders For(DesktopOptions options)
    {
        if (!string.IsNullOrEmpty(options.DataDirectory))
        {
            var data = Path.GetFullPath(options.DataDirectory);
            return new UserFolders(data, Path.Combine(data, CacheFolderName), Path.Combine(data, ScreenshotsFolderName));
        }
        return new UserFolders(DataFolder.DefaultPath(), CacheFolder.DefaultPath(), null);
    }
}
