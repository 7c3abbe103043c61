/*
 * Checks where taps land while a page fades out over a board. Shown opens a page and names the
 * button that closes it and one that must not be pressed afterwards; SpotOf turns a button's path
 * into a screen position for the simulated touch. DismissedPage then records presses and confirms
 * that the board was kept. The last tests make sure that taps still reach the page on show and
 * that a touch held across a dismissal is dropped.
 */
using System.Numerics;
using Quenmarl.Engine.Input;
using Quenmarl.Engine.UI;
using Quenmarl.Game.board;
using Quenmarl.Tests.Game.board;

namespace Quenmarl.Tests.Game.ui;

/// <summary>A page fading out is one the player has dismissed: taps go to what is shown instead of its buttons.</summary>
public class FadingPagePointerTests
{
    private const string Server = "Canvas/UIServer/";

    // Where the button is drawn, as the player aims at it.
    private static Vector2 SpotOf(BoardFixture f, string path)
    {
        // Looks the button up at the time of the call, so its scene has to be loaded and the path
        // has to exist.
        var r = (RectTransform)f.Find(path).transform;
        return r.RectToScreen(r.ScreenRect.center);
    }

    private static void Tap(BoardFixture f, string path) => f.Host.Tap(SpotOf(f, path));

    // Each page shown and settled on a board that keeps its game: the panel, the button that dismisses it, and
    // one of its buttons whose tap would cost the player something.
    private static (BoardFixture Board, string Panel, string Dismiss, string Other) Shown(string page)
    {
        // Pause offers Restart as the dangerous second button. Help and Milestone name one button
        // twice, so their second tap is a double tap on the button that closed the page.
        switch (page)
        {
            case "Pause":
            {
                var f = new BoardFixture("Classic4", "-1.5,-1.5,0;-0.5,-1.5,0;");
                Tap(f, Server + "Game/Pause");
                f.Host.Run(0.6f);
                return (f, "PausePanel", "Resume", "Restart");
            }
            case "Help":
            {
                var f = new BoardFixture("Classic4", helpSeen: false);
                f.Host.Run(0.6f);
                return (f, "HelpPanel", "Play", "Play");
            }
            case "Milestone":
            {
                var f = new BoardFixture("Classic4", "-1.5,-1.5,9;-0.5,-1.5,9;");
                f.Swipe(SwipeDirection.Right);
                f.Host.Run(0.6f);
                return (f, "MilestonePanel", "Continue", "Continue");
            }
            default: throw new ArgumentOutOfRangeException(nameof(page));
        }
    }

    /// <summary>
    /// Three pages and four delays give 12 cases. The longest delay is 0.08 seconds because the tap
    /// itself takes two more frames, and the page must not have vanished by then.
    /// </summary>
    public static TheoryData<string, float> TapsDuringTheFadeOut()
    {
        var data = new TheoryData<string, float>();
        foreach (var page in new[] { "Pause", "Help", "Milestone" })
            foreach (var after in new[] { 0f, 0.03f, 0.05f, 0.08f })
                data.Add(page, after);
        return data;
    }

    [Theory]
    [MemberData(nameof(TapsDuringTheFadeOut))]
    public void A_tap_while_a_dismissed_page_fades_out_presses_none_of_its_buttons(string page, float after)
    {
        var (f, panelName, dismiss, other) = Shown(page);
        using var _ = f;
        var board = f.Logic;
        var panel = f.Find(Server + panelName);
        // Taken before the dismissal, so the later touch goes to the place where the settled page
        // showed the button.
        var spot = SpotOf(f, Server + panelName + "/Card/" + other);
        Tap(f, Server + panelName + "/Card/" + dismiss);
        Assert.Equal("Game", f.CurrentPage);
        var pressed = DismissedPage.WatchPresses(f.Find(Server + panelName), out List<Button> _);

        if (after > 0f) f.Host.Run(after);
        // Press and release are queued in separate frames, so that the whole tap falls inside the
        // fade, as the check after it confirms.
        f.Host.QueueTouch(0, spot, TouchPhase.Began);
        f.Host.Step();
        f.Host.QueueTouch(0, spot, TouchPhase.Ended);
        f.Host.Step();
        Assert.True(panel.activeSelf, "the page has already faded out");
        f.Host.Run(0.5f);

        DismissedPage.AssertBoardKept(f, panel, board, pressed);
    }

    /// <summary>
    /// At 0.05 seconds the fading panel is still active and must let the tap through to the board's
    /// Pause button; at 0.3 it is gone. The tap on Restart then shows that the reopened page takes
    /// presses again.
    /// </summary>
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.3f)]
    public void A_tap_during_the_fade_and_after_it_reaches_the_page_shown(float after)
    {
        var (f, _, _, _) = Shown("Pause");
        using var _ = f;
        Tap(f, Server + "PausePanel/Card/Resume");
        f.Host.Run(after);
        Assert.Equal(after < 0.15f, f.Find(Server + "PausePanel").activeSelf);

        Tap(f, Server + "Game/Pause");
        Assert.Equal("Pause", f.CurrentPage);
        f.Host.Run(0.6f);
        var pressed = DismissedPage.WatchPresses(f.Find(Server + "PausePanel"), out List<Button> _);
        Tap(f, Server + "PausePanel/Card/Restart");

        Assert.Equal(["Restart"], pressed);
    }

    /// <summary>
    /// The finger goes down while the page is open and comes up after Escape has closed it. Both
    /// halves hit Restart, yet no click may come of them.
    /// </summary>
    [Fact]
    public void A_press_held_on_a_button_while_its_page_is_dismissed_lets_go_without_a_click()
    {
        var (f, _, _, _) = Shown("Pause");
        using var _ = f;
        var board = f.Logic;
        // Watching starts before the dismissal here, unlike in the tests above, so the press made
        // by the back key is recorded too.
        var pressed = DismissedPage.WatchPresses(f.Find(Server + "PausePanel"), out List<Button> _);
        var restart = SpotOf(f, Server + "PausePanel/Card/Restart");

        f.Host.QueueTouch(0, restart, TouchPhase.Began);
        f.Host.Step();
        f.PressKey(KeyCode.Escape);
        Assert.Equal("Game", f.CurrentPage);
        f.Host.QueueTouch(0, restart, TouchPhase.Ended);
        f.Host.Step();
        f.Host.Run(0.5f);

        // The back key's Resume only.
        Assert.Equal(["Resume"], pressed);
        Assert.Same(board, f.Logic);
    }
}
