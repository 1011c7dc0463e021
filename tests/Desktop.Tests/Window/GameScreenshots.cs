namespace LetterParty.Desktop.Tests.Window;

/// <summary>
/// Screenshots the game takes of itself (the F12 key) into its data folder's screenshots/, kept in
/// LETTERPARTY_SHOTS when that variable names a folder, and a check that a picture is not blank.
/// </summary>
internal static class GameScreenshots
{
    public const string KeepVariable = "LETTERPARTY_SHOTS";

    /// <summary>
    /// Presses the screenshot key and returns the file the game wrote (the count-th in the data folder), once the game
    /// has said it is saved.
    /// </summary>
    public static string Take(DesktopApp app, XdoTool xdo, string window, int count)
    {
        var folder = Path.Combine(app.DataDir, "screenshots");
        int from = app.LineCount;
        xdo.Key(window, "F12");
        Assert.True(app.WaitForLine(SavedLine + folder, TimeSpan.FromSeconds(30), from), $"screenshot {count} was not written. Output:\n{app.Output}");
        var files = Directory.GetFiles(folder, "*.png").Order().ToArray();
        Assert.True(files.Length >= count, $"screenshot {count} is missing from {folder}");
        return files[count - 1];
    }

    /// <summary>What the game logs once a screenshot is written, before its path.</summary>
    private const string SavedLine = "Screenshot saved to ";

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
