using System.Numerics;

namespace Quenmarl.Engine.Rendering;

/// <summary>A texture shown at a size in world units (<see cref="pixelsPerUnit"/>), centred on its object.</summary>
public sealed class Sprite(Texture texture, float pixelsPerUnit)
{
    public Texture texture { get; } = texture;
    public float pixelsPerUnit { get; } = pixelsPerUnit;
    public string name => texture.Name;
    public Vector2 worldSize => new(texture.Width / pixelsPerUnit, texture.Height / pixelsPerUnit);
}
