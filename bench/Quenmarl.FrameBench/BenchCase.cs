using System.Globalization;
using System.Text;
using Quenmarl.Engine.Persistence;
using Quenmarl.Game.board;

namespace Quenmarl.FrameBench;

/// <summary>What the measured game shows: the scene it opens and the store it finds.</summary>
/// <param name="Scene">The scene opened after the first-run defaults; none for a plain start from the logo.</param>
internal sealed record BenchCase(string Name, string? Scene, IReadOnlyDictionary<string, PrefValue> Store)
{
    /// <summary>A resting Classic4 board in mid-game: ten tiles, no two equal ones touching, six cells free.</summary>
    public static readonly BenchCase Classic4 = new("Classic4", "Classic4", new Dictionary<string, PrefValue>
    {
        ["Classic4"] = PrefValue.OfText(
            "-1.5,-1.5,0;-0.5,-1.5,1;0.5,-1.5,2;1.5,-1.5,3;-1.5,-0.5,4;-0.5,-0.5,0;0.5,-0.5,1;1.5,0.5,5;-1.5,1.5,2;0.5,1.5,6;"),
        ["ClassicHelp"] = PrefValue.OfInt(1),
    });

    /// <summary>The largest board, every cell filled, in a window forced to landscape.</summary>
    public static readonly BenchCase Chicken6Landscape = new("Chicken6-landscape", "Chicken6", new Dictionary<string, PrefValue>
    {
        ["Chicken6"] = PrefValue.OfText(FullBoard(Theme.Chicken, 6)),
        ["ChickenHelp"] = PrefValue.OfInt(1),
        ["DeviceOrientation"] = PrefValue.OfText("Landscape"),
    });

    /// <summary>A first launch: the logo, the first-run defaults, the fade into the menu.</summary>
    public static readonly BenchCase Launch = new("launch", null, new Dictionary<string, PrefValue>());

    public static BenchCase? Named(string name) => name switch
    {
        "Classic4" => Classic4,
        "Chicken6-landscape" => Chicken6Landscape,
        "launch" => Launch,
        _ => null,
    };

    // Ladder indexes that differ between every two neighbours, from 2 up to 512, so the board is full and at rest.
    private static string FullBoard(Theme theme, int size)
    {
        var facts = ThemeFacts.Of(theme);
        var text = new StringBuilder();
        for (int row = 0; row < size; row++)
            for (int col = 0; col < size; col++)
            {
                float x = facts.FirstCell + facts.Spacing * col, y = facts.FirstCell + facts.Spacing * row;
                int index = (col + 2 * row) % 4 + 4 * ((row + col) % 3 == 0 ? 1 : 0);
                text.Append(x.ToString("R", CultureInfo.InvariantCulture)).Append(',')
                    .Append(y.ToString("R", CultureInfo.InvariantCulture)).Append(',')
                    .Append(index.ToString(CultureInfo.InvariantCulture)).Append(';');
            }
        return text.ToString();
    }
}
