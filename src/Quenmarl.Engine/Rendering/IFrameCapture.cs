namespace Quenmarl.Engine.Rendering;

/// <summary>The picture of a frame as the player sees it, taken by the host once the frame is drawn.</summary>
public interface IFrameCapture
{
    /// <summary>
    /// Hands <paramref name="onCaptured"/>, on the game's thread, the frame being made: asked for at the end of a
    /// step, it is that step's frame, drawn whole.
    /// </summary>
    void CaptureAfterDraw(Action<CapturedFrame> onCaptured);

    /// <summary>A capture is waiting: the frame being drawn is the one it takes.</summary>
    bool IsWaiting { get; }
}
