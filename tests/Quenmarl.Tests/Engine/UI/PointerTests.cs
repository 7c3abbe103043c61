/*
 * Checks how touches become clicks, pointer events and slider values. TwoButtons lays out buttons
 * A and B and collects their clicks by name, and the tests queue touches or use Tap and Drag, then
 * compare what was collected. Queued touches are handled in host.Step(), so a step is needed
 * between phases that should fall in different frames. Hit testing uses laid-out rectangles, which
 * is why tests that add elements step once before touching them.
 */
using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Input;
using Quenmarl.Engine.UI;

namespace Quenmarl.Tests.Engine.UI;

public class PointerTests
{
    /// <summary>
    /// Pixels on a 540 x 960 screen at scale 0.5. A's offset of -200 units is 100 pixels left of
    /// the centre, so it covers x 120 to 220 and y 430 to 530; B covers x 320 to 420. Nowhere lies
    /// above both.
    /// </summary>
    private static readonly Vector2 OnA = new(170, 480), OnB = new(370, 480), Nowhere = new(270, 900);

    /// <summary>
    /// Records pointer events in order, so a missing, doubled or swapped one shows in the list.
    /// </summary>
    private sealed class PressWatcher : Behaviour, IPointerDownHandler, IPointerUpHandler
    {
        public readonly List<string> events = new();
        public void OnPointerDown() => events.Add("down");
        public void OnPointerUp() => events.Add("up");
    }

    private static (HeadlessHost Host, Canvas Canvas, Button A, Button B, List<string> Clicks) TwoButtons()
    {
        var host = new HeadlessHost(width: 540, height: 960);
        var clicks = new List<string>();
        var canvas = Ui.Canvas();
        var a = Ui.Button("A", canvas.transform, new Vector2(-200, 0), new Vector2(200, 200), clicks);
        var b = Ui.Button("B", canvas.transform, new Vector2(200, 0), new Vector2(200, 200), clicks);
        // Gives the buttons their screen rectangles before the first touch.
        host.Step();
        return (host, canvas, a, b, clicks);
    }

    [Fact]
    public void A_tap_on_a_button_clicks_it_once()
    {
        var (host, _, _, _, clicks) = TwoButtons();
        using var _ = host;

        host.Tap(OnA);
        // Further frames and a tap elsewhere must not repeat the click.
        host.Step(3);
        host.Tap(Nowhere);

        Assert.Equal(["A"], clicks);
    }

    /// <summary>
    /// An empty last value means no click is expected. The drag from nowhere to A shows that a
    /// release alone is not enough.
    /// </summary>
    [Theory]
    [InlineData("A", "B", "")]
    [InlineData("A", "nowhere", "")]
    [InlineData("nowhere", "A", "")]
    [InlineData("A", "A", "A")]
    public void A_click_needs_the_press_and_the_release_on_the_same_button(string down, string up, string clicked)
    {
        var (host, _, _, _, clicks) = TwoButtons();
        using var _ = host;
        Vector2 At(string where) => where == "A" ? OnA : where == "B" ? OnB : Nowhere;

        host.Drag(At(down), At(up), moveFrames: 3);

        Assert.Equal(clicked == "" ? [] : [clicked], clicks);
    }

    [Fact]
    public void Leaving_and_coming_back_before_the_release_still_clicks()
    {
        var (host, _, _, _, clicks) = TwoButtons();
        using var _ = host;

        host.QueueTouch(0, OnA, TouchPhase.Began);
        host.Step();
        // Only the ends count: the press and the release are both on A, and the frame spent
        // outside does not cancel the press.
        host.QueueTouch(0, Nowhere, TouchPhase.Moved);
        host.Step();
        host.QueueTouch(0, OnA, TouchPhase.Ended);
        host.Step();

        Assert.Equal(["A"], clicks);
    }

    [Fact]
    public void A_cancelled_touch_clicks_nothing()
    {
        var (host, _, _, _, clicks) = TwoButtons();
        using var _ = host;

        host.QueueTouch(0, OnA, TouchPhase.Began);
        host.Step();
        host.QueueTouch(0, OnA, TouchPhase.Canceled);
        host.Step();
        // The late end of a cancelled touch finds no press to complete.
        host.QueueTouch(0, OnA, TouchPhase.Ended);
        host.Step();

        Assert.Empty(clicks);
    }

