using System.Collections;
using LetterParty.Engine.Input;
using LetterParty.Engine.Logging;

namespace LetterParty.Engine.Core;

/// <summary>
/// The loop of one game instance: scenes, objects, components, clocks, input and the platform services. Driven by a
/// host (the desktop window or the headless test host) that feeds input and calls <see cref="Step"/> once per frame,
/// then draws. Single-threaded: everything here runs on the thread that calls Step.
/// </summary>
public sealed class EngineRuntime
{
    [ThreadStatic] private static EngineRuntime? _current;

    private readonly List<(SystemOrder Order, IEngineSystem System)>[] _systems;
    private long _creationCounter;

    public EngineRuntime(Logger? log = null)
    {
        Log = log ?? new Logger();
        _systems = new List<(SystemOrder, IEngineSystem)>[Enum.GetValues<EnginePhase>().Length];
        for (int i = 0; i < _systems.Length; i++) _systems[i] = new List<(SystemOrder, IEngineSystem)>();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        Scenes = new SceneManager(this);
        _current = this;
    }

    /// <summary>The runtime last created or stepped on this thread; for code that has no component at hand.</summary>
    public static EngineRuntime Current => _current ?? throw new InvalidOperationException("No engine runtime on this thread.");

    public static EngineRuntime? CurrentOrNull => _current;

    public Logger Log { get; }
    public GameTime Time { get; } = new();
    public InputState Input { get; } = new();
    public DisplaySettings Display { get; } = new();
    public ServiceRegistry Services { get; } = new();
    public SceneManager Scenes { get; }
    public RoutineRunner Routines { get; }
    public ICalendarClock Calendar { get; set; } = new SystemCalendarClock();

    /// <summary>Fixed randomness for tests and demos when the host is given a seed.</summary>
    public Random Random { get; set; } = new();

    internal Lifecycle Lifecycle { get; }

