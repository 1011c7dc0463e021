using System.Text.RegularExpressions;
using LetterParty.Desktop.Hosting;
using LetterParty.Desktop.Rendering;
using LetterParty.Engine.Assets;
using LetterParty.Engine.Content;
using LetterParty.Engine.Logging;
using LetterParty.Game.Flow;
using LetterParty.Game.Scenes;
using LetterParty.Game.Scenes.Loading;
using LetterParty.Game.Services.Ads.House;

namespace LetterParty.Desktop.Tests.Window;

/// <summary>
/// The lobby in the real window gets its character's pictures, and then the app-open ad's, read off the main thread:
/// none is read on the main thread as it is drawn, through the first visit's loading bar, the ad and back; reached
/// from the splash, as a player reaches it, the lobby's own pictures are read while the splash's bar fills.
/// </summary>
public sealed partial class LobbyPicturesWindowTests(VirtualDisplay display) : WindowTest(display)
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);

    [GeneratedRegex(@"prepared off the main thread: (\d+); read on the main thread as drawn: (\d+)")]
    private static partial Regex Counts();

    private static (int Prepared, int OnMain) Last(DesktopApp app)
    {
        var m = Counts().Match(app.Lines.Last(l => l.Contains(SceneRenderer.PreparedLine, StringComparison.Ordinal)));
        return (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value));
    }

    [SkippableFact]
    public void The_lobby_character_s_pools_and_the_app_open_ad_s_pictures_are_read_off_the_main_thread()
    {
        RequireDisplay();
        using var pools = System.Text.Json.JsonDocument.Parse(new AssetLibrary(new ContentRoot(ContentRoot.Locate(AppContext.BaseDirectory)), new Logger())
            .LoadText(LoadingScene.CatalogueFile)!);
        int parts = new[] { "spritesHead", "spritesAcc", "spritesEye", "spritesMouth" }
            .Sum(k => pools.RootElement.GetProperty(k).GetArrayLength());

        using var app = DesktopApp.Start(Display.Name, ["--scene", "Loading", "--window", "540x960", "--seed", "3", "--exit-after-frames", "20000"],
            environment: new Dictionary<string, string> { ["LETTERPARTY_ADS_SEED"] = "1" });
        Assert.True(app.WaitForLine(SceneRenderer.PreparedLine, Wait), app.Output);
        var (prepared, onMain) = Last(app);
        // The four parts on screen from the first frame were read before it, with the rest of the opening scene.
        Assert.True(prepared >= parts - 4, $"{prepared} of the lobby's {parts} parts prepared\n{app.Output}");
        Assert.Equal(0, onMain);

        Assert.True(app.WaitForLine($"{HouseAdScreens.ShownLine} {HouseAdScreens.AppOpenName}", Wait), app.Output);
        // The ad's own pictures were asked for when it loaded: none of them is read on the main thread as it shows.
        Assert.Equal(0, Last(app).OnMain);
        var xdo = XdoTool.Require(Display.Name);
        var (cx, cy) = WindowPixel(new System.Numerics.Vector2(0, -700), 540, 960);
        xdo.Click(xdo.FindWindow(app), cx, cy);
        Assert.True(app.WaitForLine(LoadingControl.FirstOpenDoneLog, Wait), app.Output);
        Assert.False(app.HasLine(SceneRenderer.ReadAsDrawnLine), app.Output);
    }

    [SkippableFact]
    public void From_the_splash_the_lobby_s_pictures_are_read_behind_its_bar_and_the_switch_to_the_lobby_reads_none()
    {
        RequireDisplay();
        using var app = DesktopApp.Start(Display.Name, ["--window", "540x960", "--seed", "3", "--exit-after-frames", "20000"],
            environment: new Dictionary<string, string> { ["LETTERPARTY_ADS_SEED"] = "1" });
        Assert.True(app.WaitForLine(Splash.BarLine, Wait), app.Output);
        Assert.True(app.WaitForLine($"{DesktopHost.OpeningLine} {SceneNames.Loading} (", Wait), app.Output);
        Assert.True(app.WaitForLine(LoadingControl.BarLine, Wait), app.Output);
        Assert.True(app.WaitForLine($"{HouseAdScreens.ShownLine} {HouseAdScreens.AppOpenName}", Wait), app.Output);
        Assert.False(app.HasLine(SceneRenderer.ReadAsDrawnLine), app.Output);
        Assert.Equal(0, Last(app).OnMain);
    }
}
