using System.Numerics;
using LetterParty.Engine.Core;

namespace LetterParty.Engine.Tweening;

/// <summary>
/// A handle to a running tween, delayed call or sequence. Settings return the handle so they chain:
/// <c>rect.TweenAnchoredY(50, 1f).SetRelative().SetEase(Ease.InQuad).OnComplete(...)</c>. A tween starts on the
/// next tween phase of the loop (after the frame's updates and routines), takes its start value then (after its
/// delay), and dies when it completes or is killed; from then on the handle is inactive and every call on it does
/// nothing, even after the runner reuses the tween's storage. The default handle is inactive.
/// <para>Tweens on a component or object die, uncompleted, with that object. A generic tween or delayed call
/// belongs to the scene active when it was started and dies when that scene is unloaded, unless
/// <see cref="SetOwner"/> ties it to an object (one that survives loads keeps it alive across them).</para>
/// <para>A tween on a property of a target replaces the tweens playing on that property of that target when it
/// starts (see <see cref="TweenRunner"/>); tweens on other properties of the same target go on.
/// <see cref="RunAlongside"/> keeps both, the later one writing last.</para>
/// Callbacks run on the main thread during the tween phase; an exception in one is logged and the loop goes on.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenCore? _core;
    private readonly int _id;

    internal Tween(TweenCore core)
    {
        _core = core;
        _id = core.Id;
    }

    internal TweenCore? Core => _core != null && _core.Id == _id && _core.Alive ? _core : null;

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive => Core != null;

    public bool IsPlaying => Core is { Paused: false };

    /// <summary>Seconds of one loop (for a sequence, its whole length).</summary>
    public float Duration => Core?.Duration ?? 0f;

    /// <summary>Seconds played since the tween was started, delay included.</summary>
    public float Elapsed => (float)(Core?.Position ?? 0);

    public Tween SetEase(Ease ease)
    {
        if (Core is { } c) { c.Ease = ease; c.Curve = null; }
        return this;
    }

    /// <summary>An ease with its parameter: the Back overshoot, the Elastic amplitude or the Flash count, and the
    /// Elastic period or the Flash fade.</summary>
    public Tween SetEase(Ease ease, float overshoot, float period = float.NaN)
    {
        if (Core is { } c)
        {
            c.Ease = ease;
            c.Curve = null;
            c.Overshoot = overshoot;
            c.CustomOvershoot = true;
            c.CustomPeriod = !float.IsNaN(period);
            if (c.CustomPeriod) c.Period = period;
        }
        return this;
    }

    /// <summary>Eases with an authored curve evaluated over the normalised time 0..1.</summary>
    public Tween SetEase(AnimationCurve? curve)
    {
        if (Core is { } c) c.Curve = curve;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times in all (-1: forever). With Yoyo every second loop plays back,
    /// so two Yoyo loops go there and back.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Core is { } c)
        {
            c.Loops = loops < 0 ? -1 : Math.Max(loops, 1);
            c.LoopType = type;
        }
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        if (Core is { } c) c.Delay = Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Runs on real (unscaled) time, so a time scale of 0 does not hold it.</summary>
    public Tween SetRealTime(bool realTime = true)
    {
        if (Core is { } c) c.RealTime = realTime;
        return this;
    }

    /// <summary>The given end value is an offset from the value at start (move up by 50).</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (Core is { } c) c.IsRelative = relative;
        return this;
    }

    /// <summary>Plays from the given value to the value the property has when the tween starts.</summary>
    public Tween From()
    {
        if (Core is { } c) c.IsFrom = true;
        return this;
    }

    /// <summary>What <see cref="TweenRunner.Kill(object, bool)"/> matches this tween by, besides its target.</summary>
    public Tween SetTarget(object target)
    {
        if (Core is { } c) c.Key = target;
        return this;
    }

    /// <summary>
    /// Plays beside the tweens already running on the same property of the same target instead of replacing them; the
    /// later one writes last. Set it before the tween starts.
    /// </summary>
    public Tween RunAlongside()
    {
        if (Core is { } c) c.Alongside = true;
        return this;
    }

    /// <summary>The object that counts as the tween's target for replacing (a label for its text tween).</summary>
    internal Tween SetMember(object member)
    {
        if (Core is { } c) c.Member = member;
        return this;
    }

    /// <summary>Ties the tween's life to an object: it dies, uncompleted, when the object is destroyed.</summary>
    public Tween SetOwner(SceneObject owner)
    {
        if (Core is { } c) c.Owner = owner;
        return this;
    }

    /// <summary>Called once when the tween reaches its end (not when killed without completing). Replaces an earlier one.</summary>
    public Tween OnComplete(Action? action)
    {
        if (Core is { } c) c.OnComplete = action;
        return this;
    }

    /// <summary>Called every frame the tween plays, after the value was written.</summary>
    public Tween OnUpdate(Action? action)
    {
        if (Core is { } c) c.OnUpdate = action;
        return this;
    }

    /// <summary>Called at the end of each loop.</summary>
    public Tween OnStepComplete(Action? action)
    {
        if (Core is { } c) c.OnStepComplete = action;
        return this;
    }

    /// <summary>Called when the tween starts, after its delay, once its start value is taken.</summary>
    public Tween OnStart(Action? action)
    {
        if (Core is { } c) c.OnStart = action;
        return this;
    }

    public Tween Pause()
    {
        if (Core is { } c) c.Paused = true;
        return this;
    }

    public Tween Play()
    {
        if (Core is { } c) c.Paused = false;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end and raises
    /// OnComplete.</summary>
    public void Kill(bool complete = false)
    {
        if (Core is { } c) c.Runner.Kill(c, complete);
    }

    public void Complete() => Kill(complete: true);

    public bool Equals(Tween other) => ReferenceEquals(_core, other._core) && _id == other._id;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(_core, _id);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time, or of real time.</summary>
    public static Tween DelayedCall(EngineRuntime runtime, float seconds, Action action, bool realTime = false) =>
        TweenRunner.For(runtime).DelayedCall(seconds, action, realTime);

    public static Tween To(EngineRuntime runtime, Func<float> getter, Action<float> setter, float end, float seconds) =>
        TweenRunner.For(runtime).To(getter, setter, end, seconds);

    public static Tween To(EngineRuntime runtime, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float seconds) =>
        TweenRunner.For(runtime).To(getter, setter, end, seconds);

    public static Tween To(EngineRuntime runtime, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float seconds) =>
        TweenRunner.For(runtime).To(getter, setter, end, seconds);

    public static Tween To(EngineRuntime runtime, Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float seconds) =>
        TweenRunner.For(runtime).To(getter, setter, end, seconds);

    /// <summary>A generic tween on the runtime of the current thread.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float seconds) =>
        To(EngineRuntime.Current, getter, setter, end, seconds);

    public static Sequence Sequence(EngineRuntime runtime) => TweenRunner.For(runtime).Sequence();
}
