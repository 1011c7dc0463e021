/*
 * Checks the order in which world sprites are drawn. Sprite and Group create objects with a given
 * order, and Order reads the render list and joins the item names from first drawn to last, so
 * each expectation is one string. A group sorts as one entry among its neighbours, and its
 * children are sorted only against each other. Tests change orders, parents or active flags and
 * read the list again, which must reflect the change each time.
 */
using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Rendering;

namespace LetterParty.Engine.Tests.Rendering;

public class WorldRenderListTests
{
    private readonly HeadlessHost _host = new();
    private EngineRuntime Runtime => _host.Runtime;

    private SpriteDisplay Sprite(string name, int order = 0, SceneObject? parent = null, int layer = 0)
    {
        var display = Runtime.CreateObject(name, parent).AddComponent<SpriteDisplay>();
        display.SortingOrder = order;
        display.SortingLayer = layer;
        return display;
    }

    /// <summary>
    /// The group object has no sprite, so its own name does not appear in the joined string.
    /// </summary>
    private DrawOrderGroup Group(string name, int order, SceneObject? parent = null)
    {
        var group = Runtime.CreateObject(name, parent).AddComponent<DrawOrderGroup>();
        group.SortingOrder = order;
        return group;
    }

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
        // The layer outranks the order: -3 in layer 1 still draws after everything in layer 0.
        // Equal orders fall back to creation, so b comes before e.
        Sprite("d", -3, layer: 1);
        Sprite("e", 1);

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
        var later = Group("later", 6);
        // The -100 counts only inside its own group; the group ties with "figure" at 6 and follows
        // it because it was made later.
        Sprite("later-body", -100, later.SceneObject);

        // "head" has order 10, but it draws with its group at 6, under the loose sprite at 7.
        Assert.Equal("below body head later-body between", Order());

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
        Assert.Equal("in-inner in-outer loose", Order());
        // The item reports its nearest group, not the outermost one.
        Assert.Same(inner, WorldRenderList.For(Runtime).Items[0].DrawOrderGroup);

        loose.Transform.SetParent(inner.Transform);
        // Inside the inner group 60 follows 50, and the whole group, at 0, comes before "in-outer"
        // at 1.
        Assert.Equal("in-inner loose in-outer", Order());

        // A disabled group no longer holds its children together; they join the outer group with
        // their own orders, 1, 50 and 60.
        inner.Enabled = false;
        Assert.Equal("in-outer in-inner loose", Order());
    }

    [Fact]
    public void A_group_that_sorts_with_the_world_leaves_its_parent_group_but_keeps_its_own_children()
    {
        var figure = Group("figure", 6);
        Sprite("body", 0, figure.SceneObject);
        // Order 100 is weighed only inside "figure", so the icon still draws under the neighbour
        // at 7.
        var bubble = Group("bubble", 100, figure.SceneObject);
        Sprite("icon", 0, bubble.SceneObject);
        var neighbour = Group("neighbour", 7);
        Sprite("neighbour-body", 0, neighbour.SceneObject);
        Assert.Equal("body icon neighbour-body", Order());

        // Now 100 is compared with the groups at 6 and 7, so the icon comes last.
        bubble.SortsWithWorld = true;
        Assert.Equal("body neighbour-body icon", Order());

        figure.Transform.Position = new System.Numerics.Vector3(3, 0, 0);
        // Only the sorting is detached; the bubble still moves with its parent.
        Assert.Equal(3, bubble.Transform.Position.X);
        Assert.Equal("body neighbour-body icon", Order());

        bubble.SortsWithWorld = false;
        Assert.Equal("body icon neighbour-body", Order());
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

        a.SceneObject.SetActive(true);
        // The reactivated sprite returns to its place by creation, ahead of c, not to the end.
        Assert.Equal("a c", Order());
    }

    [Fact]
    public void Clones_draw_after_their_template_and_carry_their_group()
    {
        var template = Group("figure", 3);
        Sprite("part", 0, template.SceneObject);
        var clone = Runtime.Clone(template.SceneObject)!;
        // The copies are renamed so that the joined string can tell them from the originals.
        clone.Name = "copy";
        clone.Transform.GetChild(0).SceneObject.Name = "copy-part";

        Assert.Equal("part copy-part", Order());
        // The copied part must point to the copied group, not to the template's.
        Assert.Same(clone.GetComponent<DrawOrderGroup>(), WorldRenderList.For(Runtime).Items[1].DrawOrderGroup);
    }
}
