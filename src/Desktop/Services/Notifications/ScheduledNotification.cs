namespace LetterParty.Desktop.Services.Notifications;

/// <summary>One notification waiting for its time, as the schedule file keeps it.</summary>
public sealed record ScheduledNotification(
    int Id,
    DateTime DeliveryTime,
    string Title,
    string Body,
    string Group,
    string SmallIcon,
    string LargeIcon,
    int? BadgeNumber);

/// <summary>
/// What the schedule file holds: the pending notifications, the ids the notification server gave the ones on
/// display (so that they can be removed after a restart), and the next id to hand out.
/// </summary>
public sealed record NotificationSchedule(int NextId, IReadOnlyList<ScheduledNotification> Pending, IReadOnlyList<uint> Shown)
{
    public static readonly NotificationSchedule Empty = new(1, [], []);
}
