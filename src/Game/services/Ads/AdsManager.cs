using System.Collections;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.Storage;
using LetterParty.Game.Core.Boot;
using LetterParty.Game.Services.Ads.Networks;
using LetterParty.Game.Services.Platform;
using LetterParty.Game.Services.RemoteConfig;

namespace LetterParty.Game.Services.Ads;

/// <summary>
/// The ad facade: interstitials paced by an interval of real time, rewarded videos, the bottom banner and the medium
/// rectangle that replaces it. Every request carries a completion action: an interstitial request completes exactly
/// once in every outcome, a rewarded request only when the reward is earned. Lives for the whole run; a second copy
/// destroys itself. Main thread only.
/// </summary>
public sealed class AdsManager : Component
{
    public const string DoneAdsKey = "done_ads";
    public const string RateKey = "Rate";
    public const string NoAdsKey = "Noads";
    public const string AdsNotReadyToast = "Ads not ready yet!";
    public const string NoInternetToast = "No internet connection!";
    public const string InterstitialOnScreenLine = "an interstitial is on screen: no second one";

    public static AdsManager? instance => InstanceSlot.Live<AdsManager>();

    /// <summary>Pacing gate: an interstitial may be shown only while it is true.</summary>
    public bool doneAdsInterval = true;

    private readonly WaitForSecondsRealtime waitRewarded = new(0.2f);

    /// <summary>The pending rewarded completion: called 0.2 s after the reward, dropped when the video ends without one.</summary>
    public static Action? actionRewarded
    {
        get => ClassWide.RewardedCompletion;
        set => ClassWide.RewardedCompletion = value;
    }

    public static Action? actionFullAds
    {
        get => ClassWide.InterstitialCompletion;
        set => ClassWide.InterstitialCompletion = value;
    }

    public static string forceAdsPosition
    {
        get => ClassWide.ForceAdsPosition;
        set => ClassWide.ForceAdsPosition = value;
    }

    public static string rewardAdsPosition
    {
        get => ClassWide.RewardAdsPosition;
        set => ClassWide.RewardAdsPosition = value;
    }

    /// <summary>The class-wide values of the runtime that runs on this thread.</summary>
    internal static AdsClassWide ClassWide => GameState.Current.Values<AdsClassWide>();

    /// <summary>Authored test switch: no network is started and every show completes at once.</summary>
    public bool isDebug;

    public bool isBannerShowing;
    public bool isMRecShowing;
    public bool isAdsShowing;

    public int interstitialRetryAttempt;
    public int bannerRetryAttempt;
    public int mrecsRetryAttempt;
    public int rewardedRetryAttempt;

    /// <summary>Engine time in whole seconds of the last interstitial load request, reported with the load.</summary>
    public int tracking_timeLoadAds;

    private IAdNetwork? _sdk;
    private AdUnitIds _ids = new();

    public string InterstitialAdUnitId => _ids.InterstitialAdUnitId;
    public string RewardedAdUnitId => _ids.RewardedAdUnitId;
    public string BannerAdUnitId => _ids.BannerAdUnitId;
    public string MrecAdUnitId => _ids.MrecAdUnitId;

    private PreferenceStore Store => Runtime.Services.Get<PreferenceStore>();

    protected override void Awake()
    {
        if (!InstanceSlot.Claim(this)) return;
        actionRewarded = actionFullAds = null;
        forceAdsPosition = rewardAdsPosition = "";
        if (isDebug) return;

        _ids = Runtime.Services.Find<AdUnitIds>() ?? new AdUnitIds();
        _sdk = Runtime.Services.Find<IAdNetwork>();
        if (_sdk == null)
        {
            Log.Error("No ad network is registered: every ad request completes without an advertisement.");
            isDebug = true;
            return;
        }
        _sdk.SdkInitialized += OnSdkInitialized;
        _sdk.SetSdkKey(_ids.SdkKey);
        _sdk.InitializeSdk();
        if (Store.HasKey(RateKey)) SetDone();
    }

    protected override void OnDestroy()
    {
        if (_sdk != null) _sdk.SdkInitialized -= OnSdkInitialized;
    }

    private void OnSdkInitialized()
    {
        InitializeInterstitialAds();
        InitializeRewardedAds();
        InitializeBannerAds();
        InitializeMRecAds();
    }

    // ---- interstitials ----

