/*
 * Simulates a second ad network whose work is split between two threads. Timers, random draws and
 * drawing belong to the main thread, while results are posted to the worker, so handlers must
 * return to the main thread before they call Show. An interstitial object can be loaded and shown
 * repeatedly until it is destroyed, whereas each successful app-open load hands out a new object
 * that opens at most once.
 */
using LetterParty.Engine.Core;
using LetterParty.Game.Services.Ads.Networks;
using LetterParty.Game.Services.Platform;

namespace LetterParty.Game.Services.Ads.House;

/// <summary>
/// The second ad network simulated on the desktop: fallback interstitials and app-open advertisements, drawn by
/// <see cref="HouseAdScreens"/>. Loads take the configured latency on the main thread's real-time clock; every event
/// and load callback is then raised on the network's own worker thread.
/// </summary>
public sealed class HouseSecondAdNetwork : ISecondAdNetwork
{
    private readonly HouseAdNetworkSettings _network;
    private readonly IReachability _reachability;
    private readonly HouseAdScreens _screens;
    private readonly RealTimeSchedule _schedule;
    private readonly SdkWorkerThread _worker;
    private readonly Random _random;

    public HouseSecondAdNetwork(EngineRuntime runtime, HouseAdSettings settings, IReachability reachability)
    {
        _network = settings.Second;
        _reachability = reachability;
        _screens = HouseAdScreens.For(runtime);
        _schedule = new RealTimeSchedule(runtime);
        runtime.AddSystem(EnginePhase.Late, SystemOrder.Services, _schedule);
        _worker = new SdkWorkerThread(runtime.Log);
        // The added 1 keeps the two networks from drawing the same sequence under a fixed seed:
        // seed 7 gives 7 to the main network and 8 to this one.
        _random = new Random((settings.Seed ?? runtime.Random.Next()) + 1);
    }

    public bool Initialized { get; private set; }

    /// <summary>
    /// Takes effect at once; InitSeconds is not applied here.
    /// </summary>
    public void Initialize() => Initialized = true;

    public ISecondInterstitialAd CreateInterstitial(string adUnitId) => new Interstitial(this);

    /// <summary>
    /// Each call starts its own load, and the callback gets either an ad or an error, with the
    /// other null. The pictures are requested on the main thread before the callback is posted.
    /// </summary>
    public void LoadAppOpenAd(string adUnitId, Action<IAppOpenAd?, string?> onLoaded) =>
        _schedule.After(_network.LoadLatencySeconds, () =>
        {
            var error = LoadError();
            var ad = error == null ? new AppOpenAd(this) : null;
            if (ad != null) _screens.PrepareAppOpen();
            _worker.Post(() => onLoaded(ad, error));
        });

    /// <summary>
    /// The checks stop at the first that applies, so an offline load draws no random number and
    /// leaves the sequence where it was.
    /// </summary>
    private string? LoadError() =>
        !_reachability.IsReachable ? "No internet connection"
        : _random.NextDouble() < _network.LoadFailureRate ? "Network error"
        : _random.NextDouble() >= _network.FillRate ? "No fill"
        : null;

    private bool ShowFails() => _random.NextDouble() < _network.ShowFailureRate;

    private sealed class Interstitial(HouseSecondAdNetwork network) : ISecondInterstitialAd
    {
        /// <summary>
        /// Volatile because these flags are written on the main thread and can be read on the
        /// worker, where events are raised.
        /// </summary>
        private volatile bool _loaded;
        private volatile bool _destroyed;
        private bool _loading;

        public event Action? Loaded;
        public event Action<string>? LoadFailed;
        public event Action? Closed;
        public event Action<string>? FailedToShow;

        public bool IsLoaded => _loaded && !_destroyed;

        public void Load()
        {
            if (_loading || _loaded || _destroyed) return;
            _loading = true;
            network._schedule.After(network._network.LoadLatencySeconds, () =>
            {
                _loading = false;
                // An ad destroyed during the latency ends here, with no draw and no event.
                if (_destroyed) return;
                var error = network.LoadError();
                // Set before the event is posted, so a Loaded handler does not run ahead of the
                // flag.
                if (error == null) _loaded = true;
                Raise(() => { if (error == null) Loaded?.Invoke(); else LoadFailed?.Invoke(error); });
            });
        }

        public void Show()
        {
            if (!IsLoaded || network.ShowFails())
            {
                // The message depends on IsLoaded, so it must be chosen before _loaded is cleared.
                var error = IsLoaded ? "The advertisement could not be displayed" : "No advertisement is loaded";
                _loaded = false;
                Raise(() => FailedToShow?.Invoke(error));
                return;
            }
            // Cleared as the ad opens, so one load gives one show and the next load can start
            // while this ad is on screen.
            _loaded = false;
            network._screens.ShowInterstitial(() => { }, () => Raise(() => Closed?.Invoke()));
        }

        public void Destroy() => _destroyed = true;

        /// <summary>
        /// The flag is checked when the worker runs the event, not when it is posted, so an event
        /// still queued when Destroy is called is dropped.
        /// </summary>
        private void Raise(Action raise) => network._worker.Post(() =>
        {
            if (!_destroyed) raise();
        });
    }

    private sealed class AppOpenAd(HouseSecondAdNetwork network) : IAppOpenAd
    {
        private const double ImpressionRevenue = 0.006;
        private bool _shown;

        public event Action? Dismissed;
        public event Action<string>? FailedToPresent;
        public event Action? Presented;
        public event Action? Impression;
        public event Action<double>? Paid;

        public void Show()
        {
            // A show that fails by chance leaves _shown false, so the same ad can be tried again;
            // once it has opened, every later call fails.
            if (_shown || network.ShowFails())
            {
                network._worker.Post(() => FailedToPresent?.Invoke(_shown ? "The advertisement was already shown" : "The advertisement could not be presented"));
                return;
            }
            _shown = true;
            network._screens.ShowAppOpen(() => { }, () => network._worker.Post(() => Dismissed?.Invoke()));
            // Posted as one action, so the three events come in this order with nothing else from
            // this worker action between them.
            network._worker.Post(() =>
            {
                Presented?.Invoke();
                Impression?.Invoke();
                Paid?.Invoke(ImpressionRevenue);
            });
        }
    }
}
