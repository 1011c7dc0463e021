/*
 * Pins down how the event bus behaves over time: when the dispatcher comes into being, what a
 * running post does when its listeners change, and when entries and listeners go away. Most tests
 * use NewScene, which gives a host with one BusListener; the scene test registers two scenes of
 * its own. Listeners count calls or append to a list, so the assertions read off both how often
 * and in what order they ran.
 */
using LetterParty.Engine.Hosting;
using LetterParty.Game.Core.Events;

namespace LetterParty.Game.Tests.Core;

public class EventBusTests
{
    private static (HeadlessHost host, BusListener c) NewScene()
    {
        var host = new HeadlessHost();
        return (host, BusListener.On(host));
    }

    [Fact]
    public void The_first_post_creates_the_dispatcher_object_and_an_unheard_id_does_nothing()
    {
        var (host, c) = NewScene();
        // Building the host and the listener component must not create the dispatcher; only the
        // post below does.
        Assert.False(EventDispatcher.HasInstance);
        c.PostEvent(EventID.ActiveUI, true);
        Assert.True(EventDispatcher.HasInstance);
        Assert.Contains(host.Runtime.Scenes.ActiveScene.RootObjects, o => o.Name == "Singleton - EventDispatcher");
    }

    [Fact]
    public void Same_callback_twice_is_called_twice_and_one_removal_leaves_one()
    {
        var (_, c) = NewScene();
        int calls = 0;
        // One delegate instance is registered twice, and the removal takes out a single
        // registration: two calls from the first post plus one from the second make 3.
        Action<object?> cb = _ => calls++;
        c.RegisterListener(EventID.UnlockItemByAds, cb);
        c.RegisterListener(EventID.UnlockItemByAds, cb);
        c.PostEvent(EventID.UnlockItemByAds);
        Assert.Equal(2, calls);
        c.RemoveListener(EventID.UnlockItemByAds, cb);
        c.PostEvent(EventID.UnlockItemByAds);
        Assert.Equal(3, calls);
    }

    [Fact]
    public void A_post_calls_the_list_as_it_began_and_nested_posts_finish_first()
    {
        var (_, c) = NewScene();
        var order = new List<string>();
        // Declared before it is assigned so that the lambda can refer to itself when it
        // unregisters.
        Action<object?>? self = null;
        self = _ =>
        {
            order.Add("self");
            // The running callback removes itself, adds a listener to the same id and posts
            // another id, all while the outer post is still going through its listeners.
            c.RemoveListener(EventID.CheckAvailableUnlockMap, self!);
            c.RegisterListener(EventID.CheckAvailableUnlockMap, _ => order.Add("late"));
            c.PostEvent(EventID.TutorialDrag, true);
        };
        c.RegisterListener(EventID.CheckAvailableUnlockMap, self);
        c.RegisterListener(EventID.CheckAvailableUnlockMap, _ => order.Add("second"));
        c.RegisterListener(EventID.TutorialDrag, p => order.Add("nested " + p));

        c.PostEvent(EventID.CheckAvailableUnlockMap);
        // "late" is missing because it joined after the post began, and "nested True" precedes
        // "second" because the inner post completes before the outer one moves on.
        Assert.Equal(new[] { "self", "nested True", "second" }, order);

        order.Clear();
        c.PostEvent(EventID.CheckAvailableUnlockMap);
        // The changes made during the first post show only now: "self" is gone and "late" stands
        // at the end.
        Assert.Equal(new[] { "second", "late" }, order);
    }

    [Fact]
    public void An_error_in_a_listener_reaches_the_poster_and_stops_that_post()
    {
        var (_, c) = NewScene();
        bool later = false;
        c.RegisterListener(EventID.ChangeRewardValue, _ => throw new InvalidOperationException("listener"));
        c.RegisterListener(EventID.ChangeRewardValue, _ => later = true);
        // The listener's own exception type arrives at the caller unwrapped, and the listener
        // registered after it is not reached.
        var e = Assert.Throws<InvalidOperationException>(() => c.PostEvent(EventID.ChangeRewardValue, 2f));
        Assert.Equal("listener", e.Message);
        Assert.False(later);
    }

    [Fact]
    public void Posting_an_id_whose_list_became_empty_removes_the_entry()
    {
        var (_, c) = NewScene();
        Action<object?> cb = _ => { };
        c.RegisterListener(EventID.UnlockItemByCoin, cb);
        c.RemoveListener(EventID.UnlockItemByCoin, cb);
        // Removing the last callback leaves an empty entry behind; it is the next post of that id
        // that drops it.
        Assert.True(EventDispatcher.Instance.HasEntry(EventID.UnlockItemByCoin));
        c.PostEvent(EventID.UnlockItemByCoin);
        Assert.False(EventDispatcher.Instance.HasEntry(EventID.UnlockItemByCoin));
    }

    [Fact]
    public void A_second_dispatcher_destroys_its_own_object_and_the_first_keeps_its_listeners()
    {
        var (host, c) = NewScene();
        int calls = 0;
        c.RegisterListener(EventID.ActiveMoney, _ => calls++);
        var first = EventDispatcher.Instance;
        var second = host.Runtime.CreateObject("second");
        second.AddComponent<EventDispatcher>();
        // The duplicate is checked after a frame has run. Its whole scene object goes, not just
        // the component.
        host.Step();
        Assert.False(second.IsAlive);
        Assert.Same(first, EventDispatcher.Instance);
        c.PostEvent(EventID.ActiveMoney, true);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_scene_load_drops_the_dispatcher_and_its_listeners()
    {
        var host = new HeadlessHost();
        // Both scenes bring their own BusListener, so the lookup after the second load finds B's
        // component and the post does not go through the one from A.
        host.Runtime.Scenes.Register("A", 0, s => s.CreateObject("a").AddComponent<BusListener>());
        host.Runtime.Scenes.Register("B", 1, s => s.CreateObject("b").AddComponent<BusListener>());
        host.Runtime.Scenes.LoadScene("A");
        host.Step();
        int calls = 0;
        var a = host.Runtime.FindObjectOfType<BusListener>()!;
        a.RegisterListener(EventID.UnlockItemByCoin, _ => calls++);
        host.Runtime.Scenes.LoadScene("B");
        // The load is followed by a frame before the new scene's objects are looked up.
        host.Step();
        host.Runtime.FindObjectOfType<BusListener>()!.PostEvent(EventID.UnlockItemByCoin);
        Assert.Equal(0, calls);
    }
}
