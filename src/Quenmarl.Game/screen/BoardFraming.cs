using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Rendering;

namespace Quenmarl.Game.screen;

/// <summary>
/// Keeps the whole board in view between the score bar and the bottom edge, whatever the window's shape.
/// </summary>
public sealed class BoardFraming : Behaviour
{
    public Vector2 boardCenter;
    /// <summary>Width (and height) of the board plate in world units.</summary>
    public float boardExtent = 5f;
    /// <summary>Share of the screen's width and height the plate may take.</summary>
    public float widthShare = 0.92f, heightShare = 0.6f;
    /// <summary>Where the plate's centre sits, as a share of the screen height from the bottom.</summary>
    public float centerHeight = 0.4f;

    private Camera? _camera;

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void Start() => Frame();

    protected override void LateUpdate() => Frame();

    private void Frame()
    {
        if (_camera is null) return;
        float aspect = _camera.aspect;
        float visibleHeight = MathF.Max(boardExtent / widthShare / aspect, boardExtent / heightShare);
        _camera.orthographicSize = visibleHeight / 2f;
        float offset = (0.5f - centerHeight) * visibleHeight;
        transform.localPosition = new Vector3(boardCenter.X, boardCenter.Y + offset, -10f);
    }
}
