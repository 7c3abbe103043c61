using Quenmarl.Engine.Input;
using Quenmarl.Engine.UI;
using Quenmarl.Tests.Game.board;

namespace Quenmarl.Tests.Game.scenes;

public class BoardPagesTests
{
    [Theory]
    [InlineData("Classic4")]
    [InlineData("Chicken6")]
    public void The_help_page_names_the_controls_and_no_tile_value(string key)
    {
        using var f = new BoardFixture(key, helpSeen: false);
        f.Host.Run(0.5f);
        Assert.Equal("Help", f.CurrentPage);
        var texts = new List<Text>();
        f.Find("Canvas/UIServer/HelpPanel").GetComponentsInChildren(texts, includeInactive: true);
        var words = string.Join(" ", texts.Select(t => t.text));

        foreach (var control in new[] { "Drag", "arrow keys", "WASD", "Escape" })
            Assert.Contains(control, words);
        Assert.DoesNotContain(words, char.IsDigit);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Help_opened_from_the_pause_page_goes_back_to_it_with_the_board_still_asleep(bool backKey)
    {
        using var f = new BoardFixture("Slate5");
        f.Host.Run(0.5f);
        f.Click("Canvas/UIServer/Game/Pause");
        f.Host.Run(0.6f);
        f.Click("Canvas/UIServer/PausePanel/Card/Help");
        f.Host.Run(0.6f);
        Assert.Equal("Help", f.CurrentPage);
        Assert.False(f.SwipeDetector.enabled);

        if (backKey) f.PressKey(KeyCode.Escape);
        else f.Click("Canvas/UIServer/HelpPanel/Card/Play");
        f.Host.Run(0.6f);

        Assert.Equal("Pause", f.CurrentPage);
        Assert.False(f.SwipeDetector.enabled);
        f.Click("Canvas/UIServer/PausePanel/Card/Resume");
        f.Host.Run(0.6f);
        Assert.Equal("Game", f.CurrentPage);
        Assert.True(f.SwipeDetector.enabled);
    }
}
