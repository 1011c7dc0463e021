using System.Diagnostics;
using System.Numerics;

namespace LetterParty.Desktop.Tests.Window;

/// <summary>
/// Base of the tests that run the real window: skips only when no display can be had. Each test method runs on a
/// virtual display of its own, beside the others (see <see cref="WindowTestFramework"/>).
/// </summary>
public abstract class WindowTest(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    protected static readonly TimeSpan ExitTimeout = TimeSpan.FromSeconds(60);

    protected VirtualDisplay Display { get; } = display;

    protected void RequireDisplay() => Skip.If(Display.Name == null, Display.Unavailable);

    /// <summary>Runs the demo for some frames in a window of the given size and returns its back buffer.</summary>
    protected Capture RenderDemo(int width, int height, int frames = 20, string scene = "EngineDemo")
    {
        RequireDisplay();
        var path = Path.Combine(Path.GetTempPath(), $"lp-capture-{Guid.NewGuid():N}.png");
        using var app = DesktopApp.Start(Display.Name, ["--window", $"{width}x{height}", "--seed", "1", "--scene", scene,
            "--capture-after-frames", frames.ToString(), "--capture-path", path]);
        Assert.True(app.WaitForExit(ExitTimeout) == 0, app.Output);
        Assert.True(File.Exists(path), $"No capture was written. Output:\n{app.Output}");
        var capture = new Capture(path);
        File.Delete(path);
        return capture;
    }

    /// <summary>The window pixel of a demo canvas point (reference 1080x1920, centre origin, y up) in a window.</summary>
    internal static (int X, int Y) WindowPixel(Vector2 canvas, int windowWidth, int windowHeight)
    {
        var box = LetterParty.Desktop.Window.Letterbox.Fit(windowWidth, windowHeight);
        float scale = box.Width / 1080f;
        return ((int)MathF.Floor(box.X + box.Width / 2f + canvas.X * scale), (int)MathF.Floor(box.Y + box.Height / 2f - canvas.Y * scale));
    }

    /// <summary>Polls a state (a stored record, a file) until it holds; false when the time passes first.</summary>
    protected static bool PollFor(Func<bool> state, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (!state())
        {
            if (DateTime.UtcNow > until) return false;
            Thread.Sleep(50);
        }
        return true;
    }

    /// <summary>Runs a tool (xdotool) against the virtual display and returns its output; fails the test when it fails.</summary>
    protected string Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = Display.Name;
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(20000)) { p.Kill(); Assert.Fail($"{program} {string.Join(' ', args)} hung"); }
        Assert.True(p.ExitCode == 0, $"{program} {string.Join(' ', args)} failed: {p.StandardError.ReadToEnd()}");
        return output.Result;
    }
}
