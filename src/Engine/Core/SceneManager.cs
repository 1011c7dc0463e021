using LetterParty.Engine.Logging;

namespace LetterParty.Engine.Core;

/// <summary>
/// A scene the game can load: the code that authors its objects, how many frames preparing it takes, and what a
/// background load gets ready ahead while the current scene still shows (<see cref="Ahead"/>, called once when the
/// load starts: the pictures of its first frame, say, so that the frame that builds it reads no file).
/// </summary>
public sealed record SceneDefinition(string Name, int BuildIndex, Action<Scene> Build, int PrepareFrames = 2,
    Action<EngineRuntime>? Ahead = null);

/// <summary>
/// Loads scenes by name or build position. A load replaces every loaded scene except the persistent one, at the
/// end of the frame in which it was asked for (or, for a background load, allowed): all objects of the old scenes are
/// destroyed (each root's subtree: disables first, then destroys, roots in order), then the new scene is built, so
/// its objects get Awake/OnEnable at once and Start on the next frame.
/// </summary>
public sealed class SceneManager
{
    private readonly EngineRuntime _runtime;
    private readonly Dictionary<string, SceneDefinition> _byName = new();
    private readonly Dictionary<int, SceneDefinition> _byIndex = new();
    private readonly List<SceneLoadOperation> _background = new();
    private readonly List<Scene> _loaded = new();
    private SceneDefinition? _pendingImmediate;

    internal SceneManager(EngineRuntime runtime)
    {
        _runtime = runtime;
        Persistent = new Scene(runtime, Scene.PersistentName, -1);
        ActiveScene = new Scene(runtime, "Untitled", -1);
        _loaded.Add(ActiveScene);
    }

    /// <summary>Holds the objects that survive scene loads.</summary>
    public Scene Persistent { get; }

    public Scene ActiveScene { get; private set; }

    /// <summary>Loaded scenes, the persistent one last.</summary>
    public IEnumerable<Scene> LoadedScenes
    {
        get
        {
            foreach (var s in _loaded) yield return s;
            yield return Persistent;
        }
    }

    public event Action<Scene>? SceneLoaded;

    /// <summary>
    /// Raised in a switch once the old scenes are torn down and before the next one (named) is built: nothing of the old
    /// scenes can change anything any more, and nothing of the new one has read anything yet.
    /// </summary>
    public event Action<string>? BetweenScenes;

    public void Register(SceneDefinition definition)
    {
        _byName[definition.Name] = definition;
        _byIndex[definition.BuildIndex] = definition;
    }

    public void Register(string name, int buildIndex, Action<Scene> build, int prepareFrames = 2) =>
        Register(new SceneDefinition(name, buildIndex, build, prepareFrames));

    /// <summary>Takes a scene out of the build, so that loading it fails as for a name the build never had.</summary>
    public void Unregister(string name)
    {
        if (!_byName.Remove(name, out var def)) return;
        if (_byIndex.TryGetValue(def.BuildIndex, out var atIndex) && atIndex == def) _byIndex.Remove(def.BuildIndex);
    }

    public bool Exists(string name) => _byName.ContainsKey(name);

    /// <summary>Asks for the scene at the end of this frame; false (with an error logged) when no scene has that name.</summary>
    public bool LoadScene(string name)
    {
        if (Find(name) is not { } def) return false;
        _pendingImmediate = def;
        return true;
    }

    /// <summary>Asks for the scene at the end of this frame; false (with an error logged) when no scene is there.</summary>
    public bool LoadScene(int buildIndex)
    {
        if (Find(buildIndex) is not { } def) return false;
        _pendingImmediate = def;
        return true;
    }

    /// <summary>Starts a background load; null (with an error logged) when no scene has that name.</summary>
    public SceneLoadOperation? LoadSceneAsync(string name, bool allowActivation = true) =>
        Find(name) is { } def ? StartBackground(def, allowActivation) : null;

    public SceneLoadOperation? LoadSceneAsync(int buildIndex, bool allowActivation = true) =>
        Find(buildIndex) is { } def ? StartBackground(def, allowActivation) : null;

