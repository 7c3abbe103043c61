/*
 * Drives the menu scene through a headless launch: taps, touches and keys go in through the host,
 * and the tests read back the current page, the focus, the stored preferences and the elements'
 * screen rectangles. Each test starts from Menu, which returns once the menu is open and laid out.
 * After an input that changes the page, the host has to run for a moment before the next lookup or
 * tap, because Tap refuses an element that has no width yet. Elements are found by their path from
 * the Canvas, so renaming or moving one in the scene breaks these tests.
 */
using Quenmarl.Engine.Input;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.UI;
using Quenmarl.Game.board;
using Quenmarl.Game.scenes;
using Quenmarl.Game.ui;

namespace Quenmarl.Tests.Game.scenes;

public class MenuSceneTests
{
    /// <summary>
    /// The seed runs before the game starts, so the menu finds its preferences in place when it is
    /// built. The caller owns the fixture and disposes of it. Of the two extra steps, the first is
    /// enough to open the named scene and the second gives its layout a frame.
    /// </summary>
    private static LaunchFixture Menu(Action<Quenmarl.Engine.Persistence.PreferenceStore>? seed = null, int width = 540, int height = 960)
    {
        var l = new LaunchFixture(MenuSceneBuilder.Name, seed, width, height);
        l.Host.Step(2);
        return l;
    }

