/*
 * Checks scrolling of a vertical list and of a sideways icon picker by reading where the content
 * ends up. Two builders, VerticalList and Picker, make a masked viewport, content sized by its
 * layout, and a ScrollList joining them, then run a frame before returning. Tests then drag, turn
 * the wheel or set a position through the host, and compare AnchoredPosition with the edges. In
 * the vertical list Y runs from 0 at the top to 600 at the bottom, and in the picker X runs from 0
 * towards negative values.
 */
using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.UI;

namespace LetterParty.Engine.Tests.UI;

public class ScrollListTests
{
    /// <summary>A 400x400 viewport over a column of ten 100-unit rows (content 1000 tall, top pivot).</summary>
    private static (UiScene ui, ScrollList scroll, RectTransform content) VerticalList(
        ScrollMovement movement = ScrollMovement.Elastic)
    {
        var ui = new UiScene();
        var viewport = ui.ImageAt("Viewport", Vector2.Zero, new Vector2(400, 400));
        viewport.SceneObject.AddComponent<Mask>();
        var content = ui.Element("Content", viewport.SceneObject, Vector2.Zero, new Vector2(400, 0)).RectTransform!;
        // Anchor and pivot both sit at the top centre, so Y = 0 lines up the top edges of content
        // and viewport. A positive Y lifts the content and shows later rows, up to 1000 - 400 =
        // 600.
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.AnchoredPosition = Vector2.Zero;
        var layout = content.SceneObject.AddComponent<VerticalLayout>();
        // The content starts with height 0 and takes its height from the rows: 10 x 100 = 1000.
        // The scroll range depends on this.
        layout.FitToContent = true;
        for (int i = 0; i < 10; i++) ui.ButtonAt($"Row{i}", Vector2.Zero, new Vector2(380, 100), content.SceneObject);
        var scroll = viewport.SceneObject.AddComponent<ScrollList>();
        scroll.Content = content;
        scroll.Movement = movement;
        ui.Host.Step();
        return (ui, scroll, content);
    }

    [Fact]
    public void Dragging_scrolls_the_content_and_it_glides_on_then_stops_inside_the_edges()
    {
        var (ui, scroll, content) = VerticalList();
        Assert.Equal(1000, content.Size.Y);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);

        ui.Host.DragUi("Viewport", new Vector2(0, 250), seconds: 0.25);
        float afterDrag = content.AnchoredPosition.Y;
        // The content may lag behind the 250-unit drag, because moves made before the drag
        // threshold is crossed do not scroll.
        Assert.InRange(afterDrag, 200, 250);
        Assert.True(scroll.Velocity.Y > 0);

