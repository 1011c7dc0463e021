/*
 * Checks when an ad request shows an ad and when the waiting action runs. An interstitial request
 * passes the done gate and the pacing interval, then tries the main network and after it the
 * second; if nothing can be shown, the action runs at once. AdsFixture supplies both networks, so
 * a test loads, fails, rewards and closes ads by hand and moves the clock itself. The recorder
 * returned by a show call counts completions, where 0 means the action is still waiting or was
 * dropped.
 */
using LetterParty.Engine.Logging;
using LetterParty.Engine.Storage;
using LetterParty.Game.Services.Ads;

namespace LetterParty.Game.Tests.Services;

public class AdsFacadeTests
{
    [Theory]
    [InlineData(0, "check_noads_False")]
    [InlineData(1, "check_noads_True")]
    public void Before_done_every_interstitial_request_completes_at_once_and_logs_the_no_ads_flag(int noAds, string line)
    {
        var f = AdsFixture.Start(f => f.Store.SetInt(AdsManager.NoAdsKey, noAds));
        // An ad is ready on purpose: the request completes without it because the done gate is
        // still shut, not because nothing was loaded. The no-ads flag changes the logged line and
        // not the outcome.
        f.Main.LoadInterstitialNow(f.Units.InterstitialAdUnitId);

        var done = f.ShowAdUnit();

        Assert.Equal(1, done.Count);
        Assert.True(f.Host.Logs.Contains(LogLevel.Debug, line));
        Assert.Null(f.Main.Showing);
        Assert.False(f.Ads.IsDone());
    }

    [Fact]
    public void A_stored_rating_enables_interstitials_at_start_and_saves_done_ads()
    {
        var f = AdsFixture.Start(f => f.Store.SetInt(AdsManager.RateKey, 1));
        Assert.True(f.Ads.IsDone());
        Assert.Equal(1, f.Store.GetInt(AdsManager.DoneAdsKey));
        // A second store opened on the same file sees what was written to disk, so this fails if
        // the value lives just in memory.
        var onDisk = new PreferenceStore(f.Store.FilePath, new Logger());
        Assert.Equal(1, onDisk.GetInt(AdsManager.DoneAdsKey));
    }

    [Fact]
    public void After_an_interstitial_the_next_waits_the_25_second_interval()
    {
        var f = AdsFixture.Done();
        var unit = f.Units.InterstitialAdUnitId;
        f.Main.LoadInterstitialNow(unit);

        var first = f.ShowAdUnit("next");
        Assert.Equal("interstitial " + unit, f.Main.Showing);
        Assert.True(f.Host.Logs.Contains("ad ready, show ad"));
        Assert.Equal(0, first.Count);
        Assert.True(AppOpenAdManager.ResumeFromAds);

        f.Host.RunFor(3);
        f.Main.CloseShowing();
        Assert.Equal(1, first.Count);
        Assert.False(AppOpenAdManager.ResumeFromAds);
        f.Host.RunFor(1);
        Assert.Contains(f.Main.Calls, c => c.Call == "LoadInterstitial " + unit && c.Time > first.Times[0]);
        f.Main.LoadInterstitialNow(unit);

        // Counted from the close, this request comes at 1 + 9 = 10 s and completes without an ad;
        // the later one comes at 26 s, past the 25 s interval, and waits behind an ad.
        f.Host.RunFor(9);
        var early = f.ShowAdUnit("done");
        Assert.Equal(1, early.Count);
        // Verbatim, but at debug level: the line tells a reader nothing.
        Assert.True(f.Host.Logs.Contains(LogLevel.Debug, "miss time"));
        Assert.False(f.Host.Logs.Contains(LogLevel.Info, "miss time"));
        Assert.Null(f.Main.Showing);

        f.Host.RunFor(16);
        var late = f.ShowAdUnit("select");
        Assert.Equal(0, late.Count);
        Assert.Equal("interstitial " + unit, f.Main.Showing);
        Assert.Equal(1, first.Count);
    }

    [Fact]
    public void An_interstitial_that_fails_to_show_completes_once_and_starts_the_interval()
    {
        var f = AdsFixture.Done();
        var unit = f.Units.InterstitialAdUnitId;
        f.Main.LoadInterstitialNow(unit);
        var done = f.ShowAdUnit();
        f.Main.InterstitialEvents.RaiseDisplayFailed(unit, "renderer lost");
        // The failure is reported twice to show that the action is dropped once it has run. The
        // interval flag being false means pacing is under way, so a failed show costs a wait too.
        f.Main.InterstitialEvents.RaiseDisplayFailed(unit, "renderer lost");
        Assert.Equal(1, done.Count);
        Assert.False(f.Ads.doneAdsInterval);
    }

