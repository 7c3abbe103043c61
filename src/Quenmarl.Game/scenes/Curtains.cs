using Quenmarl.Engine.Core;
using Quenmarl.Engine.Rendering;
using Quenmarl.Game.art;
using Quenmarl.Game.board;
using Quenmarl.Game.screen;
using Quenmarl.Game.ui;
using SkiaSharp;

namespace Quenmarl.Game.scenes;

/// <summary>Each scene's curtain: its theme's backdrop in a portrait and a landscape picture, drawn when first shown.</summary>
internal static class Curtains
{
    /// <summary>A full fade in 0.8 s, the time a scene button waits: the old scene leaves fully covered.</summary>
    public const float FadeSpeed = 1.25f;
    private const int LongSide = 640, ShortSide = 360;

    private static readonly Lazy<(Texture Portrait, Texture Landscape)>[] s_curtains = Make();

    /// <summary>Adds the scene's <see cref="Fading"/>; a <paramref name="fadeSpeed"/> of 0 keeps the scene covered.</summary>
    public static Fading Add(Theme theme, float fadeSpeed = FadeSpeed)
    {
        var (portrait, landscape) = s_curtains[(int)theme].Value;
        var fading = new GameObject("Fading").AddComponent<Fading>();
        fading.forPortrait = portrait;
        fading.forLandscape = landscape;
        fading.fadeSpeed = fadeSpeed;
        return fading;
    }

    /// <summary>The picture the theme's curtain shows on a screen of this size.</summary>
    public static Texture For(Theme theme, float width, float height)
    {
        var (portrait, landscape) = s_curtains[(int)theme].Value;
        return Fading.PictureFor(portrait, landscape, width, height)!;
    }

    /// <summary>
    /// Makes the theme's curtain now, off the frame thread, so its scene opens without the wait: the one of the
    /// window's shape, else the one the last launch showed last, at the size it showed it.
    /// </summary>
    /// <param name="window">The size the window is expected to open at; none when not known.</param>
    public static void Prewarm(Theme theme, (int Width, int Height)? window)
    {
        var (portrait, landscape) = s_curtains[(int)theme].Value;
        Texture curtain;
        if (window is var (w, h)) curtain = ResolutionListener.IsLandscape(w, h) ? landscape : portrait;
        else
        {
            var cache = PictureCache.Current;
            var tall = cache?.LatestCopy(portrait.Name, portrait.Width, portrait.Height);
            var wide = cache?.LatestCopy(landscape.Name, landscape.Width, landscape.Height);
            curtain = wide is { } l && (tall is not { } t || l.Used > t.Used) ? landscape : portrait;
        }
        // At the size a launch last showed it in a window like this one (no more pixels than the window has, as no
        // copy has), if larger than its own (a first copy never is smaller).
        long room = window is var (ww, wh) ? (long)ww * wh : long.MaxValue;
        if (PictureCache.Current?.LatestCopy(curtain.Name, curtain.Width, curtain.Height, room) is { } last
            && last.PixelWidth > curtain.Width && last.PixelHeight > curtain.Height)
            curtain.Prepare(last.PixelWidth, last.PixelHeight);
        else _ = curtain.Pixels;
    }

    private static Lazy<(Texture, Texture)>[] Make()
    {
        var all = new Lazy<(Texture, Texture)>[BoardKeys.AllThemes.Length];
        foreach (var theme in BoardKeys.AllThemes)
            all[(int)theme] = new(() => (Picture(theme, ShortSide, LongSide), Picture(theme, LongSide, ShortSide)));
        return all;
    }

    private static Texture Picture(Theme theme, int width, int height) =>
        Raster.Picture($"{theme}.Curtain{width}x{height}", width, height, (canvas, pw, ph) =>
        {
            var art = ThemeArt.Get(theme);
            var background = art.Background;
            canvas.Clear(new SKColor(Byte(background.r), Byte(background.g), Byte(background.b)));
            // The backdrop's rim fades into the background colour, so covering the longer side leaves no seam.
            float side = Math.Max(pw, ph) * 1.1f;
            art.PaintBackdrop(canvas, SKRect.Create((pw - side) / 2f, (ph - side) / 2f, side, side));
        });

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
