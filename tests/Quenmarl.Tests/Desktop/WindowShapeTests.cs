/*
 * Checks two pure decisions behind the desktop window: which new size, if any, a forced
 * orientation asks for, and which key presses toggle full screen. Neither needs a real window,
 * since sizes and keyboard state are passed in.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Quenmarl.Desktop;
using Quenmarl.Desktop.Window;
using Quenmarl.Engine.Rendering;

namespace Quenmarl.Tests.Desktop;

public class WindowShapeTests
{
    private static readonly Point Monitor = new(1920, 1080);

    /// <summary>
    /// Turning 1600x900 gives 900x1600, too tall for the monitor. The height becomes 1016, and 1016
    /// * 900 / 1600 = 571.5 is cut to 571. A square counts as portrait, so only landscape reshapes
    /// it.
    /// </summary>
    [Theory]
    // The asked-for shape already: nothing to do.
    [InlineData(ScreenOrientation.Portrait, 540, 960, null, null)]
    [InlineData(ScreenOrientation.Portrait, 600, 600, null, null)]
    [InlineData(ScreenOrientation.LandscapeLeft, 960, 540, null, null)]
    [InlineData(ScreenOrientation.AutoRotation, 960, 540, null, null)]
    // The other shape: turned on its side, or smaller to fit the monitor with its title bar.
    [InlineData(ScreenOrientation.LandscapeLeft, 540, 960, 960, 540)]
    [InlineData(ScreenOrientation.Portrait, 960, 540, 540, 960)]
    [InlineData(ScreenOrientation.Portrait, 1600, 900, 571, 1016)]
    [InlineData(ScreenOrientation.LandscapeLeft, 600, 600, 960, 540)]
    public void A_forced_orientation_reshapes_only_a_window_of_the_other_shape(ScreenOrientation orientation, int w, int h, int? ew, int? eh)
    {
        // A null expectation means the window keeps its size; ew and eh are either both null or
        // both set.
        Point? expected = ew is null ? null : new Point(ew.Value, eh!.Value);
        Assert.Equal(expected, WindowShape.For(orientation, new Point(w, h), Monitor));
    }

    [Theory]
    [InlineData(Keys.F11, new Keys[0], true)]
    [InlineData(Keys.Enter, new[] { Keys.LeftAlt }, true)]
    [InlineData(Keys.Enter, new[] { Keys.RightAlt }, true)]
    [InlineData(Keys.Enter, new Keys[0], false)]
    [InlineData(Keys.Enter, new[] { Keys.LeftControl }, false)]
    [InlineData(Keys.F10, new Keys[0], false)]
    public void F11_and_Alt_with_Enter_toggle_full_screen(Keys key, Keys[] held, bool toggles)
    {
        Assert.Equal(toggles, DesktopWindow.IsFullScreenShortcut(key, new KeyboardState(held)));
    }
}