    private void InitializeInterstitialAds()
    {
        var e = _sdk!.InterstitialEvents;
        e.Loaded += OnInterstitialLoaded;
        e.LoadFailed += OnInterstitialLoadFailed;
        e.Displayed += OnAdDisplayed;
        e.DisplayFailed += OnInterstitialDisplayFailed;
        e.Clicked += OnAdClicked;
        e.Hidden += OnInterstitialHidden;
        e.Revenue += OnAdRevenue;
        LoadInterstitial();
    }

    public void LoadInterstitial()
    {
        if (_sdk == null) return;
        if (!_sdk.IsInitialized)
        {
            interstitialRetryAttempt++;
            StartRoutine(AdRetry.After(AdRetry.DelaySeconds(interstitialRetryAttempt), LoadInterstitial));
            return;
        }
        if (_sdk.IsInterstitialReady(InterstitialAdUnitId)) return;
        tracking_timeLoadAds = (int)Time.Time;
        _sdk.LoadInterstitial(InterstitialAdUnitId);
    }

    private void OnInterstitialLoaded(string adUnitId)
    {
        interstitialRetryAttempt = 0;
        Log.Debug($"Interstitial loaded ({(int)Time.Time - tracking_timeLoadAds} s after the request at {tracking_timeLoadAds} s)");
    }

    private void OnInterstitialLoadFailed(string adUnitId, string error)
    {
        interstitialRetryAttempt++;
        StartRoutine(AdRetry.After(AdRetry.DelaySeconds(interstitialRetryAttempt), LoadInterstitial));
    }

    private void OnInterstitialDisplayFailed(string adUnitId, string error) => OnInterstitialOver(closed: false);

    private void OnInterstitialHidden(string adUnitId) => OnInterstitialOver(closed: true);

    private void OnInterstitialOver(bool closed)
    {
        if (actionFullAds is { } completion)
        {
            actionFullAds = null;
            doneAdsInterval = false;
            StartRoutine(WaitEndAdsInterval());
            completion();
        }
        if (closed) AppOpenAdManager.ResumeFromAds = false;
        StartRoutine(AdRetry.After(0.5f, LoadInterstitial));
    }

    /// <summary>
    /// May show an interstitial; calls <paramref name="completion"/> exactly once: at once (possibly before returning)
    /// when none is shown, otherwise when it closes or fails to show. <paramref name="onAvailable"/> runs just before
    /// an interstitial is shown.
    /// </summary>
    public void ShowAdUnit(Action? completion, string placement, Action? onAvailable = null, bool ignoreInterval = false)
    {
        if (isDebug)
        {
            completion?.Invoke();
            return;
        }
        forceAdsPosition = placement;
        if (!IsDone())
        {
            Log.Debug("check_noads_" + IsNoAds());
            completion?.Invoke();
            return;
        }
        if (!doneAdsInterval && !ignoreInterval)
        {
            Log.Debug("miss time");
            completion?.Invoke();
            return;
        }
        // An interstitial is still on screen (an older pacing interval may have reopened the gate meanwhile): this
        // request goes on at once, and the action waiting behind that ad keeps its slot and runs when it closes.
        if (actionFullAds != null || FallbackAdsManager.actionFullAds != null)
        {
            Log.Debug(InterstitialOnScreenLine);
            completion?.Invoke();
            return;
        }
        if (_sdk!.IsInterstitialReady(InterstitialAdUnitId))
        {
            AppOpenAdManager.ResumeFromAds = true;
            Log.Debug("ad ready, show ad");
            doneAdsInterval = false;
            actionFullAds = completion ?? NoCompletion;
            isAdsShowing = true;
            onAvailable?.Invoke();
            _sdk.ShowInterstitial(InterstitialAdUnitId, placement);
            return;
        }
        if (FallbackAdsManager.instance is { } fallback) fallback.ShowInterstitialAd(completion);
        else completion?.Invoke();
    }

    private static void NoCompletion() { }

    // ---- pacing ----

    /// <summary>Waits the remote interval in real time, then opens the gate. Intervals are never cancelled.</summary>
    private IEnumerator WaitEndAdsInterval()
    {
        int seconds = RemoteConfigControl.instance?.ads_interval_android ?? RemoteConfigControl.DefaultAdsInterval;
        yield return new WaitForSecondsRealtime(seconds);
        doneAdsInterval = true;
    }

    public void SetAdsInterval()
    {
        doneAdsInterval = false;
        StartRoutine(WaitEndAdsInterval());
    }

