/*
 * Locates the content folder once for the whole test run and builds the paths of catalogues and
 * generated assets from it.
 */
namespace LetterParty.Content.Tests;

/// <summary>The repository's content folder, found the way the game finds it: walking up from the test binaries.</summary>
public static class ContentPaths
{
    public static readonly string Root = Find();
    public static string Catalogues => Path.Combine(Root, "catalogues");
    public static string Generated => Path.Combine(Root, "generated");

    public static string Sprite(string name) => Path.Combine(Generated, "sprites", name + ".png");
    public static string Audio(string name) => Path.Combine(Generated, "audio", name + ".wav");
    public static string Video(string name) => Path.Combine(Generated, "video", name + ".avi");

    static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            // The catalogues subfolder is required too, so an unrelated folder named content
            // nearer the binaries does not end the search.
            if (Directory.Exists(Path.Combine(candidate, "catalogues"))) return candidate;
        }
        // Thrown during static initialisation, this reaches the caller wrapped in a
        // TypeInitializationException.
        throw new DirectoryNotFoundException("no content/catalogues above " + AppContext.BaseDirectory);
    }
}
