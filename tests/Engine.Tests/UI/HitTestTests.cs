/*
 * Checks which element a touch lands on and what a canvas lists for drawing. Tests build a small
 * tree through UiScene, placing elements by their centre in canvas units around the middle of the
 * canvas, and HitName then gives the name of the topmost element at a point, or null. Several
 * tests also read the same tree through CollectDrawItems or CollectShownItems, because draw order,
 * group alpha and clipping have to agree with what can be touched.
 */
using System.Numerics;
using LetterParty.Engine.UI;

namespace LetterParty.Engine.Tests.UI;

public class HitTestTests
{
    /// <summary>
    /// An element reaches 100 units each way from its centre, so one at x 0 covers -100 to 100.
    /// </summary>
    private static readonly Vector2 Size = new(200, 200);

    [Fact]
    public void The_later_sibling_and_the_child_lie_on_top()
    {
        var ui = new UiScene();
        var back = ui.ImageAt("Back", Vector2.Zero, Size);
        // Front covers x 0 to 200 and Back -100 to 100, so 50 lies in both and -50 in Back alone.
        ui.ImageAt("Front", new Vector2(100, 0), Size);
        Assert.Equal("Front", ui.HitName(new Vector2(50, 0)));
        Assert.Equal("Back", ui.HitName(new Vector2(-50, 0)));
        Assert.Null(ui.HitName(new Vector2(400, 400)));

        ui.ImageAt("Child", new Vector2(-50, 0), new Vector2(50, 50), back.SceneObject);
        Assert.Equal("Child", ui.HitName(new Vector2(-50, 0)));

        // Back moves above Front with its whole subtree. The child covers only x -75 to -25, so at
        // 50 it is Back itself that is hit.
        back.Transform.SetAsLastSibling();
        Assert.Equal("Back", ui.HitName(new Vector2(50, 0)));
    }

    [Fact]
    public void A_higher_canvas_wins_over_any_element_of_a_lower_one()
    {
        var ui = new UiScene();
        var overlay = ui.AddCanvas("Overlay", 100);
        ui.ImageAt("Low", Vector2.Zero, Size);
        ui.ImageAt("High", Vector2.Zero, Size, overlay.SceneObject);
        // Added last, this would be on top by tree order, but the order of the canvases is
        // compared first.
        ui.ImageAt("LowLater", Vector2.Zero, Size);
        Assert.Equal("High", ui.HitName(Vector2.Zero));

        // The overlay now sorts below the main canvas, where the later of the two siblings wins.
        overlay.SortingOrder = -1;
        Assert.Equal("LowLater", ui.HitName(Vector2.Zero));
    }

    [Fact]
    public void A_nested_canvas_draws_on_its_own_order_but_keeps_the_root_mapping()
    {
        var ui = new UiScene();
        var holder = ui.Element("Holder", null, new Vector2(300, 0), Size);
        var nested = holder.AddComponent<Canvas>();
        nested.SortingOrder = 5;
        ui.ImageAt("Badge", Vector2.Zero, Size, holder);
        // This comes after the holder and covers the same spot, so only the nested canvas's own
        // order can put Badge above it.
        ui.ImageAt("Later", new Vector2(300, 0), Size);

        Assert.Equal("Badge", ui.HitName(new Vector2(300, 0)));
        // The result is 300 and not 0: the nested canvas measures from the root canvas's middle,
        // not from the holder it sits on.
        Assert.Equal(new Vector2(300, 0), nested.ScreenToCanvas(ui.Screen(new Vector2(300, 0))));
        Assert.Equal(ui.Canvas.CanvasToScreenMatrix, nested.CanvasToScreenMatrix);
        // A graphic is listed by its nearest canvas alone; listed by the root as well, it would be
        // drawn twice.
        Assert.DoesNotContain(ui.Canvas.CollectDrawItems(), i => i.Graphic.Name == "Badge");
        Assert.Equal("Badge", Assert.Single(nested.CollectDrawItems()).Graphic.Name);
    }

    [Theory]
    [InlineData("blocks-off")]
    [InlineData("hidden")]
    [InlineData("inactive")]
    [InlineData("not-raycast-target")]
    [InlineData("disabled-graphic")]
    public void Touches_pass_through_elements_that_take_none(string how)
    {
        var ui = new UiScene();
        ui.ImageAt("Beneath", Vector2.Zero, Size);
        // The popup has a group but no graphic, so it takes no touch itself, however large. The
        // check on Panel shows that it covers Beneath before the case is applied.
        var popup = ui.Element("Popup", null, Vector2.Zero, new Vector2(1080, 1920));
        var group = popup.AddComponent<UiGroup>();
        var panel = ui.ImageAt("Panel", Vector2.Zero, Size, popup);
        Assert.Equal("Panel", ui.HitName(Vector2.Zero));

        switch (how)
        {
            case "blocks-off": group.BlocksTouches = false; break;
            // Alpha 0 alone still takes touches, as the next test shows, so this case turns
            // blocking off too.
            case "hidden": group.Alpha = 0; group.BlocksTouches = false; break;
            case "inactive": popup.SetActive(false); break;
            case "not-raycast-target": panel.RaycastTarget = false; break;
            case "disabled-graphic": panel.Enabled = false; break;
        }
        Assert.Equal("Beneath", ui.HitName(Vector2.Zero));
    }

