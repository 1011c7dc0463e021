namespace LetterParty.Game.Services.Notifications;

/// <summary>The catalogue of notification kinds (content/catalogues/notifications.json).</summary>
public sealed class NotificationConfig
{
    public List<NotiData> dataList = [];

    /// <summary>The first entry of the kind, or none.</summary>
    public NotiData? FindByType(NotiType type)
    {
        foreach (var entry in dataList)
            if (entry.notiType == type) return entry;
        return null;
    }
}
