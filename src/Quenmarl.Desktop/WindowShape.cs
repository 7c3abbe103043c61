using Microsoft.Xna.Framework;
using Quenmarl.Engine.Rendering;

namespace Quenmarl.Desktop;

/// <summary>The window size that honours an orientation request, keeping the player's own size where it can.</summary>
internal static class WindowShape
{
    public static readonly Point PortraitDefault = new(540, 960);
    // Room left for the window's frame and title bar inside a monitor's usable area.
    private static readonly Point FrameAllowance = new(16, 64);

    /// <summary>
    /// The size to change to, or null when the window already has the asked-for shape (or automatic rotation
    /// is asked for, which leaves the shape to the player). A window of the wrong shape is turned on its side;
    /// a square one is portrait already.
    /// </summary>
    public static Point? For(ScreenOrientation orientation, Point current, Point display)
    {
        bool wide = current.X > current.Y;
        Point target;
        switch (orientation)
        {
            case ScreenOrientation.Portrait when wide:
                target = new Point(current.Y, current.X);
                break;
            case ScreenOrientation.LandscapeLeft when !wide:
                target = current.X == current.Y ? new Point(PortraitDefault.Y, PortraitDefault.X) : new Point(current.Y, current.X);
                break;
            default:
                return null;
        }
        return FitInside(target, display);
    }

    /// <summary>The size, or smaller in the same shape, to leave room on a display (none known: as it is).</summary>
    public static Point FitInside(Point size, Point display)
    {
        if (display.X <= 0 || display.Y <= 0) return size;
        float fit = MathF.Min(1f, MathF.Min((display.X - FrameAllowance.X) / (float)size.X, (display.Y - FrameAllowance.Y) / (float)size.Y));
        return new Point(Math.Max(1, (int)(size.X * fit)), Math.Max(1, (int)(size.Y * fit)));
    }
}
