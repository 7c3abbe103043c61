using Quenmarl.Engine.Rendering;

namespace Quenmarl.Desktop.Rendering;

/// <summary>
/// How large a picture is shown, frame by frame, as a scale of its own size: the largest any call of a frame showed
/// it at, and where it rests once that has held for <see cref="StillTime"/>, rather than a moment of a pop or a pulse.
/// </summary>
internal sealed class ShownScale
{
    /// <summary>How long a picture's size must have held to be the size it rests at.</summary>
    public static readonly TimeSpan StillTime = TimeSpan.FromSeconds(0.2);
    /// <summary>Shown sizes closer than this share of each other are the same size.</summary>
    private const float SameSize = 1e-4f;

    // The scale of the frames before; and the one it has held near, and since when. Near is judged against where the
    // hold began, so a slow drift ends it; the size taken is the latest, so a tween's tail is not where it rests.
    private float _latest, _held;
    private TimeSpan _heldSince;

    /// <summary>The latest frame that showed the picture (-1 before any), its time, and the largest scale it showed it at.</summary>
    public long Frame { get; private set; } = -1;
    public TimeSpan FrameTime { get; private set; }
    public float FrameShown { get; private set; }

    /// <summary>The scale of <paramref name="texture"/>'s own size a call <paramref name="width"/> x <paramref name="height"/> pixels large shows it at.</summary>
    public static float Of(Texture texture, float width, float height) =>
        MathF.Max(MathF.Abs(width) / texture.Width, MathF.Abs(height) / texture.Height);

    /// <summary>One call of <paramref name="frame"/>, drawn at <paramref name="time"/>, shows the picture <paramref name="shown"/> times its own size.</summary>
    public void Note(long frame, TimeSpan time, float shown)
    {
        if (frame == Frame)
        {
            if (shown > FrameShown) FrameShown = shown;
            return;
        }
        Fold();
        Frame = frame;
        FrameTime = time;
        FrameShown = shown;
    }

    /// <summary>Whether the picture has rested by <paramref name="now"/>, and at which scale.</summary>
    public bool Rests(TimeSpan now, out float scale)
    {
        Fold();
        scale = _latest;
        return _latest > 0f && now - _heldSince >= StillTime;
    }

    private void Fold()
    {
        if (Frame < 0) return;
        _latest = FrameShown;
        if (MathF.Abs(FrameShown - _held) <= SameSize * FrameShown) return;
        _held = FrameShown;
        _heldSince = FrameTime;
    }
}
