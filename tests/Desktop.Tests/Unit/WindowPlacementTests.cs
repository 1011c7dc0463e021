/*
 * Checks the arithmetic of the first window, the test of a stored place against the displays
 * present, and the round trip through the placement file. The file tests work in a temporary
 * folder each and delete it even on failure. Load gives null for a missing or unreadable file, and
 * Save gives null when the write went through.
 */
using LetterParty.Desktop.Window;

namespace LetterParty.Desktop.Tests.Unit;

/// <summary>Where the window opens: the stored place, the first fitted window, the minimum size.</summary>
public sealed class WindowPlacementTests
{
    private static DisplayInfo.Bounds Display(int x, int y, int w, int h) => new() { X = x, Y = y, Width = w, Height = h };

    [Fact]
    public void The_first_window_is_nine_by_sixteen_at_ninety_percent_of_the_usable_height_centred()
    {
        var p = WindowPlacement.FirstFor(Display(0, 40, 2560, 1400));
        // 90 percent of 1400 is 1260, and 1260 * 9 / 16 = 708.75 is rounded to 709.
        Assert.Equal((1260, 709), (p.Height, p.Width));
        // The place is 925, 110: half the spare room, plus the display's own origin, here 40 down.
        Assert.Equal((0 + (2560 - 709) / 2, 40 + (1400 - 1260) / 2), (p.X, p.Y));
        // A small display still gets a window at the minimum size.
        Assert.Equal(WindowPlacement.MinimumHeight, WindowPlacement.FirstFor(Display(0, 0, 1024, 600)).Height);
    }

    /// <summary>
    /// The two displays span x from 0 to 3840, so 3900 lies beyond both. At y -500 a window 900
    /// high still reaches down to 400, yet it is refused: overlapping a display is not enough.
    /// </summary>
    [Theory]
    [InlineData(100, 60, true)]
    [InlineData(2000, 60, true)]
    [InlineData(3900, 60, false)]
    [InlineData(100, -500, false)]
    public void A_stored_place_counts_only_on_a_display_that_is_still_there(int x, int y, bool kept)
    {
        var displays = new[] { Display(0, 0, 1920, 1080), Display(1920, 0, 1920, 1080) };
        Assert.Equal(kept, new WindowPlacement(x, y, 800, 900, false).IsOnAnyDisplay(displays));
        // With the second display unplugged, a window left there is not put back.
        if (x >= 1920) Assert.False(new WindowPlacement(x, y, 800, 900, false).IsOnAnyDisplay(displays[..1]));
    }

    [Fact]
    public void Stored_and_read_back_and_an_unreadable_file_is_no_placement()
    {
        var dir = Directory.CreateTempSubdirectory("lp-placement-").FullName;
        try
        {
            Assert.Null(WindowPlacement.Load(dir));
            var p = new WindowPlacement(12, 34, 300, 500, true);
            Assert.Null(p.Save(dir));
            Assert.Equal(p, WindowPlacement.Load(dir));
            // 300 x 500 comes back from Load as it was stored; only AtLeastMinimum raises it, so
            // both sides must lie below the minimum for this check to hold.
            Assert.Equal((WindowPlacement.MinimumWidth, WindowPlacement.MinimumHeight),
                (WindowPlacement.Load(dir)!.AtLeastMinimum().Width, WindowPlacement.Load(dir)!.AtLeastMinimum().Height));
            File.WriteAllText(WindowPlacement.PathIn(dir), "{ not json");
            Assert.Null(WindowPlacement.Load(dir));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_stored_file_is_byte_for_byte_what_earlier_builds_wrote_and_theirs_reads_back()
    {
        // Written by the earlier build for this placement.
        var before = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Unit", "StoredText", "window.json"));
        var dir = Directory.CreateTempSubdirectory("lp-placement-").FullName;
        try
        {
            // These values must match the stored window.json; changing one breaks both
            // comparisons. The negative X covers a window left of the main display's origin.
            var p = new WindowPlacement(-12, 40, 607, 1080, true);
            Assert.Null(p.Save(dir));
            Assert.Equal(before, File.ReadAllBytes(WindowPlacement.PathIn(dir)));
            // The earlier bytes are put in place explicitly, so that reading is checked on them
            // and not on what Save wrote.
            File.WriteAllBytes(WindowPlacement.PathIn(dir), before);
            Assert.Equal(p, WindowPlacement.Load(dir));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
