using Microsoft.Xna.Framework;
using Quenmarl.Engine.Rendering;

namespace Quenmarl.Desktop.Window;

/// <summary>
/// The part of the window the game's screen covers: all of it, except when a forced orientation meets a window
/// of the other shape. Then the screen keeps the shape the window last had in that orientation, centred, and
/// the rest of the window is bars.
/// </summary>
internal sealed class GameViewport
{
    private ScreenOrientation _forced = ScreenOrientation.AutoRotation;
    private float _portraitAspect = WindowShape.PortraitDefault.X / (float)WindowShape.PortraitDefault.Y;
    private float _landscapeAspect = WindowShape.PortraitDefault.Y / (float)WindowShape.PortraitDefault.X;

    /// <summary>Window pixels, origin top-left.</summary>
    public Rectangle Bounds { get; private set; }

    public void Force(ScreenOrientation orientation) => _forced = orientation;

    /// <summary>Lays the screen out in a window of <paramref name="window"/> pixels and returns where it lies.</summary>
    public Rectangle Update(Point window)
    {
        int w = Math.Max(1, window.X), h = Math.Max(1, window.Y);
        bool tall = h >= w;
        float aspect = w / (float)h;
        Bounds = _forced switch
        {
            ScreenOrientation.Portrait when tall => Whole(w, h, ref _portraitAspect, aspect),
            ScreenOrientation.Portrait => Fit(w, h, _portraitAspect),
            ScreenOrientation.LandscapeLeft when !tall => Whole(w, h, ref _landscapeAspect, aspect),
            ScreenOrientation.LandscapeLeft => Fit(w, h, _landscapeAspect),
            _ => new Rectangle(0, 0, w, h),
        };
        return Bounds;
    }

    // The window has the forced shape: the screen is all of it, and that shape is the one to keep.
    private static Rectangle Whole(int w, int h, ref float kept, float aspect)
    {
        kept = aspect;
        return new Rectangle(0, 0, w, h);
    }

    /// <summary>The largest rectangle of <paramref name="aspect"/> (width / height) inside w x h, centred.</summary>
    public static Rectangle Fit(int w, int h, float aspect)
    {
        int fw = Math.Clamp((int)MathF.Round(h * aspect), 1, w);
        int fh = Math.Clamp((int)MathF.Round(w / aspect), 1, h);
        if (fw < w) fh = h;
        else fw = w;
        return new Rectangle((w - fw) / 2, (h - fh) / 2, fw, fh);
    }
}
