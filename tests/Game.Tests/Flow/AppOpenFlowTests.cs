/*
 * Plays the first loading with the app-open ad in each of its outcomes and checks that the lobby
 * goes on exactly once. FlowFixture drives the real scenes over fake ad networks, and the tests
 * act as the network by answering the load and raising the ad's events by hand. Those events only
 * count after the loading bar has run out, which ToTheEndOfTheLoading takes care of.
 */
using LetterParty.Engine.Hosting;
using LetterParty.Game.Flow;
using LetterParty.Game.Scenes;
using LetterParty.Game.Services.Ads.Fakes;
using LetterParty.Game.Services.RemoteConfig;

namespace LetterParty.Game.Tests.Flow;

public class AppOpenFlowTests
{
    public enum Outcome { Dismissed, FailsToPresent, NoAdLoaded, SwitchedOff }

    /// <summary>Through the first loading: the app-open ad is loaded (unless none is), and the bar has run out.</summary>
    private static (FlowFixture f, FakeAppOpenAd? ad) ToTheEndOfTheLoading(Outcome outcome)
    {
        var f = FlowFixture.Launch(before: f =>
        {
            if (outcome == Outcome.SwitchedOff) f.RemoteConfig.ServerValues[RemoteConfigControl.AppOpenAdsKey] = 0;
        });
        f.RunUntilRunLongManagers();
        // Without an ad the load request stays pending, so a test can still answer it later.
        // SwitchedOff does answer it, so there only the server value holds the ad back.
        var ad = outcome == Outcome.NoAdLoaded ? null : f.Second.AnswerAppOpenLoad();
        f.RunUntilScene(SceneNames.Loading);
        f.Host.RunFor(0.1 + 6 + 0.2);
        return (f, ad);
    }

    [Theory]
    [InlineData(Outcome.Dismissed)]
    [InlineData(Outcome.FailsToPresent)]
    [InlineData(Outcome.NoAdLoaded)]
    [InlineData(Outcome.SwitchedOff)]
    public void The_first_visit_goes_on_once_the_app_open_ad_hands_back_exactly_once(Outcome outcome)
    {
        var (f, ad) = ToTheEndOfTheLoading(outcome);
        bool shown = outcome is Outcome.Dismissed or Outcome.FailsToPresent;
        // A missing ad counts as zero shows, which lets one assertion cover all four outcomes.
        Assert.Equal(shown ? 1 : 0, ad?.ShowCalls ?? 0);
        Assert.Equal(!shown, f.Shown("BtnStart"));

        if (outcome == Outcome.Dismissed)
        {
            // Presenting alone must not release the lobby; only the dismissal does.
            ad!.RaisePresented();
            f.Host.Step();
            Assert.False(f.Shown("BtnStart"));
            ad.RaiseDismissed();
        }
        if (outcome == Outcome.FailsToPresent) ad!.RaiseFailedToPresent("no fill");
        f.Host.Step();

        Assert.True(f.Shown("BtnStart"));
        Assert.False(f.Shown("Loading"));
        Assert.False(f.AppOpen.isStart);
        // The extra two seconds give a second hand-back time to appear in the log count.
        f.Host.RunFor(2);
        Assert.Equal(1, f.Logged(LoadingControl.FirstOpenDoneLog));
    }

    [Fact]
    public void The_party_entrance_can_show_while_the_app_open_ad_is_still_up()
    {
        var f = FlowFixture.Launch();
        f.RunUntilRunLongManagers();
        f.SaveOneCharacter();
        var ad = f.Second.AnswerAppOpenLoad()!;
        f.RunUntilScene(SceneNames.Loading);
        f.RunUntilShown("BtnParty");
        Assert.Equal(1, ad.ShowCalls);
        Assert.False(f.Shown("BtnStart"));
    }

    [Fact]
    public void A_later_visit_asks_for_no_app_open_ad()
    {
        var (f, ad) = ToTheEndOfTheLoading(Outcome.NoAdLoaded);
        f.Host.TapUi("BtnStart");
        // The load left pending during the first visit is answered now, so an ad is ready when the
        // lobby returns. It must still be held after eight seconds there, with the first-open line
        // logged no second time.
        f.Second.AnswerAppOpenLoad();
        f.Host.Step();
        f.ReturnToLobby();
        f.Host.RunFor(8);
        Assert.NotNull(f.AppOpen.ad);
        Assert.Equal(1, f.Logged(LoadingControl.FirstOpenDoneLog));
        Assert.Null(ad);
    }
}
