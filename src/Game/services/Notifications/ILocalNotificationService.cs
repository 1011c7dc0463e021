namespace LetterParty.Game.Services.Notifications;

/// <summary>A notification channel: posted notifications name it as their group.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description);

/// <summary>A notification being built, then handed to <see cref="ILocalNotificationService.Schedule"/>.</summary>
public sealed class LocalNotification
{
    public string Title { get; set; } = "";
    public string Body { get; set; } = "";

    /// <summary>The channel the notification belongs to.</summary>
    public string Group { get; set; } = "";

    /// <summary>Local date and time of the calendar clock at which it is shown.</summary>
    public DateTime DeliveryTime { get; set; }

    /// <summary>Icon references (sprite names such as "ui/app_icon").</summary>
    public string SmallIcon { get; set; } = "";
    public string LargeIcon { get; set; } = "";

    /// <summary>None: no badge.</summary>
    public int? BadgeNumber { get; set; }
}

/// <summary>A scheduled notification not yet shown, known by its id.</summary>
public sealed record PendingNotification(int Id, LocalNotification Notification);

/// <summary>What the app was opened with: a notification the player activated.</summary>
public sealed record NotificationIntent(int NotificationId);

/// <summary>
/// The local notification service and its notification centre. Main thread only; a service that talks to the
/// desktop does so without blocking the caller.
/// </summary>
public interface ILocalNotificationService
{
    void Initialize(IReadOnlyList<NotificationChannel> channels);

    LocalNotification CreateNotification();

    /// <summary>Keeps the notification until its delivery time; throws when it cannot be scheduled.</summary>
    PendingNotification Schedule(LocalNotification notification);

    void CancelAllPending();

    /// <summary>The soonest delivery time of a pending notification after <paramref name="time"/>, or none.</summary>
    DateTime? FirstPendingAfter(DateTime time);

    /// <summary>Nothing happens for an id that is not pending.</summary>
    void CancelPending(int id);

    /// <summary>The notification the app was opened from in this run, or none.</summary>
    NotificationIntent? GetLastIntent();

    /// <summary>Removes the game's notifications that are on display.</summary>
    void RemoveAllDisplayed();
}
