using System.Numerics;
using LetterParty.Game.Build.Completion;
using LetterParty.Game.Services.Ads.House;
using LetterParty.Game.Services.Platform;

namespace LetterParty.Desktop.Tests.Window;

/// <summary>
/// What a desktop player expects of the build scene in the real window: the wheel scrolls the part picker, Escape
/// closes the settings and the rating popup, leaves the wanted poster and, with nothing left to close, opens the pause menu, and Ctrl+S saves the poster as a PNG in the
/// XDG pictures folder. Every stage is kept as a screenshot (see <see cref="GameScreenshots"/>).
/// </summary>
public sealed class DesktopHabitsWindowTests(VirtualDisplay display) : WindowTest(display)
{
    private const int Width = WindowSession.Width, Height = WindowSession.Height;

    private static readonly Vector2 Icon = new(-120, -355), Next = new(330, 10), Picker = new(0, -505),
        Settings = new(-445, 855), SettingsPanel = new(0, 150), Wanted = new(-250, 855), ResultTag = new(0, 700),
        PosterTitle = new(0, 580);

    private WindowSession Start(IReadOnlyDictionary<string, string>? environment = null)
    {
        RequireDisplay();
        return WindowSession.StartHome(Display.Name!, "habits", environment);
    }

    private static Capture Shot(WindowSession s, string name) => new(s.Shot(name));

    [SkippableFact]
    public void The_wheel_scrolls_the_picker_and_escape_closes_the_settings_as_its_close_button_would()
    {
        var s = Start();
        using var app = s.App;
        // The pictures compared take in the bottom banner: it is up before the first.
        s.WaitFor(HouseAdScreens.BannerLine, settle: true);
        var top = Shot(s, "picker-top");
        var (px, py) = WindowPixel(Picker, Width, Height);

        s.Settled(() => s.Xdo.Wheel(s.Window, px, py, up: false, 3));
        var scrolled = Shot(s, "picker-scrolled");
        Assert.True(WindowSession.Changed(top, scrolled, Picker, 400) > 200, "the wheel did not move the picker");

        s.Settled(() => s.Xdo.Wheel(s.Window, px, py, up: true, 12));
        var back = Shot(s, "picker-back-at-top");
        Assert.True(WindowSession.Changed(top, back, Picker, 400) < 40, "the wheel did not bring the picker back to its first row");

        s.Click(Settings);
        var settings = Shot(s, "settings");
        Assert.True(WindowSession.Changed(back, settings, SettingsPanel, 200) > 200, "the settings popup did not open");
        s.Key("Escape");
        var closed = Shot(s, "settings-closed-by-escape");
        Assert.True(WindowSession.Changed(back, closed, SettingsPanel, 200) < 40, "Escape did not close the settings");
        // With nothing open Escape opens the pause menu over the build screen, and the next one closes it again.
        s.Key("Escape");
        Assert.True(app.WaitForLine(LetterParty.Game.Flow.Pause.PauseMenu.OpenedLine, TimeSpan.FromSeconds(15)), app.Output);
        Assert.True(WindowSession.Changed(closed, Shot(s, "pause-menu-on-build-screen"), SettingsPanel, 200) > 200, "the pause menu did not show");
        s.Key("Escape");
        Assert.True(app.WaitForLine(LetterParty.Game.Flow.Pause.PauseMenu.ClosedLine, TimeSpan.FromSeconds(15)), app.Output);
        Assert.True(WindowSession.Changed(closed, Shot(s, "pause-menu-closed"), Picker, 400) < 40);

        foreach (var shot in s.Shots) GameScreenshots.AssertNotBlank(shot);
        Assert.False(app.HasLine(" ERROR "), app.Output);
    }

    [SkippableFact]
    public void Ctrl_s_saves_the_wanted_poster_into_the_xdg_pictures_folder_and_escape_leaves_the_poster()
    {
        var home = Directory.CreateTempSubdirectory("lp-pictures-").FullName;
        var config = Directory.CreateDirectory(Path.Combine(home, "config")).FullName;
        var pictures = Path.Combine(home, "Bilder");
        File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), $"XDG_PICTURES_DIR=\"{pictures}\"\n");
        // No interstitial fills, so leaving the poster returns to the completion at once.
        var s = Start(new Dictionary<string, string> { ["XDG_CONFIG_HOME"] = config, ["LETTERPARTY_ADS_FILL"] = "0" });
        using var app = s.App;
        int done = s.BuildCharacter(Icon, Next);
        s.WaitFor(ScreenComplete.ResultLine, done, settle: true);
        Shot(s, "rating");
        s.Key("Escape");
        var result = Shot(s, "rating-closed-by-escape");
        s.Click(Wanted);
        var poster = Shot(s, "wanted-poster");

        int save = app.LineCount;
        s.Xdo.Key(s.Window, "ctrl+s");
        s.WaitFor(ToastView.ShownLine, save);
        var toast = Shot(s, "poster-saved-toast");
        // The toast that names the file sits above the paper: the "WANTED" title stays readable under it.
        Assert.True(WindowSession.Changed(poster, toast, PosterTitle, 40) < 10, "the save toast covers the poster's title");
        var files = Directory.Exists(pictures) ? Directory.GetFiles(pictures, "LetterParty-wanted-*.png") : [];
        var file = Assert.Single(files);
        var picture = new Capture(file);
        // The poster is 860 x 1260 canvas units; the window shows the canvas at half size.
        Assert.InRange(picture.Width, 425, 435);
        Assert.InRange(picture.Height, 625, 635);
        var paper = picture[20, picture.Height / 2];
        Assert.True(paper.R > 220 && paper.G > 200 && paper.B > 150, $"the picture's edge is not the poster's paper: {paper}");
        Assert.True(app.HasLine("Picture saved to " + file), app.Output);

        s.Key("Escape");
        var left = Shot(s, "poster-left-by-escape");
        Assert.True(WindowSession.Changed(poster, left, new Vector2(0, 200), 300) > 200, "Escape did not leave the poster");
        Assert.True(WindowSession.Changed(result, left, ResultTag, 60) < 40, "the completion screen did not come back");

        foreach (var shot in s.Shots) GameScreenshots.AssertNotBlank(shot);
        Assert.False(app.HasLine(" ERROR "), app.Output);
        Directory.Delete(home, recursive: true);
    }
}
