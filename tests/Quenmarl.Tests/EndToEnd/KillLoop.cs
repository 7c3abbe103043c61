using System.Diagnostics;
using System.Globalization;
using System.Text;
using Quenmarl.Engine.Persistence;

namespace Quenmarl.Tests.EndToEnd;

/// <summary>
/// The real game played with quick random keys and killed (SIGKILL) at random instants, again and again on
/// the same data folder, each start resuming what the last kill left. After every kill the store must parse
/// and the saved board must be a position at rest: at least one tile, every tile on a cell centre, no two on
/// one cell.
/// </summary>
internal sealed class KillLoop(string display, string dataDir, int seed)
{
    private static readonly string[] Keys = ["Up", "Down", "Left", "Right", "w", "a", "s", "d"];
    private const int MaxLadderIndex = 29;
    // A board this full is near its end: started afresh so the keys keep moving tiles.
    private const int FullBoard = 13;

    public sealed record Figures(int Kills, int TornStores, int BoardsWithATileOffItsCell, int BoardsLost)
    {
        public override string ToString() =>
            $"kills {Kills}, torn stores {TornStores}, boards with a tile off its cell {BoardsWithATileOffItsCell}, boards lost {BoardsLost}";
    }

    private readonly Random _random = new(seed);

    /// <summary>The kill under way (1 for the first), or the last one once the loop has ended.</summary>
    public int Kill { get; private set; }

    /// <summary>The kills' figures, and one line per fault with the store's board as the kill left it.</summary>
    public (Figures Figures, List<string> Faults) Run(int kills)
    {
        var faults = new List<string>();
        int torn = 0, offCell = 0, lost = 0;
        StoreFile.Write(dataDir, PreparedBoard.Store);
        for (int kill = 1; kill <= kills; kill++)
        {
            Kill = kill;
            PlayAndKill();
            switch (Inspect(out string detail, out int tiles))
            {
                case Verdict.Torn: torn++; break;
                case Verdict.OffCell: offCell++; break;
                case Verdict.Lost: lost++; break;
                default:
                    if (tiles >= FullBoard) StoreFile.Write(dataDir, PreparedBoard.Store);
                    continue;
            }
            faults.Add($"kill {kill}: {detail}");
            // Every fault counted once: the next kill starts from a sound store.
            StoreFile.Write(dataDir, PreparedBoard.Store);
        }
        return (new Figures(kills, torn, offCell, lost), faults);
    }

    private void PlayAndKill()
    {
        using var game = GameProcess.Start(display, "--data-dir", dataDir, "--scene", PreparedBoard.Board);
        var window = game.WaitForWindow(display);
        using var keys = StartKeys(window);
        // Any instant: while the board comes up, between moves, in the middle of one.
        Thread.Sleep(_random.Next(0, 2500));
        game.Kill();
        game.WaitForExit();
        if (!keys.HasExited) keys.Kill();
        keys.WaitForExit();
    }

    /// <summary>One xdotool pressing random keys 50 to 300 ms apart, over the window so the keys reach it.</summary>
    private Process StartKeys(GameProcess.Window window)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["DISPLAY"] = display;
        foreach (var a in new[] { "mousemove", S(window.X + window.Width / 2), S(window.Y + window.Height / 2) }) psi.ArgumentList.Add(a);
        for (int i = 0; i < 60; i++)
        {
            psi.ArgumentList.Add("sleep");
            psi.ArgumentList.Add((_random.Next(50, 301) / 1000.0).ToString("0.000", CultureInfo.InvariantCulture));
            psi.ArgumentList.Add("key");
            psi.ArgumentList.Add(Keys[_random.Next(Keys.Length)]);
        }
        var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEndAsync();
        p.StandardError.ReadToEndAsync();
        return p;
    }

    private enum Verdict { Sound, Torn, OffCell, Lost }

    private Verdict Inspect(out string detail, out int tiles)
    {
        tiles = 0;
        byte[] bytes = File.ReadAllBytes(StoreFile.PathIn(dataDir));
        Dictionary<string, PrefValue> store;
        try
        {
            store = JsonFileStorage.Parse(bytes);
        }
        catch (Exception e) when (e is InvalidDataException or System.Text.Json.JsonException or FormatException)
        {
            detail = $"the store does not parse ({e.Message}): {Encoding.UTF8.GetString(bytes)}";
            return Verdict.Torn;
        }
        if (!store.TryGetValue(PreparedBoard.Board, out var board) || board.Kind != PrefKind.Text)
        {
            detail = $"the store has no board '{PreparedBoard.Board}'";
            return Verdict.Lost;
        }
        var cells = new HashSet<(float, float)>();
        foreach (var record in board.Text!.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var f = record.Split(',');
            bool onCell = f.Length == 3
                && float.TryParse(f[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) && PreparedBoard.GridLines.Contains(x)
                && float.TryParse(f[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) && PreparedBoard.GridLines.Contains(y)
                && int.TryParse(f[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int k) && k is >= 0 and <= MaxLadderIndex
                && cells.Add((x, y));
            if (!onCell)
            {
                detail = $"record '{record}' is not a tile on a free cell: '{board.Text}'";
                return Verdict.OffCell;
            }
        }
        tiles = cells.Count;
        detail = $"no tile at all: '{board.Text}'";
        return tiles == 0 ? Verdict.Lost : Verdict.Sound;
    }

    private static string S(int v) => v.ToString(CultureInfo.InvariantCulture);
}
