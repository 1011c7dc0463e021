/*
 * Drives the back key through the headless host and checks which layer answers it: a full-screen
 * ad first, then the popup shown last, then the wanted poster. Each test opens its layers by
 * tapping the real buttons or through the UI manager, presses back, and compares what is shown
 * before and after. The home fixture supplies the build scene, the fake main network and shortcuts
 * to the completion and poster screens.
 */
using LetterParty.Engine.Hosting;
using LetterParty.Game.Services.Ads.House;
using LetterParty.Game.Core.Screens;
using LetterParty.Game.Services.Rating;
using LetterParty.Game.Services.Settings;
using LetterParty.Game.Tests.Build;

namespace LetterParty.Game.Tests.Services;

/// <summary>The back key (Escape on the desktop) over the build scene's popups and the wanted poster.</summary>
public sealed class BackKeyTests
{
    /// <summary>
    /// The history only grows during a run, so tests compare a count taken before a press with one
    /// taken after it.
    /// </summary>
    private static int Clicks(HomeFixture home) => home.Host.Audio.History.Count(p => p.Clip?.Name == "click");

    /// <summary>
    /// Runs 0.3 s after the key so that a closing popup has finished fading; the tests then expect
    /// an alpha of exactly 0.
    /// </summary>
    private static void PressBack(HomeFixture home)
    {
        home.Host.PressBack();
        home.Host.RunFor(0.3);
    }

    [Fact]
    public void Back_closes_the_settings_as_its_close_button_does()
    {
        var home = new HomeFixture();
        // Makes the main network ready first, because the settings popup brings up the medium
        // rectangle and the test follows it from shown to hidden.
        home.RewardedReady();
        home.Tap("ScreenInGame/BtnSetting");
        var settings = UIManager.Instance.GetPopup<PopupSetting>()!;
        Assert.True(settings.IsShown);
        Assert.True(home.Ads.MrecVisible);
        int clicks = Clicks(home);

        PressBack(home);

        Assert.False(settings.IsShown);
        Assert.Equal(0f, settings.canvasGroup!.Alpha);
        Assert.False(home.Ads.MrecVisible);
        Assert.Equal(clicks + 1, Clicks(home));

        // With nothing open the key keeps its meaning: the build goes on where it was.
        int step = home.Screen.index;
        PressBack(home);
        Assert.Equal(step, home.Screen.index);
        Assert.Equal(clicks + 1, Clicks(home));
        Assert.True(home.Screen.isShowing);
    }

    [Fact]
    public void A_full_screen_advertisement_takes_the_back_key_from_the_popups_beneath_it()
    {
        var home = new HomeFixture();
        home.Tap("ScreenInGame/BtnSetting");
        var settings = UIManager.Instance.GetPopup<PopupSetting>()!;
        var ads = HouseAdScreens.For(home.Host.Runtime);
        bool closed = false;
        // Put up directly on the house ad screens, without the ads manager, so only the overlay
        // itself can be what takes the key.
        ads.ShowInterstitial(() => { }, () => closed = true);

        PressBack(home);
        Assert.True(settings.IsShown);
        Assert.NotNull(ads.FullScreen);

        home.Host.TapUi($"{HouseAdScreens.InterstitialName}/{HouseAdScreens.CloseButtonName}");
        home.Host.RunFor(0.3);
        Assert.True(closed);
        PressBack(home);
        Assert.False(settings.IsShown);
    }

    [Fact]
    public void Back_closes_the_popup_shown_last_first_then_the_one_beneath()
    {
        var home = new HomeFixture();
        home.ReachResult();
        var rate = UIManager.Instance.GetPopup<RateUs>()!;
        Assert.True(rate.IsShown);
        // Shown over the rating popup, which makes the settings the last one shown and so the
        // first to close.
        var settings = UIManager.Instance.ShowPopup<PopupSetting>()!;

        PressBack(home);
        Assert.False(settings.IsShown);
        Assert.True(rate.IsShown);

        PressBack(home);
        Assert.False(rate.IsShown);
        Assert.Equal(0f, rate.canvasGroup!.Alpha);
        Assert.True(home.Complete().isShowing);
    }

    [Fact]
    public void Back_on_the_wanted_poster_does_what_its_back_button_does()
    {
        var home = new HomeFixture();
        home.ReachResult();
        home.DismissRating();
        home.Tap("ScreenComplete/BtnWanted");
        var wanted = home.Wanted();
        Assert.True(wanted.isShowing);
        // The poster hides the game's skeleton while it is up; leaving must bring it back, as the
        // check after the press confirms.
        Assert.False(home.Game.skel!.SceneObject.ActiveSelf);

        PressBack(home);

        Assert.False(wanted.isShowing);
        Assert.True(home.Complete().isShowing);
        Assert.True(home.Game.skel!.SceneObject.ActiveSelf);
        // A second press has no poster to leave and the completion screen stays.
        PressBack(home);
        Assert.True(home.Complete().isShowing);
    }

    [Fact]
    public void Back_on_the_wanted_poster_still_works_once_an_interstitial_has_come_and_gone()
    {
        var home = new HomeFixture();
        home.ReachResult();
        home.DismissRating();
        home.RewardedReady();
        // With an interstitial loaded, leaving the poster goes through the ad first, and the
        // poster closes only when the ad does.
        home.Ads.LoadInterstitialNow(new Game.Services.Ads.AdUnitIds().InterstitialAdUnitId);
        home.Tap("ScreenComplete/BtnWanted");
        var wanted = home.Wanted();

        PressBack(home);
        Assert.Equal("interstitial letterparty-interstitial", home.Ads.Showing);
        Assert.True(wanted.isShowing, "the poster waits for the interstitial that its Back brought up");
        // Pressed while the ad is up: it must neither close the poster nor ask for another ad. The
        // single recorded ShowInterstitial call below proves the latter.
        PressBack(home);
        home.Ads.CloseShowing();
        home.Host.RunFor(0.3);
        Assert.False(wanted.isShowing);
        Assert.True(home.Complete().isShowing);
        Assert.Single(home.Ads.Calls, c => c.Call.StartsWith("ShowInterstitial", StringComparison.Ordinal));

        // The ad has gone: the key leaves the poster again.
        home.Tap("ScreenComplete/BtnWanted");
        Assert.True(wanted.isShowing);
        PressBack(home);
        Assert.False(wanted.isShowing);
        Assert.True(home.Complete().isShowing);
    }
}
