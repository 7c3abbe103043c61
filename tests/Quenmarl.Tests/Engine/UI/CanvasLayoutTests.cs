/*
 * Checks where canvas elements land on the screen, by building them with the Ui helpers in a
 * HeadlessHost of a chosen pixel size and reading the rectangles back. Layout happens in
 * host.Step(), so the tests set anchors, pivots and sizes first, step, and only then read
 * ScreenRect. Sizes and positions go in as canvas units and come out as pixels, multiplied by the
 * canvas's scale factor. Screen y counts upwards from the bottom edge.
 */
using System.Numerics;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.UI;

namespace Quenmarl.Tests.Engine.UI;

public class CanvasLayoutTests
{
    /// <summary>
    /// The rows fit a default reference of 1080 x 1920, so a 1080 x 960 screen has a width ratio of
    /// 1 and a height ratio of 0.5. A match of 0 takes the first, 1 the second, and 0.5 their
    /// geometric mean, sqrt(1 x 0.5) = 0.7071.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(1080, 960, 0f, 1f)]
    [InlineData(1080, 960, 1f, 0.5f)]
    [InlineData(1080, 960, 0.5f, 0.70710677f)]
    public void The_canvas_scales_from_its_reference_resolution_between_width_and_height(int w, int h, float match, float scale)
    {
        using var host = new HeadlessHost(width: w, height: h);
        var canvas = Ui.Canvas();
        canvas.matchWidthOrHeight = match;

        host.Step();

        Assert.Equal(scale, canvas.scaleFactor, 5);
        Assert.Equal(new Rect(0, 0, w, h), ((RectTransform)canvas.transform).ScreenRect);
    }

    /// <summary>
    /// At 540 x 960 a canvas unit is half a pixel. The plain centre case is 200 x 100 units, so 100
    /// x 50 pixels around (270, 480), which puts its corner at (220, 455).
    /// </summary>
    public static TheoryData<string, Rect> Placements() => new()
    {
        { "centre", new Rect(220, 455, 100, 50) },
        { "offset centre", new Rect(270, 480, 100, 50) },
        { "stretch inset", new Rect(10, 10, 520, 940) },
        { "bottom left", new Rect(10, 20, 50, 50) },
        { "top right", new Rect(480, 850, 50, 100) },
        { "scaled about pivot", new Rect(220, 455, 200, 100) },
        { "horizontal band", new Rect(25, 460, 490, 40) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_position_and_size_place_an_element_in_screen_pixels(string placement, Rect expected)
    {
        using var host = new HeadlessHost(width: 540, height: 960);
        var canvas = Ui.Canvas();
        var r = Ui.Rect("E", canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        switch (placement)
        {
            case "offset centre": r.anchoredPosition = new Vector2(100, 50); break;
            // With stretched anchors sizeDelta adds to the parent's size: 1080 - 40 = 1040 units
            // is 520 pixels, leaving 10 on each side.
            case "stretch inset": r.Stretch().sizeDelta = new Vector2(-40, -40); break;
            case "bottom left": r.Place(Vector2.Zero, new Vector2(20, 40), new Vector2(100, 100)).pivot = Vector2.Zero; break;
            case "top right": r.Place(Vector2.One, new Vector2(-20, -20), new Vector2(100, 200)).pivot = Vector2.One; break;
            // The pivot stays at (270, 480) and the doubled 200 x 100 pixels spread around it: 270
            // - 0.25 x 200 = 220 and 480 - 0.25 x 100 = 455.
            case "scaled about pivot":
                r.pivot = new Vector2(0.25f, 0.25f);
                r.localScale = new Vector3(2, 2, 1);
                break;
            case "horizontal band":
                r.anchorMin = new Vector2(0, 0.5f);
                r.anchorMax = new Vector2(1, 0.5f);
                r.sizeDelta = new Vector2(-100, 80);
                break;
        }

        host.Step();

        Assert.Equal(expected, r.ScreenRect);
    }

    [Fact]
    public void Children_lay_out_inside_their_parents_rectangle_and_scale()
    {
        using var host = new HeadlessHost(width: 540, height: 960);
        var canvas = Ui.Canvas();
        var panel = Ui.Rect("Panel", canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        panel.localScale = new Vector3(0.5f, 0.5f, 1);
        var quarter = Ui.Rect("Quarter", panel, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        quarter.anchorMax = new Vector2(0.5f, 0.5f);
        quarter.pivot = Vector2.Zero;
        // Scales multiply down the tree: 0.5 for the canvas times 0.5 for the panel makes 0.25.
        // The offset of -20 is then -5 pixels from the panel's top right corner (320, 530), so the
        // 10 pixel dot is centred on (315, 525).
        var dot = Ui.Rect("Dot", panel, new Vector2(1, 1), new Vector2(-20, -20), new Vector2(40, 40));

        host.Step();

        Assert.Equal(new Rect(220, 430, 100, 100), panel.ScreenRect);
        Assert.Equal(new Rect(220, 430, 50, 50), quarter.ScreenRect);
        Assert.Equal(new Rect(310, 520, 10, 10), dot.ScreenRect);
        Assert.Equal(0.25f, dot.ScreenScale);
    }

    [Fact]
    public void A_resized_window_is_laid_out_from_the_next_frame()
    {
        using var host = new HeadlessHost(width: 540, height: 960);
        var canvas = Ui.Canvas();
        var r = Ui.Rect("E", canvas.transform, new Vector2(1, 1), Vector2.Zero, new Vector2(200, 200));
        host.Step();

        host.Runtime.Screen.Resize(1080, 1920);
        // The new size waits for the next step, so code within one frame sees a single screen
        // size.
        Assert.Equal(540, host.Runtime.Screen.width);
        host.Step();

        Assert.Equal(new Rect(980, 1820, 200, 200), r.ScreenRect);
    }
}
