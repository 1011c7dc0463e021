using LetterParty.Engine.Core;
using LetterParty.Game.Core.Boot;

namespace LetterParty.Game.Core.Events;

/// <summary>
/// The scene's event bus. Listeners are kept per id in registration order; a post calls the list as it was when the
/// post began, synchronously, and an exception from a listener propagates to the poster. A listener registered with
/// an owner is dropped when the owner is destroyed, and is not called once its owner is gone, even later in a post
/// that began before. Each post is checked against the payload its id declares (<see cref="EventPayload"/>). The
/// table is dropped with the scene.
/// </summary>
public sealed class EventDispatcher : Component
{
    private readonly Dictionary<EventID, List<Listener>> _listeners = new();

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

    /// <summary>Objects that own at least one listener (possibly stale), so that other destroyed objects cost nothing.</summary>
    private readonly HashSet<SceneObject> _ownerObjects = new();

    /// <param name="Owner">The component whose destruction drops the listener; none for a listener kept until removed.</param>
    /// <param name="Callback">What was registered: removal compares against it.</param>
    /// <param name="Invoke">The call with the untyped payload (a typed callback behind its cast).</param>
    internal readonly record struct Listener(Component? Owner, Delegate Callback, Action<object?> Invoke)
    {
        public bool OwnerGone => Owner is { IsAlive: false };
    }

    protected override void OnEnable()
    {
        // Owners destroyed while the bus was switched off did not reach it.
        DropGoneOwners();
        Runtime.ObjectDestroyed += OnObjectDestroyed;
    }

    protected override void OnDisable() => Runtime.ObjectDestroyed -= OnObjectDestroyed;

    public void RegisterListener(EventID eventID, Action<object?> callback) => Add(eventID, null, callback, callback);

    /// <summary>An untyped listener that lives as long as its owner.</summary>
    public void RegisterListener(Component? owner, EventID eventID, Action<object?> callback) =>
        Add(eventID, owner, callback, callback);

    /// <summary>A listener of the id's payload; a <typeparamref name="T"/> that cannot take it is an error here.</summary>
    public void RegisterListener<T>(Component? owner, EventID eventID, Action<T> callback)
    {
        EventPayload.CheckListener(eventID, typeof(T));
        Add(eventID, owner, callback, param => callback((T)param!));
    }

    /// <summary>A listener of an id that carries no payload; an id with one is an error here.</summary>
    public void RegisterListener(Component? owner, EventID eventID, Action callback)
    {
        EventPayload.CheckListener(eventID, null);
        Add(eventID, owner, callback, _ => callback());
    }

    private void Add(EventID eventID, Component? owner, Delegate callback, Action<object?> invoke)
    {
        ArgumentNullException.ThrowIfNull(callback);
        // An owner that is already gone would never be called: there is nothing to keep.
        if (owner is { IsAlive: false }) return;
        if (!_listeners.TryGetValue(eventID, out var list))
        {
            list = new List<Listener>();
            _listeners[eventID] = list;
        }
        list.Add(new Listener(owner, callback, invoke));
        if (owner != null) _ownerObjects.Add(owner.SceneObject);
    }

    /// <summary>Removes the last occurrence of the callback; an emptied entry stays until the next post of its id.</summary>
    public void RemoveListener(EventID eventID, Action<object?> callback) => Remove(eventID, callback);

    public void RemoveListener<T>(EventID eventID, Action<T> callback) => Remove(eventID, callback);

    public void RemoveListener(EventID eventID, Action callback) => Remove(eventID, callback);

    private void Remove(EventID eventID, Delegate callback)
    {
        if (!_listeners.TryGetValue(eventID, out var list)) return;
        int at = list.FindLastIndex(l => l.Callback.Equals(callback));
        if (at >= 0) list.RemoveAt(at);
    }

    public void PostEvent(EventID eventID, object? param)
    {
        EventPayload.CheckPost(eventID, param);
        if (!_listeners.TryGetValue(eventID, out var list)) return;
        list.RemoveAll(static l => l.OwnerGone);
        if (list.Count == 0)
        {
            _listeners.Remove(eventID);
            return;
        }
        foreach (var listener in list.ToArray())
        {
            // An earlier listener of this post may have destroyed the owner at once.
            if (listener.OwnerGone) continue;
            listener.Invoke(param);
        }
    }

    public void ClearAllListener()
    {
        _listeners.Clear();
        _ownerObjects.Clear();
    }

    /// <summary>Whether the table has an entry for the id (empty or not).</summary>
    internal bool HasEntry(EventID eventID) => _listeners.ContainsKey(eventID);

    /// <summary>How many listeners the id's entry holds.</summary>
    internal int ListenerCount(EventID eventID) => _listeners.TryGetValue(eventID, out var list) ? list.Count : 0;

    private void OnObjectDestroyed(SceneObject obj)
    {
        if (!_ownerObjects.Remove(obj)) return;
        foreach (var list in _listeners.Values) list.RemoveAll(l => l.Owner?.SceneObject == obj);
    }

    private void DropGoneOwners()
    {
        _ownerObjects.Clear();
        foreach (var list in _listeners.Values)
        {
            list.RemoveAll(static l => l.OwnerGone);
            foreach (var l in list)
                if (l.Owner != null) _ownerObjects.Add(l.Owner.SceneObject);
        }
    }
}
