using SkiaSharp;
using static Quenmarl.Game.art.ColorMath;

namespace Quenmarl.Game.art;

/// <summary>Button and box plates shared by the themes.</summary>
internal static class Buttons
{
    /// <summary>A near-white rounded plate with a soft top light and a darker lip, for tinting.</summary>
    public static void Pill(SKCanvas canvas, int width, int height, float roundness)
    {
        var r = new SKRect(6, 4, width - 6, height - 12);
        float radius = r.Height * roundness;
        using var lip = Draw.RoundRect(new SKRect(r.Left, r.Top + 8, r.Right, r.Bottom + 8), radius);
        Draw.Shadow(canvas, lip, 2, 3, SKColors.Black.WithAlpha(0.30f));
        using (var fill = Draw.Fill(Hex(0xB4B4B4))) canvas.DrawPath(lip, fill);
        using var face = Draw.RoundRect(r, radius);
        using (var fill = Draw.Vertical(r.Top, r.Bottom, SKColors.White, Hex(0xF2F2F2), Hex(0xE2E2E2))) canvas.DrawPath(face, fill);
        Draw.InnerGlow(canvas, face, SKColors.White, 8, 4, 0, 5);
    }

    /// <summary>A coloured rounded box with a sunken look, for numbers shown on it.</summary>
    public static void Box(SKCanvas canvas, int width, int height, SKColor color, float radius)
    {
        var r = new SKRect(6, 4, width - 6, height - 8);
        using var path = Draw.RoundRect(r, radius);
        Draw.Shadow(canvas, path, 3, 3, SKColors.Black.WithAlpha(0.25f));
        using (var fill = Draw.Vertical(r.Top, r.Bottom, Darken(color, 0.06f), color, Lighten(color, 0.05f))) canvas.DrawPath(path, fill);
        Draw.InnerGlow(canvas, path, Darken(color, 0.4f).WithAlpha(0.45f), 8, 4, 0, 4);
        Draw.InnerGlow(canvas, path, SKColors.White.WithAlpha(0.25f), 4, 2, 0, -3);
    }
}
