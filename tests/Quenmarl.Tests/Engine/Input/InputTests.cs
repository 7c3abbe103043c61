using System.Numerics;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Input;
using InputApi = Quenmarl.Engine.Input.Input;

namespace Quenmarl.Tests.Engine.Input;

public class InputTests
{
    [Fact]
    public void A_key_press_shows_as_down_for_one_frame_only()
    {
        using var host = new HeadlessHost();
        var seen = new List<(bool Down, bool Held)>();
        Make.Probe("Reader").onUpdate = _ => seen.Add((InputApi.GetKeyDown(KeyCode.Escape), InputApi.GetKey(KeyCode.Escape)));

        host.PressKey(KeyCode.Escape);
        host.Step(2);

        Assert.Equal([(true, true), (false, false)], seen);
    }

    [Fact]
    public void Touches_reach_components_in_the_frame_they_were_queued_for()
    {
        using var host = new HeadlessHost();
        var seen = new List<Touch>();
        Make.Probe("Reader").onUpdate = _ =>
        {
            for (int i = 0; i < InputApi.touchCount; i++) seen.Add(InputApi.GetTouch(i));
        };

        host.Drag(new Vector2(10, 10), new Vector2(50, 10), moveFrames: 2, finger: 3);
        host.Step();

        Assert.Equal(
        [
            new Touch(3, new Vector2(10, 10), TouchPhase.Began),
            new Touch(3, new Vector2(30, 10), TouchPhase.Moved),
            new Touch(3, new Vector2(50, 10), TouchPhase.Moved),
            new Touch(3, new Vector2(50, 10), TouchPhase.Ended),
        ], seen);
    }

    [Fact]
    public void At_most_ten_touches_count_in_one_frame()
    {
        var input = new InputState();
        input.BeginFrame();
        for (int i = 0; i < 12; i++) input.AddTouch(new Touch(i, Vector2.Zero, TouchPhase.Began));
        Assert.Equal(10, input.touchCount);
        input.BeginFrame();
        Assert.Equal(0, input.touchCount);
    }
}
