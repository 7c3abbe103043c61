using Quenmarl.Game.board;

namespace Quenmarl.Tests.Game.board;

/// <summary>What must hold of any board at rest, live or saved.</summary>
public static class BoardInvariants
{
    /// <summary>
    /// Every tile alone on a cell of the board. Every tile starts as a 2, so a board holding tiles of values
    /// 2^n has scored the sum of (n - 1) * 2^n: a board and a score that belong together satisfy it.
    /// </summary>
    public static void AssertSound(IReadOnlyList<(string Name, float X, float Y)> tiles, float[] cells, long score, string context)
    {
        Assert.True(tiles.Count <= cells.Length * cells.Length, $"{context}: {tiles.Count} tiles");
        var seen = new HashSet<(int, int)>();
        long expectedScore = 0;
        foreach (var (name, x, y) in tiles)
        {
            int xi = Array.FindIndex(cells, c => MathF.Abs(c - x) < 1e-3f);
            int yi = Array.FindIndex(cells, c => MathF.Abs(c - y) < 1e-3f);
            Assert.True(xi >= 0 && yi >= 0, $"{context}: tile {name} off the cells at ({x}, {y})");
            Assert.True(seen.Add((xi, yi)), $"{context}: two tiles share the cell ({x}, {y})");
            long v = long.Parse(name);
            expectedScore += (System.Numerics.BitOperations.Log2((ulong)v) - 1) * v;
        }
        Assert.True(expectedScore == score, $"{context}: the tiles account for a score of {expectedScore}, the board holds {score}");
    }

    /// <summary>The saved board string, as the tiles it names.</summary>
    public static List<(string Name, float X, float Y)> SavedTiles(string saved)
    {
        var records = BoardString.Parse(saved, 30, out int malformed);
        Assert.True(malformed == 0, $"malformed records in '{saved}'");
        return records.Select(r => ((1L << (r.index + 1)).ToString(), r.x, r.y)).ToList();
    }

    public static List<(string, float, float)> Rounded(IEnumerable<(string Name, float X, float Y)> tiles) =>
        tiles.Select(t => (t.Name, MathF.Round(t.X, 3), MathF.Round(t.Y, 3))).ToList();
}
