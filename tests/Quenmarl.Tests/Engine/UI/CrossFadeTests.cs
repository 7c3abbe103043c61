/*
 * Checks how a cross fade colours a graphic over time, both in the component's state and in the
 * quad that is finally drawn. Each test fixes StepSeconds at 0.05, so a number of steps is a known
 * stretch of time: 10 steps are half of a one second fade. The drawn tint combines the image's own
 * color, the cross fade and, for a button, its state tint, and the tests vary one of these while
 * holding the others.
 */
using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Input;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.UI;

namespace Quenmarl.Tests.Engine.UI;

public class CrossFadeTests
{
    private static readonly Color Red = new(1, 0, 0);

    /// <summary>
    /// Compares each channel within 0.001, because a fade summed from many small steps need not hit
    /// its target bit for bit.
    /// </summary>
    private static void Near(Color expected, Color actual)
    {
        Assert.True(MathF.Abs(expected.r - actual.r) < 1e-3f && MathF.Abs(expected.g - actual.g) < 1e-3f
            && MathF.Abs(expected.b - actual.b) < 1e-3f && MathF.Abs(expected.a - actual.a) < 1e-3f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Single throws unless exactly one quad was drawn, so a scene using this must hold one visible
    /// graphic and no more.
    /// </summary>
    private static Color Drawn(HeadlessHost host)
    {
        var surface = new RecordingSurface();
        host.Render(surface);
        return surface.Quads.Single().Tint;
    }

    /// <summary>
    /// The halfway figure is the share of the fade done after 0.5 s. With the time scale at 0, a
    /// fade in real time reaches 0.5 and one in game time stays at 0, so still white.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f)]
    [InlineData(false, 0f)]
    public void A_cross_fade_in_real_time_runs_while_the_time_scale_is_0_and_one_in_game_time_waits(bool realTime, float halfway)
    {
        using var host = new HeadlessHost { StepSeconds = 0.05f };
        var image = Ui.Rect("E", Ui.Canvas().transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100)).gameObject.AddComponent<Image>();
        host.Runtime.Time.timeScale = 0f;

        image.CrossFadeColor(new Color(0, 0, 1), 1f, realTime, false);
        host.Step(10);
        Near(new Color(1 - halfway, 1 - halfway, 1), image.crossFadeColor);
        host.Step(10);

        Near(realTime ? new Color(0, 0, 1) : Color.white, Drawn(host));
        Assert.Equal(Color.white, image.color);
    }

    [Fact]
    public void Without_alpha_the_fade_keeps_the_elements_own_transparency_and_each_fade_starts_where_the_last_got_to()
    {
        using var host = new HeadlessHost { StepSeconds = 0.05f };
        var image = Ui.Rect("E", Ui.Canvas().transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100)).gameObject.AddComponent<Image>();
        image.color = new Color(1, 1, 1, 0.5f);

        // The last argument leaves alpha out, so the target's alpha of 0 must not make the image
        // vanish.
        image.CrossFadeColor(new Color(0, 0, 0, 0), 1f, true, false);
        host.Step(10);
        image.CrossFadeColor(Red, 1f, true, false);
        host.Step();

        // The first fade got to a grey of 0.5. One step of 0.05 towards red gives 0.5 + 0.05 x 0.5
        // = 0.525 in red and 0.5 x 0.95 = 0.475 in the others, and alpha stays the image's own
        // 0.5.
        Near(new Color(0.525f, 0.475f, 0.475f, 0.5f), Drawn(host));
        host.Step(19);
        Near(new Color(1, 0, 0, 0.5f), Drawn(host));
    }

    [Fact]
    public void A_buttons_own_tint_multiplies_a_cross_fade_instead_of_overriding_it()
    {
        using var host = new HeadlessHost(width: 540, height: 960) { StepSeconds = 0.05f };
        var button = Ui.Button("B", Ui.Canvas().transform, Vector2.Zero, new Vector2(200, 200));
        host.Step();

        button.targetGraphic!.CrossFadeColor(Red, 0.5f, true, false);
        // Twelve steps are 0.6 s, past the end of the 0.5 s fade, so only the button's tint moves
        // from here on.
        host.Step(12);
        Near(Red, Drawn(host));

        host.QueueTouch(0, new Vector2(270, 480), TouchPhase.Began);
        host.Step(5);
        Near(button.pressedColor * Red, Drawn(host));
        host.QueueTouch(0, new Vector2(270, 480), TouchPhase.Ended);
        host.Step(5);
        Near(Red, Drawn(host));
    }
}
