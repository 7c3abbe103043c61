using Quenmarl.Engine.Rendering;

namespace Quenmarl.Desktop.Rendering;

/// <summary>
/// The frame being recorded and the frame last presented. A new frame needs presenting when its drawing calls
/// differ, when the window's size changed, or when the picture on screen is <see cref="MaxAge"/> old: a
/// compositor may have lost it. (An exposed window says so itself; the window loop presents it at once.)
/// </summary>
internal sealed class RedrawGate(IRenderSurface measure)
{
    public static readonly TimeSpan MaxAge = TimeSpan.FromSeconds(2);
    /// <summary>How long a picture must have been on screen, not presented since, for a frame that repeats it to be one at rest.</summary>
    public static readonly TimeSpan RestAge = TimeSpan.FromSeconds(1);

    private RecordedFrame _recording = new(measure);
    private RecordedFrame _presented = new(measure);
    private bool _anyPresented;
    private bool _recordedSincePresent;
    private int _width, _height;
    private TimeSpan _presentedAt;

    /// <summary>The frame recorded since the last present; without one, the picture on screen again.</summary>
    public RecordedFrame ToDraw => _recordedSincePresent ? _recording : _presented;

    /// <summary>An emptied frame to record this frame's drawing calls into.</summary>
    public RecordedFrame BeginRecording()
    {
        _recording.Restart();
        _recordedSincePresent = true;
        return _recording;
    }

    public bool NeedsPresent(int width, int height, TimeSpan now) =>
        !_anyPresented || width != _width || height != _height || now - _presentedAt >= MaxAge || !_recording.SameAs(_presented);

    /// <summary>Whether the picture on screen, drawn again unchanged, would need presenting: a new window size, or its age.</summary>
    public bool NeedsRepeat(int width, int height, TimeSpan now) =>
        _anyPresented && (width != _width || height != _height || now - _presentedAt >= MaxAge);

    public bool AnyPresented => _anyPresented;

    /// <summary>
    /// Whether <see cref="ToDraw"/> repeats the picture on screen, unchanged at this size and not presented for
    /// <see cref="RestAge"/>: a resting screen shown again, not a frame of a loop that draws every frame.
    /// </summary>
    public bool Rests(int width, int height, TimeSpan now) =>
        _anyPresented && width == _width && height == _height && now - _presentedAt >= RestAge
        && (!_recordedSincePresent || _recording.SameAs(_presented));

    /// <summary>When the picture on screen must be presented again, changed or not; zero before the first.</summary>
    public TimeSpan RepeatDueAt => _anyPresented ? _presentedAt + MaxAge : TimeSpan.Zero;

    /// <summary>The last frame presented, and again until a new one is recorded.</summary>
    public RecordedFrame OnScreen => _presented;

    /// <summary><see cref="ToDraw"/> is on screen now: later frames are compared with it.</summary>
    public void Presented(int width, int height, TimeSpan now)
    {
        if (_recordedSincePresent) (_recording, _presented) = (_presented, _recording);
        _recordedSincePresent = false;
        _anyPresented = true;
        _width = width;
        _height = height;
        _presentedAt = now;
    }
}
