using LetterParty.Game.Services.Ads;

namespace LetterParty.Game.Party.Popups;

/// <summary>The party popups' closing through the interstitial facade, which may show an ad before the action runs.</summary>
public static class Interstitial
{
    /// <summary>Runs the action through the facade; at once in a scene without one, so a popup can always close.</summary>
    public static void Then(string placement, Action action)
    {
        if (AdsManager.instance is { } ads) ads.ShowAdUnit(action, placement, null, false);
        else action();
    }
}
