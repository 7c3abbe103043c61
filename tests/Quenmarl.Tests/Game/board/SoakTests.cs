using Quenmarl.Engine.Core;
using Quenmarl.Engine.Input;
using Quenmarl.Game.board;

namespace Quenmarl.Tests.Game.board;

public class SoakTests
{
    public static TheoryData<string> AllBoards() => new(BoardKeys.AllKeys());

    /// <summary>
    /// Random key presses through the real detector; after every move the board is checked. Every tile
    /// starts as a 2, so a tile of value 2^n has scored (n - 1) * 2^n: the score must equal that sum.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllBoards))]
    public void Thousands_of_random_moves_keep_the_board_sound(string key)
    {
        using var f = new BoardFixture(key, seed32: key.GetHashCode());
        f.Host.StepSeconds = 0.05f;
        var random = new Random(key.Length * 7919);
        var keys = new[] { KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.UpArrow, KeyCode.DownArrow };
        var cells = f.Cells();
        int games = 0;
        for (int move = 0; move < 2500; move++)
        {
            var logic = GameRuntime.Current.FindObjectsOfType<GameLogic>().Single();
            if (f.CurrentPage == "NoMoves")
            {
                games++;
                f.Click("Canvas/UIServer/NoMovesPanel/Card/Restart");
                f.Host.Step(2);
                continue;
            }
            if (f.CurrentPage == "Milestone")
            {
                f.Click("Canvas/UIServer/MilestonePanel/Card/Continue");
                f.Host.Step(6);
                continue;
            }
            f.PressKey(keys[random.Next(4)]);
            f.Host.Run(0.4f);
            Check(logic, cells, f.Prefs.GetString(key), f.CurrentPage == "NoMoves");
        }
        Assert.True(games >= 1 || key.EndsWith('6'), $"{key}: expected at least one finished game");
    }

    private static void Check(GameLogic logic, float[] cells, string saved, bool over)
    {
        var tiles = logic.numbersTransform!.Children.Where(t => !t.gameObject.IsDestroying).Select(t => t.gameObject).ToList();
        Assert.Equal(tiles.Count, logic.numbersArray.Count);
        Assert.True(tiles.Count <= cells.Length * cells.Length);
        var seen = new HashSet<(int, int)>();
        long expectedScore = 0;
        foreach (var t in tiles)
        {
            var p = t.transform.position;
            int xi = Array.FindIndex(cells, c => MathF.Abs(c - p.X) < 1e-3f);
            int yi = Array.FindIndex(cells, c => MathF.Abs(c - p.Y) < 1e-3f);
            Assert.True(xi >= 0 && yi >= 0, $"tile {t.name} off the cells at {p}");
            Assert.True(seen.Add((xi, yi)), $"two tiles share cell {p}");
            Assert.Equal(-1f, p.Z);
            long v = long.Parse(t.name);
            expectedScore += (System.Numerics.BitOperations.Log2((ulong)v) - 1) * v;
        }
        if (over) return;
        Assert.Equal(expectedScore, long.Parse(logic.score!.text));
        var records = BoardString.Parse(saved, 30, out int malformed);
        Assert.Equal(0, malformed);
        Assert.Equal(tiles.Select(t => (t.name, Round(t.transform.position.X), Round(t.transform.position.Y))),
            records.Select(r => ((1L << (r.index + 1)).ToString(), Round(r.x), Round(r.y))));
    }

    private static float Round(float v) => MathF.Round(v, 3);
}
