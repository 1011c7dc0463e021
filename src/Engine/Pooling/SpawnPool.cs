using System.Numerics;
using LetterParty.Engine.Core;

namespace LetterParty.Engine.Pooling;

/// <summary>
/// Hands out clones of templates and takes them back for reuse. A returned clone is deactivated and parked under the
/// pool's own object; the next spawn of the same template reactivates the clone returned longest ago (first in,
/// first out) with whatever state its last user left in it (scale included; only its position and rotation are set by
/// the spawn), so spawning code sets every field it relies on. A clone
/// still out is never handed out again: returning one twice, or returning an object the pool did not make, is a
/// logged error. Clones destroyed elsewhere are forgotten. The pool and its parked clones go with its scene.
/// Main thread only; reusing a clone allocates nothing.
/// </summary>
public sealed class SpawnPool : Component
{
    internal sealed class Entry(SceneObject template)
    {
        public readonly SceneObject Template = template;
        public bool IsOut;
    }

    private readonly Dictionary<SceneObject, Queue<SceneObject>> _free = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, Entry> _clones = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneObject> _outScratch = new();
    private readonly List<ISpawnListener> _listenerScratch = new();
    private EngineRuntime? _subscribed;
    private SceneObject? _staging;

    /// <summary>Makes a new object holding a pool, in the active scene (or kept across scene loads).</summary>
    public static SpawnPool Create(EngineRuntime runtime, string name, bool keepAcrossScenes = false)
    {
        var obj = runtime.CreateObject(name);
        if (keepAcrossScenes) runtime.DontDestroyOnLoad(obj);
        return obj.AddComponent<SpawnPool>();
    }

    /// <summary>Clones currently handed out.</summary>
    public int SpawnedCount
    {
        get
        {
            int n = 0;
            foreach (var e in _clones.Values) if (e.IsOut) n++;
            return n;
        }
    }

    /// <summary>Parked clones of the template, ready for reuse.</summary>
    public int FreeCount(SceneObject template) => _free.TryGetValue(template, out var q) ? q.Count : 0;

    /// <summary>True when the object is a clone this pool has handed out and not yet taken back.</summary>
    public bool IsSpawned(SceneObject? obj) => obj != null && _clones.TryGetValue(obj, out var e) && e.IsOut;

    /// <summary>A clone under the pool's object keeping the template's local placement; null (logged) without a template.</summary>
    public SceneObject? Spawn(SceneObject? template) => Spawn(template, Transform, keepLocal: true, default, 0f);

    /// <summary>A clone under <paramref name="parent"/> (or the pool's object) keeping the template's local placement.</summary>
    public SceneObject? Spawn(SceneObject? template, Transform? parent) =>
        Spawn(template, parent ?? Transform, keepLocal: true, default, 0f);

    /// <summary>A clone under <paramref name="parent"/> (or the pool's object) at a world position and rotation (degrees).</summary>
    public SceneObject? Spawn(SceneObject? template, Vector3 position, float rotation, Transform? parent = null) =>
        Spawn(template, parent ?? Transform, keepLocal: false, position, rotation);

    public T? Spawn<T>(T? template, Transform? parent = null) where T : Component =>
        Spawn(template?.SceneObject, parent)?.GetComponent<T>();

    private SceneObject? Spawn(SceneObject? template, Transform parent, bool keepLocal, Vector3 position, float rotation)
    {
        if (template == null || !template.IsAlive)
        {
            Log.Error($"SpawnPool '{Name}': cannot spawn, the template is missing.");
            return null;
        }
        Subscribe();
        var clone = TakeFree(template);
        if (clone == null)
        {
            // Cloned under an inactive holder so that its hooks run once, after it is placed.
            clone = Runtime.Clone(template, Staging());
            if (clone == null) return null;
            clone.SetActive(false);
            _clones[clone] = new Entry(template);
        }
        clone.Transform.SetParent(parent);
        if (keepLocal)
        {
            clone.Transform.LocalPosition = template.Transform.LocalPosition;
            clone.Transform.LocalRotation = template.Transform.LocalRotation;
        }
        else
        {
            clone.Transform.Position = position;
            clone.Transform.Rotation = rotation;
        }
        _clones[clone].IsOut = true;
        clone.SetActive(true);
        Notify(clone, spawned: true);
        return clone;
    }

    private Transform Staging()
    {
        if (_staging == null || !_staging.IsAlive)
        {
            _staging = Runtime.CreateObject("Staging", SceneObject);
            _staging.SetActive(false);
        }
        return _staging.Transform;
    }

    /// <summary>Takes a clone back: deactivates it and parks it under the pool. False (logged) if it is not out.</summary>
    public bool Despawn(SceneObject? obj)
    {
        if (obj == null) return false;
        if (!_clones.TryGetValue(obj, out var entry))
        {
            Log.Error($"SpawnPool '{Name}': '{obj.Name}' was not spawned by this pool.");
            return false;
        }
        if (!entry.IsOut)
        {
            Log.Error($"SpawnPool '{Name}': '{obj.Name}' is already back in the pool.");
            return false;
        }
        Notify(obj, spawned: false);
        entry.IsOut = false;
        obj.SetActive(false);
        obj.Transform.SetParent(Transform);
        FreeQueue(entry.Template).Enqueue(obj);
        return true;
    }

    public bool Despawn(Component? component) => Despawn(component?.SceneObject);

    /// <summary>Takes back every clone that is out, in the order they were first made.</summary>
    public void DespawnAll()
    {
        _outScratch.Clear();
        foreach (var (obj, e) in _clones)
            if (e.IsOut) _outScratch.Add(obj);
        foreach (var obj in _outScratch) Despawn(obj);
        _outScratch.Clear();
    }

    private SceneObject? TakeFree(SceneObject template)
    {
        if (!_free.TryGetValue(template, out var queue)) return null;
        while (queue.Count > 0)
        {
            var obj = queue.Dequeue();
            if (obj.IsAlive && _clones.ContainsKey(obj)) return obj;
        }
        return null;
    }

    private Queue<SceneObject> FreeQueue(SceneObject template)
    {
        if (!_free.TryGetValue(template, out var queue)) _free[template] = queue = new Queue<SceneObject>();
        return queue;
    }

    private void Notify(SceneObject clone, bool spawned)
    {
        _listenerScratch.Clear();
        clone.GetComponents(_listenerScratch);
        foreach (var listener in _listenerScratch)
        {
            try
            {
                if (spawned) listener.OnSpawned(this);
                else listener.OnDespawned(this);
            }
            catch (Exception e) { Log.Exception(e, $"SpawnPool '{Name}': {listener.GetType().Name} on '{clone.Name}' failed"); }
        }
        _listenerScratch.Clear();
    }

    private void Subscribe()
    {
        if (_subscribed != null) return;
        _subscribed = Runtime;
        _subscribed.ObjectDestroyed += OnObjectDestroyed;
    }

    private void OnObjectDestroyed(SceneObject obj)
    {
        if (ReferenceEquals(obj, SceneObject)) return;
        _clones.Remove(obj);
        // A destroyed template's parked clones stay parked until the pool goes; they can no longer be asked for.
        _free.Remove(obj);
    }

    protected override void OnDestroy()
    {
        if (_subscribed != null) _subscribed.ObjectDestroyed -= OnObjectDestroyed;
        _subscribed = null;
        _clones.Clear();
        _free.Clear();
    }
}
