/*
 * Starts a board through BoardFixture, either from a saved string or from none, and checks what
 * stands on it before any move. A saved string is a list of "x,y,k;" records, and the tile
 * restored from k is named after 2 to the power k + 1. Scores and help flags go in through the
 * fixture's seed callback, and the tests then read the result back from the live tiles, the board
 * logic and the current page.
 */
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Persistence;
using Quenmarl.Game.board;
using Quenmarl.Game.input;

namespace Quenmarl.Tests.Game.board;

public class StartUpTests
{
    /// <summary>
    /// The tests read the enabled flag of this component to see whether the pause page's key
    /// handling is live.
    /// </summary>
    private static Escape PauseEscape(BoardFixture f) => f.Find("Canvas/UIServer/Game/Pause").GetComponent<Escape>()!;

    [Fact]
    public void Saved_tiles_labels_and_best_tile_are_restored()
    {
        using var f = new BoardFixture("Classic5", "-1.5,-1.5,0;2.5,2.5,4;0.5,-0.5,1;", seed: p =>
        {
            p.SetInt("Classic5Score", 1234);
            p.SetInt("Classic5HighScore", 5000);
            p.SetInt("Classic5Max", 9);
        });
        // Tiles come back in record order: k = 0 gives "2", k = 4 gives "32" and k = 1 gives "4".
        Assert.Equal([("2", -1.5f, -1.5f), ("32", 2.5f, 2.5f), ("4", 0.5f, -0.5f)], f.Tiles());
        Assert.Equal("1234", f.Logic.score!.text);
        Assert.Equal("5000", f.Logic.highScore!.text);
        Assert.Equal(9, f.Logic.maximumIndex);
        Assert.All(f.Logic.numbersArray, t => Assert.Equal(1f, t.transform.localScale.X, 3));
        Assert.All(f.Logic.numbersArray, t => Assert.Equal(-1f, t.transform.position.Z));
    }

    [Fact]
    public void Records_that_are_not_tiles_of_the_board_are_skipped_with_a_log_line()
    {
        using var f = new BoardFixture("Classic4", "0.1,0.1,0;-1.5,-1.5,0;-1.5,-1.5,1;7.5,1.5,0;bad;1.5,1.5,2;");
        // Two records name the cell -1.5,-1.5 and the first one wins, so the tile there is a 2 and
        // not a 4.
        Assert.Equal([("2", -1.5f, -1.5f), ("8", 1.5f, 1.5f)], f.Tiles());
        Assert.True(f.Host.Log.Contains("skipped 3 record(s)"));
    }

    [Fact]
    public void A_record_a_hair_off_its_cell_is_restored_exactly_on_the_cell()
    {
        using var f = new BoardFixture("Classic4", "-1.50702,0.495,0;1.5,-1.5000001,1;");
        // The positions are compared without a tolerance: 0.495 has to become 0.5 itself, or the
        // tile would sit beside its cell.
        Assert.Equal([("2", -1.5f, 0.5f), ("4", 1.5f, -1.5f)], f.Tiles());
        Assert.False(f.Host.Log.Contains("skipped"));
    }

    [Fact]
    public void First_visit_of_a_theme_shows_help_once_per_theme()
    {
        var storage = new MemoryPreferenceStorage();
        using (var f = new BoardFixture("Egg5", helpSeen: false))
        {
            Assert.Equal("Help", f.CurrentPage);
            Assert.Equal(1, f.Prefs.GetInt("EggHelp"));
            Assert.Equal(0, f.Prefs.GetInt("ClassicHelp"));
            Assert.False(PauseEscape(f).enabled);
            Assert.False(f.SwipeDetector.enabled);
            // The start tiles are already laid out behind the help page.
            Assert.Equal(2, f.Tiles().Count);

            f.Click("Canvas/UIServer/HelpPanel/Card/Play");
            Assert.Equal("Game", f.CurrentPage);
            // The detector comes back as the help page goes.
            f.Host.Run(0.5f);
            Assert.True(f.SwipeDetector.enabled);
            Assert.True(PauseEscape(f).enabled);
        }
        // The flag belongs to the theme, not to the board: EggHelp set to 1 is enough for Egg4 to
        // open on the game page.
        using (var f = new BoardFixture("Egg4", helpSeen: false, seed: p => p.SetInt("EggHelp", 1)))
        {
            Assert.Equal("Game", f.CurrentPage);
            Assert.True(PauseEscape(f).enabled);
        }
    }

    [Fact]
    public void A_new_game_starts_from_the_theme_start_string()
    {
        using var f = new BoardFixture("Chicken6");
        // Rounded to four decimals because tuples compare floats exactly.
        Assert.Equal([("2", -2.4f, -2.4f), ("2", -0.8f, -2.4f)], f.Tiles().Select(t => (t.Name, (float)Math.Round(t.X, 4), (float)Math.Round(t.Y, 4))).ToList());
        Assert.Equal("0", f.Logic.score!.text);
    }

    public static TheoryData<string> AllBoards() => new(BoardKeys.AllKeys());

    [Theory]
    [MemberData(nameof(AllBoards))]
    public void Every_board_has_its_cells_and_the_start_tiles_in_the_bottom_left(string key)
    {
        using var f = new BoardFixture(key);
        // The size is the last character of the key, "Classic5" giving 5, which works for
        // one-digit sizes only.
        int size = key[^1] - '0';
        Assert.Equal(size, f.Cells().Length);
        // One child per cell, 25 on a board of 5. Tiles must hang elsewhere, or the two start
        // tiles would raise the count.
        Assert.Equal(size * size, f.Logic.transform.childCount);
        var cells = f.Cells();
        // Cells holds one coordinate per column in rising order, and the same values serve for the
        // rows.
        Assert.Equal(f.Logic.maxValue, cells[^1]);
        var tiles = f.Tiles();
        Assert.Equal(2, tiles.Count);
        Assert.Equal(cells[0], tiles[0].X, 4);
        Assert.Equal(cells[1], tiles[1].X, 4);
        Assert.All(tiles, t => Assert.Equal(cells[0], t.Y, 4));
    }
}
