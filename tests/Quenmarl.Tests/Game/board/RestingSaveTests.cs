/*
 * Checks what the store holds when play is cut short, by quitting, by a scene change or by a kill
 * at any frame. The saved board must consist of whole tiles on cells and must fit the stored
 * score, which BoardInvariants.AssertSound is given together. Most tests time their steps so that
 * a save, a merge and the next slide compete. The last one goes the other way and opens boards
 * whose text yields no usable tile.
 */
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Input;
using Quenmarl.Engine.Logging;
using Quenmarl.Engine.Persistence;
using Quenmarl.Engine.Scenes;
using Quenmarl.Game.board;

namespace Quenmarl.Tests.Game.board;

/// <summary>Whatever the timing of moves and of the way out, the saved board is a position at rest.</summary>
public class RestingSaveTests
{
    /// <summary>
    /// Most gaps put the second key after the first move's merges but near its save, so that two
    /// moves have work pending at the exit. With 0.1 the second key has to wait for the first move.
    /// </summary>
    public static TheoryData<KeyCode, KeyCode, float, float, bool> QuickMovesThenOut() => new()
    {
        // first key, second key, gap between them, time from the second key to the way out, quit (else leave the scene)
        { KeyCode.UpArrow, KeyCode.RightArrow, 0.25f, 0.15f, true },
        { KeyCode.UpArrow, KeyCode.RightArrow, 0.25f, 0.15f, false },
        { KeyCode.RightArrow, KeyCode.UpArrow, 0.25f, 0.15f, true },
        { KeyCode.RightArrow, KeyCode.UpArrow, 0.22f, 0.05f, true },
        { KeyCode.RightArrow, KeyCode.UpArrow, 0.3f, 0.12f, false },
        { KeyCode.UpArrow, KeyCode.RightArrow, 0.34f, 0.02f, true },
        { KeyCode.UpArrow, KeyCode.RightArrow, 0.1f, 0.3f, true },
    };

    [Theory]
    [MemberData(nameof(QuickMovesThenOut))]
    public void Quick_moves_then_the_way_out_resume_every_tile(KeyCode first, KeyCode second, float gap, float outAfter, bool quit)
    {
        // Shared by both games, so the second one opens on exactly what the first left behind.
        var storage = new MemoryPreferenceStorage();
        var f = new BoardFixture("Classic4", storage: storage);
        var cells = f.Cells();
        f.Host.PressKey(first);
        f.Host.Run(gap);
        f.Host.PressKey(second);
        f.Host.Run(outAfter);
        if (quit) f.Quit();
        else
        {
            Scenes.LoadScene("MenuScene");
            f.Host.Step();
            f.Dispose();
        }

        // Read from the storage itself, since values that had not been written out would be lost
        // with the game.
        var saved = storage.Saved["Classic4"].Text!;
        var score = storage.Saved["Classic4Score"].Int;
        BoardInvariants.AssertSound(BoardInvariants.SavedTiles(saved), cells, score, $"saved '{saved}'");

        using var resumed = new BoardFixture("Classic4", storage: storage);
        // A logged skip would mean that the save contained a record the board could not place,
        // such as a tile caught between cells.
        Assert.False(resumed.Host.Log.Contains("skipped"), string.Join("\n", resumed.Host.Log.Lines.Select(l => l.Message)));
        var tiles = resumed.Tiles();
        Assert.True(tiles.Count >= 2, $"resumed {tiles.Count} tiles from '{saved}'");
        Assert.Equal(BoardInvariants.Rounded(BoardInvariants.SavedTiles(saved)), BoardInvariants.Rounded(tiles));
        BoardInvariants.AssertSound(tiles, cells, resumed.Score, "resumed");
    }

