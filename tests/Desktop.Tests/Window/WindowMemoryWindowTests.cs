/*
 * Starts the real game three times on one data directory and checks through xdotool that each run
 * takes up the window state the run before it left there. The first run finds the directory empty
 * and shows the default size, the second must show the size and place set by hand in the first,
 * and the third must open fullscreen as the second was closed. Each run has to end through Close
 * before the next begins, as the next one depends on the placement it reports.
 */
using LetterParty.Desktop.Window;


namespace LetterParty.Desktop.Tests.Window;

/// <summary>The window's size, place and fullscreen across runs, and the first window fitted to the display.</summary>
public sealed class WindowMemoryWindowTests(VirtualDisplay display) : WindowTest(display)
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Returns only after the started line is printed, so a caller looks for the window of a game
    /// that is already up.
    /// </summary>
    private DesktopApp Run(string dataDir)
    {
        var app = DesktopApp.Start(Display.Name, ["--scene", "EngineDemo", "--exit-after-frames", "20000"], dataDir: dataDir);
        Assert.True(app.WaitForLine("LetterParty started", Wait), app.Output);
        return app;
    }

    /// <summary>Ends the game as the desktop's session does (SIGTERM), which closes the window the normal way.</summary>
    private static void Close(DesktopApp app)
    {
        Assert.Equal(0, kill(app.ProcessId, 15));
        Assert.True(app.WaitForLine(DesktopGame.PlacementLine, Wait), app.Output);
        app.WaitForExit(Wait);
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    [SkippableFact]
    public void Size_place_and_fullscreen_come_back_after_a_restart_and_the_first_window_fits_the_display()
    {
        RequireDisplay();
        var xdo = XdoTool.Require(Display.Name);
        var data = Directory.CreateTempSubdirectory("lp-window-memory-").FullName;
        try
        {
            var (sw, sh) = xdo.DisplaySize();
            using (var first = Run(data))
            {
                var window = xdo.FindWindow(first);
                var g = xdo.Geometry(window);
                // 9:16 at about 90% of the display's height.
                Assert.InRange(g.Height, (int)(sh * 0.85), (int)(sh * 0.95));
                // The ratio is compared cross-multiplied to stay in whole numbers, and 16 of slack
                // is one pixel of width. At height 972 the target is 8748, so width 547 (8752)
                // passes and 548 (8768) does not.
                Assert.InRange(g.Width * 16, g.Height * 9 - 16, g.Height * 9 + 16);
                xdo.Resize(window, 800, 900);
                xdo.Move(window, 100, 60);
                Close(first);
            }
            using (var second = Run(data))
            {
                var window = xdo.FindWindow(second);
                var g = xdo.Geometry(window);
                Assert.Equal((800, 900), (g.Width, g.Height));
                Assert.InRange(g.X, 90, 110);
                Assert.InRange(g.Y, 50, 70);
                // Typed keys reach whichever window has the focus, so this must come before F11.
                xdo.Focus(window);
                xdo.TypeKeys("F11");
                Assert.True(second.WaitForLine("Fullscreen:", Wait), second.Output);
                Close(second);
            }
            using (var third = Run(data))
            {
                var window = xdo.FindWindow(third);
                var g = xdo.Geometry(window);
                // No key has been pressed in this run, so a window as large as the screen can only
                // come from the remembered state.
                Assert.Equal((sw, sh), (g.Width, g.Height));
                Assert.True(File.Exists(WindowPlacement.PathIn(data)));
                // Leaving fullscreen goes back to the windowed size the player had.
                xdo.Focus(window);
                xdo.TypeKeys("F11");
                Assert.True(third.WaitForLine("Windowed:", Wait), third.Output);
                // 800x900 was set two runs ago, so this also proves that closing while fullscreen
                // did not overwrite the windowed size.
                Assert.True(third.WaitForLine("in a 800x900 window", Wait), third.Output);
            }
        }
        finally
        {
            // An exception thrown here would replace the failed assertion that led to it, so a
            // directory that cannot be deleted is left behind.
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
