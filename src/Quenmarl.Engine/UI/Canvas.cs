using Quenmarl.Engine.Core;

namespace Quenmarl.Engine.UI;

/// <summary>Root of a UI tree, scaled from a reference resolution to the screen.</summary>
public sealed class Canvas : Behaviour
{
    public System.Numerics.Vector2 referenceResolution = new(1080, 1920);
    /// <summary>0 scales with the width, 1 with the height, between them in log space.</summary>
    public float matchWidthOrHeight = 0.5f;
    public int sortingOrder;

    /// <summary>Canvases from this sorting order up are drawn over the immediate-mode overlays (a scene's curtain).</summary>
    public const int OverOverlaysOrder = 1100;

    public float scaleFactor { get; internal set; } = 1f;

    internal override void OnAttached() => gameObject.Runtime!.Canvases.Add(this);

    public float ComputeScale(int screenW, int screenH)
    {
        float lw = MathF.Log2(screenW / referenceResolution.X);
        float lh = MathF.Log2(screenH / referenceResolution.Y);
        return MathF.Pow(2f, lw + (lh - lw) * matchWidthOrHeight);
    }
}
