using System.Collections;
using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Rendering.Animation;
using LetterParty.Engine.Tweening;

namespace LetterParty.Engine.Tests.Core;

/// <summary>
/// The hold of the game (a pause menu over it): what is not marked to run while held stands still, real time
/// included, and goes on from where it stood; what is marked runs on; the time scale and the clocks keep their meaning.
/// </summary>
public class HoldTests
{
    private readonly HeadlessHost _host = new(stepSeconds: 0.1f);

    private EngineRuntime Rt => _host.Runtime;

    private sealed class Waiter : Component
    {
        public double? DoneAt;

        public IEnumerator Wait(IYieldInstruction wait)
        {
            yield return wait;
            DoneAt = Time.UnscaledTime;
        }
    }

    /// <summary>A tween, a delayed call and a routine's wait, each of one second, started on one object.</summary>
    private sealed record Started(SceneObject Obj, Waiter Waiter, Func<bool> CallDone)
    {
        public float TweenX => Obj.Transform.LocalPosition.X;
    }

    private Waiter Create(string name, bool runsWhileHeld)
    {
        var obj = Rt.CreateObject(name);
        obj.RunsWhileHeld = runsWhileHeld;
        return obj.AddComponent<Waiter>();
    }

    private static Started StartAll(Waiter waiter, bool realTime)
    {
        var obj = waiter.SceneObject;
        obj.Transform.TweenPosition(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetRealTime(realTime);
        bool called = false;
        waiter.DelayedCall(1f, () => called = true, realTime);
        waiter.StartRoutine(waiter.Wait(realTime ? new WaitForSecondsRealtime(1f) : new WaitForSeconds(1f)));
        return new Started(obj, waiter, () => called);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Held_things_stand_still_and_finish_after_the_same_remaining_time_marked_ones_run_on(bool realTime)
    {
        var heldWaiter = Create("held", runsWhileHeld: false);
        var freeWaiter = Create("free", runsWhileHeld: true);
        _host.Step();
        var held = StartAll(heldWaiter, realTime);
        var free = StartAll(freeWaiter, realTime);
        _host.Step(4);
        Assert.Equal(4f, held.TweenX, 3);

        Rt.Time.Hold(this);
        Assert.True(Rt.Time.IsHeld);
        _host.Step(20);
        Assert.Equal(4f, held.TweenX, 3);
        Assert.False(held.CallDone());
        Assert.Null(held.Waiter.DoneAt);
        Assert.Equal(10f, free.TweenX, 3);
        Assert.True(free.CallDone());
        Assert.NotNull(free.Waiter.DoneAt);
        // Nothing is on its way while the rest stands still: a test waiting for the game to settle sees it settled.
        Assert.Equal(0, TweenRunner.For(Rt).FiniteActiveCount);
        // Game time and real time still run: the hold is a state of its own.
        Assert.Equal(1f, Rt.Time.TimeScale);
        Assert.Equal(2.5, Rt.Time.UnscaledTime, 5);

        Rt.Time.Release(this);
        Assert.Equal(2, TweenRunner.For(Rt).FiniteActiveCount);
        _host.Step(5);
        Assert.Equal(9f, held.TweenX, 3);
        Assert.False(held.CallDone());
        _host.Step();
        Assert.Equal(10f, held.TweenX, 3);
        Assert.True(held.CallDone());
        Assert.Equal(3.1, held.Waiter.DoneAt!.Value, 5);
    }

    [Fact]
    public void Holds_are_counted_per_holder_and_the_mark_covers_children_and_clones()
    {
        var menu = Rt.CreateObject("menu");
        menu.RunsWhileHeld = true;
        var child = Rt.CreateObject("entry", menu);
        var clone = Rt.Clone(menu)!;
        Assert.True(child.RunsWhileHeldInHierarchy);
        Assert.True(clone.Transform.GetChild(0).SceneObject.RunsWhileHeldInHierarchy);
        Assert.False(Rt.CreateObject("game").RunsWhileHeldInHierarchy);

        var a = new object();
        var b = new object();
        Rt.Time.Hold(a);
        Rt.Time.Hold(a);
        Rt.Time.Hold(b);
        Rt.Time.Release(a);
        Assert.True(Rt.Time.IsHeld);
        Rt.Time.Release(b);
        Assert.False(Rt.Time.IsHeld);
    }

    [Fact]
    public void A_real_time_animator_beneath_stands_still_while_held()
    {
        var obj = Rt.CreateObject("dancer");
        var animator = obj.AddComponent<Animator>();
        animator.UseUnscaledTime = true;
        animator.AddState("Dance", new AnimationClip("Dance", loop: true).Position("", (0, Vector3.Zero), (10, new Vector3(0, 10, 0))));
        animator.Play("Dance");
        _host.Step(3);
        float before = animator.StateTime;
        Rt.Time.Hold(this);
        _host.Step(5);
        Assert.Equal(before, animator.StateTime);
        Rt.Time.Release(this);
        _host.Step(2);
        Assert.Equal(before + 0.2f, animator.StateTime, 4);
    }
}
