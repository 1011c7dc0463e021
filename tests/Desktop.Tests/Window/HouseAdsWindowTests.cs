/*
 * Runs one demo scene per ad kind and follows it through the game's log. The test waits until the
 * ad is shown, checks that neither its closing nor its outcome has been logged, clicks the close
 * button with xdotool and then waits for both lines. The rewarded ad has one more stage, since its
 * reward line must appear before the click.
 */
using System.Globalization;
using LetterParty.Game.Services.Ads.House;

namespace LetterParty.Desktop.Tests.Window;

/// <summary>Each full-screen house ad opens in the window and closes with a mouse click on its close button; only then
/// does the game hear how it ended.</summary>
public sealed class HouseAdsWindowTests(VirtualDisplay display) : WindowTest(display)
{
    [SkippableTheory]
    [InlineData("Interstitial", "HouseInterstitial", "Demo interstitial done")]
    [InlineData("Rewarded", "HouseRewarded", "Demo reward earned")]
    [InlineData("AppOpen", "HouseAppOpen", "Demo app-open ad done")]
    public void The_house_ad_closes_with_a_click_on_its_close_button(string kind, string view, string completion)
    {
        RequireDisplay();
        var xdotool = VirtualDisplay.FindOnPath("xdotool");
        Assert.True(xdotool != null, "xdotool is needed to click into the window (apt-get install xdotool; .ci/run installs it).");

        using var app = DesktopApp.Start(Display.Name, ["--scene", "AdsDemo." + kind, "--window", "540x960", "--exit-after-frames", "3000"],
            environment: new Dictionary<string, string> { ["LETTERPARTY_ADS_LATENCY"] = "0.3", ["LETTERPARTY_ADS_REWARD_SECONDS"] = "1" });
        Assert.True(app.WaitForLine("Demo shows " + kind, TimeSpan.FromSeconds(30)), app.Output);
        // The one-second video is watched to its end; its reward reaches the game only when it closes.
        if (kind == "Rewarded") Assert.True(app.WaitForLine(HouseAdScreens.RewardLine, TimeSpan.FromSeconds(30)), app.Output);
        // Checked before the click, so that the closing and completion lines awaited below can
        // only come after it.
        Assert.False(app.HasLine("House ad closed"), app.Output);
        Assert.False(app.HasLine(completion), app.Output);

        // The app-open ad has its close button at a different point from the other two.
        var point = kind == "AppOpen" ? HouseAdScreens.AppOpenCloseButtonPoint : HouseAdScreens.CloseButtonPoint;
        var (x, y) = WindowPixel(point, 540, 960);
        // With --sync the search waits for the window to exist. It may print several ids, one per
        // line, and the first is used.
        var window = Run(xdotool, "search", "--sync", "--name", "^LetterParty$").Split('\n')[0].Trim();
        Assert.False(string.IsNullOrEmpty(window), "the game window was not found");
        // One xdotool call moves, presses and releases, with 0.2 s pauses so that the move, the
        // press and the release arrive apart.
        Run(xdotool, "mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture),
            "sleep", "0.2", "mousedown", "1", "sleep", "0.2", "mouseup", "1");

        Assert.True(app.WaitForLine("House ad closed: " + view, TimeSpan.FromSeconds(15)), app.Output);
        Assert.True(app.WaitForLine(completion, TimeSpan.FromSeconds(15)), app.Output);
    }
}
