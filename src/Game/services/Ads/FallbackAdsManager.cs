using LetterParty.Engine.Core;
using LetterParty.Game.Core.Boot;
using LetterParty.Game.Services.Ads.Networks;

namespace LetterParty.Game.Services.Ads;

/// <summary>
/// Shows an interstitial of the second ad network when the main one has none ready. The second network's events may
/// arrive on any thread; their handlers only queue the work for the main thread (<see cref="MainThreadDispatcher"/>).
/// Lives for the whole run; a second copy destroys itself.
/// </summary>
public sealed class FallbackAdsManager : Component
{
    public static FallbackAdsManager? instance => InstanceSlot.Live<FallbackAdsManager>();

    public ISecondInterstitialAd? interstitialAd;
    public int interstitialRetryAttempt;
    public static Action? actionFullAds
    {
        get => AdsManager.ClassWide.FallbackCompletion;
        set => AdsManager.ClassWide.FallbackCompletion = value;
    }

    private ISecondAdNetwork? _sdk;
    private string _adUnitId = "";

    // This runtime's main-thread queue, taken on the main thread where the ad's events are wired: the threads that
    // deliver them belong to no runtime.
    private MainThreadDispatcher? _mainThread;

    protected override void Awake()
    {
        if (!InstanceSlot.Claim(this)) return;
        actionFullAds = null;
        _sdk = Runtime.Services.Find<ISecondAdNetwork>();
        if (_sdk == null)
        {
            Log.Error("No second ad network is registered: there is no fallback interstitial.");
            return;
        }
        _adUnitId = (Runtime.Services.Find<AdUnitIds>() ?? new AdUnitIds()).FallbackInterstitialAdUnitId;
        _sdk.Initialize();
        RequestInterstitial();
    }

    protected override void OnDestroy() => DestroyInterstitial();

    private void RequestInterstitial()
    {
        if (_sdk == null) return;
        _mainThread = MainThreadDispatcher.Find() ?? _mainThread;
        DestroyInterstitial();
        var ad = _sdk.CreateInterstitial(_adUnitId);
        ad.Loaded += OnLoaded;
        ad.LoadFailed += OnLoadFailed;
        ad.Closed += OnClosed;
        ad.FailedToShow += OnFailedToShow;
        interstitialAd = ad;
        ad.Load();
    }

    private void DestroyInterstitial()
    {
        if (interstitialAd is not { } ad) return;
        ad.Loaded -= OnLoaded;
        ad.LoadFailed -= OnLoadFailed;
        ad.Closed -= OnClosed;
        ad.FailedToShow -= OnFailedToShow;
        ad.Destroy();
        interstitialAd = null;
    }

    /// <summary>Shows the loaded interstitial when the pacing gate is open; otherwise completes at once.</summary>
    public void ShowInterstitialAd(Action? completion)
    {
        var ads = AdsManager.instance;
        if (ads is { doneAdsInterval: true } && interstitialAd is { IsLoaded: true } ad)
        {
            AppOpenAdManager.ResumeFromAds = true;
            ads.doneAdsInterval = false;
            actionFullAds = completion ?? NoCompletion;
            ad.Show();
            return;
        }
        completion?.Invoke();
    }

    private static void NoCompletion() { }

    // Any thread: queue the work for the main thread.
    private void OnLoaded() => Post(HandleLoaded);
    private void OnLoadFailed(string error) => Post(HandleLoadFailed);
    private void OnClosed() => Post(() => HandleOver(closed: true));
    private void OnFailedToShow(string error) => Post(() => HandleOver(closed: false));

    private void Post(Action work) => (_mainThread ?? throw MainThreadDispatcher.Missing()).Enqueue(work);

    private void HandleLoaded() => interstitialRetryAttempt = 0;

    private void HandleLoadFailed()
    {
        if (!IsAlive) return;
        interstitialRetryAttempt++;
        StartRoutine(AdRetry.After(AdRetry.DelaySeconds(interstitialRetryAttempt), RequestInterstitial));
    }

    private void HandleOver(bool closed)
    {
        if (!IsAlive) return;
        if (actionFullAds is { } completion)
        {
            actionFullAds = null;
            AdsManager.instance?.SetAdsInterval();
            completion();
        }
        if (closed) AppOpenAdManager.ResumeFromAds = false;
        StartRoutine(AdRetry.After(0.5f, RequestInterstitial));
    }
}