    [Theory]
    [InlineData("Classic4", 1)]
    [InlineData("Slate5", 7)]
    [InlineData("Chicken6", 42)]
    public void A_kill_at_any_frame_of_play_leaves_a_board_and_a_score_that_belong_together(string key, int seed)
    {
        // What the storage holds after a frame is what a kill then would leave on disk.
        var storage = new MemoryPreferenceStorage();
        using var f = new BoardFixture(key, seed32: seed, storage: storage);
        var cells = f.Cells();
        var keys = new[] { KeyCode.LeftArrow, KeyCode.DownArrow, KeyCode.RightArrow, KeyCode.UpArrow };
        // Seeded, so a failing frame number can be reproduced.
        var pick = new Random(seed);
        int merged = 0;
        for (int frame = 0; frame < 1200; frame++)
        {
            // A key every ninth frame makes moves overlap with the merges and saves of earlier
            // ones.
            if (frame % 9 == 0) f.Host.PressKey(keys[pick.Next(keys.Length)]);
            f.Host.Step();
            var saved = storage.Saved[key].Text!;
            int score = storage.Saved[key + "Score"].Int;
            BoardInvariants.AssertSound(BoardInvariants.SavedTiles(saved), cells, score, $"frame {frame}, saved '{saved}'");
            // The highest score is kept because a game that ends on the way sets the stored score
            // back to 0.
            merged = Math.Max(merged, score);
        }
        // Without a merge the score would stay at 0 and the checks above would prove little.
        Assert.True(merged > 0, "no move merged anything");
    }