    [Fact]
    public void The_second_network_fills_in_when_the_main_one_has_nothing_and_its_close_restarts_the_interval()
    {
        var f = AdsFixture.Done();
        var fallback = f.Second.LatestInterstitial;
        Assert.True(fallback.LoadRequested);
        fallback.RaiseLoaded();
        f.Host.Step();

        var done = f.ShowAdUnit("party");
        Assert.True(fallback.IsShowing);
        Assert.Null(f.Main.Showing);
        Assert.True(AppOpenAdManager.ResumeFromAds);

        // Events of the second network take effect on the next step: the count is still 0 right
        // after the close and becomes 1 once the host has stepped.
        fallback.RaiseClosed();
        Assert.Equal(0, done.Count);
        f.Host.Step();
        Assert.Equal(1, done.Count);
        Assert.False(AppOpenAdManager.ResumeFromAds);
        Assert.False(f.Ads.doneAdsInterval);

        // An interstitial of the second network serves one showing. After its close it is
        // destroyed and a new object takes its place, so the test must fetch the latest one again
        // before loading it.
        f.Host.RunFor(1);
        Assert.True(fallback.IsDestroyed);
        var next = f.Second.LatestInterstitial;
        Assert.NotSame(fallback, next);
        next.RaiseLoaded();

        f.Host.RunFor(9);
        Assert.Equal(1, f.ShowAdUnit().Count);
        Assert.True(f.Host.Logs.Contains("miss time"));
        Assert.False(next.IsShowing);

        f.Host.RunFor(16);
        Assert.Equal(0, f.ShowAdUnit().Count);
        Assert.True(next.IsShowing);
    }

    [Fact]
    public void With_nothing_loaded_anywhere_the_request_completes_at_once()
    {
        var f = AdsFixture.Done();
        var done = f.ShowAdUnit();
        Assert.Equal(1, done.Count);
        Assert.False(f.Second.LatestInterstitial.IsShowing);
        // Nothing was shown, so no interval starts and the next request may try again straight
        // away.
        Assert.True(f.Ads.doneAdsInterval);
    }

    [Fact]
    public void A_fallback_interstitial_that_fails_to_show_completes_once_and_keeps_resume_suppressed()
    {
        var f = AdsFixture.Done();
        var fallback = f.Second.LatestInterstitial;
        fallback.RaiseLoaded();
        f.Host.Step();
        var done = f.ShowAdUnit();
        fallback.RaiseFailedToShow("no activity");
        f.Host.Step();
        Assert.Equal(1, done.Count);
        Assert.True(AppOpenAdManager.ResumeFromAds);
    }

    [Fact]
    public void The_reward_completes_two_tenths_of_a_second_after_it_is_earned()
    {
        var f = AdsFixture.Start();
        var unit = f.Units.RewardedAdUnitId;
        f.Main.LoadRewardedNow(unit);

        var done = f.ShowRewardVideo("x5");
        Assert.Equal("rewarded " + unit, f.Main.Showing);
        f.Host.RunFor(5);
        Assert.Equal(0, done.Count);

        double earnedAt = f.Host.Runtime.Time.UnscaledTime;
        f.Main.GrantReward();
        // The delay is bracketed: at 0.15 s nothing has run, at 0.25 s it has. The range below
        // allows one extra step, since the clock moves in whole steps.
        f.Host.RunFor(0.15);
        Assert.Equal(0, done.Count);
        f.Host.RunFor(0.1);
        Assert.Equal(1, done.Count);
        Assert.InRange(done.Times[0] - earnedAt, 0.2 - 1e-6, 0.2 + f.Host.StepSeconds + 1e-6);

        f.Main.CloseShowing();
        f.Host.RunFor(1);
        Assert.Equal(1, done.Count);
        Assert.False(AppOpenAdManager.ResumeFromAds);
        Assert.False(f.Ads.doneAdsInterval);
    }

    [Fact]
    public void A_video_closed_before_its_reward_never_completes_not_even_when_an_interstitial_closes_later()
    {
        var f = AdsFixture.Done();
        f.Main.LoadRewardedNow(f.Units.RewardedAdUnitId);
        var reward = f.ShowRewardVideo();
        f.Host.RunFor(2);
        // Closing without a reward has to discard the waiting action. If it stayed behind, the
        // interstitial's close could run it, which the reward count of 0 rules out.
        f.Main.CloseShowing();
        f.Host.RunFor(1);

        f.Main.LoadInterstitialNow(f.Units.InterstitialAdUnitId);
        var interstitial = f.ShowAdUnit();
        f.Main.CloseShowing();
        f.Host.RunFor(1);

        Assert.Equal(1, interstitial.Count);
        Assert.Equal(0, reward.Count);
    }

    [Theory]
    [InlineData(true, new[] { AdsManager.AdsNotReadyToast })]
    [InlineData(false, new[] { AdsManager.AdsNotReadyToast, AdsManager.NoInternetToast })]
    public void A_rewarded_request_with_nothing_ready_toasts_and_never_completes(bool online, string[] toasts)
    {
        var f = AdsFixture.Start();
        f.Reachability.Reachable = online;
        var done = f.ShowRewardVideo();
        f.Host.RunFor(5);
        Assert.Equal(toasts, f.Toasts.Shown);
        Assert.Equal(0, done.Count);
        Assert.Null(f.Main.Showing);
    }

