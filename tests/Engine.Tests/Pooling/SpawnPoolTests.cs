/*
 * Checks how a spawn pool hands out, takes back and forgets clones of a template object. The
 * fields build one headless engine, one pool and one inactive template, and xUnit makes a new
 * instance of the class for each test, so no clone or log entry carries over. A test spawns and
 * despawns through the pool, then reads the pool's counts, object identity and the error log. The
 * nested component travels with the template into its clones and records what the pool did to
 * them.
 */
using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Pooling;

namespace LetterParty.Engine.Tests.Pooling;

public class SpawnPoolTests
{
    /// <summary>
    /// Probe on the template: it counts enables, notes where the object stood at that moment, and
    /// lists the spawn callbacks in order.
    /// </summary>
    private sealed class Icon : Component, ISpawnListener
    {
        public int Value;
        public int Enables;
        public Vector3 PositionAtEnable;
        public readonly List<string> Events = new();

        protected override void OnEnable()
        {
            Enables++;
            // Read inside the callback, so it shows whether the pool placed the clone before
            // switching it on.
            PositionAtEnable = Transform.Position;
        }

        public void OnSpawned(SpawnPool pool) => Events.Add("spawned");
        public void OnDespawned(SpawnPool pool) => Events.Add("despawned");
    }

    private readonly HeadlessHost _host = new();
    private readonly SpawnPool _pool;
    private readonly SceneObject _template;

    public SpawnPoolTests()
    {
        _pool = SpawnPool.Create(_host.Runtime, "Pool");
        _template = _host.Runtime.CreateObject("Icon");
        // Switched off before the probe is added, so the template itself does not run OnEnable.
        _template.SetActive(false);
        _template.AddComponent<Icon>();
    }

    [Fact]
    public void Returned_clones_are_reused_first_in_first_out_before_new_ones_are_made()
    {
        var a = _pool.Spawn(_template)!;
        var b = _pool.Spawn(_template)!;
        var c = _pool.Spawn(_template)!;
        Assert.Equal(3, new[] { a, b, c }.Distinct().Count());

        // Returned in the order b, a, the reverse of their creation, so first in, first out must
        // give b and then a.
        _pool.Despawn(b);
        _pool.Despawn(a);
        Assert.False(a.ActiveSelf);
        Assert.Same(_pool.Transform, a.Transform.Parent);
        Assert.Equal(2, _pool.FreeCount(_template));

        Assert.Same(b, _pool.Spawn(_template));
        Assert.Same(a, _pool.Spawn(_template));
        // Both returned clones are out again, so the pool has to make a fourth object while c is
        // still out.
        var d = _pool.Spawn(_template)!;
        Assert.DoesNotContain(d, new[] { a, b, c });
        Assert.Equal(4, _pool.SpawnedCount);
        Assert.True(_pool.IsSpawned(d));
    }

    [Fact]
    public void A_reused_clone_keeps_the_state_its_last_user_left()
    {
        var first = _pool.Spawn(_template)!;
        first.GetComponent<Icon>()!.Value = 42;
        first.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        _pool.Despawn(first);

        var again = _pool.Spawn(_template)!;
        Assert.Same(first, again);
        Assert.Equal(42, again.GetComponent<Icon>()!.Value);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), again.Transform.LocalScale);
        // The 42 was written to the clone only; the template keeps its own value.
        Assert.Equal(0, _template.GetComponent<Icon>()!.Value);
    }

    [Fact]
    public void Despawning_twice_or_an_object_the_pool_did_not_make_is_an_error_and_changes_nothing()
    {
        var a = _pool.Spawn(_template)!;
        Assert.True(_pool.Despawn(a));
        Assert.False(_pool.Despawn(a));
        Assert.Contains(_host.Logs.Errors, e => e.Contains("already back in the pool"));

        var stranger = _host.Runtime.CreateObject("stranger");
        Assert.False(_pool.Despawn(stranger));
        Assert.True(stranger.ActiveSelf);
        Assert.Contains(_host.Logs.Errors, e => e.Contains("not spawned by this pool"));

        // The clone was queued once, so two spawns give two different objects.
        var x = _pool.Spawn(_template);
        var y = _pool.Spawn(_template);
        Assert.Same(a, x);
        Assert.NotSame(x, y);
    }

    [Fact]
    public void Clones_destroyed_elsewhere_are_dropped_from_the_pool()
    {
        // One clone dies while it is out and the other while it waits in the free queue, so both
        // of the pool's records must cope.
        var held = _pool.Spawn(_template)!;
        var parked = _pool.Spawn(_template)!;
        _pool.Despawn(parked);
        _host.Runtime.Destroy(held);
        _host.Runtime.Destroy(parked);
        _host.Step();

        Assert.Equal(0, _pool.SpawnedCount);
        var fresh = _pool.Spawn(_template)!;
        Assert.True(fresh.IsAlive);
        Assert.NotSame(parked, fresh);
        Assert.False(_pool.Despawn(held));
    }

    [Fact]
    public void Each_spawn_enables_a_placed_clone_once_and_tells_its_listeners()
    {
        var parent = _host.Runtime.CreateObject("List");
        // The offset parent separates world from local placement: (3, 4, 0) taken as local would
        // put the clone at (13, 4, 0).
        parent.Transform.Position = new Vector3(10, 0, 0);

        var clone = _pool.Spawn(_template, new Vector3(3, 4, 0), 90f, parent.Transform)!;
        var icon = clone.GetComponent<Icon>()!;
        Assert.True(clone.ActiveInHierarchy);
        Assert.False(_template.ActiveSelf);
        Assert.Same(parent.Transform, clone.Transform.Parent);
        Assert.Equal(1, icon.Enables);
        Assert.Equal(new Vector3(3, 4, 0), icon.PositionAtEnable);
        Assert.Equal(90f, clone.Transform.Rotation, 3);

        _pool.Despawn(clone);
        // The only free clone comes back, so the same probe keeps counting. With no position
        // given, the earlier placement is replaced by the template's local position.
        _pool.Spawn(_template, parent.Transform);
        Assert.Equal(2, icon.Enables);
        Assert.Equal(_template.Transform.LocalPosition, clone.Transform.LocalPosition);
        Assert.Equal(new[] { "spawned", "despawned", "spawned" }, icon.Events);
    }

    [Fact]
    public void Despawn_all_takes_back_every_clone_that_is_out()
    {
        var a = _pool.Spawn(_template)!;
        var b = _pool.Spawn(_template)!;
        _pool.DespawnAll();
        Assert.Equal(0, _pool.SpawnedCount);
        Assert.False(a.ActiveSelf || b.ActiveSelf);
        Assert.Equal(2, _pool.FreeCount(_template));
    }

    [Fact]
    public void A_missing_template_is_a_logged_error_and_no_clone()
    {
        Assert.Null(_pool.Spawn(null));
        Assert.Contains(_host.Logs.Errors, e => e.Contains("template is missing"));
    }

    [Fact]
    public void Templates_are_pooled_separately()
    {
        var other = _host.Runtime.CreateObject("Row");
        var icon = _pool.Spawn(_template)!;
        _pool.Despawn(icon);
        // The icon clone is free at this point, so a queue shared between templates would wrongly
        // return it here.
        var row = _pool.Spawn(other)!;
        Assert.NotSame(icon, row);
        Assert.Equal("Row", row.Name);
        Assert.Same(icon, _pool.Spawn(_template));
    }
}
