using LetterParty.Game.Services.Ads.Fakes;
using LetterParty.Game.Services.Notifications;
using LetterParty.Game.Services.Platform;
using LetterParty.Game.Services.RemoteConfig;

namespace LetterParty.Game.Services;

/// <summary>Service settings that install a controllable fake for every platform service: headless runs and tools.</summary>
public static class FakeServices
{
    /// <param name="clock">the unscaled clock the fake ad network stamps its calls with.</param>
    public static GameServiceSettings Settings(Func<double> clock) => new()
    {
        AdNetwork = new FakeAdNetwork(clock),
        SecondAdNetwork = new FakeSecondAdNetwork(),
        Toasts = new FakeToastService(),
        Reachability = new FakeReachability(),
        RemoteConfig = new FakeRemoteConfigService(),
        Vibration = new FakeVibration(),
        Notifications = new FakeLocalNotificationService(),
    };
}
