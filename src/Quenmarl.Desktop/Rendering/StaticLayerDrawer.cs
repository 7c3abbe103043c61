using Microsoft.Xna.Framework.Graphics;
using EngineTexture = Quenmarl.Engine.Rendering.Texture;

namespace Quenmarl.Desktop.Rendering;

/// <summary>
/// Draws recorded frames at 1:1 with a static layer: when the calls <see cref="StaticLayerPlanner"/> finds
/// static change, they are drawn into the window and the picture read back into a texture; later frames show
/// that texture as one opaque quad and draw the live calls over it. Covered calls are never drawn. On a
/// software rasteriser most of a frame's cost is the pixels it fills, and a board's backdrop and plate alone
/// fill the window twice. The layer is read back from the window rather than drawn into a render target: a
/// target's rows run the other way, and its edges and filtering came out a shade different.
/// </summary>
internal sealed class StaticLayerDrawer(GraphicsDevice device, SpriteBatchSurface surface) : IDisposable
{
    private readonly StaticLayerPlanner _planner = new();
    private Texture2D? _layer;
    private Microsoft.Xna.Framework.Color[] _pixels = [];
    private readonly HashSet<EngineTexture> _inLayer = new(ReferenceEqualityComparer.Instance);

    /// <summary>Draws <paramref name="frame"/> into <paramref name="viewport"/>, the device's viewport, laid out for its size.</summary>
    public void Draw(RecordedFrame frame, Viewport viewport)
    {
        var decision = _planner.Plan(frame, viewport.Width, viewport.Height);
        if (decision == LayerDecision.ShowLayer && _layer is null) decision = LayerDecision.RebuildLayer;
        switch (decision)
        {
            case LayerDecision.DrawAll:
                for (int i = 0; i < frame.Count; i++)
                    if (_planner.RoleOf(i) != LayerRole.Covered) frame[i].ReplayInto(surface);
                return;
            case LayerDecision.RebuildLayer:
                _inLayer.Clear();
                for (int i = 0; i < frame.Count; i++)
                    if (_planner.RoleOf(i) == LayerRole.Static)
                    {
                        frame[i].ReplayInto(surface);
                        if (frame[i].Texture is { } picture) _inLayer.Add(picture);
                    }
                Keep(viewport);
                break;
            default:
                surface.DrawOpaque(_layer!);
                break;
        }
        for (int i = 0; i < frame.Count; i++)
            if (_planner.RoleOf(i) == LayerRole.Live) frame[i].ReplayInto(surface);
    }

    private void Keep(Viewport viewport)
    {
        surface.EndFrame();
        int w = viewport.Width, h = viewport.Height;
        if (_layer is null || _layer.Width != w || _layer.Height != h)
        {
            _layer?.Dispose();
            _layer = new Texture2D(device, w, h, false, SurfaceFormat.Color);
            _pixels = new Microsoft.Xna.Framework.Color[w * h];
        }
        device.GetBackBufferData(viewport.Bounds, _pixels, 0, _pixels.Length);
        _layer.SetData(_pixels);
    }

    /// <summary>When <paramref name="picture"/> is in the layer, the next frame draws the layer again, with its new look.</summary>
    public void PictureChanged(EngineTexture picture)
    {
        if (_inLayer.Contains(picture)) _planner.ForgetLayer();
    }

    public void Dispose()
    {
        _layer?.Dispose();
        _layer = null;
        _planner.ForgetLayer();
    }
}