        ui.Host.RunFor(3);
        Assert.True(content.AnchoredPosition.Y > afterDrag + 50);
        // The glide has to end between the two edges, with a hair of float tolerance at the
        // bottom, and its velocity must reach exactly zero rather than merely become small.
        Assert.InRange(content.AnchoredPosition.Y, 0, 600.01f);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.Equal(0, content.AnchoredPosition.X);
    }

    [Fact]
    public void A_gliding_list_stands_still_while_the_game_is_held_and_glides_on_after()
    {
        var (ui, scroll, content) = VerticalList();
        ui.Host.DragUi("Viewport", new Vector2(0, 250), seconds: 0.25);
        var velocity = scroll.Velocity;
        float at = content.AnchoredPosition.Y;

        // The test instance serves as the hold's key, so Release must be given the same object.
        // During the hold both position and velocity stay exactly as they were, which is what lets
        // the glide resume afterwards.
        ui.Host.Runtime.Time.Hold(this);
        ui.Host.RunFor(2);
        Assert.Equal(at, content.AnchoredPosition.Y);
        Assert.Equal(velocity, scroll.Velocity);

        ui.Host.Runtime.Time.Release(this);
        ui.Host.RunFor(3);
        Assert.True(content.AnchoredPosition.Y > at + 50);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void The_wheel_over_the_list_moves_it_by_steps_inside_its_edges_and_not_through_a_cover()
    {
        var (ui, scroll, content) = VerticalList();
        // This screen point is taken once and reused. Row1 scrolls away from it later, but the
        // point stays inside the viewport.
        var p = ui.Host.ScreenPointOf(ui.Host.FindUi("Row1")!);

        ui.Host.Wheel(p, -1);
        Assert.Equal(scroll.WheelStep, content.AnchoredPosition.Y, 2);
        // Ten more steps would overshoot, so the content stops at the bottom edge, 600.
        ui.Host.Wheel(p, -10);
        Assert.Equal(600, content.AnchoredPosition.Y, 2);
        ui.Host.Wheel(p, 1);
        Assert.Equal(600 - scroll.WheelStep, content.AnchoredPosition.Y, 2);
        // The viewport reaches 200 units from its centre, so a point 600 above it is outside and
        // the wheel does nothing.
        ui.Host.Wheel(ui.Host.ScreenPointOf(ui.Host.FindUi("Viewport")!) + new Vector2(0, 600), 1);
        Assert.Equal(600 - scroll.WheelStep, content.AnchoredPosition.Y, 2);
        Assert.Same(scroll, ScrollList.Under(ui.Host.Runtime, p));

        // The cover fills the canvas and is added after the list, so it lies on top and hides the
        // list from both Under and the wheel.
        ui.ImageAt("Cover", Vector2.Zero, new Vector2(1080, 1920));
        ui.Host.Step();
        Assert.Null(ScrollList.Under(ui.Host.Runtime, p));
        ui.Host.Wheel(p, 1);
        Assert.Equal(600 - scroll.WheelStep, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Past_an_edge_the_content_stretches_with_resistance_and_springs_back()
    {
        var (ui, scroll, content) = VerticalList();
        // Keeping the finger down shows the stretch before it springs back. A 300-unit pull past
        // the top moves the content by at most 200, so the list gives way only in part.
        ui.Host.DragUi("Viewport", new Vector2(0, -300), seconds: 0.2, release: false);
        float stretched = content.AnchoredPosition.Y;
        Assert.InRange(stretched, -200, -20);

        ui.Host.TouchUp();
        ui.Host.RunFor(1);
        Assert.Equal(0, content.AnchoredPosition.Y, 2);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_second_finger_does_not_take_over_the_scroll()
    {
        var (ui, scroll, content) = VerticalList(ScrollMovement.Clamped);
        var p = ui.Host.ScreenPointOf(ui.Host.FindUi("Viewport")!);
        ui.Host.TouchDown(p, 0);
        ui.Host.TouchDown(p + new Vector2(100, 0), 1);
        ui.Host.Step();
        // The fingers move 200 units in opposite directions. The content follows finger 0 alone
        // and ends near 200, and lifting finger 1 does not end the drag.
        for (int i = 1; i <= 10; i++)
        {
            ui.Host.TouchMove(p + new Vector2(0, 20 * i), 0);
            ui.Host.TouchMove(p + new Vector2(100, -20 * i), 1);
            ui.Host.Step();
        }
        Assert.True(scroll.IsDragging);
        Assert.InRange(content.AnchoredPosition.Y, 150, 200);
        ui.Host.TouchUp(1);
        ui.Host.Step();
        Assert.True(scroll.IsDragging);
    }

    [Fact]
    public void A_clamped_list_never_leaves_its_edges()
    {
        var (ui, _, content) = VerticalList(ScrollMovement.Clamped);
        // In contrast to the elastic list, the content stays at exactly 0 while the finger is
        // still pulling. The later 2000-unit drag is cut off at 600 in the same way.
        ui.Host.DragUi("Viewport", new Vector2(0, -300), seconds: 0.2, release: false);
        Assert.Equal(0, content.AnchoredPosition.Y);
        ui.Host.TouchUp();
        ui.Host.DragUi("Viewport", new Vector2(0, 2000), seconds: 0.1);
        ui.Host.RunFor(2);
        Assert.Equal(600, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Normalized_position_moves_the_content_and_listeners_hear_of_it()
    {
        var (ui, scroll, content) = VerticalList();
        var heard = new List<Vector2>();
        scroll.OnValueChanged.Add(heard.Add);
        // Position 1 is the top and 0 the bottom, so Y = (1 - position) x 600: 0 gives 600 and 0.5
        // gives 300. The content moves at once, but listeners are told when a frame runs, so two
        // changes before the step are heard as one, with the last value.
        scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(600, content.AnchoredPosition.Y, 2);
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(300, content.AnchoredPosition.Y, 2);
        ui.Host.Step();
        Assert.Equal(0.5f, Assert.Single(heard).Y, 3);
    }

    [Fact]
    public void A_tap_on_a_row_clicks_it_and_a_drag_across_rows_clicks_none()
    {
        var (ui, _, content) = VerticalList();
        var clicks = new List<string>();
        foreach (var b in content.SceneObject.GetComponentsInChildren<Button>())
        {
            var name = b.Name;
            b.OnClick.Add(() => clicks.Add(name));
        }
        ui.Host.TapUi("Row1");
        ui.Host.DragUi("Row2", new Vector2(0, 150));
        ui.Host.RunFor(2);
        Assert.Equal(new[] { "Row1" }, clicks);

        // Rows scrolled out of the viewport are clipped: they take no touches outside it.
        Assert.Throws<InvalidOperationException>(() => ui.Host.TapUi("Row9"));
    }
}

public class PickerRowTests
{
    /// <summary>The build screen's picker: a 1000-wide row of two-row icon columns, scrolling sideways.</summary>
    private static (UiScene ui, ScrollList scroll, RectTransform content) Picker(int icons)
    {
        var ui = new UiScene();
        var viewport = ui.ImageAt("Picker", new Vector2(0, -600), new Vector2(1000, 440));
        viewport.SceneObject.AddComponent<Mask>();
        var content = ui.Element("Content", viewport.SceneObject, Vector2.Zero, new Vector2(0, 440)).RectTransform!;
        // Anchor and pivot at the left middle make X = 0 the start of the row, and later icons
        // come into view as X falls below 0.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0, 0.5f);
        content.AnchoredPosition = Vector2.Zero;
        var grid = content.SceneObject.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(200, 200);
        grid.Spacing = new Vector2(20, 40);
        grid.Constraint = GridConstraint.FixedRowCount;
        grid.ConstraintCount = 2;
        // Icons fill a column of two before the next one starts, so Icon10 is in column 5 and
        // Icon19 in column 9, counted from 0. The cell size, not the 1x1 size given to the
        // buttons, decides how wide the row becomes.
        grid.StartAxis = GridStartAxis.Vertical;
        grid.FitToContent = true;
        for (int i = 0; i < icons; i++) ui.ButtonAt($"Icon{i}", Vector2.Zero, Vector2.One, content.SceneObject);
        var scroll = viewport.SceneObject.AddComponent<ScrollList>();
        scroll.Content = content;
        scroll.Horizontal = true;
        scroll.Vertical = false;
        ui.Host.Step();
        return (ui, scroll, content);
    }

    [Fact]
    public void Scroll_to_centres_an_icon_within_the_edges()
    {
        var (ui, scroll, content) = Picker(20);
        Assert.Equal(10 * 200 + 9 * 20, content.Size.X);

        // Icon10's centre lies 5 x 220 + 100 = 1200 from the start. Bringing it to the middle of
        // the 1000-wide viewport needs a shift of 700, inside the limit of 2180 - 1000 = 1180.
        scroll.ScrollTo(ui.Host.FindUi("Icon10")!);
        Assert.Equal(0, UiFinder.CenterOf(ui.Host.FindUi("Icon10")!).X, 2);

        // Centring Icon19 would need a shift of 2080 - 500 = 1580, so the scroll stops at 1180.
        // The icon then sits half a cell from the right edge, at 500 - 100 = 400.
        scroll.ScrollTo(ui.Host.FindUi("Icon19")!);
        Assert.Equal(1f, scroll.HorizontalNormalizedPosition, 3);
        Assert.Equal(500 - 100, UiFinder.CenterOf(ui.Host.FindUi("Icon19")!).X, 2);
    }

    [Fact]
    public void A_sideways_swipe_scrolls_and_a_short_row_stays_at_its_start()
    {
        var (ui, scroll, content) = Picker(20);
        ui.Host.DragUi("Icon4", new Vector2(-400, 0), seconds: 0.2);
        ui.Host.RunFor(3);
        Assert.True(content.AnchoredPosition.X < -300);
        Assert.Equal(0, content.AnchoredPosition.Y);

        // Six icons make three columns, 3 x 200 + 2 x 20 = 640 wide. That is less than the
        // viewport, so there is nothing to scroll and the content comes to rest at its start.
        var (ui2, _, content2) = Picker(6);
        ui2.Host.DragUi("Icon0", new Vector2(-300, 0), seconds: 0.2);
        ui2.Host.RunFor(2);
        Assert.Equal(0, content2.AnchoredPosition.X, 2);
    }
}
