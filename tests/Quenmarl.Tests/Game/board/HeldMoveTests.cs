/*
 * Presses arrow keys faster than moves can finish and checks where the tiles end up. A key that
 * comes during a move waits in a queue of MoveQueue.Capacity entries and is played once the merges
 * are done; further keys are lost. The queue is emptied when the milestone or pause page opens,
 * and touch swipes do not enter it. Several tests play the same keys again with long waits and
 * compare the two boards.
 */
using Quenmarl.Engine.Input;
using Quenmarl.Game.board;

namespace Quenmarl.Tests.Game.board;

/// <summary>Keys pressed during a move are kept and played in order once the move is done.</summary>
public class HeldMoveTests
{
    /// <summary>
    /// The last key is Right, so the final board must be packed to the right whatever happened to
    /// the timing before it.
    /// </summary>
    private static readonly KeyCode[] s_leftRightLeftRight = [KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.LeftArrow, KeyCode.RightArrow];

    /// <summary>
    /// Frame lengths and gaps are varied because the order in which gate, merges and key press fall
    /// within a frame depends on both.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 0.1f)]
    [InlineData(0.005f, 0.095f)]
    [InlineData(0.005f, 0.1f)]
    [InlineData(0.005f, 0.105f)]
    [InlineData(0.005f, 0.11f)]
    [InlineData(0.05f, 0.1f)]
    [InlineData(0.1f, 0.1f)]
    [InlineData(0.3f, 0.1f)] // the gate and the merges fall due in one frame
    public void Keys_pressed_about_100_ms_apart_end_with_the_last_one(float frame, float gap)
    {
        // The 4 and the 8 count as made from 2s: 4 + 16 points.
        using var f = new BoardFixture("Classic4", "-1.5,-1.5,0;-0.5,-1.5,1;0.5,0.5,2;", seed: p => p.SetInt("Classic4Score", 20));
        f.Host.StepSeconds = frame;
        foreach (var key in s_leftRightLeftRight)
        {
            f.Host.PressKey(key);
            f.Host.Run(gap);
        }
        // Leaves time for the keys still waiting to be played out before the board is read.
        f.Host.Run(1f);

        // The new tile of the last move may lie anywhere; every other tile is packed against the right wall.
        var spawned = f.Logic.numbersArray[^1];
        var cells = f.Cells();
        var rest = f.Tiles().Where(t => !(t.X == spawned.transform.position.X && t.Y == spawned.transform.position.Y)).ToList();
        foreach (var row in rest.GroupBy(t => t.Y))
        {
            var xs = row.Select(t => t.X).OrderByDescending(x => x).ToArray();
            // A row of two old tiles must lie at 1.5 and 0.5. Any gap would mean the last Right
            // was lost or scanned an unfinished board.
            Assert.Equal(cells.Reverse().Take(xs.Length).ToArray(), xs);
        }
        BoardInvariants.AssertSound(f.Tiles(), cells, f.Score, "after the keys");
    }

    [Theory]
    [InlineData(1f / 60f, 0.03f)]
    [InlineData(1f / 60f, 0f)] // a key in each frame
    [InlineData(0.005f, 0.06f)]
    [InlineData(0.3f, 0f)] // the gate and the merges fall due in one frame
    public void Keys_typed_ahead_play_as_if_each_waited_for_the_last(float frame, float gap)
    {
        // Four different directions, so a lost or swapped key is likely to leave a different
        // board.
        KeyCode[] keys = [KeyCode.RightArrow, KeyCode.UpArrow, KeyCode.LeftArrow, KeyCode.DownArrow];
        const string board = "-0.5,0.5,1;0.5,-0.5,0;";
        using var typedAhead = new BoardFixture("Classic4", board);
        typedAhead.Host.StepSeconds = frame;
        foreach (var key in keys)
        {
            typedAhead.PressKey(key);
            typedAhead.Host.Run(gap);
        }
        typedAhead.Host.Run(2f);

        using var oneByOne = new BoardFixture("Classic4", board);
        foreach (var key in keys)
        {
            oneByOne.PressKey(key);
            oneByOne.Host.Run(0.5f);
        }

        // The comparison includes the spawned tiles, so both games must draw the same random
        // numbers in the same order. It holds only if no key is dropped and no move spawns twice.
        Assert.Equal(Sorted(oneByOne.Tiles()), Sorted(typedAhead.Tiles()));
        Assert.Equal(oneByOne.Score, typedAhead.Score);
    }

