/*
 * Runs the ads managers over the simulated networks instead of hand-driven fakes, so loading,
 * showing, countdown and closing all happen by themselves as the host's clock advances. Each test
 * builds a Run, asks the manager for an ad, finds the ad's interface by name and taps its buttons.
 * The main network's interstitial reports its close during the tap, while the second network
 * delivers through another thread and a main-thread queue, so those results are awaited with
 * WaitUntil. Completion counters check that each request ends once.
 */
using System.Diagnostics;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.UI;
using LetterParty.Game.Scenes.Overlay;
using LetterParty.Game.Services;
using LetterParty.Game.Services.Ads;
using LetterParty.Game.Services.Ads.House;
using LetterParty.Game.Services.Ads.Networks;
using LetterParty.Game.Services.Platform;
using LetterParty.Game.Services.RemoteConfig;

namespace LetterParty.Game.Tests.Services;

/// <summary>The simulated networks' house ads, shown in the headless window and closed with a finger.</summary>
public class HouseAdsTests
{
    /// <summary>
    /// One started game with house ads. The ads manager is a static instance, so Ads refers to the
    /// managers created last, and a test should use one Run at a time.
    /// </summary>
    private sealed class Run
    {
        public HeadlessHost Host { get; } = new();
        public FakeReachability Reachability { get; } = new();
        public AdsManager Ads => AdsManager.instance!;
        public HouseAdScreens Screens => HouseAdScreens.For(Host.Runtime);

        /// <summary>
        /// Order matters: reachability, the picture reader and the services are set before the
        /// managers are created, because loading begins with them. The defaults start a network in
        /// 0.1 s and load in 0.2 s, and a rewarded video lasts 3 s.
        /// </summary>
        public Run(HouseAdNetworkSettings? main = null, bool online = true, IPicturePreparer? pictures = null)
        {
            Reachability.Reachable = online;
            if (pictures != null) Host.Runtime.Services.Set(pictures);
            var quick = new HouseAdNetworkSettings { LoadLatencySeconds = 0.2f, InitSeconds = 0.1f };
            GameServices.Register(Host.Runtime, new GameServiceSettings
            {
                HouseAds = new HouseAdSettings { Main = main ?? quick, Second = quick, RewardedSeconds = 3, Seed = 7 },
                Reachability = Reachability,
                RemoteConfig = new FakeRemoteConfigService { Dependencies = DependencyStatus.UnavailableOther },
            });
            // Stored before the managers exist, since interstitials are allowed only on a device
            // that has this key.
            Host.Store.SetInt(AdsManager.DoneAdsKey, 1);
            GameServices.CreateManagers(Host.Runtime);
            // Offline no ad would ever arrive and the wait would time out, so it is skipped. The 3
            // s that follow leave the main network ample time to start and load.
            if (online) WaitUntil(() => AppOpenAdManager.instance!.ad != null);
            Host.RunFor(3);
        }

        /// <summary>Steps frames until the condition holds, giving the second network's thread real time to deliver.</summary>
        public void WaitUntil(Func<bool> condition, double wallSeconds = 5)
        {
            // The limit counts real time, not game time, because a thread outside the host's clock
            // has to deliver; a condition that never holds fails the test instead of hanging it.
            var clock = Stopwatch.StartNew();
            while (!condition())
            {
                Assert.True(clock.Elapsed.TotalSeconds < wallSeconds, "timed out");
                Host.Step();
                // The condition is asked again after the step, so a wait that has just ended does
                // not sleep.
                if (!condition()) Thread.Sleep(1);
            }
        }

        /// <summary>
        /// Asks the registered main network itself, so tests can wait for a reload without going
        /// through the manager.
        /// </summary>
        public bool RewardedReady => Host.Runtime.Services.Get<IAdNetwork>().IsRewardedAdReady(new AdUnitIds().RewardedAdUnitId);

        /// <summary>
        /// Null when the path finds nothing or the object has no label, so an expected text fails
        /// as an ordinary mismatch.
        /// </summary>
        public string? Text(string path) => Host.FindUi(path)?.SceneObject.GetComponent<TextLabel>()?.Text;
    }

