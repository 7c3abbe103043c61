namespace Quenmarl.Tests.Game.effects;

/// <summary>A random source whose whole numbers come from a rule over the asked range, and whose fractions come from a list (the last one once it runs out); it keeps the ranges asked for.</summary>
public sealed class ScriptedDraws(Func<int, int, int> wholes, params float[] fractions) : Random
{
    private int _f;
    public List<(int Min, int Max)> Asked { get; } = [];

    public static ScriptedDraws Lowest(params float[] fractions) => new((lo, _) => lo, fractions);
    public static ScriptedDraws Highest(params float[] fractions) => new((_, hi) => hi - 1, fractions);

    public override int Next(int minValue, int maxValue)
    {
        Asked.Add((minValue, maxValue));
        return wholes(minValue, maxValue);
    }

    public override float NextSingle() => fractions.Length == 0 ? 0f : fractions[Math.Min(_f++, fractions.Length - 1)];
}
