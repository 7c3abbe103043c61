using System.Numerics;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Input;
using Quenmarl.Engine.Rendering;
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
        var centre = new Vector2(270, 480);

        host.QueueTouch(0, centre, TouchPhase.Began);
        host.Step();
        host.Run(0.3f);
        Assert.Equal(0.5f, button.transform.localScale.X, 2);
        host.QueueTouch(0, centre, TouchPhase.Ended);
        host.Step();
        host.Run(0.3f);
        Assert.Equal(1f, button.transform.localScale.X, 2);
        Assert.Equal(["Play"], clicks);

        // A quick tap: the grow takes over from the shrink, and the button settles at full size.
        host.Tap(centre);
        host.Run(0.5f);
        Assert.Equal(Vector3.One, button.transform.localScale);
        Assert.Equal(2, clicks.Count);
    }
}
