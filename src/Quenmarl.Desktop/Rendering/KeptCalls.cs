namespace Quenmarl.Desktop.Rendering;

/// <summary>The drawing calls a kept picture was drawn from, and the viewport size it was drawn at.</summary>
internal sealed class KeptCalls
{
    private DrawCall[] _calls = new DrawCall[64];
    private int _count = -1;
    private int _width, _height;

    public void Forget() => _count = -1;

    /// <summary>The kept calls, in order; none while nothing is kept.</summary>
    public ReadOnlySpan<DrawCall> Calls => _count < 0 ? [] : _calls.AsSpan(0, _count);

    /// <summary>Whether calls are kept for a <paramref name="width"/> x <paramref name="height"/> viewport.</summary>
    public bool IsFor(int width, int height) => _count >= 0 && _width == width && _height == height;

    /// <summary>Whether the base calls of <paramref name="frame"/> (with <paramref name="baseOnly"/>), or its base and static calls, are exactly the kept ones, in order.</summary>
    public bool Holds(RecordedFrame frame, LayerRole[] roles, bool baseOnly, int count, int width, int height)
    {
        if (_count != count || _width != width || _height != height) return false;
        int k = 0;
        for (int i = 0; i < frame.Count; i++)
            if (Kept(roles[i], baseOnly) && !_calls[k++].SameAs(frame[i])) return false;
        return true;
    }

    public void Keep(RecordedFrame frame, LayerRole[] roles, bool baseOnly, int count, int width, int height)
    {
        if (_calls.Length < count) _calls = new DrawCall[Math.Max(count, _calls.Length * 2)];
        int k = 0;
        for (int i = 0; i < frame.Count; i++)
            if (Kept(roles[i], baseOnly)) _calls[k++] = frame[i];
        _count = count;
        _width = width;
        _height = height;
    }

    private static bool Kept(LayerRole role, bool baseOnly) => role == LayerRole.Base || (!baseOnly && role == LayerRole.Static);
}
