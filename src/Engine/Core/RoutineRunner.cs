using System.Collections;

namespace LetterParty.Engine.Core;

/// <summary>A started frame routine; yield it from another routine to wait for it, or stop it.</summary>
public sealed class RoutineHandle : IYieldInstruction
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal IYieldInstruction? Wait;
    internal double WaitState;
    /// <summary>The clocks the current wait began on, so it is measured on the same ones.</summary>
    internal GameTime? WaitClock;
    internal int ResumeFrame;

    internal RoutineHandle(Component owner) => Owner = owner;

    public Component Owner { get; }
    public bool IsRunning { get; internal set; } = true;

    bool IYieldInstruction.KeepWaiting(GameTime time, double begun) => IsRunning;
}

/// <summary>
/// Runs frame routines after the per-frame updates. A routine runs synchronously up to its first yield when started;
/// yielding null resumes it next frame, a wait resumes it in the first routine phase where the wait is over, a nested
/// enumerator runs to its end first. Routines end with their owner: when it is destroyed or its object deactivated.
/// While the game is held, routines whose owner does not run while held are not resumed and their waits are measured
/// on the holdable clocks, so a wait of one second begun before a hold still has its remainder after it.
/// </summary>
public sealed class RoutineRunner
{
    private readonly EngineRuntime _runtime;
    private readonly List<RoutineHandle> _routines = new();
    private bool _removals;

    internal RoutineRunner(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>Routines still running; stopped ones leave the list only in the next routine phase.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var r in _routines)
                if (r.IsRunning) n++;
            return n;
        }
    }

    public RoutineHandle Start(Component owner, IEnumerator routine)
    {
        var handle = new RoutineHandle(owner);
        if (!owner.IsAlive || !owner.SceneObject.ActiveInHierarchy)
        {
            _runtime.Log.Error($"Cannot start a routine on inactive or destroyed {owner}.");
            handle.IsRunning = false;
            return handle;
        }
        handle.Stack.Push(routine);
        _routines.Add(handle);
        Advance(handle);
        return handle;
    }

    public void Stop(RoutineHandle handle)
    {
        if (!handle.IsRunning) return;
        handle.IsRunning = false;
        _removals = true;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner && r.IsRunning) { r.IsRunning = false; _removals = true; }
    }

    internal void StopAllOn(SceneObject obj)
    {
        foreach (var r in _routines)
            if (r.IsRunning && r.Owner.SceneObject == obj) { r.IsRunning = false; _removals = true; }
    }

    internal void Tick()
    {
        var time = _runtime.Time;
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) continue;
            if (r.ResumeFrame > time.FrameCount) continue;
            if (time.Holds(r.Owner.SceneObject)) continue;
            if (r.Wait != null && StillWaiting(r)) continue;
            if (r.IsRunning) Advance(r);
        }
        if (_removals)
        {
            _routines.RemoveAll(static r => !r.IsRunning);
            _removals = false;
        }
    }

    private void Advance(RoutineHandle r)
    {
        var time = _runtime.Time;
        r.Wait = null;
        while (r.IsRunning)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Fail(r, e);
                return;
            }
            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0) { Stop(r); return; }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    r.ResumeFrame = time.FrameCount + 1;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case IYieldInstruction wait:
                    r.Wait = wait;
                    r.WaitClock = time.For(r.Owner.SceneObject);
                    r.ResumeFrame = time.FrameCount + 1;
                    try { r.WaitState = wait.Begin(r.WaitClock); }
                    catch (Exception e) { Fail(r, e); return; }
                    if (wait is RoutineHandle || StillWaiting(r)) return;
                    r.Wait = null;
                    return;
                default:
                    r.ResumeFrame = time.FrameCount + 1;
                    return;
            }
        }
    }

    /// <summary>Asks the routine's wait whether to go on waiting; a wait that throws stops its routine.</summary>
    private bool StillWaiting(RoutineHandle r)
    {
        try { return r.Wait!.KeepWaiting(r.WaitClock ?? _runtime.Time, r.WaitState); }
        catch (Exception e)
        {
            Fail(r, e);
            return false;
        }
    }

    private void Fail(RoutineHandle r, Exception e)
    {
        _runtime.Log.Exception(e, $"Routine of {r.Owner} failed");
        Stop(r);
    }
}
