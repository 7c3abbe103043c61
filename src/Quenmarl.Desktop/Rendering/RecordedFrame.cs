using System.Numerics;
using Quenmarl.Engine.Rendering;

namespace Quenmarl.Desktop.Rendering;

/// <summary>
/// A frame's drawing calls, kept instead of drawn, so the frame can be compared with the one on screen and
/// drawn later. The array is reused from frame to frame; text is measured by <paramref name="measure"/>.
/// </summary>
internal sealed class RecordedFrame(IRenderSurface measure) : IRenderSurface
{
    private DrawCall[] _calls = new DrawCall[128];
    private int _count;
    private string? _measuredText;
    private float _measuredPixels;
    private Vector2 _measured;

    /// <summary>The screen size the frame was laid out for, in pixels.</summary>
    public Microsoft.Xna.Framework.Point LayoutSize { get; set; }

    /// <summary>Empties the frame for the next recording.</summary>
    public void Restart() => _count = 0;

    public void Clear(Color color) => Add(DrawCall.Clearing(color));

    // A wholly transparent draw changes no pixel (blending is premultiplied): a lifted curtain is neither made nor filled.
    public void DrawTexture(Texture texture, Vector2 center, Vector2 size, float radians, Color tint)
    {
        if (tint.a > 0f) Add(DrawCall.OfTexture(texture, center, size, radians, tint));
    }

    public void DrawText(string text, float pixelSize, Vector2 topLeft, Color color)
    {
        if (color.a > 0f) Add(DrawCall.OfText(text, pixelSize, topLeft, Measured(text, pixelSize), color));
    }

    public Vector2 MeasureText(string text, float pixelSize)
    {
        _measuredText = text;
        _measuredPixels = pixelSize;
        return _measured = measure.MeasureText(text, pixelSize);
    }

    // A text is measured just before it is drawn: its size is kept, not measured twice.
    private Vector2 Measured(string text, float pixelSize)
    {
        if (!ReferenceEquals(text, _measuredText)) return measure.MeasureText(text, pixelSize);
        // Shrunk to fit after measuring: glyphs scale with the size.
        return pixelSize == _measuredPixels || _measuredPixels <= 0f ? _measured : _measured * (pixelSize / _measuredPixels);
    }

    public int Count => _count;

    public ref readonly DrawCall this[int index] => ref _calls[index];

    public bool SameAs(RecordedFrame other)
    {
        if (_count != other._count) return false;
        for (int i = 0; i < _count; i++)
            if (!_calls[i].SameAs(other._calls[i])) return false;
        return true;
    }

    public void ReplayInto(IRenderSurface target)
    {
        for (int i = 0; i < _count; i++) _calls[i].ReplayInto(target);
    }

    private void Add(in DrawCall call)
    {
        if (_count == _calls.Length) Array.Resize(ref _calls, _count * 2);
        _calls[_count++] = call;
    }
}
