using System.Net.NetworkInformation;

namespace LetterParty.Game.Services.Platform;

/// <summary>
/// The machine's network state: reachable while any interface other than loopback is up, unless forced offline.
/// Asking the system costs a fraction of a millisecond and tens of kilobytes, so the answer is kept: worked out once
/// at creation, again whenever the system reports an address or link change (on the system's notification thread),
/// and by a slow poll on a timer where no such reports come. Reading it costs nothing, from any thread.
/// </summary>
public sealed class NetworkReachability : IReachability, IDisposable
{
    public static readonly TimeSpan DefaultPollInterval = TimeSpan.FromSeconds(5);

    private readonly Func<bool> _probe;
    private readonly bool _listening;
    private readonly Timer? _poll;
    private readonly Lock _probing = new();
    private readonly NetworkAddressChangedEventHandler _onAddressChanged;
    private readonly NetworkAvailabilityChangedEventHandler _onAvailabilityChanged;
    private volatile bool _reachable;

    public NetworkReachability(bool forceOffline = false)
        : this(NetworkInterface.GetIsNetworkAvailable, DefaultPollInterval, listen: true, forceOffline)
    {
    }

    /// <param name="probe">Asks the system; called at creation, on each change report and on each poll.</param>
    /// <param name="listen">Whether to follow the system's network-change reports.</param>
    public NetworkReachability(Func<bool> probe, TimeSpan pollInterval, bool listen, bool forceOffline = false)
    {
        _probe = forceOffline ? static () => false : probe;
        _onAddressChanged = (_, _) => Refresh();
        _onAvailabilityChanged = (_, _) => Refresh();
        if (forceOffline) return;
        _reachable = probe();
        if (listen)
        {
            NetworkChange.NetworkAddressChanged += _onAddressChanged;
            NetworkChange.NetworkAvailabilityChanged += _onAvailabilityChanged;
            _listening = true;
        }
        _poll = new Timer(_ => Refresh(), null, pollInterval, pollInterval);
    }

    public bool IsReachable => _reachable;

    /// <summary>Asks the system again now, on the calling thread.</summary>
    public void Refresh()
    {
        lock (_probing) _reachable = _probe();
    }

    public void Dispose()
    {
        _poll?.Dispose();
        if (!_listening) return;
        NetworkChange.NetworkAddressChanged -= _onAddressChanged;
        NetworkChange.NetworkAvailabilityChanged -= _onAvailabilityChanged;
    }
}
