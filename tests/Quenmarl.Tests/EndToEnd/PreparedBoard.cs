using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quenmarl.Engine.Persistence;

namespace Quenmarl.Tests.EndToEnd;

/// <summary>
/// Classic4 resumed from a known position in a test's own data folder: two 2s on the bottom row and a 16 in
/// the top-right corner, the help page seen already so nothing covers the board.
/// </summary>
internal static class PreparedBoard
{
    public const string Board = "Classic4";
    public const string SavedBoard = "-1.5,-1.5,0;-0.5,-1.5,0;1.5,1.5,3;";
    public static readonly float[] GridLines = [-1.5f, -0.5f, 0.5f, 1.5f];

    private static readonly TimeSpan DrawTimeout = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan SaveTimeout = TimeSpan.FromSeconds(10);
    // Half the side of the square compared around a cell centre, in cells: inside a tile, its number included.
    private const float SampleRadius = 0.3f;
    // Mean pixel distances (0..765): empty cells look alike, a tile stands out from them.
    private const double EmptyCellsAgree = 12, TileStandsOut = 60;

    public static readonly IReadOnlyDictionary<string, PrefValue> Store = new Dictionary<string, PrefValue>
    {
        [Board] = PrefValue.OfText(SavedBoard),
        ["ClassicHelp"] = PrefValue.OfInt(1),
    };

    private static readonly Vector2[] OccupiedCells = [new(-1.5f, -1.5f), new(-0.5f, -1.5f), new(1.5f, 1.5f)];
    private static readonly Vector2[] EmptyCells = [new(0.5f, 0.5f), new(-1.5f, 1.5f), new(0.5f, -0.5f), new(1.5f, -1.5f)];

    public static GameProcess Start(string display, string dataDir, Action<ProcessStartInfo>? adjust = null)
    {
        StoreFile.Write(dataDir, Store);
        return GameProcess.Start(display, adjust ?? (static _ => { }), "--data-dir", dataDir, "--scene", Board);
    }

    /// <summary>
    /// Screenshots, polled until every tile stands out from the empty cells and the empty cells look alike:
    /// the first frames, the tiles' pop-in and a slow software renderer all take their time.
    /// </summary>
    public static BoardCamera WaitUntilShown(string display, GameProcess game, GameProcess.Window window, string shotName)
    {
        var camera = BoardCamera.Of(Board, Store, window.Width, window.Height);
        int radius = (int)(SampleRadius * camera.PixelsPerUnit);
        var empty = camera.CellToPixel(EmptyCells[0]);
        string shot = ScreenshotPath(shotName);
        string last = "";
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < DrawTimeout)
        {
            Assert.False(game.HasExited, $"the game exited while drawing the board. Output:\n{game.Output}");
            using (var s = Screenshot.Take(display, window, shot))
            {
                double emptySpread = 0, faintestTile = double.MaxValue;
                for (int i = 1; i < EmptyCells.Length; i++)
                    emptySpread = Math.Max(emptySpread, s.Difference(empty, camera.CellToPixel(EmptyCells[i]), radius));
                foreach (var cell in OccupiedCells)
                    faintestTile = Math.Min(faintestTile, s.Difference(empty, camera.CellToPixel(cell), radius));
                if (emptySpread <= EmptyCellsAgree && faintestTile >= TileStandsOut) return camera;
                last = string.Format(CultureInfo.InvariantCulture,
                    "empty cells differ by up to {0:0.#} (at most {1} wanted), the faintest tile by {2:0.#} (at least {3} wanted)",
                    emptySpread, EmptyCellsAgree, faintestTile, TileStandsOut);
            }
            Thread.Sleep(250);
        }
        Assert.Fail($"the board never showed its tiles within {DrawTimeout.TotalSeconds} s: {last}. Screenshot: {shot}. " +
            $"Camera: size {camera.OrthographicSize}, centre {camera.Center}, window {window.Width}x{window.Height}. Output:\n{game.Output}");
        return camera;
    }

    public static HashSet<(float X, float Y, int Index)> WaitForSaveOtherThan(string dataDir, string before, GameProcess game)
    {
        var clock = Stopwatch.StartNew();
        string now = before;
        while (clock.Elapsed < SaveTimeout)
        {
            now = StoreFile.Read(dataDir)[Board].Text!;
            if (now != before) return StoreFile.Tiles(now);
            Thread.Sleep(100);
        }
        Assert.Fail($"the board was still saved as '{now}' {SaveTimeout.TotalSeconds} s after the swipe. Output:\n{game.Output}");
        return [];
    }

    // Kept beside the test assembly, so a failure can be looked at.
    private static string ScreenshotPath(string name)
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "EndToEnd-screenshots");
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, name + ".png");
    }
}
