using LetterParty.Engine.Rendering;

namespace LetterParty.Game.Services.Ads.Networks;

/// <summary>How the banner is made: where it sits, its extra parameters, its background and its width in screen pixels.</summary>
public sealed record BannerOptions(IReadOnlyDictionary<string, string> ExtraParameters, Color BackgroundColor, float WidthPixels);

/// <summary>
/// The main ad network: interstitials, rewarded videos, a bottom banner and a medium rectangle. Every call and every
/// event is on the main thread. Banner and medium rectangle sit at the bottom centre of the screen.
/// </summary>
public interface IAdNetwork
{
    bool IsInitialized { get; }

    /// <summary>Raised once the network has started after <see cref="InitializeSdk"/>.</summary>
    event Action? SdkInitialized;

    void SetSdkKey(string sdkKey);
    void InitializeSdk();

    AdUnitEvents InterstitialEvents { get; }
    AdUnitEvents RewardedEvents { get; }
    AdUnitEvents BannerEvents { get; }
    AdUnitEvents MrecEvents { get; }

    bool IsInterstitialReady(string adUnitId);
    void LoadInterstitial(string adUnitId);
    void ShowInterstitial(string adUnitId, string placement);

    bool IsRewardedAdReady(string adUnitId);
    void LoadRewardedAd(string adUnitId);
    void ShowRewardedAd(string adUnitId, string placement);

    /// <summary>Creates (or creates again) the banner and starts loading it; a re-created banner keeps its visibility.</summary>
    void CreateBanner(string adUnitId, BannerOptions options);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);

    /// <summary>Creates (or creates again) the medium rectangle, hidden, and starts loading it.</summary>
    void CreateMrec(string adUnitId);
    void ShowMrec(string adUnitId);
    void HideMrec(string adUnitId);
}
