using System.Globalization;

namespace Quenmarl.Game.board;

/// <summary>Board keys ("Classic4" …): the theme's name followed by the size digit. Made and read here only.</summary>
public static class BoardKeys
{
    public static readonly Theme[] AllThemes = [Theme.Classic, Theme.Slate, Theme.Flower, Theme.Egg, Theme.Chicken];
    public static readonly int[] Sizes = [4, 5, 6];

    public const string CommonStart = "-1.5,-1.5,0;-0.5,-1.5,0";
    public const string EggStart = "-2.25,-2.25,0;-0.75,-2.25,0";
    public const string ChickenStart = "-2.4,-2.4,0; -0.8,-2.4,0";

    public static string Key(Theme theme, int size) => ThemeFacts.Of(theme).Name + size.ToString(CultureInfo.InvariantCulture);

    /// <summary>A key of one of the fifteen boards, exactly; anything else (a menu, "Slate7", "slate4") is not a board.</summary>
    public static bool TryParse(string? key, out Theme theme, out int size)
    {
        foreach (var facts in ThemeFacts.All)
        {
            foreach (var s in Sizes)
            {
                if (key != Key(facts.Theme, s)) continue;
                theme = facts.Theme;
                size = s;
                return true;
            }
        }
        theme = default;
        size = 0;
        return false;
    }

    public static bool IsBoard(string? key) => TryParse(key, out _, out _);

    /// <summary>The fresh game of a board, the theme recognised by containment: "Egg" first, then "Chicken", else the common start.</summary>
    public static string StartStringFor(string boardKey) =>
        boardKey.Contains(ThemeFacts.Of(Theme.Egg).Name, StringComparison.Ordinal) ? EggStart
        : boardKey.Contains(ThemeFacts.Of(Theme.Chicken).Name, StringComparison.Ordinal) ? ChickenStart
        : CommonStart;

    public static IEnumerable<string> AllKeys()
    {
        foreach (var t in AllThemes)
            foreach (var s in Sizes)
                yield return Key(t, s);
    }
}
