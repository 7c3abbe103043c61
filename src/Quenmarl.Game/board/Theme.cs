namespace Quenmarl.Game.board;

public enum Theme { Classic, Slate, Flower, Egg, Chicken }

/// <summary>Board keys ("Classic4" …) and what they imply: the theme by containment, the start position.</summary>
public static class BoardKeys
{
    public static readonly Theme[] AllThemes = [Theme.Classic, Theme.Slate, Theme.Flower, Theme.Egg, Theme.Chicken];
    public static readonly int[] Sizes = [4, 5, 6];

    public const string EggStart = "-2.25,-2.25,0;-0.75,-2.25,0";
    public const string ChickenStart = "-2.4,-2.4,0; -0.8,-2.4,0";
    public const string CommonStart = "-1.5,-1.5,0;-0.5,-1.5,0";

    public static string Key(Theme theme, int size) => theme.ToString() + size.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>"Egg" is tested before "Chicken", then the common string.</summary>
    public static string StartStringFor(string boardKey) =>
        boardKey.Contains("Egg", StringComparison.Ordinal) ? EggStart
        : boardKey.Contains("Chicken", StringComparison.Ordinal) ? ChickenStart
        : CommonStart;

    public static string StartStringFor(Theme theme) => theme switch
    {
        Theme.Egg => EggStart,
        Theme.Chicken => ChickenStart,
        _ => CommonStart,
    };

    /// <summary>Cell spacing in world units; the start strings put their tiles on these cell centres.</summary>
    public static float Spacing(Theme theme) => theme switch
    {
        Theme.Egg => 1.5f,
        Theme.Chicken => 1.6f,
        _ => 1f,
    };

    public static IEnumerable<string> AllKeys()
    {
        foreach (var t in AllThemes)
            foreach (var s in Sizes)
                yield return Key(t, s);
    }
}
