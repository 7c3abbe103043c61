/*
 * Feeds queued pointer and key events through an InputFeeder and reads the resulting InputState
 * after each frame. Tests put edges into the fake pointer or the key queue, call Feed once per
 * frame, and look at touches, keys or Waiting. Most scripts queue more than one frame can show, to
 * check that the surplus is spread over later frames in order. Gamepad input goes in by a separate
 * call after Feed.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Quenmarl.Desktop.Input;
using Quenmarl.Engine.Input;

namespace Quenmarl.Tests.Desktop.Input;

public class InputFeederTests
{
    /// <summary>
    /// Frame passes this as both the window size and the drawn size, so positions there are not
    /// scaled.
    /// </summary>
    private static readonly Point Client = new(540, 960);

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so held keys and unread edges
    /// do not carry over.
    /// </summary>
    private readonly FakePointerEvents _pointer = new();
    private readonly KeyEdges _keys = new();
    private readonly InputState _input = new();
    private readonly InputFeeder _feeder;

    public InputFeederTests() => _feeder = new InputFeeder(_pointer, _keys);

    /// <summary>
    /// The mouse state is left at its default; pointer input comes from the fake alone.
    /// </summary>
    private void Frame(TouchCollection touches = default) => _feeder.Feed(_input, default, touches, Client, Client);

    /// <summary>The mouse finger's phase in the frame just fed, or "-" when it reported nothing.</summary>
    private string MousePhase()
    {
        // Searched by finger id, since real fingers may be reported in the same frame.
        for (int i = 0; i < _input.touchCount; i++)
            if (_input.GetTouch(i).fingerId == InputFeeder.MouseFinger) return _input.GetTouch(i).phase.ToString();
        return "-";
    }

    /// <summary>
    /// Each frame's events, space-separated: "d X,Y" press, "u X,Y" release, "p X,Y" the pointer moved there
    /// (an absolute move, seen only as the position). Frames are separated by "|".
    /// </summary>
    private string Play(string frames)
    {
        var phases = new List<string>();
        foreach (var frame in frames.Split('|'))
        {
            foreach (var ev in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                // Skips the letter and splits the rest: "d5,300" is a press at x 5, y 300.
                var xy = ev[1..].Split(',');
                int x = int.Parse(xy[0]), y = int.Parse(xy[1]);
                switch (ev[0])
                {
                    case 'd': _pointer.Press(x, y); break;
                    case 'u': _pointer.Release(x, y); break;
                    // Moves the pointer without queuing an edge, so a later move in the same frame
                    // replaces it.
                    default: _pointer.Position = new Point(x, y); break;
                }
            }
            // One feed for however many events were queued. For "d5,5 u5,5 | |" the press shows in
            // the first frame, the release in the second and nothing in the third.
            Frame();
            phases.Add(MousePhase());
        }
        return string.Join(" ", phases);
    }

    /// <summary>
    /// A release at a new place takes an extra frame: "d5,5 p5,300 u5,300" gives Began, then Moved
    /// to the release point, then Ended. Rows of the window run from 0 to 959, so y 960 is already
    /// outside, and a press that began outside stays ignored when the pointer comes in.
    /// </summary>
    [Theory]
    [InlineData("a click within one frame", "d5,5 u5,5 | |", "Began Ended -")]
    [InlineData("a whole drag within one frame", "d5,5 p5,300 u5,300 | | |", "Began Moved Ended -")]
    [InlineData("held still, then moved by absolute motion", "d5,5 | | p5,100 | u5,100", "Began Stationary Moved Ended")]
    [InlineData("released away from the last position seen", "d5,5 | p5,50 | u5,90 |", "Began Moved Moved Ended")]
    [InlineData("two clicks queued in one frame", "d5,5 u5,5 d9,9 u9,9 | | |", "Began Ended Began Ended")]
    [InlineData("a press outside the window", "d-3,5 | p5,5 | u5,5", "- - -")]
    [InlineData("a press below the window", "d5,960 | u5,960", "- -")]
    [InlineData("a release with no press", "u5,5 |", "- -")]
    public void The_mouse_plays_one_phase_a_frame(string what, string frames, string phases)
    {
        Assert.True(Play(frames) == phases, what);
    }

    [Fact]
    public void Positions_are_drawn_pixels_from_the_bottom_left()
    {
        // A window of 270x480 units drawn at 540x960 pixels, as on a display of twice the density.
        _pointer.Press(10, 20);
        // Two pixels per unit, measured from the unit's centre: x is 10.5 * 2 = 21 and y is 20.5 *
        // 2 = 41 from the top, which is 919 from the bottom.
        _feeder.Feed(_input, default, default, new Point(270, 480), Client);

        var touch = _input.GetTouch(0);
        Assert.Equal(TouchPhase.Began, touch.phase);
        Assert.Equal(new System.Numerics.Vector2(21, 960 - 41), touch.position);
    }

    [Fact]
    public void While_a_finger_is_down_the_pointer_press_it_makes_is_ignored()
    {
        // The location's id 7 does not reach the game, which sees finger 1 below.
        var finger = new TouchCollection([new TouchLocation(7, TouchLocationState.Pressed, new Vector2(5, 5))]);
        // The same contact arriving a second time as a mouse press; counting both would give two
        // touches.
        _pointer.Press(5, 5);
        Frame(finger);

        Assert.Equal(1, _input.touchCount);
        Assert.Equal(new Touch(1, new System.Numerics.Vector2(5.5f, 954.5f), TouchPhase.Began), _input.GetTouch(0));
        Assert.Equal("-", MousePhase());
    }

    [Fact]
    public void A_held_key_repeating_is_one_press_and_other_keys_are_ignored()
    {
        _keys.Add(Keys.A, true);
        _keys.Add(Keys.Q, true);
        Frame();
        Assert.True(_input.GetKeyDown(KeyCode.A));

        // A second press with no release between them, as a keyboard's auto-repeat sends.
        _keys.Add(Keys.A, true);
        Frame();
        Assert.False(_input.GetKeyDown(KeyCode.A));
        Assert.True(_input.GetKey(KeyCode.A));

        // A release and a new press of the same key fit into one frame and count as a fresh press,
        // unlike the repeat above.
        _keys.Add(Keys.A, false);
        _keys.Add(Keys.A, true);
        Frame();
        Assert.True(_input.GetKeyDown(KeyCode.A));
    }

    /// <summary>The keys pressed in each frame fed, space-separated, "-" for none; shift held is "^".</summary>
    private string PressesPerFrame(int frames)
    {
        var seen = new List<string>();
        for (int f = 0; f < frames; f++)
        {
            Frame();
            // Listed in this array's order, not the order typed. Two keys pressed in one frame
            // would be joined by "+", which no expected text contains, so sharing a frame fails
            // the test.
            var pressed = new[] { KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.Return, KeyCode.Tab, KeyCode.W, KeyCode.A }
                .Where(_input.GetKeyDown).Select(c => c.ToString());
            string frame = string.Join("+", pressed);
            // Shift is marked only beside a pressed key, and its own press is not in the list, so
            // a frame with shift alone reads "-".
            seen.Add((_input.shift && frame.Length > 0 ? "^" : "") + (frame.Length > 0 ? frame : "-"));
        }
        return string.Join(" ", seen);
    }

    /// <summary>
    /// In the first row Right is pressed in frame one. Down has to wait for frame two although all
    /// four strokes were queued together, and frame three shows that nothing is pressed twice.
    /// </summary>
    [Theory]
    [InlineData("two taps typed within one frame", "Right+ Right- Down+ Down-", "RightArrow DownArrow -")]
    [InlineData("four arrows held down together", "Up+ Left+ W+ A+", "UpArrow LeftArrow W A -")]
    [InlineData("shift, tab and both let go within one frame", "LeftShift+ Tab+ Tab- LeftShift-", "- ^Tab - -")]
    [InlineData("a key repeating while another is typed", "Left+ Left+ Left+ Enter+ Enter-", "LeftArrow Return -")]
    public void Every_press_gets_a_frame_of_its_own_in_the_order_typed(string what, string strokes, string frames)
    {
        // The last character is the direction and the rest a Keys name: "Left+" presses Keys.Left,
        // "Left-" releases it.
        foreach (var stroke in strokes.Split(' '))
            _keys.Add(Enum.Parse<Keys>(stroke[..^1]), stroke[^1] == '+');
        // Feeds as many frames as the expected text has words; nothing may be left waiting after
        // them.
        string got = PressesPerFrame(frames.Split(' ').Length);
        Assert.True(got == frames, $"{what}: {got}");
        Assert.False(_feeder.Waiting);
    }

    [Fact]
    public void Keys_or_pointer_edges_left_for_a_later_frame_are_waiting()
    {
        _keys.Add(Keys.Left, true);
        _keys.Add(Keys.Up, true);
        Frame();
        // Only Left was played; Up is held back for a frame of its own.
        Assert.True(_feeder.Waiting);
        Frame();
        Assert.False(_feeder.Waiting);

        // A click within one frame: its release is played in the next.
        _pointer.Press(5, 5);
        _pointer.Release(5, 5);
        Frame();
        Assert.True(_feeder.Waiting);
        Frame();
        Assert.False(_feeder.Waiting);
    }

    [Fact]
    public void The_back_button_is_a_second_escape_key()
    {
        _pointer.Press(5, 5, MouseButton.Back);
        Frame();
        Assert.True(_input.GetKeyDown(KeyCode.Escape));
        // The back button acts as a key only and starts no mouse touch.
        Assert.Equal("-", MousePhase());

        // Escape pressed on the keyboard as well: no second press, and letting go of one keeps Escape held.
        _keys.Add(Keys.Escape, true);
        Frame();
        Assert.False(_input.GetKeyDown(KeyCode.Escape));
        _pointer.Release(5, 5, MouseButton.Back);
        Frame();
        Assert.True(_input.GetKey(KeyCode.Escape));

        _keys.Add(Keys.Escape, false);
        Frame();
        Assert.False(_input.GetKey(KeyCode.Escape));
    }

    [Fact]
    public void A_screen_inside_the_window_takes_positions_from_its_own_corner_and_ignores_presses_on_the_bars()
    {
        // A portrait screen of 338x600 in the middle of a 1000x600 window.
        var window = new Point(1000, 600);
        // Centred: (1000 - 338) / 2 leaves a bar of 331 on each side.
        var screen = new Rectangle(331, 0, 338, 600);
        // x 100 is left of 331, so this lands on the bar.
        _pointer.Press(100, 300);
        _feeder.Feed(_input, default, default, window, window, screen);
        Assert.Equal("-", MousePhase());

        _pointer.Press(340, 10);
        _feeder.Feed(_input, default, default, window, window, screen);
        // Relative to the screen's corner: 340 - 331 + 0.5 = 9.5 across and 600 - 10.5 = 589.5 up.
        // It is Began although the press on the bar was never released, so that one left nothing
        // held.
        Assert.Equal(new Touch(InputFeeder.MouseFinger, new System.Numerics.Vector2(9.5f, 589.5f), TouchPhase.Began), _input.GetTouch(0));
    }

    [Fact]
    public void The_menu_keys_are_keys_and_the_gamepad_shares_them_with_the_keyboard()
    {
        foreach (var (key, code) in new[] { (Keys.Space, KeyCode.Space), (Keys.Enter, KeyCode.Return), (Keys.RightShift, KeyCode.RightShift), (Keys.Tab, KeyCode.Tab) })
        {
            // None of these is released, so Enter is still down when the gamepad part begins.
            _keys.Add(key, true);
            Frame();
            Assert.True(_input.GetKeyDown(code), $"{code} was not pressed");
        }

        // A pressed too: Enter is held already, so no second press; it stays held until both let go.
        var a = new GamePadState(default, default, new GamePadButtons(Buttons.A), default);
        Frame();
        // Comes after Feed in each frame, adding the pad's keys to the state Feed has just
        // updated.
        _feeder.FeedGamePad(_input, a, onBoard: false);
        Assert.False(_input.GetKeyDown(KeyCode.Return));
        _keys.Add(Keys.Enter, false);
        Frame();
        _feeder.FeedGamePad(_input, a, onBoard: false);
        // The keyboard has let go in this frame, and the pad's A alone keeps Return held.
        Assert.True(_input.GetKey(KeyCode.Return));
        Frame();
        _feeder.FeedGamePad(_input, GamePadState.Default, onBoard: false);
        Assert.False(_input.GetKey(KeyCode.Return));
    }
}
