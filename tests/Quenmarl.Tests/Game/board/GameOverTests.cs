/*
 * Drives Classic4 boards to and around the point where no move is left. A swipe on a full board
 * without equal neighbours brings up the NoMoves page and puts a new game in the store at once,
 * while the page keeps showing the old result. Other tests cover boards that must go on, the delay
 * before the back key works, and a timed save still pending when the game ends.
 */
using Quenmarl.Engine.Input;
using Quenmarl.Game.board;

namespace Quenmarl.Tests.Game.board;

public class GameOverTests
{
    /// <summary>
    /// Turns the grid into a board string, row by row from the bottom; a negative entry is a free
    /// cell and gets no record. Stuck therefore starts with "-1.5,-1.5,0;-0.5,-1.5,1;".
    /// </summary>
    private static string Board(int[,] ladder)
    {
        var cells = new[] { -1.5f, -0.5f, 0.5f, 1.5f };
        var s = "";
        for (int yi = 0; yi < 4; yi++)
            for (int xi = 0; xi < 4; xi++)
                if (ladder[yi, xi] >= 0) s += $"{cells[xi]},{cells[yi]},{ladder[yi, xi]};";
        return s;
    }

    // Rows listed bottom (y = -1.5) first.
    private static readonly int[,] Stuck = { { 0, 1, 0, 1 }, { 1, 0, 1, 0 }, { 0, 1, 0, 1 }, { 1, 0, 1, 0 } };

    [Fact]
    public void A_stuck_board_ends_the_game_on_the_next_swipe_in_any_direction()
    {
        using var f = new BoardFixture("Classic4", Board(Stuck), seed: p =>
        {
            p.SetInt("Classic4Score", 120);
            p.SetInt("Classic4HighScore", 900);
            p.SetInt("Classic4Max", 6);
        });
        f.Swipe(SwipeDirection.Up);
        Assert.Equal("NoMoves", f.CurrentPage);
        // The store already holds the new game while the page is up, so leaving from here cannot
        // bring the stuck board back.
        Assert.Equal(BoardKeys.CommonStart, f.Prefs.GetString("Classic4"));
        Assert.Equal(0, f.Prefs.GetInt("Classic4Score"));
        Assert.Equal(0, f.Prefs.GetInt("Classic4Max"));
        Assert.Equal(900, f.Prefs.GetInt("Classic4HighScore"));
        Assert.False(f.SwipeDetector.enabled);
        // The stored score is 0 by now, so the page has to take its 120 from before the reset.
        Assert.Equal("120", f.Logic.finalScore!.text);
        Assert.Equal("900", f.Logic.finalHighscore!.text);
        // The seeded Max of 6 picks the picture, although the board itself holds nothing above
        // index 1.
        Assert.Same(f.Logic.numberTemplates[6].GetComponent<Quenmarl.Engine.Rendering.SpriteRenderer>()!.sprite, f.Logic.reachedImage!.sprite);
        // The stuck move saved nothing over the start string.
        f.Host.Run(0.5f);
        Assert.Equal(BoardKeys.CommonStart, f.Prefs.GetString("Classic4"));
    }

    /// <summary>
    /// The back key is ignored at 0 and 0.3 seconds and works at 0.6, so the lock-out must end
    /// between the last two.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.3f, false)]
    [InlineData(0.6f, true)]
    public void A_back_key_pressed_as_the_game_ends_leaves_the_final_score_on_screen_until_the_usual_lock_out_ends(float after, bool leaves)
    {
        using var f = new BoardFixture("Classic4", Board(Stuck), seed: p => p.SetInt("Classic4Score", 120));
        f.Swipe(SwipeDirection.Up, settle: false);
        f.Host.Step();
        Assert.Equal("NoMoves", f.CurrentPage);

        f.Host.Run(after);
        f.PressKey(KeyCode.Escape);
        f.Host.Run(0.2f);

        Assert.Equal(leaves ? "MenuScene" : "Classic4", f.Host.Runtime.Scenes.ActiveScene.name);
        if (!leaves) Assert.Equal(("NoMoves", "120"), (f.CurrentPage, f.Logic.finalScore!.text));
    }

    [Theory]
    [InlineData(3, 0, 3, 1)] // a column pair: top-left cell equals the one below it
    [InlineData(0, 0, 0, 1)] // a row pair at the bottom-left
    [InlineData(2, 2, -1, -1)] // one free cell
    public void A_board_with_a_way_out_goes_on(int yi, int xi, int pairY, int pairX)
    {
        // Stuck is shared by the tests, so each one that alters it works on a clone.
        var b = (int[,])Stuck.Clone();
        // In the first case b[3, 0] turns from 1 to 0, which matches both b[2, 0] below it and
        // b[3, 1] beside it.
        if (pairY < 0) b[yi, xi] = -1;
        else b[yi, xi] = b[pairY, pairX];
        using var f = new BoardFixture("Classic4", Board(b));
        f.Swipe(SwipeDirection.Left, settle: false);
        // Called directly, without waiting for the move to finish, so the check itself has to find
        // the way out.
        f.Logic.CheckForGameOver();
        Assert.Equal("Game", f.CurrentPage);
    }

    [Fact]
    public void Equal_tiles_at_the_end_of_one_row_and_the_start_of_the_next_are_not_neighbours()
    {
        var b = (int[,])Stuck.Clone();
        // In a row-by-row list these two 5s are entries 3 and 4, next to each other, but on the
        // board they sit at opposite walls. A check that compared list entries without regard to
        // rows would see a pair.
        b[0, 3] = 5;
        b[1, 0] = 5;
        using var f = new BoardFixture("Classic4", Board(b));
        f.Swipe(SwipeDirection.Left);
        Assert.Equal("NoMoves", f.CurrentPage);
    }

    [Fact]
    public void After_game_over_the_board_opens_on_a_new_game()
    {
        using (var f = new BoardFixture("Classic4", Board(Stuck)))
        {
            f.Swipe(SwipeDirection.Down);
            f.Click("Canvas/UIServer/NoMovesPanel/Card/Restart");
            f.Host.Step(3);
            Assert.Equal([("2", -1.5f, -1.5f), ("2", -0.5f, -1.5f)], f.Tiles());
            Assert.Equal(0, f.Score);
            // Time must run at normal speed again once the new game is open.
            Assert.Equal(1f, Quenmarl.Engine.Core.GameRuntime.Current.Time.timeScale);
        }
    }

    [Fact]
    public void A_game_that_ends_before_the_last_move_is_saved_keeps_the_new_game_in_the_store()
    {
        // Distinct tiles everywhere; the bottom row's shift right leaves only its first cell free, and the 2
        // spawned there makes the board stuck.
        int[,] b = { { 1, 2, 3, -1 }, { 4, 5, 6, 7 }, { 8, 9, 10, 11 }, { 12, 13, 14, 15 } };
        using var f = new BoardFixture("Classic4", Board(b));
        f.Swipe(SwipeDirection.Right, settle: false);
        f.Host.Run(0.27f);
        // The new tile is out but the timed save has not fired. If it still wrote after the game
        // ended, the stuck board would replace the start string.
        Assert.True(f.Logic.IsInvoking(nameof(GameLogic.UpdateTileString)));
        f.Swipe(SwipeDirection.Left);
        Assert.Equal("NoMoves", f.CurrentPage);
        Assert.Equal(BoardKeys.CommonStart, f.Prefs.GetString("Classic4"));
    }
}
