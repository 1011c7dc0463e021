namespace LetterParty.Engine.Core;

/// <summary>A loaded scene: its name, build position and root objects in order.</summary>
public sealed class Scene
{
    /// <summary>The name of the scene that holds the objects surviving scene loads.</summary>
    public const string PersistentName = "DontDestroyOnLoad";

    private readonly List<SceneObject> _roots = new();

    internal Scene(EngineRuntime runtime, string name, int buildIndex)
    {
        Runtime = runtime;
        Name = name;
        BuildIndex = buildIndex;
    }

    public EngineRuntime Runtime { get; }
    public string Name { get; }

    /// <summary>-1 for scenes that are not in the build list (the persistent scene).</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<SceneObject> RootObjects => _roots;

    public SceneObject CreateObject(string name, SceneObject? parent = null) => Create(name, parent, isUi: false);

    /// <summary>Creates an object whose transform is a <see cref="RectTransform"/>.</summary>
    public SceneObject CreateUiObject(string name, SceneObject? parent = null) => Create(name, parent, isUi: true);

    private SceneObject Create(string name, SceneObject? parent, bool isUi)
    {
        Runtime.AssertNotDrawing();
        var obj = new SceneObject(Runtime, this, name, isUi);
        _roots.Add(obj);
        obj.Transform.Awoken = true;
        if (parent != null) obj.Transform.SetParent(parent.Transform);
        if (obj.ActiveInHierarchy) obj.EverActive = true;
        return obj;
    }

    /// <summary>An object whose hooks are not registered yet; the cloner registers the finished copy.</summary>
    internal SceneObject CreateUnregistered(string name, bool isUi)
    {
        var obj = new SceneObject(Runtime, this, name, isUi);
        obj.Transform.Awoken = true;
        _roots.Add(obj);
        return obj;
    }

    internal void AddRoot(SceneObject obj)
    {
        obj.Scene = this;
        if (!_roots.Contains(obj)) _roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);
    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    internal void SetRootIndex(SceneObject obj, int index)
    {
        _roots.Remove(obj);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }

    public override string ToString() => $"Scene '{Name}' ({BuildIndex})";
}
