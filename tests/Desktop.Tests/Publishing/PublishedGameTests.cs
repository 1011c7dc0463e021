/*
 * Tests the published folder from outside: its program, its scripts and the usual system tools run
 * as child processes, and the tests read exit codes, output and files. PublishedGame publishes
 * when Folder is first read and shares the result across the collection, so a test works on a copy
 * or an installed prefix and leaves the folder itself unchanged. Work files go to Scratch, which
 * the fixture removes, or to a temporary home that the test deletes itself. VirtualDisplay is used
 * by the test that opens the game's window, which is skipped when there is no display.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;
using LetterParty.Desktop.Hosting;
using LetterParty.Desktop.Tests.Window;
using LetterParty.Game;

namespace LetterParty.Desktop.Tests.Publishing;

/// <summary>The published folder as a player and a packager get it: it runs from anywhere, read-only, and installs.</summary>
[Collection(PublishedCollection.Name)]
public sealed class PublishedGameTests(PublishedGame game, VirtualDisplay display)
{
    /// <summary>
    /// A run that takes longer is killed with its child processes, and the test fails with the
    /// output so far.
    /// </summary>
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(90);
    /// <summary>
    /// Reading this publishes the game if no test has done so yet, which can take far longer than
    /// the run itself.
    /// </summary>
    private string Program => Path.Combine(game.Folder, "LetterParty");

    [SkippableFact]
    public void A_read_only_copy_started_by_another_user_shows_the_splash_and_logs_no_error()
    {
        Skip.If(display.Name == null, display.Unavailable);
        var copy = Path.Combine(game.Scratch, "read-only", "LetterParty");
        // Only the parent is created: if the target existed, cp would put the copy one level
        // deeper, inside it.
        Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
        // The -a option keeps file modes, so the copied program stays executable.
        Assert.Equal(0, PublishedGame.Run("cp", ["-a", game.Folder, copy], TimeSpan.FromMinutes(1)).ExitCode);
        Assert.Equal(0, PublishedGame.Run("chmod", ["-R", "a-w", copy], TimeSpan.FromMinutes(1)).ExitCode);
        // Taken after the chmod and before the start. Root can write despite the missing
        // permissions, so only a comparison shows that the run left the folder alone.
        var before = PublishedGame.Snapshot(copy);
        var home = Directory.CreateTempSubdirectory("lp-home-").FullName;
        var splash = Path.Combine(home, "splash.png");

        // A home of its own and no hint where the content is: the folder has to carry everything.
        var run = PublishedGame.Run(Path.Combine(copy, "LetterParty"), ["--capture-after-frames", "120", "--capture-path", splash],
            RunTimeout, new Dictionary<string, string?>
            {
                ["HOME"] = home, ["DISPLAY"] = display.Name, ["ALSOFT_DRIVERS"] = "null",
                ["XDG_DATA_HOME"] = null, ["XDG_CACHE_HOME"] = null, ["XDG_CONFIG_HOME"] = null,
                ["LETTERPARTY_CONTENT"] = null, ["LETTERPARTY_FONT"] = null,
            }, workingDirectory: "/");

        Assert.True(run.ExitCode == 0, run.Output);
        GameScreenshots.AssertNotBlank(splash);
        // A null value above removes the variable from the child's environment. Without
        // XDG_DATA_HOME the data folder falls back to .local/share below HOME, so the log is
        // looked for there.
        var log = File.ReadAllLines(HostLog.PathIn(Path.Combine(home, ".local", "share", "LetterParty")));
        Assert.Contains($" INFO  LetterParty {LetterParty.Engine.Hosting.AppVersion.Of(typeof(DesktopGame).Assembly)} on ", log[0]);
        Assert.DoesNotContain(log, l => l.Contains(" ERROR ", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains($"{DesktopHost.OpeningLine} {LetterParty.Game.Scenes.SceneNames.Splash} (0)", StringComparison.Ordinal));
        // The font and content paths have to lie in the copy; a path in the system, the repository
        // or the first published folder would fail here.
        Assert.Contains(log, l => l.Contains($"{DesktopHost.FontsLine} {Path.Combine(copy, "fonts", "DejaVuSans.ttf")}", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains($"content {Path.Combine(copy, "content")}", StringComparison.Ordinal));
        // Compares names, sizes and write times, so a new, removed or rewritten file shows up.
        Assert.Equal(before, PublishedGame.Snapshot(copy));
        Directory.Delete(home, recursive: true);
    }

    [Fact]
    public void The_folder_carries_its_content_font_and_identity_and_no_dependency_s_symbols()
    {
        foreach (var carried in new[]
                 {
                     "content/catalogues/videos.json", "content/generated/video/story_05.avi", "content/generated/catalogues/videos.json",
                     "content/generated/sprites/bg/splash.png", "content/generated/icons/app_icon.ico", "content/generated/icons/app_icon_512.png",
                     "content/server/remote-config.json", "fonts/DejaVuSans.ttf", "fonts/DejaVuSans-Bold.ttf", "fonts/DejaVu-LICENSE.txt",
                     $"share/applications/{GameInfo.PackageId}.desktop", $"share/metainfo/{GameInfo.PackageId}.metainfo.xml", "install.sh",
                 })
            Assert.True(File.Exists(Path.Combine(game.Folder, carried)), $"{carried} is not in the published folder");
        // The game's own symbols may be there; a file from any other library fails by its name.
        var symbols = Directory.GetFiles(game.Folder, "*.pdb", SearchOption.AllDirectories).Select(Path.GetFileName);
        Assert.All(symbols, s => Assert.StartsWith("LetterParty", s));
        // The lock lies inside the generated content, so it would be copied along with it unless
        // publishing leaves it out.
        Assert.False(File.Exists(Path.Combine(game.Folder, "content", "generated", ".build.lock")));
    }

    [Fact]
    public void The_published_program_prints_its_version()
    {
        var run = PublishedGame.Run(Program, ["--version"], RunTimeout);
        Assert.Equal(0, run.ExitCode);
        // Run joins stdout and stderr, so equality also shows that nothing else was printed to
        // either. Trim takes off the line end.
        Assert.Equal($"LetterParty {LetterParty.Engine.Hosting.AppVersion.Of(typeof(DesktopGame).Assembly)}", run.Output.Trim());
    }

    [SkippableFact]
    public void The_desktop_entry_and_the_metainfo_validate_and_the_metainfo_names_this_version()
    {
        PublishedGame.RequireTool("desktop-file-validate", "desktop-file-utils");
        PublishedGame.RequireTool("appstreamcli", "appstream");
        var entry = Path.Combine(game.Folder, "share", "applications", $"{GameInfo.PackageId}.desktop");
        var metainfo = Path.Combine(game.Folder, "share", "metainfo", $"{GameInfo.PackageId}.metainfo.xml");

        var desktop = PublishedGame.Run("desktop-file-validate", [entry], RunTimeout);
        // The validator can print warnings and still exit with 0, so its output has to be empty
        // too.
        Assert.True(desktop.ExitCode == 0 && desktop.Output.Trim().Length == 0, desktop.Output);
        // With --no-net the check does not depend on web addresses being reachable.
        var appstream = PublishedGame.Run("appstreamcli", ["validate", "--no-net", metainfo], RunTimeout);
        Assert.True(appstream.ExitCode == 0, appstream.Output);

        var component = XDocument.Load(metainfo).Root!;
        Assert.Equal(GameInfo.PackageId, component.Element("id")!.Value);
        Assert.Equal($"{GameInfo.PackageId}.desktop", component.Element("launchable")!.Value);
        // The part after a plus sign is build metadata: 1.2.3+abc is compared as 1.2.3. The first
        // release element has to be this version, so a version change needs its entry at the top
        // of the list.
        Assert.Equal(LetterParty.Engine.Hosting.AppVersion.Of(typeof(DesktopGame).Assembly).Split('+')[0],
            component.Element("releases")!.Elements("release").First().Attribute("version")!.Value);
        var lines = File.ReadAllLines(entry);
        // Contains on an array of lines asks for a whole equal line, not for a part of one.
        Assert.Contains($"Icon={GameInfo.PackageId}", lines);
        Assert.Contains("StartupWMClass=LetterParty", lines);
    }

    [SkippableFact]
    public void The_install_script_places_the_game_by_the_freedesktop_rules_and_takes_it_away_again()
    {
        PublishedGame.RequireTool("desktop-file-validate", "desktop-file-utils");
        var prefix = Path.Combine(game.Scratch, "prefix");
        var home = Directory.CreateTempSubdirectory("lp-home-").FullName;
        // Replaces only HOME and inherits the rest, so whatever the script puts in the home lands
        // in the temporary one.
        var env = new Dictionary<string, string?> { ["HOME"] = home };
        var install = PublishedGame.Run("sh", [Path.Combine(game.Folder, "install.sh"), "--prefix", prefix], RunTimeout, env);
        Assert.True(install.ExitCode == 0, install.Output);

        var id = GameInfo.PackageId;
        var launcher = Path.Combine(prefix, "bin", "letterparty");
        var entry = Path.Combine(prefix, "share", "applications", $"{id}.desktop");
        // One list serves both directions: all thirteen paths must exist after the install and
        // none after the uninstall. Eight of them are icons, where size 48 gives
        // hicolor/48x48/apps.
        string[] placed =
        [
            launcher, entry, Path.Combine(prefix, "share", "metainfo", $"{id}.metainfo.xml"),
            Path.Combine(prefix, "lib", "letterparty", "LetterParty"),
            Path.Combine(prefix, "lib", "letterparty", "content", "generated", "video", "story_05.avi"),
            .. new[] { 16, 24, 32, 48, 64, 128, 256, 512 }.Select(s => Path.Combine(prefix, "share", "icons", "hicolor", $"{s}x{s}", "apps", $"{id}.png")),
        ];
        Assert.All(placed, p => Assert.True(File.Exists(p), $"{p} was not installed"));
        // The entry must name the launcher by its full path, which is known only once the prefix
        // is chosen. That is why the installed entry is validated again.
        Assert.Contains($"Exec={launcher}", File.ReadAllLines(entry));
        Assert.Equal(0, PublishedGame.Run("desktop-file-validate", [entry], RunTimeout).ExitCode);
        // Starting through the launcher shows that it finds the program in lib/letterparty below
        // the prefix.
        var version = PublishedGame.Run(launcher, ["--version"], RunTimeout);
        Assert.True(version.ExitCode == 0 && version.Output.StartsWith("LetterParty ", StringComparison.Ordinal), version.Output);

        var uninstall = PublishedGame.Run("sh", [Path.Combine(game.Folder, "install.sh"), "--prefix", prefix, "--uninstall"], RunTimeout, env);
        Assert.True(uninstall.ExitCode == 0, uninstall.Output);
        Assert.All(placed, p => Assert.False(File.Exists(p), $"{p} was left behind"));
        // The list above samples only two files of this folder, so the folder itself must be gone
        // as well.
        Assert.False(Directory.Exists(Path.Combine(prefix, "lib", "letterparty")));
        // Only the desktop's own caches stay, refreshed without the game.
        Assert.All(Directory.GetFiles(prefix, "*", SearchOption.AllDirectories),
            f => Assert.Contains(Path.GetFileName(f), new[] { "mimeinfo.cache", "icon-theme.cache" }));
        Directory.Delete(home, recursive: true);
    }

    [Fact]
    public void The_release_script_packs_the_published_folder_under_its_version_and_runtime()
    {
        var output = Path.Combine(game.Scratch, "release");
        var made = PublishedGame.Run("sh", [Path.Combine(game.RepositoryRoot, "packaging", "make-release.sh"), "--output", output],
            TimeSpan.FromMinutes(10));
        Assert.True(made.ExitCode == 0, made.Output);
        var archive = Assert.Single(Directory.GetFiles(output, "*.tar.gz"));
        var number = LetterParty.Engine.Hosting.AppVersion.Of(typeof(DesktopGame).Assembly).Split('+')[0];
        // Cuts the whole double extension; removing only the last one would leave .tar in the
        // name.
        var name = Path.GetFileName(archive)[..^".tar.gz".Length];
        // The version is escaped because its dots would otherwise match any character. The name
        // must end in a known system and processor.
        Assert.Matches($@"^LetterParty-{Regex.Escape(number)}-(linux|linux-musl|osx|win|freebsd)-(x64|arm64|arm|x86)$", name);
        // tar prints one entry a line. Each one looked for starts with the archive's name, so
        // unpacking puts the game in a folder of that name.
        var listed = PublishedGame.Run("tar", ["-tzf", archive], RunTimeout).Output.Split('\n', StringSplitOptions.TrimEntries);
        foreach (var inside in new[] { "LetterParty", "install.sh", "content/generated/icons/app_icon_256.png", "fonts/DejaVuSans.ttf",
                     $"share/applications/{GameInfo.PackageId}.desktop" })
            Assert.Contains($"{name}/{inside}", listed);
    }
}
