using System.Numerics;
using LetterParty.Desktop.Hosting;
using LetterParty.Game.Scenes;

namespace LetterParty.Desktop.Tests.Window;

/// <summary>
/// The build scene running in the real window, played with clicks and keys at canvas points; every screenshot is kept
/// under a name with <paramref name="prefix"/> (see <see cref="GameScreenshots"/>).
/// </summary>
internal sealed class WindowSession(DesktopApp app, XdoTool xdo, string window, string prefix)
{
    public const int Width = 540, Height = 960;

    /// <summary>How many sampled pixels of a canvas square differ between two pictures of a session's window.</summary>
    public static int Changed(Capture a, Capture b, Vector2 centre, float half)
    {
        var (x0, y0) = WindowTest.WindowPixel(centre - new Vector2(half, -half), Width, Height);
        var (x1, y1) = WindowTest.WindowPixel(centre + new Vector2(half, -half), Width, Height);
        int changed = 0;
        for (int y = y0; y < y1; y += 4)
            for (int x = x0; x < x1; x += 4)
                if (!Capture.Near(a[x, y], b[x, y], 24)) changed++;
        return changed;
    }
    // Generous: on a loaded machine with several windows drawing in software a step may take many times its length.
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);

    private readonly List<string> _shots = new();

    public DesktopApp App => app;
    public XdoTool Xdo => xdo;
    public string Window => window;
    public IReadOnlyList<string> Shots => _shots;

    /// <summary>Opens the build scene "Home" in a 540 x 960 window and waits until it shows.</summary>
    public static WindowSession StartHome(string display, string prefix, IReadOnlyDictionary<string, string>? environment)
    {
        var xdo = XdoTool.Require(display);
        var app = DesktopApp.Start(display, ["--window", $"{Width}x{Height}", "--seed", "3", "--scene", SceneNames.Home,
            "--exit-after-frames", "30000"], environment: environment);
        int opened = app.WaitForIndex($"{DesktopHost.OpeningLine} {SceneNames.Home} (", Wait);
        Assert.True(opened >= 0, app.Output);
        var window = xdo.FindWindow();
        Assert.True(app.WaitForSettledFrom(opened + 1, Wait), app.Output);
        return new WindowSession(app, xdo, window, prefix);
    }

    public static (int X, int Y) Pixel(Vector2 canvas) => WindowTest.WindowPixel(canvas, Width, Height);

    /// <summary>Clicks at a canvas point and waits until the game has come to rest after it.</summary>
    public void Click(Vector2 canvas)
    {
        var (x, y) = Pixel(canvas);
        Settled(() => xdo.Click(window, x, y));
    }

    /// <summary>
    /// The older form, for tests written when this waited a reaction's length: clicks, waits for the rest after it,
    /// and returns no sooner than <paramref name="settle"/> seconds after the click. Prefer <see cref="Click(Vector2)"/>
    /// and a line the game logs.
    /// </summary>
    public void Click(Vector2 canvas, double settle) => AtLeast(settle, () => Click(canvas));

    /// <summary>Presses a key and waits until the game has come to rest after it.</summary>
    public void Key(string key) => Settled(() => xdo.Key(window, key));

    /// <summary>The older form of <see cref="Key(string)"/>, as <see cref="Click(Vector2, double)"/> is of Click.</summary>
    public void Key(string key, double settle) => AtLeast(settle, () => Key(key));

    /// <summary>Does something to the window and waits until the game has seen all of it and come to rest.</summary>
    public void Settled(Action act) => Assert.True(app.AfterRest(act, Wait), app.Output);

    private static void AtLeast(double seconds, Action act)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        act();
        var left = TimeSpan.FromSeconds(seconds) - clock.Elapsed;
        if (left > TimeSpan.Zero) Thread.Sleep(left);
    }

    /// <summary>Clicks at a canvas point and returns at once: for a picture of the reaction under way.</summary>
    public void Tap(Vector2 canvas)
    {
        var (x, y) = Pixel(canvas);
        xdo.Click(window, x, y);
    }

    /// <summary>
    /// Waits for a line the game prints as line <paramref name="from"/> or later (take <see cref="DesktopApp.LineCount"/>
    /// before acting) and, with <paramref name="settle"/>, until the game has come to rest after it; returns its index.
    /// </summary>
    public int WaitFor(string text, int from = 0, bool settle = false) =>
        WaitFor(l => l.Contains(text, StringComparison.Ordinal), from, settle, text);

    /// <summary>As <see cref="WaitFor(string, int, bool)"/>, for the first line that matches.</summary>
    public int WaitFor(Func<string, bool> match, int from = 0, bool settle = false, string what = "the line waited for")
    {
        int at = app.WaitForIndex(match, Wait, from);
        Assert.True(at >= 0, $"{what} was not printed. Output:\n{app.Output}");
        if (settle) Assert.True(app.WaitForSettledFrom(at + 1, Wait), app.Output);
        return at;
    }

    /// <summary>
    /// Chooses the part at <paramref name="icon"/> and presses <paramref name="next"/> on each of the five steps, the
    /// last press without waiting; returns <see cref="DesktopApp.LineCount"/> before it, for the completion's lines.
    /// </summary>
    public int BuildCharacter(Vector2 icon, Vector2 next)
    {
        for (int i = 0; i < 4; i++)
        {
            Click(icon);
            Click(next);
        }
        Click(icon);
        int done = app.LineCount;
        Tap(next);
        return done;
    }

    public string Shot(string name)
    {
        _shots.Add(GameScreenshots.Take(app, xdo, window, _shots.Count + 1));
        GameScreenshots.Keep([_shots[^1]], [$"{prefix}-{_shots.Count:00}-{name}.png"]);
        return _shots[^1];
    }
}
