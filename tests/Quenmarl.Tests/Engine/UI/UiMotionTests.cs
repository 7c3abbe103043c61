/*
 * Checks that moving, turning or scaling UI elements changes what is drawn and what can be hit in
 * the same way. The tests build a small canvas, run a tween or set a transform, step the host, and
 * then compare the quad caught by a RecordingSurface with the answer of the canvas hit test. Sizes
 * and positions are given in canvas units and expected results in pixels, so 200 units across
 * become 100 pixels. Quad centres count y downwards, while hit points count it upwards.
 */
using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Tweens;
using Quenmarl.Engine.UI;

namespace Quenmarl.Tests.Engine.UI;

/// <summary>At 540 × 960 the canvas draws at half its reference size: 1 canvas unit is half a pixel, the centre is (270, 480).</summary>
public class UiMotionTests
{
    /// <summary>
    /// Compares by distance, since scaling and turning leave small float errors that exact equality
    /// would trip over.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Gives null where no selectable lies under the point, which the tests use to show that an
    /// area has been left.
    /// </summary>
    private static GameObject? HitAt(HeadlessHost host, Vector2 p)
    {
        host.Runtime.Canvases.HitSelectable(p, out var hit);
        return hit;
    }

    /// <summary>
    /// Renders a frame of its own and finds the image's quad by tint. Single throws if no quad or
    /// more than one has that colour, so the image's colour must be unique in the scene.
    /// </summary>
    private static RecordingSurface.Quad QuadOf(HeadlessHost host, Image image)
    {
        var surface = new RecordingSurface();
        host.Render(surface);
        return surface.Quads.Single(q => q.Tint == image.color);
    }

    /// <summary>
    /// The button is 100 pixels wide and moves 200 units, or 100 pixels, so it ends up spanning x
    /// 320 to 420. The point at 410 is inside only after the move, and 250 only before it.
    /// </summary>
    [Fact]
    public void A_tween_of_an_elements_local_position_moves_its_drawn_rectangle_and_its_hit_area()
    {
        using var host = new HeadlessHost(width: 540, height: 960);
        var button = Ui.Button("B", Ui.Canvas().transform, Vector2.Zero, new Vector2(200, 200));
        var image = button.GetComponent<Image>()!;
        host.Step();

        Tween.MoveAxis(button.gameObject, 0, 200f, 0.5f);
        host.Run(0.5f);
        // One more frame after the tween's time is up, so that the checks do not depend on the
        // very frame in which it ends.
        host.Step();

        Assert.Equal(new Vector2(200, 0), button.rectTransform().anchoredPosition);
        Near(new Vector2(370, 480), QuadOf(host, image).Center);
        Assert.Same(button.gameObject, HitAt(host, new Vector2(410, 480)));
        Assert.Null(HitAt(host, new Vector2(250, 480)));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(0f, 1f)]
    public void Local_position_is_the_pivot_seen_from_the_parents_pivot_whatever_the_anchors(float anchorX, float anchorY)
    {
        using var host = new HeadlessHost(width: 540, height: 960);
        var canvas = Ui.Canvas();
        var panel = Ui.Rect("Panel", canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 400));
        var e = Ui.Rect("E", panel, new Vector2(anchorX, anchorY), new Vector2(30, 40), new Vector2(100, 100));
        host.Step();
        var before = e.ScreenRect.center;
        // The anchor's distance from the panel's centre plus the offset: for anchor (0, 0) this is
        // (-300 + 30, -200 + 40) = (-270, -160). A relative move adds the same amount to
        // anchoredPosition for all three anchors.
        var expectedLocal = new Vector2((anchorX - 0.5f) * 600 + 30, (anchorY - 0.5f) * 400 + 40);

        Assert.Equal(expectedLocal, new Vector2(e.localPosition.X, e.localPosition.Y));
        Tween.MoveBy(e.gameObject, new Vector3(100, -60, 0), 0.2f);
        host.Run(0.2f);
        host.Step();

