namespace LetterParty.Game.Build;

/// <summary>
/// The ad requests of the build scene. Until the ad facade is part of the game, no ad is shown: an interstitial
/// chance completes at once and a rewarded request grants its reward at once.
/// </summary>
public static class BuildAds
{
    public static void ShowAdUnit(Action action, string placement) => action();

    public static void ShowRewardVideo(Action action, string placement) => action();

    public static void ShowMRECs() { }
}
