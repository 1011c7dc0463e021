using System.Collections.Concurrent;
using LetterParty.Desktop.Services.Notifications;

namespace LetterParty.Desktop.Tests.Notifications;

/// <summary>A notification server in memory: numbers what it shows, closes on request, can be absent, can be clicked.</summary>
internal sealed class FakeDesktopNotifier : IDesktopNotifier
{
    private int _lastId = 100;

    public ConcurrentQueue<(uint Id, DesktopNotice Notice)> Shown { get; } = new();
    public ConcurrentQueue<uint> ClosedIds { get; } = new();

    /// <summary>Behaves as a desktop without a session bus.</summary>
    public bool Unavailable { get; set; }

    public event Action<uint>? Activated;
    public event Action<uint>? Closed;

    public Task<uint> ShowAsync(DesktopNotice notice)
    {
        if (Unavailable) throw new NotifierUnavailableException("there is no session bus (test)");
        uint id = (uint)Interlocked.Increment(ref _lastId);
        Shown.Enqueue((id, notice));
        return Task.FromResult(id);
    }

    public Task CloseAsync(uint id)
    {
        ClosedIds.Enqueue(id);
        Closed?.Invoke(id);
        return Task.CompletedTask;
    }

    public void Click(uint id) => Activated?.Invoke(id);

    public void Dispose() { }
}
