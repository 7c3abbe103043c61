/*
 * Checks how a Slider turns touches and arrow keys into a value, a knob position and change
 * notifications, and how far its focus ring reaches. The tests take a fresh headless scene from
 * VolumeSlider, queue input and step the host so that the input is handled. Expected values follow
 * from the track: (x - 70) / 400, held between 0 and 1. The Heard list keeps notified values in
 * order, so a repeated or missing notification fails a test just as a wrong value does.
 */
using System.Numerics;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Input;
using Quenmarl.Engine.UI;

namespace Quenmarl.Tests.Engine.UI;

public class SliderTests
{
    // A 400-pixel track from x 70 to 470 at y 480, its round knob (56 pixels) taller than the track, at 0.5.
    private static (HeadlessHost Host, Slider Slider, RectTransform Knob, List<float> Heard) VolumeSlider()
    {
        // The host is handed back undisposed: the calling test owns it and disposes it through its
        // own using declaration.
        var host = new HeadlessHost(width: 540, height: 960);
        var canvas = Ui.Canvas();
        canvas.referenceResolution = new Vector2(540, 960);
        var track = Ui.Rect("Music", canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 20));
        track.gameObject.AddComponent<Image>();
        var knob = Ui.Rect("Handle", track, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(56, 36));
        knob.gameObject.AddComponent<Image>();
        var slider = track.gameObject.AddComponent<Slider>();
        slider.handleRect = knob;
        slider.SetValueWithoutNotify(0.5f);
        var heard = new List<float>();
        slider.onValueChanged.AddListener(heard.Add);
        host.Step();
        return (host, slider, knob, heard);
    }

    private static void Touch(HeadlessHost host, float x, float y, TouchPhase phase)
    {
        // One event per frame: consecutive calls reach the slider in consecutive frames, all from
        // finger 0.
        host.QueueTouch(0, new Vector2(x, y), phase);
        host.Step();
    }

    /// <summary>
    /// The press at (280, 500) misses the thin track but hits the knob 10 pixels right of its
    /// centre, and that offset is kept: moving to 330 puts the centre at 320, so (320 - 70) / 400 =
    /// 0.625. Moving to 30 runs past the left end and gives 0. The move after the release must add
    /// nothing to heard.
    /// </summary>
    [Fact]
    public void A_knob_pressed_off_its_centre_follows_the_pointer_without_jumping_and_lets_go_anywhere()
    {
        var (host, slider, knob, heard) = VolumeSlider();
        using var _ = host;

        Touch(host, 280, 500, TouchPhase.Began);
        var afterPress = slider.value;
        Touch(host, 330, 520, TouchPhase.Moved);
        host.Step();
        float knobCentre = knob.ScreenRect.center.X;
        Touch(host, 30, 900, TouchPhase.Moved);
        Touch(host, 30, 900, TouchPhase.Ended);
        Touch(host, 400, 480, TouchPhase.Moved);

        Assert.Equal(0.5f, afterPress);
        Assert.Equal(320f, knobCentre, 3);
        Assert.Equal([0.625f, 0f], heard);
        Assert.Equal(0f, slider.value);
    }

    /// <summary>
    /// Away from the knob no offset is kept: x 170 gives (170 - 70) / 400 = 0.25. Press and release
    /// together notify once.
    /// </summary>
    [Theory]
    [InlineData(170f, 0.25f)]
    [InlineData(470f, 1f)]
    [InlineData(90f, 0.05f)]
    public void A_press_on_the_track_beside_the_knob_puts_the_value_under_the_pointer(float x, float expected)
    {
        var (host, slider, _, heard) = VolumeSlider();
        using var _ = host;

        Touch(host, x, 480, TouchPhase.Began);
        Touch(host, x, 480, TouchPhase.Ended);

        Assert.Equal(expected, slider.value);
        Assert.Equal([expected], heard);
    }

    /// <summary>
    /// No Moved event comes between, so the slider has to take the position from the Ended event
    /// itself: (370 - 70) / 400 = 0.75.
    /// </summary>
    [Fact]
    public void A_drag_that_moves_in_its_releasing_frame_ends_where_it_was_let_go()
    {
        var (host, slider, _, heard) = VolumeSlider();
        using var _ = host;

        Touch(host, 270, 480, TouchPhase.Began);
        Touch(host, 370, 480, TouchPhase.Ended);

        Assert.Equal(0.75f, slider.value);
        Assert.Equal([0.75f], heard);
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void A_value_that_is_no_number_or_endless_shows_the_knob_at_an_end_and_the_arrows_still_move_it(float stored, float shown)
    {
        var (host, slider, knob, heard) = VolumeSlider();
        using var _ = host;
        slider.transform.parent!.gameObject.AddComponent<MenuNavigation>().firstSelected = slider;

        slider.SetValueWithoutNotify(stored);
        host.Step();
        float knobCentre = knob.ScreenRect.center.X;
        // The key points away from the end the knob is at, since a press towards that end could
        // not change the value. One press moves it by 0.1.
        host.PressKey(shown == 0f ? KeyCode.RightArrow : KeyCode.LeftArrow);
        host.Step();

        Assert.Equal(70f + 400f * shown, knobCentre, 3);
        Assert.Equal([shown == 0f ? 0.1f : 0.9f], heard);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(1f)]
    public void The_focus_ring_holds_still_around_the_knobs_reach_wherever_the_knob_is(float value)
    {
        var (host, slider, _, _) = VolumeSlider();
        using var _ = host;
        slider.transform.parent!.gameObject.AddComponent<MenuNavigation>().firstSelected = slider;
        slider.value = value;
        host.Step();
        var surface = new RecordingSurface();

        host.Render(surface);

        // The knob reaches 28 pixels past either end of the track (x 70..470) and stands 56 tall (the track's 20
        // and its own 36); the ring lies 8 pixels outside that.
        var ring = surface.Quads.Where(q => q.Texture.Name == "focus ring corner").ToList();
        // Quads hold a centre and a size, so half the size is taken off or added to get the outer
        // edges: 70 - 28 - 8 = 34 and 470 + 28 + 8 = 506, for all three values.
        Assert.Equal(34f, ring.Min(q => q.Center.X - q.Size.X / 2f), 3);
        Assert.Equal(506f, ring.Max(q => q.Center.X + q.Size.X / 2f), 3);
        Assert.Equal(72f, ring.Max(q => q.Center.Y + q.Size.Y / 2f) - ring.Min(q => q.Center.Y - q.Size.Y / 2f), 3);
    }
}
