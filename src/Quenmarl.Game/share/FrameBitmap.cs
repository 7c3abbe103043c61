using Quenmarl.Engine.Rendering;
using SkiaSharp;

namespace Quenmarl.Game.share;

/// <summary>A captured frame's pixels as a bitmap of four bytes a pixel, red, green and blue first.</summary>
internal static class FrameBitmap
{
    /// <param name="type">Rgba8888 or Rgb888x: both keep red, green and blue in the first three bytes.</param>
    public static SKBitmap From(CapturedFrame frame, SKColorType type)
    {
        var bitmap = new SKBitmap(new SKImageInfo(frame.Width, frame.Height, type, SKAlphaType.Opaque));
        var pixels = bitmap.GetPixelSpan();
        var rgb = frame.Rgb;
        for (int i = 0, j = 0; i < rgb.Length; i += 3, j += 4)
        {
            pixels[j] = rgb[i];
            pixels[j + 1] = rgb[i + 1];
            pixels[j + 2] = rgb[i + 2];
            pixels[j + 3] = 255;
        }
        return bitmap;
    }
}
