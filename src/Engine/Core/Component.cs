using System.Collections;
using System.Diagnostics.CodeAnalysis;
using LetterParty.Engine.Logging;

namespace LetterParty.Engine.Core;

/// <summary>
/// A behaviour attached to a scene object. Hooks, and who calls them:
/// <list type="bullet">
/// <item><c>Awake</c>: once, when the component is added to an object that is active in the hierarchy, or else when
/// the object first becomes active. Runs immediately, before <c>AddComponent</c>/<c>Clone</c> returns.</item>
/// <item><c>OnEnable</c>/<c>OnDisable</c>: paired; each enable is followed by exactly one disable, including on
/// destroy. Called when the component is enabled and its object is active in the hierarchy, and when that stops.</item>
/// <item><c>Start</c>: once, in the first first-frame phase (see <see cref="EngineRuntime.Step"/>) after the component
/// became active and enabled, before its first <c>Update</c>. Every component created in one frame is created before
/// any of them starts.</item>
/// <item><c>Update</c> and <c>LateUpdate</c>: every frame while active and enabled, in creation order.</item>
/// <item><c>OnApplicationPause</c>(paused) and <c>OnApplicationQuit</c>: when the host reports it, to every active and
/// enabled component, in creation order.</item>
/// <item><c>OnDestroy</c>: once, at the end of the frame in which the object or component was destroyed, when its
/// scene is replaced, or at once for an immediate destroy; after its <c>OnDisable</c>, and only for a component
/// that had its <c>Awake</c>.</item>
/// </list>
/// An exception thrown by a hook is logged with the component's and the object's names, and the loop goes on.
/// </summary>
/// <remarks>
/// Every component class keeps its fields and methods in a trimmed build: the cloner copies fields it finds by
/// reflection, and the loop asks which classes have their own <c>Update</c> and <c>LateUpdate</c>.
/// </remarks>
[DynamicallyAccessedMembers(ReflectedMembers)]
public abstract class Component
{
    internal const DynamicallyAccessedMemberTypes ReflectedMembers =
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields |
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnabledCalled;
    internal bool Destroyed;
    internal long CreationOrder;

    /// <summary>A copy of this component with every field as it stands (the cloner then remaps and resets it).</summary>
    internal Component CopyFields() => (Component)MemberwiseClone();

    internal void ResetLifecycleState()
    {
        Awoken = Started = StartQueued = EnabledCalled = Destroyed = false;
    }

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public EngineRuntime Runtime => SceneObject.Runtime;
    public string Name => SceneObject.Name;

    /// <summary>True until the component or its object has been destroyed (the end-of-frame pass has run).</summary>
    public bool IsAlive => !Destroyed;

    /// <summary>Enabled flag of the component itself; <see cref="IsActiveAndEnabled"/> also needs an active object.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            SceneObject?.Runtime.Lifecycle.RefreshEnabled(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !Destroyed && SceneObject.ActiveInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationQuit() { }

    /// <summary>Called on each component of a fresh clone after all references were remapped, before its Awake.</summary>
    protected virtual void OnCloned() { }

    // The loop calls hooks through these, so that overrides in game code stay protected.
    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeStart() => Start();
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeOnDestroy() => OnDestroy();
    internal void InvokeOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void InvokeOnApplicationQuit() => OnApplicationQuit();
    internal void InvokeOnCloned() => OnCloned();

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public GameTime Time => Runtime.Time;
    public Logger Log => Runtime.Log;

    /// <summary>Starts a frame routine owned by this component; it ends when the component or its object goes away.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    public void StopRoutine(RoutineHandle? handle)
    {
        if (handle != null) Runtime.Routines.Stop(handle);
    }

    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    public override string ToString() => $"{GetType().Name} on '{SceneObject?.Name}'";
}
