using System.Numerics;
using LetterParty.Engine.Core;

namespace LetterParty.Engine.Tweening;

/// <summary>What a tween does as it plays: move a property's value, call back at its end, or drive its children.</summary>
internal enum TweenKind { Value, Callback, Sequence }

/// <summary>One entry of a sequence: a child tween, or a callback when <see cref="Child"/> is null.</summary>
internal readonly record struct SequenceEntry(float Start, TweenCore? Child, Action? Callback);

/// <summary>
/// The pooled state behind a <see cref="Tween"/> handle. Playback is positional: <see cref="Goto"/> shows the tween
/// at a time since it was started (delay included), so a sequence can drive its children forwards and backwards.
/// <see cref="Id"/> changes when the tween dies, which invalidates every handle to it before it is reused.
/// </summary>
internal sealed class TweenCore
{
    public readonly TweenRunner Runner;
    public readonly List<SequenceEntry> Entries = new();

    public int Id;
    public bool Alive;
    public bool Pooled;
    public TweenKind Kind;
    public TweenProperty? Property;
    public object? Target;
    public object? Key;
    /// <summary>The object whose <see cref="Property"/> this tween moves, for replacing: none for generic tweens.</summary>
    public object? Member;
    public SceneObject? Owner;
    public Scene? Scene;
    public Component? TargetComponent;
    public TweenCore? Parent;

    public Vector4 Start, End, Given;
    public float Duration, Delay;
    public int Loops;
    public LoopType LoopType;
    public Ease Ease;
    public float Overshoot, Period;
    public bool CustomOvershoot, CustomPeriod;
    public AnimationCurve? Curve;
    public bool IsFrom, IsRelative, RealTime, Paused;
    /// <summary>Runs beside the tweens already on its member instead of replacing them.</summary>
    public bool Alongside;
    /// <summary>Has already replaced the tweens on its member.</summary>
    public bool Claimed;

    public Action? OnComplete, OnUpdate, OnStepComplete, OnStart;

    public double Position;
    public bool Started, CompleteFired;
    private int _stepsDone;

    // Sequence playback state: the last sequence time shown and the loop it belonged to.
    private float _lastTime;
    private int _lastLoop;
    private float _lastAppendStart;

    private const double Slack = 1e-5;

    public TweenCore(TweenRunner runner) => Runner = runner;

    public void Reset(TweenKind kind, float duration)
    {
        Alive = true;
        Kind = kind;
        Duration = duration < 0f ? 0f : duration;
        Delay = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Runner.DefaultEase;
        Overshoot = Period = 0f;
        CustomOvershoot = CustomPeriod = false;
        Curve = null;
        IsFrom = IsRelative = RealTime = Paused = false;
        Alongside = Claimed = false;
        Position = 0;
        Started = CompleteFired = false;
        _stepsDone = 0;
        _lastTime = -1f;
        _lastLoop = 0;
        _lastAppendStart = 0f;
    }

    public void Clear()
    {
        Property = null;
        Target = null;
        Key = null;
        Member = null;
        Owner = null;
        Scene = null;
        TargetComponent = null;
        Parent = null;
        Curve = null;
        OnComplete = OnUpdate = OnStepComplete = OnStart = null;
        Entries.Clear();
    }

    /// <summary>Total length with delay and loops; an endless tween counts one loop (inside a sequence).</summary>
    public float Span => Delay + Duration * Math.Max(Loops, 1);

    public bool IsInfinite => Loops < 0;

    /// <summary>True when the tween, or a tween of this sequence, acts on <paramref name="target"/>.</summary>
    public bool Concerns(object target)
    {
        if (ReferenceEquals(Target, target) || ReferenceEquals(Owner, target) || ReferenceEquals(Key, target)) return true;
        foreach (var e in Entries)
            if (e.Child != null && e.Child.Concerns(target)) return true;
        return false;
    }

    /// <summary>
    /// True when this tween, or a tween of this sequence, is playing on the member: started and not yet done (in a
    /// looping sequence a finished child plays again, so it still counts), or due to start in the next tween phase
    /// without a delay.
    /// </summary>
    public bool PlaysOn(object member, TweenProperty property, bool looping = false)
    {
        if (Kind == TweenKind.Value)
            return (Started ? !CompleteFired || looping : IsDue)
                && ReferenceEquals(Member, member) && ReferenceEquals(Property, property);
        looping |= Loops != 1;
        foreach (var e in Entries)
            if (e.Child != null && e.Child.PlaysOn(member, property, looping)) return true;
        return false;
    }

    /// <summary>A tween of its own that starts in the next tween phase: no delay, not paused, not in a sequence.</summary>
    public bool IsDue => !Started && Parent == null && Delay <= 0f && !Paused;

    private bool HasChildTween
    {
        get
        {
            foreach (var e in Entries)
                if (e.Child != null) return true;
            return false;
        }
    }

    /// <summary>The object whose marking decides whether the tween moves while the game is held: its owner, or for a
    /// sequence without one, the owner of its first owned tween.</summary>
    public SceneObject? HeldBy
    {
        get
        {
            if (Owner != null) return Owner;
            foreach (var e in Entries)
                if (e.Child?.HeldBy is { } owner) return owner;
            return null;
        }
    }

    public bool OwnedBy(SceneObject obj)
    {
        if (ReferenceEquals(Owner, obj)) return true;
        foreach (var e in Entries)
            if (e.Child != null && e.Child.OwnedBy(obj)) return true;
        return false;
    }

