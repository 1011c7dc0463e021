/*
 * Checks when the app-open ad of the second network may appear and how often its callers are
 * called back. The tests take a fixture whose managers already run, answer the pending load by
 * hand, and then either ask for the ad directly or send the application to the background and
 * back. Events raised on the fake ad take effect only after a host step, so the tests step between
 * raising and asserting. The show count on the fake ad tells whether a resume was allowed or held
 * back.
 */
using LetterParty.Game.Services.Ads.Fakes;
using LetterParty.Game.Services.RemoteConfig;

namespace LetterParty.Game.Tests.Services;

public class AppOpenAdTests
{
    /// <summary>
    /// Answers the load that the managers asked for while starting, then clears isStart, since a
    /// resume shows nothing while that flag is set. The `before` action runs ahead of the managers'
    /// creation, in time for server values.
    /// </summary>
    private static (AdsFixture f, FakeAppOpenAd ad) WithLoadedAd(Action<AdsFixture>? before = null)
    {
        var f = AdsFixture.Done(before);
        var ad = f.Second.AnswerAppOpenLoad()!;
        f.Host.Step();
        f.AppOpen.isStart = false;
        return (f, ad);
    }

    /// <summary>
    /// Each half gets its own frame, so work put off to the next frame is done before the caller
    /// asserts.
    /// </summary>
    private static void BackgroundAndBack(AdsFixture f)
    {
        f.Host.Runtime.ApplicationPause(true);
        f.Host.Step();
        f.Host.Runtime.ApplicationPause(false);
        f.Host.Step();
    }

    [Fact]
    public void The_first_open_completes_once_when_the_ad_is_dismissed_and_a_new_one_is_loaded()
    {
        var (f, ad) = WithLoadedAd();
        int done = 0;
        f.AppOpen.ShowAdIfAvailable(() => done++);
        Assert.Equal(1, ad.ShowCalls);
        ad.RaisePresented();
        f.Host.Step();
        Assert.True(f.AppOpen.isShowingAd);

        int loadsBefore = f.Second.AppOpenLoadRequests;
        ad.RaiseDismissed();
        // Still 0: the dismissal waits for the next frame, and only the step below runs the
        // callback.
        Assert.Equal(0, done);
        f.Host.Step();
        Assert.Equal(1, done);
        Assert.False(f.AppOpen.isShowingAd);
        Assert.Null(f.AppOpen.ad);
        Assert.Equal(loadsBefore + 1, f.Second.AppOpenLoadRequests);

        // The replacement load was requested but not answered, so no ad is held and the request
        // completes at once, taking the count from 1 to 2.
        f.AppOpen.ShowAdIfAvailable(() => done++);
        Assert.Equal(2, done);
    }

    [Fact]
    public void App_open_ads_switched_off_remotely_complete_at_once_and_never_show()
    {
        var (f, ad) = WithLoadedAd(f => f.RemoteConfig.ServerValues[RemoteConfigControl.AppOpenAdsKey] = 0);
        Assert.Equal(0, RemoteConfigControl.instance!.appOpenAds);

        int done = 0;
        f.AppOpen.ShowAdIfAvailable(() => done++);
        Assert.Equal(1, done);
        BackgroundAndBack(f);
        Assert.Equal(0, ad.ShowCalls);
    }

    [Fact]
    public void A_load_failing_three_times_in_a_row_ends_app_open_ads_and_the_request_completes_at_once()
    {
        var f = AdsFixture.Done();
        // Starting asks for the first load, and the first two failures each ask again: 1 + 2 = 3
        // requests. The third failure asks for nothing, which leaves the pending list empty.
        for (int i = 0; i < 3; i++)
        {
            f.Second.AnswerAppOpenLoad("no fill");
            f.Host.Step();
        }
        Assert.Empty(f.Second.PendingAppOpenLoads);
        Assert.Equal(3, f.Second.AppOpenLoadRequests);
        Assert.True(f.Host.Logs.Contains("Failed to load the ad. (reason: no fill)"));
        Assert.Equal(1, f.AppOpen.tierIndex);

        int done = 0;
        f.AppOpen.ShowAdIfAvailable(() => done++);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Resume_shows_the_ad_only_after_the_first_open_and_never_over_the_games_own_interstitial()
    {
        var (f, ad) = WithLoadedAd();
        f.AppOpen.isStart = true;
        BackgroundAndBack(f);
        Assert.Equal(0, ad.ShowCalls);

        f.AppOpen.isStart = false;
        f.Main.LoadInterstitialNow(f.Units.InterstitialAdUnitId);
        f.ShowAdUnit();
        BackgroundAndBack(f);
        Assert.Equal(0, ad.ShowCalls);

        f.Main.CloseShowing();
        BackgroundAndBack(f);
        Assert.Equal(1, ad.ShowCalls);
    }

    [Fact]
    public void The_medium_rectangle_replaces_the_banner_and_resume_ads_return_two_seconds_after_it_hides()
    {
        var (f, ad) = WithLoadedAd();
        Assert.True(f.Main.BannerVisible);

        f.Ads.ShowMRECs();
        Assert.True(f.Main.MrecVisible);
        Assert.False(f.Main.BannerVisible);
        BackgroundAndBack(f);
        Assert.Equal(0, ad.ShowCalls);

        f.Ads.HideMRECs();
        Assert.False(f.Main.MrecVisible);
        Assert.True(f.Main.BannerVisible);
        // The wait is 2 s: at 1.9 s the resume is still held back, and the further 0.2 s below
        // brings it to at least 2.1 s.
        f.Host.RunFor(1.9);
        BackgroundAndBack(f);
        Assert.Equal(0, ad.ShowCalls);

        f.Host.RunFor(0.2);
        BackgroundAndBack(f);
        Assert.Equal(1, ad.ShowCalls);
    }

    [Fact]
    public void Resume_never_shows_the_ad_over_an_interstitial_that_the_level_lists_closing_brought_up()
    {
        var (f, ad) = WithLoadedAd();
        f.Ads.ShowMRECs();
        f.Ads.HideMRECs();
        f.Main.LoadInterstitialNow(f.Units.InterstitialAdUnitId);
        var done = f.ShowAdUnit("hide_level");
        // The medium rectangle's 2 s run out while the interstitial still shows.
        f.Host.RunFor(2.5);
        BackgroundAndBack(f);
        Assert.Equal(0, ad.ShowCalls);
        Assert.Equal(0, done.Count);

        f.Main.CloseShowing();
        // The main network's close completes the request without a step, unlike the second
        // network's dismissal.
        Assert.Equal(1, done.Count);
        BackgroundAndBack(f);
        Assert.Equal(1, ad.ShowCalls);
    }
}