    private SceneLoadOperation StartBackground(SceneDefinition def, bool allow)
    {
        var op = new SceneLoadOperation(def, allow);
        _background.Add(op);
        try { def.Ahead?.Invoke(_runtime); }
        catch (Exception e) { _runtime.Log.Exception(e, $"Getting scene '{def.Name}' ready ahead failed"); }
        return op;
    }

    private SceneDefinition? Find(string name)
    {
        if (_byName.TryGetValue(name, out var d)) return d;
        _runtime.Log.Error($"Scene '{name}' couldn't be loaded: this build has no scene of that name " +
            $"(it has {RegisteredNames()}); staying in '{ActiveScene.Name}'.");
        return null;
    }

    private string RegisteredNames() =>
        _byIndex.Count == 0
            ? "none"
            : string.Join(", ", _byIndex.OrderBy(p => p.Key).Select(p => $"{p.Key} '{p.Value.Name}'"));

    private SceneDefinition? Find(int index)
    {
        if (_byIndex.TryGetValue(index, out var d)) return d;
        _runtime.Log.Error($"Scene with build index {index} couldn't be loaded: this build has no scene at that position " +
            $"(it has {RegisteredNames()}); staying in '{ActiveScene.Name}'.");
        return null;
    }

    /// <summary>Moves a root object (or the root of the given object) into the persistent scene.</summary>
    public void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj.Transform;
        while (root.Parent != null) root = root.Parent;
        var o = root.SceneObject;
        if (o.Scene == Persistent) return;
        o.Scene.RemoveRoot(o);
        Persistent.AddRoot(o);
        SetSceneRecursive(o, Persistent);
    }

    internal void MoveToScene(SceneObject obj, Scene scene)
    {
        if (obj.Scene != scene) SetSceneRecursive(obj, scene);
    }

    private static void SetSceneRecursive(SceneObject obj, Scene scene)
    {
        obj.Scene = scene;
        foreach (var c in obj.Transform.Children) SetSceneRecursive(c.SceneObject, scene);
    }

    /// <summary>End-of-frame point: background loads advance, and at most one scene switch takes effect.</summary>
    internal void ApplyPending()
    {
        SceneLoadOperation? activate = null;
        foreach (var op in _background)
        {
            if (op.FramesPrepared < op.Definition.PrepareFrames)
            {
                op.FramesPrepared++;
                op.Progress = 0.9f * op.FramesPrepared / Math.Max(1, op.Definition.PrepareFrames);
            }
            else op.Progress = 0.9f;
            if (activate == null && op.Progress >= 0.9f && op.AllowSceneActivation) activate = op;
        }

        if (_pendingImmediate != null)
        {
            var def = _pendingImmediate;
            _pendingImmediate = null;
            Switch(def);
            return;
        }
        if (activate != null)
        {
            _background.Remove(activate);
            Switch(activate.Definition);
            activate.Complete(_runtime);
        }
    }

    private void Switch(SceneDefinition def)
    {
        foreach (var scene in _loaded)
        {
            // A second pass takes what the teardown's own hooks made in the old scene (a farewell effect), which
            // would otherwise live on, updating, in a scene that is no longer loaded.
            for (int pass = 0; pass < 2 && scene.RootObjects.Count > 0; pass++)
                foreach (var root in scene.RootObjects.ToArray()) _runtime.Lifecycle.DestroyNow(root);
            scene.IsLoaded = false;
        }
        _loaded.Clear();
        _runtime.Log.RaiseEach(BetweenScenes, def.Name, "between scenes", def.Name);
        var next = new Scene(_runtime, def.Name, def.BuildIndex);
        _loaded.Add(next);
        ActiveScene = next;
        try { def.Build(next); }
        catch (Exception e) { _runtime.Log.Exception(e, $"Building scene '{def.Name}' failed"); }
        _runtime.Log.RaiseEach(SceneLoaded, next, "scene loaded", def.Name);
    }
}
