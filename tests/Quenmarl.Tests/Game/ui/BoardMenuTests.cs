/*
 * Runs a board scene through BoardFixture and checks what the pause menu's buttons, sliders and
 * keys do to the game beneath it. A test builds a fixture from a scene key and often a saved tile
 * string, sends clicks, keys or swipes, and advances the host by seconds or frames before it
 * asserts. State is read from the current page, the swipe detector, the tiles and the stored
 * preferences. Much of the outcome rests on timing: moves, their delayed save, page fades and
 * scene loads go on over several frames, so the waits between steps are part of what is tested.
 */
using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Input;
using Quenmarl.Engine.UI;
using Quenmarl.Game.ads;
using Quenmarl.Game.board;
using Quenmarl.Game.scenes;
using Quenmarl.Game.settings;
using Quenmarl.Tests.Game.board;

namespace Quenmarl.Tests.Game.ui;

/// <summary>
/// The tile strings list "x,y,index;" entries with coordinates centred on the board, so the outer
/// cells of a four-wide board lie at -1.5 and 1.5. Index 0 is the tile named "2": "-1.5,-1.5,0;"
/// puts a 2 in a corner.
/// </summary>
public class BoardMenuTests
{
    /// <summary>
    /// The same key is pressed twice, so the page alone makes the difference: under Pause the tile
    /// stays at X -1.5, and after Resume it slides to 1.5. Half a second is run each time, so that
    /// a move, if one had started, would show.
    /// </summary>
    [Fact]
    public void Pause_stops_the_board_and_resume_brings_it_back()
    {
        using var f = new BoardFixture("Classic4", "-1.5,-1.5,0;");
        f.Click("Canvas/UIServer/Game/Pause");
        Assert.Equal("Pause", f.CurrentPage);
        Assert.False(f.SwipeDetector.enabled);
        f.PressKey(KeyCode.RightArrow);
        f.Host.Run(0.5f);
        Assert.Equal(-1.5f, f.Logic.numbersArray[0].transform.position.X);

        f.Click("Canvas/UIServer/PausePanel/Card/Resume");
        Assert.Equal("Game", f.CurrentPage);
        f.PressKey(KeyCode.RightArrow);
        f.Host.Run(0.5f);
        // Looks the tile up by row, name and side instead of by index, as the list's order after a
        // move is not relied on.
        Assert.Equal(1.5f, f.Logic.numbersArray.Single(t => t.transform.position.Y == -1.5f && t.name == "2" && t.transform.position.X > 0).transform.position.X);
    }

    /// <summary>
    /// Both ways out are tried because each loads a scene, and a time scale left at 0 would stop
    /// that scene's game time. The two steps after the click let the load happen before the active
    /// scene is read.
    /// </summary>
    [Theory]
    [InlineData("Canvas/UIServer/PausePanel/Card/Home", "MenuScene")]
    [InlineData("Canvas/UIServer/PausePanel/Card/Restart", "Classic4")]
    public void Leaving_a_paused_board_never_starts_the_next_scene_frozen(string button, string scene)
    {
        using var f = new BoardFixture("Classic4", "1.5,1.5,3;");
        f.Click("Canvas/UIServer/Game/Pause");
        f.Host.Run(0.3f);
        f.Click(button);
        f.Host.Step(2);
        Assert.Equal(scene, GameRuntime.Current.Scenes.ActiveScene.name);
        Assert.Equal(1f, GameRuntime.Current.Time.timeScale);
    }

    [Fact]
    public void Restart_starts_over_with_score_zero_and_keeps_the_best_tile_and_high_score()
    {
        // The seeded values are all non-zero, so a value that was reset can be told from one that
        // was kept.
        using var f = new BoardFixture("Slate4", "1.5,1.5,7;", seed: p =>
        {
            p.SetInt("Slate4Max", 7);
            p.SetInt("Slate4Score", 300);
            p.SetInt("Slate4HighScore", 800);
        });
        f.Click("Canvas/UIServer/Game/Pause");
        f.Click("Canvas/UIServer/PausePanel/Card/Restart");
        f.Host.Step(3);
        Assert.Equal(BoardKeys.CommonStart, f.Prefs.GetString("Slate4"));
        Assert.Equal(0, f.Prefs.GetInt("Slate4Score"));
        // The best tile outlives this Restart, unlike a ButtonClick with reset set, which writes 0
        // to the same key.
        Assert.Equal(7, f.Prefs.GetInt("Slate4Max"));
        Assert.Equal(800, f.Prefs.GetInt("Slate4HighScore"));
        // The logic is looked up again because the restart loads the scene anew; Single also fails
        // if the old board's logic is still there.
        var logic = GameRuntime.Current.FindObjectsOfType<GameLogic>().Single();
        Assert.Equal("0", logic.score!.text);
        Assert.Equal(2, logic.numbersArray.Count);
    }

