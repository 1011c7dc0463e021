using LetterParty.Engine.Core;
using LetterParty.Engine.Storage;
using LetterParty.Game.Core.Boot;

namespace LetterParty.Game.Services.RemoteConfig;

/// <summary>
/// Holds the three remote tuning values: built-in defaults until the set-up, then the values stored by the last run,
/// then the fetched ones (stored again for the next run). Readers take the current value each time. Main thread only.
/// </summary>
public sealed class RemoteConfigControl : Component
{
    public const string AppOpenAdsKey = "appOpenAds";
    public const string TimeLoadStartAppKey = "time_load_startapp";
    public const string AdsIntervalKey = "ads_interval_android";
    public const int DefaultAppOpenAds = 1;
    public const int DefaultTimeLoadStartApp = 6;
    public const int DefaultAdsInterval = 25;

    /// <summary>Set when the component is created.</summary>
    public static RemoteConfigControl? instance => InstanceSlot.Live<RemoteConfigControl>();

    /// <summary>Runs at the end of every fetch completion.</summary>
    public Action? OnFetchDone;

    public bool isDataFetched;
    public int appOpenAds = DefaultAppOpenAds;
    public int time_load_startapp = DefaultTimeLoadStartApp;
    public int ads_interval_android = DefaultAdsInterval;
    public bool isStart = true;

    private bool _isSetUp;
    private DependencyStatus _dependencyStatus = DependencyStatus.UnavailableOther;

    public bool IsSetUp => _isSetUp;

    /// <summary>The dependency result the set-up ran with.</summary>
    public DependencyStatus DependencyStatus => _dependencyStatus;

    private PreferenceStore Store => Runtime.Services.Get<PreferenceStore>();

    private IRemoteConfigService? Service => Runtime.Services.Find<IRemoteConfigService>();

    protected override void Awake() => InstanceSlot.Set(this);

    /// <summary>Called by the bootstrapper once the service is available.</summary>
    public void SetUp(DependencyStatus status)
    {
        _dependencyStatus = status;
        LoadData();
        if (Service is not { } service)
        {
            Log.Error("No remote configuration service is registered.");
            return;
        }
        service.SetDefaults(new Dictionary<string, int>
        {
            [AppOpenAdsKey] = appOpenAds,
            [TimeLoadStartAppKey] = time_load_startapp,
            [AdsIntervalKey] = ads_interval_android,
        });
        Log.Info("RemoteConfig configured and ready!");
        _isSetUp = true;
        FetchDataAsync();
    }

    public void LoadData()
    {
        appOpenAds = Store.GetInt(AppOpenAdsKey, DefaultAppOpenAds);
        time_load_startapp = Store.GetInt(TimeLoadStartAppKey, DefaultTimeLoadStartApp);
        ads_interval_android = Store.GetInt(AdsIntervalKey, DefaultAdsInterval);
    }

    /// <summary>Writes the values into the store without forcing it to disk.</summary>
    public void SaveData()
    {
        Store.SetInt(AppOpenAdsKey, appOpenAds);
        Store.SetInt(TimeLoadStartAppKey, time_load_startapp);
        Store.SetInt(AdsIntervalKey, ads_interval_android);
    }

    public void FetchDataAsync()
    {
        Log.Info("Fetching data...");
        Service?.Fetch(TimeSpan.Zero, FetchComplete);
    }

    private void FetchComplete(FetchTaskOutcome outcome)
    {
        if (!IsAlive) return;
        Log.Info(outcome switch
        {
            FetchTaskOutcome.Canceled => "Fetch canceled.",
            FetchTaskOutcome.Faulted => "Fetch encountered an error.",
            _ => "Fetch completed successfully!",
        });
        var service = Service!;
        var info = service.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                service.Activate();
                Log.Info(string.Format("Remote data loaded and ready (last fetch time {0}).", info.FetchTime));
                RefrectProperties();
                break;
            case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Throttled:
                Log.Info("Fetch throttled until " + info.ThrottledEndTime);
                break;
            case LastFetchStatus.Failure:
                Log.Info("Fetch failed for unknown reason");
                break;
            case LastFetchStatus.Pending:
                Log.Info("Latest Fetch call still pending.");
                break;
        }
        OnFetchDone?.Invoke();
    }

    /// <summary>Reads the fetched values as floats, truncated toward zero, and stores them.</summary>
    public void RefrectProperties()
    {
        var service = Service!;
        appOpenAds = Truncate(service.GetDouble(AppOpenAdsKey));
        time_load_startapp = Truncate(service.GetDouble(TimeLoadStartAppKey));
        ads_interval_android = Truncate(service.GetDouble(AdsIntervalKey));
        SaveData();
        isDataFetched = true;
    }

    private static int Truncate(double value) => (int)(float)value;
}
