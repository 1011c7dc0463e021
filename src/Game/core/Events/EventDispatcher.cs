using LetterParty.Engine.Core;
using LetterParty.Game.Core.Boot;

namespace LetterParty.Game.Core.Events;

/// <summary>
/// The scene's event bus. Listeners are kept per id in registration order; a post calls the list as it was when the
/// post began, synchronously, and an exception from a listener propagates to the poster. The table is dropped with
/// the scene.
/// </summary>
public sealed class EventDispatcher : Component
{
    private readonly Dictionary<EventID, List<Action<object?>>> _listeners = new();

    public static EventDispatcher Instance
    {
        get
        {
            if (InstanceSlot.Live<EventDispatcher>() is { } registered) return registered;
            var obj = EngineRuntime.Current.CreateObject("Singleton - EventDispatcher");
            var made = obj.AddComponent<EventDispatcher>();
            InstanceSlot.Set(made);
            return made;
        }
    }

    public static bool HasInstance => InstanceSlot.Live<EventDispatcher>() != null;

    protected override void Awake()
    {
        if (InstanceSlot.LiveIn<EventDispatcher>(Runtime) is { } registered && registered != this)
        {
            Runtime.Destroy(SceneObject);
            return;
        }
        InstanceSlot.Set(this);
    }

    protected override void OnDestroy()
    {
        if (GameState.Of(Runtime).Instance<EventDispatcher>() != this) return;
        ClearAllListener();
        InstanceSlot.Clear(this);
    }

    public void RegisterListener(EventID eventID, Action<object?> callback)
    {
        if (!_listeners.TryGetValue(eventID, out var list))
        {
            list = new List<Action<object?>>();
            _listeners[eventID] = list;
        }
        list.Add(callback);
    }

    /// <summary>Removes the last occurrence of the callback; an emptied entry stays until the next post of its id.</summary>
    public void RemoveListener(EventID eventID, Action<object?> callback)
    {
        if (!_listeners.TryGetValue(eventID, out var list)) return;
        int at = list.FindLastIndex(c => c.Equals(callback));
        if (at >= 0) list.RemoveAt(at);
    }

    public void PostEvent(EventID eventID, object? param)
    {
        if (!_listeners.TryGetValue(eventID, out var list)) return;
        if (list.Count == 0)
        {
            _listeners.Remove(eventID);
            return;
        }
        foreach (var callback in list.ToArray()) callback(param);
    }

    public void ClearAllListener() => _listeners.Clear();

    /// <summary>Whether the table has an entry for the id (empty or not).</summary>
    internal bool HasEntry(EventID eventID) => _listeners.ContainsKey(eventID);
}
