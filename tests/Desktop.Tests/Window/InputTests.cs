using System.Diagnostics;
using LetterParty.Desktop.Demo;

namespace LetterParty.Desktop.Tests.Window;

public sealed class InputTests(VirtualDisplay display) : WindowTest(display)
{
    [SkippableFact]
    public void A_mouse_click_on_the_button_reaches_its_click_listener_once()
    {
        RequireDisplay();
        var xdotool = VirtualDisplay.FindOnPath("xdotool");
        Assert.True(xdotool != null, "xdotool is needed to click into the window (apt-get install xdotool; .ci/run installs it).");

        using var app = DesktopApp.Start(Display.Name, ["--scene", "EngineDemo", "--window", "540x960", "--exit-after-frames", "3000"]);
        Assert.True(app.WaitForLine("LetterParty started", TimeSpan.FromSeconds(30)), app.Output);

        var (x, y) = WindowPixel(DemoScenes.ButtonCentre, 540, 960);
        var window = Run(xdotool, "search", "--sync", "--name", "^LetterParty$").Split('\n')[0].Trim();
        Assert.False(string.IsNullOrEmpty(window), "the game window was not found");
        // Held for a few frames: a press and release inside one frame would be a click no phone can make.
        Run(xdotool, "mousemove", "--window", window, x.ToString(), y.ToString(), "sleep", "0.2",
            "mousedown", "1", "sleep", "0.2", "mouseup", "1");

        Assert.True(app.WaitForLine($"{DemoScenes.ClickLogLine} 1", TimeSpan.FromSeconds(15)), app.Output);
        Thread.Sleep(300);
        Assert.False(app.HasLine($"{DemoScenes.ClickLogLine} 2"), app.Output);
    }

    private string Run(string program, params string[] args)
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
