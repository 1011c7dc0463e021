using LetterParty.Engine.Core;
using LetterParty.Game.Core.Boot;
using LetterParty.Game.Services.Ads.Networks;
using LetterParty.Game.Services.RemoteConfig;

namespace LetterParty.Game.Services.Ads;

/// <summary>
/// The full-screen app-open advertisement of the second ad network: on the lobby's first open and when the game comes
/// back from the background. Its load and show events may arrive on any thread and are handled on the main thread
/// through <see cref="MainThreadDispatcher"/>. Lives for the whole run; a second copy destroys itself.
/// </summary>
public sealed class AppOpenAdManager : Component
{
    public static AppOpenAdManager? instance => InstanceSlot.Live<AppOpenAdManager>();

    public string ID_TIER_1 = "";
    public string ID_TIER_2 = "";
    public string ID_TIER_3 = "";

    public IAppOpenAd? ad;
    public bool isShowingAd;

    /// <summary>Load attempts in a row, 1 to 3.</summary>
    public int tierIndex = 1;

    public static Action? actionFullAds
    {
        get => AdsManager.ClassWide.AppOpenCompletion;
        set => AdsManager.ClassWide.AppOpenCompletion = value;
    }

    /// <summary>Resume advertisements enabled.</summary>
    public static bool ConfigResumeApp
    {
        get => AdsManager.ClassWide.ConfigResumeApp;
        set => AdsManager.ClassWide.ConfigResumeApp = value;
    }

    /// <summary>True while this game's own full-screen advertisement or medium rectangle is up.</summary>
    public static bool ResumeFromAds
    {
        get => AdsManager.ClassWide.ResumeFromAds;
        set => AdsManager.ClassWide.ResumeFromAds = value;
    }

    /// <summary>True until the lobby has finished its first-open sequence.</summary>
    public bool isStart = true;

    /// <summary>Set by the lobby on its first visit in this process.</summary>
    public bool isFirstOpen;

    private ISecondAdNetwork? _sdk;

    // This runtime's main-thread queue, taken on the main thread where the ad's events are wired: the threads that
    // deliver them belong to no runtime.
    private MainThreadDispatcher? _mainThread;

    protected override void Awake()
    {
        if (!InstanceSlot.Claim(this)) return;
        actionFullAds = null;
        ConfigResumeApp = true;
        ResumeFromAds = false;
        var unit = (Runtime.Services.Find<AdUnitIds>() ?? new AdUnitIds()).AppOpenAdUnitId;
        ID_TIER_1 = ID_TIER_2 = ID_TIER_3 = unit;
        _sdk = Runtime.Services.Find<ISecondAdNetwork>();
        if (_sdk == null)
        {
            Log.Error("No second ad network is registered: there are no app-open advertisements.");
            return;
        }
        LoadAd();
    }

    private string AdUnitForTier => tierIndex switch { 1 => ID_TIER_1, 2 => ID_TIER_2, _ => ID_TIER_3 };

    public void LoadAd()
    {
        if (ad != null || _sdk == null) return;
        _mainThread = MainThreadDispatcher.Find() ?? _mainThread;
        _sdk.LoadAppOpenAd(AdUnitForTier, OnAdLoadResult);
    }

    // Any thread.
    private void OnAdLoadResult(IAppOpenAd? loaded, string? error) => Post(() => HandleAdLoadResult(loaded, error));

    private void HandleAdLoadResult(IAppOpenAd? loaded, string? error)
    {
        if (!IsAlive || AdsManager.instance is { isDebug: true }) return;
        if (loaded == null)
        {
            Log.Info(string.Format("Failed to load the ad. (reason: {0})", error));
            tierIndex++;
            if (tierIndex > 3)
            {
                tierIndex = 1;
                return;
            }
            LoadAd();
            return;
        }
        ad = loaded;
        tierIndex = 1;
        actionFullAds = null;
    }

    /// <summary>
    /// Shows the loaded app-open advertisement if allowed; calls <paramref name="completion"/> exactly once: at once, or
    /// when the advertisement is dismissed or fails to present.
    /// </summary>
    public void ShowAdIfAvailable(Action? completion)
    {
        completion ??= NoCompletion;
        if (AdsManager.instance is { isDebug: true }
            || (RemoteConfigControl.instance?.appOpenAds ?? RemoteConfigControl.DefaultAppOpenAds) == 0
            || ad == null || isShowingAd)
        {
            completion();
            return;
        }
        var showing = ad;
        _mainThread = MainThreadDispatcher.Find() ?? _mainThread;
        showing.Dismissed += OnDismissed;
        showing.FailedToPresent += OnFailedToPresent;
        showing.Presented += OnPresented;
        showing.Impression += OnImpression;
        showing.Paid += OnPaid;
        actionFullAds = completion;
        showing.Show();
    }

    private static void NoCompletion() { }

    // Any thread: the presented ad's events.
    private void OnPresented() => Post(() => isShowingAd = true);
    private void OnDismissed() => Post(() => HandleOver(dismissed: true));
    private void OnFailedToPresent(string error) => Post(() => HandleOver(dismissed: false));
    private void OnImpression() => Post(() => Log.Debug("App-open ad impression"));
    private void OnPaid(double dollars) => Post(() => Log.Debug($"App-open ad revenue: {dollars:0.######} USD"));

    private void Post(Action work) => (_mainThread ?? throw MainThreadDispatcher.Missing()).Enqueue(work);

    private void HandleOver(bool dismissed)
    {
        if (!IsAlive) return;
        if (ad is { } shown)
        {
            shown.Dismissed -= OnDismissed;
            shown.FailedToPresent -= OnFailedToPresent;
            shown.Presented -= OnPresented;
            shown.Impression -= OnImpression;
            shown.Paid -= OnPaid;
        }
        ad = null;
        if (dismissed) isShowingAd = false;
        if (actionFullAds is { } completion)
        {
            actionFullAds = null;
            completion();
        }
        LoadAd();
    }

    /// <summary>
    /// The resume rule: coming back from the background may show an app-open advertisement, never over a full-screen
    /// ad still on screen (its own flag may have been cleared meanwhile by the medium rectangle's 2 s).
    /// </summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused || !ConfigResumeApp || ResumeFromAds || isStart || Runtime.Input.OverlayOnScreen) return;
        ShowAdIfAvailable(NoCompletion);
    }
}
