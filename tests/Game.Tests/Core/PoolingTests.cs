/*
 * Tests the object pool and its timed return, together with small helpers for parenting, clearing
 * children and lists. Build supplies a pool and a template whose clones return themselves 0.2
 * seconds after spawning. The tests advance the host with RunFor and check a little before or
 * after that limit, so their times depend on the delay.
 */
using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;
using LetterParty.Game.Core.Pooling;

namespace LetterParty.Game.Tests.Core;

public class PoolingTests
{
    private static (HeadlessHost host, PoolManager pools, SceneObject template) Build()
    {
        var host = new HeadlessHost();
        var pools = host.Runtime.CreateObject("PoolManager").AddComponent<PoolManager>();
        var template = host.Runtime.CreateObject("Burst");
        // The template is switched off before AutoDespawn is added, so the template does not start
        // a timer of its own.
        template.SetActive(false);
        template.AddComponent<AutoDespawn>();
        return (host, pools, template);
    }

    /// <summary>
    /// The second clone spawns at 0.1 s. At 0.22 s the first is past its limit while the second has
    /// run only 0.12 s; at 0.32 s the second has run 0.22 s and is back too. With both idle, the
    /// one returned first is handed out first.
    /// </summary>
    [Fact]
    public void Each_auto_despawned_clone_returns_0_2_s_after_its_own_spawn_and_is_reused()
    {
        var (host, pools, template) = Build();
        var first = pools.SpawnObject(template)!;
        host.RunFor(0.1);
        var second = pools.SpawnObject(template)!;
        Assert.NotSame(first, second);
        Assert.True(first.ActiveSelf && second.ActiveSelf);

        host.RunFor(0.12);
        Assert.False(first.ActiveSelf);
        Assert.True(second.ActiveSelf);
        host.RunFor(0.1);
        Assert.False(second.ActiveSelf);

        Assert.Same(first, pools.SpawnObject(template));
    }

    /// <summary>
    /// The clone is spawned again at 0.1 s. At 0.25 s the first timer would have expired, but the
    /// clone has run only 0.15 s and must stay active. At 0.32 s it has run 0.22 s and is gone.
    /// </summary>
    [Fact]
    public void A_clone_returned_early_and_spawned_again_gets_its_full_time()
    {
        var (host, pools, template) = Build();
        var clone = pools.SpawnObject(template)!;
        host.RunFor(0.1);
        pools.DespawnObject(clone);
        Assert.Same(clone, pools.SpawnObject(template));
        host.RunFor(0.15);
        Assert.True(clone.ActiveSelf);
        host.RunFor(0.07);
        Assert.False(clone.ActiveSelf);
    }

    /// <summary>
    /// A time scale of 0 stops scaled time, so a delay measured in it would never end.
    /// </summary>
    [Fact]
    public void The_despawn_delay_runs_on_real_time_whatever_the_time_scale()
    {
        var (host, pools, template) = Build();
        host.Runtime.Time.TimeScale = 0;
        var clone = pools.SpawnObject(template)!;
        host.RunFor(0.25);
        Assert.False(clone.ActiveSelf);
    }

    /// <summary>
    /// The cast picks the SceneObject overload for a null argument. The foreign object is checked
    /// after a step, so a delayed destruction would show up as well.
    /// </summary>
    [Fact]
    public void A_missing_template_is_logged_and_an_object_the_pool_did_not_make_is_only_deactivated()
    {
        var (host, pools, _) = Build();
        Assert.Null(pools.SpawnObject((SceneObject?)null));
        Assert.Contains("[error]Cant spawn, Missing prefab", host.Logs.Errors);
        var stranger = host.Runtime.CreateObject("stranger");
        pools.DespawnObject(stranger);
        host.Step();
        Assert.True(stranger.IsAlive);
        Assert.False(stranger.ActiveSelf);
    }

    /// <summary>
    /// Local values stay and world values change: scale 0.5 under a parent of 2 gives 1, and
    /// position (1, 1, 0) becomes (2, 2, 0). A reparenting that kept the world position would leave
    /// it at (1, 1, 0).
    /// </summary>
    [Fact]
    public void Reparenting_keeps_the_local_scale_so_the_world_size_follows_the_new_parent()
    {
        var host = new HeadlessHost();
        var parent = host.Runtime.CreateObject("parent");
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = host.Runtime.CreateObject("child").AddComponent<ItemBackground>();
        child.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        child.Transform.LocalPosition = new Vector3(1, 1, 0);
        child.SetParent(parent.Transform);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), child.Transform.LocalScale);
        Assert.Equal(1f, child.Transform.LossyScale.X, 4);
        Assert.Equal(new Vector3(2, 2, 0), child.Transform.Position);
    }

    [Fact]
    public void Destroying_all_children_empties_a_list_and_does_nothing_without_children()
    {
        var host = new HeadlessHost();
        var list = host.Runtime.CreateObject("list");
        list.DestroyAllChild();
        for (int i = 0; i < 3; i++) host.Runtime.CreateObject($"row{i}", list);
        list.DestroyAllChild();
        // Children leave the list when the step completes their destruction, so the count is read
        // afterwards.
        host.Step();
        Assert.Equal(0, list.Transform.ChildCount);
    }

    /// <summary>
    /// RemoveList takes out one occurrence per listed value, ignores values that are absent, and
    /// returns the list it changed. Removing 1 and 4 from 1, 2, 1, 3 leaves 2, 1, 3.
    /// </summary>
    [Fact]
    public void List_helpers_copy_and_remove_first_occurrences()
    {
        var list = new List<int> { 1, 2, 1, 3 };
        var copy = list.Clone();
        Assert.NotSame(list, copy);
        Assert.Equal(list, copy);
        Assert.Same(list, list.RemoveList(new List<int> { 1, 4 }));
        Assert.Equal(new[] { 2, 1, 3 }, list);
    }
}
