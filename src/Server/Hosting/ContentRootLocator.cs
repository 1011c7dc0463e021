namespace LetterParty.Server.Hosting;

/// <summary>Finds the repository folder whose content/catalogues the game reads.</summary>
public static class ContentRootLocator
{
    public static string? Find(string startFolder)
    {
        for (var dir = new DirectoryInfo(startFolder); dir is not null; dir = dir.Parent)
        {
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "catalogues"))) return dir.FullName;
        }
        return null;
    }
}
