/*
 * Checks the basic life of a tween: where it starts, how the ease shapes its path, when it ends
 * and which callbacks it fires. Tests create tweens on transforms, UI rects or plain variables and
 * then step the host, since values change only while frames run. Most expectations are a start
 * value plus the eased share of the distance at a given frame. Delays, real time and time scale
 * change which clock reading that share comes from.
 */
using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Tweening;

namespace LetterParty.Engine.Tests.Tweening;

public class TweenPlaybackTests
{
    // 10 frames per second keeps the arithmetic readable.
    private readonly HeadlessHost _host = new(stepSeconds: 0.1f);

    private Transform NewTransform(string name = "t") => _host.Runtime.CreateObject(name).Transform;

    [Fact]
    public void A_linear_position_tween_moves_from_the_current_value_and_completes_once()
    {
        var t = NewTransform();
        t.Position = new Vector3(0, 0, 1);
        int completed = 0;
        var tween = t.TweenPosition(new Vector3(10, 20, 1), 1f).SetEase(Ease.Linear).OnComplete(() => completed++);

        _host.Step(5);
        Assert.Equal(5f, t.Position.X, 3);
        Assert.Equal(10f, t.Position.Y, 3);
        Assert.Equal(1f, t.Position.Z, 3);
        Assert.True(tween.IsActive);

        _host.Step(5);
        Assert.Equal(new Vector3(10, 20, 1), t.Position);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);

