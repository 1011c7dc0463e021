/*
 * Checks how tweens end: killed by handle, target or owner, completed early, or gone with their
 * object or scene. Tests start tweens on transforms or on the runtime, step a headless host by 0.1
 * s frames, and then look at the property, the callbacks that ran and the handle's IsActive. The
 * runner's ActiveCount shows whether anything was left behind. Expected values are frame counts
 * turned into fractions of a duration, with linear easing wherever a value is read midway.
 */
using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Tweening;

namespace LetterParty.Engine.Tests.Tweening;

public class TweenKillTests
{
    private readonly HeadlessHost _host = new(stepSeconds: 0.1f);

    private Transform NewTransform(string name = "t") => _host.Runtime.CreateObject(name).Transform;

    [Fact]
    public void Kill_stops_where_it_is_without_completing_and_complete_jumps_to_the_end()
    {
        var t = NewTransform();
        bool completed = false;
        var tween = t.TweenLocalPosition(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        // Three frames of 0.1 s are 3/10 of the way to 10. The ten frames after the kill would
        // have finished the tween, had it still been running.
        _host.Step(3);
        tween.Kill();
        _host.Step(10);
        Assert.Equal(3f, t.LocalPosition.X, 3);
        Assert.False(completed);

        var second = t.TweenLocalPosition(new Vector3(20, 0, 0), 1f).OnComplete(() => completed = true);
        _host.Step(2);
        // Complete acts within the call: the end value and the callback are both there with no
        // further step.
        second.Complete();
        Assert.Equal(20f, t.LocalPosition.X, 3);
        Assert.True(completed);
        Assert.False(second.IsActive);
    }

    [Fact]
    public void Killing_a_targets_tweens_leaves_other_targets_alone()
    {
        var target = NewTransform("target");
        var other = NewTransform("other");
        target.TweenScale(3f, 1f);
        target.TweenLocalRotation(90f, 1f);
        other.TweenScale(3f, 1f);
        _host.Step(2);
        Assert.True(target.IsTweening());
        var held = target.LocalScale;

        // The count is that of the tweens stopped, here the scale and the rotation. The 20 frames
        // that follow outlast the 1 s tweens, so the other target arrives at 3 while this one
        // stays put.
        Assert.Equal(2, target.KillTweens());
        _host.Step(20);
        Assert.Equal(held, target.LocalScale);
        Assert.Equal(new Vector3(3), other.LocalScale);
        Assert.False(target.IsTweening());
    }

    [Fact]
    public void Two_tweens_on_one_property_asked_to_run_alongside_both_run_until_the_caller_kills_first()
    {
        var t = NewTransform();
        t.TweenScale(5f, 1f).SetEase(Ease.Linear);
        // Without RunAlongside this tween would end the first one on the same property as soon as
        // it started.
        t.TweenScale(2f, 0.5f).SetEase(Ease.Linear).RunAlongside();
        _host.Step(10);
        // The long tween writes first each frame, the short one last until it ends; then the long one wins.
        Assert.Equal(new Vector3(5), t.LocalScale);

        t.KillTweens();
        t.TweenScale(1f, 0.2f);
        _host.Step(2);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void A_stale_handle_does_nothing_after_its_storage_is_reused()
    {
        var t = NewTransform();
        // The tween lasts a single frame, so it is over and its storage is free before the next
        // one is made.
        var old = t.TweenScale(2f, 0.1f);
        _host.Step(2);
        Assert.False(old.IsActive);

        bool done = false;
        var fresh = t.TweenLocalPosition(new Vector3(5, 0, 0), 0.5f).OnComplete(() => done = true);
        // Both calls use the old handle after a newer tween exists. If it still reached that
        // storage, Kill would stop the new tween, or the throwing callback would replace or join
        // its own.
        old.Kill();
        old.OnComplete(() => throw new InvalidOperationException("stale"));
        _host.Step(5);
        Assert.True(done);
        Assert.NotEqual(old, fresh);
        Assert.False(default(Tween).IsActive);
    }

    [Fact]
    public void Tweens_die_uncompleted_with_their_object_and_owned_delayed_calls_with_it()
    {
        var obj = _host.Runtime.CreateObject("emoji");
        var child = _host.Runtime.CreateObject("image", obj);
        var calls = new List<string>();
        child.Transform.TweenScale(2f, 1f).OnComplete(() => calls.Add("scale"));
        obj.Transform.TweenLocalPosition(new Vector3(0, 50, 0), 1f).OnUpdate(() => calls.Add("move"));
        child.Transform.DelayedCall(0.5f, () => calls.Add("call"));
        // This call belongs to no object, so it is the only one of the delayed calls left to run
        // once the object is destroyed.
        var unowned = Tween.DelayedCall(_host.Runtime, 0.5f, () => calls.Add("free"));

        _host.Step();
        // Destroying the parent takes the child along, so the child's scale callback and its
        // delayed call do not run either.
        _host.Runtime.Destroy(obj);
        _host.Step(20);
        // The object goes at the end of the second frame, after that frame's tween phase moved it a second time.
        Assert.Equal(new[] { "move", "move", "free" }, calls);
        Assert.False(unowned.IsActive);
        Assert.Equal(0, TweenRunner.For(_host.Runtime).ActiveCount);
    }

    [Fact]
    public void An_object_stops_all_tweens_of_its_components_and_keys_given_by_set_target()
    {
        var obj = _host.Runtime.CreateObject("rig");
        float value = 0;
        obj.Transform.TweenScale(0.45f, 1f);
        // SetOwner ties a getter-and-setter tween to the object, so KillTweens on the object
        // counts it along with the scale tween of its transform: 2.
        Tween.To(_host.Runtime, () => value, v => value = v, 1f, 1f).SetOwner(obj);
        var key = new object();
        // A key given by SetTarget is separate from any object, so this tween outlives
        // obj.KillTweens and has to be killed through the runner.
        Tween.To(_host.Runtime, () => value, v => value = v, 1f, 1f).SetTarget(key);
        _host.Step();

        Assert.Equal(2, obj.KillTweens());
        Assert.Equal(1, TweenRunner.For(_host.Runtime).Kill(key));
        Assert.Equal(0, TweenRunner.For(_host.Runtime).ActiveCount);
    }

    [Fact]
    public void A_tween_created_from_a_completion_starts_on_the_next_frame()
    {
        var label = NewTransform("label");
        label.TweenScale(1.2f, 0.5f).SetEase(Ease.Linear).OnComplete(() => label.TweenScale(1f, 0.5f).SetEase(Ease.Linear));
        // The completion runs in frame five, and its new tween first moves in frame six. Had it
        // moved at once, the scale would read 1.2 - 0.2 * 0.2 = 1.16 here.
        _host.Step(5);
        Assert.Equal(1.2f, label.LocalScale.X, 3);
        _host.Step(5);
        Assert.Equal(1f, label.LocalScale.X, 3);
        _host.Step(3);
        Assert.Equal(1f, label.LocalScale.X, 3);
    }

    [Fact]
    public void Unowned_delayed_calls_die_with_their_scene_and_owned_ones_follow_their_object()
    {
        var rt = _host.Runtime;
        rt.Scenes.Register("Lobby", 1, _ => { });
        var manager = rt.CreateObject("manager");
        // The manager is kept through scene loads, and so is what it owns. The call made on the
        // runtime alone goes with the scene it was made in.
        rt.DontDestroyOnLoad(manager);
        var calls = new List<string>();
        Tween.DelayedCall(rt, 0.5f, () => calls.Add("scene call"), realTime: true);
        manager.Transform.DelayedCall(0.5f, () => calls.Add("manager call"), realTime: true);
        manager.Transform.TweenScale(2f, 0.5f).SetRealTime();

        rt.Scenes.LoadScene("Lobby");
        _host.Step(10);
        Assert.Equal(new[] { "manager call" }, calls);
        Assert.Equal(new Vector3(2), manager.Transform.LocalScale);

        // An unowned call made after the load belongs to the new scene, so it does run.
        Tween.DelayedCall(rt, 0.1f, () => calls.Add("lobby call"));
        _host.Step(2);
        Assert.Equal("lobby call", calls[^1]);
    }
}
