namespace LetterParty.Engine.Tweening;

/// <summary>
/// A handle to a chain of tweens and callbacks on one timeline. Tweens put into a sequence are played by it: set them
/// up (ease, delay, loops) before adding them, as their length is taken then; an endless tween counts one loop
/// there. Killing or completing one of them, <c>KillTweens</c> on any of their targets, or the destruction of any
/// object they are owned by, acts on the whole sequence.
/// </summary>
public readonly struct Sequence
{
    private readonly Tween _tween;

    internal Sequence(Tween tween) => _tween = tween;

    public Tween AsTween => _tween;

    public static implicit operator Tween(Sequence sequence) => sequence._tween;

    public bool IsActive => _tween.IsActive;

    /// <summary>Adds the tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Add(tween, null, join: false);

    /// <summary>Plays the tween together with the last appended one (same start).</summary>
    public Sequence Join(Tween tween) => Add(tween, null, join: true);

    /// <summary>Places the tween at <paramref name="atSeconds"/> from the start of the sequence.</summary>
    public Sequence Insert(float atSeconds, Tween tween) => Add(tween, Math.Max(0f, atSeconds), join: true);

    public Sequence AppendInterval(float seconds)
    {
        if (_tween.Core is { } s) s.Duration += Math.Max(0f, seconds);
        return this;
    }

    public Sequence AppendCallback(Action action)
    {
        if (_tween.Core is { } s) s.AddEntry(s.Duration, null, action);
        return this;
    }

    public Sequence InsertCallback(float atSeconds, Action action)
    {
        if (_tween.Core is { } s) s.AddEntry(Math.Max(0f, atSeconds), null, action, join: true);
        return this;
    }

    public Sequence SetLoops(int loops, LoopType type = LoopType.Restart) => new(_tween.SetLoops(loops, type));
    public Sequence SetDelay(float seconds) => new(_tween.SetDelay(seconds));
    public Sequence SetRealTime(bool realTime = true) => new(_tween.SetRealTime(realTime));
    public Sequence OnComplete(Action? action) => new(_tween.OnComplete(action));
    public Sequence OnStepComplete(Action? action) => new(_tween.OnStepComplete(action));
    public void Kill(bool complete = false) => _tween.Kill(complete);

    private Sequence Add(Tween tween, float? at, bool join)
    {
        var s = _tween.Core;
        var child = tween.Core;
        if (s == null || child == null) return this;
        if (child == s || child.Parent != null || child.Started)
        {
            s.Runner.Report(s, new InvalidOperationException("A tween can join one sequence, before it has started."), "building a sequence");
            return this;
        }
        if (child.Loops < 0) child.Loops = 1;
        child.Parent = s;
        s.AddEntry(at ?? (join ? s.LastAppendStart : s.Duration), child, null, join);
        return this;
    }
}
