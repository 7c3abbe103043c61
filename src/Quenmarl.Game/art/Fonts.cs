using SkiaSharp;

namespace Quenmarl.Game.art;

/// <summary>The bold sans face every number and glyph is set in, looked up once.</summary>
internal static class Fonts
{
    private static readonly Lazy<SKTypeface> s_bold = new(Find);

    public static SKTypeface Bold => s_bold.Value;

    private static SKTypeface Find() =>
        SKFontManager.Default.MatchFamily("sans-serif", SKFontStyle.Bold) ?? SKTypeface.Default;
}
