namespace LetterParty.Desktop.Hosting;

/// <summary>
/// Finds the content folder (the one holding catalogues/ and generated/): the --content-dir setting, else content/
/// next to the executable, else the first parent folder holding content/catalogues.
/// </summary>
public static class ContentLocator
{
    public static string? Find(string? setting)
    {
        if (!string.IsNullOrWhiteSpace(setting))
        {
            var full = Path.GetFullPath(setting);
            var nested = Path.Combine(full, "content");
            return Directory.Exists(Path.Combine(nested, "catalogues")) ? nested : full;
        }
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "catalogues"))) return candidate;
        }
        return null;
    }
}
