using System.Numerics;
using LetterParty.Desktop.Demo;

namespace LetterParty.Desktop.Tests.Window;

public sealed class RenderingTests(VirtualDisplay display) : WindowTest(display)
{
    private static readonly (int, int, int) Green = (0, 200, 80);
    private static readonly (int, int, int) White = (255, 255, 255);

    [SkippableFact]
    public void Demo_at_the_default_size_shows_the_sprite_its_panel_and_text_where_the_scene_puts_them()
    {
        var capture = RenderDemo(540, 960);
        Assert.Equal((540, 960), (capture.Width, capture.Height));

        var (dx, dy) = WindowPixel(DemoScenes.DiscCentre, 540, 960);
        Assert.True(Capture.Near(capture[dx, dy], Green, 3), $"disc centre is {capture[dx, dy]}");
        var (px, py) = WindowPixel(DemoScenes.PanelCentre + new Vector2(DemoScenes.PanelSize / 2 - 15, 0), 540, 960);
        Assert.True(Capture.Near(capture[px, py], White, 3), $"panel is {capture[px, py]}");

        // Text: white glyphs on the dark counter panel.
        var (cx, cy) = WindowPixel(DemoScenes.CounterCentre, 540, 960);
        int bright = 0, dark = 0;
        for (int y = cy - 25; y <= cy + 25; y++)
            for (int x = cx - 170; x <= cx + 170; x++)
            {
                var (r, g, b) = capture[x, y];
                if (r > 200 && g > 200 && b > 200) bright++;
                else if (r < 60 && g < 60 && b < 60) dark++;
            }
        Assert.True(bright > 150, $"only {bright} text pixels on the counter panel");
        Assert.True(dark > bright, $"the counter panel is not dark behind its text ({dark} dark, {bright} bright)");
    }

    [SkippableFact]
    public void Sprite_edges_blend_into_what_lies_beneath_without_a_dark_fringe()
    {
        var capture = RenderDemo(540, 960);
        var (cx, cy) = WindowPixel(DemoScenes.DiscCentre, 540, 960);
        // Along the disc's horizontal diameter, from inside the green disc out to the white panel, every pixel must be
        // one blend of the two colours: the same mix in every channel. Straight-alpha pixels drawn as premultiplied
        // come out too bright at the edge, premultiplied ones drawn as straight too dark.
        int radius = (int)(DemoScenes.DiscSize / 4); // window pixels at half scale
        int edgePixels = 0;
        for (int x = cx - radius + 10; x >= cx - radius - 10; x--)
        {
            var (r, g, b) = capture[x, cy];
            float t = 1 - r / 255f; // share of green
            float expectG = 255 - 55 * t, expectB = 255 - 175 * t;
            Assert.True(Math.Abs(g - expectG) <= 8 && Math.Abs(b - expectB) <= 8,
                $"fringe at x={x}: ({r},{g},{b}) is not a mix of green and white (expected G {expectG:0}, B {expectB:0})");
            if (r > 10 && r < 245) edgePixels++;
        }
        Assert.True(edgePixels >= 1, "the scan did not cross the disc's anti-aliased edge");
    }

    [SkippableFact]
    public void A_landscape_window_letterboxes_the_portrait_viewport_between_bars_that_show_the_scene_dimmed()
    {
        var capture = RenderDemo(960, 540);
        var box = LetterParty.Desktop.Window.Letterbox.Fit(960, 540);
        Assert.Equal((328, 0, 304, 540), (box.X, box.Y, box.Width, box.Height));

        // The bars carry the scene's own colours, blurred and darker than the picture itself.
        foreach (var x in new[] { 0, 100, box.X - 1, box.X + box.Width, 860, 959 })
            foreach (var y in new[] { 0, 270, 539 })
            {
                var bar = capture[x, y];
                Assert.NotEqual((0, 0, 0), bar);
                Assert.True(bar.R + bar.G + bar.B < 3 * 255 * LetterParty.Desktop.Window.SideBars.BarBrightness + 12, $"bar {x},{y} is {bar}");
            }
        Assert.NotEqual((0, 0, 0), capture[box.X + 1, 270]);
        Assert.NotEqual((0, 0, 0), capture[box.X + box.Width - 2, 270]);

        var (dx, dy) = WindowPixel(DemoScenes.DiscCentre, 960, 540);
        Assert.True(Capture.Near(capture[dx, dy], Green, 3), $"disc centre is {capture[dx, dy]}");
    }
}