        Assert.Equal(new Vector2(130, -20), e.anchoredPosition);
        Near(before + new Vector2(50, -30), e.ScreenRect.center);
    }

    /// <summary>
    /// The child sits 150 units, or 75 pixels, right of its parent's centre at (270, 480). A
    /// quarter turn puts it 75 above, at 405 counted down or 555 counted up, so 570 still hits its
    /// 50-pixel square. A half turn puts it at 270 - 75 = 195. Doubling the scale doubles both
    /// distance and size: 270 + 150 = 420, and 100 pixels wide.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, float, Vector2, Vector2> Turns() => new()
    {
        // kind, child's drawn centre (window pixels, y down), child's drawn size, its turn (radians, clockwise on screen), a point on it and one off it (y up)
        { "turned a quarter", new Vector2(270, 405), new Vector2(50, 50), -MathF.PI / 2f, new Vector2(270, 570), new Vector2(345, 480) },
        { "turned a half", new Vector2(195, 480), new Vector2(50, 50), -MathF.PI, new Vector2(185, 480), new Vector2(345, 480) },
        { "scaled twice", new Vector2(420, 480), new Vector2(100, 100), 0f, new Vector2(460, 480), new Vector2(200, 530) },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Turning_or_scaling_an_element_carries_its_children_and_their_hit_areas_with_it(
        string kind, Vector2 childCenter, Vector2 childSize, float radians, Vector2 on, Vector2 off)
    {
        using var host = new HeadlessHost(width: 540, height: 960);
        var canvas = Ui.Canvas();
        var parent = Ui.Rect("Parent", canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        var child = Ui.Button("Child", parent, new Vector2(150, 0), new Vector2(100, 100));
        var image = child.GetComponent<Image>()!;
        // A colour of its own lets QuadOf pick out the child's quad.
        image.color = new Quenmarl.Engine.Rendering.Color(1, 0, 0);
        host.Step();
        Near(new Vector2(345, 480), QuadOf(host, image).Center);

        if (kind == "scaled twice") Tween.ScaleTo(parent.gameObject, new Vector3(2, 2, 1), 0.25f);
        else Tween.RotateTo(parent.gameObject, kind == "turned a half" ? 180f : 90f, 0.25f);
        host.Run(0.25f);
        host.Step();

        var quad = QuadOf(host, image);
        Near(childCenter, quad.Center);
        Near(childSize, quad.Size);
        Assert.Equal(radians, quad.Radians, 4);
        Assert.Same(child.gameObject, HitAt(host, on));
        Assert.NotSame(child.gameObject, HitAt(host, off));
    }

    /// <summary>
    /// The button is 200 by 100 pixels, so a point 90 below the centre misses it at first. Turned,
    /// it is 100 by 200: that point now hits, and one 90 to the right, inside before, misses.
    /// </summary>
    [Fact]
    public void A_turned_parents_own_hit_area_turns_with_it()
    {
        using var host = new HeadlessHost(width: 540, height: 960);
        var canvas = Ui.Canvas();
        var wide = Ui.Button("Wide", canvas.transform, Vector2.Zero, new Vector2(400, 200));
        host.Step();
        var below = new Vector2(270, 480 - 90);
        Assert.Null(HitAt(host, below));

        wide.transform.localRotationZ = 90f;
        host.Step();

        Assert.Same(wide.gameObject, HitAt(host, below));
        Assert.Null(HitAt(host, new Vector2(270 + 90, 480)));
    }

    [Fact]
    public void Moving_ui_changes_the_drawn_frame_every_frame_and_a_still_one_repeats_it_exactly()
    {
        using var host = new HeadlessHost(width: 540, height: 960);
        var button = Ui.Button("B", Ui.Canvas().transform, Vector2.Zero, new Vector2(200, 200));
        host.Step();
        // Two ping-pong passes of half a second go out and come back within one second, so the
        // button moves and then rests at its start.
        Tween.MoveBy(button.gameObject, new Vector3(300, 0, 0), 0.5f).SetLoops(2, LoopType.PingPong);
        var frames = new List<RecordingSurface.Quad[]>();
        for (int i = 0; i < 70; i++)
        {
            host.Step();
            var surface = new RecordingSurface();
            host.Render(surface);
            frames.Add(surface.Quads.ToArray());
        }

        // Only frames well inside the movement must differ from the one before. The last two of
        // the 70 come after the tween has ended and must match exactly.
        for (int i = 1; i < 55; i++) Assert.NotEqual(frames[i - 1], frames[i], QuadsComparer.Instance);
        Assert.Equal(frames[^2], frames[^1], QuadsComparer.Instance);
    }

    /// <summary>
    /// Two frames are equal when they hold equal quads in the same order. The length serves as a
    /// hash because equal sequences have equal lengths. Null arrays are not expected and would
    /// throw.
    /// </summary>
    private sealed class QuadsComparer : IEqualityComparer<RecordingSurface.Quad[]>
    {
        public static readonly QuadsComparer Instance = new();
        public bool Equals(RecordingSurface.Quad[]? x, RecordingSurface.Quad[]? y) => x!.SequenceEqual(y!);
        public int GetHashCode(RecordingSurface.Quad[] obj) => obj.Length;
    }
}

internal static class SelectableExtensions
{
    /// <summary>
    /// The cast holds only for selectables on objects made with ui: true; on others it throws.
    /// </summary>
    public static RectTransform rectTransform(this Selectable s) => (RectTransform)s.transform;
}
