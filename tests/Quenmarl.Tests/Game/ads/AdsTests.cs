/*
 * Checks when the interstitial card loads and shows, what closes it, and how it behaves across
 * scene changes. A test launches a scene, lets enough play time pass with Play for a card to load,
 * and then brings it up through the fifth counted action or by calling Show. Settle must come
 * before input that is meant to close the card, because the card ignores keys and clicks at first.
 * State is shared through AdsScript.instance, InterstitialAd.IsShowing and the Manager's
 * escapeClicked flag, and the tests read it to see that the card came, went and gave the back key
 * back.
 */
using Quenmarl.Engine.Input;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.UI;
using Quenmarl.Game.ads;
using Quenmarl.Game.board;
using Quenmarl.Game.core;
using Quenmarl.Game.scenes;
using Quenmarl.Game.ui;
using Quenmarl.Tests.Game.scenes;

namespace Quenmarl.Tests.Game.ads;

public class AdsTests
{
    /// <summary>
    /// Sets the Help preference of all themes to 1 and stores a Classic4 board with a single tile
    /// at x -1.5, so that a test can tell from that tile whether input got through to the board.
    /// </summary>
    private static LaunchFixture Launch(string scene = "Classic4") => new(scene, p =>
    {
        foreach (var t in BoardKeys.AllThemes) p.SetInt(t + "Help", 1);
        p.SetString("Classic4", "-1.5,-1.5,0;");
    });

    /// <summary>Plays on in long steps: only real time counts toward a card's load.</summary>
    private static void Play(LaunchFixture l, float seconds)
    {
        // A quarter second per step turns a minute of play into 240 frames. The former step is put
        // back afterwards, because the tests go on to time presses and fades in tenths of a
        // second.
        float step = l.Host.StepSeconds;
        l.Host.StepSeconds = 0.25f;
        l.Host.Run(seconds);
        l.Host.StepSeconds = step;
    }

    /// <summary>Past the card's first moments, when it takes no key or click.</summary>
    private static void Settle(LaunchFixture l) => l.Host.Run(InterstitialCard.DeafSeconds);

    /// <summary>
    /// Reports actions straight to AdsScript without playing any. It needs a launched scene, since
    /// it reads AdsScript.instance.
    /// </summary>
    private static void Count(int actions)
    {
        for (int i = 0; i < actions; i++) AdsScript.instance!.TimePassAd();
    }

    /// <summary>
    /// Four actions are too few, the fifth brings the card up and sets adValue to 0, and a sixth,
    /// made while the card is still up, counts as 1.
    /// </summary>
    [Fact]
    public void Every_fifth_action_shows_a_loaded_card_and_the_count_starts_over()
    {
        using var l = Launch();
        Play(l, InterstitialAd.MinimumGapSeconds);
        Count(4);
        Assert.False(InterstitialAd.IsShowing);
        Count(1);
        Assert.True(InterstitialAd.IsShowing);
        Assert.Equal(0, AdsScript.instance!.adValue);
        Count(1);
        Assert.Equal(1, AdsScript.instance.adValue);
    }

    /// <summary>
    /// Five seconds short of the gap the fifth action finds no card, logs that and still resets the
    /// count. Ten more seconds let a card load, but it must wait until five further actions have
    /// been counted.
    /// </summary>
    [Fact]
    public void No_card_loads_in_the_first_three_minutes_of_play_and_a_miss_waits_for_the_next_fifth_action()
    {
        using var l = Launch();
        Play(l, InterstitialAd.MinimumGapSeconds - 5f);
        Count(5);
        Assert.False(InterstitialAd.IsShowing);
        Assert.Equal(0, AdsScript.instance!.adValue);
        Assert.Contains(l.Host.Log.Lines, line => line.Message.Contains("not loaded"));
        Play(l, 10f);
        Count(4);
        Assert.False(InterstitialAd.IsShowing);
        Count(1);
        Assert.True(InterstitialAd.IsShowing);
    }

    /// <summary>
    /// Showing and closing a card starts the wait again: one second short of the gap nothing is
    /// loaded, and half a second past it the next card is.
    /// </summary>
    [Fact]
    public void After_a_card_the_next_one_loads_three_minutes_of_play_later()
    {
        using var l = Launch();
        Play(l, InterstitialAd.MinimumGapSeconds);
        var ad = AdsScript.instance!.interstitialAds!;
        ad.Show();
        InterstitialCard.current!.Close();
        l.Host.Step();
        Play(l, InterstitialAd.MinimumGapSeconds - 1f);
        Assert.False(ad.IsLoaded);
        Play(l, 1.5f);
        Assert.True(ad.IsLoaded);
    }

    /// <summary>
    /// Comparing the instance as well as the count shows that the same AdsScript lives on, and not
    /// a new one with a copied value.
    /// </summary>
    [Fact]
    public void The_count_survives_scene_loads()
    {
        using var l = Launch();
        var ads = AdsScript.instance;
        Count(3);
        l.Host.Runtime.Scenes.LoadScene(MenuSceneBuilder.Name);
        l.Host.Step(2);
        Assert.Same(ads, AdsScript.instance);
        Assert.Equal(3, ads!.adValue);
    }

