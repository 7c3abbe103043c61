/*
 * Checks when RedrawGate asks for a frame to be presented, when it lets the loop rest, and which
 * calls it hands over for drawing. A frame goes through BeginRecording, the drawing calls,
 * NeedsPresent and, if it is shown, Presented, which makes it the picture later frames are
 * compared with. Most tests start from GateShowingUsualFrame and record DrawFrame again, with or
 * without one named change. Time is passed in by hand, so ages are exact and nothing waits. The
 * last test drives the gate with a real board.
 */
using System.Numerics;
using Quenmarl.Desktop.Rendering;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Rendering;
using Quenmarl.Game.board;
using Quenmarl.Tests.Game.board;

namespace Quenmarl.Tests.Desktop.Rendering;

public class RedrawGateTests
{
    private const int Width = 540, Height = 960;
    private static readonly TimeSpan Start = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan NextFrame = TimeSpan.FromSeconds(1 / 60.0);

    private static readonly Texture Tile = Texture.Solid("tile", 4, 4, Color.white);
    /// <summary>
    /// Same name, size and colour as Tile but a separate object: the "texture" case needs the gate
    /// to tell the two instances apart, not just their contents.
    /// </summary>
    private static readonly Texture OtherTile = Texture.Solid("tile", 4, 4, Color.white);
    private const string Score = "Score 120";

    private static readonly RecordingSurface Measure = new();

    /// <summary>A small frame; <paramref name="change"/> names the one thing that differs from the usual one.</summary>
    private static void DrawFrame(IRenderSurface s, string change = "")
    {
        s.Clear(change == "clear colour" ? Color.white : Color.black);
        s.DrawTexture(change == "texture" ? OtherTile : Tile,
            change == "centre" ? new Vector2(100, 201) : new Vector2(100, 200),
            change == "size" ? new Vector2(64, 65) : new Vector2(64, 64),
            change == "rotation" ? 0.01f : 0f,
            change == "tint" ? new Color(1, 1, 1, 0.99f) : Color.white);
        // The text is the last call of the usual frame, so dropping it, or adding a quad after it,
        // leaves one frame a prefix of the other. Only a comparison that also looks at the number
        // of calls tells them apart.
        if (change != "one call fewer")
            s.DrawText(change == "text" ? "Score 124" : Score,
                change == "pixel size" ? 25 : 24,
                change == "text position" ? new Vector2(10.5f, 20) : new Vector2(10, 20),
                change == "text colour" ? new Color(0.5f, 0.5f, 0.5f) : Color.black);
        if (change == "one call more") s.DrawTexture(Tile, new Vector2(1, 1), new Vector2(2, 2), 0f, Color.white);
    }

    /// <summary>
    /// Returns a gate whose on-screen picture is the usual frame, presented at Start with Width x
    /// Height. Callers measure ages and size changes from those values.
    /// </summary>
    private static RedrawGate GateShowingUsualFrame()
    {
        var gate = new RedrawGate(Measure);
        DrawFrame(gate.BeginRecording());
        Assert.True(gate.NeedsPresent(Width, Height, Start), "nothing was on screen yet");
        gate.Presented(Width, Height, Start);
        return gate;
    }

    [Fact]
    public void A_frame_that_repeats_the_presented_one_is_not_presented_again()
    {
        var gate = GateShowingUsualFrame();
        // Nothing is presented in this loop, so all five frames are compared with the same
        // picture. The last comes about 83 ms after Start, far too early for age to force a
        // present.
        for (int i = 1; i <= 5; i++)
        {
            DrawFrame(gate.BeginRecording());
            Assert.False(gate.NeedsPresent(Width, Height, Start + i * NextFrame));
        }
    }

    [Theory]
    [InlineData("clear colour")]
    [InlineData("texture")]
    [InlineData("centre")]
    [InlineData("size")]
    [InlineData("rotation")]
    [InlineData("tint")]
    [InlineData("text")]
    [InlineData("pixel size")]
    [InlineData("text position")]
    [InlineData("text colour")]
    [InlineData("one call fewer")]
    [InlineData("one call more")]
    public void A_frame_that_differs_in_any_drawing_call_is_presented(string change)
    {
        var gate = GateShowingUsualFrame();
        DrawFrame(gate.BeginRecording(), change);
        Assert.True(gate.NeedsPresent(Width, Height, Start + NextFrame));
    }

