using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.UI;

namespace Quenmarl.Game.screen;

/// <summary>
/// Keeps the whole board in view between the score bar and the bottom caption, whatever the window's shape:
/// the bands the interface takes are given in canvas units and follow the canvas's scale.
/// </summary>
public sealed class BoardFraming : Behaviour
{
    public Vector2 boardCenter;
    /// <summary>Width (and height) of the board plate in world units.</summary>
    public float boardExtent = 5f;
    public Canvas? canvas;
    /// <summary>Canvas units kept free above and below the board.</summary>
    public float reservedTop = 390f, reservedBottom = 130f;
    /// <summary>Share of the screen's width the plate may take.</summary>
    public float widthShare = 0.94f;

    private Camera? _camera;

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void Start() => Frame();

    protected override void LateUpdate() => Frame();

    private void Frame()
    {
        if (_camera is null) return;
        var screen = GameRuntime.Current.Screen;
        float w = screen.width, h = screen.height;
        float scale = canvas?.ComputeScale(screen.width, screen.height) ?? 1f;
        float top = reservedTop * scale, bottom = reservedBottom * scale;
        // A window too short for the bands still shows the whole board, over them.
        float available = MathF.Max(h - top - bottom, h * 0.5f);
        float pixelsPerUnit = MathF.Min(available, w * widthShare) / boardExtent;
        float centerPixel = available == h - top - bottom ? bottom + available / 2f : h / 2f;
        _camera.orthographicSize = h / pixelsPerUnit / 2f;
        float offset = (h / 2f - centerPixel) / pixelsPerUnit;
        transform.localPosition = new Vector3(boardCenter.X, boardCenter.Y + offset, -10f);
    }
}
