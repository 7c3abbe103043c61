/*
 * Feeds scripted touches and key presses to a SwipeHandler in a headless host and checks which
 * messages come out, and in what order. Rig puts the detector on a camera object and a
 * SwipeRecorder on its target, Play turns a script into queued touches with one host step per
 * frame, and Sent joins the recorded names for comparison. Input has to be queued before the step
 * that is to deliver it. Unless a test picks another width the screen is 1080 pixels wide, which
 * makes the threshold 77.
 */
using System.Globalization;
using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Input;
using Quenmarl.Game.board;

namespace Quenmarl.Tests.Game.board;

/// <summary>Records the messages a detector sends, by name without the "On".</summary>
public sealed class SwipeRecorder : Behaviour
{
    /// <summary>
    /// Filled in order of arrival and not emptied between two scripts of one test, so a later check
    /// sees the earlier messages too.
    /// </summary>
    public readonly List<string> Got = new();
    /// <summary>
    /// The message name has to match the method name, so renaming one of these methods loses its
    /// message. Keys have names of their own, which lets a test tell a key press from a swipe.
    /// </summary>
    public void OnSwipeRight() => Got.Add("Right");
    public void OnSwipeLeft() => Got.Add("Left");
    public void OnSwipeUp() => Got.Add("Up");
    public void OnSwipeDown() => Got.Add("Down");
    public void OnKeyRight() => Got.Add("KeyRight");
    public void OnKeyLeft() => Got.Add("KeyLeft");
    public void OnKeyUp() => Got.Add("KeyUp");
    public void OnKeyDown() => Got.Add("KeyDown");
}

public class SwipeHandlerTests
{
    private sealed class Rig : IDisposable
    {
        public HeadlessHost Host { get; }
        public SwipeHandler Detector { get; }
        public SwipeRecorder Recorder { get; }

        public Rig(int width = 1080, bool ownTarget = false)
        {
            // Comes before the objects, which are created without being handed a host.
            Host = new HeadlessHost(width: width, height: 1920);
            var camera = new GameObject("Main Camera");
            Detector = camera.AddComponent<SwipeHandler>();
            if (ownTarget) Recorder = camera.AddComponent<SwipeRecorder>();
            else
            {
                var board = new GameObject("Board");
                Recorder = board.AddComponent<SwipeRecorder>();
                // Set only when the recorder sits on another object. With ownTarget it stays
                // unset, so that the detector has to find its own target.
                Detector.MessageTarget = board;
            }
            // Lets one frame pass before a test queues input or reads the threshold.
            Host.Step();
        }

        /// <summary>
        /// Frames separated by "|", touches in a frame by ","; a touch is finger, phase letter (B began,
        /// M moved, S stationary, E ended, C cancelled), x, y.
        /// </summary>
        public void Play(string script)
        {
            foreach (var frame in script.Split('|'))
            {
                // Empty entries are dropped, so "a||b" has an idle frame in the middle: nothing is
                // queued, but the host still steps.
                foreach (var touch in frame.Split(',', StringSplitOptions.RemoveEmptyEntries))
                {
                    var f = touch.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    // Any letter other than B, M, S and E counts as a cancel, so a mistyped phase
                    // does not fail here.
                    var phase = f[1] switch
                    {
                        "B" => TouchPhase.Began,
                        "M" => TouchPhase.Moved,
                        "S" => TouchPhase.Stationary,
                        "E" => TouchPhase.Ended,
                        _ => TouchPhase.Canceled,
                    };
                    // Parsed with the invariant culture so that a script reads the same on every
                    // machine. All touches of a frame are queued before the step, which lets two
                    // fingers act in the same frame.
                    Host.QueueTouch(int.Parse(f[0], CultureInfo.InvariantCulture), new Vector2(float.Parse(f[2], CultureInfo.InvariantCulture), float.Parse(f[3], CultureInfo.InvariantCulture)), phase);
                }
                Host.Step();
            }
        }

