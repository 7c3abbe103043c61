namespace Quenmarl.Game.share;

/// <summary>
/// The plain forms of the service settings, checked a character at a time: a regular expression engine loaded for
/// three checks at start-up would stay in memory for the whole session.
/// </summary>
internal static class SettingSyntax
{
    public const int MaxIdentifier = 200;

    /// <summary>Letters, digits and underscores, in parts joined by single full stops.</summary>
    public static bool IsStoreId(ReadOnlySpan<char> value) => ArePartsOf(value, static c => char.IsAsciiLetterOrDigit(c) || c == '_');

    /// <summary>Letters, digits and <c>._+-</c>, an <c>@</c>, and two or more labels of letters, digits and hyphens joined by full stops.</summary>
    public static bool IsMailAddress(ReadOnlySpan<char> value)
    {
        int at = value.IndexOf('@');
        if (at <= 0) return false;
        foreach (char c in value[..at])
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('.' or '_' or '+' or '-')) return false;
        var domain = value[(at + 1)..];
        return domain.Contains('.') && ArePartsOf(domain, static c => char.IsAsciiLetterOrDigit(c) || c == '-');
    }

    /// <summary>One to <see cref="MaxIdentifier"/> letters, digits, full stops, hyphens and underscores.</summary>
    public static bool IsIdentifier(ReadOnlySpan<char> value)
    {
        if (value.Length is 0 or > MaxIdentifier) return false;
        foreach (char c in value)
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('.' or '_' or '-')) return false;
        return true;
    }

    // Non-empty parts of allowed characters, one full stop between each two.
    private static bool ArePartsOf(ReadOnlySpan<char> value, Func<char, bool> allowed)
    {
        int part = 0;
        foreach (char c in value)
        {
            if (c == '.')
            {
                if (part == 0) return false;
                part = 0;
            }
            else if (allowed(c)) part++;
            else return false;
        }
        return part > 0;
    }
}
