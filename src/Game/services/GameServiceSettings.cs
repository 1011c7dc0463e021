using LetterParty.Game.Services.Ads;
using LetterParty.Game.Services.Platform;
using LetterParty.Game.Services.RemoteConfig;

namespace LetterParty.Game.Services;

/// <summary>
/// What <see cref="GameServices.Register"/> installs. Each service left null gets its real desktop implementation;
/// tests set fakes.
/// </summary>
public sealed record GameServiceSettings
{
    public AdUnitIds AdUnits { get; init; } = new();

    /// <summary>Reachability reports no network (and the house ad networks fail their loads).</summary>
    public bool ForceOffline { get; init; }

    public IAdNetwork? AdNetwork { get; init; }
    public ISecondAdNetwork? SecondAdNetwork { get; init; }
    public IToastService? Toasts { get; init; }
    public IReachability? Reachability { get; init; }
    public IRemoteConfigService? RemoteConfig { get; init; }
}
