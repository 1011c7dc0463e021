/*
 * Checks the pixel and geometry helpers behind drawing, with plain arrays and no graphics device.
 * TextureCache is tested for premultiplying colours and for spotting fully opaque pictures,
 * RadialFill for the outline points it writes into the caller's buffer and the count it returns.
 */
using System.Numerics;
using LetterParty.Desktop.Rendering;
using LetterParty.Engine.Core;

namespace LetterParty.Desktop.Tests.Unit;

public sealed class RenderMathTests
{
    /// <summary>
    /// Each colour is scaled by alpha / 255: 255 at alpha 128 gives 128, and alpha 0 gives black.
    /// </summary>
    [Theory]
    [InlineData(255, 0, 0, 128, 128, 0, 0)]
    [InlineData(10, 20, 30, 255, 10, 20, 30)]
    [InlineData(200, 100, 50, 0, 0, 0, 0)]
    public void Straight_pixels_are_premultiplied_on_upload(byte r, byte g, byte b, byte a, byte pr, byte pg, byte pb)
    {
        var output = new byte[4];
        TextureCache.Premultiply([r, g, b, a], output);
        Assert.Equal(new byte[] { pr, pg, pb, a }, output);
    }

    [Theory]
    [InlineData(1, -1, true)]
    [InlineData(37, -1, true)]
    [InlineData(37, 36, false)]
    [InlineData(37, 3, false)]
    [InlineData(64, 63, false)]
    public void Opaque_pictures_are_told_apart_from_ones_with_any_transparent_pixel(int pixels, int transparentAt, bool opaque)
    {
        var rgba = new byte[pixels * 4];
        Array.Fill(rgba, (byte)255);
        // An alpha of 254 in one pixel is enough to lose opacity. Pixel 36 is the last of 37, so
        // the tail of an odd count must be looked at too.
        if (transparentAt >= 0) rgba[transparentAt * 4 + 3] = 254;
        Assert.Equal(opaque, TextureCache.IsOpaque(rgba));
    }

    [Fact]
    public void A_quarter_radial_fill_from_the_top_clockwise_runs_over_the_top_right_corner_to_the_right_edge()
    {
        var points = new Vector2[8];
        int n = RadialFill.Outline(new Rect(-50, -50, 100, 100), origin: 2, clockwise: true, amount: 0.25f, points);
        Assert.Equal(3, n);
        AssertNear(new Vector2(0, 50), points[0]);
        AssertNear(new Vector2(50, 50), points[1]);
        AssertNear(new Vector2(50, 0), points[2]);
    }

    /// <summary>
    /// A full turn gives start, four corners and end, so 6. In the last two rows the first corner
    /// lies atan(50/100), about 26.6 degrees or 0.074 of a turn, from the start: 0.05 stops short
    /// of it and 0.1 passes it.
    /// </summary>
    [Theory]
    [InlineData(0, true, 1f, 6)]
    [InlineData(1, false, 0.5f, 4)]
    [InlineData(3, true, 0.05f, 2)]
    [InlineData(3, true, 0.1f, 3)]
    public void A_radial_fill_outline_visits_each_corner_inside_its_sweep(int origin, bool clockwise, float amount, int expected)
    {
        var points = new Vector2[8];
        Assert.Equal(expected, RadialFill.Outline(new Rect(0, 0, 200, 100), origin, clockwise, amount, points));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) => Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"{actual} is not {expected}");
}
