/*
 * Checks the endless turn of PlayScript by sampling its angle at known times, then confirms that
 * an unrelated value tween on the same object does not disturb it. Dial exists only to receive
 * that second tween.
 */
using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Tweens;
using Quenmarl.Engine.UI;
using Quenmarl.Game.effects;
using Quenmarl.Tests.Engine.UI;

namespace Quenmarl.Tests.Game.effects;

public class PlayScriptTests
{
    private sealed class Dial : Behaviour
    {
        /// <summary>
        /// Written by Level, which the tween finds by the name passed as a string, so renaming the
        /// method means changing that string too.
        /// </summary>
        public float level;
        private void Level(float v) => level = v;
    }

    [Fact]
    public void The_element_stands_at_0_then_360_then_0_degrees_at_0_4_and_8_seconds_slow_at_both_ends()
    {
        using var host = new HeadlessHost { StepSeconds = 0.05f };
        var rect = Ui.Rect("Star", Ui.Canvas().transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        var play = rect.gameObject.AddComponent<PlayScript>();

        host.Step();
        Assert.Same(rect, play.thisRect);
        Assert.InRange(rect.localRotationZ, 0f, 0.5f);
        // With the first frame of 0.05 s this makes 2 s, half way through the 4 s turn.
        host.Run(1.95f);
        float half = rect.localRotationZ;
        host.Run(2f);
        Assert.InRange(rect.localRotationZ, 359.5f, 360f);
        host.Run(0.5f);
        // Eased at both ends: half a second into the way back it has come back a degree or so; half way it was half way.
        Assert.InRange(rect.localRotationZ, 355f, 360f);
        Assert.InRange(half, 170f, 190f);
        host.Run(3.5f);
        Assert.InRange(rect.localRotationZ, 0f, 0.5f);
    }

    [Fact]
    public void Another_value_tween_on_the_same_object_runs_beside_the_turn_instead_of_replacing_it()
    {
        using var host = new HeadlessHost();
        var rect = Ui.Rect("Star", Ui.Canvas().transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        rect.gameObject.AddComponent<PlayScript>();
        var dial = rect.gameObject.AddComponent<Dial>();
        host.Step();

        Tween.Value(dial, "Level", 0f, 10f, 1f);
        host.Run(2f);

        Assert.Equal(10f, dial.level);
        Assert.InRange(rect.localRotationZ, 90f, 270f);
        // The 1 s dial tween has finished, so the one left is the turn.
        Assert.Equal(1, host.Runtime.Tweens.LiveCount);
    }
}
