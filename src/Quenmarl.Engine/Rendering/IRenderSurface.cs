using System.Numerics;

namespace Quenmarl.Engine.Rendering;

/// <summary>
/// What the runtime's renderer asks of the machine. Coordinates are window pixels, origin top-left,
/// y down. Hosts draw in call order.
/// </summary>
public interface IRenderSurface
{
    void Clear(Color color);
    /// <summary>Draws a texture centred on <paramref name="center"/>, scaled to <paramref name="size"/>, rotated clockwise by <paramref name="radians"/>.</summary>
    void DrawTexture(Texture texture, Vector2 center, Vector2 size, float radians, Color tint);
    void DrawText(string text, float pixelSize, Vector2 topLeft, Color color);
    Vector2 MeasureText(string text, float pixelSize);
}