    [Fact]
    public void Two_fingers_press_two_buttons_independently()
    {
        var (host, _, _, _, clicks) = TwoButtons();
        using var _ = host;

        host.QueueTouch(0, OnA, TouchPhase.Began);
        host.QueueTouch(1, OnB, TouchPhase.Began);
        host.Step();
        host.QueueTouch(1, OnB, TouchPhase.Ended);
        host.Step();
        // Finger 0 pressed A, so ending on B clicks neither; the click on B came from finger 1,
        // which both pressed and released there.
        host.QueueTouch(0, OnB, TouchPhase.Ended);
        host.Step();

        Assert.Equal(["B"], clicks);
    }

    [Fact]
    public void The_topmost_element_takes_the_touch()
    {
        var (host, canvas, _, _, clicks) = TwoButtons();
        using var _ = host;
        Ui.Button("OverA", canvas.transform, new Vector2(-200, 0), new Vector2(100, 100), clicks);
        // The cover has an image but no button, so it takes the touch at B's centre and nothing is
        // clicked.
        var cover = Ui.Rect("Cover", canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(200, 0), new Vector2(50, 50));
        cover.gameObject.AddComponent<Image>();
        var label = Ui.Rect("Label", canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(200, 60), new Vector2(200, 40));
        label.gameObject.AddComponent<Text>().text = "B";
        host.Step();

        host.Tap(OnA);
        host.Tap(OnB);
        // The cover is 25 pixels high and ends at y 492.5, so this tap at 495 passes above it and
        // reaches B.
        host.Tap(OnB + new Vector2(0, 15));
        // OverA spans x 145 to 195, so this tap at x 130 misses it but is still on A.
        host.Tap(OnA + new Vector2(-40, 0));

        Assert.Equal(["OverA", "B", "A"], clicks);
    }

    [Fact]
    public void A_canvas_sorted_higher_is_on_top_whatever_its_creation_order()
    {
        var (host, _, _, _, clicks) = TwoButtons();
        using var _ = host;
        // Low is created after A yet sorted beneath it, so A must win; High wins over B by its
        // order.
        var low = Ui.Canvas("Low", sortingOrder: -5);
        Ui.Button("Low", low.transform, new Vector2(-200, 0), new Vector2(200, 200), clicks);
        var high = Ui.Canvas("High", sortingOrder: 5);
        Ui.Button("High", high.transform, new Vector2(200, 0), new Vector2(200, 200), clicks);
        host.Step();

        host.Tap(OnA);
        host.Tap(OnB);

        Assert.Equal(["A", "High"], clicks);
    }

