using System.Globalization;
using System.Text;

namespace Quenmarl.Desktop.Logging;

/// <summary>
/// Outside text (a command-line argument, a path made from one) as it may appear in a message: control and
/// direction-changing characters written as escapes, so it cannot start a line of its own or reorder the
/// text around it, and a length cut where it stops being worth reading.
/// </summary>
internal static class Echo
{
    public const int MaxChars = 200;
    // A longer text keeps its start and its end (a path's file name): the middle is left out.
    private const int HeadChars = 150, TailChars = 50;

    /// <summary>The text in single quotes, escaped, and at most <see cref="MaxChars"/> characters of it.</summary>
    public static string Quote(string text)
    {
        var sb = new StringBuilder(Math.Min(text.Length, MaxChars) + 40);
        sb.Append('\'');
        if (text.Length <= MaxChars)
        {
            AppendQuoted(sb, text);
            sb.Append('\'');
            return sb.ToString();
        }
        // Never split a surrogate pair.
        int head = char.IsHighSurrogate(text[HeadChars - 1]) ? HeadChars - 1 : HeadChars;
        int tail = char.IsLowSurrogate(text[^TailChars]) ? TailChars - 1 : TailChars;
        AppendQuoted(sb, text.AsSpan(0, head));
        sb.Append('…');
        AppendQuoted(sb, text.AsSpan(text.Length - tail));
        sb.Append(CultureInfo.InvariantCulture, $"' ({text.Length} characters)");
        return sb.ToString();
    }

    private static void AppendQuoted(StringBuilder sb, ReadOnlySpan<char> text)
    {
        foreach (char c in text)
        {
            switch (c)
            {
                case '\\': sb.Append(@"\\"); break;
                case '\'': sb.Append(@"\'"); break;
                default: AppendSafe(sb, c); break;
            }
        }
    }

    /// <summary>Whether a character would break a log line or change how the text around it reads.</summary>
    public static bool IsUnsafe(char c) =>
        char.IsControl(c)
        || c is '\u2028' or '\u2029' or '\u200E' or '\u200F' or '\u061C'
        || c is >= '\u202A' and <= '\u202E'
        || c is >= '\u2066' and <= '\u2069';

    /// <summary>Appends <paramref name="c"/>, as an escape when it is unsafe.</summary>
    public static void AppendSafe(StringBuilder sb, char c)
    {
        if (!IsUnsafe(c))
        {
            sb.Append(c);
            return;
        }
        switch (c)
        {
            case '\n': sb.Append(@"\n"); break;
            case '\r': sb.Append(@"\r"); break;
            case '\t': sb.Append(@"\t"); break;
            default: sb.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}"); break;
        }
    }
}
