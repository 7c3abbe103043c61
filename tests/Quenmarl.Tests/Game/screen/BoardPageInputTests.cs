/*
 * Drives the pause page through simulated keys and taps on a headless game, checking which page
 * shows and where input goes. Each test builds a board fixture, sends input, and runs the host for
 * a while before it looks at the current page.
 */
using Quenmarl.Engine.Input;
using Quenmarl.Engine.UI;
using Quenmarl.Tests.Game.board;

namespace Quenmarl.Tests.Game.screen;

public class BoardPageInputTests
{
    [Fact]
    public void The_keyboard_works_the_pause_page_and_the_board_gets_its_arrows_back()
    {
        using var f = new BoardFixture("Classic4", board: "-1.5,-1.5,0;-0.5,-1.5,0");
        f.PressKey(KeyCode.Escape);
        f.Host.Run(0.5f);
        Assert.Equal("Pause", f.CurrentPage);
        Assert.Equal("Resume", f.Host.Runtime.Focus.current?.name);
        f.PressKey(KeyCode.DownArrow);
        Assert.Equal("Restart", f.Host.Runtime.Focus.current?.name);
        // Moves focus from Restart back to Resume, so that Return resumes the board.
        f.PressKey(KeyCode.UpArrow);
        f.PressKey(KeyCode.Return);
        f.Host.Run(0.5f);
        Assert.Equal("Game", f.CurrentPage);
        // With nothing focused, the next arrow goes to the board. Neither starting tile is in
        // column 1.5.
        Assert.Null(f.Host.Runtime.Focus.current);
        f.PressKey(KeyCode.RightArrow);
        f.Host.Run(0.5f);
        Assert.Contains(f.Tiles(), t => t.X == 1.5f);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(3840, 360)]
    [InlineData(360, 2160)]
    public void Taps_reach_the_pause_button_and_the_cards_buttons_where_they_are_drawn(int w, int h)
    {
        using var f = new BoardFixture("Chicken5");
        f.Host.Runtime.Screen.Resize(w, h);
        f.Host.Run(0.3f);
        // The centre is read at each tap, so it follows the current layout.
        void TapOn(string path) => f.Host.Tap(((RectTransform)f.Find(path).transform).ScreenRect.center);
        TapOn("Canvas/UIServer/Game/Pause");
        f.Host.Run(0.5f);
        Assert.Equal("Pause", f.CurrentPage);
        TapOn("Canvas/UIServer/PausePanel/Card/Resume");
        f.Host.Run(0.5f);
        Assert.Equal("Game", f.CurrentPage);
    }
}
