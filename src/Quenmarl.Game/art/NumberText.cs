using SkiaSharp;

namespace Quenmarl.Game.art;

/// <summary>Sets a number as large as fits a box, centred on its glyphs' ink rather than on font metrics.</summary>
internal static class NumberText
{
    private const float ProbeSize = 100f;

    /// <summary>Draws <paramref name="text"/> centred in <paramref name="box"/>; a shade <paramref name="shadeOffset"/> pixels lower first, unless it is transparent.</summary>
    public static void Draw(SKCanvas canvas, string text, SKRect box, SKColor ink, SKColor shade = default, float shadeOffset = 0f)
    {
        using var font = new SKFont(Fonts.Bold, ProbeSize) { Edging = SKFontEdging.Antialias, Subpixel = true };
        // Long numbers are narrowed a little before they are shrunk, so they stay legible.
        font.ScaleX = text.Length >= 6 ? 0.84f : text.Length >= 4 ? 0.92f : 1f;
        font.MeasureText(text, out SKRect bounds);
        float size = ProbeSize * MathF.Min(box.Width / bounds.Width, box.Height / bounds.Height);
        float k = size / ProbeSize;
        font.Size = size;
        float x = box.MidX - bounds.MidX * k;
        float y = box.MidY - bounds.MidY * k;
        using var paint = new SKPaint { IsAntialias = true };
        if (shade.Alpha > 0)
        {
            paint.Color = shade;
            canvas.DrawText(text, x, y + shadeOffset, SKTextAlign.Left, font, paint);
        }
        paint.Color = ink;
        canvas.DrawText(text, x, y, SKTextAlign.Left, font, paint);
    }
}
