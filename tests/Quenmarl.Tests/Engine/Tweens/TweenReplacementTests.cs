/*
 * Checks which running tweens give way when another starts on the same object, and what state the
 * newcomer takes over. The table test builds each pair through Start, lets the first run for a
 * while, then looks at which handles are still active. The remaining tests follow positions and
 * scales to show where a replacing tween starts, what happens to an identical request, and that
 * different objects do not affect each other. Every tween in the table lasts a full second, so one
 * that is inactive after 0.3 seconds was replaced, not finished.
 */
using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.Tweens;
using Quenmarl.Engine.UI;

namespace Quenmarl.Tests.Engine.Tweens;

public class TweenReplacementTests
{
    private sealed class Receiver : Behaviour
    {
        public float last;
        private void Level(float v) => last = v;
    }

    /// <summary>
    /// The object must carry an Image and a Receiver for the kinds that use them. The target
    /// differs between the two calls of a test, so that the second is not taken for a repeat of the
    /// first, which is handled differently.
    /// </summary>
    private static TweenHandle Start(string kind, GameObject go, float to)
    {
        var image = go.GetComponent<Image>()!;
        return kind switch
        {
            "move" => Tween.MoveTo(go, new Vector3(to, to, 0), 1f),
            "local move" => Tween.LocalMoveTo(go, new Vector3(to, 0, 0), 1f),
            "move by" => Tween.MoveBy(go, new Vector3(to, 0, 0), 1f),
            "x" => Tween.MoveAxis(go, 0, to, 1f),
            "y" => Tween.MoveAxis(go, 1, to, 1f),
            "world x" => Tween.WorldMoveAxis(go, 0, to, 1f),
            "world z" => Tween.WorldMoveAxis(go, 2, to, 1f),
            "bezier" => Tween.BezierMove(go, Vector3.Zero, Vector3.One, Vector3.One * 2, new Vector3(to, to, 0), 1f),
            "rotate" => Tween.RotateTo(go, to, 1f),
            "scale" => Tween.ScaleTo(go, new Vector3(to), 1f),
            "shake" => Tween.ShakeScale(go, new Vector3(0, to / 10f, 0), 1f),
            "alpha" => Tween.Alpha(image, to / 10f, 1f),
            "color" => Tween.ColorTo(image, new Color(to / 10f, 0, 0), 1f),
            "cross-fade" => Tween.CrossFade(image, new Color(0, to / 10f, 0), 1f, false, true),
            "value" => Tween.Value(go.GetComponent<Receiver>()!, "Level", 0f, to, 1f),
            _ => throw new ArgumentException(kind),
        };
    }

    /// <summary>
    /// Moves conflict when they share an axis, whether local or world: "world x" gives way to "x"
    /// but not to "y", and a full move or a curve conflicts with a single axis. Scale and shake do
    /// not replace each other although both write the scale. Alpha, colour and value tweens run
    /// side by side, while a cross-fade replaces a cross-fade.
    /// </summary>
    [Theory]
    [InlineData("move", "move", true)]
    [InlineData("move", "move by", true)]
    [InlineData("local move", "bezier", true)]
    [InlineData("x", "move", true)]
    [InlineData("move", "x", true)]
    [InlineData("x", "x", true)]
    [InlineData("x", "y", false)]
    [InlineData("world x", "world x", true)]
    [InlineData("move", "world x", true)]
    [InlineData("world x", "x", true)]
    [InlineData("world x", "world z", false)]
    [InlineData("world x", "y", false)]
    [InlineData("rotate", "rotate", true)]
    [InlineData("scale", "scale", true)]
    [InlineData("shake", "shake", true)]
    [InlineData("cross-fade", "cross-fade", true)]
    [InlineData("scale", "shake", false)]
    [InlineData("move", "scale", false)]
    [InlineData("rotate", "scale", false)]
    [InlineData("alpha", "alpha", false)]
    [InlineData("color", "color", false)]
    [InlineData("value", "value", false)]
    public void A_new_move_turn_or_scale_on_an_object_replaces_the_running_one_of_its_kind(string first, string second, bool replaced)
    {
        using var host = new HeadlessHost { StepSeconds = 0.1f };
        var go = new GameObject("E", ui: true);
        go.AddComponent<Image>();
        go.AddComponent<Receiver>();
        var a = Start(first, go, 5f);
        host.Step(2);

        var b = Start(second, go, 7f);
        host.Step();

        Assert.Equal(!replaced, a.IsActive);
        Assert.True(b.IsActive);
    }

    [Fact]
    public void The_replacing_move_heads_for_its_target_from_where_the_replaced_one_left_the_object()
    {
        using var host = new HeadlessHost { StepSeconds = 0.1f };
        var go = new GameObject("E");
        Tween.MoveTo(go, new Vector3(10, 0, 0), 1f);
        host.Step(5);
        Assert.Equal(5f, go.transform.position.X, 3);

        Tween.MoveTo(go, new Vector3(5, 10, 0), 1f);
        host.Step();
        // Halfway to 10 the object stands at X = 5, which is also the new target's X, so only Y
        // moves, by a tenth of 10. Had the first move gone on, it would have pulled X to 6.
        Assert.Equal(new Vector3(5, 1, 0), go.transform.position);
        host.Step(9);
        Assert.Equal(new Vector3(5, 10, 0), go.transform.position);
    }

    [Fact]
    public void An_identical_tween_is_not_started_twice_the_running_one_goes_on()
    {
        using var host = new HeadlessHost { StepSeconds = 0.1f };
        var go = new GameObject("E");
        var first = Tween.ScaleTo(go, new Vector3(3), 1f).SetEase(Ease.OutExpo);
        host.Step(5);

        var again = Tween.ScaleTo(go, new Vector3(3), 1f).SetEase(Ease.OutExpo);
        // Five more steps complete the first tween's full second. Had the repeat taken over, it
        // would still be active here with half its time to go.
        host.Step(5);

        Assert.False(again.IsActive);
        Assert.False(first.IsActive);
        Assert.Equal(new Vector3(3), go.transform.localScale);
    }

    [Fact]
    public void A_shake_that_replaces_a_shake_settles_on_the_rest_scale_not_where_the_first_had_squashed_it()
    {
        using var host = new HeadlessHost { StepSeconds = 0.01f };
        var go = new GameObject("Egg");
        go.transform.localScale = new Vector3(2, 2, 1);
        Tween.ShakeScale(go, new Vector3(0, -0.5f, 0), 0.1f);
        host.Step(3);
        Assert.NotEqual(2f, go.transform.localScale.Y);

        // The second shake starts while the first has Y away from 2. It must take over the rest
        // scale of the first, or each interrupted shake would leave the object a little more
        // deformed.
        Tween.ShakeScale(go, new Vector3(0, -0.5f, 0), 0.1f);
        // Twelve steps outlast the 0.1 second shake, so the scale read next is the settled one.
        host.Step(12);

        Assert.Equal(new Vector3(2, 2, 1), go.transform.localScale);
    }

    [Fact]
    public void Tweens_on_different_objects_never_replace_each_other()
    {
        using var host = new HeadlessHost { StepSeconds = 0.1f };
        var a = Tween.MoveTo(new GameObject("A"), Vector3.One, 1f);
        var b = Tween.MoveTo(new GameObject("B"), Vector3.One, 1f);
        host.Step();
        Assert.True(a.IsActive && b.IsActive);
    }
}
