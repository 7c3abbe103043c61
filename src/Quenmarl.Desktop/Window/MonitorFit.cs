using Microsoft.Xna.Framework;

namespace Quenmarl.Desktop.Window;

/// <summary>Puts a window on the monitors there are now: the saved place when it still exists, a fitting one when not.</summary>
internal static class MonitorFit
{
    /// <summary>The smallest window the layouts are made for.</summary>
    public static readonly Point MinimumSize = new(360, 360);

    /// <summary>
    /// The saved placement moved and shrunk, as little as it takes, onto the monitor it overlaps most, or
    /// centred on the first monitor when it overlaps none (the monitor it was on is gone).
    /// </summary>
    public static WindowPlacement Clamp(WindowPlacement saved, IReadOnlyList<Rectangle> monitors)
    {
        if (monitors.Count == 0) return saved;
        int best = MostOverlapped(new Rectangle(saved.X, saved.Y, saved.Width, saved.Height), monitors);
        var monitor = monitors[Math.Max(0, best)];
        int w = Math.Clamp(saved.Width, Math.Min(MinimumSize.X, monitor.Width), monitor.Width);
        int h = Math.Clamp(saved.Height, Math.Min(MinimumSize.Y, monitor.Height), monitor.Height);
        int x = best < 0 ? monitor.X + (monitor.Width - w) / 2 : Math.Clamp(saved.X, monitor.X, monitor.Right - w);
        int y = best < 0 ? monitor.Y + (monitor.Height - h) / 2 : Math.Clamp(saved.Y, monitor.Y, monitor.Bottom - h);
        return saved with { X = x, Y = y, Width = w, Height = h };
    }

    /// <summary>The monitor that holds most of <paramref name="bounds"/>, or -1 when none holds any of it.</summary>
    public static int MostOverlapped(Rectangle bounds, IReadOnlyList<Rectangle> monitors)
    {
        int best = -1;
        long bestArea = 0;
        for (int i = 0; i < monitors.Count; i++)
        {
            var overlap = Rectangle.Intersect(bounds, monitors[i]);
            long area = (long)overlap.Width * overlap.Height;
            if (area <= bestArea) continue;
            best = i;
            bestArea = area;
        }
        return best;
    }

    /// <summary>The first launch: the portrait default, or smaller in the same shape to fit the first monitor, centred on it.</summary>
    public static WindowPlacement FirstLaunch(IReadOnlyList<Rectangle> monitors)
    {
        var size = WindowShape.FitInside(WindowShape.PortraitDefault, monitors.Count > 0 ? monitors[0].Size : Point.Zero);
        if (monitors.Count == 0) return new WindowPlacement(0, 0, size.X, size.Y, false);
        var m = monitors[0];
        return new WindowPlacement(m.X + (m.Width - size.X) / 2, m.Y + (m.Height - size.Y) / 2, size.X, size.Y, false);
    }
}
