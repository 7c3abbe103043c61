/*
 * Follows what a merge sets off: the score, the high score, the sound, the best tile reached, the
 * milestone page and the new tile. Most tests open a board through BoardFixture, swipe once and
 * compare the tiles with the stored values. One instead calls GenerateNumber thousands of times to
 * measure how new tiles are spread over the free cells. Ladder index i is the tile 2 to the power
 * i + 1, with 29 as the last kind.
 */
using Quenmarl.Engine.Core;
using Quenmarl.Game.board;

namespace Quenmarl.Tests.Game.board;

public class MergeAndScoreTests
{
    [Fact]
    public void Two_pairs_in_a_line_each_score_and_each_play_the_merge_sound()
    {
        using var f = new BoardFixture("Classic4", "-1.5,-1.5,0;-0.5,-1.5,0;0.5,-1.5,0;1.5,-1.5,0;");
        // Counted before the swipe, so that sounds played earlier do not enter the sum.
        int soundsBefore = f.Host.Audio.OneShots.Count;
        f.Swipe(SwipeDirection.Left);
        Assert.Equal(8, f.Score);
        Assert.Equal(2, f.Host.Audio.OneShots.Count - soundsBefore);
        Assert.Equal(8, f.Prefs.GetInt("Classic4Score"));
        Assert.Equal(8, f.Prefs.GetInt("Classic4HighScore"));
        // The new tile may land in this row too, but only to the right of the packed pair, so the
        // two left-most tiles are the merged ones.
        var row = f.Tiles().Where(t => t.Y == -1.5f).OrderBy(t => t.X).Take(2).Select(t => (t.Name, t.X)).ToList();
        Assert.Equal([("4", -1.5f), ("4", -0.5f)], row);
    }

