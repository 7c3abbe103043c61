using System.Globalization;
using System.Text;
using Quenmarl.Engine.Persistence;
using Quenmarl.Game.board;

namespace Quenmarl.FrameBench;

/// <summary>What the measured game shows: the scene it opens, the store it finds, its window and what is played on it.</summary>
/// <param name="Scene">The scene opened after the first-run defaults; none for a plain start from the logo.</param>
/// <param name="Window">The window's size in pixels; none for the game's own first-launch size.</param>
internal sealed record BenchCase(string Name, string? Scene, IReadOnlyDictionary<string, PrefValue> Store,
    (int Width, int Height)? Window = null, BenchScript Script = BenchScript.None)
{
    private const string Classic4Board =
        "-1.5,-1.5,0;-0.5,-1.5,1;0.5,-1.5,2;1.5,-1.5,3;-1.5,-0.5,4;-0.5,-0.5,0;0.5,-0.5,1;1.5,0.5,5;-1.5,1.5,2;0.5,1.5,6;";

    /// <summary>A resting Classic4 board in mid-game: ten tiles, no two equal ones touching, six cells free.</summary>
    public static readonly BenchCase Classic4 = new("Classic4", "Classic4", new Dictionary<string, PrefValue>
    {
        ["Classic4"] = PrefValue.OfText(Classic4Board),
        ["ClassicHelp"] = PrefValue.OfInt(1),
    });

    /// <summary>The same board with its pause page up, the page at rest once it has come in.</summary>
    public static readonly BenchCase Classic4Paused = Classic4 with { Name = "Classic4-paused", Script = BenchScript.Pause };

    /// <summary>The resting Classic4 board in a 2560x1440 window.</summary>
    public static readonly BenchCase Classic4Large = new("Classic4-2560x1440", "Classic4", new Dictionary<string, PrefValue>
    {
        ["Classic4"] = PrefValue.OfText(Classic4Board),
        ["ClassicHelp"] = PrefValue.OfInt(1),
        ["DeviceOrientation"] = PrefValue.OfText("Autorotation"),
    }, Window: (2560, 1440));

    /// <summary>The same board and window swiped every 2 s: every move starts from a screen at rest.</summary>
    public static readonly BenchCase Classic4LargeMoves = Classic4Large with { Name = "Classic4-2560x1440-moves", Script = BenchScript.SwipesAfterRest };

    /// <summary>The largest board, every cell filled, in a window forced to landscape.</summary>
    public static readonly BenchCase Chicken6Landscape = new("Chicken6-landscape", "Chicken6", new Dictionary<string, PrefValue>
    {
        ["Chicken6"] = PrefValue.OfText(FullBoard(Theme.Chicken, 6, RestingIndex)),
        ["ChickenHelp"] = PrefValue.OfInt(1),
        ["DeviceOrientation"] = PrefValue.OfText("Landscape"),
    });

    /// <summary>A full 6x6 board of pairs, swiped every 0.3 s: slides, merges, pop-ups and saves all the time.</summary>
    public static readonly BenchCase Chicken6Moves = new("Chicken6-moves", "Chicken6", new Dictionary<string, PrefValue>
    {
        ["Chicken6"] = PrefValue.OfText(FullBoard(Theme.Chicken, 6, PairedIndex)),
        ["ChickenHelp"] = PrefValue.OfInt(1),
    }, Script: BenchScript.Swipes);

    /// <summary>The main menu after the first run, every effect of it running.</summary>
    public static readonly BenchCase Menu = new("menu", "MenuScene", new Dictionary<string, PrefValue>
    {
        ["ClassicHelp"] = PrefValue.OfInt(1),
        ["DeviceOrientation"] = PrefValue.OfText("Portrait"),
    });

    /// <summary>A first launch: the logo, the first-run defaults, the fade into the menu.</summary>
    public static readonly BenchCase Launch = new("launch", null, new Dictionary<string, PrefValue>());

    public static readonly IReadOnlyList<BenchCase> All = [Classic4, Classic4Paused, Classic4Large, Classic4LargeMoves, Chicken6Landscape, Chicken6Moves, Menu, Launch];

    public static BenchCase? Named(string name)
    {
        foreach (var c in All)
            if (c.Name == name) return c;
        return null;
    }

    // Ladder indexes that differ between every two neighbours, from 2 up to 512, so the board is full and at rest.
    private static int RestingIndex(int row, int col) => (col + 2 * row) % 4 + 4 * ((row + col) % 3 == 0 ? 1 : 0);

    // Equal neighbours in pairs along each row, a different ladder per row, so every swipe finds merges.
    private static int PairedIndex(int row, int col) => (row + col / 2) % 6;

    private static string FullBoard(Theme theme, int size, Func<int, int, int> index)
    {
        var facts = ThemeFacts.Of(theme);
        var text = new StringBuilder();
        for (int row = 0; row < size; row++)
            for (int col = 0; col < size; col++)
            {
                float x = facts.FirstCell + facts.Spacing * col, y = facts.FirstCell + facts.Spacing * row;
                text.Append(x.ToString("R", CultureInfo.InvariantCulture)).Append(',')
                    .Append(y.ToString("R", CultureInfo.InvariantCulture)).Append(',')
                    .Append(index(row, col).ToString(CultureInfo.InvariantCulture)).Append(';');
            }
        return text.ToString();
    }
}
