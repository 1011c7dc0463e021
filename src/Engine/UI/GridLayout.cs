/*
 * Arranges children in a grid of equal cells, resizing each child to the cell. Setters only mark
 * the layout dirty; the base class later calls Arrange with the active children in sibling order.
 * Arrange asks Shape for the column and row counts, optionally fits the container to the resulting
 * block, then aligns that block in the padded rectangle and places each child by its index.
 */
using System.Numerics;
using LetterParty.Engine.Core;

namespace LetterParty.Engine.UI;

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Which way cells fill: along rows first (left to right, then down) or along columns first.</summary>
public enum GridStartAxis { Horizontal, Vertical }

/// <summary>
/// Children as equal cells of <see cref="CellSize"/> (each child is resized to it), filled from the top-left.
/// Flexible: as many columns as fit the width (rows-first) or rows as fit the height (columns-first).
/// </summary>
public sealed class GridLayout : LayoutGroup
{
    private Vector2 _cellSize = new(100, 100);
    private Vector2 _spacing;
    private GridConstraint _constraint;
    private int _constraintCount = 2;
    private GridStartAxis _startAxis;

    public Vector2 CellSize { get => _cellSize; set { _cellSize = value; MarkDirty(); } }
    public Vector2 Spacing { get => _spacing; set { _spacing = value; MarkDirty(); } }
    public GridConstraint Constraint { get => _constraint; set { _constraint = value; MarkDirty(); } }

    /// <summary>Columns or rows for the fixed constraints, at least 1.</summary>
    public int ConstraintCount { get => _constraintCount; set { _constraintCount = Math.Max(1, value); MarkDirty(); } }

    public GridStartAxis StartAxis { get => _startAxis; set { _startAxis = value; MarkDirty(); } }

    protected override void Arrange(RectTransform self, List<RectTransform> children)
    {
        int n = children.Count;
        var pitch = _cellSize + _spacing;
        var (cols, rows) = Shape(self, n, pitch);
        var block = new Vector2(
            cols * _cellSize.X + Math.Max(0, cols - 1) * _spacing.X,
            rows * _cellSize.Y + Math.Max(0, rows - 1) * _spacing.Y);
        // Shape reports at least one column and row even without children; zeroing the block lets
        // a fitted container shrink to its padding.
        if (n == 0) block = Vector2.Zero;

        if (FitToContent)
        {
            // A flexible grid derives its column or row count from the container's size on one
            // axis, so only the other axis may be fitted; a fixed count allows both.
            bool fitsWidth = _constraint != GridConstraint.Flexible || _startAxis == GridStartAxis.Vertical;
            bool fitsHeight = _constraint != GridConstraint.Flexible || _startAxis == GridStartAxis.Horizontal;
            SetOwnSize(self, fitsWidth ? block.X + Padding.Horizontal : null,
                fitsHeight ? block.Y + Padding.Vertical : null);
        }

        // Read after the fitting above, which may have changed the rectangle.
        var r = self.Rect;
        float width = r.Width - Padding.Horizontal, height = r.Height - Padding.Vertical;
        float left = r.XMin + Padding.Left + (width - block.X) * ChildAlignment.Horizontal();
        float top = r.YMin + Padding.Bottom + height - (height - block.Y) * (1 - ChildAlignment.Vertical());

        for (int i = 0; i < n; i++)
        {
            // With 3 columns filled rows-first, index 5 lands in column 2, row 1; with 3 rows
            // filled columns-first, in column 1, row 2.
            int col = _startAxis == GridStartAxis.Horizontal ? i % cols : i / rows;
            int row = _startAxis == GridStartAxis.Horizontal ? i / cols : i % rows;
            var child = children[i];
            if (child.Size != _cellSize) child.SetSize(_cellSize);
            // Y grows upward and PlaceChild takes the bottom-left corner, so a cell's own height
            // comes off its top edge.
            PlaceChild(child, new Vector2(left + col * pitch.X, top - row * pitch.Y - _cellSize.Y));
        }
    }

    private (int cols, int rows) Shape(RectTransform self, int n, Vector2 pitch)
    {
        // At least 1, because Math.Clamp below throws when its maximum is under its minimum.
        int count = Math.Max(1, n);
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                return (_constraintCount, Ceil(count, _constraintCount));
            case GridConstraint.FixedRowCount:
                return (Ceil(count, _constraintCount), _constraintCount);
        }
        var size = self.Size;
        if (_startAxis == GridStartAxis.Horizontal)
        {
            // One spacing is added because the last cell needs no gap after it: 320 units hold
            // three 100-unit cells 10 apart, (320 + 10) / 110 = 3.
            int cols = Math.Clamp((int)((size.X - Padding.Horizontal + _spacing.X) / pitch.X), 1, count);
            return (cols, Ceil(count, cols));
        }
        int rows = Math.Clamp((int)((size.Y - Padding.Vertical + _spacing.Y) / pitch.Y), 1, count);
        return (Ceil(count, rows), rows);
    }

    private static int Ceil(int a, int b) => (a + b - 1) / b;
}
