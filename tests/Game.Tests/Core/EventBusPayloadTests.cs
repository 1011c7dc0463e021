/*
 * Checks that a payload of the wrong type is refused both where an event is posted and where a
 * typed listener registers. The tests act through a BusListener on a fresh HeadlessHost, which
 * passes posts and registrations to EventDispatcher.Instance. A refusal is proved from two sides:
 * the ArgumentException text names the id, and a call counter or HasEntry shows that nothing was
 * delivered or kept. The last test covers the accepted side, with typed, untyped and payload-free
 * listeners side by side.
 */
using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;
using LetterParty.Game.Build.Picker;
using LetterParty.Game.Core.Events;

namespace LetterParty.Game.Tests.Core;

/// <summary>Each event id carries the one payload type it declares; posts and typed listeners are held to it.</summary>
public class EventBusPayloadTests
{
    /// <summary>
    /// A new host starts without a dispatcher, so listeners registered by one test are not heard in
    /// the next.
    /// </summary>
    private static BusListener NewListener() => BusListener.On(new HeadlessHost());

    [Fact]
    public void Every_named_id_declares_its_payload_and_an_unnamed_one_is_refused()
    {
        // The bare call is the assertion: Of throws for an id it does not know, so an enum member
        // added without a declared payload fails here.
        foreach (var id in Enum.GetValues<EventID>()) _ = EventPayload.Of(id);
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => EventPayload.Of((EventID)99));
        Assert.Contains("99", e.Message);
    }

    /// <summary>
    /// The rows cover different ways to be wrong: another type, null for a value type, a double
    /// where a float is posted elsewhere (2.0 against 2f), and a value for UnlockItemByCoin, which
    /// is posted without one.
    /// </summary>
    public static TheoryData<EventID, object?> WrongPayloads => new()
    {
        { EventID.ActiveUI, 1 },
        { EventID.ActiveMoney, null },
        { EventID.ChangeRewardValue, 2.0 },
        { EventID.TutorialSelect, "info" },
        { EventID.SelectHead, new SelectInfo() },
        { EventID.UnlockItemByCoin, true },
    };

    [Theory]
    [MemberData(nameof(WrongPayloads))]
    public void A_wrong_payload_fails_at_the_post_naming_the_id_and_reaches_no_listener(EventID id, object? payload)
    {
        var c = NewListener();
        int calls = 0;
        // An untyped listener accepts whatever arrives, so a bad payload that slipped through
        // would raise the counter.
        c.RegisterListener(id, _ => calls++);

        // The parameter is declared as object, so the refusal has to come from the value itself.
        // The same post is then made on the dispatcher directly, which shows the check does not
        // depend on going through the listener component.
        var untyped = Assert.Throws<ArgumentException>(() => c.PostEvent(id, payload));
        Assert.Contains($"EventID.{id} carries", untyped.Message);
        var direct = Assert.Throws<ArgumentException>(() => EventDispatcher.Instance.PostEvent(id, payload));
        Assert.Contains($"EventID.{id} carries", direct.Message);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void A_typed_post_is_held_to_its_static_type_and_a_post_without_payload_to_an_id_that_has_one()
    {
        var c = NewListener();
        var icon = c.SceneObject.AddComponent<ItemIcon>();
        int calls = 0;
        c.RegisterListener(EventID.SelectHead, _ => calls++);

        Assert.Contains("EventID.ActiveUI carries Boolean; the post sends Int32",
            Assert.Throws<ArgumentException>(() => c.PostEvent<int>(EventID.ActiveUI, 1)).Message);
        // The icon really is an ItemIcon, yet the post is refused, because a typed post is judged
        // by its type argument and not by the object it holds.
        Assert.Contains("EventID.SelectHead carries ItemIcon; the post sends Component",
            Assert.Throws<ArgumentException>(() => c.PostEvent<Component>(EventID.SelectHead, icon)).Message);
        Assert.Contains("EventID.SelectHead carries ItemIcon; the post gave no payload",
            Assert.Throws<ArgumentException>(() => c.PostEvent(EventID.SelectHead)).Message);
        Assert.Equal(0, calls);

        // The same object goes through once the type argument is inferred as ItemIcon, so the
        // refusals above came from the types alone.
        c.PostEvent(EventID.SelectHead, icon);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_typed_listener_that_cannot_take_the_payload_fails_when_it_registers_and_is_not_kept()
    {
        var c = NewListener();
        // Registrations are wrapped in actions so that they run inside Assert.Throws. The last two
        // rows mirror each other: a bool listener on an id without payload, and a parameterless
        // listener on an id that has one.
        var cases = new (EventID Id, Action Register)[]
        {
            (EventID.ActiveUI, () => c.RegisterListener<int>(EventID.ActiveUI, _ => { })),
            (EventID.ChangeRewardValue, () => c.RegisterListener<string>(EventID.ChangeRewardValue, _ => { })),
            (EventID.TutorialSelect, () => c.RegisterListener<ItemIcon>(EventID.TutorialSelect, _ => { })),
            (EventID.UnlockItemByCoin, () => c.RegisterListener<bool>(EventID.UnlockItemByCoin, _ => { })),
            (EventID.ActiveMoney, () => c.RegisterListener(EventID.ActiveMoney, () => { })),
        };
        foreach (var (id, register) in cases)
        {
            var e = Assert.Throws<ArgumentException>(register);
            Assert.Contains($"EventID.{id} carries", e.Message);
            // An emptied listener list keeps its entry until the next post, so HasEntry would
            // reveal a listener that was added and then taken out again. False means the refusal
            // came before anything was stored.
            Assert.False(EventDispatcher.Instance.HasEntry(id));
        }
    }

    [Fact]
    public void Typed_listeners_receive_the_payload_as_posted_beside_untyped_ones_and_are_removed_by_hand()
    {
        var c = NewListener();
        var heard = new List<string>();
        // Held in variables because RemoveListener below must be given the same delegate that was
        // registered.
        Action<bool> typed = v => heard.Add("typed " + v);
        Action plain = () => heard.Add("plain");
        c.RegisterListener(EventID.TutorialDrag, typed);
        c.RegisterListener(EventID.TutorialDrag, p => heard.Add("untyped " + p));
        c.RegisterListener<object>(EventID.TutorialDrag, v => heard.Add("as object " + v));
        c.RegisterListener(EventID.UnlockItemByAds, plain);
        var info = new SelectInfo { isActive = true };
        SelectInfo? got = null;
        c.RegisterListener<SelectInfo>(EventID.TutorialSelect, i => got = i);

        c.PostEvent(EventID.TutorialDrag, false);
        // The cast picks the untyped post, and the typed bool listener must still hear the value.
        c.PostEvent(EventID.TutorialDrag, (object)true);
        c.PostEvent(EventID.UnlockItemByAds);
        c.PostEvent(EventID.TutorialSelect, info);
        // Listeners of the different kinds share one order, that of registration, for both ways of
        // posting.
        Assert.Equal(new[]
        {
            "typed False", "untyped False", "as object False",
            "typed True", "untyped True", "as object True",
            "plain",
        }, heard);
        Assert.Same(info, got);

        heard.Clear();
        c.RemoveListener(EventID.TutorialDrag, typed);
        c.RemoveListener(EventID.UnlockItemByAds, plain);
        c.PostEvent(EventID.TutorialDrag, true);
        c.PostEvent(EventID.UnlockItemByAds);
        Assert.Equal(new[] { "untyped True", "as object True" }, heard);
    }
}
