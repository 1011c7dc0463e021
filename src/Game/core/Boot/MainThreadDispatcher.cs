using System.Collections;
using LetterParty.Engine.Core;

namespace LetterParty.Game.Core.Boot;

/// <summary>
/// Runs work on the main thread of its runtime. Enqueue may be called from any thread; every frame the queue is emptied
/// completely under its lock, which is held while the actions run (an action must not wait for a thread that
/// enqueues). The class-wide lookups read the runtime of the calling thread, so a thread that delivers work (an ad
/// network's) is handed the dispatcher on the main thread, where its callbacks are wired.
/// </summary>
public sealed class MainThreadDispatcher : Component
{
    private readonly Queue<Action> _executionQueue = new();

    /// <summary>Main thread: this runtime's dispatcher; an error when there is none.</summary>
    public static MainThreadDispatcher Instance() => Find() ?? throw Missing();

    /// <summary>Main thread: whether this runtime has a live dispatcher.</summary>
    public static bool Exists() => Find() != null;

    /// <summary>Main thread: this runtime's dispatcher, or none.</summary>
    public static MainThreadDispatcher? Find() => InstanceSlot.Live<MainThreadDispatcher>();

    internal static InvalidOperationException Missing() =>
        new("The MainThreadDispatcher object is missing: add one to the scene before using it.");

    protected override void Awake()
    {
        var registered = InstanceSlot.LiveIn<MainThreadDispatcher>(Runtime);
        if (registered == null)
        {
            InstanceSlot.Set(this);
            registered = this;
        }
        else if (registered != this)
        {
            Runtime.Destroy(SceneObject);
            return;
        }
        Runtime.DontDestroyOnLoad(registered.SceneObject);
    }

    protected override void OnDestroy() => InstanceSlot.Clear(this);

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
