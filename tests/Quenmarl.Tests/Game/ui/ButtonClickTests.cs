/*
 * Checks ButtonClick, the component on buttons that open a scene and can also reset the open
 * board. The tests start a scene through LaunchFixture, press a button by tap or by calling
 * Clicked directly, and then follow the ads counter, the sounds, the stored preferences and the
 * scene loads. A press starts a fade-out and the scene changes when it ends, so several tests look
 * at what happens within that gap.
 */
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Input;
using Quenmarl.Game.ads;
using Quenmarl.Game.board;
using Quenmarl.Game.scenes;
using Quenmarl.Game.ui;
using Quenmarl.Tests.Game.scenes;

namespace Quenmarl.Tests.Game.ui;

public class ButtonClickTests
{
    private const string SizeButton = "Canvas/UIServer/SizesSlate/Dialog/Slate5";

    /// <summary>
    /// Leaves the menu on the Slate sizes page, with 0.3 seconds for the page to settle. The caller
    /// owns the fixture and has to dispose it.
    /// </summary>
    private static LaunchFixture OnSlateSizes()
    {
        var l = new LaunchFixture(MenuSceneBuilder.Name);
        l.Host.Step(2);
        l.Tap("Canvas/UIServer/ThemesPanel/Slate");
        l.Host.Run(0.3f);
        return l;
    }

    [Fact]
    public void A_size_button_counts_one_action_clicks_once_and_opens_its_board_after_the_fade()
    {
        using var l = OnSlateSizes();
        // Sounds are compared with a count taken here, since the taps that led to this page may
        // have played some already.
        int sounds = l.Host.Audio.OneShots.Count;
        l.Tap(SizeButton);
        Assert.Equal(1, AdsScript.instance!.adValue);
        Assert.Equal(sounds + 1, l.Host.Audio.OneShots.Count);
        // Brackets the fade: after 0.75 seconds the menu is still open, after 0.85 the board is.
        l.Host.Run(0.75f);
        Assert.Equal(MenuSceneBuilder.Name, l.Scene);
        l.Host.Run(0.1f);
        Assert.Equal("Slate5", l.Scene);
    }

    [Fact]
    public void Once_the_fade_out_has_begun_other_scene_buttons_do_nothing()
    {
        using var l = OnSlateSizes();
        int sounds = l.Host.Audio.OneShots.Count;
        l.Tap(SizeButton);
        l.Host.Run(0.2f);
        // Calling Clicked goes round the pointer handling and tests the button's own refusal,
        // while the tap below takes the whole input path.
        l.Find("Canvas/UIServer/SizesSlate/Dialog/Slate6").GetComponent<ButtonClick>()!.Clicked();
        l.Tap("Canvas/UIServer/SizesSlate/Dialog/Slate4");
        Assert.Equal(1, AdsScript.instance!.adValue);
        Assert.Equal(sounds + 1, l.Host.Audio.OneShots.Count);
        var opened = new List<string>();
        // Subscribed after the first tap but before its load, so the list holds the scenes opened
        // from here on: Slate5 and nothing else.
        l.Host.Runtime.Scenes.sceneLoaded += s => opened.Add(s.name);
        l.Host.Run(1.5f);
        Assert.Equal(["Slate5"], opened);
    }

    /// <summary>A board with a scene button that starts it afresh, placed in the board's own scene.</summary>
    private static (LaunchFixture Launch, ButtonClick Reset) BoardWithReset(string key, string saved)
    {
        var l = new LaunchFixture(key, p =>
        {
            // Marks the help as seen for the themes, so that no help page opens over the board.
            foreach (var t in BoardKeys.AllThemes) p.SetInt(t + "Help", 1);
            p.SetString(key, saved);
            p.SetInt(key + "Score", 120);
            p.SetInt(key + "Max", 6);
            p.SetInt(key + "HighScore", 900);
        });
        l.Host.Step(3);
        Assert.Equal(key, l.Scene);
        // The object is created while the board's scene is active. Its target is the menu, so the
        // key that gets reset must come from the open board and not from sceneToLoad.
        var reset = new GameObject("NewGame").AddComponent<ButtonClick>();
        reset.reset = true;
        reset.sceneToLoad = MenuSceneBuilder.Name;
        l.Host.Step();
        return (l, reset);
    }