    /// <summary>
    /// The move saves the board by a delayed call. If that call outlived the restart, it would
    /// write the moved tiles over the fresh string.
    /// </summary>
    [Fact]
    public void Restart_between_a_move_and_its_save_starts_from_the_given_string()
    {
        using var f = new BoardFixture("Classic4", "-1.5,-1.5,0;-0.5,-1.5,0;");
        f.Swipe(SwipeDirection.Right, settle: false);
        f.Click("Canvas/UIServer/Game/Pause");
        f.Host.Run(0.27f);
        // Proves that the save is still pending at the moment of the click; without this check the
        // test could pass after the save had already run.
        Assert.True(f.Logic.IsInvoking(nameof(GameLogic.UpdateTileString)));
        f.Click("Canvas/UIServer/PausePanel/Card/Restart");
        f.Host.Step(3);
        Assert.Equal(BoardKeys.CommonStart, f.Prefs.GetString("Classic4"));
        Assert.Equal(0, f.Prefs.GetInt("Classic4Score"));
        Assert.Equal([("2", -1.5f, -1.5f), ("2", -0.5f, -1.5f)], f.Tiles());
    }

    // The move's merges run in one frame of its slide, scoring and saving; a restart clicked in that very frame
    // must still win, whichever frame it is.
    [Fact]
    public void Restart_clicked_in_any_frame_of_a_move_starts_from_the_given_string()
    {
        for (int frames = 1; frames <= 20; frames++)
        {
            // Index 3 tiles and a score of 100 differ from a fresh game's two 2s and score of 0,
            // so leftovers of the old game show up in the asserts below.
            using var f = new BoardFixture("Classic4", "-1.5,-1.5,3;-0.5,-1.5,3;", seed: p => p.SetInt("Classic4Score", 100));
            f.Swipe(SwipeDirection.Right, settle: false);
            f.PressKey(KeyCode.Escape);
            f.Host.Step(frames);
            f.Click("Canvas/UIServer/PausePanel/Card/Restart");
            // Waits well past the click, so that a late merge or save has time to do its damage
            // before the checks.
            f.Host.Run(0.5f);
            Assert.True(BoardKeys.CommonStart == f.Prefs.GetString("Classic4"), $"restart {frames} frames into the move kept '{f.Prefs.GetString("Classic4")}'");
            Assert.Equal(0, f.Prefs.GetInt("Classic4Score"));
            Assert.Equal([("2", -1.5f, -1.5f), ("2", -0.5f, -1.5f)], f.Tiles());
        }
    }

    /// <summary>
    /// Starting from 2, Pause and Resume bring the counter to 4. The next two presses end at 1 and
    /// not 6, so the count starts over on the way, and the press that loads the menu is still
    /// counted.
    /// </summary>
    [Fact]
    public void Pause_resume_and_home_count_three_actions_across_the_scene_load()
    {
        using var f = new BoardFixture("Classic4");
        var ads = AdsScript.instance!;
        ads.adValue = 2;
        f.Click("Canvas/UIServer/Game/Pause");
        f.Click("Canvas/UIServer/PausePanel/Card/Resume");
        Assert.Equal(4, ads.adValue);
        f.Host.Run(0.5f);
        f.Click("Canvas/UIServer/Game/Pause");
        f.Click("Canvas/UIServer/PausePanel/Card/Home");
        f.Host.Step(2);
        // The ads object has to survive the scene load, or the count would be lost with the
        // board's scene.
        Assert.Same(ads, AdsScript.instance);
        Assert.Equal(1, ads.adValue);
    }

    /// <summary>
    /// The count is taken before the page opens, so the one action expected at the end is the click
    /// on Pause; moving the two sliders adds nothing.
    /// </summary>
    [Fact]
    public void Volume_sliders_store_and_apply_without_counting()
    {
        using var f = new BoardFixture("Flower6");
        int before = AdsScript.instance!.adValue;
        f.Click("Canvas/UIServer/Game/Pause");
        f.Host.Run(0.4f);
        var music = f.Find("Canvas/UIServer/PausePanel/Card/Settings/Music").GetComponent<Quenmarl.Engine.UI.Slider>()!;
        var sound = f.Find("Canvas/UIServer/PausePanel/Card/Settings/Sound").GetComponent<Quenmarl.Engine.UI.Slider>()!;
        Assert.Equal(1f, music.value);
        music.value = 0.35f;
        sound.value = 0f;
        f.Host.Step();
        Assert.Equal(0.35f, f.Prefs.GetFloat("Music"));
        Assert.Equal(0f, f.Prefs.GetFloat("Sound"));
        Assert.Equal(0.35f, SoundManager.instance!.musicSource!.volume);
        Assert.Equal(0f, SoundManager.instance.soundSource!.volume);
        Assert.Equal(before + 1, AdsScript.instance.adValue);
    }

