using LetterParty.Game.Services.Ads.Networks;

namespace LetterParty.Game.Services.Ads.Fakes;

/// <summary>
/// A main ad network that tests drive by hand: they decide when it is initialised, when loads succeed or fail and how
/// a shown advertisement ends. It records every call with the unscaled time it was made at.
/// </summary>
public sealed class FakeAdNetwork : IAdNetwork
{
    private readonly Func<double> _clock;
    private readonly HashSet<string> _ready = new();

    /// <param name="clock">the time stamped on recorded calls (the runtime's unscaled time).</param>
    public FakeAdNetwork(Func<double> clock) => _clock = clock;

    public bool IsInitialized { get; private set; }
    public event Action? SdkInitialized;

    public string? SdkKey { get; private set; }

    public AdUnitEvents InterstitialEvents { get; } = new();
    public AdUnitEvents RewardedEvents { get; } = new();
    public AdUnitEvents BannerEvents { get; } = new();
    public AdUnitEvents MrecEvents { get; } = new();

    /// <summary>Every call as "Name unit" with its time, in order.</summary>
    public List<(double Time, string Call)> Calls { get; } = new();

    /// <summary>The advertisement on screen ("interstitial unit" or "rewarded unit"), or null.</summary>
    public string? Showing { get; private set; }

    public bool BannerVisible { get; private set; }
    public bool MrecVisible { get; private set; }
    public BannerOptions? BannerOptions { get; private set; }

    public IEnumerable<double> TimesOf(string call) => Calls.Where(c => c.Call == call).Select(c => c.Time);

    public void SetSdkKey(string sdkKey) => SdkKey = sdkKey;

    public void InitializeSdk() => Record("InitializeSdk");

    /// <summary>The network reports that it has started.</summary>
    public void CompleteInitialization()
    {
        IsInitialized = true;
        SdkInitialized?.Invoke();
    }

    public bool IsInterstitialReady(string adUnitId) => _ready.Contains("i:" + adUnitId);
    public void LoadInterstitial(string adUnitId) => Record("LoadInterstitial " + adUnitId);

    public void ShowInterstitial(string adUnitId, string placement)
    {
        Record("ShowInterstitial " + adUnitId + " " + placement);
        _ready.Remove("i:" + adUnitId);
        Showing = "interstitial " + adUnitId;
        InterstitialEvents.RaiseDisplayed(adUnitId);
    }

    public bool IsRewardedAdReady(string adUnitId) => _ready.Contains("r:" + adUnitId);
    public void LoadRewardedAd(string adUnitId) => Record("LoadRewardedAd " + adUnitId);

    public void ShowRewardedAd(string adUnitId, string placement)
    {
        Record("ShowRewardedAd " + adUnitId + " " + placement);
        _ready.Remove("r:" + adUnitId);
        Showing = "rewarded " + adUnitId;
        RewardedEvents.RaiseDisplayed(adUnitId);
    }

    public void CreateBanner(string adUnitId, BannerOptions options)
    {
        Record("CreateBanner " + adUnitId);
        BannerOptions = options;
    }

    public void ShowBanner(string adUnitId) { Record("ShowBanner " + adUnitId); BannerVisible = true; }
    public void HideBanner(string adUnitId) { Record("HideBanner " + adUnitId); BannerVisible = false; }
    public void CreateMrec(string adUnitId) => Record("CreateMrec " + adUnitId);
    public void ShowMrec(string adUnitId) { Record("ShowMrec " + adUnitId); MrecVisible = true; }
    public void HideMrec(string adUnitId) { Record("HideMrec " + adUnitId); MrecVisible = false; }

    /// <summary>A requested interstitial arrives.</summary>
    public void LoadInterstitialNow(string adUnitId)
    {
        _ready.Add("i:" + adUnitId);
        InterstitialEvents.RaiseLoaded(adUnitId);
    }

    public void LoadRewardedNow(string adUnitId)
    {
        _ready.Add("r:" + adUnitId);
        RewardedEvents.RaiseLoaded(adUnitId);
    }

    /// <summary>The player closes the advertisement on screen.</summary>
    public void CloseShowing()
    {
        var showing = Showing ?? throw new InvalidOperationException("No advertisement is showing.");
        Showing = null;
        var unit = showing[(showing.IndexOf(' ') + 1)..];
        (showing.StartsWith("interstitial", StringComparison.Ordinal) ? InterstitialEvents : RewardedEvents).RaiseHidden(unit);
    }

    /// <summary>The rewarded video on screen has been watched to the end.</summary>
    public void GrantReward()
    {
        var showing = Showing ?? throw new InvalidOperationException("No advertisement is showing.");
        RewardedEvents.RaiseRewardReceived(showing[(showing.IndexOf(' ') + 1)..]);
    }

    private void Record(string call) => Calls.Add((_clock(), call));
}
