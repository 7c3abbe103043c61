/*
 * Checks how a window rectangle is chosen from the monitors present. Clamp corrects a saved
 * placement by moving, shrinking, growing or centring it, and FirstLaunch picks one when nothing
 * is saved. Both take the monitor list in order, and its first entry is the fallback.
 */
using Microsoft.Xna.Framework;
using Quenmarl.Desktop.Window;

namespace Quenmarl.Tests.Desktop.Window;

public class MonitorFitTests
{
    private static readonly Rectangle Left = new(0, 0, 1920, 1040);
    private static readonly Rectangle Right = new(1920, 0, 1280, 1024);

    /// <summary>
    /// Hanging off the edge, x becomes 1920 - 540 = 1380 and y becomes 1040 - 960 = 80. Centring on
    /// the first monitor gives (1920 - 540) / 2 = 690 and (1040 - 960) / 2 = 40.
    /// </summary>
    [Theory]
    [InlineData("on its monitor: as saved", 100, 50, 540, 960, 100, 50, 540, 960)]
    [InlineData("on the second monitor: stays there", 2000, 10, 600, 900, 2000, 10, 600, 900)]
    [InlineData("hanging off the edge: moved in", 1600, 300, 540, 960, 1380, 80, 540, 960)]
    [InlineData("larger than its monitor: shrunk to it", 0, 0, 2500, 1200, 0, 0, 1920, 1040)]
    [InlineData("smaller than the minimum: grown to it", 10, 10, 100, 200, 10, 10, 360, 360)]
    [InlineData("on a monitor that is gone: centred on the first", 5000, 3000, 540, 960, 690, 40, 540, 960)]
    public void A_saved_placement_is_put_on_a_monitor_that_exists(string situation, int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        foreach (bool fullScreen in new[] { false, true })
        {
            var placed = MonitorFit.Clamp(new WindowPlacement(x, y, w, h, fullScreen), [Left, Right]);
            Assert.True(new WindowPlacement(ex, ey, ew, eh, fullScreen) == placed, $"{situation}: {placed}");
        }
    }

    [Fact]
    public void A_monitor_smaller_than_the_minimum_gets_a_window_of_its_own_size()
    {
        Assert.Equal(new WindowPlacement(0, 0, 320, 240, false), MonitorFit.Clamp(new(0, 0, 540, 960, false), [new Rectangle(0, 0, 320, 240)]));
    }

    [Theory]
    [InlineData(1280, 1024, 540, 960)]
    [InlineData(1920, 1080, 540, 960)]
    // Too short: the same shape, smaller, with room for the title bar.
    [InlineData(1366, 768, 396, 704)]
    public void A_first_launch_opens_at_the_portrait_default_or_smaller_centred_on_the_first_monitor(int mw, int mh, int w, int h)
    {
        // Right comes second and must not affect the result. On a 768-high monitor the height is
        // 704, and 704 * 540 / 960 gives the width 396.
        var placement = MonitorFit.FirstLaunch([new Rectangle(0, 0, mw, mh), Right]);
        Assert.Equal(new WindowPlacement((mw - w) / 2, (mh - h) / 2, w, h, false), placement);
    }
}
