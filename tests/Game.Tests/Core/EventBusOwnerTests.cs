/*
 * Checks that a listener registered through a component is dropped from the event bus when that
 * component goes, however it is destroyed. Each test creates BusListener components on a headless
 * host, registers callbacks that record their calls, destroys some owners and posts again. What
 * was heard shows who is still called, while ListenerCount shows whether the entry has really left
 * the table. Destroy only takes effect at the end of a frame, so a host step must come between it
 * and the checks. The last test covers the opposite case, a listener without an owning component.
 */
using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;
using LetterParty.Game.Core.Events;

namespace LetterParty.Game.Tests.Core;

/// <summary>Listeners belong to the component that registered them and go with it.</summary>
public class EventBusOwnerTests
{
    public enum Ending { ObjectDestroyed, ComponentDestroyed, ParentDestroyed, ObjectDestroyedAtOnce }

    /// <summary>
    /// Ends the owner in the given way, then steps one frame, because the three Destroy cases are
    /// only carried out at the frame's end; DestroyImmediate would not need the step.
    /// </summary>
    private static void End(HeadlessHost host, BusListener owner, SceneObject parent, Ending ending)
    {
        switch (ending)
        {
            case Ending.ObjectDestroyed: host.Runtime.Destroy(owner.SceneObject); break;
            case Ending.ComponentDestroyed: host.Runtime.Destroy(owner); break;
            case Ending.ParentDestroyed: host.Runtime.Destroy(parent); break;
            case Ending.ObjectDestroyedAtOnce: host.Runtime.DestroyImmediate(owner.SceneObject); break;
        }
        host.Step();
    }

    [Theory]
    [InlineData(Ending.ObjectDestroyed)]
    [InlineData(Ending.ComponentDestroyed)]
    [InlineData(Ending.ParentDestroyed)]
    [InlineData(Ending.ObjectDestroyedAtOnce)]
    public void A_destroyed_owner_is_no_longer_called_and_the_others_still_are(Ending ending)
    {
        var host = new HeadlessHost();
        var parent = host.Runtime.CreateObject("parent");
        var gone = BusListener.On(host, "gone", parent);
        var stays = BusListener.On(host, "stays");
        var heard = new List<string>();
        // The owner registers a typed and an untyped callback on two events, so clean-up has to
        // cover both forms and more than one event.
        gone.RegisterListener<bool>(EventID.ActiveMoney, v => heard.Add("gone " + v));
        gone.RegisterListener(EventID.CheckAvailableUnlockMap, _ => heard.Add("gone untyped"));
        stays.RegisterListener<bool>(EventID.ActiveMoney, v => heard.Add("stays " + v));
        stays.RegisterListener(EventID.CheckAvailableUnlockMap, () => heard.Add("stays plain"));

        End(host, gone, parent, ending);
        stays.PostEvent(EventID.ActiveMoney, true);
        stays.PostEvent(EventID.CheckAvailableUnlockMap);

        Assert.Equal(new[] { "stays True", "stays plain" }, heard);
        // The calls heard cannot tell a removed entry from one that is merely skipped; a count of
        // 1 shows that only the surviving listener is left.
        Assert.Equal(1, EventDispatcher.Instance.ListenerCount(EventID.ActiveMoney));
        Assert.Equal(1, EventDispatcher.Instance.ListenerCount(EventID.CheckAvailableUnlockMap));
    }

    [Fact]
    public void A_destroyed_object_leaves_the_table_at_once_also_while_the_bus_was_switched_off()
    {
        var host = new HeadlessHost();
        var first = BusListener.On(host, "first");
        var second = BusListener.On(host, "second");
        first.RegisterListener<bool>(EventID.ActiveUI, _ => { });
        second.RegisterListener<bool>(EventID.ActiveUI, _ => { });

        host.Runtime.Destroy(first.SceneObject);
        host.Step();
        Assert.Equal(1, EventDispatcher.Instance.ListenerCount(EventID.ActiveUI));

        // Removal must not depend on the bus object being active: the second owner is destroyed
        // while it is off, and the count must already be 0 once it is on again.
        var bus = EventDispatcher.Instance.SceneObject;
        bus.SetActive(false);
        host.Runtime.Destroy(second.SceneObject);
        host.Step();
        bus.SetActive(true);
        Assert.Equal(0, EventDispatcher.Instance.ListenerCount(EventID.ActiveUI));
    }

