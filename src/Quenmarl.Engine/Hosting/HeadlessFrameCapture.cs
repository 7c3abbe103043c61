using Quenmarl.Engine.Rendering;

namespace Quenmarl.Engine.Hosting;

/// <summary>
/// Frame pictures without a window: a capture asked for during a step is delivered when the host's step is
/// over, as a window delivers it after drawing, filled with <see cref="Fill"/>.
/// </summary>
public sealed class HeadlessFrameCapture : IFrameCapture
{
    private readonly List<Action<CapturedFrame>> _pending = new();

    public (byte R, byte G, byte B) Fill { get; set; } = (40, 80, 120);
    public int Delivered { get; private set; }

    public void CaptureAfterDraw(Action<CapturedFrame> onCaptured) => _pending.Add(onCaptured);

    public bool IsWaiting => _pending.Count > 0;

    public void Deliver(ScreenState screen)
    {
        if (_pending.Count == 0) return;
        var rgb = new byte[screen.width * screen.height * 3];
        for (int i = 0; i < rgb.Length; i += 3)
        {
            rgb[i] = Fill.R;
            rgb[i + 1] = Fill.G;
            rgb[i + 2] = Fill.B;
        }
        var waiting = _pending.ToArray();
        _pending.Clear();
        foreach (var onCaptured in waiting)
        {
            Delivered++;
            onCaptured(new CapturedFrame(screen.width, screen.height, rgb));
        }
    }
}
