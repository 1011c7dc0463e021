/*
 * Checks the order in which world drawables are listed for drawing, and which of them a camera
 * view skips. Tests build small hierarchies with the Sprite and Group helpers, then compare the
 * list, flattened to a string of names by Order or Visible, with the expected sequence. Groups
 * never appear in these strings themselves; they only decide where their sprites stand. Ties are
 * broken by creation, so the order of the helper calls in a test is part of its input. Many tests
 * change the scene and read again, which checks that the list follows changes made after an
 * earlier read.
 */
using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Rendering;

namespace LetterParty.Engine.Tests.Rendering;

public class WorldRenderListTests
{
    private readonly HeadlessHost _host = new();
    private EngineRuntime Runtime => _host.Runtime;

    /// <summary>
    /// The order counts inside the nearest enabled group above the sprite, or in the world when
    /// there is none. The name is what the expected strings show.
    /// </summary>
    private SpriteDisplay Sprite(string name, int order = 0, SceneObject? parent = null, int layer = 0)
    {
        var display = Runtime.CreateObject(name, parent).AddComponent<SpriteDisplay>();
        display.SortingOrder = order;
        display.SortingLayer = layer;
        return display;
    }

    /// <summary>
    /// The order given here places the group as a whole among its siblings; the sprites below it
    /// only compete with each other.
    /// </summary>
    private DrawOrderGroup Group(string name, int order, SceneObject? parent = null)
    {
        var group = Runtime.CreateObject(name, parent).AddComponent<DrawOrderGroup>();
        group.SortingOrder = order;
        return group;
    }

    /// <summary>
    /// Asks for the list anew on each call, so the result reflects what the test changed since the
    /// last one.
    /// </summary>
    private string Order()
    {
        var items = WorldRenderList.For(Runtime).Items;
        var names = new string[items.Count];
        for (int i = 0; i < items.Count; i++) names[i] = items[i].Name;
        return string.Join(" ", names);
    }

    [Fact]
    public void Drawables_sort_by_layer_then_order_then_creation()
    {
        Sprite("a", 5);
        Sprite("b", 1);
        Sprite("c", 5);
        Sprite("d", -3, layer: 1);
        Sprite("e", 1);

        // The layer outranks the order: d has the lowest order, -3, but lies in layer 1 and comes
        // last. The pairs b, e and a, c share an order and keep the sequence in which they were
        // created.
        Assert.Equal("b e a c d", Order());
    }

    [Fact]
    public void A_group_keeps_its_children_together_at_its_own_order()
    {
        var figure = Group("figure", 6);
        Sprite("body", 0, figure.SceneObject);
        Sprite("head", 10, figure.SceneObject);
        Sprite("between", 7);
        Sprite("below", 5);
        // Ties with the first group at 6, so creation decides between the two. Its sprite's order
        // of -100 can't pull it ahead of the other group's sprites.
        var later = Group("later", 6);
        Sprite("later-body", -100, later.SceneObject);

        // "head" has order 10, but it draws with its group at 6, under the loose sprite at 7.
        Assert.Equal("below body head later-body between", Order());

        // Changing the order of the group moves both of its sprites past the loose one at 7 and
        // leaves their own sequence alone.
        figure.SortingOrder = 8;
        Assert.Equal("below later-body between body head", Order());
    }

    [Fact]
    public void Nested_groups_and_re_parenting_follow_the_hierarchy()
    {
        var outer = Group("outer", 1);
        var inner = Group("inner", 0, outer.SceneObject);
        Sprite("in-inner", 50, inner.SceneObject);
        Sprite("in-outer", 1, outer.SceneObject);
        var loose = Sprite("loose", 60);
        // Inside the outer group the inner one stands at 0, ahead of the sprite at 1, so the 50 of
        // its own sprite has no effect out there.
        Assert.Equal("in-inner in-outer loose", Order());
        Assert.Same(inner, WorldRenderList.For(Runtime).Items[0].DrawOrderGroup);

        // In the inner group the 60 is compared with the 50 beside it, and no longer with the
        // outer group at 1.
        loose.Transform.SetParent(inner.Transform);
        Assert.Equal("in-inner loose in-outer", Order());

        // A disabled group stops grouping. Its sprites fall to the outer group and sort there by
        // their own orders: 1, 50, 60.
        inner.Enabled = false;
        Assert.Equal("in-outer in-inner loose", Order());
    }