    /// <summary>
    /// The second Escape comes about 0.3 seconds after the first and is ignored; the third, about
    /// 0.6 seconds after it, resumes. Changes to the lock-out's length must stay between those two
    /// times.
    /// </summary>
    [Fact]
    public void The_back_key_pauses_and_after_the_lock_out_resumes()
    {
        using var f = new BoardFixture("Classic4");
        f.PressKey(KeyCode.Escape);
        Assert.Equal("Pause", f.CurrentPage);
        f.Host.Run(0.3f);
        f.PressKey(KeyCode.Escape);
        Assert.Equal("Pause", f.CurrentPage);
        f.Host.Run(0.3f);
        f.PressKey(KeyCode.Escape);
        Assert.Equal("Game", f.CurrentPage);
        Assert.True(f.SwipeDetector.enabled);
    }

    /// <summary>
    /// Escape reopens the page while its own fade-out is still running. The end of that fade must
    /// not switch off the panel or the dimming, which would leave the game paused with nothing on
    /// screen.
    /// </summary>
    [Fact]
    public void The_back_key_right_after_a_clicked_resume_pauses_with_the_pause_page_on_screen()
    {
        using var f = new BoardFixture("Classic4");
        f.Click("Canvas/UIServer/Game/Pause");
        f.Host.Run(0.5f);
        f.Click("Canvas/UIServer/PausePanel/Card/Resume");
        f.PressKey(KeyCode.Escape);
        f.Host.Run(0.5f);
        Assert.Equal("Pause", f.CurrentPage);
        Assert.True(f.Find("Canvas/UIServer/PausePanel").activeSelf);
        Assert.True(f.Find("Canvas/UIServer/Dim").activeSelf);
        f.PressKey(KeyCode.Escape);
        Assert.Equal("Game", f.CurrentPage);
        Assert.True(f.SwipeDetector.enabled);
    }

    /// <summary>
    /// The slide goes on beneath the pause page, so the two index 9 tiles merge after the click and
    /// the milestone page opens on top. Continue must go back to the page that was covered, not
    /// straight to the game.
    /// </summary>
    [Fact]
    public void A_milestone_reached_after_pausing_returns_to_the_pause_page_with_swipes_still_off()
    {
        using var f = new BoardFixture("Classic4", "-1.5,-1.5,9;-0.5,-1.5,9;");
        f.Swipe(SwipeDirection.Right, settle: false);
        f.Click("Canvas/UIServer/Game/Pause");
        f.Host.Run(0.5f);
        Assert.Equal("Milestone", f.CurrentPage);
        f.Click("Canvas/UIServer/MilestonePanel/Card/Continue");
        Assert.Equal("Pause", f.CurrentPage);
        Assert.False(f.SwipeDetector.enabled);
        f.Click("Canvas/UIServer/PausePanel/Card/Resume");
        Assert.True(f.SwipeDetector.enabled);
    }

    [Fact]
    public void A_mouse_drag_and_the_arrow_keys_both_move_the_board()
    {
        using var f = new BoardFixture("Classic4", "-1.5,-1.5,0;");
        // The drag covers 220 across and 10 up or down, so the larger, horizontal part decides and
        // the tile goes right.
        f.Host.Drag(new Vector2(200, 400), new Vector2(420, 410));
        f.Host.Run(0.5f);
        // Contains is used because the move may leave other tiles on the board as well.
        Assert.Contains(f.Tiles(), t => (t.Name, t.X, t.Y) == ("2", 1.5f, -1.5f));
        f.PressKey(KeyCode.W);
        f.Host.Run(0.5f);
        Assert.Contains(f.Tiles(), t => (t.Name, t.X, t.Y) == ("2", 1.5f, 1.5f));
    }

    // Home loads the menu at once, so what comes after the first press of a quick pair lands in the menu under its
    // closed curtain: a theme where the Menu button was, or the first theme from the second Enter.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_double_press_on_the_pause_pages_menu_button_leaves_the_menu_on_its_themes(bool keyboard)
    {
        // With the pointer or the keys, the first press leaves the board and the second arrives in
        // a scene that is still covered.
        using var f = new BoardFixture("Classic4", "1.5,1.5,3;");
        f.Click("Canvas/UIServer/Game/Pause");
        f.Host.Run(0.5f);
        if (keyboard)
        {
            // The page opens with Resume focused; one DownArrow reaches Restart and the second the
            // Menu button.
            f.PressKey(KeyCode.DownArrow);
            f.PressKey(KeyCode.DownArrow);
            f.PressKey(KeyCode.Return);
            f.PressKey(KeyCode.Return);
        }
        else
        {
            // The spot is worked out once, before the first tap, because the button goes away with
            // the board's scene.
            var home = ((RectTransform)f.Find("Canvas/UIServer/PausePanel/Card/Home").transform).ScreenRect.center;
            f.Host.Tap(home);
            f.Host.Tap(home);
        }
        f.Host.Run(1f);
        Assert.Equal(MenuSceneBuilder.Name, GameRuntime.Current.Scenes.ActiveScene.name);
        Assert.Equal(MenuSceneBuilder.ThemesPage, f.CurrentPage);

        // Once it can be seen, the menu takes presses again.
        f.PressKey(KeyCode.Return);
        Assert.Equal(MenuSceneBuilder.SizesPage(Theme.Classic), f.CurrentPage);
    }
}
