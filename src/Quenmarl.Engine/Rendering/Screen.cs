using Quenmarl.Engine.Core;

namespace Quenmarl.Engine.Rendering;

public enum ScreenOrientation { Portrait, LandscapeLeft, AutoRotation }

public enum DeviceOrientation { Unknown, Portrait, LandscapeLeft, FaceUp }

/// <summary>The window's client area as the game sees it, and the orientation it asks for.</summary>
public sealed class ScreenState
{
    private int _pendingW = 540, _pendingH = 960;
    public int width { get; private set; } = 540;
    public int height { get; private set; } = 960;
    public float dpi = 96f;
    public ScreenOrientation orientation { get; private set; } = ScreenOrientation.AutoRotation;

    /// <summary>Raised when the game asks for another orientation; the desktop host reshapes its window.</summary>
    public event Action<ScreenOrientation>? OrientationRequested;

    public DeviceOrientation deviceOrientation => width > height ? DeviceOrientation.LandscapeLeft : DeviceOrientation.Portrait;

    /// <summary>The host reports a new size; it takes effect at the start of the next step.</summary>
    public void Resize(int w, int h)
    {
        _pendingW = Math.Max(1, w);
        _pendingH = Math.Max(1, h);
    }

    /// <summary>For hosts that size the screen before the first step.</summary>
    public void CommitPendingForHost() => CommitPending();

    internal void CommitPending()
    {
        width = _pendingW;
        height = _pendingH;
    }

    public void SetOrientation(ScreenOrientation value)
    {
        orientation = value;
        OrientationRequested?.Invoke(value);
    }
}

/// <summary>Static view of the current runtime's screen.</summary>
public static class Screen
{
    private static ScreenState S => GameRuntime.Current.Screen;
    public static int width => S.width;
    public static int height => S.height;

    public static ScreenOrientation orientation
    {
        get => S.orientation;
        set => S.SetOrientation(value);
    }
}
