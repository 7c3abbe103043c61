namespace Quenmarl.Game.board;

/// <summary>
/// What sets one theme's boards apart, beside their pictures: the start position, the cell grid, how tiles
/// travel and where a tile keeps its picture. Boards, first-run defaults, the menu and the reset all read it here.
/// </summary>
/// <param name="Name">The theme's text in board keys and help flags, and its name on screen.</param>
/// <param name="StartString">The saved board string of a fresh game, the same for all three sizes.</param>
/// <param name="FirstCell">The lowest cell coordinate on both axes; the start string's tiles sit on the bottom-left cells.</param>
/// <param name="Spacing">World units from one cell centre to the next.</param>
/// <param name="Hop">Tiles hop along a curve to their target instead of sliding.</param>
/// <param name="PictureChild">A tile carries its picture on its first child, not on itself.</param>
/// <param name="Tagline">A few words under the theme's name in the menu.</param>
public sealed record ThemeFacts(Theme Theme, string Name, string StartString, float FirstCell, float Spacing, bool Hop, bool PictureChild, string Tagline)
{
    private static readonly ThemeFacts[] s_byTheme =
    [
        new(Theme.Classic, "Classic", BoardKeys.CommonStart, -1.5f, 1f, Hop: false, PictureChild: false, "Clean tiles, warm colours"),
        new(Theme.Slate, "Slate", BoardKeys.CommonStart, -1.5f, 1f, Hop: false, PictureChild: false, "Chalk on dark stone"),
        new(Theme.Flower, "Flower", BoardKeys.CommonStart, -1.5f, 1f, Hop: false, PictureChild: false, "Petals that open up"),
        new(Theme.Egg, "Egg", BoardKeys.EggStart, -2.25f, 1.5f, Hop: true, PictureChild: false, "Eggs that hop and hatch"),
        new(Theme.Chicken, "Chicken", BoardKeys.ChickenStart, -2.4f, 1.6f, Hop: true, PictureChild: true, "A farmyard that grows"),
    ];

    /// <summary>The menu's order, and the enum's.</summary>
    public static IReadOnlyList<ThemeFacts> All => s_byTheme;

    /// <summary>The order in which the first run writes the themes' keys.</summary>
    public static readonly IReadOnlyList<ThemeFacts> FirstRunOrder = [Of(Theme.Slate), Of(Theme.Classic), Of(Theme.Egg), Of(Theme.Flower), Of(Theme.Chicken)];

    /// <summary>The order in which a starting board looks for the theme whose help it owes, by containment in its key.</summary>
    public static readonly IReadOnlyList<ThemeFacts> HelpOrder = [Of(Theme.Chicken), Of(Theme.Egg), Of(Theme.Slate), Of(Theme.Flower), Of(Theme.Classic)];

    public static ThemeFacts Of(Theme theme) => s_byTheme[(int)theme];

    /// <summary>The help flag's key: the theme's name, then "Help".</summary>
    public string HelpKey => Name + "Help";

    /// <summary>The highest cell coordinate of a board <paramref name="size"/> cells wide, rounded off float noise.</summary>
    public float LastCell(int size) => (float)Math.Round(FirstCell + (double)Spacing * (size - 1), 6);
}
