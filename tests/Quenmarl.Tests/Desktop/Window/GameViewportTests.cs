using Microsoft.Xna.Framework;
using Quenmarl.Desktop.Window;
using Quenmarl.Engine.Rendering;

namespace Quenmarl.Tests.Desktop.Window;

public class GameViewportTests
{
    [Theory]
    // Nothing forced: the whole window, whatever its shape.
    [InlineData(ScreenOrientation.AutoRotation, 1000, 600, 0, 0, 1000, 600)]
    [InlineData(ScreenOrientation.AutoRotation, 360, 800, 0, 0, 360, 800)]
    // A forced shape the window has: the whole window; a square one is portrait.
    [InlineData(ScreenOrientation.Portrait, 540, 960, 0, 0, 540, 960)]
    [InlineData(ScreenOrientation.Portrait, 500, 500, 0, 0, 500, 500)]
    [InlineData(ScreenOrientation.LandscapeLeft, 960, 540, 0, 0, 960, 540)]
    // The other shape: the default shape's proportions, as large as fits, centred.
    [InlineData(ScreenOrientation.Portrait, 1000, 600, 331, 0, 338, 600)]
    [InlineData(ScreenOrientation.LandscapeLeft, 540, 960, 0, 328, 540, 304)]
    [InlineData(ScreenOrientation.LandscapeLeft, 500, 500, 0, 109, 500, 281)]
    public void The_screen_fills_the_window_unless_a_forced_orientation_meets_the_other_shape(
        ScreenOrientation forced, int w, int h, int x, int y, int vw, int vh)
    {
        var viewport = new GameViewport();
        viewport.Force(forced);
        Assert.Equal(new Rectangle(x, y, vw, vh), viewport.Update(new Point(w, h)));
    }

    [Fact]
    public void A_window_dragged_to_the_other_shape_keeps_the_shape_it_had_in_the_forced_orientation()
    {
        var viewport = new GameViewport();
        viewport.Force(ScreenOrientation.Portrait);
        viewport.Update(new Point(400, 1000));

        var bars = viewport.Update(new Point(1200, 500));
        Assert.Equal(new Rectangle(500, 0, 200, 500), bars);

        // Back to autorotation the screen is the whole window again.
        viewport.Force(ScreenOrientation.AutoRotation);
        Assert.Equal(new Rectangle(0, 0, 1200, 500), viewport.Update(new Point(1200, 500)));
    }

    [Theory]
    [InlineData(1, 1, 0.5f)]
    [InlineData(360, 360, 0.5625f)]
    [InlineData(3840, 2160, 0.5625f)]
    [InlineData(1000, 10, 1.7777f)]
    public void A_fitted_rectangle_lies_inside_the_window_and_is_never_empty(int w, int h, float aspect)
    {
        var fit = GameViewport.Fit(w, h, aspect);
        Assert.InRange(fit.Width, 1, w);
        Assert.InRange(fit.Height, 1, h);
        Assert.InRange(fit.X, 0, w - fit.Width);
        Assert.InRange(fit.Y, 0, h - fit.Height);
        // One side spans the window.
        Assert.True(fit.Width == w || fit.Height == h);
    }
}
