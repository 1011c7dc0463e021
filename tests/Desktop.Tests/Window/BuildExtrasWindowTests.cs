using System.Numerics;
using LetterParty.Desktop.Hosting;
using LetterParty.Game.Build.Completion;
using LetterParty.Game.Build.Steps;
using LetterParty.Game.Party.Collection;
using LetterParty.Game.Scenes;
using LetterParty.Game.Video.Player;

namespace LetterParty.Desktop.Tests.Window;

/// <summary>
/// The builder's Back and "Surprise me", a poster opened from the party's collection and saved beside the completion's
/// poster of the same character, and the story player's progress bar with its seeks, played with the mouse and keys
/// in the real window. The game is waited for through its log lines and its pictures; every stage is kept as a
/// screenshot (see <see cref="GameScreenshots"/>).
/// </summary>
public sealed class BuildExtrasWindowTests(VirtualDisplay display) : WindowTest(display)
{
    // Canvas points: the build screen's Surprise me, Back and Next/Done, a progress marker, the completion's Wanted
    // button, the party's card stack, collection button, first row and its Poster button once grown, the story menu's
    // first series and the player's seek bar.
    private static readonly Vector2 Surprise = new(330, 200), Back = new(-350, 10), NextOrDone = new(330, 10),
        MouthMarker = new(0, 700), Wanted = new(-250, 855), Stack = new(-330, -540), CollectionButton = new(452, 290),
        FirstRow = new(100, 415), FirstPoster = new(252, 335), Paper = new(-380, 0), LetterTales = new(-240, 626), PauseSide = new(-336, -690);

    // Canvas points on the plain plate beside a button's lettering, for the pixel checks.
    private static readonly Vector2 DoneSide = new(460, 10), BackSide = new(-460, 10), LetterTalesBand = new(-240, 586),
        PosterBelowText = new(252, 315), HomeButtonBelowGlyph = new(384, -746);
    private const float SeekY = -523, TrackHalf = 360;

    private static bool Blue((int R, int G, int B) c) => c.B > c.R + 60 && c.B > 150;
    private static bool Green((int R, int G, int B) c) => c.G > c.R + 60 && c.G > c.B + 40;
    private static bool Orange((int R, int G, int B) c) => c.R > 220 && c.G is > 110 and < 200 && c.B < 90;
    private static bool PaperColour((int R, int G, int B) c) => c.R > 230 && c.G > 210 && c.B > 160;
    private static bool White((int R, int G, int B) c) => c.R > 225 && c.G > 225 && c.B > 225;
    private static bool BarBack((int R, int G, int B) c) => c.R is > 60 and < 120 && c.G is > 45 and < 105 && c.B is > 95 and < 160;

    /// <summary>A data folder of a player who has rated the game already (no rating popup over the posters).</summary>
    private static string DataFolder()
    {
        var dir = Directory.CreateTempSubdirectory("lp-extras-").FullName;
        File.WriteAllText(Path.Combine(dir, DesktopHost.PreferencesFileName), """{"ints":{"FirstTime":1,"Rate":1},"strings":{}}""");
        return dir;
    }

    private WindowSession Open(string scene, string prefix, string dataDir, IReadOnlyDictionary<string, string>? environment)
    {
        RequireDisplay();
        var xdo = XdoTool.Require(Display.Name);
        var app = DesktopApp.Start(Display.Name, ["--window", $"{WindowSession.Width}x{WindowSession.Height}", "--seed", "3",
            "--scene", scene, "--exit-after-frames", "40000"], dataDir, environment);
        Assert.True(app.WaitForLine($"{DesktopHost.OpeningLine} {scene} (", WindowWaits.Timeout), app.Output);
        return new WindowSession(app, xdo, xdo.FindWindow(), prefix);
    }

