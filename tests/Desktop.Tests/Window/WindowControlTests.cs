/*
 * Checks how the game's window responds to focus, minimising, fullscreen, resizing and the Escape
 * key, and that its companion server answers. StartDemo launches the engine demo as a process,
 * XdoTool acts as the user on its window, and the outcome is read from the printed lines, the data
 * folder and the F12 screenshots. Tests that expect a line which may have been printed before note
 * the line count or the number of matches first, act, and then wait for something newer.
 * Screenshots are compared with the geometry that Letterbox.Fit and WindowPixel give for the same
 * size.
 */
using System.Text.Json;
using LetterParty.Desktop.Demo;
using LetterParty.Desktop.Hosting;
using RestWhenUnfocused = LetterParty.Desktop.Window.RestWhenUnfocused;

namespace LetterParty.Desktop.Tests.Window;

public sealed class WindowControlTests(VirtualDisplay display) : WindowTest(display)
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(15);

    [SkippableFact]
    public void Losing_the_focus_pauses_and_saves_the_store_and_regaining_it_resumes()
    {
        using var game = StartDemo();
        // The second game is there to take the focus away from the first one.
        using var other = StartDemo();
        var xdo = XdoTool.Require(Display.Name);
        var window = xdo.FindWindow(game);
        var otherWindow = xdo.FindWindow(other);

        xdo.Focus(window);
        Assert.True(game.WaitForLine(DesktopGame.ResumedLine, Wait), game.Output);
        // Opening the second window may already have paused the first, so the test looks for an
        // increase and not for a fixed number.
        int pausesBefore = Count(game, DesktopGame.PausedLine);
        xdo.Focus(otherWindow);
        Assert.True(WaitUntil(() => Count(game, DesktopGame.PausedLine) > pausesBefore), game.Output);

        // Still running, the store is on disk: a phone may end a paused app without warning.
        var prefs = Path.Combine(game.DataDir, DesktopHost.PreferencesFileName);
        Assert.True(File.Exists(prefs), game.Output);
        // The demo's start counter must read 1 after this single start. A missing section or key
        // makes GetProperty throw, which fails the test too.
        using (var doc = JsonDocument.Parse(File.ReadAllText(prefs)))
            Assert.Equal(1, doc.RootElement.GetProperty("ints").GetProperty(DemoController.StartsKey).GetInt32());

        int resumesBefore = Count(game, DesktopGame.ResumedLine);
        xdo.Focus(window);
        Assert.True(WaitUntil(() => Count(game, DesktopGame.ResumedLine) > resumesBefore), game.Output);
    }

    [SkippableFact]
    public void Minimised_the_window_goes_on_stepping_but_draws_nothing_and_focus_back_it_draws_again()
    {
        using var game = StartDemo();
        var xdo = XdoTool.Require(Display.Name);
        var window = xdo.FindWindow(game);
        xdo.Focus(window);

        // Taken before minimising, so the waits below pass over lines already printed.
        int from = game.LineCount;
        xdo.Minimise(window);
        Assert.True(game.WaitForLine(RestWhenUnfocused.MinimisedLine, Wait, from), game.Output);
        // Two seconds of resting frames: the game steps them, the window draws none.
        int still = game.WaitForIndex($"{RestWhenUnfocused.StillMinimisedLine} {2 * RestWhenUnfocused.RestFrameRate} stepped", Wait, from);
        Assert.True(still >= 0, game.Output);
        Assert.EndsWith("stepped, 0 drawn", game.Lines[still].TrimEnd());

        from = game.LineCount;
        xdo.Restore(window);
        // These three lines are searched from the same mark: each must follow the restore, but
        // their order among themselves is not checked.
        Assert.True(game.WaitForLine($"{RestWhenUnfocused.UnminimisedLine} 0", Wait, from), game.Output);
        Assert.True(game.WaitForLine(RestWhenUnfocused.DrawingAgainLine, Wait, from), game.Output);
        Assert.True(game.WaitForLine(RestWhenUnfocused.AwakeLine, Wait, from), game.Output);
        // Drawn again for real: a screenshot is taken from a drawn frame.
        xdo.TypeKeys("F12");
        Assert.True(game.WaitForLine("Screenshot saved to", Wait, from), game.Output);
        GameScreenshots.AssertNotBlank(Assert.Single(Directory.GetFiles(Path.Combine(game.DataDir, "screenshots"), "*.png")));
    }

    [SkippableFact]
    public void F11_goes_borderless_fullscreen_and_F12_saves_a_screenshot_into_the_data_folder()
    {
        using var game = StartDemo();
        var xdo = XdoTool.Require(Display.Name);
        // TypeKeys names no window, so the game needs the focus before keys are sent.
        xdo.Focus(xdo.FindWindow(game));
        xdo.TypeKeys("F11");
        // Awaited before F12, so the picture is asked for only after the switch has been reported.
        Assert.True(game.WaitForLine("Fullscreen:", Wait), game.Output);
        xdo.TypeKeys("F12");
        Assert.True(game.WaitForLine("Screenshot saved to", Wait), game.Output);

        var shots = Directory.GetFiles(Path.Combine(game.DataDir, "screenshots"), "*.png");
        var shot = new Capture(Assert.Single(shots));
        // The whole screen, the portrait viewport keeping its shape between two bars that show the scene, blurred.
        var (sw, sh) = xdo.DisplaySize();
        Assert.Equal((sw, sh), (shot.Width, shot.Height));
        var box = LetterParty.Desktop.Window.Letterbox.Fit(sw, sh);
        AssertBarsFilled(shot, box);
        // The whole viewport is drawn, corner to corner (not just the part the old window covered).
        foreach (var (x, y) in new[] { (box.X + 3, 3), (box.X + box.Width - 4, 3), (box.X + 3, sh - 4), (box.X + box.Width - 4, sh - 4) })
            Assert.NotEqual((0, 0, 0), shot[x, y]);
        var (dx, dy) = WindowPixel(DemoScenes.DiscCentre, sw, sh);
        // A viewport that is shifted or wrongly scaled would put another colour at this pixel.
        Assert.True(Capture.Near(shot[dx, dy], (0, 200, 80), 3), $"disc centre is {shot[dx, dy]}");
    }

    /// <summary>Both bars show the scene's colours, dimmed: not one of their sampled pixels is plain black.</summary>
    private static void AssertBarsFilled(Capture shot, LetterParty.Desktop.Window.Letterbox box)
    {
        // Samples the middle of each side bar from top to bottom. For a 900 x 600 shot with a box
        // at X 280 and 340 wide, x is 140 and 760, and y runs from 10 to 560 in steps of 50. It
        // needs a bar on both sides: with box.X at 0, the left sample would lie in the viewport
        // and the right one outside the picture.
        for (int y = 10; y < shot.Height - 10; y += shot.Height / 12)
            foreach (int x in new[] { box.X / 2, box.X + box.Width + (shot.Width - box.X - box.Width) / 2 })
                Assert.True(shot[x, y] != (0, 0, 0), $"the bar pixel {x},{y} is plain black");
    }

    /// <summary>
    /// Both sizes are wider than they are high, so the portrait viewport leaves its bars at the
    /// left and right, as AssertBarsFilled needs. The 1600 wide window exceeds the 1280 pixel
    /// screen that VirtualDisplay starts, yet its screenshot must still have the full size.
    /// </summary>
    [SkippableTheory]
    [InlineData(900, 600)]
    [InlineData(1600, 900)]
    public void A_resized_window_letterboxes_the_viewport_into_its_new_size_between_filled_bars(int width, int height)
    {
        using var game = StartDemo();
        var xdo = XdoTool.Require(Display.Name);
        var window = xdo.FindWindow(game);
        int from = game.LineCount;
        xdo.Resize(window, width, height);
        // Waiting for the reported size keeps F12 from catching the window at its old one.
        Assert.True(game.WaitForLine($"{DesktopGame.ResizedLine} {width}x{height}", Wait, from), game.Output);
        xdo.Focus(window);
        xdo.TypeKeys("F12");
        Assert.True(game.WaitForLine("Screenshot saved to", Wait), game.Output);

        var shot = new Capture(Assert.Single(Directory.GetFiles(Path.Combine(game.DataDir, "screenshots"), "*.png")));
        Assert.Equal((width, height), (shot.Width, shot.Height));
        var box = LetterParty.Desktop.Window.Letterbox.Fit(width, height);
        AssertBarsFilled(shot, box);
        var (dx, dy) = WindowPixel(DemoScenes.DiscCentre, width, height);
        Assert.True(Capture.Near(shot[dx, dy], (0, 200, 80), 3), $"disc centre is {shot[dx, dy]}");
    }

    [SkippableFact]
    public void Escape_is_the_back_key_once_per_press_however_long_it_is_held()
    {
        using var game = StartDemo();
        var xdo = XdoTool.Require(Display.Name);
        xdo.Focus(xdo.FindWindow(game));
        xdo.HoldKey("Escape", 1.0);
        Assert.True(game.WaitForLine(DemoScenes.BackLogLine, Wait), game.Output);
        int before = game.LastInput;
        xdo.TypeKeys("Escape");
        // The total covers both presses: one line from the long hold, one from this short press.
        // Had the hold counted twice, the total would end at 3.
        Assert.True(WaitUntil(() => Count(game, DemoScenes.BackLogLine) == 2), game.Output);
        // A third would come in the frame of the press or the next; the rest after it comes later.
        Assert.True(game.WaitForSettled(before, Wait, DateTime.UtcNow), game.Output);
        Assert.Equal(2, Count(game, DemoScenes.BackLogLine));
    }

    [SkippableFact]
    public void The_companion_server_answers_at_the_address_the_game_is_given()
    {
        RequireDisplay();
        using var game = DesktopApp.Start(Display.Name, ["--scene", "EngineDemo", "--exit-after-frames", "6000"]);
        Assert.True(game.WaitForLine("Companion server started at ", Wait), game.Output);
        var line = game.Output.Split('\n').First(l => l.Contains("Companion server started at ", StringComparison.Ordinal));
        // The address is taken from "http" to the end of the line, so the game must print nothing
        // after it.
        var url = new Uri(line[(line.IndexOf("http", StringComparison.Ordinal))..].Trim());
        Assert.True(url.IsLoopback, url.ToString());
        using var http = new HttpClient();
        using var response = http.GetAsync(new Uri(url, "health")).GetAwaiter().GetResult();
        Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
    }

    /// <summary>The engine demo in a window of its own, started.</summary>
    private DesktopApp StartDemo()
    {
        // Comes first because Display.Name is null without a display; the test is then skipped.
        // The caller owns the returned game and disposes it.
        RequireDisplay();
        var game = DesktopApp.Start(Display.Name, ["--scene", "EngineDemo", "--exit-after-frames", "6000"]);
        Assert.True(game.WaitForLine("LetterParty started", Wait), game.Output);
        return game;
    }

    /// <summary>
    /// Counts matching lines in all output so far; a line that holds the text twice counts once.
    /// </summary>
    private static int Count(DesktopApp app, string text) =>
        app.Output.Split('\n').Count(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>
    /// Polls every 50 ms for up to Wait. The condition is tested before the clock, so one that
    /// already holds returns at once, and one that comes true during the last sleep still counts.
    /// </summary>
    private static bool WaitUntil(Func<bool> condition)
    {
        var until = DateTime.UtcNow + Wait;
        while (!condition())
        {
            if (DateTime.UtcNow > until) return false;
            Thread.Sleep(50);
        }
        return true;
    }
}
