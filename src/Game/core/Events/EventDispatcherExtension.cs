using LetterParty.Engine.Core;

namespace LetterParty.Game.Core.Events;

/// <summary>
/// How game code uses the bus: through the scene's dispatcher, created on first use. The calling component only
/// selects the extension; it is a discard.
/// </summary>
public static class EventDispatcherExtension
{
    public static void RegisterListener(this Component _, EventID eventID, Action<object?> callback) =>
        EventDispatcher.Instance.RegisterListener(eventID, callback);

    public static void RemoveListener(this Component _, EventID eventID, Action<object?> callback) =>
        EventDispatcher.Instance.RemoveListener(eventID, callback);

    public static void PostEvent(this Component _, EventID eventID, object? param) =>
        EventDispatcher.Instance.PostEvent(eventID, param);

    public static void PostEvent(this Component _, EventID eventID) =>
        EventDispatcher.Instance.PostEvent(eventID, null);
}
