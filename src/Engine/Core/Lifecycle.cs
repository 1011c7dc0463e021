/*
 * Turns activation changes, frames and destruction requests into component hooks, using flags on
 * each component to keep a hook from running twice. Register lists a component; ComponentAdded,
 * RefreshEnabled and HierarchyActivationChanged then lead to Awaken, Enable or Disable as its
 * state changes. Enable queues the component for Start, and EngineRuntime.Step calls RunStarts,
 * RunUpdates and RunLateUpdates in that order, so Start comes before the first Update. Destruction
 * only marks components as destroyed; the shared lists are pruned by Compact at the end of
 * RunDeferredDestruction, which Step calls after the update loops.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace LetterParty.Engine.Core;

/// <summary>
/// Bookkeeping of component hooks: who gets Awake, OnEnable/OnDisable, Start, Update and LateUpdate, and the deferred
/// destruction pass. Hooks run on the main thread; an exception in one is logged and the caller goes on.
/// </summary>
internal sealed class Lifecycle
{
    private readonly EngineRuntime _runtime;
    private readonly List<Component> _all = new();
    /// <summary>
    /// Registration order, which is also the order of Update. Disabled components stay listed and
    /// are skipped in the loop.
    /// </summary>
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _lateUpdaters = new();
    private readonly Queue<Component> _pendingStarts = new();
    private readonly List<SceneObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    /// <summary>
    /// Spare lists for HierarchyActivationChanged. A nested call finds its caller's pair already
    /// popped, so it takes another and cannot overwrite the snapshot being walked.
    /// </summary>
    private readonly Stack<List<SceneObject>> _objectLists = new();
    private readonly Stack<List<Component>> _componentLists = new();
    private readonly Dictionary<Type, (bool update, bool late)> _overrides = new();
    /// <summary>
    /// Set when something was destroyed and the lists still hold it; the next deferred pass prunes
    /// them.
    /// </summary>
    private bool _compact;

    public Lifecycle(EngineRuntime runtime) => _runtime = runtime;

    public void ComponentAdded(Component c)
    {
        Register(c);
        if (c.SceneObject.ActiveInHierarchy)
        {
            c.SceneObject.EverActive = true;
            Awaken(c);
            if (c.Enabled) Enable(c);
        }
    }

    /// <summary>
    /// Lists the component without running a hook, so Awake can wait until its object is active.
    /// </summary>
    internal void Register(Component c)
    {
        _all.Add(c);
        var (update, late) = Overrides(c.GetType());
        if (update) _updaters.Add(c);
        if (late) _lateUpdaters.Add(c);
    }

    /// <summary>
    /// Reflection runs once per component type; later components of that type use the cached pair.
    /// </summary>
    private (bool, bool) Overrides([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type t)
    {
        if (_overrides.TryGetValue(t, out var o)) return o;
        o = (Declared(t, "Update"), Declared(t, "LateUpdate"));
        _overrides[t] = o;
        return o;
    }

    /// <summary>
    /// The lookup gives the most derived version of the method, so a declaring type other than
    /// Component means a subclass supplies it. Types that merely inherit the base hook stay out of
    /// the per-frame lists.
    /// </summary>
    private static bool Declared([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type t, string name) =>
        t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Component);

    public void RefreshEnabled(Component c)
    {
        if (c.Destroyed) return;
        // Compares the wanted state with the last hook delivered, so repeated calls without a
        // change do nothing.
        bool should = c.Enabled && c.SceneObject.ActiveInHierarchy;
        if (should && !c.EnabledCalled)
        {
            if (!c.Awoken) Awaken(c);
            Enable(c);
        }
        else if (!should && c.EnabledCalled) Disable(c);
    }

    /// <summary>The object's active-in-hierarchy state flipped: walk its subtree and pair the hooks.</summary>
    public void HierarchyActivationChanged(SceneObject root, bool active)
    {
        // Snapshots in reused lists: hooks may activate or create objects, and may come back in here.
        var objects = _objectLists.Count > 0 ? _objectLists.Pop() : new List<SceneObject>();
        var components = _componentLists.Count > 0 ? _componentLists.Pop() : new List<Component>();
        try
        {
            CollectActiveSubtree(root, objects);
            foreach (var obj in objects)
            {
                if (obj.Destroyed) continue;
                components.Clear();
                components.AddRange(obj.Components);
                if (active)
                {
                    // A hook that ran earlier in this walk may have switched this object off
                    // again.
                    if (!obj.ActiveInHierarchy) continue;
                    obj.EverActive = true;
                    foreach (var c in components)
                    {
                        if (c.Destroyed) continue;
                        if (!c.Awoken) Awaken(c);
                        // Tested after Awake, which may itself have disabled the component,
                        // enabled it already or deactivated the object.
                        if (c.Enabled && !c.EnabledCalled && obj.ActiveInHierarchy) Enable(c);
                    }
                }
                else
                {
                    _runtime.Routines.StopAllOn(obj);
                    foreach (var c in components)
                        if (c.EnabledCalled) Disable(c);
                }
            }
        }
        finally
        {
            objects.Clear();
            components.Clear();
            _objectLists.Push(objects);
            _componentLists.Push(components);
        }
    }

    /// <summary>Pre-order walk, skipping subtrees whose own flag is off (they were and stay inactive).</summary>
    private static void CollectActiveSubtree(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        foreach (var child in obj.Transform.Children)
            if (child.SceneObject.ActiveSelf) CollectActiveSubtree(child.SceneObject, into);
    }

    private void Awaken(Component c)
    {
        // Set before the hook, so an Awake that re-enters here or throws is not run a second time.
        c.Awoken = true;
        Invoke(c, "Awake", static x => x.InvokeAwake());
    }

    private void Enable(Component c)
    {
        c.EnabledCalled = true;
        // Disabling and enabling again before the next frame leaves one queue entry, not two.
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _pendingStarts.Enqueue(c);
        }
        Invoke(c, "OnEnable", static x => x.InvokeOnEnable());
    }

    private void Disable(Component c)
    {
        c.EnabledCalled = false;
        Invoke(c, "OnDisable", static x => x.InvokeOnDisable());
    }

    /// <summary>First-frame phase: every component that became active and enabled since the last one starts.</summary>
    public void RunStarts()
    {
        // Drains until empty, so a component enabled by another's Start also starts in this frame.
        while (_pendingStarts.Count > 0)
        {
            var c = _pendingStarts.Dequeue();
            // Cleared before the checks: a component skipped because it is inactive now keeps
            // Started false and is queued again by its next Enable.
            c.StartQueued = false;
            if (c.Started || c.Destroyed) continue;
            if (!c.IsActiveAndEnabled) continue;
            c.Started = true;
            Invoke(c, "Start", static x => x.InvokeStart());
        }
    }

    public void RunUpdates()
    {
        // The count is fixed up front, so components added during the loop wait. With 5 listed and
        // 2 added by an Update, indexes 0 to 4 run in this frame.
        int n = _updaters.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _updaters[i];
            if (!c.Started || !c.EnabledCalled || c.Destroyed) continue;
            try { c.InvokeUpdate(); }
            catch (Exception e) { Report(c, "Update", e); }
        }
    }

    public void RunLateUpdates()
    {
        int n = _lateUpdaters.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _lateUpdaters[i];
            if (!c.Started || !c.EnabledCalled || c.Destroyed) continue;
            try { c.InvokeLateUpdate(); }
            catch (Exception e) { Report(c, "LateUpdate", e); }
        }
    }

    public void Broadcast(string hook, Action<Component> call)
    {
        // Works on a copy because a hook may register components, which would break enumeration of
        // the live list.
        foreach (var c in _all.ToArray())
            if (c.IsActiveAndEnabled) Invoke(c, hook, call);
    }

    public void QueueDestroy(SceneObject obj)
    {
        if (obj.Destroyed || obj.DestroyQueued) return;
        obj.DestroyQueued = true;
        _destroyObjects.Add(obj);
    }

    public void QueueDestroy(Component c)
    {
        if (c.Destroyed) return;
        // An object cannot lose its transform alone, so the request becomes destruction of the
        // whole object.
        if (c is Transform) { QueueDestroy(c.SceneObject); return; }
        // The same component may be queued twice; DestroyComponentNow ignores the second entry.
        _destroyComponents.Add(c);
    }

    /// <summary>End-of-frame pass; objects destroyed by OnDestroy hooks are handled in the same pass.</summary>
    public void RunDeferredDestruction()
    {
        while (_destroyObjects.Count > 0 || _destroyComponents.Count > 0)
        {
            if (_destroyComponents.Count > 0)
            {
                // Copied and cleared before any hook runs, so what OnDestroy queues lands in the
                // emptied list and is taken by the next turn of the outer loop.
                var comps = _destroyComponents.ToArray();
                _destroyComponents.Clear();
                foreach (var c in comps) DestroyComponentNow(c);
            }
            if (_destroyObjects.Count > 0)
            {
                var objs = _destroyObjects.ToArray();
                _destroyObjects.Clear();
                foreach (var o in objs) DestroyNow(o);
            }
        }
        if (_compact) Compact();
    }

    /// <summary>
    /// Destroys an object and its subtree at once: every enabled component is disabled first (pre-order), then every
    /// component gets OnDestroy in the same order, then the subtree leaves its parent and scene.
    /// </summary>
    public void DestroyNow(SceneObject root)
    {
        if (root.Destroyed) return;
        var subtree = new List<SceneObject>();
        // Includes inactive children, unlike CollectActiveSubtree, since they are destroyed too.
        CollectAll(root, subtree);
        foreach (var obj in subtree)
        {
            _runtime.Routines.StopAllOn(obj);
            foreach (var c in obj.Components.ToArray())
                if (c.EnabledCalled) Disable(c);
        }
        foreach (var obj in subtree)
        {
            foreach (var c in obj.Components.ToArray())
            {
                if (c.Destroyed) continue;
                // A component that never woke gets no OnDestroy, which keeps that hook paired with
                // Awake.
                if (c.Awoken) Invoke(c, "OnDestroy", static x => x.InvokeOnDestroy());
                c.Destroyed = true;
            }
            obj.Destroyed = true;
        }
        if (root.Transform.Parent != null) root.Transform.DetachFromParentForDestroy();
        else root.Scene.RemoveRoot(root);
        // Raised once the whole subtree is marked and detached, so listeners never see it half
        // destroyed.
        foreach (var obj in subtree) _runtime.RaiseObjectDestroyed(obj);
        // Only flagged, because DestroyImmediate can arrive from inside an update loop, where
        // removing entries would shift the indexes.
        _compact = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) return;
        if (c.EnabledCalled) Disable(c);
        // Comes after OnDisable, so a routine which that hook starts on this component is stopped
        // as well.
        _runtime.Routines.StopAll(c);
        if (c.Awoken) Invoke(c, "OnDestroy", static x => x.InvokeOnDestroy());
        c.Destroyed = true;
        c.SceneObject.RemoveComponent(c);
        _compact = true;
    }

    private static void CollectAll(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        foreach (var child in obj.Transform.Children) CollectAll(child.SceneObject, into);
    }

    private void Compact()
    {
        // RemoveAll keeps the order of the survivors, so pruning does not change who updates
        // first.
        _all.RemoveAll(static c => c.Destroyed);
        _updaters.RemoveAll(static c => c.Destroyed);
        _lateUpdaters.RemoveAll(static c => c.Destroyed);
        _compact = false;
    }

    private void Invoke(Component c, string hook, Action<Component> call)
    {
        // The exception ends here, so one failing hook does not keep the remaining components from
        // theirs; flags set beforehand stay set.
        try { call(c); }
        catch (Exception e) { Report(c, hook, e); }
    }

    private void Report(Component c, string hook, Exception e) =>
        _runtime.Log.Exception(e, $"{c.GetType().Name}.{hook} on '{c.SceneObject.Name}' failed");
}