    [Fact]
    public void A_group_that_does_not_block_lets_touches_through_to_what_lies_below()
    {
        var (host, canvas, _, _, clicks) = TwoButtons();
        using var _ = host;
        var overlay = Ui.Rect("Overlay", canvas.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch();
        var group = overlay.gameObject.AddComponent<CanvasGroup>();
        Ui.Button("Hidden", overlay, new Vector2(-200, 0), new Vector2(200, 200), clicks);
        host.Step();

        host.Tap(OnA);
        // No step is forced before the next tap, yet the same spot must now reach A beneath the
        // overlay.
        group.blocksRaycasts = false;
        host.Tap(OnA);

        Assert.Equal(["Hidden", "A"], clicks);
    }

    [Fact]
    public void A_press_whose_group_stops_blocking_before_the_release_clicks_nothing()
    {
        var (host, canvas, _, _, clicks) = TwoButtons();
        using var _ = host;
        var overlay = Ui.Rect("Overlay", canvas.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch();
        var group = overlay.gameObject.AddComponent<CanvasGroup>();
        // Where nothing lies below it, so the release is on the place it had when pressed.
        Ui.Button("Hidden", overlay, new Vector2(0, 840), new Vector2(200, 200), clicks);
        host.Step();

        host.QueueTouch(0, Nowhere, TouchPhase.Began);
        host.Step();
        group.blocksRaycasts = false;
        host.QueueTouch(0, Nowhere, TouchPhase.Moved);
        host.Step();
        host.QueueTouch(0, Nowhere, TouchPhase.Ended);
        host.Step();
        // Blocking again makes the button clickable, so the single click in the list is from this
        // tap and shows the earlier press left nothing behind.
        group.blocksRaycasts = true;
        host.Tap(Nowhere);

        Assert.Equal(["Hidden"], clicks);
    }

    [Theory]
    [InlineData("not interactable")]
    [InlineData("disabled")]
    [InlineData("inactive")]
    [InlineData("not a raycast target")]
    public void A_button_that_cannot_be_used_does_not_click(string why)
    {
        var (host, _, a, _, clicks) = TwoButtons();
        using var _ = host;
        // Each case makes A unusable in one way only, so a failure names the rule that broke.
        switch (why)
        {
            case "not interactable": a.interactable = false; break;
            case "disabled": a.enabled = false; break;
            case "inactive": a.gameObject.SetActive(false); break;
            case "not a raycast target": a.GetComponent<Image>()!.raycastTarget = false; break;
        }

        host.Tap(OnA);
        // A click from code obeys the same rules; only hit testing cares about raycast targets.
        if (why != "not a raycast target") a.Press();

        Assert.Empty(clicks);
    }

    [Fact]
    public void A_pressed_button_cross_fades_its_tint_in_real_time_and_back_after_release()
    {
        var (host, _, a, _, _) = TwoButtons();
        using var _ = host;
        // With game time stopped, the tint can only move if it runs on real time.
        host.Runtime.Time.timeScale = 0f;
        var image = a.GetComponent<Image>()!;

        host.QueueTouch(0, OnA, TouchPhase.Began);
        // Eight frames are enough for the fade to end, so the tint is compared exactly.
        host.Step(8);
        Assert.Equal(a.pressedColor, image.tint);

        host.QueueTouch(0, OnA, TouchPhase.Ended);
        host.Step(8);
        Assert.Equal(a.normalColor, image.tint);

        // The disabled colour is faded to without any touch, just from the change of state.
        a.interactable = false;
        host.Step(8);
        Assert.Equal(a.disabledColor, image.tint);
    }

    [Fact]
    public void Pointer_up_goes_to_the_element_that_got_the_pointer_down()
    {
        var (host, canvas, a, _, _) = TwoButtons();
        using var _ = host;
        // 400 units down is 200 pixels, so this element is centred on (270, 280). It has no
        // button, which shows that the events do not depend on one.
        var plain = Ui.Rect("Plain", canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(0, -400), new Vector2(200, 200));
        plain.gameObject.AddComponent<Image>();
        var plainWatcher = plain.gameObject.AddComponent<PressWatcher>();
        var buttonWatcher = a.gameObject.AddComponent<PressWatcher>();
        host.Step();

        host.Drag(new Vector2(270, 280), Nowhere);
        // The release over B still goes to A's watcher, and the tap on B after it reaches neither
        // watcher, so each list stays at one pair.
        host.Drag(OnA, OnB);
        host.Tap(OnB);

        Assert.Equal(["down", "up"], plainWatcher.events);
        Assert.Equal(["down", "up"], buttonWatcher.events);
    }

    [Fact]
    public void A_slider_follows_the_finger_across_its_width_and_reports_each_change()
    {
        using var host = new HeadlessHost(width: 540, height: 960);
        var canvas = Ui.Canvas();
        // 800 units are 400 pixels, so the track runs from x 70 to 470 and each quarter of it is
        // 100 pixels.
        var rect = Ui.Rect("Slider", canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 80));
        var fill = Ui.Rect("Fill", rect, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        rect.gameObject.AddComponent<Image>();
        var slider = rect.gameObject.AddComponent<Slider>();
        slider.minValue = 10f;
        slider.maxValue = 20f;
        slider.fillRect = fill;
        var reported = new List<float>();
        slider.onValueChanged.AddListener(reported.Add);
        host.Step();

        // The press at 170 is a quarter along, 10 + 0.25 x 10 = 12.5; the two moves at 270 and 370
        // give 15 and 17.5. The release at 370 changes nothing and is not reported.
        host.Drag(new Vector2(170, 480), new Vector2(370, 480), moveFrames: 2);

        Assert.Equal([12.5f, 15f, 17.5f], reported);
        Assert.Equal(17.5f, slider.value);
        Assert.Equal(0.75f, slider.normalizedValue);
        // The fill is sized by its anchor, which follows the normalized value, (17.5 - 10) / 10 =
        // 0.75.
        Assert.Equal(new Vector2(0.75f, 1f), fill.anchorMax);

        // The press gives (300 - 70) / 400 = 0.575, so 15.75, and the far end is past the track,
        // so the value stops at the maximum of 20.
        host.Drag(new Vector2(300, 480), new Vector2(900, 480), moveFrames: 1);
        Assert.Equal(20f, slider.value);
        // The silent 11 moves the value off the maximum, so that setting 99, held to 20, is a
        // change again and is reported.
        slider.SetValueWithoutNotify(11f);
        slider.value = 99f;
        Assert.Equal([12.5f, 15f, 17.5f, 15.75f, 20f, 20f], reported);
        Assert.Equal(20f, slider.value);
    }
}
