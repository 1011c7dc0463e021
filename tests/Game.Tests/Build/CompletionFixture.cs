using LetterParty.Engine.Hosting;
using LetterParty.Game.Build.Completion;
using LetterParty.Game.Core;
using LetterParty.Game.Core.Screens;
using LetterParty.Game.Services.Ads;

namespace LetterParty.Game.Tests.Build;

/// <summary>How a build was paid for: nothing, a coin purchase, a rewarded ad, or both.</summary>
[Flags]
public enum Unlocks { None = 0, Coin = 1, Ad = 2 }

/// <summary>A whole build played in the build scene up to the completion screen, and the completion's controls.</summary>
internal static class CompletionFixture
{
    public const int FreeHead = 1, CoinHead50 = 5, AdHead = 7, AdEyes = 6, FreeBody = 1;

    /// <summary>The intro (1.5 s) has ended and the congratulation panel shows.</summary>
    public const double ToCongratulation = 1.5 + 0.2 + 0.1;
    /// <summary>From the congratulation panel to the result panel with the sweeping arrow.</summary>
    public const double ToResult = 5 + 0.1;

    public static ScreenComplete Complete(this HomeFixture _) => UIManager.Instance.GetScreen<ScreenComplete>()!;
    public static ScreenWanted Wanted(this HomeFixture _) => UIManager.Instance.GetScreen<ScreenWanted>()!;

    public static string RewardedUnit => new AdUnitIds().RewardedAdUnitId;

    /// <summary>The ad networks are up and a rewarded video is waiting.</summary>
    public static void RewardedReady(this HomeFixture home)
    {
        if (!home.Ads.IsInitialized)
        {
            home.Ads.CompleteInitialization();
            home.Host.RunFor(1);
        }
        home.Ads.LoadRewardedNow(RewardedUnit);
    }

    /// <summary>Watches the rewarded video on screen to its end and closes it.</summary>
    public static void WatchRewarded(this HomeFixture home)
    {
        home.Ads.GrantReward();
        home.Ads.CloseShowing();
        home.Host.RunFor(0.4);
    }

    /// <summary>Plays the five steps, paying for the head and eyes as asked, and taps Done.</summary>
    public static void BuildCharacter(this HomeFixture home, Unlocks unlocks = Unlocks.None)
    {
        if (unlocks.HasFlag(Unlocks.Coin))
        {
            home.GiveCoins(50);
            home.TapIcon(CoinHead50);
        }
        else home.TapIcon(FreeHead);
        home.TapNext();
        if (unlocks.HasFlag(Unlocks.Ad))
        {
            home.RewardedReady();
            home.TapIcon(AdEyes);
            home.WatchRewarded();
        }
        else home.TapIcon(1);
        home.TapNext();
        home.AdvanceTo(step.body);
        home.TapIcon(FreeBody);
        home.TapDone();
    }

    /// <summary>Builds a character and waits until the result panel with the reward bar shows.</summary>
    public static void ReachResult(this HomeFixture home, Unlocks unlocks = Unlocks.None)
    {
        home.BuildCharacter(unlocks);
        home.Host.RunFor(ToCongratulation + ToResult);
    }

    /// <summary>Closes the rating popup that the first completed character brings up.</summary>
    public static void DismissRating(this HomeFixture home) => home.Tap("RateUs/Panel/BtnClose");

    public static void Tap(this HomeFixture home, string path, double settle = 0.3)
    {
        home.Host.TapUi(path);
        home.Host.RunFor(settle);
    }
}