    /// <summary>
    /// Built from BoardKeys, so a new theme or size gets its own case with no change here.
    /// </summary>
    public static TheoryData<string, int> Boards()
    {
        var data = new TheoryData<string, int>();
        foreach (var theme in BoardKeys.AllThemes)
            foreach (var size in BoardKeys.Sizes)
                data.Add(theme.ToString(), size);
        return data;
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void Every_board_is_two_clicks_from_the_menu(string theme, int size)
    {
        using var l = Menu();
        l.Tap("Canvas/UIServer/ThemesPanel/" + theme);
        l.Host.Run(0.3f);
        l.Tap($"Canvas/UIServer/Sizes{theme}/Dialog/{theme}{size}");
        // RunUntil asserts the scene itself, so this call is the test's check and fails if the
        // board is not open after two seconds.
        l.RunUntil(theme + size, seconds: 2f);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(1280, 500)]
    [InlineData(3840, 1000)]
    public void A_theme_cards_words_stay_clear_of_its_rounded_right_end(int w, int h)
    {
        using var l = Menu(width: w, height: h);
        l.Host.Run(3f);
        foreach (var theme in BoardKeys.AllThemes)
        {
            var card = ((RectTransform)l.Find("Canvas/UIServer/ThemesPanel/" + theme).transform).ScreenRect;
            foreach (var row in new[] { "Name", "Tagline" })
            {
                var words = ((RectTransform)l.Find($"Canvas/UIServer/ThemesPanel/{theme}/{row}").transform).ScreenRect;
                // The ends are rounded (or cut) to about half the card's height.
                float clearance = card.xMax - words.xMax;
                // The margin grows with the card: one 100 px high needs at least 20 px between the
                // end of the words and its right edge.
                Assert.True(clearance >= 0.2f * card.height, $"{theme} {row} ends {clearance:0.#} px from the card's edge ({card.height:0.#} px high) in {w}x{h}");
            }
        }
    }

    [Fact]
    public void A_size_button_shows_its_boards_high_score_and_best_tile()
    {
        using var l = Menu(p =>
        {
            // The score is near the top of the int range and must appear with its ten digits
            // ungrouped. The best tile is stored as a step counted from zero, where step k is the
            // tile 2^(k+1): 9 gives 2^10, hence Egg.Tile1024 below.
            p.SetInt("Egg6HighScore", 1234567890);
            p.SetInt("Egg6Max", 9);
        });
        l.Tap("Canvas/UIServer/ThemesPanel/Egg");
        l.Host.Run(0.3f);
        var button = l.Find("Canvas/UIServer/SizesEgg/Dialog/Egg6").transform;
        Assert.Equal("Best 1234567890", button.Find("Best")!.gameObject.GetComponent<Text>()!.text);
        Assert.Equal("Egg.Tile1024", button.Find("BestTile")!.gameObject.GetComponent<Image>()!.sprite!.name);
        // Nothing was seeded for Egg4, so its button has to fall back to 0 and must not pick up
        // the score of Egg6.
        Assert.Equal("Best 0", l.Find("Canvas/UIServer/SizesEgg/Dialog/Egg4/Best").GetComponent<Text>()!.text);
    }

    [Fact]
    public void The_back_key_leaves_a_theme_for_the_themes_and_the_themes_for_the_desktop()
    {
        using var l = Menu();
        bool quit = false;
        // Attached before the first Escape, so a press that closed the page and also asked to quit
        // would be caught.
        l.Host.Runtime.QuitRequested += () => quit = true;
        l.Tap("Canvas/UIServer/ThemesPanel/Flower");
        l.Host.Run(0.3f);
        Assert.Equal(MenuSceneBuilder.SizesPage(Theme.Flower), UIServer.main!.currentPage);
        l.Host.PressKey(KeyCode.Escape);
        l.Host.Run(0.6f);
        Assert.Equal(MenuSceneBuilder.ThemesPage, UIServer.main!.currentPage);
        Assert.False(quit);
        l.Host.PressKey(KeyCode.Escape);
        l.Host.Step();
        Assert.True(quit);
    }

    [Fact]
    public void The_settings_open_over_the_themes_and_the_back_key_closes_them()
    {
        // 0.25 is exact in binary, so the slider can be compared without a tolerance.
        using var l = Menu(p => p.SetFloat("Music", 0.25f));
        l.Tap("Canvas/UIServer/Footer/Settings");
        l.Host.Run(0.3f);
        Assert.Equal(MenuSceneBuilder.SettingsPage, UIServer.main!.currentPage);
        Assert.Equal(0.25f, l.Find("Canvas/UIServer/SettingsPanel/Dialog/Music").GetComponent<Slider>()!.value);
        l.Host.PressKey(KeyCode.Escape);
        l.Host.Run(0.6f);
        Assert.Equal(MenuSceneBuilder.ThemesPage, UIServer.main!.currentPage);
    }

    [Fact]
    public void A_volume_slider_at_full_follows_a_slow_drag_from_the_outer_half_of_its_knob()
    {
        // No volume is seeded, so the slider starts from its default, which the test needs to be
        // full.
        using var l = Menu();
        l.Tap("Canvas/UIServer/Footer/Settings");
        l.Host.Run(0.5f);
        var slider = l.Find("Canvas/UIServer/SettingsPanel/Dialog/Music").GetComponent<Slider>()!;
        Assert.Equal(1f, slider.value);
        var track = ((RectTransform)slider.transform).ScreenRect;
        var knob = slider.handleRect!.ScreenRect;
        // Halfway between the end of the track and the right edge of the knob. If the track ends
        // at 300 and the knob at 320, the grab is at 310, beyond the track but still on the knob.
        var from = new System.Numerics.Vector2((track.xMax + knob.xMax) / 2f, track.center.Y);
        // The knob is held where it was grabbed, so the value falls by the distance moved.
        var to = from - new System.Numerics.Vector2(track.width * 0.7f, 0f);
        l.Host.QueueTouch(0, from, TouchPhase.Began);
        l.Host.Run(0.2f);
        // Twenty moves of 0.04 s each take 0.8 s and shift the finger by 3.5% of the track at a
        // time. In total that is 0.7 of the track, so the value falls from 1 to 0.3.
        for (int i = 1; i <= 20; i++)
        {
            l.Host.QueueTouch(0, System.Numerics.Vector2.Lerp(from, to, i / 20f), TouchPhase.Moved);
            l.Host.Run(0.04f);
        }
        Assert.Equal(0.3f, slider.value, 0.02f);
        // The value is checked again after the release, since letting go must not make it jump.
        l.Host.QueueTouch(0, to, TouchPhase.Ended);
        l.Host.Step();
        Assert.Equal(0.3f, slider.value, 0.02f);
    }

    [Fact]
    public void From_the_keyboard_the_focus_starts_on_the_first_theme_then_the_first_size_so_Enter_Enter_opens_a_board()
    {
        using var l = Menu();
        var focus = l.Host.Runtime.Focus;
        // No key has been pressed yet, so the focus has to be set by opening the menu.
        Assert.Equal("Classic", focus.current!.name);
        l.Host.PressKey(KeyCode.Return);
        l.Host.Step(2);
        Assert.Equal(MenuSceneBuilder.SizesPage(Theme.Classic), UIServer.main!.currentPage);
        Assert.Equal("Classic4", focus.current!.name);
        l.Host.PressKey(KeyCode.Return);
        l.RunUntil("Classic4", seconds: 2f);
    }

    [Fact]
    public void The_keyboard_moves_down_the_themes_in_reading_order_and_the_back_key_returns_the_focus_to_the_theme_left()
    {
        using var l = Menu();
        var focus = l.Host.Runtime.Focus;
        var visited = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            // Each name is noted before its Tab, so the list begins with the starting focus, and a
            // fifth Tab follows after Chicken. Wherever that one leads, UpArrow has to come back
            // to Chicken.
            visited.Add(focus.current!.name);
            l.Host.PressKey(KeyCode.Tab);
            l.Host.Step();
        }
        Assert.Equal(["Classic", "Slate", "Flower", "Egg", "Chicken"], visited);
        l.Host.PressKey(KeyCode.UpArrow);
        l.Host.Step();
        Assert.Equal("Chicken", focus.current!.name);
        // Space has to open the theme just as Return does in the test above.
        l.Host.PressKey(KeyCode.Space);
        l.Host.Step(2);
        Assert.Equal("Chicken4", focus.current!.name);
        l.Host.PressKey(KeyCode.Escape);
        l.Host.Run(0.4f);
        Assert.Equal("Chicken", focus.current!.name);
    }