    [Fact]
    public void Re_parenting_an_ancestor_carries_the_drawables_below_it_into_the_new_group()
    {
        var first = Group("first", 1);
        var second = Group("second", 2);
        Sprite("second-body", 0, second.SceneObject);
        // Neither arm nor hand has a drawable or a group, so the sprite's group has to be found
        // two plain objects further up.
        var arm = Runtime.CreateObject("arm", first.SceneObject);
        var hand = Runtime.CreateObject("hand", arm);
        var glove = Sprite("glove", 5, hand);
        Assert.Equal("glove second-body", Order());

        // Parts that only move (a dance) stay in their group, read after read.
        for (int i = 0; i < 3; i++)
        {
            hand.Transform.LocalRotation += 10;
            arm.Transform.LocalPosition += new System.Numerics.Vector3(0.1f, 0, 0);
            Assert.Equal("glove second-body", Order());
        }

        // Only the arm changes its parent, and the sprite's direct parent stays the same. The list
        // must still notice, and place the glove at 5 after the body at 0 in the second group.
        arm.Transform.SetParent(second.Transform);
        Assert.Equal("second-body glove", Order());
        Assert.Same(second, glove.DrawOrderGroup);

        // Now loose in the world, the glove at 5 comes after the second group at 2. The text is
        // the same as before, so only the check of its group tells the two cases apart.
        arm.Transform.SetParent(null);
        Assert.Equal("second-body glove", Order());
        Assert.Null(glove.DrawOrderGroup);
    }

    [Fact]
    public void A_group_that_sorts_with_the_world_leaves_its_parent_group_but_keeps_its_own_children()
    {
        var figure = Group("figure", 6);
        Sprite("body", 0, figure.SceneObject);
        var bubble = Group("bubble", 100, figure.SceneObject);
        Sprite("icon", 0, bubble.SceneObject);
        var neighbour = Group("neighbour", 7);
        Sprite("neighbour-body", 0, neighbour.SceneObject);
        Assert.Equal("body icon neighbour-body", Order());

        // The bubble's 100 now counts in the world, after the neighbour at 7, instead of inside
        // the figure at 6. Its icon goes with it.
        bubble.SortsWithWorld = true;
        Assert.Equal("body neighbour-body icon", Order());

        // Sorting apart doesn't detach the bubble from the hierarchy: it still moves with the
        // figure.
        figure.Transform.Position = new System.Numerics.Vector3(3, 0, 0);
        Assert.Equal(3, bubble.Transform.Position.X);
        Assert.Equal("body neighbour-body icon", Order());

        bubble.SortsWithWorld = false;
        Assert.Equal("body icon neighbour-body", Order());
    }

    /// <summary>
    /// Like Order, but with only what a camera with this view would draw, in the same sequence.
    /// </summary>
    private string Visible(Rect view)
    {
        var names = new List<string>();
        foreach (var item in WorldRenderList.For(Runtime).Visible(view)) names.Add(item.Name);
        return string.Join(" ", names);
    }

