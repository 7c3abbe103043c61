/*
 * Checks the two looping sways, JumpUI and MoveLoop, which move an object out along its own x axis
 * and back. Sway builds either kind at (100, -200), optionally turned, and the tests read its
 * position at the ends of legs.
 */
using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Tweens;
using Quenmarl.Game.effects;
using Quenmarl.Tests.Engine.UI;

namespace Quenmarl.Tests.Game.effects;

public class RelativeMoveLoopTests
{
    /// <summary>
    /// No frame is stepped here, so a caller's timings count from the very start. The caller
    /// disposes the host.
    /// </summary>
    private static (HeadlessHost Host, Transform Rect) Sway(string kind, float turn = 0f)
    {
        var host = new HeadlessHost { StepSeconds = 0.05f };
        var rect = Ui.Rect("Chick", Ui.Canvas().transform, new Vector2(0.5f, 0.5f), new Vector2(100, -200), new Vector2(80, 80));
        rect.localRotationZ = turn;
        if (kind == "jump") rect.gameObject.AddComponent<JumpUI>().amount = 30f;
        else rect.gameObject.AddComponent<MoveLoop>();
        return (host, rect);
    }

    [Theory]
    [InlineData("jump", 30f, 0.5f)]
    [InlineData("move", 15f, 1f)]
    public void The_object_goes_its_distance_along_x_in_one_leg_and_comes_back_in_the_next_without_end(string kind, float distance, float leg)
    {
        var (host, rect) = Sway(kind);
        using var _ = host;
        var rest = new Vector3(100, -200, 0);

        // Three rounds would expose drift, since each return must reach the same resting place.
        for (int round = 0; round < 3; round++)
        {
            host.Run(leg);
            Assert.Equal(rest.X + distance, rect.localPosition.X, 2);
            host.Run(leg);
            Assert.Equal(rest.X, rect.localPosition.X, 2);
        }
        Assert.Equal(rest.Y, rect.localPosition.Y, 3);
    }

    [Fact]
    public void A_turned_object_hops_along_its_own_x_axis()
    {
        var (host, rect) = Sway("jump", turn: 90f);
        using var _ = host;

        host.Run(0.5f);

        Assert.Equal(100f, rect.localPosition.X, 2);
        // Turned by 90 degrees, its x axis points up the parent's y, so the 30 units take -200 to
        // -170.
        Assert.Equal(-170f, rect.localPosition.Y, 2);
    }

    [Fact]
    public void A_new_move_started_on_a_swaying_object_replaces_the_sway_from_where_it_is()
    {
        var (host, rect) = Sway("move");
        using var _ = host;
        host.Step();
        host.Run(0.3f);

        Tween.LocalMoveTo(rect.gameObject, new Vector3(-300, 0, 0), 1f);
        host.Run(3f);

        Assert.Equal(new Vector3(-300, 0, 0), rect.localPosition);
        // A sway still running would keep a tween alive and pull the object off its target.
        Assert.Equal(0, host.Runtime.Tweens.LiveCount);
    }
}
