namespace Quenmarl.Engine.Rendering;

/// <summary>
/// The screen as the game sees it (on the desktop, the viewport inside the window), the orientation the game
/// asks for and the device orientation the host reports. Host changes take effect at the start of the next step.
/// </summary>
public sealed class ScreenState
{
    private int _pendingW = 540, _pendingH = 960;
    private DeviceOrientation _pendingDevice = DeviceOrientation.Portrait;
    public int width { get; private set; } = 540;
    public int height { get; private set; } = 960;
    public float dpi = 96f;
    public ScreenOrientation orientation { get; private set; } = ScreenOrientation.AutoRotation;
    public DeviceOrientation deviceOrientation { get; private set; } = DeviceOrientation.Portrait;

    /// <summary>Raised every time the game sets <see cref="orientation"/>; the desktop host reshapes its window.</summary>
    public event Action<ScreenOrientation>? OrientationRequested;

    /// <summary>Portrait when at least as tall as wide, landscape left when wider.</summary>
    public static DeviceOrientation DeviceOrientationOf(int w, int h) =>
        w > h ? DeviceOrientation.LandscapeLeft : DeviceOrientation.Portrait;

    /// <summary>The host reports a new size; the device orientation follows its shape unless the host then sets one.</summary>
    public void Resize(int w, int h)
    {
        _pendingW = Math.Max(1, w);
        _pendingH = Math.Max(1, h);
        _pendingDevice = DeviceOrientationOf(_pendingW, _pendingH);
    }

    public void SetDeviceOrientation(DeviceOrientation value) => _pendingDevice = value;

    /// <summary>For hosts that size the screen before the first step.</summary>
    public void CommitPendingForHost() => CommitPending();

    internal void CommitPending()
    {
        width = _pendingW;
        height = _pendingH;
        deviceOrientation = _pendingDevice;
    }

    public void SetOrientation(ScreenOrientation value)
    {
        orientation = value;
        OrientationRequested?.Invoke(value);
    }
}