    public void CheckResetAdsInterval()
    {
        if (!isAdsShowing) return;
        Log.Debug("Reset AdsShowing");
        isAdsShowing = false;
        doneAdsInterval = false;
        StartRoutine(WaitEndAdsInterval());
    }

    // ---- rewarded videos ----

    private void InitializeRewardedAds()
    {
        var e = _sdk!.RewardedEvents;
        e.Loaded += OnRewardedLoaded;
        e.LoadFailed += OnRewardedLoadFailed;
        e.Displayed += OnRewardedDisplayed;
        e.DisplayFailed += OnRewardedDisplayFailed;
        e.Clicked += OnAdClicked;
        e.Hidden += OnRewardedHidden;
        e.RewardReceived += OnRewardReceived;
        e.Revenue += OnAdRevenue;
        StartRoutine(AdRetry.After(0.3f, LoadRewardedAd));
    }

    public void LoadRewardedAd()
    {
        if (_sdk is not { IsInitialized: true } || _sdk.IsRewardedAdReady(RewardedAdUnitId)) return;
        _sdk.LoadRewardedAd(RewardedAdUnitId);
    }

    /// <summary>
    /// Shows a rewarded video if one is ready; <paramref name="completion"/> runs 0.2 s after the reward is earned and
    /// never without it. When none is ready the player gets a toast and the completion is dropped.
    /// </summary>
    public void ShowRewardVideo(Action? completion, string placement)
    {
        if (isDebug)
        {
            completion?.Invoke();
            return;
        }
        rewardAdsPosition = placement;
        if (_sdk!.IsRewardedAdReady(RewardedAdUnitId))
        {
            AppOpenAdManager.ResumeFromAds = true;
            actionRewarded = completion;
            isAdsShowing = true;
            _sdk.ShowRewardedAd(RewardedAdUnitId, placement);
            return;
        }
        var toasts = Runtime.Services.Find<IToastService>();
        toasts?.Show(AdsNotReadyToast);
        if (!CheckInternet()) toasts?.Show(NoInternetToast);
    }

    private void OnRewardedLoaded(string adUnitId) => rewardedRetryAttempt = 0;

    private void OnRewardedLoadFailed(string adUnitId, string error)
    {
        rewardedRetryAttempt++;
        StartRoutine(AdRetry.After(AdRetry.DelaySeconds(rewardedRetryAttempt), LoadRewardedAd));
    }

    private void OnRewardedDisplayed(string adUnitId)
    {
        OnAdDisplayed(adUnitId);
        StartRoutine(AdRetry.After(0.5f, LoadRewardedAd));
    }

    private void OnRewardedDisplayFailed(string adUnitId, string error)
    {
        actionRewarded = null;
        StartRoutine(AdRetry.After(0.5f, LoadRewardedAd));
    }

    private void OnRewardedHidden(string adUnitId)
    {
        // A video closed before its reward pays nothing: its completion must not run later.
        actionRewarded = null;
        AppOpenAdManager.ResumeFromAds = false;
        StartRoutine(AdRetry.After(0.5f, LoadRewardedAd));
    }

    private void OnRewardReceived(string adUnitId)
    {
        if (actionRewarded is { } completion)
        {
            actionRewarded = null;
            StartRoutine(GrantReward(completion));
        }
        doneAdsInterval = false;
        StartRoutine(WaitEndAdsInterval());
    }

    private IEnumerator GrantReward(Action completion)
    {
        yield return waitRewarded;
        completion();
    }

    // ---- banner ----

    private void InitializeBannerAds()
    {
        if (isDebug) return;
        SubscribeAdView(_sdk!.BannerEvents, OnBannerLoaded, OnBannerLoadFailed);
        StartRoutine(AdRetry.After(0.5f, DelayInitBanner));
    }

    private void DelayInitBanner()
    {
        var extras = new Dictionary<string, string> { ["adaptive_banner"] = "false" };
        _sdk!.CreateBanner(BannerAdUnitId, new BannerOptions(extras, Color.Black, Runtime.Display.ScreenWidth));
        // A banner created again after a failed load must not cover the medium rectangle.
        if (!isMRecShowing) ShowBanner();
    }

    private void OnBannerLoaded(string adUnitId) => bannerRetryAttempt = 0;

    private void OnBannerLoadFailed(string adUnitId, string error)
    {
        bannerRetryAttempt++;
        StartRoutine(AdRetry.After(AdRetry.DelaySeconds(bannerRetryAttempt), DelayInitBanner));
    }

