using System.Numerics;

namespace Quenmarl.Desktop.Rendering;

/// <summary>
/// Where a copy made at about its shown size goes so its texels land on whole pixels: drawn at a fraction of
/// a pixel, linear filtering blends each texel with its neighbour and the picture goes soft.
/// </summary>
internal static class PixelSnap
{
    /// <summary>
    /// The whole-pixel top-left to draw a <paramref name="copyWidth"/> x <paramref name="copyHeight"/> copy at its
    /// own size for a draw of <paramref name="size"/> about <paramref name="center"/>, unturned; false when the
    /// copy is not within a pixel of that size, and must be scaled.
    /// </summary>
    public static bool TryPlace(Vector2 center, Vector2 size, float radians, int copyWidth, int copyHeight, out Vector2 topLeft)
    {
        topLeft = default;
        if (radians != 0f || !(size.X > 0f && size.Y > 0f)) return false;
        if (MathF.Abs(size.X - copyWidth) >= 1f || MathF.Abs(size.Y - copyHeight) >= 1f) return false;
        topLeft = new Vector2(MathF.Round(center.X - copyWidth / 2f), MathF.Round(center.Y - copyHeight / 2f));
        return true;
    }
}