    /// <summary>
    /// In each case the input is itself the fifth action. The card it raises must not take that
    /// same input as the one that closes it.
    /// </summary>
    [Theory]
    [InlineData("tap")]
    [InlineData("back key")]
    [InlineData("enter on the focused button")]
    public void A_card_brought_up_by_a_key_is_not_closed_by_that_same_key(string how)
    {
        using var l = Launch();
        Play(l, InterstitialAd.MinimumGapSeconds);
        if (how == "enter on the focused button")
        {
            l.Host.PressKey(KeyCode.Escape);
            l.Host.Run(0.6f);
            Assert.Equal("Pause", UIServer.main!.currentPage);
        }
        // Set after the pause page has been opened, so anything counted on the way there is
        // overwritten and the next action is the fifth.
        AdsScript.instance!.adValue = 4;

        switch (how)
        {
            case "tap": l.Tap("Canvas/UIServer/Game/Pause"); break;
            case "back key": l.Host.PressKey(KeyCode.Escape); break;
            default: l.Host.PressKey(KeyCode.Return); break;
        }
        l.Host.Step(3);

        // The count back at 0 proves that the fifth action was taken, so a missing card means it
        // was closed again and not that it never came.
        Assert.Equal(0, AdsScript.instance.adValue);
        Assert.True(InterstitialAd.IsShowing, "the card came up and went in the same frame");
    }

    /// <summary>
    /// The second press comes a given time after the first, while the card still ignores input. It
    /// must neither close the card nor start the board that the card offers.
    /// </summary>
    [Theory]
    [InlineData("enter", 0.1f)]
    [InlineData("enter", 0.25f)]
    [InlineData("tap on the card", 0.15f)]
    [InlineData("back key", 0.15f)]
    public void The_second_press_of_a_double_press_on_the_fifth_action_leaves_the_card_up_and_the_board_open(string how, float after)
    {
        using var l = Launch();
        Play(l, InterstitialAd.MinimumGapSeconds);
        l.Host.PressKey(KeyCode.Escape);
        l.Host.Run(0.6f);
        AdsScript.instance!.adValue = 4;
        // Enter on the focused Resume: the fifth action brings the card up.
        l.Host.PressKey(KeyCode.Return);
        l.Host.Step();
        Assert.True(InterstitialAd.IsShowing);

        // The first press has already used one frame, so that frame is taken off the wait.
        l.Host.Run(after - l.Host.StepSeconds);
        switch (how)
        {
            case "enter": l.Host.PressKey(KeyCode.Return); l.Host.Step(); break;
            case "back key": l.Host.PressKey(KeyCode.Escape); l.Host.Step(); break;
            default: l.Tap("InterstitialCanvas/Card/Dialog/Play"); break;
        }
        // Waits longer than a button's fade, so that a scene change started by the second press
        // would have happened by the time the scene is checked.
        l.Host.Run(ButtonClick.FadeSeconds + 0.2f);

        Assert.True(InterstitialAd.IsShowing, "a card not yet seen was answered");
        Assert.Equal("Classic4", l.Scene);
        // Once seen, Enter plays the board it offers.
        var offered = l.Find("InterstitialCanvas/Card/Dialog/Play").GetComponent<ButtonClick>()!.sceneToLoad;
        l.Host.PressKey(KeyCode.Return);
        l.Host.Step();
        Assert.False(InterstitialAd.IsShowing);
        l.RunUntil(offered, seconds: 2f);
    }

    /// <summary>
    /// The card must survive the load into a board as well as into the menu. Once it is closed
    /// there, escapeClicked has to be false again, or the back key would stay held.
    /// </summary>
    [Theory]
    [InlineData("Classic5")]
    [InlineData(MenuSceneBuilder.Name)]
    public void A_card_cut_short_by_a_scene_change_comes_up_in_the_next_scene_and_then_gives_the_back_key_back(string next)
    {
        using var l = Launch();
        Play(l, InterstitialAd.MinimumGapSeconds);
        Count(5);
        Assert.True(InterstitialAd.IsShowing);
        l.Host.Runtime.Scenes.LoadScene(next);
        l.Host.Step(3);
        Assert.Equal(next, l.Scene);
        Assert.True(InterstitialAd.IsShowing, "the card went with the scene it came up in");

        Settle(l);
        // A scene loaded straight from an uncovered one takes presses once its curtain is half lifted.
        for (int i = 0; i < 120 && l.Host.Runtime.Input.holdPresses; i++) l.Host.Step();
        // The corner of the window lies on the backdrop, outside the card's dialog.
        l.Host.Tap(new System.Numerics.Vector2(5, 5));
        l.Host.Run(0.6f);
        Assert.False(InterstitialAd.IsShowing);
        Assert.False(Singleton<Manager>.Instance!.escapeClicked, "the back key is still held for a card that is gone");
    }