    [Fact]
    public void An_owner_destroyed_during_a_post_is_skipped_at_once_and_a_later_destroy_waits_for_the_frame_end()
    {
        var host = new HeadlessHost();
        var killer = BusListener.On(host, "killer");
        var atOnce = BusListener.On(host, "at once");
        var atFrameEnd = BusListener.On(host, "at frame end");
        var last = BusListener.On(host, "last");
        var heard = new List<string>();
        // Registered first and so called first, which lets it destroy two owners whose callbacks
        // are still to come in the same post.
        killer.RegisterListener(EventID.CheckAvailableUnlockMap, () =>
        {
            heard.Add("killer");
            host.Runtime.DestroyImmediate(atOnce.SceneObject);
            host.Runtime.Destroy(atFrameEnd.SceneObject);
        });
        atOnce.RegisterListener(EventID.CheckAvailableUnlockMap, () => heard.Add("at once"));
        atFrameEnd.RegisterListener(EventID.CheckAvailableUnlockMap, () => heard.Add("at frame end"));
        last.RegisterListener(EventID.CheckAvailableUnlockMap, () => heard.Add("last"));

        last.PostEvent(EventID.CheckAvailableUnlockMap);
        // "at once" is gone before its turn, but "at frame end" is only marked for destruction and
        // is still called; the step below completes its removal.
        Assert.Equal(new[] { "killer", "at frame end", "last" }, heard);

        heard.Clear();
        host.Step();
        last.PostEvent(EventID.CheckAvailableUnlockMap);
        Assert.Equal(new[] { "killer", "last" }, heard);
    }

    [Fact]
    public void Registrations_are_counted_per_owner_through_removal_re_registration_and_a_shared_callback()
    {
        var host = new HeadlessHost();
        var first = BusListener.On(host, "first");
        var second = BusListener.On(host, "second");
        int calls = 0;
        Action<bool> shared = _ => calls++;
        Action<bool> own = _ => calls += 100;

        // Removed by hand and registered again: one call, and still dropped with its owner.
        first.RegisterListener(EventID.ActiveMoney, own);
        first.RemoveListener(EventID.ActiveMoney, own);
        first.RegisterListener(EventID.ActiveMoney, own);
        first.RegisterListener(EventID.ActiveMoney, shared);
        second.RegisterListener(EventID.ActiveMoney, shared);
        second.PostEvent(EventID.ActiveMoney, true);
        // 100 from the single registration of own, plus 1 for shared from each of the two owners.
        // Had the removed registration survived, the sum would be 202.
        Assert.Equal(102, calls);

        host.Runtime.Destroy(first.SceneObject);
        host.Step();
        calls = 0;
        second.PostEvent(EventID.ActiveMoney, false);
        // The same callback was registered by both owners, and only the first one's registration
        // went with it, so one call is left.
        Assert.Equal(1, calls);

        // A gone owner registering again keeps nothing.
        first.RegisterListener(EventID.ActiveMoney, own);
        second.PostEvent(EventID.ActiveMoney, false);
        // The counter was not reset: 1 from the post before plus 1 from shared. If the destroyed
        // owner's registration had been kept, own would have made it 102.
        Assert.Equal(2, calls);
        Assert.Equal(1, EventDispatcher.Instance.ListenerCount(EventID.ActiveMoney));
    }

    [Fact]
    public void A_listener_registered_on_the_dispatcher_itself_has_no_owner_and_stays_until_removed()
    {
        var host = new HeadlessHost();
        var poster = BusListener.On(host, "poster");
        var heard = new List<object?>();
        Action<object?> cb = heard.Add;
        // Registered directly on the dispatcher, not through a component. Destroying an unrelated
        // component below must therefore leave it in place.
        EventDispatcher.Instance.RegisterListener(EventID.ChangeRewardValue, cb);
        var other = BusListener.On(host, "other");
        host.Runtime.Destroy(other.SceneObject);
        host.Step();

        poster.PostEvent(EventID.ChangeRewardValue, 3f);
        EventDispatcher.Instance.RemoveListener(EventID.ChangeRewardValue, cb);
        poster.PostEvent(EventID.ChangeRewardValue, 4f);
        // Only the value posted before RemoveListener arrives; 4 is posted after it and must not
        // be heard.
        Assert.Equal(new object?[] { 3f }, heard);
    }
}
