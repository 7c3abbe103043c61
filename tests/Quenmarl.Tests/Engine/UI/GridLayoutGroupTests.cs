/*
 * Checks how a GridLayoutGroup places its children: in rows from the top left, under a column or
 * row constraint, with alignment, after changes and at another canvas scale. FiveCells builds the
 * shared scene, a test then changes the grid, steps the host to run the layout, and compares the
 * corners that Corner reads. The host comes back undisposed, so each caller takes it over with a
 * using declaration.
 */
using System.Numerics;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.UI;

namespace Quenmarl.Tests.Engine.UI;

public class GridLayoutGroupTests
{
    // A 350 x 400 grid in the middle of a 540 x 960 screen at scale 1: its top-left corner is (95, 680).
    private static (HeadlessHost Host, GridLayoutGroup Grid, RectTransform[] Cells) FiveCells()
    {
        // Reference and screen are the same size, so one canvas unit is one pixel and the expected
        // corners can be worked out straight from cell sizes and spacing.
        var host = new HeadlessHost(width: 540, height: 960);
        var canvas = Ui.Canvas();
        canvas.referenceResolution = new Vector2(540, 960);
        var rect = Ui.Rect("Themes", canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(350, 400));
        var grid = rect.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100, 50);
        grid.spacing = new Vector2(10, 20);
        var cells = new RectTransform[5];
        // The odd position and size are there to be overwritten: a cell the grid failed to place
        // or size would miss the expected corner or the 100 x 50.
        for (int i = 0; i < 5; i++) cells[i] = Ui.Rect($"Cell{i}", rect, Vector2.Zero, new Vector2(999, 999), new Vector2(7, 7));
        return (host, grid, cells);
    }

    /// <summary>
    /// Screen y grows upwards, so the top edge is yMax; later rows therefore have smaller values.
    /// </summary>
    private static (float X, float Top) Corner(RectTransform r) => (r.ScreenRect.x, r.ScreenRect.yMax);

    /// <summary>
    /// Cells follow each other every 100 + 10 = 110 across and 50 + 20 = 70 down. Flexible fits
    /// three columns in 350, as 3 x 100 + 2 x 10 = 320 and a fourth would need 430. A fixed row
    /// count of 2 needs three columns for five cells. A single fixed row does not wrap but runs
    /// past the grid's right edge at 445. With LowerRight the whole block moves, so the odd last
    /// cell still starts at the left of its row.
    /// </summary>
    public static TheoryData<GridLayoutGroup.Constraint, int, TextAnchor, float[]> Arrangements() => new()
    {
        // x, top of each cell in turn
        { GridLayoutGroup.Constraint.FixedColumnCount, 2, TextAnchor.UpperLeft, [95, 680, 205, 680, 95, 610, 205, 610, 95, 540] },
        { GridLayoutGroup.Constraint.FixedColumnCount, 1, TextAnchor.UpperLeft, [95, 680, 95, 610, 95, 540, 95, 470, 95, 400] },
        { GridLayoutGroup.Constraint.FixedRowCount, 1, TextAnchor.UpperLeft, [95, 680, 205, 680, 315, 680, 425, 680, 535, 680] },
        { GridLayoutGroup.Constraint.FixedRowCount, 2, TextAnchor.UpperLeft, [95, 680, 205, 680, 315, 680, 95, 610, 205, 610] },
        { GridLayoutGroup.Constraint.Flexible, 0, TextAnchor.UpperLeft, [95, 680, 205, 680, 315, 680, 95, 610, 205, 610] },
        // The block (210 wide, 190 tall) sits in the middle: 70 in from the left, 105 down from the top.
        { GridLayoutGroup.Constraint.FixedColumnCount, 2, TextAnchor.MiddleCenter, [165, 575, 275, 575, 165, 505, 275, 505, 165, 435] },
        { GridLayoutGroup.Constraint.FixedColumnCount, 2, TextAnchor.LowerRight, [235, 470, 345, 470, 235, 400, 345, 400, 235, 330] },
    };

    [Theory]
    [MemberData(nameof(Arrangements))]
    public void Cells_fill_rows_from_the_top_left_under_the_constraint(GridLayoutGroup.Constraint constraint, int count, TextAnchor alignment, float[] expected)
    {
        var (host, grid, cells) = FiveCells();
        // This declares a real local named _, not a discard, so the host is disposed when the test
        // ends.
        using var _ = host;
        grid.constraint = constraint;
        grid.constraintCount = count;
        grid.childAlignment = alignment;

        host.Step();

        for (int i = 0; i < cells.Length; i++)
        {
            Assert.Equal((expected[2 * i], expected[2 * i + 1]), Corner(cells[i]));
            Assert.Equal((100f, 50f), (cells[i].ScreenRect.width, cells[i].ScreenRect.height));
        }
    }

    [Fact]
    public void Switching_the_constraint_rearranges_at_the_next_layout_and_inactive_children_leave_no_gap()
    {
        var (host, grid, cells) = FiveCells();
        using var _ = host;
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 1;
        host.Step();

        grid.constraint = GridLayoutGroup.Constraint.FixedRowCount;
        // Hiding the second cell should move the later ones up a place, so four cells stand 110
        // apart with no hole at 205.
        cells[1].gameObject.SetActive(false);
        host.Step();

        Assert.Equal([(95f, 680f), (205f, 680f), (315f, 680f), (425f, 680f)], new[] { cells[0], cells[2], cells[3], cells[4] }.Select(Corner));
        Assert.Equal(1, grid.constraintCount);
    }

    [Fact]
    public void Cells_scale_with_the_canvas()
    {
        var (host, grid, cells) = FiveCells();
        using var _ = host;
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 2;
        // The screen doubles against the reference, so the scale is 2: the fourth cell, at (205,
        // 610) at scale 1, moves to (410, 1220).
        host.Runtime.Screen.Resize(1080, 1920);

        host.Step();

        Assert.Equal((190f, 1360f), Corner(cells[0]));
        Assert.Equal((410f, 1220f), Corner(cells[3]));
        Assert.Equal(200f, cells[3].ScreenRect.width);
    }

    [Fact]
    public void A_grid_added_to_a_laid_out_element_arranges_it_from_the_next_layout()
    {
        using var host = new HeadlessHost(width: 540, height: 960);
        var canvas = Ui.Canvas();
        canvas.referenceResolution = new Vector2(540, 960);
        var rect = Ui.Rect("Themes", canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(350, 400));
        var first = Ui.Rect("Cell0", rect, Vector2.Zero, new Vector2(999, 999), new Vector2(7, 7));
        var second = Ui.Rect("Cell1", rect, Vector2.Zero, new Vector2(999, 999), new Vector2(7, 7));
        host.Step();
        // With no grid yet, both children have the same anchor and position and so coincide; that
        // they part later is the grid's doing.
        Assert.Equal(Corner(first), Corner(second));

        var grid = rect.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100, 50);
        grid.spacing = new Vector2(10, 20);
        host.Step();

        Assert.Equal((95f, 680f), Corner(first));
        Assert.Equal((205f, 680f), Corner(second));
    }
}
