namespace LetterParty.Game.Services.Notifications;

/// <summary>A month and year; the schedule keeps its own in the preference store instead.</summary>
public sealed class ScheduleNotificationProfile
{
    public int month;
    public int year;
}
