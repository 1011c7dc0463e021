using LetterParty.Engine.Core;

namespace LetterParty.Game.Party.Roster;

/// <summary>
/// Rectangles dropped into square cells, so that asking whether a rectangle overlaps any of them looks only at those
/// in the cells it touches. The figure labels ask once per tag and bubble each frame; with hundreds of figures,
/// scanning every rectangle placed so far was most of their frame. Overlap is strict (rectangles that only touch do
/// not overlap), as before. Rectangles spanning very many cells go to a list of their own that every question scans,
/// and while there are only a few rectangles, a question scans them all: that is quicker than looking up cells.
/// </summary>
public sealed class RectGrid(float cellSize)
{
    /// <summary>Past this many cells a rectangle is not spread over the grid.</summary>
    private const int MaxCells = 64;

    /// <summary>Up to this many rectangles, a question scans them all.</summary>
    private const int ScanUpTo = 48;

    private readonly Dictionary<long, List<Rect>> _cells = new();
    private readonly List<List<Rect>> _filled = new();
    private readonly List<Rect> _wide = new();
    private readonly List<Rect> _all = new();

    public int Count { get; private set; }

    public void Clear()
    {
        foreach (var cell in _filled) cell.Clear();
        _filled.Clear();
        _wide.Clear();
        _all.Clear();
        Count = 0;
    }

    public void Add(Rect r)
    {
        Count++;
        _all.Add(r);
        if (!Cells(r, out int x0, out int y0, out int x1, out int y1))
        {
            _wide.Add(r);
            return;
        }
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                if (!_cells.TryGetValue(Key(x, y), out var cell)) _cells[Key(x, y)] = cell = new List<Rect>();
                if (cell.Count == 0) _filled.Add(cell);
                cell.Add(r);
            }
    }

    public bool Overlaps(Rect r)
    {
        if (Count <= ScanUpTo) return AnyOverlap(r, _all);
        foreach (var other in _wide)
            if (Overlap(r, other)) return true;
        if (!Cells(r, out int x0, out int y0, out int x1, out int y1))
        {
            // Too wide to look up cell by cell: every filled cell is asked instead.
            foreach (var cell in _filled)
                if (AnyOverlap(r, cell)) return true;
            return false;
        }
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
                if (_cells.TryGetValue(Key(x, y), out var cell) && AnyOverlap(r, cell)) return true;
        return false;
    }

    private static long Key(int x, int y) => ((long)x << 32) | (uint)y;

    private static bool AnyOverlap(Rect r, List<Rect> cell)
    {
        for (int i = 0; i < cell.Count; i++)
            if (Overlap(r, cell[i])) return true;
        return false;
    }

    private static bool Overlap(Rect r, Rect other) =>
        r.X < other.XMax && other.X < r.XMax && r.Y < other.YMax && other.Y < r.YMax;

    /// <summary>The cells a rectangle touches; false when they are too many (or it is not finite, or turned inside out).</summary>
    private bool Cells(Rect r, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = y0 = x1 = y1 = 0;
        float fx0 = MathF.Floor(r.X / cellSize), fy0 = MathF.Floor(r.Y / cellSize);
        float fx1 = MathF.Floor(r.XMax / cellSize), fy1 = MathF.Floor(r.YMax / cellSize);
        if (!(fx1 >= fx0 && fy1 >= fy0 && fx1 - fx0 < MaxCells && fy1 - fy0 < MaxCells && (fx1 - fx0 + 1) * (fy1 - fy0 + 1) <= MaxCells)
            || !float.IsFinite(fx0) || !float.IsFinite(fy0) || MathF.Abs(fx0) > 1e6f || MathF.Abs(fy0) > 1e6f)
            return false;
        (x0, y0, x1, y1) = ((int)fx0, (int)fy0, (int)fx1, (int)fy1);
        return true;
    }
}
