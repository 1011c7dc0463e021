using System.Numerics;
using LetterParty.Desktop.Hosting;
using LetterParty.Game.Flow;
using LetterParty.Game.Scenes;
using LetterParty.Game.Scenes.Loading;
using LetterParty.Game.Services.Ads.House;

namespace LetterParty.Desktop.Tests.Window;

/// <summary>
/// A player's first minute, in the real window: the splash, the lobby's first loading and its app-open house ad,
/// then Start into the build scene. Screenshots of each stage are kept in the data folder's screenshots/ and copied
/// to LETTERPARTY_SHOTS when that variable names a folder.
/// </summary>
public sealed class LobbyFlowTests(VirtualDisplay display) : WindowTest(display)
{
    private const int Width = 540, Height = 960;
    private static readonly TimeSpan Step = TimeSpan.FromSeconds(30);

    // Canvas point of the app-open ad's "Continue to app" button.
    private static readonly Vector2 ContinueButton = new(0, -700);

    [SkippableFact]
    public void From_process_start_through_the_splash_and_the_first_loading_to_the_build_scene_by_clicking_Start()
    {
        RequireDisplay();
        var xdo = XdoTool.Require(Display.Name);
        using var app = DesktopApp.Start(Display.Name, ["--window", $"{Width}x{Height}", "--seed", "1", "--exit-after-frames", "20000"],
            environment: new Dictionary<string, string> { ["LETTERPARTY_ADS_SEED"] = "1" });
        Assert.True(app.WaitForLine(Opened(SceneNames.Splash), Step), app.Output);
        var window = xdo.FindWindow();

        Assert.True(app.WaitForLine(Splash.BarLine, Step), app.Output);
        var splash = Screenshot(app, xdo, window, 1);
        Assert.False(app.HasLine(Opened(SceneNames.Loading)), "the splash must last 6 s and more");

        Assert.True(app.WaitForLine(Opened(SceneNames.Loading), Step), app.Output);
        var lasted = app.TimeOf(Opened(SceneNames.Loading)) - app.TimeOf(Splash.BarLine);
        Assert.True(lasted >= TimeSpan.FromSeconds(5.95), $"the splash must last 6 s and more, not {lasted.TotalSeconds} s");
        Assert.True(app.WaitForLine(LoadingControl.BarLine, Step), app.Output);
        var firstVisit = Screenshot(app, xdo, window, 2);

        // The loading bar runs the remote load time (6 s by default), then the app-open house ad shows.
        Assert.True(app.WaitForLine($"{HouseAdScreens.ShownLine} {HouseAdScreens.AppOpenName}", Step), app.Output);
        var (cx, cy) = WindowPixel(ContinueButton, Width, Height);
        xdo.Click(window, cx, cy);
        int done = app.WaitForIndex(LoadingControl.FirstOpenDoneLog, Step);
        Assert.True(done >= 0, app.Output);
        Assert.True(app.WaitForSettledFrom(done + 1, Step), app.Output);
        var afterLoading = Screenshot(app, xdo, window, 3);

        var (sx, sy) = WindowPixel(LoadingScene.StartButtonCentre, Width, Height);
        xdo.Click(window, sx, sy);
        Assert.True(app.WaitForLine(Opened(SceneNames.Home), Step), app.Output);
        Assert.False(app.HasErrorLine(), app.Output);

        KeepShots(splash, firstVisit, afterLoading);
        AssertNotBlank(splash);
        AssertNotBlank(firstVisit);
        AssertNotBlank(afterLoading);
    }

    private static string Opened(string scene) => $"{DesktopHost.OpeningLine} {scene} (";

    private static string Screenshot(DesktopApp app, XdoTool xdo, string window, int count) =>
        GameScreenshots.Take(app, xdo, window, count);

    private static void KeepShots(params string[] shots) =>
        GameScreenshots.Keep(shots, ["splash.png", "lobby-first-visit.png", "lobby-after-loading.png"]);

    private static void AssertNotBlank(string path) => GameScreenshots.AssertNotBlank(path);
}