    /// <summary>
    /// The two-second limit is inclusive: 1999 ms is still fresh and 2000 ms is not. The resize
    /// rows use 17 ms, about one frame, so only the size can be the cause.
    /// </summary>
    [Theory]
    [InlineData(Width + 1, Height, 17, true)]
    [InlineData(Width, Height - 1, 17, true)]
    [InlineData(Width, Height, 1999, false)]
    [InlineData(Width, Height, 2000, true)]
    public void An_unchanged_frame_is_presented_after_a_resize_or_once_the_picture_is_two_seconds_old(int width, int height, int afterMs, bool presented)
    {
        var gate = GateShowingUsualFrame();
        DrawFrame(gate.BeginRecording());
        Assert.Equal(presented, gate.NeedsPresent(width, height, Start + TimeSpan.FromMilliseconds(afterMs)));
    }

    /// <summary>
    /// Resting needs all three conditions at once: the same calls, the same size and an age of at
    /// least 1000 ms. The last two rows are old enough, so they fail on the changed call or the
    /// width alone.
    /// </summary>
    [Theory]
    [InlineData("", Width, 1000, true)]
    [InlineData("", Width, 999, false)]
    [InlineData("centre", Width, 2000, false)]
    [InlineData("", Width + 1, 2000, false)]
    public void A_frame_rests_when_it_repeats_a_picture_not_presented_for_a_second_at_the_same_size(string change, int width, int afterMs, bool rests)
    {
        var gate = GateShowingUsualFrame();
        DrawFrame(gate.BeginRecording(), change);
        Assert.Equal(rests, gate.Rests(width, Height, Start + TimeSpan.FromMilliseconds(afterMs)));
    }

    [Fact]
    public void Nothing_rests_before_a_first_present_and_the_picture_on_screen_drawn_again_does()
    {
        var gate = new RedrawGate(Measure);
        DrawFrame(gate.BeginRecording());
        // The recorded frame has no picture on screen to repeat, so even a late time must not let
        // it rest.
        Assert.False(gate.Rests(Width, Height, Start + RedrawGate.MaxAge));
        gate.Presented(Width, Height, Start);
        // No frame recorded since: the picture on screen is what is drawn.
        Assert.True(gate.Rests(Width, Height, Start + RedrawGate.RestAge));
    }

    [Fact]
    public void The_age_counts_from_the_last_present_and_comparisons_from_the_frame_it_showed()
    {
        var gate = GateShowingUsualFrame();
        DrawFrame(gate.BeginRecording(), "centre");
        gate.Presented(Width, Height, Start + 20 * NextFrame);

        // The moved frame is now the one on screen, so repeating it needs no present, while going
        // back to the usual frame, shown earlier, counts as a change.
        DrawFrame(gate.BeginRecording(), "centre");
        Assert.False(gate.NeedsPresent(Width, Height, Start + 40 * NextFrame));
        DrawFrame(gate.BeginRecording());
        Assert.True(gate.NeedsPresent(Width, Height, Start + 40 * NextFrame));
    }

    /// <summary>Replays the frame to draw into a fresh recording surface.</summary>
    private static RecordingSurface Drawn(RedrawGate gate)
    {
        // A new surface each time, so its lists hold only the calls of this replay.
        var target = new RecordingSurface();
        gate.ToDraw.ReplayInto(target);
        return target;
    }

    [Fact]
    public void The_frame_to_draw_replays_the_recorded_calls_in_order_and_measures_text_with_the_real_surface()
    {
        var gate = new RedrawGate(Measure);
        var frame = gate.BeginRecording();
        DrawFrame(frame, "one call more");
        // Neither NeedsPresent nor Presented has been called: a recording can be drawn as soon as
        // it is made.
        var drawn = Drawn(gate);

        Assert.Equal(
            [new RecordingSurface.Quad(Tile, new Vector2(100, 200), new Vector2(64, 64), 0f, Color.white),
             new RecordingSurface.Quad(Tile, new Vector2(1, 1), new Vector2(2, 2), 0f, Color.white)],
            drawn.Quads);
        Assert.Equal([new RecordingSurface.Label(Score, 24, new Vector2(10, 20), Color.black)], drawn.Labels);
        Assert.Equal(Measure.MeasureText(Score, 24), frame.MeasureText(Score, 24));
    }

