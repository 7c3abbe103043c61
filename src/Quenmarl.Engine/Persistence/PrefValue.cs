using System.Globalization;

namespace Quenmarl.Engine.Persistence;

public readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string? Text)
{
    public static PrefValue OfInt(int v) => new(PrefKind.Int, v, 0, null);
    public static PrefValue OfFloat(float v) => new(PrefKind.Float, 0, v, null);
    public static PrefValue OfText(string v) => new(PrefKind.Text, 0, 0, v);

    public override string ToString() => Kind switch
    {
        PrefKind.Int => Int.ToString(CultureInfo.InvariantCulture),
        PrefKind.Float => Float.ToString("R", CultureInfo.InvariantCulture),
        _ => Text ?? "",
    };
}
