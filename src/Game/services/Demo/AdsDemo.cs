/*
 * Drives the ad facades by kind name, either through a button's call to Show or from Update, which
 * polls IsReady for the AutoShow kind. The callbacks it hands to the facades only write to the
 * log.
 */
using LetterParty.Engine.Core;
using LetterParty.Game.Services.Ads;
using LetterParty.Game.Services.Ads.Networks;
using LetterParty.Game.Services.Platform;

namespace LetterParty.Game.Services.Demo;

/// <summary>Shows one kind of house ad through the facade, at a tap or by itself once the ad has loaded.</summary>
public sealed class AdsDemo : Component
{
    /// <summary>The kind shown by itself when it is ready, or null.</summary>
    public string? AutoShow;

    /// <summary>
    /// Follows what this demo last asked for, not what the network displays.
    /// </summary>
    private bool _mrecShown;

    protected override void Start() => AdsManager.instance?.SetDone();

    protected override void Update()
    {
        if (AutoShow == null || !IsReady(AutoShow)) return;
        Show(AutoShow);
        Log.Info($"Demo shows {AutoShow}");
        // Cleared so that the kind shows by itself just once; until it is ready, each frame asks
        // again.
        AutoShow = null;
    }

    public void Show(string kind)
    {
        var ads = AdsManager.instance;
        switch (kind)
        {
            case "Interstitial": ads?.ShowAdUnit(() => Log.Info("Demo interstitial done"), "demo", null, ignoreInterval: true); break;
            case "Rewarded": ads?.ShowRewardVideo(() => Log.Info("Demo reward earned"), "demo"); break;
            case "Mrec":
                if (_mrecShown) ads?.HideMRECs();
                else ads?.ShowMRECs();
                _mrecShown = !_mrecShown;
                break;
            case "AppOpen": AppOpenAdManager.instance?.ShowAdIfAvailable(() => Log.Info("Demo app-open ad done")); break;
            case "Toast": Runtime.Services.Find<IToastService>()?.Show(AdsManager.AdsNotReadyToast); break;
        }
    }

    private bool IsReady(string kind)
    {
        var network = Runtime.Services.Find<IAdNetwork>();
        var ids = Runtime.Services.Find<AdUnitIds>() ?? new AdUnitIds();
        // Without a registered ad network the first two stay false, as null is not true.
        // IAdNetwork has no ready query for the rectangle, so that waits on the clock. Unlisted
        // names, such as Banner, count as ready at once.
        return kind switch
        {
            "Interstitial" => network?.IsInterstitialReady(ids.InterstitialAdUnitId) == true,
            "Rewarded" => network?.IsRewardedAdReady(ids.RewardedAdUnitId) == true,
            "Mrec" => Time.UnscaledTime > 4.5,
            "Toast" => Time.UnscaledTime > 5,
            "AppOpen" => AppOpenAdManager.instance?.ad != null,
            _ => true,
        };
    }
}
