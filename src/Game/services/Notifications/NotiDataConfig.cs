namespace LetterParty.Game.Services.Notifications;

/// <summary>One planned weekend notification: its hour of the day and its kind.</summary>
public sealed class NotiDataConfig(int time, NotiType type)
{
    public int time = time;
    public NotiType type = type;
}