    /// <summary>
    /// The next scene holds nothing but an empty object, so no card can come up there to be closed.
    /// The back key has to be released all the same.
    /// </summary>
    [Fact]
    public void A_card_cut_short_by_a_scene_without_one_gives_the_back_key_back()
    {
        using var l = Launch();
        l.Host.Runtime.Scenes.Register("Bare", static () => new Quenmarl.Engine.Core.GameObject("Nothing"));
        Play(l, InterstitialAd.MinimumGapSeconds);
        Count(5);
        l.Host.Runtime.Scenes.LoadScene("Bare");
        l.Host.Run(0.6f);

        Assert.Equal("Bare", l.Scene);
        Assert.False(Singleton<Manager>.Instance!.escapeClicked);
    }

    /// <summary>
    /// Names the ways to close the card. The switch in the test below handles the backdrop tap as
    /// its default case, so a new name needs a case of its own.
    /// </summary>
    public static TheoryData<string> Closers => new() { "tap on the backdrop", "tap on the card", "back key", "arrow key" };

    [Theory]
    [MemberData(nameof(Closers))]
    public void Any_click_or_key_closes_the_card_and_reaches_nothing_beneath(string closer)
    {
        using var l = Launch();
        Play(l, InterstitialAd.MinimumGapSeconds);
        AdsScript.instance!.interstitialAds!.Show();
        Settle(l);
        Assert.True(InterstitialAd.IsShowing);
        switch (closer)
        {
            case "back key": l.Host.PressKey(KeyCode.Escape); l.Host.Step(); break;
            case "arrow key": l.Host.PressKey(KeyCode.RightArrow); l.Host.Step(); break;
            case "tap on the card": l.Tap("InterstitialCanvas/Card/Dialog/Title"); break;
            default: l.Host.Tap(new System.Numerics.Vector2(5, 5)); break;
        }
        Assert.False(InterstitialAd.IsShowing);
        // Time for a delayed effect to show up. The page must still be the default one, so the
        // back key opened no pause page, and the stored tile must still be at x -1.5, so the arrow
        // key did not reach the board.
        l.Host.Run(0.6f);
        Assert.Equal(BoardSceneBuilder.DefaultPage, UIServer.main!.currentPage);
        var tile = Assert.Single(l.Host.Runtime.FindObjectsOfType<GameLogic>().Single().numbersArray);
        Assert.Equal(-1.5f, tile.transform.position.X);
    }

    [Fact]
    public void The_card_wears_the_scenes_theme_and_offers_another_themes_board_with_its_record_and_a_way_in()
    {
        using var l = new LaunchFixture("Slate4", p =>
        {
            foreach (var t in BoardKeys.AllThemes) p.SetInt(t + "Help", 1);
            foreach (var key in BoardKeys.AllKeys())
            {
                // The score depends on the key's length, which ties the text on the card to the
                // board it offers: an eight-letter key such as Classic4 gives "Best 1008".
                p.SetInt(key + "HighScore", 1000 + key.Length);
                p.SetInt(key + "Max", 5);
            }
        });
        Play(l, InterstitialAd.MinimumGapSeconds);
        AdsScript.instance!.interstitialAds!.Show();
        l.Host.Step();

        var dialog = l.Find("InterstitialCanvas/Card/Dialog");
        // The dialog's sprite comes from the theme of the current scene, while the preview tile
        // further down must come from the theme of the board on offer.
        Assert.StartsWith("Slate.", dialog.GetComponent<Image>()!.sprite!.name);
        var play = l.Find("InterstitialCanvas/Card/Dialog/Play").GetComponent<ButtonClick>()!;
        Assert.True(BoardKeys.TryParse(play.sceneToLoad, out var theme, out _));
        Assert.NotEqual(Theme.Slate, theme);
        Assert.Equal("Best " + (1000 + play.sceneToLoad.Length), l.Find("InterstitialCanvas/Card/Dialog/Best").GetComponent<Text>()!.text);
        Assert.Equal(theme + ".Tile64", l.Find("InterstitialCanvas/Card/Dialog/Preview/BestTile").GetComponent<Image>()!.sprite!.name);

        Settle(l);
        // The play button closes the card and also leads on to the offered scene, so both are
        // checked.
        l.Tap("InterstitialCanvas/Card/Dialog/Play");
        Assert.False(InterstitialAd.IsShowing);
        l.RunUntil(play.sceneToLoad, seconds: 2f);
    }

    [Fact]
    public void The_card_is_drawn_over_the_scene()
    {
        using var l = Launch(MenuSceneBuilder.Name);
        Play(l, InterstitialAd.MinimumGapSeconds);
        AdsScript.instance!.interstitialAds!.Show();
        l.Host.Step();
        var surface = new RecordingSurface();
        l.Host.Render(surface);
        // Labels are recorded in drawing order, so the card's hint being last means that no text
        // of the scene is drawn after it.
        Assert.Equal("Click anywhere or press a key to go on", surface.Labels[^1].Text);
    }
}
