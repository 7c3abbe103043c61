using SkiaSharp;

namespace Quenmarl.Game.art;

/// <summary>Helpers for full-screen backgrounds, which the camera magnifies a lot: soft shapes only.</summary>
internal static class Backdrops
{
    /// <summary>Blends the picture into <paramref name="rim"/> towards its edges, so the clear colour continues it seamlessly.</summary>
    public static void FadeRim(SKCanvas canvas, int px, SKColor rim)
    {
        var c = new SKPoint(px / 2f, px / 2f);
        using var fade = Draw.Radial(c, px * 0.5f, [rim.WithAlpha((byte)0), rim.WithAlpha((byte)0), rim], [0f, 0.55f, 1f]);
        fade.IsDither = true;
        canvas.DrawRect(0, 0, px, px, fade);
    }
}
