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
    /// <summary>A texture's drawn size, a text's measured size.</summary>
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

    public static DrawCall OfText(string text, float pixelSize, Vector2 topLeft, Vector2 measured, Color color) =>
        new(DrawKind.Text, null, text, topLeft, measured, 0f, pixelSize, color);

    /// <summary>
    /// A box holding every pixel the call can change: a clear's is everything, a texture's its visible box turned
    /// with its quad, a text's its measured box with room for glyphs that reach past their advance.
    /// </summary>
    public PixelRect Bounds()
    {
        switch (Kind)
        {
            case DrawKind.Clear:
                return Everything;
            case DrawKind.Texture:
            {
                // Only the texture's visible box can change a pixel: shadows and glows leave wide clear margins.
                var uv = TextureOpacity.VisibleBox(Texture!);
                if (uv.IsEmpty) return PixelRect.Empty;
                float x0 = (uv.Left - 0.5f) * Size.X, x1 = (uv.Right - 0.5f) * Size.X;
                float y0 = (uv.Top - 0.5f) * Size.Y, y1 = (uv.Bottom - 0.5f) * Size.Y;
                float cx = (x0 + x1) / 2f, cy = (y0 + y1) / 2f, w = MathF.Abs(x1 - x0) / 2f, h = MathF.Abs(y1 - y0) / 2f;
                if (Radians != 0f)
                {
                    // Turned about the draw's centre as the sprite batch turns it (y down).
                    float cos = MathF.Cos(Radians), sin = MathF.Sin(Radians);
                    (cx, cy) = (cx * cos - cy * sin, cx * sin + cy * cos);
                    float c = MathF.Abs(cos), s = MathF.Abs(sin);
                    (w, h) = (c * w + s * h, s * w + c * h);
                }
                cx += Position.X;
                cy += Position.Y;
                return new PixelRect(cx - w - 1f, cy - h - 1f, cx + w + 1f, cy + h + 1f);
            }
            default:
            {
                float pad = PixelSize * 0.25f + 2f;
                return new PixelRect(Position.X - pad, Position.Y - pad, Position.X + Size.X + pad, Position.Y + Size.Y + pad);
            }
        }
    }

    /// <summary>The pixels the call fills, clear ones too: a texture's whole quad, a text's measured box.</summary>
    public float QuadArea() => Kind switch
    {
        DrawKind.Texture => MathF.Abs(Size.X * Size.Y),
        DrawKind.Text => Size.X * Size.Y,
        _ => float.PositiveInfinity,
    };

    /// <summary>A box whose every pixel the call sets whatever lay beneath; empty when it blends everywhere.</summary>
    public PixelRect OpaqueArea()
    {
        switch (Kind)
        {
            case DrawKind.Clear:
                return Everything;
            case DrawKind.Texture when Color.a >= 1f && Radians == 0f && Texture!.Width > 0 && Texture.Height > 0:
            {
                int inset = TextureOpacity.OpaqueInset(Texture);
                if (inset < 0) return PixelRect.Empty;
                float w = MathF.Abs(Size.X), h = MathF.Abs(Size.Y);
                float ix = inset * w / Texture.Width, iy = inset * h / Texture.Height;
                return new PixelRect(Position.X - w / 2f + ix, Position.Y - h / 2f + iy, Position.X + w / 2f - ix, Position.Y + h / 2f - iy);
            }
            default:
                return PixelRect.Empty;
        }
    }

    private static readonly PixelRect Everything = new(float.MinValue, float.MinValue, float.MaxValue, float.MaxValue);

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
