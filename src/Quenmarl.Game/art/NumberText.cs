using SkiaSharp;

namespace Quenmarl.Game.art;

/// <summary>Sets a number as large as fits a box, centred on its glyphs' ink rather than on font metrics.</summary>
internal static class NumberText
{
    private const float ProbeSize = 100f;
    /// <summary>How much wider than its box a number of six or more digits may run.</summary>
    private const float LongSpread = 0.2f;

    /// <summary>Draws <paramref name="text"/> centred in <paramref name="box"/>; a shade <paramref name="shadeOffset"/> pixels lower first, unless it is transparent.</summary>
    public static void Draw(SKCanvas canvas, string text, SKRect box, SKColor ink, SKColor shade = default, float shadeOffset = 0f)
    {
        using var font = new SKFont(Fonts.Bold, ProbeSize) { Edging = SKFontEdging.Antialias, Subpixel = true };
        // Long numbers are narrowed, and may spread past the box's sides, before they are shrunk, so that seven
        // digits still read on the smallest tiles.
        font.ScaleX = text.Length >= 7 ? 0.74f : text.Length >= 5 ? 0.84f : text.Length >= 4 ? 0.92f : 1f;
        if (text.Length >= 6) box = SKRect.Inflate(box, box.Width * LongSpread / 2f, 0f);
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
