using LetterParty.Engine.Core;

namespace LetterParty.Game.Core.Events;

/// <summary>
/// How game code uses the bus: through the scene's dispatcher, created on first use. The calling component owns what
/// it registers: its listeners are dropped when it is destroyed. The typed forms take the payload the id declares
/// (<see cref="EventPayload"/>); a type that does not fit is an error at the call, naming the id.
/// </summary>
public static class EventDispatcherExtension
{
    public static void RegisterListener(this Component owner, EventID eventID, Action<object?> callback) =>
        EventDispatcher.Instance.RegisterListener(owner, eventID, callback);

    public static void RegisterListener<T>(this Component owner, EventID eventID, Action<T> callback) =>
        EventDispatcher.Instance.RegisterListener(owner, eventID, callback);

    /// <summary>For an id that carries no payload.</summary>
    public static void RegisterListener(this Component owner, EventID eventID, Action callback) =>
        EventDispatcher.Instance.RegisterListener(owner, eventID, callback);

    public static void RemoveListener(this Component _, EventID eventID, Action<object?> callback) =>
        EventDispatcher.Instance.RemoveListener(eventID, callback);

    public static void RemoveListener<T>(this Component _, EventID eventID, Action<T> callback) =>
        EventDispatcher.Instance.RemoveListener(eventID, callback);

    public static void RemoveListener(this Component _, EventID eventID, Action callback) =>
        EventDispatcher.Instance.RemoveListener(eventID, callback);

    public static void PostEvent(this Component _, EventID eventID, object? param) =>
        EventDispatcher.Instance.PostEvent(eventID, param);

    /// <summary>Posts a payload of the id's declared type; a <typeparamref name="T"/> that is not it fails here.</summary>
    public static void PostEvent<T>(this Component _, EventID eventID, T payload)
    {
        EventPayload.CheckPostType(eventID, typeof(T));
        EventDispatcher.Instance.PostEvent(eventID, payload);
    }

    public static void PostEvent(this Component _, EventID eventID) =>
        EventDispatcher.Instance.PostEvent(eventID, null);
}
