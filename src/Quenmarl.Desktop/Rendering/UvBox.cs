namespace Quenmarl.Desktop.Rendering;

/// <summary>A box in a texture, in shares of its width and height from its top-left corner; empty when a side is not past its opposite.</summary>
internal readonly record struct UvBox(float Left, float Top, float Right, float Bottom)
{
    public static readonly UvBox Whole = new(0f, 0f, 1f, 1f);
    public static readonly UvBox Nothing = new(0f, 0f, 0f, 0f);

    public bool IsEmpty => !(Right > Left && Bottom > Top);

    public UvBox Union(in UvBox other) =>
        IsEmpty ? other : other.IsEmpty ? this
        : new(MathF.Min(Left, other.Left), MathF.Min(Top, other.Top), MathF.Max(Right, other.Right), MathF.Max(Bottom, other.Bottom));
}