        public string Sent => string.Join(" ", Recorder.Got);

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(1080, 77f)]
    [InlineData(720, 51f)]
    [InlineData(540, 38f)]
    [InlineData(1366, 97f)]
    [InlineData(13, 0f)]
    public void The_threshold_is_a_fourteenth_of_the_screen_width_in_whole_pixels(int width, float threshold)
    {
        using var rig = new Rig(width);
        // The fraction is cut, not rounded: 1366 / 14 is 97.57 and gives 97. Under 14 pixels the
        // threshold is 0.
        Assert.Equal(threshold, rig.Detector.minMovement);
    }

    [Theory]
    [InlineData(2560, 540, "0 B 100 100|0 M 250 100", "Right")]              // out of full screen: 38, not 182
    [InlineData(540, 2560, "0 B 100 100|0 M 160 100", "")]                   // into full screen: 182, not 38
    [InlineData(540, 2560, "0 B 100 100|0 M 283 100", "Right")]
    public void The_threshold_follows_the_screen_width_when_it_changes(int before, int after, string script, string expected)
    {
        using var rig = new Rig(before);
        rig.Host.Runtime.Screen.Resize(after, 1600);
        // The detector gets a frame at the new width before the first touch begins.
        rig.Host.Step();
        rig.Play(script);
        // Integer division, as in the detector's own result: 540 / 14 gives 38 and 2560 / 14 gives
        // 182, so the move of 183 pixels in the last case just passes.
        Assert.Equal(after / 14, rig.Detector.minMovement);
        Assert.Equal(expected, rig.Sent);
    }

    /// <summary>
    /// Travel is not judged per axis: from 100,100 to 160,160 neither component passes 77, but the
    /// length of 84.9 does. The start stays where the touch began, so steps of 50 and 40 pixels add
    /// up to 90 and send a message. When two fingers begin in one frame, the one queued first is
    /// followed.
    /// </summary>
    [Theory]
    [InlineData(1080, "0 B 100 100|0 M 177 100", "")]                        // exactly the threshold: nothing
    [InlineData(1080, "0 B 100 100|0 M 178 100", "Right")]
    [InlineData(720, "0 B 100 100|0 M 151 100", "")]
    [InlineData(720, "0 B 100 100|0 M 152 100", "Right")]
    [InlineData(1080, "0 B 100 100|0 M 160 160", "Up")]                      // equal components count as vertical
    [InlineData(1080, "0 B 300 300|0 M 240 240", "Down")]
    [InlineData(1080, "0 B 300 100|0 M 200 130", "Left")]
    [InlineData(1080, "0 B 100 300|0 M 110 210", "Down")]
    [InlineData(1080, "0 B 100 100|0 M 150 100|0 M 190 100", "Right")]      // measured from where the touch began
    [InlineData(1080, "0 B 100 100|0 S 300 100", "")]                        // only a frame in which it moved counts
    [InlineData(1080, "0 B 100 100|0 S 300 100|0 M 300 100", "Right")]
    [InlineData(1080, "0 B 100 100|0 E 300 100", "")]
    [InlineData(1080, "0 B 100 100|0 M 200 100|0 M 300 100|0 M 100 400", "Right")] // one message per touch
    [InlineData(1080, "0 B 100 100|0 M 200 100|0 E 200 100|0 B 100 100|0 M 100 200", "Right Up")]
    [InlineData(1080, "0 B 100 100|0 E 120 100|1 B 100 100|1 M 100 300", "Up")] // a short touch frees the detector
    [InlineData(1080, "0 B 100 100|0 C 100 100|0 M 300 100", "")]             // cancelled: no longer followed
    [InlineData(1080, "0 B 100 100|1 B 500 500|1 M 800 500|0 E 100 100|1 M 900 500", "")] // second finger ignored for its life
    [InlineData(1080, "0 B 100 100,1 B 500 500|1 M 800 500,0 M 100 300", "Up")]
    public void Touches_become_at_most_one_message_each(int width, string script, string expected)
    {
        using var rig = new Rig(width);
        rig.Play(script);
        Assert.Equal(expected, rig.Sent);
    }