    [Fact]
    public void Killed_at_any_instant_while_the_store_writes_beside_the_frames_the_file_holds_a_board_and_score_that_belong_together()
    {
        // The file is read while the writer's thread replaces it: what a reader finds is what a kill would leave.
        string dir = Directory.CreateTempSubdirectory("quenmarl-resting-").FullName;
        try
        {
            string path = Path.Combine(dir, "prefs.json");
            // Declared inside the try, so the game is disposed before the finally block deletes
            // the directory it writes to.
            using var f = new BoardFixture("Chicken6", seed32: 42, storage: new JsonFileStorage(path, new MemoryLog()), writeStoreInBackground: true);
            var cells = f.Cells();
            var keys = new[] { KeyCode.LeftArrow, KeyCode.DownArrow, KeyCode.RightArrow, KeyCode.UpArrow };
            var pick = new Random(42);
            int merged = 0;
            for (int frame = 0; frame < 900; frame++)
            {
                if (frame % 9 == 0) f.Host.PressKey(keys[pick.Next(keys.Length)]);
                f.Host.Step();
                var content = StoreFormat.Read(File.ReadAllBytes(path));
                // A half-written file would not read as Clean, so each replacement has to appear
                // whole to a reader.
                Assert.Equal(StoreVerdict.Clean, content.Verdict);
                var saved = content.Values["Chicken6"].Text!;
                // Board and score come from the same read of the file. Two reads could straddle a
                // write and compare values from different moments.
                int score = content.Values["Chicken6Score"].Int;
                BoardInvariants.AssertSound(BoardInvariants.SavedTiles(saved), cells, score, $"frame {frame}, saved '{saved}'");
                merged = Math.Max(merged, score);
            }
            Assert.True(merged > 0, "no move merged anything");
            // A write that failed in the background would show up only in the log.
            Assert.DoesNotContain(f.Host.Log.Lines, l => l.Level == LogLevel.Error);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// With no short frame first, a 0.3 second frame makes the end of the slide, the gate and the
    /// merges due together. The tiles must still reach their cell before they merge.
    /// </summary>
    [Theory]
    [InlineData(0, 0.3f)]
    [InlineData(1, 0.3f)]
    [InlineData(1, 0.26f)]
    [InlineData(5, 0.3f)]
    [InlineData(10, 0.2f)]
    public void One_long_frame_mid_move_still_merges_on_the_cell(int shortFramesFirst, float longFrame)
    {
        // The 8 counts as made from 2s: 16 points.
        using var f = new BoardFixture("Classic4", "-1.5,-1.5,0;-0.5,-1.5,0;1.5,0.5,2;", seed: p => p.SetInt("Classic4Score", 16));
        f.Swipe(SwipeDirection.Right, settle: false);
        f.Host.Step(shortFramesFirst);
        f.Host.StepSeconds = longFrame;
        f.Host.Step();
        f.Host.StepSeconds = 1f / 60f;
        f.Host.Run(0.5f);

        var tiles = f.Tiles();
        Assert.Contains(("4", 1.5f, -1.5f), tiles);
        Assert.Contains(("8", 1.5f, 0.5f), tiles);
        // The merged 4, the 8 that was already at the wall, and one new tile. The score goes from
        // 16 to 20.
        Assert.Equal(3, tiles.Count);
        BoardInvariants.AssertSound(tiles, f.Cells(), f.Score, "after the long frame");
        Assert.Equal(BoardInvariants.Rounded(tiles), BoardInvariants.Rounded(BoardInvariants.SavedTiles(f.Prefs.GetString("Classic4"))));
    }

    [Fact]
    public void A_save_due_while_the_next_move_slides_writes_the_position_it_slid_from()
    {
        using var f = new BoardFixture("Classic4", "-1.5,-1.5,0;-0.5,-1.5,0;");
        f.Host.StepSeconds = 0.01f;
        f.Swipe(SwipeDirection.Right, settle: false);
        f.Host.Run(0.26f);
        // The position after the merge and the new tile, taken while its save is still pending.
        var rest = BoardInvariants.Rounded(f.Tiles());
        Assert.True(f.Logic.IsInvoking(nameof(GameLogic.UpdateTileString)));
        f.Swipe(SwipeDirection.Up, settle: false);
        f.Host.Run(0.12f);

        // The save has fired in the middle of the second slide. It must write the cells the tiles
        // left, since their current places lie between cells.
        Assert.False(f.Logic.IsInvoking(nameof(GameLogic.UpdateTileString)));
        Assert.Equal(rest, BoardInvariants.Rounded(BoardInvariants.SavedTiles(f.Prefs.GetString("Classic4"))));
        f.Host.Run(0.4f);
        // Once the second move is done its own save replaces the earlier one.
        Assert.Equal(BoardInvariants.Rounded(f.Tiles()), BoardInvariants.Rounded(BoardInvariants.SavedTiles(f.Prefs.GetString("Classic4"))));
    }

    /// <summary>
    /// Records can be unreadable, off the grid or beyond the ladder: Egg4 has its outer cells at
    /// 2.25 and not 1.5, 40 is outside the board, and 99 is past the last kind.
    /// </summary>
    [Theory]
    [InlineData("Classic4", "")]
    [InlineData("Classic4", "garbage")]
    [InlineData("Slate5", "0.1,0.1,0;")]
    [InlineData("Egg4", "-1.5,-1.5,0;")]
    [InlineData("Chicken6", "40,40,3;1,1,99;")]
    public void A_saved_board_without_a_single_tile_starts_a_new_game(string key, string board)
    {
        // The seeded score and Max belong to a board that cannot be restored, so they are reset
        // with it. The high score does not depend on the board and must survive.
        using var f = new BoardFixture(key, board, seed: p =>
        {
            p.SetInt(key + "Score", 500);
            p.SetInt(key + "HighScore", 900);
            p.SetInt(key + "Max", 5);
        });
        var start = BoardInvariants.Rounded(BoardInvariants.SavedTiles(BoardKeys.StartStringFor(key)));
        Assert.Equal(start, BoardInvariants.Rounded(f.Tiles()));
        Assert.Equal(0, f.Score);
        Assert.Equal("900", f.Logic.highScore!.text);
        Assert.Equal(0, f.Prefs.GetInt(key + "Score"));
        Assert.Equal(900, f.Prefs.GetInt(key + "HighScore"));
        Assert.Equal(0, f.Prefs.GetInt(key + "Max"));
        // The start string is stored right away, so the unusable text is gone even if no move
        // follows.
        Assert.Equal(BoardKeys.StartStringFor(key), f.Prefs.GetString(key));
        Assert.True(f.Host.Log.Contains("new game"), string.Join("\n", f.Host.Log.Lines.Select(l => l.Message)));
    }
}
