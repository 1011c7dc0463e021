/*
 * Checks the arithmetic and the tree rules of transforms created through a headless host's
 * runtime. Each test builds a small tree with New, sets local or world values, and compares the
 * other side with numbers worked out by hand. World values come from scaling, then rotating in
 * degrees, then translating through each parent, and setting a world value runs that backwards.
 * The version number is the sign that a world value has changed, so several tests record it before
 * a change and compare it afterwards.
 */
using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;

namespace LetterParty.Engine.Tests.Core;

public class TransformTests
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Without a parent the object is created as a root, since the null parent passes a null scene
    /// object on.
    /// </summary>
    private Transform New(string name, Transform? parent = null) =>
        _host.Runtime.CreateObject(name, parent?.SceneObject).Transform;

    /// <summary>
    /// Compares to three decimals, because rotation by 90 degrees leaves small float errors that
    /// exact equality would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Z, actual.Z, 3);
    }

    [Fact]
    public void World_values_compose_position_rotation_and_scale_down_the_chain()
    {
        var root = New("root");
        root.LocalPosition = new Vector3(10, 0, 1);
        root.LocalRotation = 90;
        root.LocalScale = new Vector3(2, 2, 1);
        var child = New("child", root);
        child.LocalPosition = new Vector3(1, 0, 2);
        child.LocalRotation = 45;

        // The child's (1, 0) is scaled by 2 to (2, 0), turned 90 degrees to (0, 2) and moved by
        // (10, 0) to (10, 2); z is 2 + 1.
        Near(new Vector3(10, 2, 3), child.Position);
        Assert.Equal(135f, child.Rotation, 3);
        Near(new Vector3(2, 2, 1), child.LossyScale);

        child.Position = new Vector3(0, 0, 0);
        // Going back, (0, 0, 0) less the root's position is (-10, 0, -1), turned by -90 degrees
        // that is (0, 10, -1), and halving x and y gives (0, 5, -1).
        Near(new Vector3(0, 5, -1), child.LocalPosition);
        Near(Vector3.Zero, child.Position);
        child.Rotation = 0;
        Assert.Equal(-90f, child.LocalRotation, 3);
    }

    [Fact]
    public void A_pose_sets_position_rotation_and_scale_at_once_keeps_z_and_moves_nothing_when_unchanged()
    {
        var bone = New("bone");
        bone.LocalPosition = new Vector3(0, 0, 4);
        bone.LocalScale = new Vector3(1, 1, 7);
        var tip = New("tip", bone);
        tip.LocalPosition = new Vector3(1, 0, 0);
        // Reading the matrix first has the world values worked out before the version is recorded,
        // so the comparison starts from a settled state.
        _ = tip.WorldMatrix;
        int version = tip.Version;

        bone.SetLocalPose(new Vector2(2, 3), 90, new Vector2(2, 0.5f));
        // The pose takes only two-dimensional position and scale, so z must stay 4 and the z scale
        // 7.
        Near(new Vector3(2, 3, 4), bone.LocalPosition);
        Near(new Vector3(2, 0.5f, 7), bone.LocalScale);
        Assert.Equal(90, bone.LocalRotation);
        // The tip's (1, 0) is scaled to (2, 0), turned to (0, 2) and moved by (2, 3) to (2, 5).
        Near(new Vector3(2, 5, 4), tip.Position);
        Assert.NotEqual(version, tip.Version);

        version = tip.Version;
        // The same pose again must leave the child's version alone, while the next call differs in
        // scale only and must still change it.
        bone.SetLocalPose(new Vector2(2, 3), 90, new Vector2(2, 0.5f));
        Assert.Equal(version, tip.Version);
        bone.SetLocalPose(new Vector2(2, 3), 90, new Vector2(1, 1));
        Assert.NotEqual(version, tip.Version);
        Near(new Vector3(2, 4, 4), tip.Position);
    }

    [Fact]
    public void Moving_a_parent_moves_the_children_and_bumps_their_version()
    {
        var root = New("root");
        var child = New("child", root);
        var grandchild = New("grandchild", child);
        grandchild.LocalPosition = new Vector3(1, 1, 0);
        _ = grandchild.WorldMatrix;
        int version = grandchild.Version;

        root.LocalPosition = new Vector3(5, 0, 0);
        Assert.NotEqual(version, grandchild.Version);
        Near(new Vector3(6, 1, 0), grandchild.Position);

        root.LocalScale = new Vector3(3, 3, 3);
        // The scale applies about the root's own position: 5 + 3 × 1 = 8 for x and 3 × 1 = 3 for
        // y.
        Near(new Vector3(8, 3, 0), grandchild.Position);
    }

    [Fact]
    public void Reparenting_keeps_local_values_unless_asked_to_keep_the_world_ones()
    {
        var a = New("a");
        a.LocalPosition = new Vector3(100, 0, 0);
        var b = New("b");
        b.LocalPosition = new Vector3(0, 50, 0);
        b.LocalRotation = 90;
        b.LocalScale = new Vector3(2, 2, 1);
        var item = New("item", a);
        item.LocalPosition = new Vector3(1, 2, 0);

        item.SetParent(b);
        Assert.Equal(new Vector3(1, 2, 0), item.LocalPosition);
        // Under b the unchanged local (1, 2) is scaled to (2, 4), turned to (-4, 2) and moved by
        // (0, 50) to (-4, 52).
        Near(new Vector3(-4, 52, 0), item.Position);

        var world = item.Position;
        item.SetParent(a, keepWorld: true);
        Near(world, item.Position);
        Assert.Equal(90f, item.Rotation, 3);
        Near(new Vector3(2, 2, 1), item.LossyScale);

        item.SetParent(null);
        // A null parent makes the object a root of the active scene, and a must no longer count it
        // as a child.
        Assert.Contains(item.SceneObject, _host.Runtime.Scenes.ActiveScene.RootObjects);
        Assert.Equal(0, a.ChildCount);
    }

    [Fact]
    public void A_transform_cannot_go_under_its_own_descendant()
    {
        var a = New("a");
        var b = New("b", a);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        // The refused move has to leave the tree as it was, with b still under a.
        Assert.Same(a, b.Parent);
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_disables_and_back_enables()
    {
        var hidden = New("hidden");
        hidden.SceneObject.SetActive(false);
        var journal = Journal.Current = new Journal();
        var item = New("item");
        item.SceneObject.AddComponent<HookProbe>();
        // Drops the lines written while the probe was added, so the journal holds just what the
        // two parent changes cause.
        journal.Clear();

        item.SetParent(hidden);
        Assert.False(item.SceneObject.ActiveInHierarchy);
        item.SetParent(null);
        Assert.True(item.SceneObject.ActiveInHierarchy);
        Assert.Equal(new[] { "item.OnDisable", "item.OnEnable" }, journal.Lines);
    }

    [Fact]
    public void Sibling_order_and_paths_find_children()
    {
        var panel = New("Panel");
        var first = New("BtnNext", panel);
        var second = New("BtnBack", panel);
        New("Icon", second);
        second.SetAsFirstSibling();
        Assert.Equal(new[] { second, first }, panel.Children);
        Assert.Equal(1, first.SiblingIndex);
        Assert.Same(second.GetChild(0), panel.Find("BtnBack/Icon"));
        // Find follows a path of names from the panel, while FindDeep reaches the grandchild by
        // its name alone.
        Assert.Same(second.GetChild(0), panel.FindDeep("Icon"));
        Assert.Null(panel.Find("BtnBack/Nope"));
    }

    [Fact]
    public void Setting_a_world_position_under_a_flattened_parent_keeps_numbers_finite()
    {
        var image = New("image");
        image.LocalScale = new Vector3(1, 0, 1);
        image.LocalPosition = new Vector3(10, 10, 0);
        var fx = New("fx", image);
        fx.LocalPosition = new Vector3(1, 2, 0);

        fx.Position = new Vector3(15, 40, 0);
        // On x the answer is 15 - 10 = 5. On y the parent's scale is 0, so no local value can
        // reach 40 and dividing would give infinity; the old local 2 is kept.
        Assert.Equal(new Vector3(5, 2, 0), fx.LocalPosition);

        fx.SetParent(null, keepWorld: true);
        Assert.True(float.IsFinite(fx.LocalPosition.X) && float.IsFinite(fx.LocalPosition.Y));
        Assert.True(float.IsFinite(fx.LocalScale.Y));
    }
}
