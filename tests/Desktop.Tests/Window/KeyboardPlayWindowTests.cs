using LetterParty.Desktop.Hosting;
using LetterParty.Engine.UI;
using LetterParty.Game.Flow;
using LetterParty.Game.Scenes;

namespace LetterParty.Desktop.Tests.Window;

/// <summary>
/// The game played with the keyboard alone in the real window, as a new player without a mouse would: through the
/// first loading (its app-open ad closed with the keys), Start, five parts and Done, the completion, and the Party
/// button onto the map. Each move is read back from the game's log of where the focus went.
/// </summary>
public sealed class KeyboardPlayWindowTests(VirtualDisplay display) : WindowTest(display)
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);

    private static string Opened(string scene) => $"{DesktopHost.OpeningLine} {scene} (";

    private static int FocusLines(DesktopApp app) => app.Lines.Count(l => l.Contains(FocusNavigator.FocusLine, StringComparison.Ordinal));

    private static string LastFocus(DesktopApp app)
    {
        var line = app.Lines.Last(l => l.Contains(FocusNavigator.FocusLine, StringComparison.Ordinal));
        return line[(line.IndexOf(FocusNavigator.FocusLine, StringComparison.Ordinal) + FocusNavigator.FocusLine.Length)..].Trim();
    }

    /// <summary>
    /// Tabs until the focus lands on one of the named controls, for up to 40 s: a control may show only later (the
    /// completion's buttons come after the dance).
    /// </summary>
    private static string? TabTo(DesktopApp app, XdoTool xdo, string window, params string[] names)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(40);
        while (DateTime.UtcNow < deadline)
        {
            int before = FocusLines(app);
            xdo.Key(window, "Tab");
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(3);
            while (FocusLines(app) == before && DateTime.UtcNow < until) app.WaitForLine("\u0000never", TimeSpan.FromMilliseconds(100));
            if (FocusLines(app) > before && names.Contains(LastFocus(app))) return LastFocus(app);
        }
        return null;
    }

    /// <summary>Tabs to one of the goals and presses Enter; an ad's close button met on the way is pressed first.</summary>
    private static string Press(DesktopApp app, XdoTool xdo, string window, params string[] goals)
    {
        for (int attempt = 0; attempt < 6; attempt++)
        {
            var reached = TabTo(app, xdo, window, [.. goals, "BtnClose"]);
            Assert.True(reached != null, $"the focus never reached {string.Join(" or ", goals)}\n{app.Output}");
            xdo.Key(window, "Return");
            if (goals.Contains(reached)) return reached!;
        }
        Assert.Fail($"{string.Join(" or ", goals)} stayed behind other popups\n{app.Output}");
        return "";
    }

    /// <summary>Until the line is logged, tabs about and presses an advertisement's close button when the focus meets it.</summary>
    private static void CloseAdsUntil(DesktopApp app, XdoTool xdo, string window, string line)
    {
        var until = DateTime.UtcNow + Wait;
        while (!app.HasLine(line) && DateTime.UtcNow < until)
        {
            int before = FocusLines(app);
            xdo.Key(window, "Tab");
            if (app.WaitForLine(line, TimeSpan.FromSeconds(1))) break;
            if (FocusLines(app) > before && LastFocus(app) == "BtnClose") xdo.Key(window, "Return");
        }
        Assert.True(app.HasLine(line), app.Output);
    }

    [SkippableFact]
    public void From_the_lobby_to_a_finished_character_and_onto_the_map_with_the_keyboard_alone()
    {
        RequireDisplay();
        var xdo = XdoTool.Require(Display.Name);
        using var app = DesktopApp.Start(Display.Name, ["--window", "540x960", "--seed", "2", "--exit-after-frames", "60000"],
            environment: new Dictionary<string, string> { ["LETTERPARTY_ADS_SEED"] = "1" }, checkScenes: false);
        Assert.True(app.WaitForLine(Opened(SceneNames.Loading), Wait), app.Output);
        var window = xdo.FindWindow(app);

        // The first loading ends with the app-open ad: its button takes the keys like any other.
        CloseAdsUntil(app, xdo, window, LoadingControl.FirstOpenDoneLog);

        Press(app, xdo, window, "BtnStart");
        Assert.True(app.WaitForLine(Opened(SceneNames.Home), Wait), app.Output);

        for (int step = 0; step < 5; step++)
        {
            Press(app, xdo, window, "ItemIcon");
            Press(app, xdo, window, step < 4 ? "BtnNext" : "BtnDone");
        }
        // The way to the map passes an interstitial, closed with the keys too.
        Press(app, xdo, window, "BtnParty");
        CloseAdsUntil(app, xdo, window, Opened(SceneNames.Party));

        var record = app.StoredRecord();
        Assert.Single(record.GetProperty("ListCharacterParty").EnumerateArray());
        Assert.False(app.HasLine(" ERROR "), app.Output);
    }
}
