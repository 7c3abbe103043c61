namespace Quenmarl.Desktop.Rendering;

/// <summary>An axis-aligned box in window pixels, origin top-left; empty when a side is not past its opposite.</summary>
internal readonly record struct PixelRect(float Left, float Top, float Right, float Bottom)
{
    public static readonly PixelRect Empty = new(0, 0, 0, 0);

    public bool IsEmpty => !(Right > Left && Bottom > Top);

    public float Area => IsEmpty ? 0f : (Right - Left) * (Bottom - Top);

    public bool Overlaps(in PixelRect other) =>
        !IsEmpty && !other.IsEmpty && Left < other.Right && other.Left < Right && Top < other.Bottom && other.Top < Bottom;

    /// <summary>Whether every pixel of <paramref name="inner"/> is inside; an empty box is inside anything.</summary>
    public bool Contains(in PixelRect inner) =>
        inner.IsEmpty || (!IsEmpty && Left <= inner.Left && Top <= inner.Top && Right >= inner.Right && Bottom >= inner.Bottom);

    public PixelRect Intersect(in PixelRect other)
    {
        var r = new PixelRect(MathF.Max(Left, other.Left), MathF.Max(Top, other.Top), MathF.Min(Right, other.Right), MathF.Min(Bottom, other.Bottom));
        return r.IsEmpty ? Empty : r;
    }

    public PixelRect Inflate(float by) => IsEmpty ? Empty : new(Left - by, Top - by, Right + by, Bottom + by);
}
