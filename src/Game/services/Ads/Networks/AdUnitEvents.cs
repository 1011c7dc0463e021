namespace LetterParty.Game.Services.Ads.Networks;

/// <summary>
/// The events of one kind of advertisement of the main ad network, each naming the ad unit. The main network raises
/// them on the main thread.
/// </summary>
public sealed class AdUnitEvents
{
    public event Action<string>? Loaded;
    public event Action<string, string>? LoadFailed;
    public event Action<string>? Displayed;
    public event Action<string, string>? DisplayFailed;
    public event Action<string>? Clicked;
    public event Action<string>? Hidden;
    public event Action<string>? RewardReceived;

    /// <summary>Revenue of one impression, in dollars.</summary>
    public event Action<string, double>? Revenue;

    public void RaiseLoaded(string adUnitId) => Loaded?.Invoke(adUnitId);
    public void RaiseLoadFailed(string adUnitId, string error) => LoadFailed?.Invoke(adUnitId, error);
    public void RaiseDisplayed(string adUnitId) => Displayed?.Invoke(adUnitId);
    public void RaiseDisplayFailed(string adUnitId, string error) => DisplayFailed?.Invoke(adUnitId, error);
    public void RaiseClicked(string adUnitId) => Clicked?.Invoke(adUnitId);
    public void RaiseHidden(string adUnitId) => Hidden?.Invoke(adUnitId);
    public void RaiseRewardReceived(string adUnitId) => RewardReceived?.Invoke(adUnitId);
    public void RaiseRevenue(string adUnitId, double dollars) => Revenue?.Invoke(adUnitId, dollars);
}
