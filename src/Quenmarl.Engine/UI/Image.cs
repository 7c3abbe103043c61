using Quenmarl.Engine.Rendering;

namespace Quenmarl.Engine.UI;

public sealed class Image : Graphic
{
    public Sprite? sprite;
    /// <summary>Keeps the sprite's proportions, fitted inside the rectangle.</summary>
    public bool preserveAspect;
}
