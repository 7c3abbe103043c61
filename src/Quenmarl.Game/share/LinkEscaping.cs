using System.Text;

namespace Quenmarl.Game.share;

/// <summary>The two ways the share links escape a text, byte by byte over its UTF-8 form.</summary>
public static class LinkEscaping
{
    private const string UriStringKept = "!#$&'()*+,-./:;=?@_~";
    private const string FormKept = "()*-._~";

    /// <summary>Keeps letters, digits and the characters an address may hold; every other byte becomes %XX (upper case).</summary>
    public static string EscapeUriString(string text) => Escape(text, UriStringKept, spaceAsPlus: false, "X2");

    /// <summary>A space becomes "+"; letters, digits and ()*-._~ stay; every other byte becomes %xx (lower case).</summary>
    public static string EscapeForm(string text) => Escape(text, FormKept, spaceAsPlus: true, "x2");

    private static string Escape(string text, string kept, bool spaceAsPlus, string hex)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var sb = new StringBuilder(bytes.Length * 3);
        foreach (byte b in bytes)
        {
            char c = (char)b;
            if (b < 0x80 && (char.IsAsciiLetterOrDigit(c) || kept.Contains(c))) sb.Append(c);
            else if (spaceAsPlus && c == ' ') sb.Append('+');
            else sb.Append('%').Append(b.ToString(hex, System.Globalization.CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }
}
