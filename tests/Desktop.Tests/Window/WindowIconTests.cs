/*
 * Starts the engine demo and asks xprop for its window's _NET_WM_ICON property, which must list an
 * icon with WindowIcon.Size as both width and height.
 */
using LetterParty.Desktop.Hosting;

namespace LetterParty.Desktop.Tests.Window;

public sealed class WindowIconTests(VirtualDisplay display) : WindowTest(display)
{
    [SkippableFact]
    public void The_window_carries_the_game_s_icon()
    {
        RequireDisplay();
        var xdo = XdoTool.Require(Display.Name);
        Skip.If(VirtualDisplay.FindOnPath("xprop") == null, "xprop is not installed (apt-get install x11-utils).");
        using var app = DesktopApp.Start(Display.Name, ["--scene", "EngineDemo", "--exit-after-frames", "20000"]);
        // The opening line is awaited before xdo looks for the window, whose id xprop needs.
        Assert.True(app.WaitForLine(DesktopHost.OpeningLine, TimeSpan.FromSeconds(30)), app.Output);

        var icon = Run("xprop", "-id", xdo.FindWindow(), "_NET_WM_ICON");
        Assert.Contains($"Icon ({LetterParty.Desktop.Window.WindowIcon.Size} x {LetterParty.Desktop.Window.WindowIcon.Size})", icon);
        Assert.DoesNotContain("The window icon", app.Output);
    }
}
