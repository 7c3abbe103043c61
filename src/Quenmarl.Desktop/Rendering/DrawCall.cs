using System.Numerics;
using Quenmarl.Engine.Rendering;

namespace Quenmarl.Desktop.Rendering;

internal enum DrawKind : byte { Clear, Texture, Text }

/// <summary>
/// One drawing call of a frame, as plain data. Textures and texts are compared by reference: the same object
/// draws the same pixels, and telling two equal strings apart only costs a redraw.
/// </summary>
internal readonly struct DrawCall
{
    public readonly DrawKind Kind;
    public readonly Texture? Texture;
    public readonly string? Text;
    /// <summary>A texture's centre, a text's top-left corner.</summary>
    public readonly Vector2 Position;
    public readonly Vector2 Size;
    public readonly float Radians;
    public readonly float PixelSize;
    public readonly Color Color;

    private DrawCall(DrawKind kind, Texture? texture, string? text, Vector2 position, Vector2 size, float radians, float pixelSize, Color color)
    {
        Kind = kind;
        Texture = texture;
        Text = text;
        Position = position;
        Size = size;
        Radians = radians;
        PixelSize = pixelSize;
        Color = color;
    }

    public static DrawCall Clearing(Color color) => new(DrawKind.Clear, null, null, default, default, 0f, 0f, color);

    public static DrawCall OfTexture(Texture texture, Vector2 center, Vector2 size, float radians, Color tint) =>
        new(DrawKind.Texture, texture, null, center, size, radians, 0f, tint);

    public static DrawCall OfText(string text, float pixelSize, Vector2 topLeft, Color color) =>
        new(DrawKind.Text, null, text, topLeft, default, 0f, pixelSize, color);

    public bool SameAs(in DrawCall other) =>
        Kind == other.Kind && ReferenceEquals(Texture, other.Texture) && ReferenceEquals(Text, other.Text)
        && Position == other.Position && Size == other.Size && Radians == other.Radians
        && PixelSize == other.PixelSize && Color == other.Color;

    public void ReplayInto(IRenderSurface target)
    {
        switch (Kind)
        {
            case DrawKind.Clear:
                target.Clear(Color);
                break;
            case DrawKind.Texture:
                target.DrawTexture(Texture!, Position, Size, Radians, Color);
                break;
            case DrawKind.Text:
                target.DrawText(Text!, PixelSize, Position, Color);
                break;
        }
    }
}
