using Quenmarl.Engine.Input;
using Quenmarl.Tests.Game.board;

namespace Quenmarl.Tests.Game.ui;

/// <summary>A page that ends its fade-out after the player has moved on leaves the board's swipes as the page now shown wants them.</summary>
public class FadingPageSwipeTests
{
    private const string Server = "Canvas/UIServer/";

    // The help page dismissed, then the back key pressed while it still fades out: from the pause page's help
    // the back key resumes the game, from a first visit's help it pauses it.
    [Theory]
    [InlineData(true, 0f, "Game")]
    [InlineData(true, 0.08f, "Game")]
    [InlineData(false, 0f, "Pause")]
    [InlineData(false, 0.08f, "Pause")]
    public void The_back_key_pressed_while_the_help_page_fades_out_sets_the_swipes_for_the_page_it_opens(bool fromPause, float after, string page)
    {
        using var f = new BoardFixture("Classic4", "-1.5,-1.5,0;", helpSeen: fromPause);
        if (fromPause)
        {
            f.Click(Server + "Game/Pause");
            f.Host.Run(0.6f);
            f.Click(Server + "PausePanel/Card/Help");
        }
        f.Host.Run(0.6f);
        Assert.Equal("Help", f.CurrentPage);
        f.Click(Server + "HelpPanel/Card/Play");
        f.Host.Run(after);
        Assert.True(f.Find(Server + "HelpPanel").activeSelf, "the help page has already faded out");

        f.PressKey(KeyCode.Escape);
        f.Host.Run(1f);
        Assert.Equal(page, f.CurrentPage);
        Assert.False(f.Find(Server + "HelpPanel").activeSelf);
        Assert.Equal(page == "Game", f.SwipeDetector.enabled);

        f.PressKey(KeyCode.RightArrow);
        f.Host.Run(0.5f);
        Assert.Equal(page == "Game" ? 1.5f : -1.5f, f.Logic.numbersArray[0].transform.position.X);
    }
}