    /// <summary>
    /// Egg and Chicken have start strings of their own; the other three themes share one.
    /// </summary>
    [Theory]
    [InlineData("Egg5", BoardKeys.EggStart)]
    [InlineData("Chicken4", BoardKeys.ChickenStart)]
    [InlineData("Classic6", BoardKeys.CommonStart)]
    [InlineData("Slate4", BoardKeys.CommonStart)]
    [InlineData("Flower5", BoardKeys.CommonStart)]
    public void A_reset_writes_the_themes_fresh_game_score_and_best_tile_and_keeps_the_high_score(string key, string start)
    {
        var (l, reset) = BoardWithReset(key, "0.5,0.5,4;");
        using var _ = l;
        reset.Clicked();
        Assert.Equal(start, l.Host.Prefs.GetString(key));
        Assert.Equal(0, l.Host.Prefs.GetInt(key + "Score"));
        Assert.Equal(0, l.Host.Prefs.GetInt(key + "Max"));
        Assert.Equal(900, l.Host.Prefs.GetInt(key + "HighScore"));
        l.RunUntil(MenuSceneBuilder.Name);
        // Read a second time once the menu is open, because a save made during the fade could have
        // replaced the fresh string.
        Assert.Equal(start, l.Host.Prefs.GetString(key));
    }

    [Fact]
    public void A_reset_during_a_move_is_not_undone_by_the_moves_merge_or_late_save()
    {
        // Two 4s that merge on a move to the left: the merge scores and the save follows it during the fade.
        var (l, reset) = BoardWithReset("Classic4", "-1.5,1.5,1;-0.5,1.5,1;");
        using var _ = l;
        l.Host.PressKey(KeyCode.LeftArrow);
        l.Host.Step();
        reset.Clicked();
        // Swipes are off as soon as the reset is clicked, so no new move can begin and save during
        // the fade.
        Assert.False(l.Host.Runtime.FindObjectsOfType<SwipeHandler>(includeInactive: true).Single().enabled);
        l.RunUntil(MenuSceneBuilder.Name);
        Assert.Equal(BoardKeys.CommonStart, l.Host.Prefs.GetString("Classic4"));
        Assert.Equal(0, l.Host.Prefs.GetInt("Classic4Score"));
        Assert.Equal(0, l.Host.Prefs.GetInt("Classic4Max"));
    }

    [Fact]
    public void A_reset_pressed_where_no_board_is_open_writes_nothing()
    {
        using var l = new LaunchFixture(MenuSceneBuilder.Name);
        l.Host.Step(2);
        // Compares the stored key names before and after as sets, so a new entry under any name
        // fails the test, whatever the order.
        var keys = l.Host.Storage.Load().Keys.ToHashSet();
        var reset = new GameObject("NewGame").AddComponent<ButtonClick>();
        reset.reset = true;
        // The target is a board on purpose: naming one must not be enough to reset it.
        reset.sceneToLoad = "Classic4";
        l.Host.Step();
        reset.Clicked();
        l.Host.Step();
        Assert.Equal(keys, l.Host.Storage.Load().Keys.ToHashSet());
        Assert.False(l.Host.Prefs.HasKey(MenuSceneBuilder.Name));
    }

    /// <summary>
    /// Once Slate5 is open, the time scale is set to 0 by hand and the scene is left directly,
    /// without a button, so the clock has to be restored by the scene change itself.
    /// </summary>
    [Fact]
    public void A_scene_left_while_the_clock_was_stopped_opens_with_it_running()
    {
        using var l = OnSlateSizes();
        l.Tap(SizeButton);
        l.Host.Run(0.85f);
        l.Host.Runtime.Time.timeScale = 0f;
        l.Host.Runtime.Scenes.LoadScene(MenuSceneBuilder.Name);
        l.Host.Step();
        Assert.Equal(1f, l.Host.Runtime.Time.timeScale);
    }
}
