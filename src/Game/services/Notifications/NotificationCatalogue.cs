using LetterParty.Engine.Assets;
using LetterParty.Engine.Core;
using LetterParty.Game.Core.Content;

namespace LetterParty.Game.Services.Notifications;

/// <summary>
/// Reads content/catalogues/notifications.json: the notification kinds (<see cref="NotificationConfig"/>) and the
/// body texts. A missing or malformed file is logged and reads as no kinds and no bodies.
/// </summary>
public static class NotificationCatalogue
{
    public const string FileName = "notifications.json";

    internal sealed class File
    {
        public List<NotiData> dataList = [];
        public string[] contents = [];
    }

    public static (NotificationConfig Config, string[] Contents) Load(EngineRuntime runtime)
    {
        var file = AssetLibrary.For(runtime).LoadJson<File>(FileName, CatalogueFileTypes.Default) ?? new File();
        var bodies = file.contents.Where(b => !string.IsNullOrWhiteSpace(b)).ToArray();
        return (new NotificationConfig { dataList = file.dataList }, bodies);
    }
}