    /// <summary>False once the object or component the tween acts on has gone, or, for a tween without an owner
    /// object, once the scene it was started in has been unloaded.</summary>
    public bool TargetAlive
    {
        get
        {
            if (Owner != null)
            {
                if (!Owner.IsAlive) return false;
            }
            else if (Scene is { IsLoaded: false } && !HasChildTween) return false;
            if (TargetComponent != null && !TargetComponent.IsAlive) return false;
            foreach (var e in Entries)
                if (e.Child != null && !e.Child.TargetAlive) return false;
            return true;
        }
    }

    public void AddEntry(float start, TweenCore? child, Action? callback, bool join = false)
    {
        Entries.Add(new SequenceEntry(start, child, callback));
        if (!join) _lastAppendStart = start;
        float end = start + (child?.Span ?? 0f);
        if (end > Duration) Duration = end;
    }

    public float LastAppendStart => _lastAppendStart;

    /// <summary>
    /// Shows the tween at <paramref name="position"/> seconds since it was started. With callbacks on, crossing a loop
    /// end raises OnStepComplete and reaching the end raises OnComplete (once until rewound).
    /// </summary>
    public void Goto(double position, bool callbacks = true)
    {
        // Frame steps are floats summed in double; a hair of slack lets ten 0.1 s frames finish a 1 s tween.
        double t = position - Delay + Slack;
        if (t < 0)
        {
            if (!Started) return;
            t = 0;
        }
        if (!Started)
        {
            Runner.Claim(this);
            Started = true;
            Capture();
            if (callbacks) Runner.Invoke(this, OnStart, "OnStart");
        }

        int loops = Loops < 0 ? int.MaxValue : Math.Max(Loops, 1);
        bool atEnd = Loops >= 0 && (Duration <= 0f || t >= (double)Duration * loops);
        int loop;
        float local;
        if (atEnd)
        {
            loop = loops - 1;
            local = 1f;
        }
        else if (Duration <= 0f)
        {
            loop = 0;
            local = 1f;
        }
        else
        {
            double q = t / Duration;
            loop = q >= int.MaxValue ? int.MaxValue - 1 : (int)q;
            local = (float)Math.Max(0, q - loop - Slack / Duration);
        }
        bool backwards = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        float x = backwards ? 1f - local : local;

        if (Kind == TweenKind.Sequence) ShowSequence(x * Duration, loop, callbacks);
        else if (Kind == TweenKind.Value) Apply(EaseValue(x));

        if (!callbacks) return;
        Runner.Invoke(this, OnUpdate, "OnUpdate");
        int done = atEnd ? loops : loop;
        while (_stepsDone < done && Alive)
        {
            _stepsDone++;
            Runner.Invoke(this, OnStepComplete, "OnStepComplete");
        }
        if (atEnd && !CompleteFired && Alive)
        {
            CompleteFired = true;
            Runner.Invoke(this, OnComplete, "OnComplete");
        }
    }

    /// <summary>Back to the start values, ready to play again (a restarting sequence rewinds its children).</summary>
    public void Rewind()
    {
        if (Started) Goto(0, callbacks: false);
        _stepsDone = 0;
        CompleteFired = false;
        Position = 0;
    }

    private float EaseValue(float x)
    {
        if (Curve != null) return Curve.Evaluate(x);
        float overshoot = CustomOvershoot ? Overshoot : Easing.DefaultOvershoot(Ease);
        float period = CustomPeriod ? Period : Easing.DefaultPeriod(Ease);
        return Easing.Evaluate(Ease, x, overshoot, period);
    }

    private void Capture()
    {
        if (Kind != TweenKind.Value) return;
        var current = Read();
        if (IsFrom)
        {
            End = current;
            Start = IsRelative ? current + Given : Given;
        }
        else
        {
            Start = current;
            End = IsRelative ? current + Given : Given;
        }
    }

    private Vector4 Read() => Property!.Read(Target!);

    private void Apply(float progress)
    {
        try { Property!.Write(Target!, Start + (End - Start) * progress); }
        catch (Exception e) { Runner.Report(this, e, "setting a value"); }
    }

    private void ShowSequence(float time, int loop, bool callbacks)
    {
        if (loop != _lastLoop)
        {
            bool wasBackwards = LoopType == LoopType.Yoyo && (_lastLoop & 1) == 1;
            float turn = wasBackwards ? 0f : Duration;
            MoveChildren(_lastTime, turn, callbacks);
            _lastLoop = loop;
            if (LoopType == LoopType.Restart)
            {
                for (int i = Entries.Count - 1; i >= 0; i--) Entries[i].Child?.Rewind();
                _lastTime = -1f;
            }
            else _lastTime = turn;
        }
        MoveChildren(_lastTime, time, callbacks);
        _lastTime = time;
    }

    private void MoveChildren(float from, float to, bool callbacks)
    {
        if (to >= from)
        {
            for (int i = 0; i < Entries.Count && Alive; i++)
            {
                var e = Entries[i];
                if (e.Child == null)
                {
                    if (callbacks && e.Start > from + Slack && e.Start <= to + Slack) Runner.Invoke(this, e.Callback, "sequence callback");
                    continue;
                }
                if (e.Start > to + Slack) continue;
                if (e.Child.CompleteFired && e.Start + e.Child.Span < from) continue;
                e.Child.Goto(to - e.Start, callbacks);
            }
        }
        else
        {
            for (int i = Entries.Count - 1; i >= 0 && Alive; i--)
            {
                var e = Entries[i];
                if (e.Child == null || !e.Child.Started || e.Start > from) continue;
                if (e.Start + e.Child.Span < to) continue;
                e.Child.Goto(Math.Max(0f, to - e.Start), callbacks: false);
            }
        }
    }
}
