/*
 * Plays the settings popup, the star rating popup and the connectivity overlay on a headless host,
 * tapping buttons by their scene paths and then checking visible state, stored data, audio history
 * and what the fakes recorded. Each test builds its own fixture first, because the popups and
 * managers are looked up through static instances or the host's runtime. Fakes are registered as
 * services before the tap that needs them. Time moves only where a test steps or runs the host, so
 * the amounts passed there are part of what is checked.
 */
using System.Text;
using System.Text.Json;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Logging;
using LetterParty.Game.Core.Audio;
using LetterParty.Game.Core.Screens;
using LetterParty.Game.Services.Connectivity;
using LetterParty.Game.Services.Platform;
using LetterParty.Game.Services.Rating;
using LetterParty.Game.Services.Settings;
using LetterParty.Game.Tests.Build;

namespace LetterParty.Game.Tests.Services;

/// <summary>The settings and rating popups and the connectivity overlay, played in the build scene.</summary>
public sealed class PopupTests
{
    private const string SoundButton = "PopupSetting/Panel/Sound/BtnSound", MusicButton = "PopupSetting/Panel/Music/BtnMusic";

    /// <summary>
    /// Reads what was written to the store rather than the popup's own fields, so an assertion on
    /// it proves the choice was saved. The value is Base64 over UTF-8 JSON and is unpacked in that
    /// order.
    /// </summary>
    private static JsonElement Stored(HomeFixture home) =>
        JsonDocument.Parse(Encoding.UTF8.GetString(Convert.FromBase64String(home.Host.Store.GetString("DataUser", ""))))
            .RootElement;

    /// <summary>
    /// Goes through the real button, so the popup is looked up only after the tap; if it were
    /// absent, the test would fail at its first use of the result.
    /// </summary>
    private static PopupSetting OpenSettings(HomeFixture home)
    {
        home.Tap("ScreenInGame/BtnSetting");
        return UIManager.Instance.GetPopup<PopupSetting>()!;
    }

    /// <summary>
    /// Counts over the whole playback history, so a test has to compare a count taken before an
    /// action with one taken after it.
    /// </summary>
    private static int Clicks(HomeFixture home) => home.Host.Audio.History.Count(p => p.Clip?.Name == "click");

    [Fact]
    public void Turning_music_off_mutes_it_at_once_and_it_stays_off_after_a_restart()
    {
        var home = new HomeFixture();
        var popup = OpenSettings(home);
        Assert.True(popup.iconMusic_On!.ActiveSelf);

        // The test runs no frames of its own after this tap, so the mute, the save and the icon
        // swap must be finished when it returns.
        home.Tap(MusicButton);

        Assert.True(AudioManager.Instance.musicSource!.Mute);
        Assert.False(Stored(home).GetProperty("isMusicOn").GetBoolean());
        Assert.True(popup.iconMusic_Off!.ActiveSelf);
        Assert.False(popup.iconMusic_On.ActiveSelf);

        // A second fixture on the same data directory stands for the restart. The popup and audio
        // assertions that follow go through the static instances again, so they look at the new
        // run.
        var again = new HomeFixture(dataDir: home.Host.DataDir);
        var reopened = OpenSettings(again);
        Assert.False(reopened.isMusicOn);
        Assert.True(reopened.iconMusic_Off!.ActiveSelf);
        Assert.True(AudioManager.Instance.musicSource!.Mute);
    }

    [Fact]
    public void Turning_sound_off_silences_every_later_effect_including_the_popups_own_clicks()
    {
        var home = new HomeFixture();
        OpenSettings(home);
        // This tap, made while sound is on, gives a count above zero; with no clicks at all, the
        // equality at the end would prove nothing.
        home.Tap(MusicButton);
        int clicks = Clicks(home);
        Assert.True(clicks > 0);

        // The count was taken before this tap, so the very tap that turns sound off must already
        // be silent.
        home.Tap(SoundButton);
        Assert.False(Stored(home).GetProperty("isSoundOn").GetBoolean());
        home.Tap(MusicButton);
        home.Tap("PopupSetting/Panel/BtnClose");
        home.TapIcon(2);

        Assert.Equal(clicks, Clicks(home));
        // Shows that the silent close tap did take effect, so the unchanged count does not come
        // from taps that missed.
        Assert.Equal(0f, UIManager.Instance.GetPopup<PopupSetting>()!.canvasGroup!.Alpha);
    }

    [Fact]
    public void Closing_the_settings_runs_the_subscribed_actions_once()
    {
        var home = new HomeFixture();
        var popup = OpenSettings(home);
        int ran = 0;
        popup.SubscribeCallback(() => ran++);
        home.Tap("PopupSetting/Panel/BtnClose");
        // Shows and hides the popup a second time without subscribing again: a callback kept after
        // the first close would bring the count to 2.
        popup.OnShow();
        popup.OnHide();
        Assert.Equal(1, ran);
    }

    private sealed class RatingFixture
    {
        public HomeFixture Home { get; } = new();
        public FakeReviewService Review { get; } = new();
        public FakeUrlOpener Urls { get; } = new();
        public RateUs Popup => UIManager.Instance.GetPopup<RateUs>()!;

        /// <summary>
        /// The property initialisers run before this body, so the host exists when the fakes are
        /// registered, and both fakes are in place before a star can be tapped.
        /// </summary>
        public RatingFixture()
        {
            Home.Host.Runtime.Services.Set<IReviewService>(Review);
            Home.Host.Runtime.Services.Set<IUrlOpener>(Urls);
            UIManager.Instance.ShowPopup<RateUs>();
        }

        /// <summary>
        /// The index is zero-based: 2 is the third star and 4 the fifth.
        /// </summary>
        public void TapStar(int index) => Home.Host.TapUi($"RateUs/Panel/Star{index}");
    }

