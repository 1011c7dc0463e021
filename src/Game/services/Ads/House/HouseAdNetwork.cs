/*
 * Simulates an ad network by moving ad unit ids between two sets. A load puts the id in _loading;
 * after the configured latency, Settle takes it out and either adds it to _ready or raises a load
 * failure. Showing an interstitial or rewarded ad takes the id out of _ready, so each show needs a
 * new load. Banners and medium rectangles start loading when they are created, and showing or
 * hiding them leaves their readiness as it is.
 */
using LetterParty.Engine.Core;
using LetterParty.Game.Services.Ads.Networks;
using LetterParty.Game.Services.Platform;

namespace LetterParty.Game.Services.Ads.House;

/// <summary>
/// The main ad network simulated on the desktop: it loads house advertisements after the configured latency, fills or
/// fails them by the configured rates (and always fails offline), and shows them in the window through
/// <see cref="HouseAdScreens"/>. Its events are raised on the main thread.
/// </summary>
public sealed class HouseAdNetwork : IAdNetwork
{
    private const double ImpressionRevenue = 0.004;

    private readonly HouseAdSettings _settings;
    private readonly HouseAdNetworkSettings _network;
    private readonly IReachability _reachability;
    private readonly HouseAdScreens _screens;
    private readonly RealTimeSchedule _schedule;
    private readonly Random _random;
    /// <summary>
    /// Shared by all four formats and keyed by id alone, so different formats must use different ad
    /// unit ids.
    /// </summary>
    private readonly HashSet<string> _ready = new();
    private readonly HashSet<string> _loading = new();
    private bool _initializing;
    /// <summary>
    /// What the game last asked for, not what is on screen: the request may come before the banner
    /// has filled.
    /// </summary>
    private bool _bannerShown;
    private bool _mrecShown;

    public HouseAdNetwork(EngineRuntime runtime, HouseAdSettings settings, IReachability reachability)
    {
        _settings = settings;
        _network = settings.Main;
        _reachability = reachability;
        // One instance per runtime, shared with the second network, so a full-screen ad of either
        // network closes the one already open.
        _screens = HouseAdScreens.For(runtime);
        _schedule = new RealTimeSchedule(runtime);
        runtime.AddSystem(EnginePhase.Late, SystemOrder.Services, _schedule);
        // The runtime's randomness is drawn from only when no seed is set; with a seed, the same
        // order of calls gives the same fills and failures.
        _random = new Random(settings.Seed ?? runtime.Random.Next());
    }

    public bool IsInitialized { get; private set; }
    public event Action? SdkInitialized;
    public string SdkKey { get; private set; } = "";

    public AdUnitEvents InterstitialEvents { get; } = new();
    public AdUnitEvents RewardedEvents { get; } = new();
    public AdUnitEvents BannerEvents { get; } = new();
    public AdUnitEvents MrecEvents { get; } = new();

    public void SetSdkKey(string sdkKey) => SdkKey = sdkKey;

    public void InitializeSdk()
    {
        // Repeated calls, during the delay or after it, do nothing, so SdkInitialized is raised
        // once.
        if (IsInitialized || _initializing) return;
        _initializing = true;
        _schedule.After(_network.InitSeconds, () =>
        {
            _initializing = false;
            // Set before the event, so that handlers already see the network as initialized.
            IsInitialized = true;
            SdkInitialized?.Invoke();
        });
    }

    public bool IsInterstitialReady(string adUnitId) => _ready.Contains(adUnitId);
    public void LoadInterstitial(string adUnitId) => Load(adUnitId, InterstitialEvents, null);

    public void ShowInterstitial(string adUnitId, string placement)
    {
        if (!TryTakeForShow(adUnitId, InterstitialEvents)) return;
        _screens.ShowInterstitial(() => InterstitialEvents.RaiseClicked(adUnitId), () => InterstitialEvents.RaiseHidden(adUnitId));
        Displayed(adUnitId, InterstitialEvents);
    }

    public bool IsRewardedAdReady(string adUnitId) => _ready.Contains(adUnitId);
    public void LoadRewardedAd(string adUnitId) => Load(adUnitId, RewardedEvents, null);

    public void ShowRewardedAd(string adUnitId, string placement)
    {
        if (!TryTakeForShow(adUnitId, RewardedEvents)) return;
        // On a phone the game does not run under a full-screen ad, so what the reward starts (coins flying into the
        // counter, an unlock) plays once the ad is gone: an earned reward is delivered when the ad closes, just
        // before it is hidden.
        bool earned = false;
        // The reward callback only sets the flag. If the player closes early it stays false, and
        // Hidden is raised without RewardReceived.
        _screens.ShowRewarded(_settings.RewardedSeconds, () => earned = true,
            () => RewardedEvents.RaiseClicked(adUnitId), () =>
            {
                if (earned) RewardedEvents.RaiseRewardReceived(adUnitId);
                RewardedEvents.RaiseHidden(adUnitId);
            });
        Displayed(adUnitId, RewardedEvents);
    }

