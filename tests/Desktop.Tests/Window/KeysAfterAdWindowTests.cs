/*
 * Drives the game with real clicks and keys, brings up an interstitial, closes it and then tests
 * whether a key still works. Log lines tell when an ad or a video has started, and comparing
 * screenshots tells what the key did. The poster test compares against a picture of the completion
 * screen taken before the ad, while the story test compares successive pictures of the video area.
 */
using System.Numerics;
using LetterParty.Desktop.Hosting;
using LetterParty.Game.Scenes;
using LetterParty.Game.Services.Ads.House;
using LetterParty.Game.Video.Player;

namespace LetterParty.Desktop.Tests.Window;

/// <summary>
/// The keys once a full-screen ad has come and gone, with the ads on as a player has them: Escape leaves the wanted
/// poster after its Back brought up an interstitial, and Space pauses and resumes a story after Next brought one up.
/// Every stage is kept as a screenshot (see <see cref="GameScreenshots"/>).
/// </summary>
public sealed class KeysAfterAdWindowTests(VirtualDisplay display) : WindowTest(display)
{
    private const int Width = WindowSession.Width, Height = WindowSession.Height;
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(40);

    /// <summary>
    /// Canvas points with the origin in the middle of the screen and y growing upwards, turned into
    /// window pixels when clicked.
    /// </summary>
    private static readonly Vector2 Icon = new(-120, -355), Next = new(330, 10), Wanted = new(-250, 855),
        PosterBack = new(-210, -640), ResultTag = new(0, 700), LetterTales = new(-240, 620), RightArrow = new(430, 40),
        VideoArea = new(0, 500);

    private static int Count(DesktopApp app, string line) =>
        app.Output.Split('\n').Count(l => l.Contains(line, StringComparison.Ordinal));

    /// <summary>
    /// Polls every 100 ms for up to 40 s. The count covers the whole output since the game started,
    /// so a caller waiting for a later ad has to ask for a higher total.
    /// </summary>
    private static bool WaitForCount(DesktopApp app, string line, int count)
    {
        var deadline = DateTime.UtcNow + Wait;
        while (DateTime.UtcNow < deadline)
        {
            if (Count(app, line) >= count) return true;
            Thread.Sleep(100);
        }
        return false;
    }

    [SkippableFact]
    public void Escape_leaves_the_wanted_poster_after_its_back_brought_up_an_interstitial()
    {
        RequireDisplay();
        var s = WindowSession.StartHome(Display.Name!, "keys-after-ad-poster", environment: null);
        using var app = s.App;
        // One round per part of the character. The last click on Next falls on Done, which sits in
        // the same place and starts the completion.
        for (int i = 0; i < 5; i++)
        {
            s.Click(Icon, 1);
            s.Click(Next, 1.6);
        }
        // Leaves time for the completion's dance to end and the rating popup to show. Escape then
        // closes the popup, and the picture after it is the reference for the later comparisons.
        Thread.Sleep(7500);
        s.Key("Escape", 1);
        var result = new Capture(s.Shot("result"));

        // The first completed character allows interstitials; Back on the poster brings the first one up.
        s.Click(Wanted, 1.5);
        s.Click(PosterBack, 0.2);
        Assert.True(WaitForCount(app, "Ad displayed: ", 1), app.Output);
        Thread.Sleep(800);
        s.Shot("interstitial-over-poster");
        s.Click(HouseAdScreens.CloseButtonPoint, 1.5);
        Assert.True(app.HasLine("House ad closed: HouseInterstitial"), app.Output);
        var back = new Capture(s.Shot("back-from-poster"));
        // A small difference around the result tag means the same screen is showing again.
        Assert.True(WindowSession.Changed(result, back, ResultTag, 60) < 40, "the ad's close did not lead back to the completion");

        // The poster is opened a second time because the first visit ended with Back and the ad.
        // Only now is Escape tried.
        s.Click(Wanted, 1.5);
        var poster = new Capture(s.Shot("poster-again"));
        s.Key("Escape", 1.5);
        var left = new Capture(s.Shot("poster-left-by-escape"));
        // Two checks are needed: the large change shows that the poster has gone, and the small
        // one that the completion screen, not some other, took its place.
        Assert.True(WindowSession.Changed(poster, left, new Vector2(0, 200), 300) > 200, "Escape did not leave the poster after the ad");
        Assert.True(WindowSession.Changed(result, left, ResultTag, 60) < 40, "the completion screen did not come back");

        foreach (var shot in s.Shots) GameScreenshots.AssertNotBlank(shot);
        Assert.False(app.HasLine(" ERROR "), app.Output);
    }

    [SkippableFact]
    public void Space_pauses_and_resumes_a_story_after_next_brought_up_an_interstitial()
    {
        RequireDisplay();
        var xdo = XdoTool.Require(Display.Name);
        var data = Directory.CreateTempSubdirectory("lp-keys-after-ad-").FullName;
        // Interstitials are allowed, as after the video entrance of the lobby.
        File.WriteAllText(Path.Combine(data, DesktopHost.PreferencesFileName),
            """{"ints":{"FirstTime":1,"done_ads":1},"strings":{}}""");
        try
        {
            // The preferences have to be in the data folder before the game starts. The app is
            // disposed at the end of the try block, before the finally block deletes that folder.
            using var app = DesktopApp.Start(Display.Name, ["--window", $"{Width}x{Height}", "--seed", "5", "--scene",
                SceneNames.Story, "--exit-after-frames", "40000"], dataDir: data, checkScenes: false);
            Assert.True(app.WaitForLine($"{DesktopHost.OpeningLine} {SceneNames.Story} (", Wait), app.Output);
            var window = xdo.FindWindow();
            var s = new WindowSession(app, xdo, window, "keys-after-ad-story");
            Thread.Sleep(3000);
            s.Click(LetterTales, 1);
            Assert.True(app.WaitForLine($"{VideoManger.StartsLine} 0 (", Wait), app.Output);
            Thread.Sleep(1500);

            s.Click(VideoArea, 0.5);
            s.Click(RightArrow, 0.2);
            Assert.True(WaitForCount(app, "Ad displayed: ", 1), app.Output);
            Thread.Sleep(800);
            s.Shot("interstitial-over-story");
            s.Click(HouseAdScreens.CloseButtonPoint, 0.2);
            // The next video's start line shows that the story moved on once the ad was closed, so
            // Space is pressed on a running video.
            Assert.True(app.WaitForLine($"{VideoManger.StartsLine} 1 (", Wait), app.Output);
            Thread.Sleep(1500);

            s.Key("space", 0.8);
            var paused = new Capture(s.Shot("paused-by-space"));
            Thread.Sleep(1000);
            var stillPaused = new Capture(s.Shot("still-paused"));
            // Two pictures taken at least a second apart must be nearly alike, which a playing
            // video would not give. The second one is then the reference for the resumed video,
            // which has to differ from it.
            Assert.True(WindowSession.Changed(paused, stillPaused, VideoArea, 300) < 10, "Space did not pause the story after the ad");
            s.Key("space", 1.2);
            var playing = new Capture(s.Shot("resumed-by-space"));
            Assert.True(WindowSession.Changed(stillPaused, playing, VideoArea, 300) > 20, "Space did not resume the story");

            foreach (var shot in s.Shots) GameScreenshots.AssertNotBlank(shot);
            Assert.False(app.HasLine(" ERROR "), app.Output);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
