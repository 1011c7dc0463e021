namespace LetterParty.Desktop.Tests.Window;

/// <summary>
/// Screenshots the game takes of itself (the F12 key) into its data folder's screenshots/, kept in
/// LETTERPARTY_SHOTS when that variable names a folder, and a check that a picture is not blank.
/// </summary>
internal static class GameScreenshots
{
    public const string KeepVariable = "LETTERPARTY_SHOTS";

    /// <summary>Presses the screenshot key and returns the file the game wrote (the count-th of this run).</summary>
    public static string Take(DesktopApp app, XdoTool xdo, string window, int count)
    {
        xdo.Key(window, "F12");
        var folder = Path.Combine(app.DataDir, "screenshots");
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (DateTime.UtcNow < deadline)
        {
            var files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.png").Order().ToArray() : [];
            if (files.Length >= count && new FileInfo(files[count - 1]).Length > 0)
            {
                Thread.Sleep(200);
                return files[count - 1];
            }
            Thread.Sleep(100);
        }
        Assert.Fail($"screenshot {count} was not written. Output:\n{app.Output}");
        return "";
    }

    public static void Keep(IReadOnlyList<string> shots, IReadOnlyList<string> names)
    {
        if (Environment.GetEnvironmentVariable(KeepVariable) is not { Length: > 0 } target) return;
        Directory.CreateDirectory(target);
        for (int i = 0; i < shots.Count; i++) File.Copy(shots[i], Path.Combine(target, names[i]), overwrite: true);
    }

    /// <summary>A drawn stage has many colours; a blank or bars-only window has a handful.</summary>
    public static void AssertNotBlank(string path)
    {
        var capture = new Capture(path);
        var colours = new HashSet<(int, int, int)>();
        for (int y = 0; y < capture.Height; y += 7)
            for (int x = 0; x < capture.Width; x += 7)
                colours.Add(capture[x, y]);
        Assert.True(colours.Count > 50, $"{path} looks blank ({colours.Count} colours)");
    }
}