    /// <summary>
    /// At int.MaxValue - 3 a merge worth 4 would overflow by one, so the sum is held at
    /// int.MaxValue. A score already there stays put.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 4, 4)]        // first merge beats an empty high score
    [InlineData(100, 500, 108, 500)] // not beaten
    [InlineData(496, 500, 500, 500)] // equal is not beaten
    [InlineData(int.MaxValue - 3, int.MaxValue - 3, int.MaxValue, int.MaxValue)] // stops at the top, never wraps
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue)]
    public void A_merge_raises_the_score_and_a_beaten_high_score(int score, int high, int expectedScore, int expectedHigh)
    {
        // A 4-pair makes 8; a 2-pair makes 4.
        int ladder = expectedScore - score == 8 ? 1 : 0;
        // A rise from 100 to 108 needs two 4s, index 1. The other cases use two 2s, including the
        // last, where the capped score does not rise at all.
        string b = $"-1.5,-1.5,{ladder};-0.5,-1.5,{ladder};";
        using var f = new BoardFixture("Slate5", b, seed: p =>
        {
            p.SetInt("Slate5Score", score);
            p.SetInt("Slate5HighScore", high);
        });
        f.Swipe(SwipeDirection.Left);
        Assert.Equal(expectedScore, f.Score);
        Assert.Equal(expectedScore, f.Prefs.GetInt("Slate5Score"));
        Assert.Equal(expectedHigh, f.Prefs.GetInt("Slate5HighScore"));
        Assert.Equal(expectedHigh.ToString(), f.Logic.highScore!.text);
    }

    [Fact]
    public void Merging_two_512s_makes_a_1024_without_a_milestone()
    {
        using var f = new BoardFixture("Classic4", "-1.5,-1.5,8;-0.5,-1.5,8;");
        f.Swipe(SwipeDirection.Left);
        Assert.Contains(("1024", -1.5f, -1.5f), f.Tiles());
        Assert.Equal("Game", f.CurrentPage);
        // Index 9 is recorded as the new best, yet the milestone waits for index 10.
        Assert.Equal(9, f.Prefs.GetInt("Classic4Max"));
    }

    [Fact]
    public void The_first_2048_of_a_game_shows_the_milestone_once_and_continue_resumes()
    {
        // Two rows of two 1024s, so a single swipe makes two 2048s and could ask for the page
        // twice.
        using var f = new BoardFixture("Chicken4", "-2.4,-2.4,9;-0.8,-2.4,9;-2.4,-0.8,9;-0.8,-0.8,9;");
        f.Swipe(SwipeDirection.Left);
        Assert.Equal("Milestone", f.CurrentPage);
        Assert.False(f.SwipeDetector.enabled);
        Assert.True(f.Logic.particlesObject!.activeSelf);
        Assert.Equal(10, f.Prefs.GetInt("Chicken4Max"));
        // Chicken tiles carry their picture on the first child.
        var picture = f.Logic.numberTemplates[10].transform.GetChild(0).gameObject.GetComponent<Quenmarl.Engine.Rendering.SpriteRenderer>()!.sprite;
        Assert.Same(picture, f.Logic.milestoneImage!.sprite);
        // The second 2048 of the same move is no new best: still one milestone page.
        Assert.Equal(2, f.Tiles().Count(t => t.Name == "2048"));

        f.Click("Canvas/UIServer/MilestonePanel/Card/Continue");
        // Resuming must turn the swipe detector back on and the particles off; otherwise the board
        // would show but not react.
        f.Host.Run(0.5f);
        Assert.Equal("Game", f.CurrentPage);
        Assert.True(f.SwipeDetector.enabled);
        Assert.False(f.Logic.particlesObject.activeSelf);
    }

    [Fact]
    public void Tiles_of_the_last_ladder_kind_never_merge_and_none_is_lost()
    {
        // Two tiles of 2 to the power 30. Merging them would need index 30, which is past the end
        // of the ladder, so they have to stop side by side at 2.5 and 3.5.
        using var f = new BoardFixture("Classic6", "-1.5,-1.5,29;-0.5,-1.5,29;");
        f.Swipe(SwipeDirection.Right);
        var big = f.Tiles().Where(t => t.Name == "1073741824").Select(t => t.X).OrderBy(x => x).ToList();
        Assert.Equal([2.5f, 3.5f], big);
    }

    [Fact]
    public void A_full_board_with_one_pair_frees_a_cell_and_the_new_tile_takes_it()
    {
        var f = FullBoard("Classic4", pairAtStart: true);
        using (f)
        {
            // The bottom row reads 1, 1, 1, 2. The first two merge and the third moves up alone,
            // giving 2, 1, 2 and one free cell at the right wall.
            f.Swipe(SwipeDirection.Left);
            Assert.Equal(16, f.Tiles().Count);
            f.Host.Run(0.2f);
            // The wait lets the timed save run. All 16 records are there although the board is now
            // stuck, because the game ends only on the next swipe.
            Assert.Equal(16, f.Prefs.GetString("Classic4").Split(';', StringSplitOptions.RemoveEmptyEntries).Length);
        }
    }

    /// <summary>Fills a 4x4 board with a no-merge pattern; optionally the two left-most tiles of the bottom row equal.</summary>
    internal static BoardFixture FullBoard(string key, bool pairAtStart)
    {
        var cells = new[] { -1.5f, -0.5f, 0.5f, 1.5f };
        var s = "";
        for (int yi = 0; yi < 4; yi++)
            for (int xi = 0; xi < 4; xi++)
            {
                // Even rows alternate 1 and 2, odd rows 4 and 3, so no tile equals its neighbour
                // along a row or a column.
                int k = ((xi + yi) % 2 == 0 ? 1 : 2) + (yi % 2) * 2;
                if (pairAtStart && yi == 0 && xi == 1) k = 1;
                s += $"{cells[xi]},{cells[yi]},{k};";
            }
        return new BoardFixture(key, s);
    }

    [Fact]
    public void New_tiles_favour_the_first_free_markers_by_halves()
    {
        using var f = new BoardFixture("Flower4");
        // Destroying the objects does not take them off numbersArray, so the list is cleared as
        // well to leave an empty board.
        foreach (var start in f.Logic.numbersArray) GameObject.Destroy(start);
        f.Logic.numbersArray.Clear();
        f.Host.Step();
        var markers = f.Logic.transform.Children;
        // Fill all but the first three markers with tiles that are never read as equal neighbours.
        for (int m = 3; m < markers.Count; m++)
        {
            var c = markers[m].localPosition;
            f.Logic.CreateTile(2 + (m % 5), c.X, c.Y);
        }
        f.Host.Step();
        var counts = new int[3];
        // A fixed seed makes the counts the same on every run.
        f.Logic.random = new Random(42);
        const int draws = 4000;
        for (int i = 0; i < draws; i++)
        {
            f.Logic.GenerateNumber();
            var spawned = f.Logic.numbersArray[^1];
            var p = spawned.transform.position;
            for (int m = 0; m < 3; m++)
                if (markers[m].localPosition.X == p.X && markers[m].localPosition.Y == p.Y) counts[m]++;
            // Each drawn tile is taken out of the list and destroyed again, so that the same three
            // markers are free for the next draw.
            f.Logic.numbersArray.RemoveAt(f.Logic.numbersArray.Count - 1);
            GameObject.Destroy(spawned);
            f.Host.Step();
        }
        // The total also proves that no tile landed on a taken marker. The first free marker takes
        // half of the draws, the second half of the rest, and the last what remains.
        Assert.Equal(draws, counts.Sum());
        // Expected 1/2, 1/4, 1/4; five standard deviations keep a fixed seed far from the edge.
        Assert.InRange(counts[0], 2000 - 160, 2000 + 160);
        // The standard deviation is the root of 4000 * 1/4 * 3/4, about 27.4, and five of them
        // make about 137. For the first marker it is about 31.6, hence the wider 160.
        Assert.InRange(counts[1], 1000 - 140, 1000 + 140);
        Assert.InRange(counts[2], 1000 - 140, 1000 + 140);
    }

    [Fact]
    public void A_spawn_lands_only_on_a_free_cell()
    {
        using var f = new BoardFixture("Classic4", "-1.5,-1.5,0;-0.5,-1.5,1;");
        for (int i = 0; i < 30; i++)
        {
            f.Swipe((SwipeDirection)(1 + i % 4));
            var tiles = f.Tiles();
            // Fewer distinct cells than tiles would mean that a new tile was put on top of
            // another.
            Assert.Equal(tiles.Count, tiles.Select(t => (t.X, t.Y)).Distinct().Count());
        }
    }
}
