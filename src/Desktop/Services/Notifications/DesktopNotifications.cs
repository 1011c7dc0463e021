using LetterParty.Engine.Assets;
using LetterParty.Engine.Content;
using LetterParty.Engine.Core;
using LetterParty.Engine.Storage;
using LetterParty.Game.Services.Notifications;

namespace LetterParty.Desktop.Services.Notifications;

/// <summary>Installs the desktop notifications on a runtime: the schedule file in the data folder, the session bus.</summary>
public static class DesktopNotifications
{
    public const string GameIcon = "ui/app_icon";

    public static DesktopNotificationService Register(EngineRuntime runtime, Action bringWindowForward,
        IDesktopNotifier? notifier = null)
    {
        var file = new NotificationScheduleFile(runtime.Services.Get<DataFolder>().PathOf(NotificationScheduleFile.FileName),
            runtime.Log);
        var content = ContentRoot.For(runtime);
        var service = new DesktopNotificationService(runtime.Calendar, runtime.Log, file,
            notifier ?? FreedesktopNotifier.ForSession(), bringWindowForward, name => IconUri(content, name));
        runtime.Services.Set<ILocalNotificationService>(service);
        runtime.AddSystem(EnginePhase.Late, SystemOrder.Services, service);
        return service;
    }

    /// <summary>The file URI of a sprite reference's PNG; the game's icon for one that does not resolve. Any thread.</summary>
    public static string? IconUri(ContentRoot content, string? reference)
    {
        foreach (var name in new[] { reference, GameIcon })
        {
            if (!AssetPath.IsPlainRelative(name)) continue;
            var path = content.Resolve($"{AssetLibrary.SpritesFolder}/{name}.png");
            if (path != null && File.Exists(path)) return new Uri(path).AbsoluteUri;
        }
        return null;
    }
}
