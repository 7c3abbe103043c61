using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quenmarl.Desktop.Window;
using Quenmarl.Engine.Logging;
using Quenmarl.Engine.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Quenmarl.Desktop.Rendering;

/// <summary>
/// For developers and the end-to-end tests (<see cref="EnvironmentVariable"/>=1): draws every frame first call by
/// call, then through the static layer, and compares the two pictures pixel for pixel. Slow: two read-backs a frame.
/// A frame drawn into a drawable of another size than its back buffer is shown cut and read back from elsewhere, so it
/// counts as differing.
/// </summary>
internal sealed class LayerCheck(GraphicsDevice device, SpriteBatchSurface surface, GlDrawable? drawable, ILogSink log)
{
    public const string EnvironmentVariable = "QUENMARL_CHECK_LAYERS";
    private const int ReportedFrames = 5;
    private static readonly Engine.Rendering.Color Magenta = new(1, 0, 1);

    private XnaColor[] _expected = [];
    private XnaColor[] _drawn = [];
    private int _frames, _differing;

    public static bool Requested => Environment.GetEnvironmentVariable(EnvironmentVariable) == "1";

    public void Draw(RecordedFrame frame, Viewport viewport, StaticLayerDrawer layers, bool rested, Point backBuffer)
    {
        if (drawable?.Fits(backBuffer) == false)
        {
            frame.ReplayInto(surface);
            Differed($"static layer check: frame {++_frames} is drawn into a drawable of another size than its {backBuffer.X}x{backBuffer.Y}");
            return;
        }
        frame.ReplayInto(surface);
        Read(viewport, ref _expected);
        // Whatever the layered drawing leaves untouched shows as magenta.
        surface.DrawTexture(CanvasSystem.WhitePixel, new System.Numerics.Vector2(viewport.Width / 2f, viewport.Height / 2f),
            new System.Numerics.Vector2(viewport.Width, viewport.Height), 0f, Magenta);
        layers.Draw(frame, viewport, rested);
        Read(viewport, ref _drawn);
        _frames++;
        int differing = 0, first = -1;
        for (int i = 0; i < _drawn.Length; i++)
        {
            if (_drawn[i] == _expected[i]) continue;
            differing++;
            if (first < 0) first = i;
        }
        if (differing == 0) return;
        Differed($"static layer check: frame {_frames} differs in {differing} pixels, the first at ({first % viewport.Width}, {first / viewport.Width})");
    }

    private void Differed(string report)
    {
        if (++_differing <= ReportedFrames) log.Write(LogLevel.Error, report);
    }

    public void Report() => log.Write(_differing == 0 ? LogLevel.Info : LogLevel.Error,
        $"static layer check: {_frames} frames compared, {_differing} differed");

    private void Read(Viewport viewport, ref XnaColor[] pixels)
    {
        surface.EndFrame();
        int n = viewport.Width * viewport.Height;
        if (pixels.Length != n) pixels = new XnaColor[n];
        device.GetBackBufferData(viewport.Bounds, pixels, 0, n);
    }
}
