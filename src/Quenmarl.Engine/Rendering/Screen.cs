/*
 * Forwards to the current runtime's ScreenState, so sizes change only when that state commits its
 * pending values; setting orientation also raises OrientationRequested.
 */
using Quenmarl.Engine.Core;

namespace Quenmarl.Engine.Rendering;

/// <summary>Static view of the current runtime's screen.</summary>
public static class Screen
{
    private static ScreenState S => GameRuntime.Current.Screen;
    public static int width => S.width;
    public static int height => S.height;
    public static DeviceOrientation deviceOrientation => S.deviceOrientation;

    public static ScreenOrientation orientation
    {
        get => S.orientation;
        set => S.SetOrientation(value);
    }
}