    /// <summary>True while the host draws; structural changes then are an error.</summary>
    public bool IsDrawing { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>
    /// Raised after an object has been destroyed (tweens and pools drop what they hold for it). Each listener is
    /// called on its own: one that throws is logged and the others still hear of the object.
    /// </summary>
    public event Action<SceneObject>? ObjectDestroyed;

    /// <summary>Raised when the game asks to quit (the host closes its window).</summary>
    public event Action? QuitRequested;

    internal long NextCreationOrder() => ++_creationCounter;

    /// <summary>Moves whenever any transform of this runtime is given another parent (see <see cref="Transform.ParentingVersion"/>).</summary>
    internal int ParentingVersion { get; private set; }

    internal void ParentingChanged() => ParentingVersion++;

    /// <summary>Adds a system to its phase, after every system of a lower or the same order.</summary>
    public void AddSystem(EnginePhase phase, SystemOrder order, IEngineSystem system)
    {
        var list = _systems[(int)phase];
        int at = list.Count;
        while (at > 0 && list[at - 1].Order > order) at--;
        list.Insert(at, (order, system));
    }

    public T? FindSystem<T>() where T : class, IEngineSystem
    {
        foreach (var list in _systems)
            foreach (var (_, s) in list)
                if (s is T t) return t;
        return null;
    }

    /// <summary>The systems of a phase in the order they run.</summary>
    public IReadOnlyList<IEngineSystem> SystemsOf(EnginePhase phase)
    {
        var list = _systems[(int)phase];
        var systems = new IEngineSystem[list.Count];
        for (int i = 0; i < list.Count; i++) systems[i] = list[i].System;
        return systems;
    }

    /// <summary>
    /// Runs one frame of <paramref name="unscaledSeconds"/> real time, always in this order: the clocks advance; Input
    /// systems (touch routing to the UI and colliders); Start of every component enabled since the last frame (the
    /// first-frame phase); Update; routines; Tweens systems; LateUpdate; Late systems (animators, particles, figures,
    /// triggers, audio, video); EndOfFrame systems; deferred destruction; the pending scene switch (the old scenes'
    /// objects are torn down, the new scene is built), then destruction asked for while building; FrameEnd systems.
    /// </summary>
    public void Step(float unscaledSeconds)
    {
        _current = this;
        IsStepping = true;
        try
        {
            Time.Advance(unscaledSeconds);
            RunSystems(EnginePhase.Input);
            Lifecycle.RunStarts();
            Lifecycle.RunUpdates();
            Routines.Tick();
            RunSystems(EnginePhase.Tweens);
            Lifecycle.RunLateUpdates();
            RunSystems(EnginePhase.Late);
            RunSystems(EnginePhase.EndOfFrame);
            Lifecycle.RunDeferredDestruction();
            Scenes.ApplyPending();
            Lifecycle.RunDeferredDestruction();
        }
        finally
        {
            IsStepping = false;
            // Also after a frame that threw: the saves it asked for still reach the writer.
            RunSystems(EnginePhase.FrameEnd);
        }
    }

    /// <summary>The calling thread becomes the runtime's, as a step makes it: a host hands a runtime made on another thread to its loop.</summary>
    public void BindToCurrentThread() => _current = this;

    /// <summary>
    /// Builds the scene asked for with LoadScene now, as the end of a frame would (saves asked for meanwhile go to the
    /// writer together afterwards), outside any frame: a host opens its first scene this way while its window is still
    /// opening. The calling thread is the runtime's until it hands the runtime on.
    /// </summary>
    public void OpenPendingScene()
    {
        _current = this;
        IsStepping = true;
        try
        {
            Scenes.ApplyPending();
            Lifecycle.RunDeferredDestruction();
        }
        finally
        {
            IsStepping = false;
            RunSystems(EnginePhase.FrameEnd);
        }
    }

    /// <summary>True from the start of <see cref="Step"/> until its FrameEnd systems run.</summary>
    public bool IsStepping { get; private set; }

    private void RunSystems(EnginePhase phase)
    {
        var list = _systems[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            var system = list[i].System;
            try { system.Tick(this); }
            catch (Exception e) { Log.Exception(e, $"Engine system {system.GetType().Name} failed"); }
        }
    }

    /// <summary>Brackets the host's drawing of the model.</summary>
    public void BeginDraw() => IsDrawing = true;
    public void EndDraw() => IsDrawing = false;

    internal void AssertNotDrawing()
    {
        if (IsDrawing) throw new InvalidOperationException("The scene cannot be changed while it is being drawn.");
    }

    public SceneObject CreateObject(string name, SceneObject? parent = null) =>
        (parent?.Scene ?? Scenes.ActiveScene).CreateObject(name, parent);

    public SceneObject CreateUiObject(string name, SceneObject? parent = null) =>
        (parent?.Scene ?? Scenes.ActiveScene).CreateUiObject(name, parent);

    /// <summary>
    /// Clones a template into an independent hierarchy under <paramref name="parent"/> (keeping the template's local
    /// values) or at the root of the active scene. An inactive template gives an inactive clone. Null template: a
    /// logged error and null.
    /// </summary>
    public SceneObject? Clone(SceneObject? template, Transform? parent = null)
    {
        AssertNotDrawing();
        if (template == null || !template.IsAlive)
        {
            Log.Error("Clone: the template is missing.");
            return null;
        }
        return Cloner.Clone(this, template, parent, parent?.SceneObject.Scene ?? Scenes.ActiveScene);
    }

    /// <summary>Clones the template's object and returns the copy's component of the same type.</summary>
    public T? Clone<T>(T? template, Transform? parent = null) where T : Component
    {
        var copy = Clone(template?.SceneObject, parent);
        return copy?.GetComponent<T>();
    }

    /// <summary>Destroys the object and its subtree at the end of the frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj == null) return;
        AssertNotDrawing();
        Lifecycle.QueueDestroy(obj);
    }

    public void Destroy(Component? component)
    {
        if (component == null) return;
        AssertNotDrawing();
        Lifecycle.QueueDestroy(component);
    }

    public void DestroyImmediate(SceneObject obj)
    {
        AssertNotDrawing();
        Lifecycle.DestroyNow(obj);
    }

    public void DontDestroyOnLoad(SceneObject obj) => Scenes.DontDestroyOnLoad(obj);

    internal void RaiseObjectDestroyed(SceneObject obj) => Log.RaiseEach(ObjectDestroyed, obj, "destruction", obj.Name);

    /// <summary>The first component of the type on an active object of any loaded scene, in scene and creation order.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in Scenes.LoadedScenes)
            foreach (var root in scene.RootObjects)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found != null) return found;
            }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in Scenes.LoadedScenes)
            foreach (var root in scene.RootObjects)
                list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    /// <summary>Tells every active component that the application lost (true) or regained (false) the focus.</summary>
    public void ApplicationPause(bool paused)
    {
        IsPaused = paused;
        Lifecycle.Broadcast("OnApplicationPause", c => c.InvokeOnApplicationPause(paused));
    }

    /// <summary>Tells every active component that the application quits; the host then closes.</summary>
    public void ApplicationQuit() => Lifecycle.Broadcast("OnApplicationQuit", static c => c.InvokeOnApplicationQuit());

    /// <summary>The game asks to close the application (the host quits after the frame).</summary>
    public void RequestQuit() => QuitRequested?.Invoke();

    /// <summary>Starts a routine owned by no scene object's lifetime but the given component's.</summary>
    public RoutineHandle StartRoutine(Component owner, IEnumerator routine) => Routines.Start(owner, routine);
}
