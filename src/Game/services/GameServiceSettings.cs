using LetterParty.Engine.Net;
using LetterParty.Game.Services.Ads;
using LetterParty.Game.Services.Ads.House;
using LetterParty.Game.Services.Ads.Networks;
using LetterParty.Game.Services.Notifications;
using LetterParty.Game.Services.Platform;
using LetterParty.Game.Services.RemoteConfig;

namespace LetterParty.Game.Services;

/// <summary>
/// What <see cref="GameServices.Register"/> installs. Each service left null gets its desktop implementation (the
/// simulated house ad networks, toasts drawn in the window, the machine's network state, remote configuration over
/// HTTP from the companion server); tests set fakes.
/// </summary>
public sealed record GameServiceSettings
{
    public const string OfflineVariable = "LETTERPARTY_OFFLINE";

    public AdUnitIds AdUnits { get; init; } = new();

    /// <summary>Fill, latency and failures of the simulated ad networks.</summary>
    public HouseAdSettings HouseAds { get; init; } = new();

    /// <summary>How long a video download may stall or crawl, and the disk room it must leave.</summary>
    public DownloadLimits Downloads { get; init; } = new();

    /// <summary>Reachability reports no network, so the house ad networks fail their loads.</summary>
    public bool ForceOffline { get; init; }

    public IAdNetwork? AdNetwork { get; init; }
    public ISecondAdNetwork? SecondAdNetwork { get; init; }
    public IToastService? Toasts { get; init; }
    public IReachability? Reachability { get; init; }
    public IRemoteConfigService? RemoteConfig { get; init; }

    /// <summary>Null keeps a vibration service the host installed (the desktop's gamepad rumble), else none.</summary>
    public IVibrationService? Vibration { get; init; }

    /// <summary>The local notifications; left null, the one the host registered (the desktop's) stays.</summary>
    public ILocalNotificationService? Notifications { get; init; }

    /// <summary>
    /// The desktop's settings from environment variables: <see cref="HouseAdSettings"/>'s, <see cref="DownloadLimits"/>'
    /// and LETTERPARTY_OFFLINE=1.
    /// </summary>
    public static GameServiceSettings FromEnvironment(IReadOnlyDictionary<string, string?> env) => new()
    {
        HouseAds = HouseAdSettings.FromEnvironment(env),
        Downloads = DownloadLimits.FromEnvironment(env),
        ForceOffline = env.TryGetValue(OfflineVariable, out var offline) && offline is "1" or "true" or "yes",
    };

    /// <summary><see cref="FromEnvironment(IReadOnlyDictionary{string, string})"/> of this process.</summary>
    public static GameServiceSettings FromEnvironment()
    {
        var env = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (System.Collections.DictionaryEntry e in Environment.GetEnvironmentVariables())
            env[(string)e.Key] = e.Value as string;
        return FromEnvironment(env);
    }
}
