using System.Globalization;
using System.Text;

namespace Quenmarl.Game.board;

public readonly record struct TileRecord(float x, float y, int index);

/// <summary>
/// The saved board text: records "x,y,k;" in tile order. Coordinates are written with 7 significant digits,
/// "." whatever the culture, exponent form below 0.0001.
/// </summary>
public static class BoardString
{
    /// <summary>Appends one record, formatted in place (a save writes into one reused builder).</summary>
    public static void AppendRecord(StringBuilder sb, float x, float y, int index)
    {
        AppendNumber(sb, x);
        sb.Append(',');
        AppendNumber(sb, y);
        sb.Append(',');
        // Formatted by the int itself: an interpolated append of an int has no precompiled code.
        Span<char> digits = stackalloc char[11];
        index.TryFormat(digits, out int length, provider: CultureInfo.InvariantCulture);
        sb.Append(digits[..length]);
        sb.Append(';');
    }

    public static string FormatNumber(float v)
    {
        var sb = new StringBuilder(16);
        AppendNumber(sb, v);
        return sb.ToString();
    }

    private static void AppendNumber(StringBuilder sb, float v)
    {
        // A negative zero would print "-0"; the board has one zero.
        if (v == 0f)
        {
            sb.Append('0');
            return;
        }
        // A board's coordinates are a handful of cell centres: each is formatted once per thread.
        var texts = s_texts ??= new (int, string?)[TextSlots];
        int bits = BitConverter.SingleToInt32Bits(v);
        ref var slot = ref texts[(int)((uint)bits * 2654435769u >> 27)];
        if (slot.Text is null || slot.Bits != bits) slot = (bits, v.ToString("G7", CultureInfo.InvariantCulture));
        sb.Append(slot.Text);
    }

    private const int TextSlots = 32;
    [ThreadStatic] private static (int Bits, string? Text)[]? s_texts;

    /// <summary>
    /// Reads every well-formed record. Parts with at most one field (the empty tail after the last ";")
    /// are skipped silently; other records that do not read as two finite numbers and a ladder index below
    /// <paramref name="ladderLength"/> are skipped and counted in <paramref name="malformed"/>.
    /// </summary>
    public static List<TileRecord> Parse(string text, int ladderLength, out int malformed)
    {
        var result = new List<TileRecord>();
        malformed = 0;
        foreach (var part in text.Split(';'))
        {
            var fields = part.Split(',');
            if (fields.Length <= 1) continue;
            if (fields.Length < 3
                || !int.TryParse(fields[2].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int k)
                || !TryNumber(fields[0], out float x)
                || !TryNumber(fields[1], out float y)
                || k < 0 || k >= ladderLength)
            {
                malformed++;
                continue;
            }
            result.Add(new TileRecord(x, y, k));
        }
        return result;
    }

    private static bool TryNumber(string field, out float value) =>
        float.TryParse(field.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
