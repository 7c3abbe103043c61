/*
 * Stores textures and text as separate lists of draw calls, so order is kept within each list but
 * not between the two.
 */
using System.Numerics;
using Quenmarl.Engine.Rendering;

namespace Quenmarl.Engine.Hosting;

/// <summary>Records draw calls instead of drawing; text is measured as 0.6 em per character.</summary>
public sealed class RecordingSurface : IRenderSurface
{
    public readonly record struct Quad(Texture Texture, Vector2 Center, Vector2 Size, float Radians, Color Tint);
    public readonly record struct Label(string Text, float PixelSize, Vector2 TopLeft, Color Color);

    public List<Quad> Quads { get; } = new();
    public List<Label> Labels { get; } = new();

    /// <summary>
    /// Forgets what was recorded, so the lists hold only the calls since the last Clear; the colour
    /// is not kept.
    /// </summary>
    public void Clear(Color color)
    {
        Quads.Clear();
        Labels.Clear();
    }

    public void DrawTexture(Texture texture, Vector2 center, Vector2 size, float radians, Color tint) => Quads.Add(new Quad(texture, center, size, radians, tint));
    public void DrawText(string text, float pixelSize, Vector2 topLeft, Color color) => Labels.Add(new Label(text, pixelSize, topLeft, color));
    /// <summary>
    /// Five characters at size 20 measure 60 by 20; a line break counts as one more character and
    /// adds no height.
    /// </summary>
    public Vector2 MeasureText(string text, float pixelSize) => new(text.Length * pixelSize * 0.6f, pixelSize);
}
