using System.Globalization;

namespace Quenmarl.Engine.Persistence;

public readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string? Text)
{
    public static PrefValue OfInt(int v) => new(PrefKind.Int, v, 0, null);
    public static PrefValue OfFloat(float v) => new(PrefKind.Float, 0, v, null);
    public static PrefValue OfText(string v) => new(PrefKind.Text, 0, 0, v);

    // Field by field: the generated equality asks EqualityComparer<PrefKind>.Default, an enum comparer made by
    // reflection that has no precompiled code, so the first stored change of a session (a swipe) waited on the JIT.
    public bool Equals(PrefValue other) =>
        Kind == other.Kind && Int == other.Int && Float.Equals(other.Float) && string.Equals(Text, other.Text);

    public override int GetHashCode() => HashCode.Combine((int)Kind, Int, Float, Text);

    public override string ToString() => Kind switch
    {
        PrefKind.Int => Int.ToString(CultureInfo.InvariantCulture),
        PrefKind.Float => Float.ToString("R", CultureInfo.InvariantCulture),
        _ => Text ?? "",
    };
}
