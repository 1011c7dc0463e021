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
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.AnchoredPosition = Vector2.Zero;
        var layout = content.SceneObject.AddComponent<VerticalLayout>();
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
        Assert.InRange(afterDrag, 200, 250);
        Assert.True(scroll.Velocity.Y > 0);

        ui.Host.RunFor(3);
        Assert.True(content.AnchoredPosition.Y > afterDrag + 50);
        Assert.InRange(content.AnchoredPosition.Y, 0, 600.01f);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.Equal(0, content.AnchoredPosition.X);
    }

    [Fact]
    public void Past_an_edge_the_content_stretches_with_resistance_and_springs_back()
    {
        var (ui, scroll, content) = VerticalList();
        ui.Host.DragUi("Viewport", new Vector2(0, -300), seconds: 0.2, release: false);
        float stretched = content.AnchoredPosition.Y;
        Assert.InRange(stretched, -200, -20);

        ui.Host.TouchUp();
        ui.Host.RunFor(1);
        Assert.Equal(0, content.AnchoredPosition.Y, 2);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_clamped_list_never_leaves_its_edges()
    {
        var (ui, _, content) = VerticalList(ScrollMovement.Clamped);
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