    public void ShowBanner()
    {
        if (isBannerShowing || _sdk == null) return;
        isBannerShowing = true;
        _sdk.ShowBanner(BannerAdUnitId);
    }

    public void HideBanner()
    {
        if (!isBannerShowing || _sdk == null) return;
        isBannerShowing = false;
        _sdk.HideBanner(BannerAdUnitId);
    }

    public void ToggleBannerVisibility()
    {
        if (isBannerShowing) HideBanner();
        else ShowBanner();
    }

    public void CheckBanner()
    {
        if (_sdk == null) return;
        UnsubscribeAdView(_sdk.BannerEvents, OnBannerLoaded, OnBannerLoadFailed);
        InitializeBannerAds();
    }

    // ---- medium rectangle ----

    private void InitializeMRecAds()
    {
        SubscribeAdView(_sdk!.MrecEvents, OnMrecLoaded, OnMrecLoadFailed);
        StartRoutine(AdRetry.After(2f, DelayInitMrecs));
    }

    private void DelayInitMrecs() => _sdk!.CreateMrec(MrecAdUnitId);

    private void OnMrecLoaded(string adUnitId) => mrecsRetryAttempt = 0;

    private void OnMrecLoadFailed(string adUnitId, string error)
    {
        mrecsRetryAttempt++;
        StartRoutine(AdRetry.After(AdRetry.DelaySeconds(mrecsRetryAttempt), DelayInitMrecs));
    }

    public void ShowMRECs()
    {
        if (isDebug || isMRecShowing) return;
        isMRecShowing = true;
        HideBanner();
        AppOpenAdManager.ResumeFromAds = true;
        _sdk!.ShowMrec(MrecAdUnitId);
    }

    public void HideMRECs()
    {
        if (!isMRecShowing) return;
        isMRecShowing = false;
        _sdk?.HideMrec(MrecAdUnitId);
        ShowBanner();
        StartRoutine(SetOnHideMRECCanShowAOA());
    }

    private IEnumerator SetOnHideMRECCanShowAOA()
    {
        yield return new WaitForSecondsRealtime(2f);
        AppOpenAdManager.ResumeFromAds = false;
    }

    public void CheckMRECS()
    {
        if (_sdk == null) return;
        UnsubscribeAdView(_sdk.MrecEvents, OnMrecLoaded, OnMrecLoadFailed);
        InitializeMRecAds();
    }

    // ---- state and maintenance ----

    /// <summary>Allows interstitials from now on: creates "done_ads" = 1 and saves the store, once.</summary>
    public void SetDone()
    {
        if (Store.HasKey(DoneAdsKey)) return;
        Store.SetInt(DoneAdsKey, 1);
        Store.Save();
    }

    public bool IsDone() => Store.HasKey(DoneAdsKey);

    public bool IsNoAds() => Store.GetInt(NoAdsKey) != 0;

    public bool CheckInternet() => Runtime.Services.Find<IReachability>()?.IsReachable ?? true;

    public void ReinitAdSdk()
    {
        if (_sdk == null || !CheckInternet() || _sdk.IsInitialized) return;
        _sdk.SetSdkKey(_ids.SdkKey);
        _sdk.InitializeSdk();
    }

    public void TryInitAndRequestAd()
    {
        ReinitAdSdk();
        LoadRewardedAd();
        LoadInterstitial();
        CheckBanner();
    }

    // Ad lifecycle and revenue reports; the analytics layer reads them from the log.
    private void OnAdDisplayed(string adUnitId) => Log.Debug($"Ad displayed: {adUnitId}");
    /// <summary>The events of a banner or medium rectangle: its own load results, the shared click and revenue logs.</summary>
    private void SubscribeAdView(AdUnitEvents e, Action<string> loaded, Action<string, string> loadFailed)
    {
        e.Loaded += loaded;
        e.LoadFailed += loadFailed;
        e.Clicked += OnAdClicked;
        e.Revenue += OnAdRevenue;
    }

    private void UnsubscribeAdView(AdUnitEvents e, Action<string> loaded, Action<string, string> loadFailed)
    {
        e.Loaded -= loaded;
        e.LoadFailed -= loadFailed;
        e.Clicked -= OnAdClicked;
        e.Revenue -= OnAdRevenue;
    }

    private void OnAdClicked(string adUnitId) => Log.Debug($"Ad clicked: {adUnitId}");
    private void OnAdRevenue(string adUnitId, double dollars) => Log.Debug($"Ad revenue: {adUnitId} {dollars:0.######} USD");
}
