using System.Numerics;
using LetterParty.Desktop.Demo;
using LetterParty.Desktop.Hosting;
using LetterParty.Engine.Video;
using LetterParty.Game.Core.Screens;
using LetterParty.Game.Flow;
using LetterParty.Game.Scenes;
using LetterParty.Game.Services.Ads.House;
using LetterParty.Game.Video.Levels;
using LetterParty.Game.Video.Player;

namespace LetterParty.Desktop.Tests.Window;

/// <summary>
/// The video mode in the real window, with the mouse and the keys: in from the lobby, a story picked in the menu (not
/// the first: the player opens on that story), the right-arrow key on to a video the game does not ship, fetched from
/// the embedded server and played,
/// Space to pause, the level list opened and closed with Escape, and home to the lobby. Every stage is kept as a
/// screenshot (see <see cref="GameScreenshots"/>).
/// </summary>
public sealed class StoryWindowTests(VirtualDisplay display) : WindowTest(display)
{
    private const int Width = 540, Height = 960;
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(40);

    // Canvas points of the lobby's video entrance, the menu's fifth story tile ("O and the moon") and the player's bar
    // buttons.
    private static readonly Vector2 ContinueButton = new(0, -700), Spotlight = new(0, -650), StoryTile = new(0, -224), List = new(192, -690),
        Home = new(384, -690), VideoArea = new(0, 300);

    private static bool WaitForCount(DesktopApp app, string line, int count)
    {
        var deadline = DateTime.UtcNow + Wait;
        while (DateTime.UtcNow < deadline)
        {
            if (app.Output.Split('\n').Count(l => l.Contains(line, StringComparison.Ordinal)) >= count) return true;
            Thread.Sleep(100);
        }
        return false;
    }

