using Quenmarl.Engine.Rendering;
using SkiaSharp;

namespace Quenmarl.Game.share;

/// <summary>A captured frame made small enough to show on a card, as a texture.</summary>
public static class PreviewPicture
{
    public const int MaxSide = 640;

    public static Texture From(CapturedFrame frame)
    {
        float scale = MathF.Min(1f, MaxSide / (float)Math.Max(frame.Width, frame.Height));
        int w = Math.Max(1, (int)MathF.Round(frame.Width * scale)), h = Math.Max(1, (int)MathF.Round(frame.Height * scale));
        using var full = new SKBitmap(new SKImageInfo(frame.Width, frame.Height, SKColorType.Rgba8888, SKAlphaType.Opaque));
        var px = full.GetPixelSpan();
        var rgb = frame.Rgb;
        for (int i = 0, j = 0; i < rgb.Length; i += 3, j += 4)
        {
            px[j] = rgb[i];
            px[j + 1] = rgb[i + 1];
            px[j + 2] = rgb[i + 2];
            px[j + 3] = 255;
        }
        using var small = full.Resize(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear))
            ?? throw new InvalidOperationException("the picture could not be scaled");
        return new Texture("SharePreview", w, h, small.GetPixelSpan().ToArray());
    }
}
