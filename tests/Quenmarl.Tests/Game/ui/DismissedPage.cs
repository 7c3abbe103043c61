using Quenmarl.Engine.Core;
using Quenmarl.Engine.UI;
using Quenmarl.Game.board;
using Quenmarl.Tests.Game.board;

namespace Quenmarl.Tests.Game.ui;

/// <summary>What a page dismissed over a board must leave: none of its buttons pressed and the board as it was.</summary>
internal static class DismissedPage
{
    /// <summary>The names of <paramref name="panel"/>'s buttons as they are pressed, from now on.</summary>
    public static List<string> WatchPresses(GameObject panel, out List<Button> buttons)
    {
        buttons = new List<Button>();
        panel.GetComponentsInChildren(buttons, includeInactive: true);
        var pressed = new List<string>();
        foreach (var b in buttons)
        {
            var name = b.name;
            b.onClick.AddListener(() => pressed.Add(name));
        }
        return pressed;
    }

    /// <summary>The page pressed nothing and is gone; the same game is on, taking swipes.</summary>
    public static void AssertBoardKept(BoardFixture f, GameObject panel, GameLogic board, List<string> pressed)
    {
        Assert.Empty(pressed);
        Assert.Equal("Game", f.CurrentPage);
        Assert.False(panel.activeSelf);
        Assert.Same(board, f.Logic);
        Assert.True(f.SwipeDetector.enabled);
    }
}