    [Fact]
    public void Failed_loads_back_off_up_to_64_seconds_and_stay_there()
    {
        var f = AdsFixture.Start();
        var unit = f.Units.InterstitialAdUnitId;
        string call = "LoadInterstitial " + unit;
        var gaps = new List<double>();
        for (int failure = 1; failure <= 8; failure++)
        {
            double failedAt = f.Host.Runtime.Time.UnscaledTime;
            int before = f.Main.TimesOf(call).Count();
            f.Main.InterstitialEvents.RaiseLoadFailed(unit, "no fill");
            // The delay is 2 to the power of the failure count, capped at 64, so failures 6, 7 and
            // 8 wait alike. The limit of 70 s leaves room above the cap, and rounding removes the
            // fraction of a step.
            Assert.True(f.Host.RunUntil(() => f.Main.TimesOf(call).Count() > before, 70));
            gaps.Add(Math.Round(f.Main.TimesOf(call).Last() - failedAt));
        }
        Assert.Equal(new double[] { 2, 4, 8, 16, 32, 64, 64, 64 }, gaps);

        f.Main.LoadInterstitialNow(unit);
        Assert.Equal(0, f.Ads.interstitialRetryAttempt);
    }

    [Fact]
    public void Loads_wait_for_the_network_to_start()
    {
        var f = AdsFixture.Start(initialise: false);
        // Time alone must not trigger a load; after initialisation 2.5 s is enough for one request
        // per format. The medium rectangle is created but stays hidden, while the banner shows.
        f.Host.RunFor(3);
        Assert.Empty(f.Main.TimesOf("LoadInterstitial " + f.Units.InterstitialAdUnitId));

        f.Main.CompleteInitialization();
        f.Host.RunFor(2.5);
        Assert.Single(f.Main.TimesOf("LoadInterstitial " + f.Units.InterstitialAdUnitId));
        Assert.Single(f.Main.TimesOf("LoadRewardedAd " + f.Units.RewardedAdUnitId));
        Assert.True(f.Main.BannerVisible);
        Assert.Equal("false", f.Main.BannerOptions!.ExtraParameters["adaptive_banner"]);
        Assert.Single(f.Main.TimesOf("CreateMrec " + f.Units.MrecAdUnitId));
        Assert.False(f.Main.MrecVisible);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Checking_the_banner_or_medium_rectangle_sets_it_up_again_with_one_set_of_listeners(bool banner)
    {
        var f = AdsFixture.Done();
        f.Host.RunFor(2.5);
        string unit = banner ? f.Units.BannerAdUnitId : f.Units.MrecAdUnitId;
        string create = (banner ? "CreateBanner " : "CreateMrec ") + unit;
        if (banner) f.Ads.CheckBanner();
        else f.Ads.CheckMRECS();
        f.Host.RunFor(2.5);
        Assert.Equal(2, f.Main.TimesOf(create).Count());

        (banner ? f.Main.BannerEvents : f.Main.MrecEvents).RaiseLoadFailed(unit, "no fill");
        // One failure has to give one retry. Listeners added twice by the second setup would count
        // it twice, leaving the attempt at 2 instead of 1.
        f.Host.RunFor(AdRetry.DelaySeconds(1) + 0.5);
        Assert.Equal(1, banner ? f.Ads.bannerRetryAttempt : f.Ads.mrecsRetryAttempt);
        Assert.Equal(3, f.Main.TimesOf(create).Count());
    }

    [Fact]
    public void An_action_waiting_behind_an_interstitial_runs_once_when_it_closes_even_when_the_gate_reopens_meanwhile()
    {
        var f = AdsFixture.Done();
        string unit = f.Units.InterstitialAdUnitId;
        f.Main.LoadInterstitialNow(unit);
        f.ShowAdUnit();
        f.Main.CloseShowing();
        // A reward granted 10 s later starts a second pacing interval, which ends 10 s after the first one.
        f.Host.RunFor(10);
        f.Main.LoadRewardedNow(f.Units.RewardedAdUnitId);
        f.ShowRewardVideo();
        f.Main.GrantReward();
        f.Main.CloseShowing();
        // Taking the first close as 0, the reward falls at 10 and the clock now reads 26: the
        // first interval ended at 25, so the gate is open, while the second runs on to about 35.
        f.Host.RunFor(16);

        f.Main.LoadInterstitialNow(unit);
        var trophy = f.ShowAdUnit("collection");
        Assert.Equal("interstitial " + unit, f.Main.Showing);
        // The second interval ends while the player still looks at the ad; another request comes.
        f.Host.RunFor(10);
        // At 36 the gate is open again and another ad is loaded, yet the earlier ad is still up.
        // The new request completes without an ad and must not take the place of the waiting
        // action, which runs at the close.
        f.Main.LoadInterstitialNow(unit);
        var other = f.ShowAdUnit("next_video");
        Assert.Equal(1, other.Count);
        Assert.Equal(0, trophy.Count);
        Assert.Single(f.Main.Calls, c => c.Call == $"ShowInterstitial {unit} collection");
        Assert.DoesNotContain(f.Main.Calls, c => c.Call == $"ShowInterstitial {unit} next_video");

        f.Main.CloseShowing();
        f.Host.RunFor(1);
        Assert.Equal(1, trophy.Count);
        Assert.Equal(1, other.Count);
    }
}
