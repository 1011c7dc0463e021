namespace LetterParty.Bench;

/// <summary>
/// What a benchmark on the real window needs: a display (DISPLAY or an Xvfb of its own), xdotool to drive the window,
/// and the built game. In short mode (CI) a missing piece fails the run; otherwise the group is skipped.
/// </summary>
public sealed class WindowSetup(XDisplay display, string xdotool, string executable) : IDisposable
{
    public XDisplay Display { get; } = display;
    public string Xdotool { get; } = xdotool;
    public string Executable { get; } = executable;

    /// <summary>Null (reported for <paramref name="group"/>) when something is missing.</summary>
    public static WindowSetup? Open(string group)
    {
        var display = XDisplay.Open();
        var xdotool = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, "xdotool")).FirstOrDefault(File.Exists);
        if (display == null || xdotool == null)
        {
            display?.Dispose();
            CannotRun(group, "needs a display (or Xvfb) and xdotool");
            return null;
        }
        var exe = DesktopBench.DesktopExecutable();
        if (!File.Exists(exe))
        {
            display.Dispose();
            CannotRun(group, $"{exe} is missing; build src/Desktop in this configuration first");
            return null;
        }
        return new WindowSetup(display, xdotool, exe);
    }

    public static void CannotRun(string group, string why)
    {
        if (BenchMode.Short) throw new InvalidOperationException($"{group}: {why}");
        Console.Error.WriteLine($"{group}: {why}; skipped");
    }

    public void Dispose() => Display.Dispose();
}
