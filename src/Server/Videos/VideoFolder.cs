/*
 * Looks up videos directly inside one folder. Find checks the name, then the path built from it,
 * then the final target if the file is a link; null means any of these failed.
 */
namespace LetterParty.Server.Videos;

/// <summary>Maps a checked file name to a regular file inside the folder, following links only when they stay inside.</summary>
public sealed class VideoFolder(string directory)
{
    /// <summary>
    /// The closing separator keeps sibling folders out of the prefix test: "/data/video/" does not
    /// match "/data/video-old/a.avi".
    /// </summary>
    private readonly string _root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(directory)) + Path.DirectorySeparatorChar;

    public string Directory => _root;

    public FileInfo? Find(string name)
    {
        if (!VideoFileName.IsValid(name)) return null;
        var file = new FileInfo(Path.Combine(_root, name));
        if (!IsInside(file.FullName) || !file.Exists) return null;
        if (file.LinkTarget is not null)
        {
            // Follows a chain of links to its end, so an intermediate link cannot hide where the
            // file really lies.
            var target = file.ResolveLinkTarget(returnFinalTarget: true);
            if (target is not FileInfo { Exists: true } resolved || !IsInside(resolved.FullName)) return null;
        }
        return file;
    }

    /// <summary>
    /// Beyond the prefix, no further separator may follow, so a link into a subfolder is refused as
    /// well.
    /// </summary>
    private bool IsInside(string fullPath) =>
        fullPath.StartsWith(_root, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal)
        && fullPath.IndexOf(Path.DirectorySeparatorChar, _root.Length) < 0;
}