    [Fact]
    public void Wholly_transparent_pictures_and_texts_are_not_kept_and_the_faintest_others_are()
    {
        var gate = new RedrawGate(Measure);
        var frame = gate.BeginRecording();
        // The cut is at an alpha of exactly zero. 0.001 would round to 0 as a byte (0.001 x 255 =
        // 0.255), yet it must be kept.
        var faint = new Color(1, 1, 1, 0.001f);
        // Size does not save a clear picture: this quad fills the whole 540 x 960 window and is
        // still dropped.
        frame.DrawTexture(Tile, new Vector2(270, 480), new Vector2(540, 960), 0f, new Color(1, 1, 1, 0f));
        frame.DrawText(Score, 24, new Vector2(10, 20), new Color(0, 0, 0, 0f));
        frame.DrawTexture(Tile, new Vector2(1, 1), new Vector2(2, 2), 0f, faint);
        frame.DrawText(Score, 24, new Vector2(10, 20), faint);
        var drawn = Drawn(gate);

        Assert.Equal([new RecordingSurface.Quad(Tile, new Vector2(1, 1), new Vector2(2, 2), 0f, faint)], drawn.Quads);
        Assert.Equal([new RecordingSurface.Label(Score, 24, new Vector2(10, 20), faint)], drawn.Labels);
    }

    [Fact]
    public void Without_a_recording_since_the_last_present_the_frame_to_draw_is_the_picture_on_screen()
    {
        var gate = GateShowingUsualFrame();
        DrawFrame(gate.BeginRecording(), "centre");
        // Presented ends the recording, so ToDraw now gives the moved frame with its centre at
        // 201, not the usual one at 200.
        gate.Presented(Width, Height, Start + NextFrame);

        Assert.Equal(new Vector2(100, 201), Assert.Single(Drawn(gate).Quads).Center);
    }

    [Fact]
    public void Recording_comparing_and_presenting_a_steady_frame_allocates_nothing()
    {
        var gate = GateShowingUsualFrame();
        var now = Start;
        // Enough calls to outgrow the first array, so its growth happens before the measurement.
        void Busy(IRenderSurface s)
        {
            // The default frame uses constant strings and shared textures, so the test's own
            // drawing adds no allocations to the count.
            DrawFrame(s);
            for (int i = 0; i < 300; i++) s.DrawTexture(Tile, new Vector2(i, i), new Vector2(8, 8), 0f, Color.white);
        }
        // These rounds present unconditionally, so that storage the gate reuses from one present
        // to the next has grown as well.
        for (int i = 0; i < 3; i++)
        {
            Busy(gate.BeginRecording());
            gate.Presented(Width, Height, now += NextFrame);
        }

        long before = ThreadAllocations.Start();
        for (int i = 0; i < 100; i++)
        {
            Busy(gate.BeginRecording());
            if (gate.NeedsPresent(Width, Height, now += NextFrame)) gate.Presented(Width, Height, now);
        }
        // The counter covers this thread only, so the measured work has to stay on it.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_resting_board_needs_no_present_until_a_swipe_moves_its_tiles()
    {
        using var f = new BoardFixture("Classic4", board: "-1.5,-1.5,0;1.5,-1.5,1;");
        var gate = new RedrawGate(Measure);
        var now = Start;
        // Renders the board as it stands, moves the clock one frame on and presents only if asked
        // to. It does not step the game; callers do that first.
        bool Frame()
        {
            f.Host.Render(gate.BeginRecording());
            now += NextFrame;
            bool needed = gate.NeedsPresent(Width, Height, now);
            if (needed) gate.Presented(Width, Height, now);
            return needed;
        }
        // Lets the board come to rest. The Frame call after it only puts that picture on screen,
        // and its result is ignored because a first frame needs presenting anyway.
        f.Host.Run(1f);
        Frame();

        f.Host.Step();
        Assert.False(Frame(), "a resting board changed its picture");
        // With settle off the move is still under way, so the single step below shows tiles in
        // motion. Only three frames, 50 ms, pass in all, so the present must come from changed
        // calls and not from age.
        f.Swipe(SwipeDirection.Up, settle: false);
        f.Host.Step();
        Assert.True(Frame(), "the swipe's first frame repeated the resting picture");
    }
}
