/*
 * Checks PixelSnap.TryPlace both ways: an unturned draw close to its copy's size gets a
 * whole-pixel top-left corner, and a resized, turned or mirrored one is refused.
 */
using System.Numerics;
using Quenmarl.Desktop.Rendering;

namespace Quenmarl.Tests.Desktop.Rendering;

public class PixelSnapTests
{
    /// <summary>
    /// The corner is the centre less half the copy's size, not the drawn size, then rounded: 100.3
    /// - 50 = 50.3 gives 50, and 50.7 - 20.5 = 30.2 gives 30.
    /// </summary>
    [Theory]
    [InlineData(100.3f, 50.7f, 99.6f, 40.2f, 100, 41, 50f, 30f)]
    [InlineData(10f, 10f, 7f, 7f, 7, 7, 6f, 6f)]          // odd sizes about a whole centre: half-pixel corners rounded one way
    [InlineData(-3.4f, 2.5f, 20f, 20f, 20, 20, -13f, -8f)]
    public void A_copy_at_its_drawn_size_goes_to_a_whole_pixel_at_its_own_size(
        float cx, float cy, float w, float h, int copyW, int copyH, float left, float top)
    {
        Assert.True(PixelSnap.TryPlace(new Vector2(cx, cy), new Vector2(w, h), 0f, copyW, copyH, out var topLeft));
        Assert.Equal(new Vector2(left, top), topLeft);
        Assert.Equal(topLeft, new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y)));
    }

    /// <summary>
    /// 98.9 against a copy of 100 is too far off, though 40.2 against 41 is accepted above.
    /// </summary>
    [Theory]
    [InlineData(110f, 100f, 0f)]    // a tile popping larger than its copy
    [InlineData(100f, 98.9f, 0f)]
    [InlineData(100f, 100f, 0.3f)]  // turned
    [InlineData(-100f, 100f, 0f)]   // mirrored
    public void A_draw_that_is_not_its_copy_unturned_is_left_to_scale(float w, float h, float radians)
    {
        Assert.False(PixelSnap.TryPlace(new Vector2(50f, 50f), new Vector2(w, h), radians, 100, 100, out _));
    }
}