    [SkippableFact]
    public void Surprise_me_fills_the_steps_Back_and_Backspace_step_back_and_Done_finishes_once()
    {
        var data = DataFolder();
        var s = Open(SceneNames.Home, "extras-build", data, new Dictionary<string, string> { ["LETTERPARTY_ADS_FILL"] = "0" });
        using (var app = s.App)
        {
            WindowWaits.ForPicture(s, "build-screen", Surprise, c => c.B > c.G + 40, "the Surprise me plate");
            s.Click(Surprise, 0);
            WindowWaits.ForLine(app, $"{ScreenInGame.SurpriseLine} [head, eyes, mouth, acc, body], showing body");
            var filled = WindowWaits.ForPicture(s, "surprise-filled", DoneSide, Orange, "the Done button");
            Assert.True(WindowWaits.Mostly(filled, BackSide, Blue), "Back shows on the body step");

            s.Click(Back, 0);
            WindowWaits.ForLine(app, $"{ScreenInGame.BackLine} acc");
            s.Key("BackSpace", 0);
            WindowWaits.ForLine(app, $"{ScreenInGame.BackLine} mouth");
            var mouth = WindowWaits.ForPicture(s, "backspace-to-mouth", DoneSide, Green, "the Next button of the kept mouth");
            Assert.True(WindowWaits.Mostly(mouth, MouthMarker, Green), "the mouth marker is the current one");

            // A second Surprise me has nothing left to fill and jumps back to the body step.
            s.Click(Surprise, 0);
            WindowWaits.ForLine(app, $"{ScreenInGame.SurpriseLine} [], showing body");
            WindowWaits.ForPicture(s, "surprise-jumps-to-body", DoneSide, Orange, "the Done button");
            s.Click(NextOrDone, 0);
            WindowWaits.ForLine(app, ScreenComplete.ResultLine);
            s.Shot("completion");

            foreach (var shot in s.Shots) GameScreenshots.AssertNotBlank(shot);
            Assert.False(app.HasLine(" ERROR "), app.Output);
            var record = app.StoredRecord();
            Assert.Single(record.GetProperty("ListCharacterParty").EnumerateArray());
            Assert.Equal(0, record.GetProperty("coin").GetSingle());
        }
        Directory.Delete(data, recursive: true);
    }