    [Fact]
    public void The_interstitial_closes_with_its_close_button_and_completes_once()
    {
        var run = new Run();
        int done = 0;
        run.Ads.ShowAdUnit(() => done++, "next");
        Assert.NotNull(run.Host.FindUi(HouseAdScreens.InterstitialName));
        Assert.Equal("PLAY NOW", run.Text("HouseInterstitial/BtnPlay/Caption"));
        run.Host.RunFor(2);
        Assert.Equal(0, done);

        run.Host.TapUi("HouseInterstitial/BtnClose");
        Assert.Equal(1, done);
        Assert.Null(run.Host.FindUi(HouseAdScreens.InterstitialName));
        // Long enough for any late timer or second callback to show itself: the count must stay at
        // 1.
        run.Host.RunFor(30);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_full_screen_ad_that_another_one_replaces_still_reports_its_close_so_its_action_runs_once()
    {
        var run = new Run();
        int done = 0;
        run.Ads.ShowAdUnit(() => done++, "collection");
        Assert.NotNull(run.Host.FindUi(HouseAdScreens.InterstitialName));
        int dismissed = 0;
        // The app-open ad takes the place of the interstitial, whose close must still be reported,
        // or the game's pending action would be lost.
        run.Screens.ShowAppOpen(() => { }, () => dismissed++);
        run.Host.Step();

        Assert.Equal(1, done);
        Assert.Null(run.Host.FindUi(HouseAdScreens.InterstitialName));
        run.Host.TapUi($"{HouseAdScreens.AppOpenName}/{HouseAdScreens.CloseButtonName}");
        Assert.Equal(1, dismissed);
        run.Host.RunFor(30);
        Assert.Equal(1, done);
    }

    [Fact]
    public void The_rewarded_video_counts_down_and_pays_only_when_watched_to_the_end()
    {
        var run = new Run();
        int paid = 0;
        run.Ads.ShowRewardVideo(() => paid++, "x5");
        run.Host.Step();
        Assert.Equal("Reward in 3 s", run.Text("HouseRewarded/Status"));
        Assert.Equal(HouseAdScreens.RewardTitle, run.Text("HouseRewarded/Title"));
        Assert.True(run.Host.FindUi("HouseRewarded/Pitch")!.SceneObject.ActiveSelf);
        // The video lasts 3 s as set in Run, so 3.1 s takes it just past the end.
        run.Host.RunFor(3.1);
        Assert.Equal("Reward earned!", run.Text("HouseRewarded/Title"));
        Assert.Equal(HouseAdScreens.RewardEarnedStatus, run.Text("HouseRewarded/Status"));
        Assert.Null(run.Host.FindUi("HouseRewarded/Pitch"));
        Assert.True(run.Host.FindUi("HouseRewarded/BtnPlay")!.SceneObject.ActiveSelf);
        // The reward reaches the game once the ad is out of the way, so its effects are seen.
        run.Host.RunFor(1);
        // Earned but not yet paid: the ad stays up until it is closed, and the payment comes
        // shortly after that.
        Assert.Equal(0, paid);
        run.Host.TapUi("HouseRewarded/BtnClose");
        Assert.Null(run.Host.FindUi(HouseAdScreens.RewardedName));
        run.Host.RunFor(0.3);
        Assert.Equal(1, paid);

        // The first video is used up, so the second request has to wait for the next one to load.
        run.WaitUntil(() => run.RewardedReady);
        int early = 0;
        run.Ads.ShowRewardVideo(() => early++, "unlock");
        // Half of the 3 s: closing now brings the toast and no reward, and the earlier payment
        // stays at 1.
        run.Host.RunFor(1.5);
        Assert.Null(run.Host.FindUi("Toast"));
        run.Host.TapUi("HouseRewarded/BtnClose");
        Assert.Equal(HouseAdScreens.ClosedEarlyToast, run.Text("Toast/Text"));
        run.Host.RunFor(5);
        Assert.Equal(0, early);
        Assert.Equal(1, paid);
    }

    [Fact]
    public void The_second_networks_interstitial_fills_in_and_its_close_arrives_through_the_main_thread_queue()
    {
        // A fill rate of 0 means the main network never has an ad, while the second keeps the
        // quick settings and can step in.
        var run = new Run(main: new HouseAdNetworkSettings { FillRate = 0, LoadLatencySeconds = 0.2f, InitSeconds = 0.1f });
        run.WaitUntil(() => FallbackAdsManager.instance!.interstitialAd!.IsLoaded);
        int done = 0;
        run.Ads.ShowAdUnit(() => done++, "party");
        Assert.NotNull(run.Host.FindUi(HouseAdScreens.InterstitialName));

        run.Host.TapUi("HouseInterstitial/BtnClose");
        // The close crosses threads, so the count is awaited here and not asserted right after the
        // tap.
        run.WaitUntil(() => done > 0);
        Assert.Equal(1, done);
        Assert.False(run.Ads.doneAdsInterval);
    }

    [Theory]
    [InlineData(false, "Welcome!")]
    [InlineData(true, "Welcome back!")]
    public void The_app_open_ad_greets_a_first_run_apart_and_continues_to_the_app_with_its_button(bool lobbySeen,
        string greeting)
    {
        var run = new Run();
        // Set after the managers have started, so the greeting has to be chosen when the ad is
        // shown and not at startup.
        if (lobbySeen) LetterParty.Game.Flow.LobbyRules.SetFirstTime(run.Host.Runtime);
        int done = 0;
        AppOpenAdManager.instance!.ShowAdIfAvailable(() => done++);
        Assert.Equal(greeting, run.Text("HouseAppOpen/Welcome"));
        run.Host.TapUi("HouseAppOpen/BtnClose");
        run.WaitUntil(() => done > 0);
        Assert.Equal(1, done);
        Assert.Null(run.Host.FindUi(HouseAdScreens.AppOpenName));
        // Closing the ad also asks for its successor, which must arrive without a further request
        // from the test.
        run.WaitUntil(() => AppOpenAdManager.instance!.ad != null);
    }

    [Fact]
    public void An_app_open_ad_on_the_way_back_over_the_pause_menu_shows_above_it_keeps_its_time_and_closes()
    {
        var run = new Run();
        // A resume shows an ad only once this flag is cleared.
        AppOpenAdManager.instance!.isStart = false;
        var menu = PauseMenuBuilder.Build(run.Host.Runtime.Scenes.ActiveScene);
        run.Host.Step();
        menu.Open();
        Assert.True(run.Host.Runtime.Time.IsHeld);

        // No frame is stepped between the pause and the lookup below, so the ad must appear during
        // the return itself.
        run.Host.Pause(true);
        run.Host.Pause(false);
        var ad = run.Host.FindUi(HouseAdScreens.AppOpenName);
        Assert.NotNull(ad);
        Assert.True(ad!.SceneObject.GetComponentInParent<Canvas>()!.SortingOrder > PauseMenuBuilder.SortingOrder);
        // The open menu holds the game's time; the ad has to be exempt, or its own timing would
        // stand still beneath a paused game.
        Assert.False(run.Host.Runtime.Time.Holds(ad.SceneObject));
        run.Host.RunFor(1);

        run.Host.TapUi($"{HouseAdScreens.AppOpenName}/{HouseAdScreens.CloseButtonName}");
        Assert.Null(run.Host.FindUi(HouseAdScreens.AppOpenName));
        Assert.True(menu.IsOpen);
        // The network loads the next one on its own clock while the menu is still up.
        run.WaitUntil(() => AppOpenAdManager.instance!.ad != null);
        // With the ad gone the back key reaches the menu again, and closing it releases the held
        // time.
        run.Host.PressBack();
        Assert.False(menu.IsOpen);
        Assert.False(run.Host.Runtime.Time.IsHeld);
    }

    [Fact]
    public void The_banner_sits_at_the_bottom_and_gives_way_to_the_medium_rectangle()
    {
        var run = new Run();
        Assert.True(run.Screens.BannerVisible);
        Assert.NotNull(run.Host.FindUi(HouseAdScreens.BannerName));

        run.Ads.ShowMRECs();
        Assert.True(run.Screens.MrecVisible);
        Assert.False(run.Screens.BannerVisible);
        Assert.Null(run.Host.FindUi(HouseAdScreens.BannerName));

        run.Ads.HideMRECs();
        Assert.False(run.Screens.MrecVisible);
        Assert.True(run.Screens.BannerVisible);
    }

    /// <summary>A window's picture reader that has not got to any picture until it is let go.</summary>
    private sealed class HeldPictures : IPicturePreparer
    {
        public bool Read { get; set; }

        public void Prepare(Texture texture) { }

        public bool IsReady(Texture texture) => Read;
    }

    [Fact]
    public void The_banner_fills_only_once_its_pictures_are_read_and_then_shows_at_once()
    {
        var pictures = new HeldPictures();
        // The app-open ad does not wait for pictures: the constructor returns only once that ad
        // has loaded, although nothing is read yet.
        var run = new Run(pictures: pictures);
        run.Host.RunFor(2);
        Assert.False(run.Screens.BannerVisible);
        Assert.Null(run.Host.FindUi(HouseAdScreens.BannerName));

        pictures.Read = true;
        // A tenth of a second is enough, so the banner must be noticed as ready within a few
        // frames and not at some later retry.
        run.Host.RunFor(0.1f);
        Assert.True(run.Screens.BannerVisible);
        Assert.NotNull(run.Host.FindUi(HouseAdScreens.BannerName));
    }

    [Fact]
    public void Offline_nothing_loads_and_a_rewarded_request_shows_both_toasts_one_after_the_other()
    {
        var run = new Run(online: false);
        Assert.False(run.RewardedReady);
        Assert.False(run.Screens.BannerVisible);
        // The callback must not run here; it throws to mark a reward given without a video.
        run.Ads.ShowRewardVideo(() => throw new InvalidOperationException("no reward offline"), "unlock");
        run.Host.Step();
        Assert.Equal(AdsManager.AdsNotReadyToast, run.Text("Toast/Text"));
        // The second toast waits for the first, and 2 s later it has taken its place under the
        // same path.
        run.Host.RunFor(2);
        Assert.Equal(AdsManager.NoInternetToast, run.Text("Toast/Text"));
        run.Host.RunFor(10);
        Assert.Null(run.Host.FindUi("Toast"));
    }

    [Fact]
    public void A_network_set_to_fail_every_show_completes_the_request_once_without_an_ad()
    {
        // A failure rate of 1 makes each show on the main network fail. The second network is left
        // at its quick settings, yet no interstitial of either takes the failed one's place.
        var run = new Run(main: new HouseAdNetworkSettings { ShowFailureRate = 1, LoadLatencySeconds = 0.2f, InitSeconds = 0.1f });
        int done = 0;
        run.Ads.ShowAdUnit(() => done++, "next");
        // Already 1 without a frame stepped: the failure completes the request inside the call, so
        // the game's next action is not held up.
        Assert.Equal(1, done);
        Assert.Null(run.Host.FindUi(HouseAdScreens.InterstitialName));
        Assert.False(run.Ads.doneAdsInterval);
    }
}
