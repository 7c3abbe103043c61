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

    /// <summary>
    /// Where the last layout put this element, in screen pixels (origin bottom-left), scale included, before
    /// any turn of it or its ancestors: <see cref="ScreenMatrix"/> carries it onto the screen.
    /// </summary>
    public Rect ScreenRect { get; internal set; }
    /// <summary>Canvas-to-screen scale times every ancestor's scale, from the last layout.</summary>
    public float ScreenScale { get; internal set; } = 1f;
    /// <summary>From <see cref="ScreenRect"/>'s frame to the screen: the turns of this element and its ancestors about their pivots.</summary>
    public Matrix3x2 ScreenMatrix { get; private set; } = Matrix3x2.Identity;
    /// <summary>This element's turn on screen in degrees, counter-clockwise: its own and its ancestors'.</summary>
    public float ScreenAngle { get; private set; }

    /// <summary>The element's grid layout, if it has one.</summary>
    internal GridLayoutGroup? Grid;

    private Matrix3x2 _screenToRect = Matrix3x2.Identity;
    private Vector2 _scale2 = Vector2.One;

    internal RectTransform(GameObject owner) : base(owner) { }

    public Vector2 size => sizeDelta;

    /// <summary>The pivot's place relative to the parent's pivot, in canvas units: the anchored position seen from the parent.</summary>
    public override Vector3 localPosition
    {
        get
        {
            var p = anchoredPosition + AnchorOffset();
            return new Vector3(p.X, p.Y, base.localPosition.Z);
        }
        set
        {
            anchoredPosition = new Vector2(value.X, value.Y) - AnchorOffset();
            base.localPosition = new Vector3(0f, 0f, value.Z);
        }
    }

    /// <summary>Where the anchors put the pivot, relative to the parent's pivot, in canvas units.</summary>
    private Vector2 AnchorOffset()
    {
        if (parent is not RectTransform p) return Vector2.Zero;
        return (Vector2.Lerp(anchorMin, anchorMax, pivot) - p.pivot) * p.CanvasSize();
    }

    /// <summary>The element's own size in canvas units, before its scale.</summary>
    private Vector2 CanvasSize()
    {
        if (parent is RectTransform p) return (anchorMax - anchorMin) * p.CanvasSize() + sizeDelta;
        // A canvas's root fills the screen.
        return ScreenScale > 0f ? new Vector2(ScreenRect.width, ScreenRect.height) / ScreenScale : Vector2.Zero;
    }

    /// <summary>Whether the screen point <paramref name="p"/> (pixels, origin bottom-left) is on this element as drawn, turns included.</summary>
    public bool ContainsScreenPoint(Vector2 p) => ScreenRect.Contains(Vector2.Transform(p, _screenToRect));

    /// <summary>The element's hit area as it stands now, to test points against later.</summary>
    internal (Rect Rect, Matrix3x2 ScreenToRect) HitAreaNow => (ScreenRect, _screenToRect);

    /// <summary>A point of <see cref="ScreenRect"/>'s frame on the screen.</summary>
    public Vector2 RectToScreen(Vector2 p) => Vector2.Transform(p, ScreenMatrix);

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

    internal void LayoutAsRoot(Rect screen, float scale)
    {
        ScreenRect = screen;
        ScreenScale = scale;
        _scale2 = new Vector2(scale);
        ScreenMatrix = _screenToRect = Matrix3x2.Identity;
        ScreenAngle = 0f;
    }

    /// <summary>
    /// Lays this element out inside <paramref name="parent"/>, in the parent's rectangle frame: the parent's
    /// scale is already folded into its rectangle and scale, and its turn into its matrix.
    /// </summary>
    internal void Layout(RectTransform parent)
    {
        var pr = parent.ScreenRect;
        var scale = parent._scale2;
        var pmin = new Vector2(pr.x, pr.y);
        var psize = new Vector2(pr.width, pr.height);
        var aMin = pmin + anchorMin * psize;
        var aMax = pmin + anchorMax * psize;
        var size = (aMax - aMin) + sizeDelta * scale;
        var pivotPos = Vector2.Lerp(aMin, aMax, pivot) + anchoredPosition * scale;
        var s = new Vector2(localScale.X, localScale.Y);
        var scaled = size * s;
        var min = pivotPos - pivot * scaled;
        ScreenRect = new Rect(min.X, min.Y, scaled.X, scaled.Y);
        _scale2 = scale * s;
        ScreenScale = _scale2.X;
        ScreenAngle = parent.ScreenAngle + localRotationZ;
        if (localRotationZ == 0f && parent.ScreenAngle == 0f)
        {
            ScreenMatrix = _screenToRect = Matrix3x2.Identity;
            return;
        }
        // A turn is about the element's own pivot, in the frame its parent's turn already carries.
        ScreenMatrix = localRotationZ == 0f
            ? parent.ScreenMatrix
            : Matrix3x2.CreateRotation(localRotationZ * (MathF.PI / 180f), pivotPos) * parent.ScreenMatrix;
        _screenToRect = Matrix3x2.Invert(ScreenMatrix, out var inverse) ? inverse : Matrix3x2.Identity;
    }
}
