using System.Diagnostics;

namespace LetterParty.Desktop.Text;

/// <summary>The regular and bold font files the game draws its text with.</summary>
public sealed record FontFiles(string Regular, string Bold);

/// <summary>
/// Finds the font the game draws with: the <see cref="Setting"/> variable (or --font) names a file outright; else the
/// game's own in the program's fonts/ folder (the build copies DejaVu Sans there, so a machine without fonts still
/// shows text); else fontconfig's fc-match on Linux, and the usual font folders on Windows and macOS (and as a last
/// resort on Linux).
/// </summary>
public static class FontFinder
{
    public const string Setting = "LETTERPARTY_FONT";

    public static string NotFoundMessage =>
        $"No font was found on this system. Install one (e.g. the fonts-dejavu-core package) or set the {Setting} " +
        "environment variable (or the --font option) to the path of a .ttf file.";

    public const string OwnFolderName = "fonts";
    public const string OwnRegular = "DejaVuSans.ttf", OwnBold = "DejaVuSans-Bold.ttf";

    /// <param name="programFolder">where the game's own fonts/ is looked for; null: the program's folder.</param>
    /// <exception cref="FileNotFoundException">No usable font file: the message names the setting.</exception>
    public static FontFiles Find(string? overridePath = null, string? programFolder = null)
    {
        var chosen = overridePath ?? Environment.GetEnvironmentVariable(Setting);
        if (!string.IsNullOrWhiteSpace(chosen))
        {
            if (!File.Exists(chosen))
                throw new FileNotFoundException($"The font file '{chosen}' named by {Setting} (or --font) does not exist.", chosen);
            return new FontFiles(chosen, chosen);
        }

        var own = Path.Combine(programFolder ?? AppContext.BaseDirectory, OwnFolderName);
        if (File.Exists(Path.Combine(own, OwnRegular)))
        {
            var ownBold = Path.Combine(own, OwnBold);
            return new FontFiles(Path.Combine(own, OwnRegular), File.Exists(ownBold) ? ownBold : Path.Combine(own, OwnRegular));
        }

        string? regular = null, bold = null;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            regular = FcMatch("sans-serif");
            bold = FcMatch("sans-serif:bold");
        }
        regular ??= FirstExisting(KnownRegular());
        bold ??= FirstExisting(KnownBold()) ?? regular;
        if (regular == null) throw new FileNotFoundException(NotFoundMessage);
        return new FontFiles(regular, bold!);
    }

    private static string? FcMatch(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // Makes fc-match print just the path of the matched file.
            start.ArgumentList.Add("--format=%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process == null) return null;
            // Read before waiting, since a child blocked on a full output pipe would not exit.
            var path = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit(5000);
            // The exit code is not consulted; empty output or a path that does not exist fails
            // IsUsable and gives null.
            return IsUsable(path) ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // Reached when fc-match is not installed, among other failures; Find then turns to the
            // known paths.
            return null;
        }
    }

    // fontconfig may answer with a Type 1 or bitmap font, which the rasteriser cannot read.
    private static bool IsUsable(string path) =>
        path.Length > 0 && File.Exists(path)
        && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)
            || path.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// The lists are in order of preference, as the first existing path wins.
    /// </summary>
    private static string? FirstExisting(IEnumerable<string> paths) => paths.FirstOrDefault(File.Exists);

    private static IEnumerable<string> KnownRegular()
    {
        if (OperatingSystem.IsWindows())
        {
            var fonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            return [Path.Combine(fonts, "segoeui.ttf"), Path.Combine(fonts, "arial.ttf"), Path.Combine(fonts, "tahoma.ttf")];
        }
        if (OperatingSystem.IsMacOS())
            return ["/System/Library/Fonts/Supplemental/Arial.ttf", "/Library/Fonts/Arial.ttf", "/System/Library/Fonts/Supplemental/Verdana.ttf"];
        // Distributions keep the same font in different folders, hence the repeated names.
        return ["/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf",
            "/usr/share/fonts/dejavu/DejaVuSans.ttf", "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
            "/usr/share/fonts/truetype/freefont/FreeSans.ttf"];
    }

    /// <summary>
    /// Shorter than the regular list; a font missing here falls back to its regular file in Find.
    /// </summary>
    private static IEnumerable<string> KnownBold()
    {
        if (OperatingSystem.IsWindows())
        {
            var fonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            return [Path.Combine(fonts, "segoeuib.ttf"), Path.Combine(fonts, "arialbd.ttf")];
        }
        if (OperatingSystem.IsMacOS())
            return ["/System/Library/Fonts/Supplemental/Arial Bold.ttf", "/Library/Fonts/Arial Bold.ttf"];
        return ["/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf"];
    }
}
