using System.Numerics;
using Quenmarl.Engine.Core;

namespace Quenmarl.Engine.UI;

/// <summary>
/// A UI element's placement inside its parent's rectangle: anchors (fractions of the parent), pivot,
/// anchored position and size delta, in canvas units. The canvas lays every element out once a frame.
/// </summary>
public sealed class RectTransform : Transform
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>Where the last layout put this element, in screen pixels (origin bottom-left), scale included.</summary>
    public Rect ScreenRect { get; internal set; }
    /// <summary>Canvas-to-screen scale times every ancestor's scale, from the last layout.</summary>
    public float ScreenScale { get; internal set; } = 1f;

    internal RectTransform(GameObject owner) : base(owner) { }

    public Vector2 size => sizeDelta;

    /// <summary>Fills the parent: anchors at the corners, no size delta.</summary>
    public RectTransform Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
        return this;
    }

    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        anchorMin = anchorMax = anchor;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    internal override void CopyLocalFrom(Transform src)
    {
        base.CopyLocalFrom(src);
        if (src is not RectTransform r) return;
        anchorMin = r.anchorMin;
        anchorMax = r.anchorMax;
        pivot = r.pivot;
        anchoredPosition = r.anchoredPosition;
        sizeDelta = r.sizeDelta;
    }

    /// <summary>
    /// Lays this element out inside <paramref name="parent"/>; both in screen pixels. The parent's scale
    /// about its own pivot is already folded into <paramref name="parent"/> and <paramref name="scale"/>.
    /// </summary>
    internal void Layout(Rect parent, float scale)
    {
        var pmin = new Vector2(parent.x, parent.y);
        var psize = new Vector2(parent.width, parent.height);
        var aMin = pmin + anchorMin * psize;
        var aMax = pmin + anchorMax * psize;
        var size = (aMax - aMin) + sizeDelta * scale;
        var pivotPos = Vector2.Lerp(aMin, aMax, pivot) + anchoredPosition * scale;
        float s = localScale.X;
        var scaled = size * s;
        var min = pivotPos - pivot * scaled;
        ScreenRect = new Rect(min.X, min.Y, scaled.X, scaled.Y);
        ScreenScale = scale * s;
    }
}