    [Fact]
    public void The_third_star_fills_three_stars_one_by_one_then_closes_without_a_review()
    {
        var f = new RatingFixture();
        f.TapStar(2);
        // Checks the fill midway: after 0.05 s the first star is gold and the second still silver.
        // At 0.55 s three are gold with the popup fully visible, and by 0.75 s it has faded out.
        f.Home.Host.RunFor(0.05);
        Assert.Same(f.Popup.goldStar, f.Popup.imgArray[0].Sprite);
        Assert.Same(f.Popup.silverStar, f.Popup.imgArray[1].Sprite);

        f.Home.Host.RunFor(0.5);
        Assert.Equal(3, f.Popup.imgArray.Count(i => i.Sprite == f.Popup.goldStar));
        Assert.Equal(1f, f.Popup.canvasGroup!.Alpha);
        f.Home.Host.RunFor(0.2);
        Assert.Equal(0f, f.Popup.canvasGroup.Alpha);
        Assert.Equal(0, f.Review.Requests);
        Assert.Empty(f.Urls.Opened);
        // Holds the index of the tapped star, so three stars give 2.
        Assert.Equal(2, f.Popup.rateCount);
    }

    /// <summary>
    /// The columns are the request result, the launch result, the expected launches and whether the
    /// store page opens. A failed request means no launch, so 0 and the store page. A launch that
    /// ends in Failed also opens the page, but StorePageUnavailable does not.
    /// </summary>
    [Theory]
    [InlineData(ReviewErrorCode.NoError, ReviewErrorCode.NoError, 1, false)]
    [InlineData(ReviewErrorCode.ServiceUnavailable, ReviewErrorCode.NoError, 0, true)]
    [InlineData(ReviewErrorCode.NoError, ReviewErrorCode.Failed, 1, true)]
    [InlineData(ReviewErrorCode.NoError, ReviewErrorCode.StorePageUnavailable, 1, false)]
    public void Five_stars_request_the_review_and_a_failing_review_opens_the_store_page(ReviewErrorCode request,
        ReviewErrorCode launch, int launches, bool storePage)
    {
        var f = new RatingFixture();
        f.Review.RequestResult = request;
        f.Review.LaunchResult = launch;

        f.TapStar(4);
        f.Home.Host.RunFor(1);

        Assert.Equal(1, f.Review.Requests);
        Assert.Equal(launches, f.Review.Launches);
        Assert.Equal(storePage ? [StorePage.DefaultUrlBase + "com.letterparty.game"] : Array.Empty<string>(), f.Urls.Opened);
        Assert.Equal(0f, f.Popup.canvasGroup!.Alpha);
    }

    [Fact]
    public void The_store_page_follows_the_configured_url_base()
    {
        var f = new RatingFixture();
        // Set after the popup is already showing, so the base must be read when the page is
        // opened, not when the popup appears.
        f.Home.Host.Runtime.Services.Set(new StorePage.UrlBaseSetting("https://store.example/app?id="));
        f.Review.RequestResult = ReviewErrorCode.ServiceUnavailable;
        f.TapStar(4);
        f.Home.Host.RunFor(1);
        Assert.Equal(["https://store.example/app?id=com.letterparty.game"], f.Urls.Opened);
    }

    [Fact]
    public void Opening_the_rating_again_resets_the_stars()
    {
        var f = new RatingFixture();
        // Leaves four gold stars and a count of 3, so both assertions below can fail if the next
        // show does not reset them.
        f.TapStar(3);
        f.Home.Host.RunFor(1);
        UIManager.Instance.ShowPopup<RateUs>();
        Assert.All(f.Popup.imgArray, i => Assert.Same(f.Popup.silverStar, i.Sprite));
        Assert.Equal(0, f.Popup.rateCount);
    }

    [Fact]
    public void The_overlay_covers_the_screen_within_a_frame_of_losing_the_network_and_leaves_when_it_returns()
    {
        var home = new HomeFixture();
        var network = (FakeReachability)home.Host.Runtime.Services.Get<IReachability>();
        var overlay = home.Host.Runtime.FindObjectOfType<PopupNointernet>()!;
        Assert.False(overlay.content!.ActiveSelf);

        network.Reachable = false;
        home.Host.Step();
        Assert.True(overlay.isShow);
        Assert.True(overlay.content.ActiveSelf);
        // Two more seconds offline show that the overlay does not time out; only the network's
        // return takes it away.
        home.Host.RunFor(2);
        Assert.True(overlay.content.ActiveSelf);

        network.Reachable = true;
        home.Host.Step();
        Assert.False(overlay.isShow);
        Assert.False(overlay.content.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_wifi_button_opens_the_network_settings_and_a_failure_is_logged_and_told_in_a_toast(bool fails)
    {
        var home = new HomeFixture();
        var settings = new FakeSystemSettings { Fails = fails };
        home.Host.Runtime.Services.Set<ISystemSettings>(settings);
        ((FakeReachability)home.Host.Runtime.Services.Get<IReachability>()).Reachable = false;
        // One frame offline brings up the overlay that holds the button tapped next.
        home.Host.Step();

        home.Tap("PopupNointernet/Content/Panel/BtnOk");

        Assert.Equal(fails ? [] : [ISystemSettings.WifiSettingsAction], settings.Started);
        Assert.Equal(fails, home.Host.Logs.Contains(LogLevel.Error, "Could not open the Wi-Fi settings"));
        Assert.Equal(fails ? [ConnectivityOverlay.OpenSettingsYourselfToast] : Array.Empty<string>(), home.Toasts.Shown);
        // The network is still down, so the overlay stays whether or not the settings opened.
        Assert.True(home.Host.Runtime.FindObjectOfType<PopupNointernet>()!.isShow);
    }
}
