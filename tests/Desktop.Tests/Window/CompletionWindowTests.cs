using System.Numerics;
using System.Text.Json;
using LetterParty.Desktop.Hosting;
using LetterParty.Game.Build.Completion;
using LetterParty.Game.Build.Steps;
using LetterParty.Game.Core.Screens;
using LetterParty.Game.Party.Controls;
using LetterParty.Game.Scenes;
using LetterParty.Game.Services;
using LetterParty.Game.Services.Ads.House;
using LetterParty.Game.Services.Platform;
using LetterParty.Game.Services.Rating;

namespace LetterParty.Desktop.Tests.Window;

/// <summary>
/// The completion in the real window after a quick build: the dance over the loop video, the rating stars, the
/// claimed reward with its coins flying into the counter, the wanted poster, building again, the settings toggles,
/// and the connectivity overlay of a machine forced offline. Every stage is kept as a screenshot
/// (see <see cref="GameScreenshots"/>).
/// </summary>
public sealed class CompletionWindowTests(VirtualDisplay display) : WindowTest(display)
{
    private const int Width = WindowSession.Width, Height = WindowSession.Height;

    // Canvas points: the build screen's second icon and Next, then the completion's and popups' controls.
    private static readonly Vector2 Icon = new(-120, -355), Next = new(330, 10), ThirdStar = new(0, -70),
        Claim = new(0, -498), Wanted = new(-250, 855), Back = new(-210, -640), OnceMore = new(0, -752),
        Settings = new(-445, 855), MusicSwitch = new(330, 670), WifiButton = new(0, -260), PartyButton = new(-200, -630);
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);

    private WindowSession Start(IReadOnlyDictionary<string, string> environment)
    {
        RequireDisplay();
        return WindowSession.StartHome(Display.Name!, "complete", environment);
    }

    [SkippableFact]
    public void The_completion_pays_the_claimed_reward_into_the_counter_and_keeps_one_card_per_build()
    {
        var s = Start(new Dictionary<string, string> { ["LETTERPARTY_ADS_REWARD_SECONDS"] = "1" });
        using var app = s.App;
        int done = s.BuildCharacter(Icon, Next);
        s.WaitFor($"{ScreenBase.ShownLine} {nameof(ScreenComplete)}", done);
        s.Shot("intro");
        s.WaitFor(ScreenComplete.DanceLine, done);
        var dance = s.Shot("dance");
        s.WaitFor(ScreenComplete.ResultLine, done, settle: true);
        s.Shot("rating");
        int rated = app.LineCount;
        s.Tap(ThirdStar);
        s.Shot("stars");
        // The stars fill one by one, then the popup closes.
        s.WaitFor($"{PopupBase.HiddenLine} {nameof(RateUs)}", rated, settle: true);
        s.Shot("result");

        int claim = app.LineCount;
        s.Tap(Claim);
        s.WaitFor($"{HouseAdScreens.ShownLine} {HouseAdScreens.RewardedName}", claim);
        s.WaitFor(HouseAdScreens.RewardLine, claim);
        int before = app.LastInput;
        s.Tap(HouseAdScreens.CloseButtonPoint);
        s.Shot("coins-flying");
        Assert.True(app.WaitForSettled(before, Wait), app.Output);
        s.Shot("claimed");
        s.Click(Wanted);
        var poster = s.Shot("wanted");
        s.Click(Back);
        s.Shot("back-from-wanted");

        // Building again may show an interstitial first, when one is due; its close button carries on.
        int again = app.LineCount;
        s.Tap(OnceMore);
        var building = $"{ScreenBase.ShownLine} {nameof(ScreenInGame)}";
        PastInterstitial(s, building, again);
        s.WaitFor(building, again, settle: true);
        s.Shot("build-again");
        s.Click(Settings);
        s.Shot("settings");
        s.Click(MusicSwitch);
        s.Shot("music-off");

        foreach (var shot in s.Shots) GameScreenshots.AssertNotBlank(shot);
        Assert.False(app.HasLine(" ERROR "), app.Output);
        AssertMostly(new Capture(dance), new Vector2(-385, -290), c => c.G > c.R + 60 && c.G > c.B + 60, "the green money tag");
        AssertMostly(new Capture(poster), new Vector2(-380, 0), c => c.R > 230 && c.G > 210 && c.B > 160, "the paper poster");

        var record = app.StoredRecord();
        var card = Assert.Single(record.GetProperty("ListCharacterParty").EnumerateArray().ToList());
        Assert.InRange(card.GetProperty("money").GetSingle(), 5000, 14999);
        Assert.Contains(record.GetProperty("coin").GetSingle(), new[] { 60f, 90f, 150f });
        Assert.False(record.GetProperty("isMusicOn").GetBoolean());
        Assert.Equal(1, Preferences(app).GetProperty("ints").GetProperty("Rate").GetInt32());
    }

    [SkippableFact]
    public void The_completions_Party_button_opens_the_party_map_with_the_new_character_on_top_of_the_stack()
    {
        var s = Start(new Dictionary<string, string>());
        using var app = s.App;
        int done = s.BuildCharacter(Icon, Next);
        s.WaitFor(ScreenComplete.ResultLine, done, settle: true);
        int rated = app.LineCount;
        s.Tap(ThirdStar);
        s.WaitFor($"{PopupBase.HiddenLine} {nameof(RateUs)}", rated, settle: true);
        s.Shot("before-party");
        int leave = app.LineCount;
        s.Tap(PartyButton);
        // The "party" placement may show an interstitial first; its close button carries on to the map.
        var opened = $"{DesktopHost.OpeningLine} {SceneNames.Party} (";
        PastInterstitial(s, opened, leave);
        s.WaitFor(opened, leave);
        s.WaitFor(CameraController.IntroDoneLine, leave, settle: true);
        var map = s.Shot("party-map");

        GameScreenshots.AssertNotBlank(map);
        var card = Assert.Single(app.StoredRecord().GetProperty("ListCharacterParty").EnumerateArray().ToList());
        Assert.Equal(0, card.GetProperty("characterState").GetInt32());
        // The card on the stack, bottom left, clear of the banner: its cream face shows.
        AssertMostly(new Capture(map), new Vector2(-395, -465), c => c.R > 220 && c.G > 200 && c.B > 170, "the card on the stack");
    }

    [SkippableFact]
    public void A_machine_forced_offline_shows_the_connectivity_overlay_and_its_wifi_button_logs_a_failure_and_tells_the_player()
    {
        var s = Start(new Dictionary<string, string> { [GameServiceSettings.OfflineVariable] = "1" });
        using var app = s.App;
        var overlay = s.Shot("offline");
        int from = app.LineCount;
        s.Tap(WifiButton);
        s.WaitFor(ToastView.ShownLine, from);
        var after = s.Shot("offline-after-wifi");

        // Without a settings panel on the machine the button logs why and a toast asks the player to open the network
        // settings; the game goes on under the overlay.
        foreach (var shot in new[] { overlay, after })
            AssertMostly(new Capture(shot), new Vector2(-350, -150), c => c.R > 230 && c.G > 230 && c.B > 210, "the overlay panel");
        // The toast sits under the panel, so the pink "Oh no!" ribbon stays uncovered.
        AssertMostly(new Capture(after), new Vector2(-220, 508), c => c.R > 220 && c.B > 150 && c.R > c.G + 60, "the overlay's ribbon");
        Assert.All(app.Output.Split('\n').Where(l => l.Contains(" ERROR ")),
            line => Assert.Contains("Could not open the Wi-Fi settings", line));
    }

    /// <summary>Waits for the line that says where a button led, or for an interstitial shown first, which is then closed.</summary>
    private static void PastInterstitial(WindowSession s, string arrived, int from)
    {
        var ad = $"{HouseAdScreens.ShownLine} {HouseAdScreens.InterstitialName}";
        int at = s.WaitFor(l => l.Contains(arrived, StringComparison.Ordinal) || l.Contains(ad, StringComparison.Ordinal), from,
            what: $"'{arrived}' or an interstitial");
        if (s.App.Lines[at].Contains(ad, StringComparison.Ordinal)) s.Tap(HouseAdScreens.CloseButtonPoint);
    }

    /// <summary>Most pixels of a small square around a canvas point pass the test.</summary>
    private static void AssertMostly(Capture capture, Vector2 canvas, Func<(int R, int G, int B), bool> test, string what)
    {
        var (cx, cy) = WindowPixel(canvas, Width, Height);
        int passed = 0, total = 0;
        for (int y = cy - 6; y <= cy + 6; y += 3)
            for (int x = cx - 12; x <= cx + 12; x += 3, total++)
                if (test(capture[x, y])) passed++;
        Assert.True(passed * 2 > total, $"expected {what} around {canvas} ({passed}/{total} pixels)");
    }

    private static JsonElement Preferences(DesktopApp app) =>
        JsonDocument.Parse(File.ReadAllBytes(Path.Combine(app.DataDir, DesktopHost.PreferencesFileName))).RootElement;
}