    [Theory]
    [InlineData("Landscape")]
    [InlineData("Portrait")]
    [InlineData("Autorotation")]
    public void Opening_the_settings_shows_the_stored_orientation_without_applying_it_again(string stored)
    {
        using var l = Menu(p => p.SetString("DeviceOrientation", stored));
        var requests = new List<ScreenOrientation>();
        // Attached once the menu is running, so a request made during launch is not counted, only
        // one caused by opening the settings.
        l.Host.Runtime.Screen.OrientationRequested += requests.Add;
        l.Tap("Canvas/UIServer/Footer/Settings");
        l.Host.Run(0.3f);
        // The stored value equals one of the three names, so exactly one toggle has to be on.
        foreach (var choice in new[] { "Portrait", "Landscape", "Autorotation" })
            Assert.Equal(choice == stored, l.Find("Canvas/UIServer/SettingsPanel/Dialog/Orientation/" + choice).GetComponent<Toggle>()!.isOn);
        Assert.Empty(requests);
        Assert.Equal(stored, l.Host.Prefs.GetString("DeviceOrientation"));
    }

    [Fact]
    public void Choosing_an_orientation_stores_and_applies_it_and_switches_the_other_toggles_off()
    {
        using var l = Menu(p => p.SetString("DeviceOrientation", "Autorotation"));
        var requests = new List<ScreenOrientation>();
        l.Host.Runtime.Screen.OrientationRequested += requests.Add;
        l.Tap("Canvas/UIServer/Footer/Settings");
        l.Host.Run(0.3f);
        l.Tap("Canvas/UIServer/SettingsPanel/Dialog/Orientation/Landscape");
        // No step is run after the tap, so the choice has to be stored and requested by the time
        // Tap returns.
        Assert.Equal("Landscape", l.Host.Prefs.GetString("DeviceOrientation"));
        // Comparing the whole list also rules out a second request, such as one from the toggle
        // being switched off.
        Assert.Equal([ScreenOrientation.LandscapeLeft], requests);
        Assert.False(l.Find("Canvas/UIServer/SettingsPanel/Dialog/Orientation/Autorotation").GetComponent<Toggle>()!.isOn);
    }
    [Theory]
    [InlineData("Canvas/UIServer/SettingsPanel/Dialog/Orientation/Portrait")]
    [InlineData("Canvas/UIServer/SettingsPanel/Dialog/Close")]
    public void A_held_toggle_or_button_of_the_settings_shrinks_and_grows_back_when_let_go(string path)
    {
        using var l = Menu();
        l.Tap("Canvas/UIServer/Footer/Settings");
        l.Host.Run(0.3f);
        var element = l.Find(path).transform;
        // Measured once before the press, so the touch begins and ends at the same point however
        // far the element shrinks.
        var centre = ((RectTransform)element).ScreenRect.center;

        l.Host.QueueTouch(0, centre, TouchPhase.Began);
        l.Host.Step();
        l.Host.Run(0.3f);
        // The 2 is a number of decimals, so 0.504 would pass as 0.50; in the slider test the last
        // argument is a tolerance.
        Assert.Equal(0.5f, element.localScale.X, 2);
        l.Host.QueueTouch(0, centre, TouchPhase.Ended);
        l.Host.Step();
        l.Host.Run(0.3f);
        Assert.Equal(1f, element.localScale.X, 2);
    }
}
