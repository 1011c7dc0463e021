using System.Diagnostics;

namespace LetterParty.Desktop.Tests.Window;

/// <summary>Drives the game window on the test display through xdotool: finds it, clicks in it, presses keys.</summary>
internal sealed class XdoTool
{
    private readonly string _program;
    private readonly string? _display;

    private XdoTool(string program, string? display)
    {
        _program = program;
        _display = display;
    }

    /// <summary>Fails the test when xdotool is not installed.</summary>
    public static XdoTool Require(string? display)
    {
        var program = VirtualDisplay.FindOnPath("xdotool");
        Assert.True(program != null, "xdotool is needed to click into the window (apt-get install xdotool; .ci/run installs it).");
        return new XdoTool(program!, display);
    }

    public string FindWindow(string title = "^LetterParty$")
    {
        var window = RunUntil(WindowWaits.Timeout * 2, "search", "--sync", "--name", title).Split('\n')[0].Trim();
        Assert.False(string.IsNullOrEmpty(window), "the game window was not found");
        return window;
    }

    /// <summary>The window of one running game, when several are open.</summary>
    public string FindWindow(DesktopApp app)
    {
        var window = RunUntil(WindowWaits.Timeout * 2, "search", "--sync", "--all", "--pid", app.ProcessId.ToString(), "--name", "^LetterParty$").Split('\n')[0].Trim();
        Assert.False(string.IsNullOrEmpty(window), "the game window was not found");
        return window;
    }

    /// <summary>Width and height of the screen.</summary>
    public (int Width, int Height) DisplaySize()
    {
        var parts = Run("getdisplaygeometry").Trim().Split(' ');
        return (int.Parse(parts[0]), int.Parse(parts[1]));
    }

    public void Focus(string window) => Run("windowfocus", "--sync", window);

    public void Move(string window, int x, int y) => Run("windowmove", "--sync", window, x.ToString(), y.ToString());

    /// <summary>The window's place and size on the screen.</summary>
    public (int X, int Y, int Width, int Height) Geometry(string window)
    {
        var values = Run("getwindowgeometry", "--shell", window).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Trim().Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => int.Parse(p[1]));
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    /// <summary>
    /// Minimises the window: a window manager iconifies it, which unmaps it; with none (a bare virtual display) the
    /// request is not acted on, so the window is unmapped here as the manager would, and the game reads an unmapped
    /// window as minimised either way.
    /// </summary>
    public void Minimise(string window)
    {
        Run("windowminimize", window);
        Run("windowunmap", "--sync", window);
    }

    /// <summary>Shows a minimised window again and gives it the focus.</summary>
    public void Restore(string window)
    {
        Run("windowmap", "--sync", window);
        Focus(window);
    }

    public void Resize(string window, int width, int height) => Run("windowsize", "--sync", window, width.ToString(), height.ToString());

    /// <summary>Keys typed into the focused window, a second apart (events sent to a window directly are marked
    /// synthetic and ignored).</summary>
    public void TypeKeys(params string[] keys)
    {
        var args = new List<string>();
        foreach (var key in keys)
        {
            if (args.Count > 0) args.AddRange(["sleep", "1"]);
            args.AddRange(["key", key]);
        }
        Run([.. args]);
    }

    /// <summary>Holds a key down for a while in the focused window, so the system repeats it, then lets go.</summary>
    public void HoldKey(string key, double seconds) =>
        Run("keydown", key, "sleep", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "keyup", key);

    /// <summary>Held for a few frames: a press and release inside one frame would be a click no phone can make.</summary>
    public void Click(string window, int x, int y) =>
        Run("mousemove", "--window", window, x.ToString(), y.ToString(), "sleep", "0.2",
            "mousedown", "1", "sleep", "0.2", "mouseup", "1");

    /// <summary>A press and release with no pause between them: shorter than a frame.</summary>
    public void QuickClick(string window, int x, int y) =>
        Run("mousemove", "--window", window, x.ToString(), y.ToString(), "sleep", "0.2", "mousedown", "1", "mouseup", "1");

    /// <summary>
    /// Presses at one point, moves to the other in small steps over about half a second, and releases. The steps are
    /// relative moves: absolute moves into a window while a button is held reach the game as no motion at all.
    /// <paramref name="button"/> is the mouse button: 1 left, 3 right.
    /// </summary>
    public void Drag(string window, (int X, int Y) from, (int X, int Y) to, int steps = 10, string button = "1")
    {
        var args = new List<string> { "mousemove", "--window", window, from.X.ToString(), from.Y.ToString(), "sleep", "0.2", "mousedown", button };
        int x = from.X, y = from.Y;
        for (int i = 1; i <= steps; i++)
        {
            int nx = from.X + (to.X - from.X) * i / steps, ny = from.Y + (to.Y - from.Y) * i / steps;
            args.AddRange(["sleep", "0.05", "mousemove_relative", "--", (nx - x).ToString(), (ny - y).ToString()]);
            (x, y) = (nx, ny);
        }
        args.AddRange(["sleep", "0.6", "mouseup", button]);
        Run([.. args]);
    }

    /// <summary>Presses, rests for <paramref name="holdSeconds"/> without moving, then drags in small relative steps and lets go.</summary>
    public void HoldDrag(string window, (int X, int Y) from, (int X, int Y) to, double holdSeconds, int steps = 20)
    {
        var args = new List<string> { "mousemove", "--window", window, from.X.ToString(), from.Y.ToString(), "sleep", "0.2", "mousedown", "1",
            "sleep", holdSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        int x = from.X, y = from.Y;
        for (int i = 1; i <= steps; i++)
        {
            int nx = from.X + (to.X - from.X) * i / steps, ny = from.Y + (to.Y - from.Y) * i / steps;
            args.AddRange(["sleep", "0.04", "mousemove_relative", "--", (nx - x).ToString(), (ny - y).ToString()]);
            (x, y) = (nx, ny);
        }
        for (int i = 0; i < 20; i++) args.AddRange(["sleep", "0.03", "mousemove_relative", "--", i % 2 == 0 ? "1" : "-1", "0"]);
        args.AddRange(["sleep", "0.3", "mouseup", "1"]);
        Run([.. args]);
    }

    /// <summary>Turns the wheel over a point: up (button 4) or down (button 5), one notch per click.</summary>
    public void Wheel(string window, int x, int y, bool up, int notches)
    {
        var args = new List<string> { "mousemove", "--window", window, x.ToString(), y.ToString(), "sleep", "0.2" };
        for (int i = 0; i < notches; i++) args.AddRange(["click", up ? "4" : "5", "sleep", "0.08"]);
        Run([.. args]);
    }

    public void Key(string window, string key) => Run("windowfocus", "--sync", window, "key", "--delay", "120", key);

    private string Run(params string[] args) => RunUntil(TimeSpan.FromSeconds(20), args);

    /// <summary>Runs xdotool to its end; a search that waits for the window gets longer, since a loaded machine may take
    /// a while to map it.</summary>
    private string RunUntil(TimeSpan limit, params string[] args)
    {
        var start = new ProcessStartInfo(_program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = _display;
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(limit)) { p.Kill(); Assert.Fail($"xdotool {string.Join(' ', args)} hung"); }
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {p.StandardError.ReadToEnd()}");
        return output.Result;
    }
}
