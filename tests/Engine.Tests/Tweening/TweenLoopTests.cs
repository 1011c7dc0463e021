/*
 * Checks looping tweens and authored ease curves. Each test sets a loop count, a loop type or a
 * curve, steps the host in 0.1 s frames to a chosen point in a pass, and compares the value there
 * with one worked out by hand. Step and completion counters separate the end of one pass from the
 * end of the whole tween.
 */
using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Tweening;

namespace LetterParty.Engine.Tests.Tweening;

public class TweenLoopTests
{
    private readonly HeadlessHost _host = new(stepSeconds: 0.1f);

    private Transform NewTransform() => _host.Runtime.CreateObject("t").Transform;

    [Fact]
    public void Two_yoyo_loops_pop_out_and_come_back_then_complete()
    {
        var t = NewTransform();
        int steps = 0, completes = 0;
        t.TweenScale(1.2f, 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo)
            .OnStepComplete(() => steps++).OnComplete(() => completes++);
        _host.Step(5);
        Assert.Equal(1.2f, t.LocalScale.X, 3);
        Assert.Equal(1, steps);
        // 0.2 s into the way back, the scale has lost 0.4 of its 0.2 growth: 1.2 - 0.08 = 1.12.
        _host.Step(2);
        Assert.Equal(1.12f, t.LocalScale.X, 3);
        _host.Step(3);
        Assert.Equal(Vector3.One, t.LocalScale);
        // The last pass reports both a step and the completion, so two loops give two steps and
        // one completion.
        Assert.Equal((2, 1), (steps, completes));
    }

    [Fact]
    public void Yoyo_plays_the_eased_path_backwards()
    {
        var t = NewTransform();
        t.TweenLocalPosition(new Vector3(100, 0, 0), 1f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        // 100 * 0.7 * 0.7 = 49. Easing the way back afresh would give 100 - 9 = 91 instead.
        _host.Step(13);
        // 0.3 s into the way back is the point 0.7 s into the way out.
        Assert.Equal(49f, t.LocalPosition.X, 2);
    }

    [Fact]
    public void Restart_loops_jump_back_to_the_start()
    {
        var t = NewTransform();
        int completes = 0;
        t.TweenLocalPosition(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetLoops(3).OnComplete(() => completes++);
        // 1.2 s is 0.2 s into the second pass, which began again from 0.
        _host.Step(12);
        Assert.Equal(2f, t.LocalPosition.X, 3);
        // 2.9 s of 3 s: the ends of the first two passes must not have counted as completion.
        _host.Step(17);
        Assert.Equal(0, completes);
        _host.Step();
        Assert.Equal(10f, t.LocalPosition.X, 3);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void An_endless_yoyo_keeps_sweeping_until_killed()
    {
        var arrow = _host.Runtime.CreateUiObject("arrow").RectTransform!;
        arrow.AnchoredPosition = new Vector2(340, 0);
        // A loop count of -1 means no last pass, so this tween ends only when it is killed.
        var sweep = arrow.TweenAnchoredX(-340, 1f).SetEase(AnimationCurve.Linear(0, 0, 1, 1)).SetLoops(-1, LoopType.Yoyo);
        // Ten passes bring the arrow back to 340, and half of the eleventh puts it at 0.
        _host.RunFor(10.5);
        Assert.Equal(0f, arrow.AnchoredPosition.X, 1);
        _host.Step(5);
        Assert.Equal(-340f, arrow.AnchoredPosition.X, 1);
        Assert.True(sweep.IsActive);

        _host.Step(2);
        sweep.Kill();
        float where = arrow.AnchoredPosition.X;
        _host.Step(5);
        Assert.Equal(where, arrow.AnchoredPosition.X);
        Assert.False(sweep.IsActive);
    }

    [Fact]
    public void An_authored_curve_eases_the_tween()
    {
        var t = NewTransform();
        var curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 1.5f), new Keyframe(1, 1));
        t.TweenScale(2f, 1f).SetEase(curve);
        _host.Step(5);
        // The curve reaches 1.5 at its middle key and is not clamped to 1, so the scale overshoots
        // to 2.5 before settling on 2.
        Assert.Equal(1f + 1.5f, t.LocalScale.X, 3);
        _host.Step(5);
        Assert.Equal(2f, t.LocalScale.X, 3);
    }
}
