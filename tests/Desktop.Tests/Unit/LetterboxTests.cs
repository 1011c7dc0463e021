/*
 * Checks the 9:16 picture area inside a window, and the mapping between window pixels and points
 * in that area.
 */
using System.Numerics;
using LetterParty.Desktop.Window;

namespace LetterParty.Desktop.Tests.Unit;

public sealed class LetterboxTests
{
    /// <summary>
    /// For 960x540 the width is 540 * 9 / 16 = 303.75, rounded to 304, and (960 - 304) / 2 = 328 is
    /// left on each side.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(960, 540, 328, 0, 304, 540)]
    [InlineData(1000, 1000, 219, 0, 562, 1000)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    public void The_viewport_is_the_largest_centred_portrait_rectangle(int w, int h, int x, int y, int vw, int vh) =>
        Assert.Equal(new Letterbox(x, y, vw, vh), Letterbox.Fit(w, h));

    [Fact]
    public void Window_pixels_map_to_screen_points_with_y_up_and_back()
    {
        // Points lie at pixel centres and y is flipped, so the top row 0 becomes 540 - 0.5 =
        // 539.5. Columns 328 to 631 are inside.
        var box = Letterbox.Fit(960, 540);
        Assert.Equal(new Vector2(0.5f, 539.5f), box.WindowPixelToScreen(328, 0));
        Assert.Equal(new Vector2(303.5f, 0.5f), box.WindowPixelToScreen(631, 539));
        Assert.Equal((400, 100), box.ScreenToWindowPixel(box.WindowPixelToScreen(400, 100)));
        Assert.False(box.Contains(327, 10));
        Assert.True(box.Contains(328, 10));
        Assert.False(box.Contains(632, 10));
    }
}
