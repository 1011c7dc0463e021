namespace LetterParty.Game.Services.Notifications;

/// <summary>A notification service for tests: keeps what is scheduled, fails on demand, opens from a notification.</summary>
public sealed class FakeLocalNotificationService : ILocalNotificationService
{
    private readonly List<PendingNotification> _pending = [];
    private int _nextId = 1;

    public IReadOnlyList<NotificationChannel>? Channels { get; private set; }
    public int InitializeCalls { get; private set; }
    public int CancelAllCalls { get; private set; }
    public int RemoveAllDisplayedCalls { get; private set; }

    /// <summary>Notifications waiting for their time, in the order they were scheduled.</summary>
    public IReadOnlyList<PendingNotification> Pending => _pending;

    /// <summary>Scheduling throws for the notifications this returns true for (called with the 1-based attempt).</summary>
    public Func<int, LocalNotification, bool>? FailWhen { get; set; }

    public int ScheduleAttempts { get; private set; }

    /// <summary>What <see cref="GetLastIntent"/> answers.</summary>
    public NotificationIntent? OpenedWith { get; set; }

    public void Initialize(IReadOnlyList<NotificationChannel> channels)
    {
        InitializeCalls++;
        Channels = channels.ToArray();
    }

    public LocalNotification CreateNotification() => new();

    public PendingNotification Schedule(LocalNotification notification)
    {
        ScheduleAttempts++;
        if (FailWhen?.Invoke(ScheduleAttempts, notification) == true)
            throw new InvalidOperationException($"scheduling attempt {ScheduleAttempts} refused");
        var pending = new PendingNotification(_nextId++, notification);
        _pending.Add(pending);
        return pending;
    }

    public void CancelAllPending()
    {
        CancelAllCalls++;
        _pending.Clear();
    }

    public DateTime? FirstPendingAfter(DateTime time) =>
        _pending.Select(p => p.Notification.DeliveryTime).Where(t => t > time).Order().Cast<DateTime?>().FirstOrDefault();

    public void CancelPending(int id) => _pending.RemoveAll(p => p.Id == id);

    public NotificationIntent? GetLastIntent() => OpenedWith;

    public void RemoveAllDisplayed() => RemoveAllDisplayedCalls++;
}