    public void CreateBanner(string adUnitId, BannerOptions options)
    {
        // Both sets must let go of the id before Load, which otherwise returns early and would
        // start no load for the rebuilt banner. The strip is built first because that also
        // requests the pictures BannerReady waits for.
        _ready.Remove(adUnitId);
        _screens.CreateBanner(options.BackgroundColor, () => BannerEvents.RaiseClicked(adUnitId));
        _loading.Remove(adUnitId);
        Load(adUnitId, BannerEvents, () => _screens.SetBannerVisible(_bannerShown), () => _screens.BannerReady);
    }

    public void ShowBanner(string adUnitId)
    {
        _bannerShown = true;
        // Before the fill this keeps the banner hidden; the recorded wish is applied by the fill
        // callback given in CreateBanner.
        _screens.SetBannerVisible(_ready.Contains(adUnitId));
    }

    public void HideBanner(string adUnitId)
    {
        _bannerShown = false;
        _screens.SetBannerVisible(false);
    }

    public void CreateMrec(string adUnitId)
    {
        _ready.Remove(adUnitId);
        _screens.CreateMrec(() => MrecEvents.RaiseClicked(adUnitId));
        _loading.Remove(adUnitId);
        Load(adUnitId, MrecEvents, () => _screens.SetMrecVisible(_mrecShown));
    }

    public void ShowMrec(string adUnitId)
    {
        _mrecShown = true;
        _screens.SetMrecVisible(_ready.Contains(adUnitId));
    }

    public void HideMrec(string adUnitId)
    {
        _mrecShown = false;
        _screens.SetMrecVisible(false);
    }

    /// <param name="creativeReady">When given, the load settles only once it holds: until then it asks again every
    /// <see cref="CreativeWaitSeconds"/>.</param>
    private void Load(string adUnitId, AdUnitEvents events, Action? onFilled, Func<bool>? creativeReady = null)
    {
        // A request for an id that is ready or still loading is dropped without raising an event.
        if (_ready.Contains(adUnitId) || !_loading.Add(adUnitId)) return;
        _schedule.After(_network.LoadLatencySeconds, () => Settle(adUnitId, events, onFilled, creativeReady));
    }

    private const float CreativeWaitSeconds = 0.05f;

    private void Settle(string adUnitId, AdUnitEvents events, Action? onFilled, Func<bool>? creativeReady)
    {
        // Recreating a banner can leave two timers for one id. With a latency of 1.5 s and
        // creations at 0 s and 1 s, the timer at 1.5 s settles the load and the one at 2.5 s stops
        // here, so one result is raised.
        if (!_loading.Contains(adUnitId)) return;
        // The id stays in _loading during the wait, so further loads are still dropped, and no
        // random number is drawn until the creative is ready.
        if (creativeReady != null && !creativeReady())
        {
            _schedule.After(CreativeWaitSeconds, () => Settle(adUnitId, events, onFilled, creativeReady));
            return;
        }
        // Released before any event, so a LoadFailed handler can start the next load at once.
        _loading.Remove(adUnitId);
        if (LoadError() is { } error)
        {
            events.RaiseLoadFailed(adUnitId, error);
            return;
        }
        _ready.Add(adUnitId);
        onFilled?.Invoke();
        events.RaiseLoaded(adUnitId);
    }

    /// <summary>
    /// The two rates are drawn one after the other: a failure rate of 0.1 and a fill rate of 0.8
    /// fill 0.9 * 0.8 = 72% of loads. NextDouble stays below 1, so a fill rate of 1 never gives "No
    /// fill".
    /// </summary>
    private string? LoadError() =>
        !_reachability.IsReachable ? "No internet connection"
        : _random.NextDouble() < _network.LoadFailureRate ? "Network error"
        : _random.NextDouble() >= _network.FillRate ? "No fill"
        : null;

    private bool TryTakeForShow(string adUnitId, AdUnitEvents events)
    {
        // Taken out before the failure draw, so a show that fails by chance also uses up the
        // loaded ad.
        if (!_ready.Remove(adUnitId))
        {
            events.RaiseDisplayFailed(adUnitId, "No advertisement is loaded");
            return false;
        }
        if (_random.NextDouble() < _network.ShowFailureRate)
        {
            events.RaiseDisplayFailed(adUnitId, "The advertisement could not be displayed");
            return false;
        }
        return true;
    }

    private static void Displayed(string adUnitId, AdUnitEvents events)
    {
        events.RaiseDisplayed(adUnitId);
        events.RaiseRevenue(adUnitId, ImpressionRevenue);
    }
}
