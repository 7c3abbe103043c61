using System.Numerics;
using Quenmarl.Engine.Rendering;

namespace Quenmarl.Game.screen;

/// <summary>
/// Pins a world-space sprite to an edge, a corner or the centre of the main camera's view, and can stretch
/// it across the view's width or height.
/// </summary>
public abstract class ScreenPlacement : ResolutionListener
{
    public ScreenEdge screenEdge;
    /// <summary>The camera's world y at the last placement; a value set beforehand is replaced.</summary>
    public float yOffset;
    /// <summary>The camera's world x at the last placement; a value set beforehand is replaced.</summary>
    public float xOffset;
    public bool stretchWidth;
    public bool stretchHeight;

    private bool _reported;

    /// <summary>Whether the object is turned a quarter on a landscape screen.</summary>
    protected abstract bool TurnsInLandscape { get; }

    public override void MyResolutionChangeCode(float width, float height)
    {
        if (TurnsInLandscape) transform.localRotationZ = IsLandscape(width, height) ? 90f : 0f;
        var camera = Camera.main;
        if (camera is null)
        {
            MissingPart.Report(this, ref _reported, "a main camera");
            return;
        }
        var p = transform.position;
        var c = camera.transform.position;
        xOffset = c.X;
        yOffset = c.Y;
        float h = camera.orthographicSize;
        float half = camera.aspect * h;
        var (x, y) = screenEdge switch
        {
            ScreenEdge.LEFT => (xOffset - half, yOffset),
            ScreenEdge.RIGHT => (xOffset + half, yOffset),
            ScreenEdge.TOP => (xOffset, yOffset + h),
            ScreenEdge.BOTTOM => (xOffset, yOffset - h),
            ScreenEdge.CENTER => (xOffset, yOffset),
            ScreenEdge.BOTTOMLEFT => (xOffset - half, yOffset - h),
            ScreenEdge.BOTTOMRIGHT => (xOffset + half, yOffset - h),
            ScreenEdge.TOPLEFT => (xOffset - half, yOffset + h),
            ScreenEdge.TOPRIGHT => (xOffset + half, yOffset + h),
            _ => (p.X, p.Y),
        };
        transform.localPosition = new Vector3(x, y, p.Z);
        ResizeSpriteToScreen();
    }

    /// <summary>Scales the sprite to the camera's view along the stretched directions; the others keep its own size.</summary>
    public void ResizeSpriteToScreen()
    {
        var sprite = GetComponent<SpriteRenderer>()?.sprite;
        // No picture, or one of no size, has nothing to scale by.
        if (sprite is null || sprite.worldSize.X <= 0f || sprite.worldSize.Y <= 0f) return;
        var camera = Camera.main;
        if (camera is null)
        {
            MissingPart.Report(this, ref _reported, "a main camera");
            return;
        }
        transform.localScale = Vector3.One;
        float sw = sprite.worldSize.X, sh = sprite.worldSize.Y;
        float visibleH = 2f * camera.orthographicSize;
        float visibleW = visibleH / Screen.height * Screen.width;
        bool turned = TurnsInLandscape && transform.localRotationZ > 0f;
        float sx = stretchWidth ? (turned ? visibleH : visibleW) / sw : 1f;
        float sy = stretchHeight ? (turned ? visibleW : visibleH) / sh : 1f;
        transform.localScale = new Vector3(sx, sy, 1f);
    }
}