    [Fact]
    public void A_transparent_group_that_still_blocks_takes_the_touch_and_nested_groups_multiply()
    {
        var ui = new UiScene();
        ui.ImageAt("Beneath", Vector2.Zero, Size);
        var outer = ui.Element("Outer", null, Vector2.Zero, Size);
        outer.AddComponent<UiGroup>().Alpha = 0.5f;
        var inner = ui.Element("Inner", outer, Vector2.Zero, Size);
        var innerGroup = inner.AddComponent<UiGroup>();
        innerGroup.Alpha = 0f;
        ui.ImageAt("Panel", Vector2.Zero, Size, inner);
        Assert.Equal("Panel", ui.HitName(Vector2.Zero));

        innerGroup.Alpha = 0.5f;
        var items = ui.Canvas.CollectDrawItems();
        // Alphas multiply down the tree, 0.5 * 0.5. Beneath lies outside both groups and keeps 1.
        Assert.Equal(0.25f, items.Single(i => i.Graphic.Name == "Panel").Alpha, 5);
        Assert.Equal(1f, items.Single(i => i.Graphic.Name == "Beneath").Alpha);

        // The chain now begins at the inner group, so the outer 0.5 drops out and the inner 0.5 is
        // left.
        innerGroup.IgnoreParentGroups = true;
        Assert.Equal(0.5f, ui.Canvas.CollectDrawItems().Single(i => i.Graphic.Name == "Panel").Alpha, 5);
    }

    [Fact]
    public void A_hidden_group_that_lets_touches_through_is_left_out_of_what_shows_unless_a_group_beneath_starts_afresh()
    {
        var ui = new UiScene();
        ui.ImageAt("Beneath", Vector2.Zero, Size);
        var popup = ui.Element("Popup", null, Vector2.Zero, Size);
        var group = popup.AddComponent<UiGroup>();
        group.Alpha = 0f;
        group.BlocksTouches = false;
        ui.ImageAt("Button", Vector2.Zero, Size, popup);
        // The list is collected anew on each call, so it reflects the group's settings at that
        // moment.
        string[] Shown() => ui.Canvas.CollectShownItems().Select(i => i.Graphic.Name).ToArray();

        Assert.Equal("Beneath", ui.HitName(Vector2.Zero));
        Assert.Equal(["Beneath"], Shown());
        // CollectDrawItems still lists the button at alpha 0. Only CollectShownItems drops it, and
        // only while the group is both at 0 and not blocking.
        Assert.Contains(ui.Canvas.CollectDrawItems(), i => i.Graphic.Name == "Button" && i.Alpha == 0f);

        // Faded out but still blocking (a dim on its way out), or shown again: it is there.
        group.BlocksTouches = true;
        Assert.Equal("Button", ui.HitName(Vector2.Zero));
        Assert.Equal(["Beneath", "Button"], Shown());
        group.Alpha = 1f;
        group.BlocksTouches = false;
        Assert.Equal(["Beneath", "Button"], Shown());

        // A group beneath that starts a chain of its own shows under a hidden one.
        group.Alpha = 0f;
        var holder = ui.Element("Holder", popup, Vector2.Zero, Size);
        holder.AddComponent<UiGroup>().IgnoreParentGroups = true;
        ui.ImageAt("Badge", Vector2.Zero, Size, holder);
        Assert.Equal("Badge", ui.HitName(Vector2.Zero));
        // The holder's own alpha of 1 is used unmultiplied, though the popup above it is at 0.
        Assert.Equal(1f, ui.Canvas.CollectShownItems().Single(i => i.Graphic.Name == "Badge").Alpha);
    }

    [Fact]
    public void Rotated_and_scaled_elements_are_hit_on_their_real_shape()
    {
        var ui = new UiScene();
        var img = ui.ImageAt("Bar", Vector2.Zero, new Vector2(400, 40));
        Assert.Equal("Bar", ui.HitName(new Vector2(150, 0)));
        // The bar reaches 200 units along x and 20 along y. Turned by 90 degrees these swap, so a
        // touch 150 along x misses and one 150 along y hits.
        img.Transform.LocalRotation = 90;
        Assert.Null(ui.HitName(new Vector2(150, 0)));
        Assert.Equal("Bar", ui.HitName(new Vector2(0, 150)));
        // At scale zero the element has no area and its transform cannot be inverted, so even its
        // centre must count as a miss.
        img.Transform.LocalScale = Vector3.Zero;
        Assert.Null(ui.HitName(Vector2.Zero));
    }

    [Fact]
    public void A_mask_clips_touches_and_draw_items_to_its_rectangle()
    {
        var ui = new UiScene();
        var viewport = ui.ImageAt("Viewport", Vector2.Zero, new Vector2(200, 200));
        // ShowGraphic hides the mask's own image but leaves its clipping in force.
        viewport.SceneObject.AddComponent<Mask>().ShowGraphic = false;
        // The row spans x 50 to 250 and the viewport ends at 100, so a touch at 80 reaches the
        // row, while one at 150 is on the row but cut off.
        ui.ImageAt("Row", new Vector2(150, 0), new Vector2(200, 50), viewport.SceneObject);
        Assert.Equal("Row", ui.HitName(new Vector2(80, 0)));
        Assert.Null(ui.HitName(new Vector2(150, 0)));

        var items = ui.Canvas.CollectDrawItems();
        // The mask's own graphic stays in the list as the first item, marked not visible, so code
        // that walks the items has to check the flag.
        Assert.False(items[0].Visible);
        Assert.True(items[1].HasClip);
        // The clip is the mask's full rectangle, not its overlap with the row.
        Assert.Equal(new LetterParty.Engine.Core.Rect(-100, -100, 200, 200), items[1].ClipRect);
    }
}
