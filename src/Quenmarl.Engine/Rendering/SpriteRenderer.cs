using Quenmarl.Engine.Core;

namespace Quenmarl.Engine.Rendering;

/// <summary>Draws a sprite at its object's world position, through the main camera.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? sprite;
    public Color color = Color.white;
    /// <summary>Higher orders draw later (nearer); within one order, lower z draws later.</summary>
    public int sortingOrder;
    public bool enabled = true;

    internal override void OnAttached() => gameObject.Runtime!.Index.AddRenderer(this);
}