    [Fact]
    public void A_direction_switched_off_ends_the_tracking_and_sends_nothing()
    {
        using var rig = new Rig();
        rig.Detector.sendLeftMessage = false;
        // The move to 200 is a left swipe of 100 pixels, which uses up the touch although nothing
        // is sent. That is why the later move to 400, 100 pixels to the right of the start, stays
        // silent too.
        rig.Play("0 B 300 100|0 M 200 100|0 M 400 100");
        rig.Host.PressKey(KeyCode.LeftArrow);
        rig.Host.Step();
        Assert.Equal("", rig.Sent);
        // The next touch is followed as usual, so the switch silences one direction and not the
        // detector.
        rig.Play("1 B 300 100|1 M 400 100");
        Assert.Equal("Right", rig.Sent);
    }

    [Fact]
    public void Switched_off_it_tracks_and_sends_nothing()
    {
        using var rig = new Rig();
        rig.Detector.enabled = false;
        rig.Play("0 B 100 100|0 M 300 100|0 E 300 100");
        rig.Host.PressKey(KeyCode.RightArrow);
        rig.Host.Step();
        Assert.Equal("", rig.Sent);
        // -1 means that no finger is being followed.
        Assert.Equal(-1, rig.Detector.SwipeID);

        rig.Detector.enabled = true;
        rig.Play("1 B 100 100|1 M 100 300");
        Assert.Equal("Up", rig.Sent);
    }

    // A page that comes up while a button is held (the back key mid-drag) switches the detector off before
    // the release reaches it: the next touch must start a swipe of its own.
    [Theory]
    [InlineData("0 B 500 100|0 M 502 100", "")]                 // the mouse again: no swipe from the old start
    [InlineData("0 B 500 100|0 M 502 100|0 M 700 100", "Right")]
    [InlineData("1 B 500 100|1 M 500 300", "Up")]                // another finger is followed
    public void A_touch_held_while_switched_off_is_let_go(string after, string expected)
    {
        using var rig = new Rig();
        rig.Play("0 B 100 100|0 S 100 100");
        rig.Detector.enabled = false;
        // The release happens while the detector is off, so it cannot learn from this touch that
        // the finger has gone.
        rig.Play("0 E 100 100");
        rig.Detector.enabled = true;
        // In the first case the finger comes down again at 500 and moves 2 pixels. Measured from
        // the old start at 100 that would be 402 pixels, and a false "Right" would be sent.
        rig.Play(after);
        Assert.Equal(expected, rig.Sent);
    }

    [Fact]
    public void Without_a_target_it_messages_its_own_object()
    {
        using var rig = new Rig(ownTarget: true);
        rig.Play("0 B 100 100|0 M 100 10");
        // The rig left the target unset, so the detector itself must have filled in its own
        // object.
        Assert.Same(rig.Detector.gameObject, rig.Detector.MessageTarget);
        Assert.Equal("Down", rig.Sent);
    }

    [Theory]
    [InlineData(KeyCode.RightArrow, "KeyRight")]
    [InlineData(KeyCode.D, "KeyRight")]
    [InlineData(KeyCode.LeftArrow, "KeyLeft")]
    [InlineData(KeyCode.A, "KeyLeft")]
    [InlineData(KeyCode.UpArrow, "KeyUp")]
    [InlineData(KeyCode.W, "KeyUp")]
    [InlineData(KeyCode.DownArrow, "KeyDown")]
    [InlineData(KeyCode.S, "KeyDown")]
    [InlineData(KeyCode.Space, "")]
    public void Keys_send_their_own_messages(KeyCode key, string expected)
    {
        using var rig = new Rig();
        rig.Host.PressKey(key);
        // The key press is delivered in this step. Space has no direction and must leave the
        // record empty.
        rig.Host.Step();
        Assert.Equal(expected, rig.Sent);
    }
}
