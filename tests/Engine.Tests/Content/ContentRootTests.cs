/*
 * Checks how ContentRoot finds the content folder from a starting directory, and how it turns
 * relative paths into full ones, giving null for those that leave the root.
 */
using LetterParty.Engine.Content;

namespace LetterParty.Engine.Tests.Content;

public class ContentRootTests
{
    [Fact]
    public void The_root_is_found_beside_the_executable_or_in_a_parent_holding_catalogues()
    {
        using var temp = new TempFolder();
        var exe = Directory.CreateDirectory(Path.Combine(temp.Path, "src", "Desktop", "bin")).FullName;
        Directory.CreateDirectory(Path.Combine(temp.Path, "content", "catalogues"));
        // Nothing lies beside the executable yet, so the search climbs from src/Desktop/bin to the
        // folder whose content holds catalogues.
        Assert.Equal(Path.Combine(temp.Path, "content"), ContentRoot.Locate(exe));

        // A nearer folder wins over the parent's, even though this one is empty.
        Directory.CreateDirectory(Path.Combine(exe, "content"));
        Assert.Equal(Path.Combine(exe, "content"), ContentRoot.Locate(exe));
    }

    /// <summary>
    /// A parent step is judged by where the path ends up: "generated/../catalogues/videos.json"
    /// stays inside and resolves, while one step more leaves the root.
    /// </summary>
    [Theory]
    [InlineData("generated/video/intro.avi", true)]
    [InlineData("generated/../catalogues/videos.json", true)]
    [InlineData("../secret.txt", false)]
    [InlineData("generated/../../secret.txt", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("", false)]
    public void Paths_resolve_only_inside_the_root(string relative, bool inside)
    {
        // This folder is not created by the test, so a path can resolve without its file existing.
        var root = new ContentRoot("/games/lp/content");
        var full = root.Resolve(relative);
        Assert.Equal(inside, full != null);
        if (inside) Assert.StartsWith("/games/lp/content/", full);
    }
}