    [SkippableFact]
    public void A_poster_opened_from_the_collection_saves_the_figure_and_money_of_the_completions_poster()
    {
        var data = DataFolder();
        var home = Directory.CreateTempSubdirectory("lp-pictures-").FullName;
        var config = Directory.CreateDirectory(Path.Combine(home, "config")).FullName;
        var pictures = Path.Combine(home, "Pictures");
        File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), $"XDG_PICTURES_DIR=\"{pictures}\"\n");
        var environment = new Dictionary<string, string> { ["XDG_CONFIG_HOME"] = config, ["LETTERPARTY_ADS_FILL"] = "0" };

        string completionPoster, collectionPoster;
        var build = Open(SceneNames.Home, "extras-poster", data, environment);
        using (var app = build.App)
        {
            WindowWaits.ForPicture(build, "build-screen", Surprise, c => c.B > c.G + 40, "the Surprise me plate");
            build.Click(Surprise, 0);
            WindowWaits.ForLine(app, ScreenInGame.SurpriseLine);
            WindowWaits.ForPicture(build, "surprise-filled", DoneSide, Orange, "the Done button");
            build.Click(NextOrDone, 0);
            WindowWaits.ForLine(app, ScreenComplete.ResultLine);
            build.Click(Wanted, 0);
            WindowWaits.ForLine(app, ScreenWanted.OpensLine);
            WindowWaits.ForPicture(build, "completion-poster", Paper, PaperColour, "the completion's poster");
            build.Key("ctrl+s", 0);
            WindowWaits.ForLine(app, "Picture saved to ");
            completionPoster = SavedPicture(app, 1);
            Assert.False(app.HasLine(" ERROR "), app.Output);
            Assert.Single(app.StoredRecord().GetProperty("ListCharacterParty").EnumerateArray());
        }

        // The party opens on the same record, in a folder of its own so that its screenshots are counted apart.
        var partyData = Directory.CreateTempSubdirectory("lp-extras-").FullName;
        File.Copy(Path.Combine(data, DesktopHost.PreferencesFileName), Path.Combine(partyData, DesktopHost.PreferencesFileName));
        var party = Open(SceneNames.Party, "extras-collection", partyData, environment);
        using (var app = party.App)
        {
            PlaceTheCard(party);
            party.Click(CollectionButton, 0);
            WindowWaits.ForPicture(party, "collection", FirstRow, c => c.G > 200 && c.R < 150, "the first row's money tag");
            party.Click(FirstRow, 0);
            WindowWaits.ForPicture(party, "row-selected",
                shot => WindowWaits.Along(shot, PosterBelowText - new Vector2(70, 0), PosterBelowText + new Vector2(70, 0), Orange) > 0.8,
                "the row's Poster button");
            party.Click(FirstPoster, 0);
            WindowWaits.ForLine(app, PopupWanted.OpensLine);
            WindowWaits.ForPicture(party, "collection-poster", Paper, PaperColour, "the collection's poster");
            party.Key("ctrl+s", 0);
            WindowWaits.ForLine(app, "Picture saved to ");
            collectionPoster = SavedPicture(app, 1);
            foreach (var shot in party.Shots) GameScreenshots.AssertNotBlank(shot);
            Assert.False(app.HasLine(" ERROR "), app.Output);
        }

        GameScreenshots.Keep([completionPoster, collectionPoster], ["extras-poster-saved-completion.png", "extras-poster-saved-collection.png"]);
        var (a, b) = (new Capture(completionPoster), new Capture(collectionPoster));
        Assert.InRange(a.Width, 425, 435);
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        // The poster is 860 x 1260 canvas units at half size: the framed figure, then the money tag lower down.
        var figure = (X: a.Width / 2 - 130, Y: a.Height / 2 - 140, W: 260, H: 190);
        var money = (X: a.Width / 2 - 170, Y: a.Height / 2 + 205, W: 340, H: 60);
        Assert.True(Colours(a, figure) > 40, "the completion's poster shows a figure");
        Assert.True(Colours(a, money) > 8, "the completion's poster shows its money");
        Assert.True(Differing(a, b, figure) < 0.02, $"the figures differ ({Differing(a, b, figure):P1} of the pixels)");
        Assert.True(Differing(a, b, money) < 0.02, $"the money differs ({Differing(a, b, money):P1} of the pixels)");
        Directory.Delete(home, recursive: true);
        Directory.Delete(data, recursive: true);
        Directory.Delete(partyData, recursive: true);
    }

    [SkippableFact]
    public void The_story_players_bar_shows_the_time_and_a_click_or_shift_with_an_arrow_seeks()
    {
        var data = DataFolder();
        var s = Open(SceneNames.Story, "extras-seek", data, new Dictionary<string, string> { ["LETTERPARTY_ADS_FILL"] = "0" });
        using (var app = s.App)
        {
            WindowWaits.ForPicture(s, "menu", LetterTalesBand, c => c.G > c.R + 40, "the Letter Tales button");
            s.Click(LetterTales, 0);
            WindowWaits.ForLine(app, $"{VideoManger.StartsLine} 0 ");
            // The bar shows once the video is open; Space pauses it there, so the knob stays where it is put.
            WindowWaits.ForPicture(s, "playing-with-bar", new Vector2(TrackHalf - 40, SeekY), BarBack, "the bar's track");
            s.Key("space", 0);
            WindowWaits.ForPicture(s, "paused", PauseSide, Green, "the play face of the paused video");

            s.Click(new Vector2(TrackHalf / 2, SeekY), 0);
            WindowWaits.ForLine(app, VideoManger.SeekLine);
            var clicked = WindowWaits.ForPicture(s, "clicked-at-three-quarters", new Vector2(TrackHalf / 2, SeekY), White,
                "the knob");
            // Left of the replay hint's hand, which the first pause brings over the bar.
            Assert.True(WindowWaits.Mostly(clicked, new Vector2(-300, SeekY), Green), "the played part is filled");
            s.Key("shift+Left", 0);
            WindowWaits.ForLine(app, VideoManger.SeekLine, 2);
            s.Key("shift+Left", 0);
            WindowWaits.ForLine(app, VideoManger.SeekLine, 3);
            Assert.Contains(app.Lines, l => l.Contains($"{VideoManger.SeekLine} 0.0 s"));
            var atStart = WindowWaits.ForPicture(s, "shift-left-to-the-start", new Vector2(-TrackHalf, SeekY), White, "the knob");
            Assert.False(WindowWaits.Mostly(atStart, new Vector2(TrackHalf / 2, SeekY), White), "the knob left three quarters");

            // Playing again hides the panel, and the bar with it.
            s.Key("space", 0);
            var hidden = WindowWaits.ForPicture(s, "panel-hidden", shot => !WindowWaits.Mostly(shot, PauseSide, Green)
                && !WindowWaits.Mostly(shot, new Vector2(TrackHalf - 40, SeekY), BarBack)
                && !WindowWaits.Mostly(shot, HomeButtonBelowGlyph, Blue), "the video without the panel");
            Assert.False(WindowWaits.Mostly(hidden, new Vector2(-TrackHalf, SeekY), White), "the knob hid with the panel");

            foreach (var shot in s.Shots) GameScreenshots.AssertNotBlank(shot);
            Assert.False(app.HasLine(" ERROR "), app.Output);
            Assert.Single(app.Lines, l => l.Contains(VideoManger.StartsLine));
        }
        Directory.Delete(data, recursive: true);
    }

    /// <summary>Drags the top card onto the map until the record says it is placed (input waits for the intro).</summary>
    private static void PlaceTheCard(WindowSession s)
    {
        var deadline = DateTime.UtcNow + WindowWaits.Timeout;
        while (true)
        {
            s.Xdo.Drag(s.Window, WindowSession.Pixel(Stack), (WindowSession.Width / 2, 420), steps: 16);
            var placedBy = DateTime.UtcNow + TimeSpan.FromSeconds(2);
            while (DateTime.UtcNow < placedBy)
            {
                if (Placed(s.App)) return;
                Thread.Sleep(100);
            }
            Assert.True(DateTime.UtcNow < deadline, $"the card was never placed. Output:\n{s.App.Output}");
        }
    }

    private static bool Placed(DesktopApp app)
    {
        try
        {
            return app.StoredRecord().GetProperty("ListCharacterParty").EnumerateArray()
                .Any(c => c.GetProperty("characterState").GetInt32() == 1);
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException)
        {
            return false;
        }
    }

    /// <summary>The file named by the n-th "Picture saved to" line.</summary>
    private static string SavedPicture(DesktopApp app, int n)
    {
        var line = app.Lines.Where(l => l.Contains("Picture saved to ")).ElementAt(n - 1);
        var path = line[(line.IndexOf("Picture saved to ", StringComparison.Ordinal) + "Picture saved to ".Length)..].Trim();
        Assert.True(File.Exists(path), path);
        return path;
    }

    private static int Colours(Capture c, (int X, int Y, int W, int H) area)
    {
        var seen = new HashSet<(int, int, int)>();
        for (int y = area.Y; y < area.Y + area.H; y += 2)
            for (int x = area.X; x < area.X + area.W; x += 2)
                seen.Add(c[x, y]);
        return seen.Count;
    }

    /// <summary>The share of pixels of the area that differ by more than a little between the two pictures.</summary>
    private static double Differing(Capture a, Capture b, (int X, int Y, int W, int H) area)
    {
        int differ = 0, total = 0;
        for (int y = area.Y; y < area.Y + area.H; y++)
            for (int x = area.X; x < area.X + area.W; x++, total++)
                if (!Capture.Near(a[x, y], b[x, y], 12)) differ++;
        return (double)differ / total;
    }
}
