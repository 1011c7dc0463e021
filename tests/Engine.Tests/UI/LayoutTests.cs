/*
 * Checks where the row, column and grid layouts put their children and how they resize themselves
 * or their cells. A test sets up a layout on a container, runs it through Step or LayoutNow, and
 * compares child centres in canvas coordinates with y pointing up. The children start at positions
 * or sizes that cannot be right, so a correct result must come from the layout. Expected numbers
 * follow from the container's edges, the padding, the spacing and the alignment.
 */
using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.UI;

namespace LetterParty.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Compares centres in canvas space, so the expected values do not depend on the anchors or
    /// pivots of the children or their parents.
    /// </summary>
    private static Vector2 Center(RectTransform rt) => UiFinder.CenterOf(rt);

    [Fact]
    public void A_row_places_active_children_in_order_and_follows_changes()
    {
        var ui = new UiScene();
        var row = ui.Element("Row", null, Vector2.Zero, new Vector2(600, 100));
        var layout = row.AddComponent<HorizontalLayout>();
        layout.Padding = new UiPadding(10, 0, 0, 0);
        layout.Spacing = 20;
        layout.ChildAlignment = UiAlignment.Left;
        var items = Enumerable.Range(0, 3)
            .Select(i => ui.Element($"I{i}", row, new Vector2(999, 999), new Vector2(100, 50)).RectTransform!)
            .ToArray();
        // A child scaled to zero still keeps its slot. The row starts at -300 + 10 = -290, so the
        // centres are -240, then 120 further each time: -120 and 0.
        items[1].LocalScale = Vector3.Zero;
        ui.Host.Step();
        Assert.Equal(new[] { new Vector2(-240, 0), new Vector2(-120, 0), new Vector2(0, 0) }, items.Select(Center));

        // An inactive child, unlike a zero-scaled one, gives up its slot, and the third item moves
        // into it.
        items[1].SceneObject.SetActive(false);
        ui.Host.Step();
        Assert.Equal(new Vector2(-120, 0), Center(items[2]));

        // Sibling order now puts items[2] first. It ends at -190, so the 200-wide items[0] starts
        // at -170 after the spacing and has its centre at -70.
        items[2].SetAsFirstSibling();
        items[0].SetSize(new Vector2(200, 50));
        ui.Host.Step();
        Assert.Equal(new Vector2(-240, 0), Center(items[2]));
        Assert.Equal(new Vector2(-70, 0), Center(items[0]));

        layout.ChildAlignment = UiAlignment.BottomRight;
        ui.Host.Step();
        // The last child ends at the row's right edge, 300, as there is no padding on that side:
        // 300 - 100 = 200. At the bottom, -50 + 25 = -25.
        Assert.Equal(new Vector2(200, -25), Center(items[0]));
    }

    [Fact]
    public void A_column_that_fits_its_content_grows_from_its_pivot()
    {
        var ui = new UiScene();
        var column = ui.Element("Column", null, new Vector2(0, 500), new Vector2(300, 10));
        // With the pivot on the top edge, the top stays at y = 500 while the height grows from 10
        // to 440.
        column.RectTransform!.Pivot = new Vector2(0.5f, 1);
        var layout = column.AddComponent<VerticalLayout>();
        layout.FitToContent = true;
        layout.Spacing = 10;
        layout.Padding = UiPadding.All(5);
        layout.ChildAlignment = UiAlignment.Top;
        for (int i = 0; i < 4; i++) ui.Element($"Row{i}", column, Vector2.Zero, new Vector2(200, 100));
        // Runs the layout at once, so the sizes can be read without a Step.
        layout.LayoutNow();

        Assert.Equal(new Vector2(300, 4 * 100 + 3 * 10 + 10), column.RectTransform.Size);
        Assert.Equal(new Vector2(0, 500 - 5 - 50), Center(column.Find("Row0")!.RectTransform!));
        // Rows follow each other at 110 units, height plus spacing, so the fourth centre lies
        // three of these below the first: 445 - 330 = 115.
        Assert.Equal(new Vector2(0, 500 - 5 - 3 * 110 - 50), Center(column.Find("Row3")!.RectTransform!));
    }

    [Fact]
    public void A_grid_fills_rows_of_as_many_cells_as_fit_and_sizes_the_cells()
    {
        var ui = new UiScene();
        var grid = ui.Element("Grid", null, Vector2.Zero, new Vector2(500, 300));
        var layout = grid.AddComponent<GridLayout>();
        layout.CellSize = new Vector2(100, 100);
        layout.Spacing = new Vector2(10, 10);
        var cells = Enumerable.Range(0, 6).Select(i => ui.Element($"C{i}", grid, Vector2.Zero, new Vector2(7, 7)).RectTransform!).ToArray();
        ui.Host.Step();

        // Four cells with gaps need 430 of the 500 units and five would need 540, so a row holds
        // four. The 7x7 size of the children is replaced by the cell size.
        Assert.All(cells, c => Assert.Equal(new Vector2(100, 100), c.Size));
        Assert.Equal(new Vector2(-200, 100), Center(cells[0]));
        Assert.Equal(new Vector2(130, 100), Center(cells[3]));
        // The sixth cell is the second one in the second row: -200 + 110 = -90 and 100 - 110 =
        // -10.
        Assert.Equal(new Vector2(-90, -10), Center(cells[5]));
    }

    [Fact]
    public void A_two_row_picker_grid_fills_columns_first_and_fits_its_width()
    {
        var ui = new UiScene();
        // Ten units are narrower than one cell, so the column count has to come from the fixed two
        // rows and not from the available width.
        var grid = ui.Element("Content", null, Vector2.Zero, new Vector2(10, 230));
        grid.RectTransform!.Pivot = new Vector2(0, 0.5f);
        var layout = grid.AddComponent<GridLayout>();
        layout.CellSize = new Vector2(100, 100);
        layout.Spacing = new Vector2(10, 30);
        layout.Constraint = GridConstraint.FixedRowCount;
        layout.ConstraintCount = 2;
        layout.StartAxis = GridStartAxis.Vertical;
        layout.FitToContent = true;
        var cells = Enumerable.Range(0, 5).Select(i => ui.Element($"C{i}", grid, Vector2.Zero, Vector2.One).RectTransform!).ToArray();
        ui.Host.Step();

        // Five cells in columns of two need three columns: 3 * 100 + 2 * 10 = 320. Two rows and
        // one gap give the height of 230.
        Assert.Equal(new Vector2(320, 230), grid.RectTransform.Size);
        // The left pivot keeps the content's left edge at x = 0. Filling downwards puts the second
        // cell under the first, and the fifth starts the third column at x = 220.
        Assert.Equal(new Vector2(50, 65), Center(cells[0]));
        Assert.Equal(new Vector2(50, -65), Center(cells[1]));
        Assert.Equal(new Vector2(270, 65), Center(cells[4]));
    }
}