    [Fact]
    public void Keys_beyond_the_few_kept_are_dropped()
    {
        // Up starts a move at once, the next Capacity keys are kept and the last six find the
        // queue full.
        var keys = Enumerable.Range(0, MoveQueue.Capacity + 6).Select(i => i % 2 == 0 ? KeyCode.LeftArrow : KeyCode.RightArrow).ToArray();
        const string board = "-1.5,-1.5,1;";
        using var mashed = new BoardFixture("Classic4", board);
        mashed.PressKey(KeyCode.UpArrow);
        foreach (var key in keys) mashed.PressKey(key);
        mashed.Host.Run(3f);

        using var kept = new BoardFixture("Classic4", board);
        // The reference game plays Up and just the first Capacity keys, which shows that the late
        // keys are dropped and not the early ones.
        foreach (var key in keys.Take(MoveQueue.Capacity).Prepend(KeyCode.UpArrow))
        {
            kept.PressKey(key);
            kept.Host.Run(0.5f);
        }

        Assert.Equal(Sorted(kept.Tiles()), Sorted(mashed.Tiles()));
    }

    /// <summary>
    /// Orders by cell, so that the order in the tile list does not matter. Tiles at rest never
    /// share a cell, which makes the order unique.
    /// </summary>
    private static List<(string Name, float X, float Y)> Sorted(List<(string Name, float X, float Y)> tiles) =>
        tiles.OrderBy(t => t.X).ThenBy(t => t.Y).ToList();

    [Fact]
    public void A_key_kept_for_a_move_that_brings_up_the_milestone_is_dropped()
    {
        // Index i stands for 2 to the power i + 1, so two tiles of index 9 are 1024s and merge
        // into the 2048 that opens the milestone page.
        using var f = new BoardFixture("Classic4", "-1.5,-1.5,9;-0.5,-1.5,9;");
        f.PressKey(KeyCode.RightArrow);
        f.Host.PressKey(KeyCode.UpArrow);
        f.Host.Run(1f);
        Assert.Equal("Milestone", f.CurrentPage);
        // Had the kept Up been played, the 2048 would be at y = 1.5.
        Assert.Contains(("2048", 1.5f, -1.5f), f.Tiles());
    }

    [Fact]
    public void A_key_kept_when_the_player_pauses_is_dropped()
    {
        using var f = new BoardFixture("Classic4", "-1.5,-1.5,1;");
        f.PressKey(KeyCode.RightArrow);
        f.Host.PressKey(KeyCode.UpArrow);
        f.Click("Canvas/UIServer/Game/Pause");
        f.Host.Run(1f);
        Assert.Equal("Pause", f.CurrentPage);
        // The slide to the right wall is completed in spite of the pause, while y = -1.5 shows
        // that Up was not played.
        Assert.Contains(("4", 1.5f, -1.5f), f.Tiles());
    }

    [Fact]
    public void A_touch_swipe_while_the_gate_is_closed_is_still_dropped()
    {
        using var f = new BoardFixture("Classic4", "-1.5,-1.5,0;");
        var screen = new System.Numerics.Vector2(270, 480);
        f.Host.Drag(screen, screen + new System.Numerics.Vector2(200, 0));
        // This drag ends while the first move still holds the gate closed. Unlike a key it is not
        // remembered, so the tile stays in the bottom row.
        f.Host.Drag(screen, screen + new System.Numerics.Vector2(0, 200), moveFrames: 2);
        f.Host.Run(1f);
        var p = f.Logic.numbersArray[0].transform.position;
        Assert.Equal((1.5f, -1.5f), (p.X, p.Y));
    }
}