    [Fact]
    public void A_camera_skips_the_groups_whose_cull_bounds_miss_its_view_and_nothing_else()
    {
        var near = Group("near", 1);
        near.CullBounds = new Rect(-1, -1, 2, 2);
        Sprite("near-body", 0, near.SceneObject);
        var far = Group("far", 2);
        far.CullBounds = new Rect(-1, -1, 2, 2);
        far.Transform.LocalScale = new System.Numerics.Vector3(2, 2, 1);
        far.Transform.Position = new System.Numerics.Vector3(12, 0, 0);
        Sprite("far-body", 0, far.SceneObject);
        var inner = Group("far-inner", 5, far.SceneObject);
        Sprite("far-inner-part", 0, inner.SceneObject);
        var bubble = Group("far-bubble", 9, far.SceneObject);
        bubble.SortsWithWorld = true;
        Sprite("far-bubble-icon", 0, bubble.SceneObject);
        var unbounded = Group("unbounded", 3);
        unbounded.Transform.Position = new System.Numerics.Vector3(50, 0, 0);
        Sprite("unbounded-body", 0, unbounded.SceneObject);
        Sprite("loose", 4);

        Assert.Equal("near-body far-body far-inner-part unbounded-body loose far-bubble-icon", Order());
        // The far group reaches from x 10 to 14 (its bounds are scaled with it): a view up to 9.9 misses it whole,
        // the parts of the group inside it too, but not its bubble, which sorts with the world.
        Assert.Equal("near-body unbounded-body loose far-bubble-icon", Visible(new Rect(-5, -5, 14.9f, 10)));
        // This view ends at x 10.5 and so overlaps the far group, which begins at 10.
        Assert.Equal("near-body far-body far-inner-part unbounded-body loose far-bubble-icon", Visible(new Rect(-5, -5, 15.5f, 10)));
        // Seen from x 11 on, the near group, which ends at 1, is the one to drop out. The
        // unbounded group and the loose sprite have no bounds to test and stay in every view,
        // wherever they are.
        Assert.Equal("far-body far-inner-part unbounded-body loose far-bubble-icon", Visible(new Rect(11, -5, 10, 10)));

        // Without bounds the far group is drawn in a view that skipped it before, while the near
        // one, now around y 30, lies above the view's upper edge at 5.
        far.CullBounds = null;
        near.Transform.Position = new System.Numerics.Vector3(0, 30, 0);
        Assert.Equal("far-body far-inner-part unbounded-body loose far-bubble-icon", Visible(new Rect(-5, -5, 14.9f, 10)));
        // A group outside the view at the very end of the list ends the walk.
        bubble.CullBounds = new Rect(-1, -1, 2, 2);
        // The bubble inherits the far group's place and scale, so its bounds span x 10 to 14 and
        // miss this view around (0, 30). At order 9 it is the last entry, with nothing after it to
        // jump to.
        Assert.Equal("near-body far-body far-inner-part unbounded-body loose", Visible(new Rect(-1, 29, 2, 2)));
    }

    [Fact]
    public void Hidden_and_destroyed_drawables_leave_the_list()
    {
        var a = Sprite("a");
        var b = Sprite("b");
        Sprite("c");

        a.SceneObject.SetActive(false);
        Runtime.Destroy(b.SceneObject);
        _host.Step();
        Assert.Equal("c", Order());

        // Shown again, the sprite returns to its old place ahead of c, because being hidden
        // doesn't change when it was created.
        a.SceneObject.SetActive(true);
        Assert.Equal("a c", Order());
    }

    [Fact]
    public void Clones_draw_after_their_template_and_carry_their_group()
    {
        var template = Group("figure", 3);
        Sprite("part", 0, template.SceneObject);
        var clone = Runtime.Clone(template.SceneObject)!;
        // A clone has the names of its template, so both are renamed to make the expected string
        // tell them apart.
        clone.Name = "copy";
        clone.Transform.GetChild(0).SceneObject.Name = "copy-part";

        Assert.Equal("part copy-part", Order());
        // The second entry must point to the clone's own group. A reference left on the template's
        // group could still produce the right text.
        Assert.Same(clone.GetComponent<DrawOrderGroup>(), WorldRenderList.For(Runtime).Items[1].DrawOrderGroup);
    }
}
