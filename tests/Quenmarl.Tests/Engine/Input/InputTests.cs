/*
 * Checks what components see of keys and touches, frame by frame. A test queues input on a
 * HeadlessHost, steps it, and compares what a probe's onUpdate read through the static input API;
 * one test drives an InputState directly. The holdPresses tests set the flag between steps to show
 * which presses are withheld and which gestures go on.
 */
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
        // The first step sees the key go down; the second finds it neither down nor held, as
        // PressKey covers a single frame.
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

        // The 40 pixels are split over two move frames, 20 each, so the moves are seen at x = 30
        // and 50. The finger lifts where the last move left it.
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
        // Twelve touches are offered and the last two dropped. BeginFrame must empty the list, or
        // touches would carry over into the next frame.
        for (int i = 0; i < 12; i++) input.AddTouch(new Touch(i, Vector2.Zero, TouchPhase.Began));
        Assert.Equal(10, input.touchCount);
        input.BeginFrame();
        Assert.Equal(0, input.touchCount);
    }

    [Fact]
    public void A_finger_that_comes_down_while_presses_are_held_off_is_not_taken_until_it_lifts()
    {
        using var host = new HeadlessHost();
        var seen = new List<Touch>();
        Make.Probe("Reader").onUpdate = _ =>
        {
            for (int i = 0; i < InputApi.touchCount; i++) seen.Add(InputApi.GetTouch(i));
        };
        var at = new Vector2(10, 10);
        host.QueueTouch(1, at, TouchPhase.Began);
        host.Step();
        // Finger 1 went down before the hold, so its move still passes while finger 2's press is
        // withheld.
        host.Runtime.Input.holdPresses = true;
        host.QueueTouch(2, at, TouchPhase.Began);
        host.QueueTouch(1, at, TouchPhase.Moved);
        host.Step();
        host.Runtime.Input.holdPresses = false;
        // The hold is over, but finger 2 is still in the gesture that began under it, so neither
        // this move nor the lift below is reported. Only the lift frees the finger, and its next
        // press counts as new.
        host.QueueTouch(2, at, TouchPhase.Moved);
        host.QueueTouch(1, at, TouchPhase.Ended);
        host.Step();
        host.QueueTouch(2, at, TouchPhase.Ended);
        host.Step();
        host.QueueTouch(2, at, TouchPhase.Began);
        host.Step();

        Assert.Equal(
        [
            new Touch(1, at, TouchPhase.Began),
            new Touch(1, at, TouchPhase.Moved),
            new Touch(1, at, TouchPhase.Ended),
            new Touch(2, at, TouchPhase.Began),
        ], seen);
    }

    [Fact]
    public void A_key_pressed_while_presses_are_held_off_is_held_but_not_down()
    {
        using var host = new HeadlessHost();
        var seen = new List<(bool Down, bool Held)>();
        Make.Probe("Reader").onUpdate = _ => seen.Add((InputApi.GetKeyDown(KeyCode.Return), InputApi.GetKey(KeyCode.Return)));
        host.Runtime.Input.holdPresses = true;
        // Under the hold the press shows as held but not as down. The same key pressed again after
        // it gives both, so nothing of the withheld press lingers.
        host.PressKey(KeyCode.Return);
        host.Step();
        host.Runtime.Input.holdPresses = false;
        host.PressKey(KeyCode.Return);
        host.Step();

        Assert.Equal([(false, true), (true, true)], seen);
    }
}
