using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quenmarl.Engine.Logging;
using CapturedFrame = Quenmarl.Engine.Rendering.CapturedFrame;
using IFrameCapture = Quenmarl.Engine.Rendering.IFrameCapture;

namespace Quenmarl.Desktop.Rendering;

/// <summary>
/// Pictures of the window's frames, read back from the drawn back buffer before it is presented: what the
/// player is about to see, pages and buttons included, at the game's pixel size.
/// </summary>
internal sealed class BackBufferCapture(ILogSink log) : IFrameCapture
{
    private readonly List<Action<CapturedFrame>> _waiting = new();

    /// <summary>A capture is waiting: the next frame must be drawn, even if it repeats the last.</summary>
    public bool IsWaiting => _waiting.Count > 0;

    public void CaptureAfterDraw(Action<CapturedFrame> onCaptured) => _waiting.Add(onCaptured);

    /// <summary>Called once the frame is drawn into the back buffer, before it is presented.</summary>
    public void Deliver(GraphicsDevice device, Rectangle area)
    {
        if (_waiting.Count == 0) return;
        var callbacks = _waiting.ToArray();
        _waiting.Clear();
        CapturedFrame frame;
        try
        {
            frame = Read(device, area);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NotSupportedException)
        {
            log.Write(LogLevel.Error, $"the frame could not be read back for a picture: {e.Message}");
            return;
        }
        foreach (var onCaptured in callbacks)
        {
            try
            {
                onCaptured(frame);
            }
            catch (Exception e)
            {
                log.Write(LogLevel.Error, $"a frame picture's receiver failed: {e}");
            }
        }
    }

    private static CapturedFrame Read(GraphicsDevice device, Rectangle area)
    {
        var pixels = new Color[area.Width * area.Height];
        device.GetBackBufferData(area, pixels, 0, pixels.Length);
        var rgb = new byte[pixels.Length * 3];
        for (int i = 0, j = 0; i < pixels.Length; i++, j += 3)
        {
            rgb[j] = pixels[i].R;
            rgb[j + 1] = pixels[i].G;
            rgb[j + 2] = pixels[i].B;
        }
        return new CapturedFrame(area.Width, area.Height, rgb);
    }
}
