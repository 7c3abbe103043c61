/*
 * Opens a board, resizes the window and projects the corners of the board's picture through the
 * main camera to see where they land in pixels. Shapes crosses five boards with five windows, down
 * to a strip 120 px wide, giving 25 cases.
 */
using Quenmarl.Engine.Rendering;
using Quenmarl.Game.art;
using Quenmarl.Game.board;
using Quenmarl.Tests.Game.board;

namespace Quenmarl.Tests.Game.screen;

public class BoardFramingTests
{
    public static TheoryData<string, int, int> Shapes()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var key in new[] { "Classic4", "Slate6", "Egg5", "Chicken6", "Flower4" })
            foreach (var (w, h) in new[] { (540, 960), (960, 540), (1920, 1080), (300, 300), (120, 900) })
                data.Add(key, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_whole_board_is_in_view_below_the_score_bar(string key, int width, int height)
    {
        using var f = new BoardFixture(key);
        f.Host.Runtime.Screen.Resize(width, height);
        f.Host.Step(2);
        var cam = Camera.main!;
        var theme = Enum.Parse<Theme>(key[..^1]);
        // Subtracting '0' turns the last character into the size, so "Slate6" asks for Board(6).
        // The picture is taken as square, its width serving both axes.
        var plate = ThemeArt.Get(theme).Board(key[^1] - '0').worldSize.X;
        var center = f.Logic.minValue + (f.Logic.maxValue - f.Logic.minValue) / 2f;
        var low = cam.WorldToScreenPoint(new System.Numerics.Vector3(center - plate / 2f, center - plate / 2f, 0));
        var high = cam.WorldToScreenPoint(new System.Numerics.Vector3(center + plate / 2f, center + plate / 2f, 0));
        Assert.InRange(low.X, 0f, width);
        Assert.InRange(high.X, 0f, width);
        Assert.InRange(low.Y, 0f, height);
        // Above the board is the score bar's, unless the window is too short to spare it.
        var framing = cam.gameObject.GetComponent<Quenmarl.Game.screen.BoardFraming>()!;
        // The reserved heights are in canvas units and the scale turns them into pixels: 100 units
        // at a scale of 0.5 take 50 px. The upper edge is checked only if at least half the window
        // is left between the two reserves.
        float bar = framing.reservedTop * framing.canvas!.ComputeScale(width, height);
        if (height - bar - framing.reservedBottom * framing.canvas.ComputeScale(width, height) >= height * 0.5f)
            Assert.InRange(high.Y, 0f, height - bar + 0.5f);
    }
}
