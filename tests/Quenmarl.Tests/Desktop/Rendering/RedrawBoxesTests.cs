/*
 * Checks how RedrawBoxes gathers areas to draw again: an added box is widened to whole pixels, cut
 * to the window and merged with those it overlaps. Test data gives boxes as left,top,right,bottom
 * text, which Parse reads and Held writes back for comparison. A second test passes the limit and
 * checks that Clear resets it.
 */
using System.Globalization;
using Quenmarl.Desktop.Rendering;

namespace Quenmarl.Tests.Desktop.Rendering;

public class RedrawBoxesTests
{
    private static readonly PixelRect View = new(0, 0, 100, 100);

    private static PixelRect[] Parse(string boxes) => boxes.Length == 0 ? [] : boxes.Split(';').Select(b =>
    {
        var v = b.Split(',').Select(x => float.Parse(x, CultureInfo.InvariantCulture)).ToArray();
        return new PixelRect(v[0], v[1], v[2], v[3]);
    }).ToArray();

    /// <summary>
    /// Sorted, as the expected list is, so the order in which boxes are kept does not matter.
    /// </summary>
    private static string[] Held(RedrawBoxes boxes) =>
        Enumerable.Range(0, boxes.Count).Select(k => $"{boxes[k].Left},{boxes[k].Top},{boxes[k].Right},{boxes[k].Bottom}").Order().ToArray();

    [Theory]
    [InlineData("10.2,5.5,20.1,9", "10,5,21,9")]                                      // out to whole pixels
    [InlineData("-5,-5,10,10;120,0,130,10", "0,0,10,10")]                             // held to the window
    [InlineData("0,0,10,10;10,0,20,10", "0,0,10,10;10,0,20,10")]                      // side by side: no pixel in both
    [InlineData("0,0,10,10;30,0,40,10;8,2,32,8", "0,0,40,10")]                        // one box joins two
    [InlineData("0,0,10,10;20,20,30,30;5,5,15,15", "0,0,15,15;20,20,30,30")]          // merged, still clear of the third
    [InlineData("0,0,10,10;20,20,30,30;5,5,15,15;12,12,22,22", "0,0,30,30")]          // a merged box reaches the third
    public void Boxes_cover_whole_pixels_inside_the_window_and_overlapping_ones_merge(string added, string expected)
    {
        var boxes = new RedrawBoxes();
        foreach (var box in Parse(added)) boxes.Add(box, View);

        Assert.Equal(expected.Split(';').Order().ToArray(), Held(boxes));
        Assert.False(boxes.Overflowed);
        // The box at 120 lies off the window and is cut to nothing; Holds must accept that too.
        foreach (var box in Parse(added))
            Assert.True(boxes.Holds(box.Intersect(View)), $"{box} is not inside a box");
    }

    [Fact]
    public void More_boxes_than_are_worth_drawing_are_told_and_clearing_starts_afresh()
    {
        var boxes = new RedrawBoxes();
        // Runs to Most inclusive, one box over the limit. Gaps of 5 pixels prevent merging, and a
        // box must start inside the 100-pixel View to count, so this spacing suits a Most of up to
        // 9.
        for (int k = 0; k <= RedrawBoxes.Most; k++) boxes.Add(new PixelRect(k * 10, 0, k * 10 + 5, 5), View);
        Assert.True(boxes.Overflowed);

        boxes.Clear();
        boxes.Add(new PixelRect(0, 0, 5, 5), View);
        Assert.False(boxes.Overflowed);
        Assert.Equal(1, boxes.Count);
        Assert.Equal(25f, boxes.Area());
    }
}
