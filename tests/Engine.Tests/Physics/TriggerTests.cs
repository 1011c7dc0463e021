/*
 * Checks the enter and exit calls that overlapping colliders cause when at least one of them is a
 * trigger. Listen puts a Recorder on a collider's object, the test moves or changes colliders, and
 * each host step lets the physics compare the overlaps with those it already knew. The recorded
 * calls must then show one enter and one exit per overlap, however many frames it lasts.
 */
using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Physics;
using static LetterParty.Engine.Tests.Physics.PhysicsFixture;

namespace LetterParty.Engine.Tests.Physics;

public class TriggerTests
{
    private sealed class Recorder : Component, ITriggerEnter2D, ITriggerExit2D
    {
        public readonly List<string> Calls = new();
        public void OnTriggerEnter2D(Collider2D other) => Calls.Add($"enter {other.Name}");
        public void OnTriggerExit2D(Collider2D other) => Calls.Add($"exit {other.Name}");
    }

    private readonly HeadlessHost _host = new();

    private static Recorder Listen(Collider2D c) => c.SceneObject.AddComponent<Recorder>();

    [Fact]
    public void A_collider_passing_through_a_trigger_enters_once_and_exits_once_on_both_sides()
    {
        var segment = Listen(Box(_host.Runtime, "segment", Vector2.Zero, new Vector2(1, 1), trigger: true));
        var arrow = Listen(Circle(_host.Runtime, "arrow", new Vector2(-3, 0), 0.25f));

        // Moves from x -3 to 3 in steps of 0.1. The shapes touch while the distance is below 0.5 +
        // 0.25 = 0.75, which holds for about fifteen frames but may give only one enter.
        for (int i = 0; i <= 60; i++)
        {
            arrow.Transform.LocalPosition = new Vector3(-3 + i * 0.1f, 0, 0);
            _host.Step();
        }

        Assert.Equal(new[] { "enter arrow", "exit arrow" }, segment.Calls);
        Assert.Equal(new[] { "enter segment", "exit segment" }, arrow.Calls);
    }

    [Fact]
    public void Overlap_follows_rotation_and_scale()
    {
        // A thin bar along x that only reaches the target once it is turned upright and stretched.
        var target = Listen(Box(_host.Runtime, "target", new Vector2(0, 3), new Vector2(0.5f, 0.5f)));
        var bar = Listen(Box(_host.Runtime, "bar", Vector2.Zero, new Vector2(2, 0.2f), trigger: true));
        _host.Step();
        Assert.Empty(target.Calls);

        bar.Transform.LocalRotation = 90;
        _host.Step();
        Assert.Empty(target.Calls);

        // Scale applies along the bar's own x axis, which points up after the turn. Its reach
        // grows from 1 to 3, past the target's lower edge at 2.75.
        bar.Transform.LocalScale = new Vector3(3, 1, 1);
        _host.Step();
        Assert.Equal(new[] { "enter bar" }, target.Calls);
    }

    [Fact]
    public void Disabling_or_destroying_either_side_ends_the_pair_with_one_exit()
    {
        var zone = Listen(Box(_host.Runtime, "zone", Vector2.Zero, new Vector2(2, 2), trigger: true));
        var a = Box(_host.Runtime, "a", Vector2.Zero, Vector2.One);
        var b = Box(_host.Runtime, "b", Vector2.Zero, Vector2.One);
        _host.Step();
        a.Enabled = false;
        _host.Runtime.Destroy(b.SceneObject);
        // Extra steps would reveal an exit that is repeated. The exit for b must come with its
        // name although its object was destroyed.
        _host.Step(3);
        // Enabling starts a new overlap, so a second enter is due. The solid boxes a and b overlap
        // each other too, but only the zone is a trigger.
        a.Enabled = true;
        _host.Step(2);

        Assert.Equal(new[] { "enter a", "enter b", "exit a", "exit b", "enter a" }, zone.Calls);
    }

    [Fact]
    public void Two_solid_colliders_report_nothing_and_two_triggers_report_each_other_once()
    {
        var solidA = Listen(Box(_host.Runtime, "solidA", Vector2.Zero, Vector2.One));
        var solidB = Listen(Box(_host.Runtime, "solidB", Vector2.Zero, Vector2.One));
        var t1 = Listen(Circle(_host.Runtime, "t1", new Vector2(5, 0), 1, trigger: true));
        // The centres are 0.5 apart with radii of 1, so the two overlap from the first step, far
        // from the solid pair at the origin. Three steps must still give just one enter per side.
        var t2 = Listen(Circle(_host.Runtime, "t2", new Vector2(5.5f, 0), 1, trigger: true));
        _host.Step(3);

        Assert.Empty(solidA.Calls);
        Assert.Empty(solidB.Calls);
        Assert.Equal(new[] { "enter t2" }, t1.Calls);
        Assert.Equal(new[] { "enter t1" }, t2.Calls);
    }

    [Fact]
    public void Colliders_of_one_object_never_pair()
    {
        var zone = Box(_host.Runtime, "zone", Vector2.Zero, Vector2.One, trigger: true);
        // Shares the box's object and centre. The Recorder sits on that object too, so it would
        // hear a pairing from either side.
        zone.SceneObject.AddComponent<CircleCollider2D>();
        var recorder = Listen(zone);
        _host.Step(2);
        Assert.Empty(recorder.Calls);
    }
}
