using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.UI;

namespace Quenmarl.Game.ui;

/// <summary>
/// Fits a canvas's design box whole into the window, a tall box in a portrait window and a wide one in a
/// landscape window, and moves the elements that have a place of their own for each shape.
/// </summary>
public sealed class CanvasFit : Behaviour
{
    /// <summary>Where one element sits in each shape, in canvas units.</summary>
    public readonly record struct Placement(RectTransform Rect, Vector2 PortraitPosition, Vector2 PortraitSize, Vector2 LandscapePosition, Vector2 LandscapeSize);

    public Vector2 portraitBox = new(1080, 1920);
    public Vector2 landscapeBox = new(1920, 1080);
    public List<Placement> placements = new();

    private Canvas? _canvas;
    private int _width, _height;

    public static bool IsLandscape(float width, float height) => width > height;

    protected override void OnEnable() => Fit(Screen.width, Screen.height);

    protected override void Update()
    {
        if (Screen.width != _width || Screen.height != _height) Fit(Screen.width, Screen.height);
    }

    public void MyResolutionChangeCode(Vector2 resolution) => Fit((int)resolution.X, (int)resolution.Y);

    private void Fit(int width, int height)
    {
        _width = width;
        _height = height;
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
