namespace LetterParty.Engine.Core;

/// <summary>
/// A node of a scene: a name, a transform, an active flag and components. Create objects through
/// <see cref="Scene.CreateObject"/> or <see cref="EngineRuntime.CreateObject"/>, clone templates with
/// <see cref="EngineRuntime.Clone"/>, and remove them with <see cref="EngineRuntime.Destroy(SceneObject)"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    internal bool Destroyed;
    internal bool DestroyQueued;
    internal bool EverActive;

    internal SceneObject(EngineRuntime runtime, Scene scene, string name, bool isUi)
    {
        Runtime = runtime;
        Scene = scene;
        Name = name;
        Transform = isUi ? new RectTransform() : new Transform();
        Transform.SceneObject = this;
        Transform.CreationOrder = runtime.NextCreationOrder();
        _components.Add(Transform);
    }

    public EngineRuntime Runtime { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "";

    /// <summary>Physics layer, 0..31.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The scene that owns the object; a root object moved to survive loads belongs to the persistent scene.</summary>
    public Scene Scene { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Marks the object and everything under it to go on while the game is held (<see cref="GameTime.Hold"/>):
    /// the pause menu over a held game, an advertisement on screen.</summary>
    public bool RunsWhileHeld { get; set; }

    public bool RunsWhileHeldInHierarchy
    {
        get
        {
            for (Transform? t = Transform; t != null; t = t.Parent)
                if (t.SceneObject.RunsWhileHeld) return true;
            return false;
        }
    }

    public bool ActiveInHierarchy => _activeSelf && !Destroyed && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? true);

    /// <summary>True until the object has been destroyed at the end of a frame (or immediately).</summary>
    public bool IsAlive => !Destroyed;

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || Destroyed) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = active;
        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) Runtime.Lifecycle.HierarchyActivationChanged(this, nowActive);
    }

    /// <summary>Sets the own flag without running hooks; for copies that are not registered yet.</summary>
    internal void SetActiveFlagOnly(bool active) => _activeSelf = active;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        component.SceneObject = this;
        component.CreationOrder = Runtime.NextCreationOrder();
        _components.Add(component);
        Runtime.Lifecycle.ComponentAdded(component);
        return component;
    }

    internal void AddClonedComponent(Component component)
    {
        component.SceneObject = this;
        component.CreationOrder = Runtime.NextCreationOrder();
        _components.Add(component);
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Depth-first, this object first; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(list);
        foreach (var child in Transform.Children) child.SceneObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Finds a descendant by a path of names separated by '/', e.g. "Panel/BtnNext".</summary>
    public SceneObject? Find(string path) => Transform.Find(path)?.SceneObject;

    public override string ToString() => $"SceneObject '{Name}'";
}
