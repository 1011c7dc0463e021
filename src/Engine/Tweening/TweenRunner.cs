using System.Numerics;
using LetterParty.Engine.Core;

namespace LetterParty.Engine.Tweening;

/// <summary>
/// Plays the tweens, delayed calls and sequences of one runtime in the loop's tween phase (after routines, before
/// late updates). Tweens acting on a component or object are owned by that object and die with it, without
/// completing; a tween with no owner object (a generic tween or delayed call without SetOwner) dies with the scene
/// that was active when it was started. Tween storage is pooled: stepping running tweens allocates nothing.
/// <para>A tween on a member (a target and one of its properties) replaces the tweens playing on that member when it
/// starts: they are killed, uncompleted, as by <see cref="Tween.Kill"/> (a sequence goes as a whole). One started
/// without a delay replaces them before they move again, as a kill by hand just before it would; one with a delay
/// when its delay ends, so a tween queued behind another on the same member plays after it. Tweens of one sequence
/// take turns and never replace each other; generic tweens (getter and setter) have no member.
/// <see cref="Tween.RunAlongside"/> keeps the others running.</para>
/// <para>While the game is held (<see cref="GameTime.Hold"/>) only tweens whose owner runs while held move; the rest
/// stand where they are, real-time ones included, and go on from there when the hold ends.</para>
/// </summary>
public sealed class TweenRunner : IEngineSystem
{
    private readonly EngineRuntime _runtime;
    private readonly List<TweenCore> _active = new();
    private readonly Stack<TweenCore> _pool = new();
    private readonly List<TweenCore> _fresh = new();
    private int _nextId;

    private TweenRunner(EngineRuntime runtime)
    {
        _runtime = runtime;
        runtime.ObjectDestroyed += OnObjectDestroyed;
    }

    /// <summary>The runtime's runner, created and installed on first use.</summary>
    public static TweenRunner For(EngineRuntime runtime)
    {
        if (runtime.Services.TryGet<TweenRunner>(out var runner)) return runner;
        runner = new TweenRunner(runtime);
        runtime.Services.Set(runner);
        runtime.AddSystem(EnginePhase.Tweens, SystemOrder.Tweens, runner);
        return runner;
    }

    /// <summary>
    /// Top-level tweens, delayed calls and sequences alive that will end by themselves: those that loop forever,
    /// paused ones and those standing still under a hold left out. Zero means nothing on screen is still on its way
    /// somewhere.
    /// </summary>
    public int FiniteActiveCount
    {
        get
        {
            var time = _runtime.Time;
            int n = 0;
            foreach (var c in _active)
                if (c.Alive && c.Parent == null && !c.IsInfinite && !c.Paused && !time.Holds(c.HeldBy)) n++;
            return n;
        }
    }

