using Microsoft.Xna.Framework.Graphics;
using EngineTexture = Quenmarl.Engine.Rendering.Texture;

namespace Quenmarl.Desktop.Rendering;

/// <summary>
/// Draws recorded frames at 1:1 with a static layer: when the calls <see cref="StaticLayerPlanner"/> finds
/// static change, they are drawn into the window and the picture read back into a texture; later frames show
/// that texture as one opaque quad and draw the live calls over it. The layer's base (its calls unchanged
/// longest) is read back on its own first, and a layer rebuilt while the base holds starts from it. Covered
/// calls are never drawn. On a software rasteriser most of a frame's cost is the pixels it fills, and a
/// board's backdrop and plate alone fill the window twice. Pictures are read back from the window rather than
/// drawn into a render target: under Mesa a target's flipped rows filled a few edge pixels a shade differently.
/// </summary>
internal sealed class StaticLayerDrawer(GraphicsDevice device, SpriteBatchSurface surface) : IDisposable
{
    private readonly StaticLayerPlanner _planner = new();
    private Texture2D? _layer;
    private Texture2D? _base;
    // Made for the window's first size before any frame, so reading a layer back allocates nothing.
    private Microsoft.Xna.Framework.Color[] _pixels =
        new Microsoft.Xna.Framework.Color[device.PresentationParameters.BackBufferWidth * device.PresentationParameters.BackBufferHeight];
    private readonly HashSet<EngineTexture> _inLayer = new(ReferenceEqualityComparer.Instance);

    /// <summary>Draws <paramref name="frame"/> into <paramref name="viewport"/>, the device's viewport, laid out for its size.</summary>
    public void Draw(RecordedFrame frame, Viewport viewport)
    {
        var decision = _planner.Plan(frame, viewport.Width, viewport.Height);
        if (decision == LayerDecision.ShowLayer && _layer is null) decision = LayerDecision.RebuildLayer;
        if (decision == LayerDecision.RebuildLayer && _planner.HasBase && _base is null) decision = LayerDecision.RebuildBase;
        switch (decision)
        {
            case LayerDecision.DrawAll:
                for (int i = 0; i < frame.Count; i++)
                    if (_planner.RoleOf(i) != LayerRole.Covered) frame[i].ReplayInto(surface);
                return;
            case LayerDecision.ShowLayer:
                surface.DrawOpaque(_layer!);
                break;
            case LayerDecision.RebuildBase:
                NotePictures(frame);
                DrawCalls(frame, LayerRole.Base);
                Keep(viewport, ref _base);
                DrawCalls(frame, LayerRole.Static);
                Keep(viewport, ref _layer);
                break;
            default:
                NotePictures(frame);
                if (_planner.HasBase) surface.DrawOpaque(_base!);
                DrawCalls(frame, LayerRole.Static);
                Keep(viewport, ref _layer);
                break;
        }
        DrawCalls(frame, LayerRole.Live);
    }

    private void DrawCalls(RecordedFrame frame, LayerRole role)
    {
        for (int i = 0; i < frame.Count; i++)
            if (_planner.RoleOf(i) == role) frame[i].ReplayInto(surface);
    }

    // The pictures in the layer or its base: a new look for one of them redraws both.
    private void NotePictures(RecordedFrame frame)
    {
        _inLayer.Clear();
        for (int i = 0; i < frame.Count; i++)
            if (_planner.RoleOf(i) is LayerRole.Static or LayerRole.Base && frame[i].Texture is { } picture) _inLayer.Add(picture);
    }

    private void Keep(Viewport viewport, ref Texture2D? picture)
    {
        surface.EndFrame();
        int w = viewport.Width, h = viewport.Height;
        if (picture is null || picture.Width != w || picture.Height != h)
        {
            picture?.Dispose();
            picture = new Texture2D(device, w, h, false, SurfaceFormat.Color);
        }
        if (_pixels.Length < w * h) _pixels = new Microsoft.Xna.Framework.Color[w * h];
        device.GetBackBufferData(viewport.Bounds, _pixels, 0, w * h);
        picture.SetData(_pixels, 0, w * h);
    }

    /// <summary>When <paramref name="picture"/> is in the layer or its base, the next frame draws them again, with its new look.</summary>
    public void PictureChanged(EngineTexture picture)
    {
        if (_inLayer.Contains(picture)) _planner.ForgetLayer();
    }

    public void Dispose()
    {
        _layer?.Dispose();
        _base?.Dispose();
        _layer = _base = null;
        _planner.ForgetLayer();
    }
}
