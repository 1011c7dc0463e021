using LetterParty.Engine.Core;
using LetterParty.Game.Party.Roster;

namespace LetterParty.Game.Tests.Party;

/// <summary>The grid the figure labels look overlaps up in answers as a scan of every rectangle would.</summary>
public sealed class RectGridTests
{
    private static bool Scan(List<Rect> placed, Rect r) =>
        placed.Any(o => r.X < o.XMax && o.X < r.XMax && r.Y < o.YMax && o.Y < r.YMax);

    [Fact]
    public void Overlaps_answer_as_a_scan_of_every_rectangle_across_cells_edges_and_sizes()
    {
        var random = new Random(7);
        // Sizes from none (a point) through tag-sized to wider than the grid allows spreading, some on cell edges.
        float Size() => random.Next(6) switch { 0 => 0f, 1 => 2f, 2 => 300f, _ => (float)random.NextDouble() * 5f };
        float At() => random.Next(4) == 0 ? 2f * random.Next(-10, 10) : (float)(random.NextDouble() * 40 - 20);
        var grid = new RectGrid(2f);
        for (int round = 0; round < 20; round++)
        {
            grid.Clear();
            var placed = new List<Rect>();
            // Past the few that are scanned, into the cells.
            for (int i = 0; i < 240; i++)
            {
                var query = new Rect(At(), At(), Size(), Size());
                Assert.Equal(Scan(placed, query), grid.Overlaps(query));
                if (random.Next(2) == 0)
                {
                    grid.Add(query);
                    placed.Add(query);
                }
            }
            Assert.Equal(placed.Count, grid.Count);
        }
    }

    [Theory]
    [InlineData(2, 0, 2, 2, false)]    // touching the right edge only
    [InlineData(1.99f, 0, 2, 2, true)] // just inside, in the next cell over
    [InlineData(1, 1, 0, 0, true)]     // a point inside
    [InlineData(1.5f, 1.5f, -1, -1, true)] // turned inside out: the strict test still says it overlaps
    [InlineData(float.NaN, 0, 1, 1, false)]
    public void Edges_points_and_odd_rectangles(float x, float y, float width, float height, bool overlaps)
    {
        var grid = new RectGrid(2f);
        grid.Add(new Rect(0, 0, 2, 2));
        Assert.Equal(overlaps, grid.Overlaps(new Rect(x, y, width, height)));
        grid.Clear();
        Assert.False(grid.Overlaps(new Rect(0, 0, 2, 2)));
    }
}
