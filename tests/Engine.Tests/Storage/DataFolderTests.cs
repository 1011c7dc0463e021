/*
 * Checks which file names a data folder accepts, that files go in and out of it, and where the
 * data and cache folders lie by default. File tests work in a temporary folder made for each case
 * and disposed of after it. The Linux tests pass the home folder and XDG value as arguments, so
 * the machine's own settings do not affect them.
 */
using LetterParty.Engine.Storage;

namespace LetterParty.Engine.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The rule goes by the text alone, on every system: a backslash or a drive colon is refused
    /// even on Linux, where a file name may contain both.
    /// </summary>
    [Theory]
    [InlineData("video_01.avi", true)]
    [InlineData("Dance Party.avi", true)]
    [InlineData("..", false)]
    [InlineData(".", false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("../prefs.json", false)]
    [InlineData("sub/file.avi", false)]
    [InlineData("sub\\file.avi", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("C:file.avi", false)]
    [InlineData("bad\nname", false)]
    [InlineData("nul\0char", false)]
    public void Only_plain_file_names_are_accepted(string name, bool plain)
    {
        var folder = new DataFolder(_dir.Path);
        // The static check, the Try form and the throwing form must give the same verdict, so a
        // change to the rule has to reach all three.
        Assert.Equal(plain, DataFolder.IsPlainFileName(name));
        Assert.Equal(plain, folder.TryPathOf(name, out _));
        if (plain) Assert.Equal(Path.Combine(_dir.Path, name), folder.PathOf(name));
        else Assert.Throws<ArgumentException>(() => folder.PathOf(name));
    }

    [Fact]
    public void Files_are_written_read_and_deleted_inside_the_folder()
    {
        // Nothing here creates this subfolder, so the DataFolder has to.
        var folder = new DataFolder(Path.Combine(_dir.Path, "created"));
        folder.WriteAllBytes("a.bin", [1, 2, 3]);
        Assert.True(folder.Exists("a.bin"));
        Assert.Equal(new byte[] { 1, 2, 3 }, folder.ReadAllBytes("a.bin"));
        // Listing the whole folder also catches a write that leaves a helper file behind.
        Assert.Equal(new[] { "a.bin" }, Directory.GetFiles(folder.Path).Select(Path.GetFileName));
        folder.Delete("a.bin");
        Assert.False(folder.Exists("a.bin"));
    }

    /// <summary>
    /// The XDG value counts only when it is an absolute path. Empty, unset or relative, it gives
    /// way to the usual place under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/home/ann", "/data/xdg", "/data/xdg/LetterParty")]
    [InlineData("/home/ann", "", "/home/ann/.local/share/LetterParty")]
    [InlineData("/home/ann", null, "/home/ann/.local/share/LetterParty")]
    [InlineData("/home/ann", "relative/dir", "/home/ann/.local/share/LetterParty")]
    public void On_linux_the_default_follows_the_xdg_data_home(string home, string? xdg, string expected)
    {
        // Returning early makes the case pass on other systems, where these paths do not apply.
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(expected, DataFolder.DefaultPath("LetterParty", home, xdg));
    }

    [Theory]
    [InlineData("/home/ann", "/var/cache/ann", "/var/cache/ann/LetterParty")]
    [InlineData("/home/ann", null, "/home/ann/.cache/LetterParty")]
    [InlineData("/home/ann", "relative/dir", "/home/ann/.cache/LetterParty")]
    public void On_linux_the_cache_follows_the_xdg_cache_home(string home, string? xdg, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(expected, CacheFolder.DefaultPath("LetterParty", home, xdg));
    }

    [Fact]
    public void Without_a_home_folder_the_default_is_refused()
    {
        if (!OperatingSystem.IsLinux()) return;
        // With neither a home folder nor an XDG value there is nothing to build on, and an
        // exception is preferred to a path relative to the working folder.
        Assert.Throws<InvalidOperationException>(() => DataFolder.DefaultPath("LetterParty", "", null));
    }

    [Fact]
    public void An_explicit_path_overrides_the_default_folder()
    {
        // The given path is used as it stands, without the app's folder name added, while the
        // default ends in that name.
        Assert.Equal(_dir.Path, DataFolder.ForCurrentUser(_dir.Path).Path);
        Assert.EndsWith(DataFolder.AppFolderName, DataFolder.DefaultPath());
    }
}
