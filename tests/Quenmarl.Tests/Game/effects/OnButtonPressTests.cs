/*
 * Presses buttons made by the scenes' own factory through queued touches, and checks both the
 * shrink animation and when a click counts. A queued touch takes effect on the next stepped frame,
 * so each test steps after queuing and then runs time for the scale to change. Where a touch is
 * released decides the click, measured against the button as it was when pressed.
 */
using System.Numerics;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Input;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.UI;
using Quenmarl.Game.effects;
using Quenmarl.Game.scenes;
using Quenmarl.Tests.Engine.UI;

namespace Quenmarl.Tests.Game.effects;

public class OnButtonPressTests
{
    [Fact]
    public void A_held_button_shrinks_to_half_and_a_release_brings_it_back_even_mid_shrink()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var clicks = new List<string>();
        // Built as every scene builds its buttons, caption included.
        var button = UiFactory.Button("Play", canvas.transform, UiFactory.Center, Vector2.Zero, new Vector2(400, 140), null, Color.white, null, "Play", Color.black, () => clicks.Add("Play"));
        Assert.NotNull(button.gameObject.GetComponent<OnButtonPress>());
        host.Step();
        // The middle of the default screen in pixels, where the centred button lies.
        var centre = new Vector2(270, 480);

        host.QueueTouch(0, centre, TouchPhase.Began);
        host.Step();
        host.Run(0.3f);
        // The button is still held, and 0.3 s is enough for the shrink to finish.
        Assert.Equal(0.5f, button.transform.localScale.X, 2);
        host.QueueTouch(0, centre, TouchPhase.Ended);
        host.Step();
        host.Run(0.3f);
        Assert.Equal(1f, button.transform.localScale.X, 2);
        // Holding and releasing must give exactly one click.
        Assert.Equal(["Play"], clicks);

        // A quick tap: the grow takes over from the shrink, and the button settles at full size.
        host.Tap(centre);
        // Long enough for the interrupted shrink and the grow that replaces it; scale is then
        // compared exactly.
        host.Run(0.5f);
        Assert.Equal(Vector3.One, button.transform.localScale);
        Assert.Equal(2, clicks.Count);
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.15f)]
    [InlineData(0.24f)]
    public void A_press_let_go_before_the_shrink_ends_is_back_at_full_size_within_a_quarter_second_of_the_release(float held)
    {
        // Fine steps let the hold times differ by hundredths of a second.
        using var host = new HeadlessHost { StepSeconds = 0.01f };
        var canvas = Ui.Canvas();
        var button = UiFactory.Button("Play", canvas.transform, UiFactory.Center, Vector2.Zero, new Vector2(400, 140), null, Color.white, null, "Play", Color.black, () => { });
        host.Step();
        var centre = new Vector2(270, 480);

        host.QueueTouch(0, centre, TouchPhase.Began);
        host.Step();
        host.Run(held);
        Assert.True(button.transform.localScale.X < 1f);
        host.QueueTouch(0, centre, TouchPhase.Ended);
        host.Step();
        // The frame that delivered the release already used 0.01 s, so this check falls PressTime
        // after the release.
        host.Run(OnButtonPress.PressTime - 0.01f);

        Assert.Equal(Vector3.One, button.transform.localScale);
    }

    [Theory]
    [InlineData(0.04f, 0.5f)]   // near the left edge: outside the shrunk button, inside the pressed one
    [InlineData(0.5f, 0.94f)]   // near the top edge
    [InlineData(0.5f, 0.5f)]
    public void A_release_where_the_button_was_pressed_clicks_though_it_has_shrunk_away(float fx, float fy)
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        int count = 0;
        var button = UiFactory.Button("Play", canvas.transform, UiFactory.Center, Vector2.Zero, new Vector2(400, 140), null, Color.white, null, "Play", Color.black, () => count++);
        host.Step();
        // Measured before the press, at full size. At half scale the button covers only fractions
        // 0.25 to 0.75 of this rectangle, so 0.04 and 0.94 fall outside it.
        var r = ((RectTransform)button.transform).ScreenRect;
        var at = new Vector2(r.x + fx * r.width, r.y + fy * r.height);

        host.QueueTouch(0, at, TouchPhase.Began);
        host.Step();
        host.Run(0.3f);
        host.QueueTouch(0, at, TouchPhase.Ended);
        host.Step();

        Assert.Equal(1, count);
    }

    [Fact]
    public void A_press_let_go_off_the_button_does_not_click()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        int count = 0;
        UiFactory.Button("Play", canvas.transform, UiFactory.Center, Vector2.Zero, new Vector2(400, 140), null, Color.white, null, "Play", Color.black, () => count++);
        host.Step();

        host.QueueTouch(0, new Vector2(270, 480), TouchPhase.Began);
        host.Step();
        // The touch begins on the button and moves far above it, so a click triggered by the press
        // alone would be caught here.
        host.QueueTouch(0, new Vector2(270, 900), TouchPhase.Moved);
        host.Step();
        host.QueueTouch(0, new Vector2(270, 900), TouchPhase.Ended);
        host.Step();

        Assert.Equal(0, count);
    }
}
