namespace LetterParty.Game.Services.Ads;

/// <summary>
/// The ad facade's class-wide values of one runtime, reached as <see cref="AdsManager.actionRewarded"/>,
/// <see cref="AppOpenAdManager.ResumeFromAds"/> and the like. Main thread only.
/// </summary>
internal sealed class AdsClassWide
{
    public Action? RewardedCompletion;
    public Action? InterstitialCompletion;
    public string ForceAdsPosition = "";
    public string RewardAdsPosition = "";
    public Action? FallbackCompletion;
    public Action? AppOpenCompletion;
    public bool ConfigResumeApp = true;
    public bool ResumeFromAds;
}