    [SkippableFact]
    public void The_video_mode_is_entered_from_the_lobby_plays_a_fetched_video_and_goes_home()
    {
        RequireDisplay();
        var xdo = XdoTool.Require(Display.Name);
        var data = Directory.CreateTempSubdirectory("lp-story-").FullName;
        // A player who has left the lobby before: the video entrance shows on the first visit of this run.
        File.WriteAllText(Path.Combine(data, DesktopHost.PreferencesFileName), """{"ints":{"FirstTime":1},"strings":{}}""");
        using var app = DesktopApp.Start(Display.Name, ["--window", $"{Width}x{Height}", "--seed", "5",
            "--exit-after-frames", "40000"], dataDir: data, checkScenes: false);
        Assert.True(app.WaitForLine($"{DesktopHost.OpeningLine} {SceneNames.Loading} (", Wait), app.Output);
        var window = xdo.FindWindow();
        var shots = new List<string>();
        var names = new List<string>();
        void Shot(string name)
        {
            shots.Add(GameScreenshots.Take(app, xdo, window, shots.Count + 1));
            names.Add($"story-{shots.Count:00}-{name}.png");
            GameScreenshots.Keep([shots[^1]], [names[^1]]);
        }
        void Settled(Action act) => Assert.True(app.AfterRest(act, Wait), app.Output);
        void Click(Vector2 canvas)
        {
            var (x, y) = WindowPixel(canvas, Width, Height);
            Settled(() => xdo.Click(window, x, y));
        }
        // Waits for a line printed from line `from` on and for the rest after it.
        void Then(string line, int from)
        {
            int at = app.WaitForIndex(line, Wait, from);
            Assert.True(at >= 0 && app.WaitForSettledFrom(at + 1, Wait), app.Output);
        }

        // The first visit ends with the house app-open ad; "Continue to app" closes it.
        Assert.True(app.WaitForLine($"{HouseAdScreens.ShownLine} {HouseAdScreens.AppOpenName}", Wait), app.Output);
        Click(ContinueButton);
        Then(LoadingControl.FirstOpenDoneLog, 0);
        Shot("lobby");
        int from = app.LineCount;
        Click(Spotlight);
        Then($"{DesktopHost.OpeningLine} {SceneNames.Story} (", from);
        Shot("menu");

        from = app.LineCount;
        Click(StoryTile);
        int started = app.WaitForIndex($"{VideoManger.StartsLine} 4 (embedded clip story_04)", Wait, from);
        Assert.True(started >= 0, app.Output);
        Then(VideoPlayer.FirstFrameLine, started);
        Shot("tile-story");
        Assert.DoesNotContain($"{VideoManger.StartsLine} 0 ", app.Output);
        // The story of the moon plays under a night sky, not the first story's blue day sky.
        var sky = AverageColour(new Capture(shots[^1]), 0, 0, Width, Height / 4);
        Assert.True(sky.G < 140 && sky.B < 170, $"the picture is not the tile's night story: sky {sky}");

        // On to 5: the first video the game does not ship.
        xdo.Key(window, "Right");
        started = app.WaitForIndex($"{VideoManger.StartsLine} 5 (file", Wait);
        Assert.True(started >= 0, app.Output);
        Assert.True(File.Exists(Path.Combine(data, UserFolders.CacheFolderName, "videos", "story_05.avi")), "the fetched video is stored in the cache");
        Then(VideoPlayer.FirstFrameLine, started);
        Shot("fetched-video");

        Settled(() => xdo.Key(window, "space"));
        Shot("paused");

        from = app.LineCount;
        Click(List);
        Then($"{PopupBase.ShownLine} {nameof(PopupLevel)}", from);
        Shot("level-list");
        Settled(() => xdo.Key(window, "Escape"));
        Shot("list-closed");

        // The panel hid itself when playback resumed: a tap on the video brings it back.
        from = app.LineCount;
        Click(VideoArea);
        Then(PanelHandle.Appear, from);
        Shot("panel-again");
        from = app.LineCount;
        Click(Home);
        Assert.True(WaitForCount(app, $"{DesktopHost.OpeningLine} {SceneNames.Loading} (", 2), app.Output);
        Then($"{DesktopHost.OpeningLine} {SceneNames.Loading} (", from);
        Shot("back-in-lobby");

        foreach (var shot in shots) GameScreenshots.AssertNotBlank(shot);
        Directory.Delete(data, recursive: true);
    }

    private static (int R, int G, int B) AverageColour(Capture capture, int x0, int y0, int width, int height)
    {
        long r = 0, g = 0, b = 0, n = 0;
        for (int y = y0; y < y0 + height; y += 4)
            for (int x = x0; x < x0 + width; x += 4, n++)
            {
                var c = capture[x, y];
                (r, g, b) = (r + c.R, g + c.G, b + c.B);
            }
        return ((int)(r / n), (int)(g / n), (int)(b / n));
    }

    [SkippableFact]
    public void Holding_A_where_the_capture_aid_is_attached_writes_one_A_png()
    {
        RequireDisplay();
        var xdo = XdoTool.Require(Display.Name);
        using var app = DesktopApp.Start(Display.Name, ["--window", $"{Width}x{Height}", "--scene", CaptureCheckScene.Name,
            "--exit-after-frames", "20000"]);
        int opened = app.WaitForIndex($"{DesktopHost.OpeningLine} {CaptureCheckScene.Name} (", Wait);
        Assert.True(opened >= 0 && app.WaitForSettledFrom(opened + 1, Wait), app.Output);
        var window = xdo.FindWindow();
        xdo.Focus(window);
        xdo.HoldKey("a", 0.6);
        var path = Path.Combine(app.DataDir, "A.png");
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!File.Exists(path) && DateTime.UtcNow < deadline) Thread.Sleep(100);
        Assert.True(File.Exists(path), app.Output);
        Assert.Single(Directory.GetFiles(app.DataDir, "*.png"));
        Assert.Contains("Capture", app.Output);
        GameScreenshots.AssertNotBlank(path);
    }
}
