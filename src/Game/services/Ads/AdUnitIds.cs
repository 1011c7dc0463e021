namespace LetterParty.Game.Services.Ads;

/// <summary>The ad network SDK key and the ad unit ids of the build (settings, registered in the runtime's services).</summary>
public sealed record AdUnitIds
{
    public string SdkKey { get; init; } = "letterparty-house-sdk";
    public string InterstitialAdUnitId { get; init; } = "letterparty-interstitial";
    public string RewardedAdUnitId { get; init; } = "letterparty-rewarded";
    public string BannerAdUnitId { get; init; } = "letterparty-banner";
    public string MrecAdUnitId { get; init; } = "letterparty-mrec";
    public string FallbackInterstitialAdUnitId { get; init; } = "letterparty-fallback-interstitial";

    /// <summary>The app-open unit of all three tiers.</summary>
    public string AppOpenAdUnitId { get; init; } = "letterparty-app-open";
}