    /// <summary>The ease of tweens that set none.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens, delayed calls and sequences alive at top level (tweens inside a sequence count with it).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var c in _active)
                if (c.Alive && c.Parent == null) n++;
            return n;
        }
    }

    /// <summary>A tween of a property of <paramref name="target"/>, owned by the target's object when it is a component.</summary>
    public Tween To<T>(T target, TweenProperty property, Vector4 end, float seconds) where T : class =>
        Value(target, property, end, seconds, target);

    private Tween Value(object target, TweenProperty property, Vector4 end, float seconds, object? member)
    {
        var c = Create(TweenKind.Value, seconds);
        c.Member = member;
        _fresh.Add(c);
        c.Target = target;
        c.Property = property;
        c.Given = end;
        if (target is Component component)
        {
            c.TargetComponent = component;
            c.Owner = component.SceneObject;
        }
        else if (target is SceneObject obj) c.Owner = obj;
        return new Tween(c);
    }

    public Tween To<T, TValue>(T target, TweenProperty<T, TValue> property, TValue end, float seconds) where T : class =>
        To(target, property, property.Pack(end), seconds);

    public Tween To(Func<float> getter, Action<float> setter, float end, float seconds) =>
        Value(new Accessor<float>(getter, setter), Accessors.Floats, Accessors.Floats.Pack(end), seconds, null);

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float seconds) =>
        Value(new Accessor<Vector2>(getter, setter), Accessors.Vector2s, Accessors.Vector2s.Pack(end), seconds, null);

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float seconds) =>
        Value(new Accessor<Vector3>(getter, setter), Accessors.Vector3s, Accessors.Vector3s.Pack(end), seconds, null);

    public Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float seconds) =>
        Value(new Accessor<Vector4>(getter, setter), Accessors.Vector4s, Accessors.Vector4s.Pack(end), seconds, null);

    public Tween DelayedCall(float seconds, Action action, bool realTime = false)
    {
        var c = Create(TweenKind.Callback, 0f);
        c.Delay = Math.Max(0f, seconds);
        c.RealTime = realTime;
        c.OnComplete = action;
        return new Tween(c);
    }

    public Sequence Sequence() => new(new Tween(Create(TweenKind.Sequence, 0f)));

    /// <summary>The target of a generic tween: the getter and setter it was given.</summary>
    private sealed class Accessor<TValue>(Func<TValue> read, Action<TValue> write)
    {
        public TValue Read() => read();
        public void Write(TValue value) => write(value);
    }

    private static class Accessors
    {
        public static readonly TweenProperty<Accessor<float>, float> Floats =
            TweenProperty.Of<Accessor<float>>(static a => a.Read(), static (a, v) => a.Write(v));
        public static readonly TweenProperty<Accessor<Vector2>, Vector2> Vector2s =
            TweenProperty.Of<Accessor<Vector2>>(static a => a.Read(), static (a, v) => a.Write(v));
        public static readonly TweenProperty<Accessor<Vector3>, Vector3> Vector3s =
            TweenProperty.Of<Accessor<Vector3>>(static a => a.Read(), static (a, v) => a.Write(v));
        public static readonly TweenProperty<Accessor<Vector4>, Vector4> Vector4s =
            TweenProperty.Of<Accessor<Vector4>>(static a => a.Read(), static (a, v) => a.Write(v));
    }

    private TweenCore Create(TweenKind kind, float seconds)
    {
        _runtime.AssertNotDrawing();
        var c = _pool.Count > 0 ? _pool.Pop() : new TweenCore(this);
        c.Id = ++_nextId;
        c.Pooled = false;
        c.Reset(kind, seconds);
        c.Scene = _runtime.Scenes.ActiveScene;
        _active.Add(c);
        return c;
    }

    /// <summary>Kills every tween acting on <paramref name="target"/> (a component, an object, or a key given with
    /// SetTarget), and every sequence holding one. Returns how many were killed.</summary>
    public int Kill(object target, bool complete = false)
    {
        int killed = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var c = _active[i];
            if (!c.Alive || c.Parent != null || !c.Concerns(target)) continue;
            Kill(c, complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Jumps every tween of the target to its end (raising OnComplete) and kills it.</summary>
    public int Complete(object target) => Kill(target, complete: true);

    public bool IsTweening(object target)
    {
        foreach (var c in _active)
            if (c.Alive && c.Parent == null && c.Concerns(target)) return true;
        return false;
    }

    public void KillAll()
    {
        for (int i = 0; i < _active.Count; i++)
            if (_active[i].Alive && _active[i].Parent == null) Kill(_active[i], complete: false);
    }

    internal void Kill(TweenCore c, bool complete)
    {
        if (!c.Alive) return;
        while (c.Parent != null) c = c.Parent;
        if (complete && !c.IsInfinite)
        {
            c.Position = c.Span;
            c.Goto(c.Position);
        }
        else if (complete)
        {
            c.Goto(c.Position);
            Invoke(c, c.OnComplete, "OnComplete");
        }
        MarkDead(c);
    }

    private static void MarkDead(TweenCore c)
    {
        if (!c.Alive) return;
        c.Alive = false;
        c.Id++;
        foreach (var e in c.Entries)
            if (e.Child != null) MarkDead(e.Child);
    }

    /// <summary>Replaces the tweens playing on <paramref name="c"/>'s member, once, unless it runs alongside them.</summary>
    internal void Claim(TweenCore c)
    {
        if (c.Claimed) return;
        c.Claimed = true;
        if (c.Alongside || c.Member == null || c.Property == null || c.Kind != TweenKind.Value) return;
        var root = c;
        while (root.Parent != null) root = root.Parent;
        for (int i = 0; i < _active.Count; i++)
        {
            var other = _active[i];
            // Of the tweens not started yet, only those started earlier give way.
            if (other == root || !other.Alive || other.Parent != null || (!other.Started && other.Id > c.Id)) continue;
            if (other.PlaysOn(c.Member, c.Property)) Kill(other, complete: false);
        }
    }

    /// <summary>
    /// Lets the tweens started since the last call without a delay (and not inside a sequence) replace the ones on
    /// their members now, before those move again; the others replace when they start.
    /// </summary>
    private void ClaimFresh()
    {
        for (int i = 0; i < _fresh.Count; i++)
        {
            var c = _fresh[i];
            if (c.Alive && c.IsDue) Claim(c);
        }
        _fresh.Clear();
    }

    public void Tick(EngineRuntime runtime)
    {
        ClaimFresh();
        var time = runtime.Time;
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _active[i];
            if (!c.Alive || c.Parent != null || c.Paused) continue;
            if (!c.TargetAlive)
            {
                MarkDead(c);
                continue;
            }
            var clock = time.StepFor(c.HeldBy);
            c.Position += c.RealTime ? clock.UnscaledDeltaTime : clock.DeltaTime;
            c.Goto(c.Position);
            if (c.CompleteFired) MarkDead(c);
        }
        Compact();
    }

    /// <summary>Drops dead tweens and those taken into sequences, keeping the order of the others.</summary>
    private void Compact()
    {
        int keep = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var c = _active[i];
            if (c.Alive && c.Parent == null) _active[keep++] = c;
            else if (!c.Alive && c.Parent == null) Release(c);
        }
        _active.RemoveRange(keep, _active.Count - keep);
    }

    private void Release(TweenCore c)
    {
        if (c.Pooled) return;
        c.Pooled = true;
        foreach (var e in c.Entries)
            if (e.Child != null) Release(e.Child);
        c.Clear();
        _pool.Push(c);
    }

    private void OnObjectDestroyed(SceneObject obj)
    {
        foreach (var c in _active)
            if (c.Alive && c.Parent == null && c.OwnedBy(obj)) MarkDead(c);
    }

    internal void Invoke(TweenCore tween, Action? action, string what)
    {
        if (action == null) return;
        try { action(); }
        catch (Exception e) { Report(tween, e, what); }
        // A tween started from a callback replaces the one it takes over before that one moves again.
        if (_fresh.Count > 0) ClaimFresh();
    }

    /// <summary>Logs a failure naming what the tween acts on, so a broken callback can be traced to its object.</summary>
    internal void Report(TweenCore tween, Exception e, string what)
    {
        string target = tween.TargetComponent is { } c ? $"{c.GetType().Name} on '{c.Name}'"
            : tween.Owner is { } o ? $"'{o.Name}'"
            : "no object";
        _runtime.Log.Exception(e, $"Tween {what} ({target}) failed");
    }
}
