/*
 * Checks the rest time a running board reports through SecondsUntilDue, which tells the host how
 * long it may sleep. One test bounds that time for a settled board. The other records the picture,
 * the saved data and the page after each step, then verifies that none of them changed within a
 * rest already promised.
 */
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Input;
using Quenmarl.Game.screen;

namespace Quenmarl.Tests.Game.board;

/// <summary>What a board tells its host about sleeping: never through anything the player would see or keep.</summary>
public class BoardRestTests
{
    [Theory]
    [InlineData("Classic4")]
    [InlineData("Egg6")]
    [InlineData("Chicken5")]
    [InlineData("Slate4")]
    [InlineData("Flower6")]
    public void A_resting_board_is_due_no_later_than_its_next_screen_check(string key)
    {
        using var f = new BoardFixture(key);
        f.Host.Run(2f);
        double due = f.Host.Runtime.SecondsUntilDue();
        // The lower bound shows that the settled board does rest, since a due time of 0 means work
        // at once.
        Assert.InRange(due, 1e-6, DeviceChange.CheckDelay + 1e-4);
    }

    /// <summary>
    /// The record's value equality does the comparing; Time and Due are blanked first, as they
    /// differ between frames anyway.
    /// </summary>
    private readonly record struct Frame(double Time, double Due, string Picture, string Saved, string? Page);

    public static TheoryData<string, KeyCode[]> Scenarios() => new()
    {
        // the board, then keys one second apart
        { "-1.5,-1.5,1;", [KeyCode.RightArrow] },
        { "-1.5,-1.5,1;-0.5,-1.5,1;", [KeyCode.RightArrow, KeyCode.UpArrow] },
        { "-1.5,-1.5,1;", [KeyCode.Escape, KeyCode.Escape] },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void No_frame_within_the_reported_rest_shows_or_saves_anything_new(string board, KeyCode[] keys)
    {
        using var f = new BoardFixture("Classic4", board);
        f.Host.Run(1f);
        var frames = new List<Frame>();
        var surface = new RecordingSurface();
        foreach (var key in keys)
        {
            f.Host.PressKey(key);
            for (int i = 0; i < 60; i++)
            {
                f.Host.Step();
                f.Host.Render(surface);
                string picture = string.Join('|', surface.Quads) + string.Join('|', surface.Labels);
                frames.Add(new Frame(f.Host.Runtime.Time.time, f.Host.Runtime.SecondsUntilDue(), picture,
                    f.Prefs.GetString("Classic4") + f.Prefs.GetInt("Classic4Score"), f.CurrentPage));
            }
        }

        // Without a frame of immediate work the keys would have set nothing in motion, and the
        // comparison below would prove little.
        Assert.True(frames.Exists(x => x.Due == 0), "nothing ever ran");
        // A frame at 1.0 s that reports 0.25 s is compared with later frames before 1.25 s. The
        // small tolerance leaves out the frame that falls due at that very moment, and a due time
        // of 0 compares nothing.
        for (int i = 0; i < frames.Count; i++)
            for (int j = i + 1; j < frames.Count && frames[j].Time < frames[i].Time + frames[i].Due - 1e-6; j++)
                Assert.True(frames[j] with { Time = 0, Due = 0 } == frames[i] with { Time = 0, Due = 0 },
                    $"at {frames[i].Time:F3} s the board said it rests for {frames[i].Due:F3} s, but at {frames[j].Time:F3} s something changed");
    }
}
