/*
 * Checks how a swipe picks targets, slides, merges and saves, and what happens to a second swipe
 * at different moments. A move runs in timed stages: the tiles slide, the gate opens for the next
 * swipe, the merges and the new tile follow, and the board is saved last. The tests step the clock
 * into one of these stages and look at the state there. LeavingMidMoveTests covers going away
 * between the merges and the save.
 */
using System.Globalization;
using Quenmarl.Game.board;

namespace Quenmarl.Tests.Game.board;

public class MoveTests
{
    /// <summary>
    /// One line listed from the wall outward ("_" is an empty cell) and the wall-relative cell (1 = at the
    /// wall) each tile is sent to, in the same order.
    /// </summary>
    public static TheoryData<SwipeDirection, string, string> Lines()
    {
        // Pairs form from the wall outward and a tile merges once per move. So "2 2 2" joins the
        // two nearest the wall and leaves the third for cell 2, and in "4 4 8" the new 8 does not
        // take in the waiting 8.
        var cases = new (string Line, string Targets)[]
        {
            ("2 _ 2", "1 1"),
            ("2 2 2 2", "1 1 2 2"),
            ("2 2 2", "1 1 2"),
            ("4 2 2", "1 2 2"),
            ("2 4 2", "1 2 3"),
            ("4 4 8", "1 1 2"),
            ("_ 2 _ 4", "1 2"),
            ("2 4 2 _", "1 2 3"),
            ("8 _ _ 8", "1 1"),
        };
        var data = new TheoryData<SwipeDirection, string, string>();
        // Running each line in all four directions catches a scan that is right for one wall and
        // mirrored or swapped for another.
        foreach (var d in new[] { SwipeDirection.Right, SwipeDirection.Left, SwipeDirection.Up, SwipeDirection.Down })
            foreach (var (line, targets) in cases) data.Add(d, line, targets);
        return data;
    }

    /// <summary>
    /// Maps a distance from the wall, 0 being at the wall, to a cell. Right and Up have their wall
    /// at the high end of cells, so they count back: Right with fromWall 0 on four cells gives
    /// cells[3], x = 1.5.
    /// </summary>
    private static (float X, float Y) CellOf(SwipeDirection d, float[] cells, int fromWall, int lineIndex)
    {
        int n = cells.Length;
        return d switch
        {
            SwipeDirection.Right => (cells[n - 1 - fromWall], cells[lineIndex]),
            SwipeDirection.Left => (cells[fromWall], cells[lineIndex]),
            SwipeDirection.Up => (cells[lineIndex], cells[n - 1 - fromWall]),
            _ => (cells[lineIndex], cells[fromWall]),
        };
    }

    /// <summary>
    /// The invariant culture keeps the decimal point. A decimal comma would be read as a field
    /// separator.
    /// </summary>
    private static string Record(float x, float y, int index) =>
        string.Create(CultureInfo.InvariantCulture, $"{x},{y},{index};");

    [Theory]
    [MemberData(nameof(Lines))]
    public void Each_tile_of_a_line_gets_its_wall_relative_target(SwipeDirection d, string line, string targets)
    {
        var cells = new[] { -1.5f, -0.5f, 0.5f, 1.5f };
        var items = line.Split(' ');
        var board = "";
        var placed = new List<(float X, float Y)>();
        for (int i = 0; i < items.Length; i++)
        {
            if (items[i] == "_") continue;
            // Index 1 puts the line in the second row or column, away from the edge that runs
            // alongside it.
            var (x, y) = CellOf(d, cells, i, 1);
            // The face value becomes a ladder index: 8 gives Log2 3, less 1, so 2.
            board += Record(x, y, (int)Math.Log2(int.Parse(items[i])) - 1);
            placed.Add((x, y));
        }
        using var f = new BoardFixture("Classic4", board);
        // A copy taken before the swipe, so later changes to numbersArray cannot disturb the
        // lookup below.
        var tiles = f.Logic.numbersArray.ToList();
        f.Swipe(d, settle: false);

        var expected = targets.Split(' ').Select(int.Parse).ToArray();
        for (int i = 0; i < placed.Count; i++)
        {
            // Tiles are recognised by their starting cell. This works only because the swipe is
            // not settled: the targets are set but nothing has slid yet.
            var tile = tiles.Single(t => t.transform.position.X == placed[i].X && t.transform.position.Y == placed[i].Y);
            // The listed targets count from 1 while CellOf counts from 0.
            var (ex, ey) = CellOf(d, cells, expected[i] - 1, 1);
            var target = tile.GetComponent<TileScript>()!.targetPosition;
            Assert.Equal(ex, target.X, 4);
            Assert.Equal(ey, target.Y, 4);
            Assert.Equal(-1f, target.Z);
        }
    }

    [Fact]
    public void A_swipe_that_moves_nothing_spawns_nothing_and_saves_nothing()
    {
        // The 2 is at the right wall and the 4 beside it differs, so neither tile can move.
        const string stuckRight = "1.5,-1.5,0;0.5,-1.5,1;";
        using var f = new BoardFixture("Classic4", stuckRight);
        f.Swipe(SwipeDirection.Right);
        Assert.False(f.Logic.generate);
        Assert.Equal(2, f.Tiles().Count);
        // The stored text must be unchanged. A move that spawned or saved would at least add a
        // record.
        Assert.Equal(stuckRight, f.Prefs.GetString("Classic4"));
    }

