using System.Net.NetworkInformation;

namespace LetterParty.Game.Services.Platform;

/// <summary>The machine's network state: reachable while any interface other than loopback is up, unless forced offline.</summary>
public sealed class NetworkReachability(bool forceOffline = false) : IReachability
{
    public bool IsReachable => !forceOffline && NetworkInterface.GetIsNetworkAvailable();
}
