using LetterParty.Game.Services.Ads.Networks;

namespace LetterParty.Game.Services.Ads.Fakes;

/// <summary>
/// A second ad network that tests drive by hand. Like the real one it raises its events on a worker thread: each
/// Raise call runs the event on a fresh thread and returns once that thread is done, so the handlers' work waits in the
/// main-thread queue for the next frame. Call the Raise methods from the test, never from inside a frame.
/// </summary>
public sealed class FakeSecondAdNetwork : ISecondAdNetwork
{
    public bool Initialized { get; private set; }

    public List<FakeSecondInterstitial> Interstitials { get; } = new();

    /// <summary>Callbacks of app-open loads still waiting for a result, oldest first.</summary>
    public List<Action<IAppOpenAd?, string?>> PendingAppOpenLoads { get; } = new();

    public int AppOpenLoadRequests { get; private set; }

    public FakeSecondInterstitial LatestInterstitial => Interstitials[^1];

    public void Initialize() => Initialized = true;

    public ISecondInterstitialAd CreateInterstitial(string adUnitId)
    {
        var ad = new FakeSecondInterstitial(adUnitId);
        Interstitials.Add(ad);
        return ad;
    }

    public void LoadAppOpenAd(string adUnitId, Action<IAppOpenAd?, string?> onLoaded)
    {
        AppOpenLoadRequests++;
        PendingAppOpenLoads.Add(onLoaded);
    }

    /// <summary>Answers the oldest app-open load with an advertisement (or a failure when <paramref name="error"/> is set).</summary>
    public FakeAppOpenAd? AnswerAppOpenLoad(string? error = null)
    {
        var callback = PendingAppOpenLoads[0];
        PendingAppOpenLoads.RemoveAt(0);
        var ad = error == null ? new FakeAppOpenAd() : null;
        OnWorker(() => callback(ad, error));
        return ad;
    }

    /// <summary>Runs <paramref name="raise"/> on a fresh thread and waits for it.</summary>
    public static void OnWorker(Action raise)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try { raise(); }
            catch (Exception e) { failure = e; }
        });
        thread.Start();
        thread.Join();
        if (failure != null) throw new InvalidOperationException("A second-network event handler failed.", failure);
    }
}

public sealed class FakeSecondInterstitial(string adUnitId) : ISecondInterstitialAd
{
    public string AdUnitId { get; } = adUnitId;
    public event Action? Loaded;
    public event Action<string>? LoadFailed;
    public event Action? Closed;
    public event Action<string>? FailedToShow;

    public bool IsLoaded { get; private set; }
    public bool LoadRequested { get; private set; }
    public bool IsShowing { get; private set; }
    public bool IsDestroyed { get; private set; }

    public void Load() => LoadRequested = true;

    public void Show()
    {
        IsShowing = true;
        IsLoaded = false;
    }

    public void Destroy() => IsDestroyed = true;

    public void RaiseLoaded()
    {
        IsLoaded = true;
        FakeSecondAdNetwork.OnWorker(() => Loaded?.Invoke());
    }

    public void RaiseLoadFailed(string error) => FakeSecondAdNetwork.OnWorker(() => LoadFailed?.Invoke(error));

    public void RaiseClosed()
    {
        IsShowing = false;
        FakeSecondAdNetwork.OnWorker(() => Closed?.Invoke());
    }

    public void RaiseFailedToShow(string error)
    {
        IsShowing = false;
        FakeSecondAdNetwork.OnWorker(() => FailedToShow?.Invoke(error));
    }
}

public sealed class FakeAppOpenAd : IAppOpenAd
{
    public event Action? Dismissed;
    public event Action<string>? FailedToPresent;
    public event Action? Presented;
    public event Action? Impression;
    public event Action<double>? Paid;

    public int ShowCalls { get; private set; }

    public void Show() => ShowCalls++;

    public void RaisePresented() => FakeSecondAdNetwork.OnWorker(() => { Presented?.Invoke(); Impression?.Invoke(); Paid?.Invoke(0.002); });
    public void RaiseDismissed() => FakeSecondAdNetwork.OnWorker(() => Dismissed?.Invoke());
    public void RaiseFailedToPresent(string error) => FakeSecondAdNetwork.OnWorker(() => FailedToPresent?.Invoke(error));
}
