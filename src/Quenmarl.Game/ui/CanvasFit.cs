using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.UI;
using Quenmarl.Game.screen;

namespace Quenmarl.Game.ui;

/// <summary>
/// Fits a canvas's design box whole into the window, a tall box in a portrait window and a wide one in a
/// landscape window, and moves the elements that have a place of their own for each shape.
/// </summary>
public sealed class CanvasFit : ResolutionListener
{
    /// <summary>Where one element sits in each shape, in canvas units.</summary>
    public readonly record struct Placement(RectTransform Rect, Vector2 PortraitPosition, Vector2 PortraitSize, Vector2 LandscapePosition, Vector2 LandscapeSize);

    public Vector2 portraitBox = new(1080, 1920);
    public Vector2 landscapeBox = new(1920, 1080);
    public List<Placement> placements = new();

    private Canvas? _canvas;

    public override void MyResolutionChangeCode(float width, float height)
    {
        bool landscape = IsLandscape(width, height);
        var box = landscape ? landscapeBox : portraitBox;
        if ((_canvas ??= GetComponent<Canvas>()) is { } canvas)
        {
            canvas.referenceResolution = box;
            // The tighter side decides the scale, so the whole box shows.
            canvas.matchWidthOrHeight = width / box.X <= height / box.Y ? 0f : 1f;
        }
        foreach (var p in placements)
        {
            p.Rect.anchoredPosition = landscape ? p.LandscapePosition : p.PortraitPosition;
            p.Rect.sizeDelta = landscape ? p.LandscapeSize : p.PortraitSize;
        }
    }
}
