namespace LetterParty.Game.Services.Ads.Networks;

/// <summary>
/// The second ad network: a fallback interstitial and app-open advertisements. Calls are made on the main thread; its
/// events and callbacks may arrive on any thread, so handlers hand their work to the main-thread queue.
/// </summary>
public interface ISecondAdNetwork
{
    void Initialize();

    /// <summary>A new interstitial object for the unit; nothing loads until <see cref="ISecondInterstitialAd.Load"/>.</summary>
    ISecondInterstitialAd CreateInterstitial(string adUnitId);

    /// <summary>Loads an app-open advertisement in portrait; the callback gets the advertisement, or none and the error.</summary>
    void LoadAppOpenAd(string adUnitId, Action<IAppOpenAd?, string?> onLoaded);
}

/// <summary>One interstitial of the second network; may be loaded and shown once.</summary>
public interface ISecondInterstitialAd
{
    event Action? Loaded;
    event Action<string>? LoadFailed;
    event Action? Closed;
    event Action<string>? FailedToShow;

    bool IsLoaded { get; }
    void Load();
    void Show();

    /// <summary>Releases the advertisement; it raises no more events.</summary>
    void Destroy();
}

/// <summary>A loaded app-open advertisement; shown at most once.</summary>
public interface IAppOpenAd
{
    event Action? Dismissed;
    event Action<string>? FailedToPresent;
    event Action? Presented;
    event Action? Impression;

    /// <summary>Revenue of the impression, in dollars.</summary>
    event Action<double>? Paid;

    void Show();
}
