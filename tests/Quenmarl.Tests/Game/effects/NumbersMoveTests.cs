/*
 * Checks how a number wanders: each run either glides to a random place or to the mirror image of
 * its current position through the parent's origin. Scripted draws fix the choice, targets and
 * timings where exact positions matter, while a seeded generator drives the long on-screen check.
 * Wanderer builds the usual setup and steps one frame, and OnScreen judges the rectangle in
 * pixels.
 */
using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.UI;
using Quenmarl.Game.effects;
using Quenmarl.Tests.Engine.UI;

namespace Quenmarl.Tests.Game.effects;

public class NumbersMoveTests
{
    /// <summary>
    /// The default size is zero, so no margin is kept for the number's own extent and targets can
    /// reach the canvas edges. The random source is set before the first frame, since that frame
    /// may already draw from it. The caller must dispose the returned host.
    /// </summary>
    private static (HeadlessHost Host, RectTransform Number, NumbersMove Move) Wanderer(Random random, int width = 1080, int height = 1920, Vector2? at = null, Vector2? size = null, Transform? parent = null)
    {
        var host = new HeadlessHost(width: width, height: height);
        var rect = Ui.Rect("Number", parent ?? Ui.Canvas().transform, new Vector2(0.5f, 0.5f), at ?? Vector2.Zero, size ?? Vector2.Zero);
        var move = rect.gameObject.AddComponent<NumbersMove>();
        move.random = random;
        host.Step();
        return (host, rect, move);
    }

    private static bool OnScreen(RectTransform r, int width, int height)
    {
        // A hundredth of a pixel is allowed on each side for rounding.
        var s = r.ScreenRect;
        return s.x >= -0.01f && s.y >= -0.01f && s.x + s.width <= width + 0.01f && s.y + s.height <= height + 0.01f;
    }

    [Theory]
    [InlineData("lowest", -540f, -960f)]
    [InlineData("highest", 539f, 959f)]
    public void Random_targets_are_whole_canvas_units_on_screen_from_the_first_up_to_the_last_excluded(string end, float x, float y)
    {
        // 1080 x 1920 pixels at the canvas's reference size: one canvas unit a pixel, the origin in the middle.
        var random = end == "lowest" ? ScriptedDraws.Lowest(0.9f) : ScriptedDraws.Highest(0.9f);
        var (host, number, _) = Wanderer(random);
        using var _h = host;

        host.Run(30f);

        Assert.Equal(new Vector3(x, y, 0), number.localPosition);
        // The ranges asked for are x and y of the target, then the glide's seconds and the seconds
        // between runs. Upper bounds are excluded, which is why the highest target is 539, 959.
        // The delay before the first run, 0 to 4 s, must be the first draw.
        Assert.Contains((-540, 540), random.Asked);
        Assert.Contains((-960, 960), random.Asked);
        Assert.Contains((5, 10), random.Asked);
        Assert.Contains((4, 10), random.Asked);
        Assert.Equal((0, 5), random.Asked[0]);
    }

    [Fact]
    public void A_mirror_draw_heads_through_the_parent_origin_to_the_opposite_place()
    {
        // A fraction of 0.5 still picks the mirror, whereas the 0.9 used by other tests picks a
        // random target.
        var random = new ScriptedDraws((lo, hi) => (lo, hi) switch { (0, 5) => 0, (5, 10) => 5, (4, 10) => 6, _ => lo }, 0.5f);
        var (host, number, _) = Wanderer(random, at: new Vector2(120, -40));
        using var _h = host;

        // Starts at once, glides 5 s; the next run, 6 s later, mirrors it back again.
        host.Run(5.5f);
        Assert.Equal(new Vector3(-120, 40, 0), number.localPosition);
        // The second run starts at 6 s and ends at 11 s, so 11.5 s reads it finished and before
        // the third begins at 12 s.
        host.Run(6f);
        Assert.Equal(new Vector3(120, -40, 0), number.localPosition);
    }

    [Fact]
    public void A_new_run_takes_over_the_move_still_under_way_from_where_the_number_is()
    {
        // Glides of 9 s, runs every 4 s: always to the first corner, then the mirror of where it got to.
        var random = new ScriptedDraws((lo, hi) => (lo, hi) switch { (5, 10) => 9, (4, 10) => 4, (0, 5) => 0, _ => lo }, 0.9f, 0.1f);
        var (host, number, _) = Wanderer(random);
        using var _h = host;

        host.Run(4f);
        var partway = number.localPosition;
        // Most of the way to -540 is covered after 4 s of a 9 s glide, yet the target is not
        // reached.
        Assert.InRange(partway.X, -540f, -400f);
        Assert.NotEqual(new Vector3(-540, -960, 0), partway);
        host.Run(0.1f);
        Assert.True(number.localPosition.X > partway.X, "turned towards the mirrored target");
        // A count of one shows that the old glide was replaced, not left running beside the new
        // one.
        Assert.Equal(1, host.Runtime.Tweens.LiveCount);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    [InlineData(360, 640)]
    [InlineData(1920, 1080)]
    public void A_wander_never_takes_any_part_of_the_number_off_screen(int width, int height)
    {
        // Inside a scaled panel off the middle, as a decoration would sit.
        var random = new Random(width + height);
        using var host = new HeadlessHost(width: width, height: height);
        var panel = Ui.Rect("Panel", Ui.Canvas().transform, new Vector2(0.2f, 0.7f), Vector2.Zero, new Vector2(400, 300));
        // The panel's offset and scale and the number's uneven pivot make local coordinates differ
        // from screen ones, so limits worked out without converting between them would fail.
        panel.localScale = new Vector3(1.5f, 1.5f, 1f);
        var number = Ui.Rect("Number", panel, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 90));
        number.pivot = new Vector2(0.2f, 0.8f);
        number.gameObject.AddComponent<NumbersMove>().random = random;
        host.Step();

        var reached = new List<Vector2>();
        for (int i = 0; i < 60 * 120; i++)
        {
            host.Step();
            // Checked on each of the 7200 frames, so the path between targets is covered as well
            // as the ends.
            Assert.True(OnScreen(number, width, height), $"off screen at {number.ScreenRect} after {i} frames");
            var r = number.ScreenRect;
            reached.Add(new Vector2(r.x, r.y));
        }
        // It does roam: it comes near every side of the screen.
        var s = number.ScreenRect;
        Assert.True(reached.Min(p => p.X) < width * 0.2f && reached.Max(p => p.X) + s.width > width * 0.8f);
        Assert.True(reached.Min(p => p.Y) < height * 0.2f && reached.Max(p => p.Y) + s.height > height * 0.8f);
    }

    [Fact]
    public void A_number_larger_than_the_screen_stays_in_the_middle()
    {
        var (host, number, _) = Wanderer(ScriptedDraws.Lowest(0.9f), width: 540, height: 960, size: new Vector2(3000, 100));
        using var _h = host;

        host.Run(6f);

        Assert.Equal(0f, number.localPosition.X, 3);
        // The height still fits: the lowest centre is -960 plus half of 100, which is -910. Only
        // the oversized width is centred.
        Assert.Equal(-910f, number.localPosition.Y, 3);
    }
}
