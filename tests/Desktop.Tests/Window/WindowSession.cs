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
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);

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
        Assert.True(app.WaitForLine($"{DesktopHost.OpeningLine} {SceneNames.Home} (", Wait), app.Output);
        var window = xdo.FindWindow();
        Thread.Sleep(2500);
        return new WindowSession(app, xdo, window, prefix);
    }

    public static (int X, int Y) Pixel(Vector2 canvas) => WindowTest.WindowPixel(canvas, Width, Height);

    public void Click(Vector2 canvas, double settle = 0.8)
    {
        var (x, y) = Pixel(canvas);
        xdo.Click(window, x, y);
        Thread.Sleep(TimeSpan.FromSeconds(settle));
    }

    public void Key(string key, double settle = 0.8)
    {
        xdo.Key(window, key);
        Thread.Sleep(TimeSpan.FromSeconds(settle));
    }

    public string Shot(string name)
    {
        _shots.Add(GameScreenshots.Take(app, xdo, window, _shots.Count + 1));
        GameScreenshots.Keep([_shots[^1]], [$"{prefix}-{_shots.Count:00}-{name}.png"]);
        return _shots[^1];
    }
}
