using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;

namespace Quenmarl.Tests.EndToEnd;

/// <summary>
/// Tiles at rest are drawn texel for pixel from a copy made at the pixels they cover, also right after a merge
/// popped one of them larger for a moment: a copy made at the pop's size and drawn smaller would be resampled soft.
/// The copies are the ones the picture cache keeps, so a resting tile must show one of its cached sizes exactly.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed partial class CrispTileWindowTests(XDisplay x) : IDisposable
{
    private static readonly TimeSpan CrispTimeout = TimeSpan.FromSeconds(15);
    /// <summary>How far from its cell's centre a snapped tile may lie: rounding to whole pixels moves it by half a pixel at most.</summary>
    private const int PlacementSlack = 2;

    private readonly string _dataDir = Directory.CreateTempSubdirectory("quenmarl-crisp-").FullName;

    private string Display => x.Name ?? throw new InvalidOperationException(x.Problem ?? "no X display");
    private string CacheDir => Path.Combine(_dataDir, "cache");

    [GeneratedRegex(@"^Classic\.Tile(\d+)\.\d+x\d+\.(\d+)x(\d+)\.px$")]
    private static partial Regex TileFile();

    /// <param name="width">The window's width, or 0 for the game's own first size.</param>
    [WindowTheory]
    [InlineData(0, 0)]
    [InlineData(1200, 1000)]
    public void After_a_merge_every_tile_at_rest_shows_a_copy_of_its_own_size(int width, int height)
    {
        using var game = PreparedBoard.Start(Display, _dataDir);
        var window = game.WaitForWindow(Display);
        if (width > 0)
        {
            var (code, text) = GameProcess.Xdotool(Display, "windowsize", window.Id, S(width), S(height), "windowmove", window.Id, "0", "0");
            Assert.True(code == 0, text);
            window = GameProcess.Geometry(Display, window.Id);
        }
        string shot = $"{nameof(CrispTileWindowTests)}-{window.Width}x{window.Height}";
        var camera = PreparedBoard.WaitUntilShown(Display, game, window, shot);

        // The two 2s merge into a 4, which pops; a new tile comes in elsewhere.
        GameProcess.Xdotool(Display, "key", "Left");
        var tiles = PreparedBoard.WaitForSaveOtherThan(_dataDir, PreparedBoard.SavedBoard, game);
        Assert.Contains((-1.5f, -1.5f, 1), tiles);

        string file = Path.Combine(AppContext.BaseDirectory, "EndToEnd-screenshots", shot + "-rest.png");
        var blurred = tiles.ToList();
        var clock = Stopwatch.StartNew();
        while (blurred.Count > 0 && clock.Elapsed < CrispTimeout)
        {
            Assert.False(game.HasExited, $"the game exited. Output:\n{game.Output}");
            Thread.Sleep(200);
            using var s = Screenshot.Take(Display, window, file);
            blurred = tiles.Where(t => !ShowsACopy(s, camera.CellToPixel(new Vector2(t.X, t.Y)), 2 << t.Index)).ToList();
        }
        Assert.True(blurred.Count == 0,
            $"{string.Join(", ", blurred)} never showed a copy of theirs ({string.Join(", ", CachedTiles())}) texel for pixel. Screenshot: {file}. Output:\n{game.Output}");
        game.Terminate();
        Assert.True(game.WaitForExit() == 0, $"exit code after SIGTERM was not 0. Output:\n{game.Output}");
    }

    private bool ShowsACopy(Screenshot s, Vector2 centre, int value)
    {
        foreach (var path in Directory.EnumerateFiles(CacheDir))
        {
            var m = TileFile().Match(Path.GetFileName(path));
            if (!m.Success || int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) != value) continue;
            int w = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), h = int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
            // The pixels close the file, after a header of the picture's name and sizes.
            var bytes = File.ReadAllBytes(path);
            var pixels = bytes.AsSpan(bytes.Length - w * h * 4);
            int left = (int)MathF.Round(centre.X - w / 2f), top = (int)MathF.Round(centre.Y - h / 2f);
            for (int dy = -PlacementSlack; dy <= PlacementSlack; dy++)
                for (int dx = -PlacementSlack; dx <= PlacementSlack; dx++)
                    if (s.ShowsExactly(pixels, w, h, left + dx, top + dy)) return true;
        }
        return false;
    }

    private IEnumerable<string> CachedTiles() =>
        Directory.EnumerateFiles(CacheDir).Select(Path.GetFileName).Where(n => TileFile().IsMatch(n!))!;

    private static string S(int value) => value.ToString(CultureInfo.InvariantCulture);

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);
}
