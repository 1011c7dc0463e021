using LetterParty.Engine.Core;
using LetterParty.Engine.Logging;

namespace LetterParty.Engine.Content;

/// <summary>
/// The folder that holds the game's content (catalogues and generated art, sound and video). Found, in order: the
/// path the host set, <c>content</c> beside the executable, or the first parent folder of the executable that holds
/// <c>content/catalogues</c> (a run from a source checkout). Paths inside it are resolved only when they stay inside.
/// </summary>
public sealed class ContentRoot(string path)
{
    public string Path { get; } = System.IO.Path.GetFullPath(path);

    /// <summary>Environment setting that names the content folder explicitly.</summary>
    public const string SettingName = "LETTERPARTY_CONTENT";

    /// <summary>
    /// The runtime's content root: the one registered by the host, else the folder named by <see cref="SettingName"/>,
    /// else located from the executable's folder and registered now. A root without catalogues is logged as an error
    /// that names the setting.
    /// </summary>
    public static ContentRoot For(EngineRuntime runtime)
    {
        if (runtime.Services.TryGet<ContentRoot>(out var root)) return root;
        var configured = Environment.GetEnvironmentVariable(SettingName);
        root = new ContentRoot(string.IsNullOrWhiteSpace(configured) ? Locate(AppContext.BaseDirectory) : configured);
        if (!Directory.Exists(System.IO.Path.Combine(root.Path, "catalogues")))
            runtime.Log.Error($"No content folder with catalogues at {root.Path} (nor above {AppContext.BaseDirectory}); set {SettingName} to the content folder.");
        runtime.Services.Set(root);
        return root;
    }

    /// <summary>The content folder for an executable in <paramref name="baseDirectory"/>; that folder's content when none is found.</summary>
    public static string Locate(string baseDirectory)
    {
        string beside = System.IO.Path.Combine(baseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(baseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = System.IO.Path.Combine(dir.FullName, "content");
            if (Directory.Exists(System.IO.Path.Combine(candidate, "catalogues"))) return candidate;
        }
        return beside;
    }

    /// <summary>
    /// The full path of <paramref name="relativePath"/> ('/'-separated) inside the root, or null when it is rooted or
    /// climbs out of the root.
    /// </summary>
    public string? Resolve(string relativePath)
    {
        if (string.IsNullOrEmpty(relativePath) || System.IO.Path.IsPathRooted(relativePath)) return null;
        string full = System.IO.Path.GetFullPath(System.IO.Path.Combine(Path, relativePath));
        string prefix = Path.EndsWith(System.IO.Path.DirectorySeparatorChar) ? Path : Path + System.IO.Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>True for a bare file name part: no folder separators, no "..", not empty.</summary>
    public static bool IsPlainName(string? name) =>
        !string.IsNullOrWhiteSpace(name) && name.IndexOfAny(['/', '\\', ':']) < 0 && name != "." && name != "..";

    /// <summary>
    /// The existing file <c>folder/name.extension</c> for a named asset, or null after logging why not (the name is
    /// not a plain file name, or the file is missing); <paramref name="kind"/> names the asset in the message.
    /// </summary>
    public string? FindAsset(string folder, string name, string extension, string kind, Logger log)
    {
        string? path = IsPlainName(name) ? Resolve($"{folder}/{name}{extension}") : null;
        if (path == null)
        {
            log.Error($"{kind} name '{name}' is not a plain file name.");
            return null;
        }
        if (!File.Exists(path))
        {
            log.Error($"Missing {kind.ToLowerInvariant()} '{name}' ({path}).");
            return null;
        }
        return path;
    }
}
