namespace LetterParty.Engine.Storage;

/// <summary>
/// The app's per-user persistent data folder and plain file access in it. Only plain file names are accepted,
/// so a name that comes from a catalogue or a server can never reach outside the folder.
/// </summary>
public sealed class DataFolder
{
    public const string AppFolderName = "LetterParty";

    /// <summary>Uses <paramref name="path"/> as the data folder (the desktop's --data-dir); it is created if missing.</summary>
    public DataFolder(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>The OS's folder for this app: XDG_DATA_HOME (or ~/.local/share) on Linux, %APPDATA% on Windows, Application Support on macOS.</summary>
    public static DataFolder ForCurrentUser(string? overridePath = null) =>
        new(string.IsNullOrEmpty(overridePath) ? DefaultPath() : overridePath);

    public static string DefaultPath(string appFolderName = AppFolderName) =>
        DefaultPath(appFolderName, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"));

    internal static string DefaultPath(string appFolderName, string home, string? xdgDataHome) =>
        PerUserFolder(appFolderName, home, xdgDataHome, System.IO.Path.Combine(".local", "share"),
            Environment.SpecialFolder.ApplicationData, System.IO.Path.Combine("Library", "Application Support"), "data");

    /// <summary>
    /// <paramref name="appFolderName"/> in one of the OS's per-user folders: on Linux the XDG variable's value, or
    /// <paramref name="xdgDefault"/> under the home folder; <paramref name="windows"/>; on macOS a folder under home.
    /// </summary>
    internal static string PerUserFolder(string appFolderName, string home, string? xdgValue, string xdgDefault,
        Environment.SpecialFolder windows, string macOs, string kind)
    {
        string root;
        if (OperatingSystem.IsWindows())
            root = Environment.GetFolderPath(windows);
        else if (OperatingSystem.IsMacOS())
            root = System.IO.Path.Combine(home, macOs);
        else
        {
            // Relative values are invalid by the XDG rules and must be ignored.
            root = !string.IsNullOrEmpty(xdgValue) && System.IO.Path.IsPathFullyQualified(xdgValue)
                ? xdgValue
                : System.IO.Path.Combine(home, xdgDefault);
        }
        if (!System.IO.Path.IsPathFullyQualified(root))
            throw new InvalidOperationException($"No per-user {kind} folder is known (no home folder is set); give the data folder explicitly");
        return System.IO.Path.Combine(root, appFolderName);
    }

    /// <summary>True for a name that denotes a file directly in a folder: no separators, no "." or "..", not rooted, no control or reserved characters.</summary>
    public static bool IsPlainFileName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name == "." || name == "..") return false;
        if (System.IO.Path.IsPathRooted(name)) return false;
        foreach (char c in name)
        {
            if (c < 0x20 || c == 0x7f) return false;
            if (c is '/' or '\\' or ':' or '*' or '?' or '"' or '<' or '>' or '|') return false;
        }
        return name.IndexOfAny(System.IO.Path.GetInvalidFileNameChars()) < 0;
    }

    /// <summary>The full path of <paramref name="fileName"/> in this folder; throws ArgumentException for a name that is not plain.</summary>
    public string PathOf(string fileName)
    {
        if (!IsPlainFileName(fileName))
            throw new ArgumentException($"Not a plain file name: \"{fileName}\"", nameof(fileName));
        return System.IO.Path.Combine(Path, fileName);
    }

    /// <summary>Like <see cref="PathOf"/> but returns false instead of throwing.</summary>
    public bool TryPathOf(string? fileName, out string path)
    {
        path = IsPlainFileName(fileName) ? System.IO.Path.Combine(Path, fileName!) : "";
        return path.Length > 0;
    }

    public bool Exists(string fileName) => File.Exists(PathOf(fileName));

    public byte[] ReadAllBytes(string fileName) => File.ReadAllBytes(PathOf(fileName));

    public void WriteAllBytes(string fileName, ReadOnlySpan<byte> data) => AtomicFile.WriteAllBytes(PathOf(fileName), data);

    public void Delete(string fileName) => File.Delete(PathOf(fileName));
}
