using SkiaSharp;

namespace Quenmarl.Game.art;

/// <summary>The bold sans face every number and glyph is set in, looked up once.</summary>
internal static class Fonts
{
    private const string Digits = "0123456789";

    private static readonly Lazy<SKTypeface> s_bold = new(() =>
        Choose(static () => SKFontManager.Default.MatchFamily("sans-serif", SKFontStyle.Bold), FontFiles.DejaVuBold));

    public static SKTypeface Bold => s_bold.Value;

    /// <summary>
    /// The matcher's face, else the first font file found, else the default face. Without fonts known to the
    /// matcher its default face is empty, and every tile would be painted without its number.
    /// </summary>
    internal static SKTypeface Choose(Func<SKTypeface?> match, IReadOnlyList<string> paths)
    {
        var matched = match();
        if (SetsDigits(matched)) return matched!;
        foreach (var path in paths)
        {
            if (!File.Exists(path)) continue;
            var face = SKTypeface.FromFile(path);
            if (SetsDigits(face)) return face!;
            face?.Dispose();
        }
        return matched ?? SKTypeface.Default;
    }

    private static bool SetsDigits(SKTypeface? face) => face is not null && face.GlyphCount > 0 && face.ContainsGlyphs(Digits);
}