        // Stepping past the end shows that a finished tween is gone from the runner and cannot
        // complete again.
        _host.Step(3);
        Assert.Equal(1, completed);
        Assert.Equal(0, TweenRunner.For(_host.Runtime).ActiveCount);
    }

    [Fact]
    public void World_position_tweens_under_a_moved_parent_reach_the_world_point()
    {
        var parent = NewTransform("parent");
        parent.LocalPosition = new Vector3(100, 0, 0);
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = _host.Runtime.CreateObject("child", parent.SceneObject).Transform;
        child.TweenPosition(new Vector3(0, 50, 0), 0.5f);
        child.TweenLocalRotation(90, 0.5f);
        _host.Step(5);
        Assert.Equal(0f, child.Position.X, 3);
        Assert.Equal(50f, child.Position.Y, 3);
        // The world target (0, 50, 0) seen from a parent at X 100 with scale 2 is ((0 - 100) / 2,
        // 50 / 2, 0). The child's own rotation does not affect this.
        Assert.Equal(new Vector3(-50, 25, 0), child.LocalPosition);
        Assert.Equal(90f, child.LocalRotation, 3);
    }

    [Fact]
    public void Scale_tweens_whole_and_per_axis_keep_the_other_axes()
    {
        var t = NewTransform();
        t.LocalScale = new Vector3(1, 0, 1);
        t.TweenScaleY(1f, 0.1f);
        var u = NewTransform("u");
        u.TweenScale(0.45f, 0.2f);
        _host.Step(2);
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.Equal(new Vector3(0.45f), u.LocalScale);

        t.LocalScale = new Vector3(3, 3, 3);
        // Both tweens write to the same scale in the same frame, so each must leave the other's
        // axis and the untouched Y alone.
        t.TweenScaleX(1f, 0.1f);
        t.TweenScaleZ(2f, 0.1f);
        _host.Step();
        Assert.Equal(new Vector3(1, 3, 2), t.LocalScale);
    }

    [Fact]
    public void Ease_shapes_the_path_and_the_default_is_out_quad()
    {
        var a = NewTransform("a");
        var b = NewTransform("b");
        a.TweenLocalPosition(new Vector3(100, 0, 0), 1f).SetEase(Ease.InQuad);
        b.TweenLocalPosition(new Vector3(100, 0, 0), 1f);
        // At half time InQuad gives 0.5 * 0.5 = 0.25 and OutQuad gives 1 - 0.25 = 0.75, which
        // tells the default apart from both linear and InQuad.
        _host.Step(5);
        Assert.Equal(25f, a.LocalPosition.X, 3);
        Assert.Equal(75f, b.LocalPosition.X, 3);
    }

    [Fact]
    public void Anchored_tweens_move_a_ui_rect_whole_or_on_one_axis_and_relative()
    {
        var rect = _host.Runtime.CreateUiObject("emoji").RectTransform!;
        // The odd Y of 7 makes it visible if an X tween disturbs the other axis.
        rect.AnchoredPosition = new Vector2(340, 7);
        rect.TweenAnchoredX(-340, 1f).SetEase(Ease.Linear);
        _host.Step(5);
        Assert.Equal(new Vector2(0, 7), rect.AnchoredPosition);
        _host.Step(5);

        bool ended = false;
        // Relative makes 50 a distance and not a target, so Y ends at 7 + 50 = 57.
        rect.TweenAnchoredY(50, 1f).SetRelative().SetEase(Ease.InQuad).OnComplete(() => ended = true);
        _host.Step(10);
        Assert.Equal(new Vector2(-340, 57), rect.AnchoredPosition);
        Assert.True(ended);

        rect.TweenAnchoredPosition(new Vector2(0, 50), 0.5f);
        _host.Step(5);
        Assert.Equal(new Vector2(0, 50), rect.AnchoredPosition);
    }

    [Fact]
    public void From_plays_from_the_given_value_to_the_current_one()
    {
        var t = NewTransform();
        t.LocalScale = new Vector3(2, 2, 2);
        // From swaps the ends: the scale jumps to the given 0 and climbs back to the 2 it had, so
        // one frame in it is 0.2.
        t.TweenScale(0f, 1f).From().SetEase(Ease.Linear);
        _host.Step();
        Assert.Equal(0.2f, t.LocalScale.X, 3);
        _host.Step(9);
        Assert.Equal(new Vector3(2), t.LocalScale);
    }

    [Fact]
    public void A_generic_float_tween_drives_any_value_and_reports_updates()
    {
        float fill = 0f;
        int updates = 0;
        Tween.To(_host.Runtime, () => fill, v => fill = v, 0.93f, 0.5f).SetEase(Ease.Linear).OnUpdate(() => updates++);
        _host.Step(2);
        Assert.Equal(0.93f * 0.4f, fill, 4);
        // Seven frames have run by now but the tween lasts five, so the update callback fires in
        // the final frame and then stops.
        _host.Step(5);
        Assert.Equal(0.93f, fill, 5);
        Assert.Equal(5, updates);
    }

    [Fact]
    public void Delay_holds_the_start_value_until_it_runs_out()
    {
        var t = NewTransform();
        var started = false;
        t.TweenLocalPosition(new Vector3(10, 0, 0), 0.5f).SetDelay(0.25f).SetEase(Ease.Linear).OnStart(() => started = true);
        _host.Step(2);
        Assert.False(started);
        Assert.Equal(0f, t.LocalPosition.X);
        // Moved during the delay to show that the start value is read when the delay runs out and
        // not when the tween is created.
        t.LocalPosition = new Vector3(5, 0, 0);
        // At 0.3 s the delay has been over for 0.05 s, and that remainder counts: a tenth of the
        // way from 5 to 10 is 5.5.
        _host.Step();
        Assert.True(started);
        Assert.Equal(5.5f, t.LocalPosition.X, 3);
        _host.Step(5);
        Assert.Equal(10f, t.LocalPosition.X, 3);
    }

    [Fact]
    public void Real_time_tweens_and_delayed_calls_ignore_a_zero_time_scale()
    {
        var rt = _host.Runtime;
        var scaled = NewTransform("scaled");
        var real = NewTransform("real");
        scaled.TweenScale(2f, 0.5f);
        real.TweenScale(2f, 0.5f).SetRealTime();
        var calls = new List<string>();
        Tween.DelayedCall(rt, 1f, () => calls.Add("real"), realTime: true);
        Tween.DelayedCall(rt, 1f, () => calls.Add("game"));

        rt.Time.TimeScale = 0f;
        // With a time scale of 0 the game clock stands still, so only the tween and the call set
        // to real time get through their second.
        _host.RunFor(1.0);
        Assert.Equal(Vector3.One, scaled.LocalScale);
        Assert.Equal(new Vector3(2), real.LocalScale);
        Assert.Equal(new[] { "real" }, calls);

        // Each frame now adds 0.2 s of game time, so the waiting call reaches its 1 s on the fifth
        // step and not on the fourth.
        rt.Time.TimeScale = 2f;
        _host.Step(4);
        Assert.Equal(new[] { "real" }, calls);
        _host.Step();
        Assert.Equal(new[] { "real", "game" }, calls);
    }

    [Fact]
    public void A_delayed_call_runs_once_at_its_time_and_a_killed_one_never()
    {
        var calls = 0;
        var call = Tween.DelayedCall(_host.Runtime, 0.5f, () => calls++);
        // Adding 100 makes a wrongly fired cancelled call stand out from the single count of the
        // other one.
        var cancelled = Tween.DelayedCall(_host.Runtime, 0.5f, () => calls += 100);
        _host.Step(4);
        cancelled.Kill();
        Assert.Equal(0, calls);
        Assert.True(call.IsActive);
        _host.Step();
        Assert.Equal(1, calls);
        Assert.False(call.IsActive);
        _host.Step(10);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_zero_length_tween_lands_on_its_end_in_the_next_tween_phase()
    {
        var t = NewTransform();
        bool done = false;
        t.TweenScale(3f, 0f).OnComplete(() => done = true);
        // Creating the tween writes nothing, even with zero length; the value lands when the
        // runner next advances.
        Assert.Equal(Vector3.One, t.LocalScale);
        _host.Step();
        Assert.Equal(new Vector3(3), t.LocalScale);
        Assert.True(done);
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_and_other_tweens_go_on()
    {
        var a = NewTransform("a");
        var b = NewTransform("b");
        // Throws in the first frame, while the other tween still needs a second one to finish.
        a.TweenScale(2f, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
        b.TweenScale(2f, 0.2f);
        _host.Step(2);
        Assert.Equal(new Vector3(2), b.LocalScale);
        // The log entry has to name the callback, the target with its object, and the exception's
        // message, so that a failing callback can be traced.
        Assert.Contains(_host.Logs.Errors, e => e.Contains("OnComplete") && e.Contains("Transform on 'a'") && e.Contains("boom"));
    }
}
