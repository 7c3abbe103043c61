using Quenmarl.Engine.Core;
using Quenmarl.Engine.Rendering;

namespace Quenmarl.Engine.UI;

/// <summary>Something the canvas draws inside its object's rectangle.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    /// <summary>Whether pointer hits stop at this graphic.</summary>
    public bool raycastTarget = true;

    /// <summary>Extra tint, driven by buttons' cross-fades; multiplies <see cref="color"/>.</summary>
    public Color tint = Color.white;

    public RectTransform rectTransform => (RectTransform)transform;
}
