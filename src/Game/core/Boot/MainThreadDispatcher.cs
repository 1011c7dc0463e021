using System.Collections;
using LetterParty.Engine.Core;

namespace LetterParty.Game.Core.Boot;

/// <summary>
/// Runs work on the main thread. Enqueue may be called from any thread; every frame the queue is emptied completely
/// under its lock, which is held while the actions run (an action must not wait for a thread that enqueues).
/// </summary>
public sealed class MainThreadDispatcher : Component
{
    private static readonly Queue<Action> _executionQueue = new();
    private static MainThreadDispatcher? _instance;

    public static MainThreadDispatcher Instance() =>
        Exists() ? _instance! : throw new InvalidOperationException(
            "The MainThreadDispatcher object is missing: add one to the scene before using it.");

    /// <summary>Callable from any thread. On a thread that runs a loop, one left over from another runtime (a finished
    /// test) counts as none.</summary>
    public static bool Exists()
    {
        var instance = _instance;
        if (instance == null || !instance.IsAlive) return false;
        var current = EngineRuntime.CurrentOrNull;
        return current == null || current == instance.Runtime;
    }

    protected override void Awake()
    {
        if (!Exists())
        {
            _instance = this;
            lock (_executionQueue) _executionQueue.Clear();
        }
        else if (_instance != this)
        {
            Runtime.Destroy(SceneObject);
            return;
        }
        Runtime.DontDestroyOnLoad(_instance!.SceneObject);
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void Update()
    {
        lock (_executionQueue)
        {
            while (_executionQueue.Count > 0) _executionQueue.Dequeue().Invoke();
        }
    }

    public void Enqueue(IEnumerator action)
    {
        lock (_executionQueue) _executionQueue.Enqueue(() => StartRoutine(action));
    }

    public void Enqueue(Action action) => Enqueue(ActionWrapper(action));

    /// <summary>Like <see cref="Enqueue(Action)"/>, with a task that completes once the action has run.</summary>
    public Task EnqueueAsync(Action action)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Enqueue(ActionWrapper(() =>
        {
            try
            {
                action();
                done.TrySetResult();
            }
            catch (Exception e)
            {
                done.TrySetException(e);
            }
        }));
        return done.Task;
    }

    private static IEnumerator ActionWrapper(Action a)
    {
        a();
        yield return null;
    }
}
