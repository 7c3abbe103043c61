/*
 * Checks the help page of a board: its wording, its layout at several window sizes, and the way
 * back to the pause page it was opened from. Each test opens a BoardFixture for a board key, runs
 * the host so that page changes can finish, then reads the current page, screen rectangles or
 * focus. With helpSeen false the board comes up on its help page.
 */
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
        // Inactive texts are included, so words that are hidden at this moment are held to the
        // same rules.
        f.Find("Canvas/UIServer/HelpPanel").GetComponentsInChildren(texts, includeInactive: true);
        var words = string.Join(" ", texts.Select(t => t.text));

        foreach (var control in new[] { "Drag", "arrow keys", "WASD", "Escape" })
            Assert.Contains(control, words);
        // The string is searched as a sequence of characters, so a single digit anywhere on the
        // page fails.
        Assert.DoesNotContain(words, char.IsDigit);
    }

    [Theory]
    [InlineData(360, 640)]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    [InlineData(360, 360)]
    public void The_help_demonstration_spans_half_the_cards_width_in_portrait_clear_of_its_words_and_button(int w, int h)
    {
        using var f = new BoardFixture("Classic4", helpSeen: false);
        f.Host.Runtime.Screen.Resize(w, h);
        f.Host.Run(1f);
        var card = f.Find("Canvas/UIServer/HelpPanel/Card").transform;
        var cardRect = ((RectTransform)card).ScreenRect;
        var demo = ((RectTransform)card.Find("Demonstration")!).ScreenRect;
        // The width rule holds only for windows taller than wide, and 0.45 leaves some slack below
        // a half: a 400 px card needs at least 180 px. The square and landscape cases still go
        // through the overlap and card checks.
        if (h > w) Assert.True(demo.width >= 0.45f * cardRect.width, $"the demonstration is {demo.width:0} px wide on a {cardRect.width:0} px card at {w}x{h}");
        foreach (var name in new[] { "Title", "Line1", "Line2", "Line3", "Line4", "Play" })
        {
            var other = ((RectTransform)card.Find(name)!).ScreenRect;
            // The comparisons are strict, so rectangles that only share an edge do not overlap.
            bool overlaps = MathF.Min(demo.xMax, other.xMax) > MathF.Max(demo.x, other.x) && MathF.Min(demo.yMax, other.yMax) > MathF.Max(demo.y, other.y);
            Assert.False(overlaps, $"the demonstration {demo} overlaps {name} {other} at {w}x{h}");
        }
        Assert.True(demo.x >= cardRect.x && demo.xMax <= cardRect.xMax && demo.y >= cardRect.y && demo.yMax <= cardRect.yMax, $"the demonstration {demo} leaves the card {cardRect}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Help_opened_from_the_pause_page_goes_back_to_it_focused_on_its_button_with_the_board_still_asleep(bool backKey)
    {
        using var f = new BoardFixture("Slate5");
        f.Host.Run(0.5f);
        f.Click("Canvas/UIServer/Game/Pause");
        f.Host.Run(0.6f);
        f.Click("Canvas/UIServer/PausePanel/Card/Help");
        f.Host.Run(0.6f);
        Assert.Equal("Help", f.CurrentPage);
        // The swipe detector stands for the board being awake. It must stay off on the help page
        // and again on the pause page, and come on only after Resume.
        Assert.False(f.SwipeDetector.enabled);

        if (backKey) f.PressKey(KeyCode.Escape);
        else f.Click("Canvas/UIServer/HelpPanel/Card/Play");
        f.Host.Run(0.6f);

        Assert.Equal("Pause", f.CurrentPage);
        Assert.False(f.SwipeDetector.enabled);
        // This Help is the pause page's button, not the page: focus returns to the control that
        // opened the help.
        Assert.Equal("Help", f.Host.Runtime.Focus.current?.name);
        f.Click("Canvas/UIServer/PausePanel/Card/Resume");
        f.Host.Run(0.6f);
        Assert.Equal("Game", f.CurrentPage);
        Assert.True(f.SwipeDetector.enabled);
    }
}
