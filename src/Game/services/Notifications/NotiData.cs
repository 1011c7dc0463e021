using System.Text.Json.Serialization;

namespace LetterParty.Game.Services.Notifications;

/// <summary>
/// One authored notification kind: the channel it is posted to and the icons it carries. The channel options, the
/// vibration pattern, the explicit id and the authored title, content and group are kept as authored but not used:
/// every notification's title is the game's name and its body comes from <see cref="NotificationManager.contents"/>.
/// </summary>
public sealed class NotiData
{
    public string channelID = "";
    public string channelName = "";
    public string channelDes = "";
    public bool canShowBadge;
    public bool canBypassDnd;
    public bool enableLights;
    public bool enableVibration;
    public long[] virationPattern = [];
    public int explicitID;
    public string title = "";
    public string content = "";
    public string group = "";
    public string smallIconName = "";
    public string largeIconName = "";
    public NotiType notiType;

    [JsonIgnore] public string ChannelID => channelID;
    [JsonIgnore] public string ChannelName => channelName;
    [JsonIgnore] public string ChannelDes => channelDes;
    [JsonIgnore] public string Title => title;
    [JsonIgnore] public string Content => content;
    [JsonIgnore] public string Group => group;
    [JsonIgnore] public string SmallIconName => smallIconName;
    [JsonIgnore] public string LargeIconName => largeIconName;
    [JsonIgnore] public NotiType NotiType => notiType;
}
