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

public sealed class Image : Graphic
{
    public Sprite? sprite;
    /// <summary>Keeps the sprite's proportions, fitted inside the rectangle.</summary>
    public bool preserveAspect;
}

public sealed class Text : Graphic
{
    public string text = "";
    /// <summary>Glyph height in canvas units.</summary>
    public float fontSize = 40;
    public TextAnchor alignment = TextAnchor.MiddleCenter;

    public Text() => raycastTarget = false;
}

/// <summary>Fades a whole subtree, and can make it ignore the pointer.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;
    public bool blocksRaycasts = true;
}

public interface IPointerDownHandler
{
    void OnPointerDown();
}

public interface IPointerUpHandler
{
    void OnPointerUp();
}

/// <summary>Root of a UI tree, scaled from a reference resolution to the screen.</summary>
public sealed class Canvas : Behaviour
{
    public System.Numerics.Vector2 referenceResolution = new(1080, 1920);
    /// <summary>0 scales with the width, 1 with the height, between them in log space.</summary>
    public float matchWidthOrHeight = 0.5f;
    public int sortingOrder;

    public float scaleFactor { get; internal set; } = 1f;

    internal override void OnAttached() => gameObject.Runtime!.Canvases.Add(this);

    public float ComputeScale(int screenW, int screenH)
    {
        float lw = MathF.Log2(screenW / referenceResolution.X);
        float lh = MathF.Log2(screenH / referenceResolution.Y);
        return MathF.Pow(2f, lw + (lh - lw) * matchWidthOrHeight);
    }
}
