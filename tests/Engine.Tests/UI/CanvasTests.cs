/*
 * Checks how a canvas maps its units to the screen, sizes its root rect and takes its place among
 * other canvases. Tests build a UiScene, change canvas or rect settings, and read the results
 * directly without stepping frames.
 */
using System.Numerics;
using LetterParty.Engine.UI;

namespace LetterParty.Engine.Tests.UI;

public class CanvasTests
{
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(540, 960, 0.5f)]
    [InlineData(720, 1600, 0.6666667f)]
    public void Canvas_units_map_to_the_screen_by_width_and_centred(int w, int h, float scale)
    {
        // The scale is the screen width over the reference width of 1080. For 720 by 1600 that is
        // 0.667, although the height ratio would be 0.833.
        var ui = new UiScene(w, h);
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(w / 2f, h / 2f), ui.Canvas.CanvasToScreen(Vector2.Zero));

        // The left edge at -540 always lands on screen X 0, while Y is measured from the screen
        // centre with the same scale.
        var screen = ui.Canvas.CanvasToScreen(new Vector2(-540, 960));
        Assert.Equal(0, screen.X, 3);
        Assert.Equal(h / 2f + 960 * scale, screen.Y, 3);

        var back = ui.Canvas.ScreenToCanvas(new Vector2(10, 20));
        Assert.Equal(new Vector2(10, 20).X, ui.Canvas.CanvasToScreen(back).X, 3);
        Assert.Equal(new Vector2(10, 20).Y, ui.Canvas.CanvasToScreen(back).Y, 3);
    }

    [Fact]
    public void The_root_takes_the_reference_size_and_anchored_children_follow_it()
    {
        var ui = new UiScene();
        Assert.Equal(new Vector2(1080, 1920), ui.Canvas.RectTransform.Size);

        var top = ui.Runtime.CreateUiObject("TopBar", ui.Canvas.SceneObject).RectTransform!;
        // Anchors stretch the bar across the top edge, and the top pivot makes it hang down 200
        // units: from 960 to 760, at the full width of 1080.
        top.AnchorMin = new Vector2(0, 1);
        top.AnchorMax = new Vector2(1, 1);
        top.Pivot = new Vector2(0.5f, 1);
        top.SizeDelta = new Vector2(0, 200);
        top.AnchoredPosition = Vector2.Zero;
        Span<Vector2> c = stackalloc Vector2[4];
        top.GetWorldCorners(c);
        Assert.Equal(new Vector2(-540, 760), c[0]);
        Assert.Equal(new Vector2(540, 960), c[2]);

        // A new reference size resizes the root at once and raises the scale to 1080 / 720 = 1.5.
        ui.Canvas.ReferenceResolution = new Vector2(720, 1280);
        Assert.Equal(new Vector2(720, 1280), ui.Canvas.RectTransform.Size);
        Assert.Equal(1.5f, ui.Canvas.ScaleFactor);
    }

    [Fact]
    public void Canvases_are_listed_bottom_most_first_by_sorting_order_then_creation()
    {
        var ui = new UiScene();
        var popup = ui.AddCanvas("Popups", 10);
        var ads = ui.AddCanvas("Ads", 1000);
        // Created last but with order 0, so it must come before the popups at 10.
        var other = ui.AddCanvas("Other", 0);
        Assert.Equal(new[] { ui.Canvas, other, popup, ads }, Canvas.All(ui.Runtime));

        ui.Canvas.SortingOrder = 2000;
        // An inactive canvas drops out of the list, and the raised order moves the first canvas to
        // the end.
        other.SceneObject.SetActive(false);
        Assert.Equal(new[] { popup, ads, ui.Canvas }, Canvas.All(ui.Runtime));
    }
}