    [Fact]
    public void Start_position_swiped_right_merges_at_the_right_wall_and_saves_in_tile_order()
    {
        using var f = new BoardFixture("Classic4", "-1.5,-1.5,0;-0.5,-1.5,0");
        f.Swipe(SwipeDirection.Right, settle: false);
        // Long enough for the slide to end but not for the merge.
        f.Host.Run(0.2f);
        // Both slid onto the right-most cell and overlap until the merge step.
        Assert.All(f.Tiles(), t => Assert.Equal((1.5f, -1.5f), (t.X, t.Y)));
        f.Host.Run(0.3f);

        var tiles = f.Tiles();
        Assert.Equal(2, tiles.Count);
        Assert.Equal(("4", 1.5f, -1.5f), tiles[0]);
        Assert.Equal("2", tiles[1].Name);
        Assert.Equal(4, f.Score);
        string saved = f.Prefs.GetString("Classic4");
        // The merged 4 keeps the first place in the tile list and the new 2 is appended, and the
        // save writes them in that order. The cell of the 2 is random, so only its index is
        // checked.
        Assert.StartsWith("1.5,-1.5,1;", saved);
        Assert.EndsWith(",0;", saved);
    }

    [Fact]
    public void Hop_slides_follow_the_arc_and_land_on_the_target()
    {
        // Egg boards hop; at half time a tile is 1.5 higher and 0.75 nearer than the straight midpoint.
        using var f = new BoardFixture("Egg4", "-2.25,-2.25,0;");
        Assert.True(f.Logic.jump);
        // Four steps of 0.025 seconds bring the slide to its half time, where x is midway between
        // -2.25 and 2.25.
        f.Host.StepSeconds = 0.025f;
        f.Swipe(SwipeDirection.Right, settle: false);
        f.Host.Step(4);
        var p = f.Logic.numbersArray[0].transform.position;
        Assert.Equal(0f, p.X, 2);
        Assert.Equal(-2.25f + 1.5f, p.Y, 2);
        // The resting depth of -1 less 0.75 for the hop.
        Assert.Equal(-1.75f, p.Z, 2);
        f.Host.Run(0.3f);
        var landed = f.Logic.numbersArray[0].transform.position;
        Assert.Equal((2.25f, -2.25f, -1f), (landed.X, landed.Y, landed.Z));
    }

    [Fact]
    public void A_second_swipe_inside_the_gate_is_dropped_and_one_after_it_moves()
    {
        using var f = new BoardFixture("Classic4", "-1.5,-1.5,0;");
        f.Swipe(SwipeDirection.Right, settle: false);
        f.Host.Run(0.1f);
        f.Swipe(SwipeDirection.Up, settle: false);
        // By now a swipe that had been held would have been played, so y = -1.5 proves it was
        // dropped.
        f.Host.Run(0.5f);
        var first = f.Logic.numbersArray[0].transform.position;
        Assert.Equal((1.5f, -1.5f), (first.X, first.Y));

        f.Swipe(SwipeDirection.Up);
        var moved = f.Logic.numbersArray[0].transform.position;
        Assert.Equal((1.5f, 1.5f), (moved.X, moved.Y));
    }

    [Fact]
    public void A_swipe_between_the_gate_and_the_merges_waits_for_the_merges()
    {
        using var f = new BoardFixture("Classic4", "-1.5,-1.5,0;-0.5,-1.5,0;");
        f.Host.StepSeconds = 0.01f;
        f.Swipe(SwipeDirection.Right, settle: false);
        f.Host.Run(0.22f);
        // The gate is open again while the two 2s still overlap unmerged. A scan at this moment
        // would find two tiles on one cell.
        Assert.True(f.Logic.moveFlag);
        f.Swipe(SwipeDirection.Up, settle: false);
        f.Host.Run(0.6f);

        // The pair merged before the held swipe scanned the board: one 4 at the top-right, no overlap.
        var tiles = f.Tiles();
        Assert.Contains(("4", 1.5f, 1.5f), tiles);
        Assert.Equal(tiles.Count, tiles.Select(t => (t.X, t.Y)).Distinct().Count());
    }
}

/// <summary>
/// Score and board are stored at different moments of a move, so going away between them must not
/// leave one new and the other old.
/// </summary>
public class LeavingMidMoveTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Leaving_between_the_merges_and_the_timed_save_keeps_board_and_score_together(bool quit)
    {
        using var f = new BoardFixture("Classic4", "-1.5,-1.5,0;-0.5,-1.5,0;");
        f.Swipe(SwipeDirection.Left, settle: false);
        f.Host.Run(0.28f);
        Assert.Equal(4, f.Prefs.GetInt("Classic4Score"));
        // The score of 4 is already stored but the board save is still pending. Without a save on
        // the way out, the store would pair that score with the two unmerged 2s.
        Assert.True(f.Logic.IsInvoking(nameof(GameLogic.UpdateTileString)));
        if (quit) f.Host.Runtime.Shutdown();
        else
        {
            Quenmarl.Engine.Scenes.Scenes.LoadScene("MenuScene");
            f.Host.Step();
        }
        var saved = BoardString.Parse(f.Prefs.GetString("Classic4"), 30, out _);
        // The merged 4 and the new tile, as after a finished move.
        Assert.Equal(2, saved.Count);
        Assert.Contains(saved, r => r.x == -1.5f && r.y == -1.5f && r.index == 1);
    }
}
