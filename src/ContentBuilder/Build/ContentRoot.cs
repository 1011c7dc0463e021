namespace LetterParty.ContentBuilder.Build;

public static class ContentRoot
{
    /// <summary>The first folder named "content" holding "catalogues", found by walking up from start.</summary>
    public static string? Find(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "catalogues"))) return candidate;
        }
        return null;
    }
}
