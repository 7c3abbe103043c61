using System.Runtime.InteropServices;
using Quenmarl.Engine.Logging;
using Quenmarl.Engine.Rendering;
using SkiaSharp;

namespace Quenmarl.Game.art;

/// <summary>Draws straight into a texture's byte array: RGBA, premultiplied, rows from the top.</summary>
internal static class Raster
{
    /// <summary>Above this many pixels a picture is drawn in horizontal bands on several threads.</summary>
    private const int BandedFrom = 160_000;
    private const int MinBandRows = 64;

    /// <summary>
    /// A picture drawn when first shown, at whatever size it is shown at, through <see cref="PictureCache.Current"/>.
    /// <paramref name="paintAt"/> paints the whole picture into a canvas of the given pixel size, and may be
    /// called once per band (<see cref="Paint"/>). <paramref name="name"/> must name this one picture.
    /// </summary>
    /// <param name="cache">Where the picture is kept instead of <see cref="PictureCache.Current"/>.</param>
    public static Texture Picture(string name, int width, int height, Action<SKCanvas, int, int> paintAt, PictureCache? cache = null) =>
        new(name, width, height, (pw, ph) => Cached(cache ?? PictureCache.Current, name, width, height, pw, ph, paintAt));

    /// <summary>A picture whose <paramref name="paint"/> is written for <paramref name="width"/> x <paramref name="height"/> pixels and scaled to the size shown.</summary>
    public static Texture Picture(string name, int width, int height, Action<SKCanvas> paint) =>
        Picture(name, width, height, (canvas, pw, ph) =>
        {
            if (pw != width || ph != height) canvas.Scale(pw / (float)width, ph / (float)height);
            paint(canvas);
        });

    public static Sprite Sprite(string name, int width, int height, float pixelsPerUnit, Action<SKCanvas> paint) =>
        new(Picture(name, width, height, paint), pixelsPerUnit);

    /// <summary>
    /// <paramref name="paint"/> may run once per band, each time on a canvas clipped to its rows, so it must
    /// draw the same picture every time it is called.
    /// </summary>
    public static byte[] Paint(int width, int height, Action<SKCanvas> paint)
    {
        var pixels = new byte[width * height * 4];
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            nint origin = handle.AddrOfPinnedObject();
            int bands = width * height < BandedFrom ? 1 : Math.Clamp(Math.Min(Environment.ProcessorCount, height / MinBandRows), 1, 8);
            if (bands == 1) DrawBand(origin, width, height, 0, height, paint);
            else
                Parallel.For(0, bands, b =>
                {
                    int top = height * b / bands, bottom = height * (b + 1) / bands;
                    DrawBand(origin, width, height, top, bottom, paint);
                });
        }
        finally
        {
            handle.Free();
        }
        return pixels;
    }

    /// <summary>An immutable picture for stamping into others; safe to draw from several threads.</summary>
    public static SKImage Image(int width, int height, Action<SKCanvas> paint) =>
        SKImage.FromPixelCopy(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul), Paint(width, height, paint));

    private static byte[] Cached(PictureCache? cache, string name, int width, int height, int pixelWidth, int pixelHeight, Action<SKCanvas, int, int> paintAt)
    {
        var pixels = cache?.TryLoad(name, width, height, pixelWidth, pixelHeight);
        if (pixels is not null) return pixels;
        long begun = LaunchTimeline.Begin();
        pixels = Paint(pixelWidth, pixelHeight, canvas => paintAt(canvas, pixelWidth, pixelHeight));
        if (LaunchTimeline.Enabled) LaunchTimeline.Since(begun, $"painted {name} at {pixelWidth}x{pixelHeight}");
        cache?.Save(name, width, height, pixelWidth, pixelHeight, pixels);
        return pixels;
    }

    private static void DrawBand(nint origin, int width, int height, int top, int bottom, Action<SKCanvas> paint)
    {
        var info = new SKImageInfo(width, bottom - top, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info, origin + (nint)top * width * 4, width * 4)
            ?? throw new InvalidOperationException("Skia could not make a raster surface");
        var canvas = surface.Canvas;
        canvas.Translate(0, -top);
        canvas.ClipRect(new SKRect(0, top, width, bottom));
        paint(canvas);
        canvas.Flush();
    }
}
