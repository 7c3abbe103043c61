using SkiaSharp;

namespace Quenmarl.Game.art;

/// <summary>
/// The game's icon, in the Classic theme's clay and paper: four tiles on a board plate.
/// Plain shapes and gradients only, so the PNG sizes and the SVG show the same picture.
/// </summary>
public static class AppIcon
{
    public static readonly int[] PngSizes = [48, 64, 96, 128, 256, 512];
    /// <summary>The sizes a Windows icon holds: the title bar's and the taskbar's up to the largest the format allows.</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    private const float Unit = 512f;
    private static readonly SKColor Plate = new(0xC8, 0xB2, 0x99), Slot = new(0xDC, 0xCA, 0xB2);
    private static readonly SKColor[] Faces = [new(0xF1, 0xDC, 0xB8), new(0xF7, 0xB4, 0x6C), new(0xE4, 0x55, 0x3C), new(0xF0, 0xBE, 0x3A)];

    /// <summary>The icon at <paramref name="size"/> pixels a side, as a PNG with alpha.</summary>
    public static byte[] Png(int size)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            Paint(canvas, size);
        }
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100) ?? throw new InvalidOperationException("the icon could not be encoded");
        return data.ToArray();
    }

    /// <summary>The icon as a Windows .ico file: one PNG entry for each of <see cref="IcoSizes"/>.</summary>
    public static byte[] Ico()
    {
        var pngs = IcoSizes.Select(Png).ToArray();
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write((ushort)0);
        writer.Write((ushort)1);
        writer.Write((ushort)pngs.Length);
        int offset = 6 + 16 * pngs.Length;
        for (int i = 0; i < pngs.Length; i++)
        {
            // A side of 256 is written as 0: the byte holds no more.
            byte side = (byte)(IcoSizes[i] & 0xFF);
            writer.Write(side);
            writer.Write(side);
            writer.Write((byte)0);
            writer.Write((byte)0);
            writer.Write((ushort)1);
            writer.Write((ushort)32);
            writer.Write(pngs[i].Length);
            writer.Write(offset);
            offset += pngs[i].Length;
        }
        foreach (var png in pngs) writer.Write(png);
        writer.Flush();
        return stream.ToArray();
    }

    /// <summary>Straight (not premultiplied) RGBA pixels, rows from the top, for a window's icon; kept in <see cref="PictureCache.Current"/>.</summary>
    public static byte[] Rgba(int size)
    {
        const string name = "AppIcon.Straight";
        var cache = PictureCache.Current;
        if (cache?.TryLoad(name, size, size, size, size) is { } cached) return cached;
        var pixels = PaintRgba(size);
        cache?.Save(name, size, size, size, size, pixels);
        return pixels;
    }

    private static byte[] PaintRgba(int size)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            Paint(canvas, size);
        }
        return bitmap.GetPixelSpan().ToArray();
    }

    public static string Svg()
    {
        using var stream = new MemoryStream();
        using (var canvas = SKSvgCanvas.Create(new SKRect(0, 0, Unit, Unit), stream))
            Paint(canvas, (int)Unit);
        // A view box lets a desktop scale the picture to any size it shows icons at.
        return System.Text.Encoding.UTF8.GetString(stream.ToArray())
            .Replace($"width=\"{Unit}\" height=\"{Unit}\"", $"width=\"{Unit}\" height=\"{Unit}\" viewBox=\"0 0 {Unit} {Unit}\"");
    }

    public static void Paint(SKCanvas canvas, int size)
    {
        canvas.Save();
        canvas.Scale(size / Unit);
        var plate = new SKRect(24, 24, 488, 488);
        using (var fill = Vertical(plate, Lighten(Plate, 0.08f), Darken(Plate, 0.08f))) canvas.DrawRoundRect(plate, 84, 84, fill);
        const float cell = 200, gap = 24, left = 44;
        for (int i = 0; i < 4; i++)
        {
            var r = SKRect.Create(left + i % 2 * (cell + gap), left + i / 2 * (cell + gap), cell, cell);
            using var slot = new SKPaint { IsAntialias = true, Color = Slot };
            canvas.DrawRoundRect(r, 34, 34, slot);
        }
        Tile(canvas, SKRect.Create(left, left, cell, cell), Faces[0]);
        Tile(canvas, SKRect.Create(left + cell + gap, left, cell, cell), Faces[1]);
        Tile(canvas, SKRect.Create(left, left + cell + gap, cell, cell), Faces[3]);
        Tile(canvas, SKRect.Create(left + cell + gap, left + cell + gap, cell, cell), Faces[2]);
        canvas.Restore();
    }

    private static void Tile(SKCanvas canvas, SKRect r, SKColor face)
    {
        var lip = new SKRect(r.Left + 6, r.Top + 14, r.Right - 6, r.Bottom);
        using (var shade = new SKPaint { IsAntialias = true, Color = Darken(face, 0.28f) }) canvas.DrawRoundRect(lip, 34, 34, shade);
        var top = new SKRect(r.Left + 6, r.Top + 4, r.Right - 6, r.Bottom - 12);
        using (var fill = Vertical(top, Lighten(face, 0.18f), face)) canvas.DrawRoundRect(top, 32, 32, fill);
        using var shine = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(70) };
        canvas.DrawRoundRect(new SKRect(top.Left + 22, top.Top + 16, top.Right - 22, top.Top + 50), 17, 17, shine);
    }

    private static SKPaint Vertical(SKRect r, SKColor top, SKColor bottom) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), [top, bottom], SKShaderTileMode.Clamp),
    };

    private static SKColor Lighten(SKColor c, float t) => ColorMath.Lighten(c, t);
    private static SKColor Darken(SKColor c, float t) => ColorMath.Darken(c, t);
}
