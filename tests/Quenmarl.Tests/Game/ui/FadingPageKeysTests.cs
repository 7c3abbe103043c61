/*
 * Checks where Enter and Space go while a page fades out over a board. Dismissed brings a page up
 * and closes it by keyboard, and DismissedPage records button presses and confirms that the same
 * game is still running. The cases differ in how far into the fade the key arrives. The later
 * tests cover a page lying over another one and a page reopened before its fade has ended.
 */
using Quenmarl.Engine.Input;
using Quenmarl.Engine.UI;
using Quenmarl.Game.board;
using Quenmarl.Tests.Game.board;

namespace Quenmarl.Tests.Game.ui;

/// <summary>A page fading out is one the player has dismissed: Enter and Space act on the page shown instead.</summary>
public class FadingPageKeysTests
{
    private const string Server = "Canvas/UIServer/";

    // Each page brought up and dismissed from the keyboard, the focus left on the button named; the board shows.
    private static (BoardFixture Board, string Panel, string Focused) Dismissed(string page)
    {
        // The 0.6 second waits let a page finish opening before it gets a key; for Pause they also
        // outlast the time in which a second Escape is ignored.
        switch (page)
        {
            case "Pause":
            {
                var f = new BoardFixture("Classic4", "-1.5,-1.5,0;-0.5,-1.5,0;");
                f.PressKey(KeyCode.Escape);
                f.Host.Run(0.6f);
                // Moves the focus off Resume, so that a stray Enter during the fade would restart
                // the game and be noticed.
                f.PressKey(KeyCode.DownArrow);
                Assert.Equal("Restart", f.Host.Runtime.Focus.current?.name);
                f.PressKey(KeyCode.Escape);
                return (f, "PausePanel", "Restart");
            }
            case "Help":
            {
                var f = new BoardFixture("Classic4", helpSeen: false);
                f.Host.Run(0.6f);
                Assert.Equal("Help", f.CurrentPage);
                f.PressKey(KeyCode.Return);
                return (f, "HelpPanel", "Play");
            }
            case "Milestone":
            {
                var f = new BoardFixture("Classic4", "-1.5,-1.5,9;-0.5,-1.5,9;");
                // The two index 9 tiles merge on this swipe, and that brings the milestone page
                // up.
                f.Swipe(SwipeDirection.Right);
                f.Host.Run(0.6f);
                Assert.Equal("Milestone", f.CurrentPage);
                f.PressKey(KeyCode.Return);
                return (f, "MilestonePanel", "Continue");
            }
            default: throw new ArgumentOutOfRangeException(nameof(page));
        }
    }

    /// <summary>
    /// Three pages, two keys and three delays make 18 cases. The delays stay short because the page
    /// has to be still visible when the key comes.
    /// </summary>
    public static TheoryData<string, KeyCode, float> KeysDuringTheFadeOut()
    {
        var data = new TheoryData<string, KeyCode, float>();
        foreach (var page in new[] { "Pause", "Help", "Milestone" })
            foreach (var key in new[] { KeyCode.Return, KeyCode.Space })
                foreach (var after in new[] { 0f, 0.05f, 0.1f })
                    data.Add(page, key, after);
        return data;
    }

    [Theory]
    [MemberData(nameof(KeysDuringTheFadeOut))]
    public void A_key_pressed_while_a_dismissed_page_fades_out_presses_none_of_its_buttons(string page, KeyCode key, float after)
    {
        var (f, panelName, focused) = Dismissed(page);
        using var _ = f;
        Assert.Equal("Game", f.CurrentPage);
        var board = f.Logic;
        var panel = f.Find(Server + panelName);
        // Listeners are added after the dismissal, so the press that closed the page is not in the
        // list.
        var pressed = DismissedPage.WatchPresses(panel, out var buttons);
        // Guards the test itself: if the focused button were not among those watched, an empty
        // list would prove nothing.
        Assert.Contains(buttons, b => b.name == focused);

        if (after > 0f) f.Host.Run(after);
        Assert.True(panel.activeSelf, "the page has already faded out");
        f.PressKey(key);
        // The board's own page gives no button the focus, so Enter and Space have nothing to
        // press.
        Assert.Null(f.Host.Runtime.Focus.current);
        f.Host.Run(0.5f);

        DismissedPage.AssertBoardKept(f, panel, board, pressed);
    }

    /// <summary>
    /// Closing the help gives the focus back to the Help button that opened it. Enter must work
    /// there at 0.05 seconds, with the help page still fading, as well as at 0.3, when it is gone.
    /// </summary>
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.3f)]
    public void The_page_shown_over_a_fading_one_takes_the_keys_during_the_fade_and_after_it(float after)
    {
        using var f = new BoardFixture("Slate5");
        f.Click(Server + "Game/Pause");
        f.Host.Run(0.6f);
        f.Click(Server + "PausePanel/Card/Help");
        f.Host.Run(0.6f);
        f.PressKey(KeyCode.Return);
        Assert.Equal("Pause", f.CurrentPage);

        f.Host.Run(after);
        Assert.Equal(after < 0.15f, f.Find(Server + "HelpPanel").activeSelf);
        Assert.Equal("Help", f.Host.Runtime.Focus.current?.name);
        f.PressKey(KeyCode.Return);
        Assert.Equal("Help", f.CurrentPage);
        // The reopened page takes the focus within one frame, even if its fade-out was cut short.
        f.Host.Step();
        Assert.Equal("Play", f.Host.Runtime.Focus.current?.name);
    }

    /// <summary>
    /// The page was closed with Restart focused. Reopened in mid-fade it must start on Resume
    /// again, or the Enter below would throw the game away; the same logic object at the end shows
    /// that it did not.
    /// </summary>
    [Fact]
    public void A_page_asked_back_while_it_fades_out_opens_on_its_first_choice()
    {
        using var f = new BoardFixture("Classic4");
        var board = f.Logic;
        f.PressKey(KeyCode.Escape);
        f.Host.Run(0.6f);
        f.PressKey(KeyCode.DownArrow);
        f.PressKey(KeyCode.Escape);
        Assert.Equal("Game", f.CurrentPage);
        f.Click(Server + "Game/Pause");
        Assert.Equal("Pause", f.CurrentPage);
        f.Host.Run(0.5f);

        Assert.Equal("Resume", f.Host.Runtime.Focus.current?.name);
        f.PressKey(KeyCode.Return);
        Assert.Equal("Game", f.CurrentPage);
        Assert.Same(board, f.Logic);
    }
}
