/*
 * Clicks the demo scene's button in the real window and reads the listener's numbered log line to
 * prove that it ran once. The same check is made for an ordinary click and for one shorter than a
 * frame.
 */
using LetterParty.Desktop.Demo;

namespace LetterParty.Desktop.Tests.Window;

public sealed class InputTests(VirtualDisplay display) : WindowTest(display)
{
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_mouse_click_on_the_button_reaches_its_click_listener_once(bool shorterThanAFrame)
    {
        RequireDisplay();
        var xdo = XdoTool.Require(Display.Name);

        using var app = DesktopApp.Start(Display.Name, ["--scene", "EngineDemo", "--window", "540x960", "--exit-after-frames", "3000"]);
        Assert.True(app.WaitForLine("LetterParty started", TimeSpan.FromSeconds(30)), app.Output);

        var (x, y) = WindowPixel(DemoScenes.ButtonCentre, 540, 960);
        var window = xdo.FindWindow();
        // Taken before the click, so that the settling wait below is measured from this input and
        // the check for a second call does not run too early.
        int before = app.LastInput;
        if (shorterThanAFrame) xdo.QuickClick(window, x, y);
        else xdo.Click(window, x, y);

        Assert.True(app.WaitForLine($"{DemoScenes.ClickLogLine} 1", TimeSpan.FromSeconds(15)), app.Output);
        // A second call would come in the frame of the release or the next; the rest after the click comes later.
        Assert.True(app.WaitForSettled(before, TimeSpan.FromSeconds(15), DateTime.UtcNow), app.Output);
        Assert.False(app.HasLine($"{DemoScenes.ClickLogLine} 2"), app.Output);
    }
}
