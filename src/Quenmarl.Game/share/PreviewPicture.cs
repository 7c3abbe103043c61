/*
 * Scales a frame in proportion and copies the pixels into a texture before both bitmaps are
 * disposed.
 */
using Quenmarl.Engine.Rendering;
using SkiaSharp;

namespace Quenmarl.Game.share;

/// <summary>A captured frame made small enough to show on a card, as a texture.</summary>
public static class PreviewPicture
{
    public const int MaxSide = 640;

    public static Texture From(CapturedFrame frame)
    {
        // The cap of 1 keeps small frames at their size; 1920 by 1080 gives a third, so 640 by
        // 360.
        float scale = MathF.Min(1f, MaxSide / (float)Math.Max(frame.Width, frame.Height));
        // A very thin frame could round to zero, so each side is at least 1.
        int w = Math.Max(1, (int)MathF.Round(frame.Width * scale)), h = Math.Max(1, (int)MathF.Round(frame.Height * scale));
        using var full = FrameBitmap.From(frame, SKColorType.Rgba8888);
        using var small = full.Resize(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear))
            ?? throw new InvalidOperationException("the picture could not be scaled");
        return new Texture("SharePreview", w, h, small.GetPixelSpan().ToArray());
    }
}
