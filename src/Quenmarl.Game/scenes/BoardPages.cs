using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.UI;
using Quenmarl.Game.art;
using Quenmarl.Game.board;
using Quenmarl.Game.effects;
using Quenmarl.Game.input;
using Quenmarl.Game.screen;
using Quenmarl.Game.settings;
using Quenmarl.Game.ui;
using static Quenmarl.Game.scenes.UiFactory;

namespace Quenmarl.Game.scenes;

/// <summary>The board's interface: the score bar with the pause button, and the pause, help, milestone and game-over pages.</summary>
internal static class BoardPages
{
    public sealed record Refs(Text Score, Text HighScore, Image MilestoneImage, Image ReachedImage,
        Text FinalScore, Text FinalHighScore, GameObject Particles, Button Continue, RectTransform Bar);

    public static Refs Build(Transform canvas, ThemeArt art, Theme theme, int size, UIEvents events, SwipeHandler swipe)
    {
        var serverGo = Stretched("UIServer", canvas);
        var server = serverGo.AddComponent<UIServer>();
        server.defaultPage = BoardSceneBuilder.DefaultPage;
        server.pages =
        [
            Page(BoardSceneBuilder.DefaultPage, "Game"),
            Page("Pause", "Dim", "PausePanel"),
            Page("Help", "Dim", "HelpPanel"),
            Page("Milestone", "Dim", "MilestonePanel"),
            Page("NoMoves", "Dim", "NoMovesPanel"),
        ];
        string start = ThemeFacts.Of(theme).StartString;

        // ---- score bar: along the top in portrait, down the right side in landscape ----
        // The bar is the default page's panel itself; the board reads its shape to frame itself beside it.
        var bar = Bar(serverGo.transform, BoardSceneBuilder.DefaultPage);
        bar.AddComponent<CPanel>();
        var score = ScoreBox(bar.transform, art, "SCORE", new Vector2(-175, -55), new Vector2(0, 200));
        var best = ScoreBox(bar.transform, art, "BEST", new Vector2(175, -55), new Vector2(0, 20));
        var ticker = score.transform.parent!.gameObject.AddComponent<ScoreTicker>();
        (ticker.score, ticker.best, ticker.gainInk, ticker.caption) = (score, best, art.Ink, (RectTransform?)score.transform.parent!.Find("Caption"));
        // Off the box's left shoulder: straight up, a pop-up would run into the title.
        ticker.riseAside = -130f;
        At(Label("Title", bar.transform, Center, Vector2.Zero, new Vector2(540, 120), "Quenmarl", 96, art.Ink), new Vector2(0, 110), new Vector2(0, 400));
        At(Label("Board", bar.transform, Center, Vector2.Zero, new Vector2(540, 50), $"{ThemeFacts.Of(theme).Name}  {size} × {size}", 38, art.Ink.WithAlpha(0.7f)), new Vector2(0, -185), new Vector2(0, -400));
        var pause = Button("Pause", bar.transform, Center, Vector2.Zero, new Vector2(140, 124), art.SquareButton, art.ButtonColor, Icons.Pause, null, art.ButtonInk, () =>
        {
            // Game time keeps running: a paused board has nothing to move (swipes are off), and a frozen clock
            // would hold the back key's lock-out, leaving the pause page deaf to the back key.
            UIServer.main?.ShowPage("Pause");
            events.Pause();
        });
        At(pause, new Vector2(430, 110), new Vector2(0, -175));
        var pauseEscape = pause.gameObject.AddComponent<Escape>();
        pauseEscape.enabled = false;

        // ---- dim behind every page ----
        var dim = Stretched("Dim", serverGo.transform);
        Image(dim, null, new Color(0.05f, 0.05f, 0.08f, 0.6f), raycast: true);
        var dimPanel = dim.AddComponent<CPanel>();
        FadeClips(dim);
        dimPanel.show = "show";
        dimPanel.hide = "hide";

        // ---- pause: buttons, then the settings; side by side in landscape ----
        var (_, pauseCard) = Dialog(serverGo.transform, "PausePanel", art, "Paused");
        var resume = Button("Resume", pauseCard, Center, Vector2.Zero, new Vector2(560, 140), art.Button, art.ButtonColor, Icons.Play, "Resume", art.ButtonInk, () =>
        {
            UIServer.main?.ShowPage(BoardSceneBuilder.DefaultPage);
            events.Resume();
        });
        At(resume, new Vector2(0, 280), new Vector2(-370, 130));
        resume.gameObject.AddComponent<Escape>();
        FirstChoice(pauseCard, resume);
        At(Button("Restart", pauseCard, Center, Vector2.Zero, new Vector2(560, 140), art.Button, art.ButtonColor, Icons.Restart, "Restart", art.ButtonInk,
            () => events.Restart(start)), new Vector2(0, 130), new Vector2(-370, -35));
        At(Button("Home", pauseCard, Center, Vector2.Zero, new Vector2(560, 140), art.Button, art.ButtonColor, Icons.Home, "Menu", art.ButtonInk,
            events.GoHome), new Vector2(0, -20), new Vector2(-370, -200));
        ShareAndRate(pauseCard, art, events);
        var settings = Node("Settings", pauseCard, Center, Vector2.Zero, SettingsBox);
        At(settings, new Vector2(0, -290), new Vector2(330, -40));
        SettingsPanel.Add(settings.transform, art, events.MusicValueChanged, events.SoundValueChanged, top: SettingsPanel.RowHeight);

        // ---- help: the demonstration above the rules, or beside them ----
        var (_, helpCard) = Dialog(serverGo.transform, "HelpPanel", art, "How to play");
        HelpDemo(helpCard, art);
        HelpLine(helpCard, art, "Line1", "Drag, or press the arrow keys or WASD:", -90, 170);
        HelpLine(helpCard, art, "Line2", "every tile slides as far as it can,", -150, 110);
        HelpLine(helpCard, art, "Line3", "and equal tiles that meet become one.", -210, 50);
        HelpLine(helpCard, art, "Line4", "Escape pauses the game.", -270, -10);
        // The help page opened from the pause page goes back there; on a first visit it starts the game.
        bool helpFromPause = false;
        Selectable? pauseHelp = null;
        var gotIt = Button("Play", helpCard, Center, Vector2.Zero, new Vector2(480, 140), art.Button, art.ButtonColor, Icons.Play, "Got it", art.ButtonInk, () =>
        {
            if (helpFromPause)
            {
                helpFromPause = false;
                UIServer.main?.ShowPage("Pause");
                // The keys go on from the button that opened the help, not from the page's first choice.
                if (pauseHelp is not null) GameRuntime.Current.Focus.Select(pauseHelp);
                return;
            }
            UIServer.main?.ShowPage(BoardSceneBuilder.DefaultPage);
            pauseEscape.enabled = true;
        });
        At(gotIt, new Vector2(0, -400), new Vector2(340, -200));
        gotIt.gameObject.AddComponent<Escape>();
        FirstChoice(helpCard, gotIt);
        pauseHelp = Button("Help", pauseCard, Center, Vector2.Zero, new Vector2(124, 124), art.SquareButton, art.ButtonColor, Icons.Help, null, art.ButtonInk, () =>
        {
            helpFromPause = true;
            UIServer.main?.ShowPage("Help");
        });
        At(pauseHelp, new Vector2(345, 280), new Vector2(-470, 265));

        // ---- milestone: the tile above its button, or beside it ----
        var (_, milestoneCard) = Dialog(serverGo.transform, "MilestonePanel", art, "New best tile!");
        var milestoneTile = Node("Tile", milestoneCard, Center, Vector2.Zero, new Vector2(380, 380));
        At(milestoneTile, new Vector2(0, 60), new Vector2(-280, -50));
        var milestoneImage = Image(milestoneTile, null, Color.white);
        Entrances.GrowThenBreathe(milestoneTile, 0.3f);
        var continueButton = Button("Continue", milestoneCard, Center, Vector2.Zero, new Vector2(520, 140), art.Button, art.ButtonColor, Icons.Play, "Continue", art.ButtonInk, static () => { });
        At(continueButton, new Vector2(0, -300), new Vector2(300, -50));
        continueButton.gameObject.AddComponent<Escape>();
        FirstChoice(milestoneCard, continueButton);

        // ---- game over: tile, scores, buttons; in landscape three columns ----
        var (_, overCard) = Dialog(serverGo.transform, "NoMovesPanel", art, "No moves left");
        var bestTile = Node("Best tile", overCard, Center, Vector2.Zero, new Vector2(240, 240));
        At(bestTile, new Vector2(0, 170), new Vector2(-520, -40));
        var reached = Image(bestTile, null, Color.white);
        At(Label("BestTileCaption", overCard, Center, Vector2.Zero, new Vector2(300, 50), "BEST TILE", 34, art.Ink.WithAlpha(0.75f)), new Vector2(0, 315), new Vector2(-520, 120));
        At(Label("ScoreCaption", overCard, Center, Vector2.Zero, new Vector2(300, 50), "SCORE", 34, art.Ink.WithAlpha(0.75f)), new Vector2(-170, -10), new Vector2(-110, 120));
        At(Label("BestCaption", overCard, Center, Vector2.Zero, new Vector2(300, 50), "BEST", 34, art.Ink.WithAlpha(0.75f)), new Vector2(170, -10), new Vector2(-110, -90));
        var finalScore = Label("FinalScore", overCard, Center, Vector2.Zero, new Vector2(300, 80), "0", 64, art.Ink);
        At(finalScore, new Vector2(-170, -75), new Vector2(-110, 55));
        var finalBest = Label("FinalHighscore", overCard, Center, Vector2.Zero, new Vector2(300, 80), "0", 64, art.Ink);
        At(finalBest, new Vector2(170, -75), new Vector2(-110, -155));
        var again = Button("Restart", overCard, Center, Vector2.Zero, new Vector2(560, 140), art.Button, art.ButtonColor, Icons.Restart, "Play again", art.ButtonInk,
            () => events.Restart(start));
        // Low enough that its focus ring clears the new-best note above it.
        At(again, new Vector2(0, -242), new Vector2(400, 50));
        FirstChoice(overCard, again);
        var home = Button("Home", overCard, Center, Vector2.Zero, new Vector2(560, 140), art.Button, art.ButtonColor, Icons.Home, "Menu", art.ButtonInk,
            events.GoHome);
        At(home, new Vector2(0, -402), new Vector2(400, -120));
        home.gameObject.AddComponent<Escape>();
        ShareAndRate(overCard, art, events);
        var newBest = Label("NewBest", overCard, Center, Vector2.Zero, new Vector2(520, 40), "New best score!", 36, art.ButtonColor);
        At(newBest, new Vector2(0, -137), new Vector2(-110, -240));
        var bestNote = bar.AddComponent<NewBestNote>();
        (bestNote.score, bestNote.best, bestNote.note) = (score, best, newBest.gameObject);

        // Drawn last, over the milestone page; inactive until a milestone.
        var particles = Stretched("Celebration", canvas);
        var celebration = particles.AddComponent<Celebration>();
        celebration.particle = art.Particle;
        celebration.colors = [art.TileColor(3), art.TileColor(5), art.TileColor(7), art.TileColor(9), art.TileColor(10), art.ButtonColor];
        particles.SetActive(false);

        return new Refs(score, best, milestoneImage, reached, finalScore, finalBest, particles, continueButton, (RectTransform)bar.transform);
    }

    private static UIServer.Page Page(string name, params string[] panels) => new() { name = name, panels = panels };

    /// <summary>The share and rate buttons, in the card's top corners on either side of its title.</summary>
    private static void ShareAndRate(Transform card, ThemeArt art, UIEvents events)
    {
        var size = new Vector2(124, 124);
        At(Button("Share", card, Center, Vector2.Zero, size, art.SquareButton, art.ButtonColor, ShareIcons.Share, null, art.ButtonInk, events.ShareFromUI),
            new Vector2(-345, 440), new Vector2(-625, 265));
        At(Button("Rate", card, Center, Vector2.Zero, size, art.SquareButton, art.ButtonColor, ShareIcons.Star, null, art.ButtonInk, events.RateApp),
            new Vector2(345, 440), new Vector2(625, 265));
    }

    /// <summary>The bar's design sizes; the board is framed in the rest of the window.</summary>
    public static readonly Vector2 PortraitBar = new(1080, 470), LandscapeBar = new(580, 1000);

    private static GameObject Bar(Transform server, string name)
    {
        var bar = Node(name, server, Top, Vector2.Zero, PortraitBar);
        var pin = bar.AddComponent<SetMeForAll>();
        pin.isAnchor = true;
        pin.isUp = true;
        pin.isLeft = false;
        Sized(bar, PortraitBar, LandscapeBar);
        // After the size, so it fits the shape just chosen.
        bar.AddComponent<ScaleToFit>().margin = 0f;
        return bar;
    }

    private static void Sized(GameObject go, Vector2 portrait, Vector2 landscape)
    {
        var size = go.AddComponent<SetMeForAll>();
        size.isSize = true;
        (size.vWidth, size.vHeight, size.lWidth, size.lHeight) = (portrait.X, portrait.Y, landscape.X, landscape.Y);
    }

    private static void FirstChoice(Transform card, Selectable choice) => card.parent!.gameObject.GetComponent<MenuNavigation>()!.firstSelected = choice;

    /// <summary>Gives an element one anchored position in portrait and another in landscape.</summary>
    private static void At(GameObject go, Vector2 portrait, Vector2 landscape)
    {
        var s = go.AddComponent<SetMeForAll>();
        s.isPosition = true;
        (s.vPosX, s.vPosY, s.lPosX, s.lPosY) = (portrait.X, portrait.Y, landscape.X, landscape.Y);
        ((RectTransform)go.transform).anchoredPosition = portrait;
    }

    private static void At(Component c, Vector2 portrait, Vector2 landscape) => At(c.gameObject, portrait, landscape);

    private static void HelpLine(Transform card, ThemeArt art, string name, string text, float portraitY, float landscapeY) =>
        At(Label(name, card, Center, Vector2.Zero, new Vector2(700, 60), text, 36, art.Ink), new Vector2(0, portraitY), new Vector2(340, landscapeY));

    /// <summary>The looping demonstration on a 4 x 4 plate of the theme; the plate is the tiles' sibling, since the demonstration hides its own children.</summary>
    private static void HelpDemo(Transform card, ThemeArt art)
    {
        var demoArea = Node("Demonstration", card, Center, Vector2.Zero, new Vector2(360, 360));
        // Scaled rather than sized: the demonstration's moves are in the units of a 360 plate. Half the card
        // wide, so it reads in a phone-sized window.
        demoArea.transform.localScale = new Vector3(DemoScale, DemoScale, 1f);
        At(demoArea, new Vector2(0, 165), new Vector2(-380, -30));
        Image(Stretched("Grid", demoArea.transform), art.Board(4), Color.white);
        var tiles = Stretched("Tiles", demoArea.transform);
        var help = tiles.AddComponent<HelpAnimation>();
        GameObject Tile(string name, int ladderIndex)
        {
            var tile = Node(name, tiles.transform, Center, Vector2.Zero, DemoTile);
            Image(tile, art.Tile(ladderIndex), Color.white);
            return tile;
        }
        help.two1 = Tile("two1", 0);
        help.two2 = Tile("two2", 0);
        help.four1 = Tile("four1", 1);
        help.four2 = Tile("four2", 1);
        help.eight1 = Tile("eight1", 2);
        help.eight2 = Tile("eight2", 2);
        help.sixteen1 = Tile("sixteen1", 3);
        // Both show in the bottom-left cell, where the last merges happen.
        ((RectTransform)help.eight2.transform).anchoredPosition = DemoCorner;
        ((RectTransform)help.sixteen1.transform).anchoredPosition = DemoCorner;
    }

    private static readonly Vector2 DemoTile = new(80, 80), DemoCorner = new(-127.7f, -131.5f);
    private const float DemoScale = 1.22f;

    private static Text ScoreBox(Transform parent, ThemeArt art, string caption, Vector2 portrait, Vector2 landscape)
    {
        var box = Node(caption + "Box", parent, Center, portrait, new Vector2(320, 150));
        At(box, portrait, landscape);
        Image(box, art.ScoreBox, Color.white);
        Label("Caption", box.transform, Center, new Vector2(0, 38), new Vector2(280, 40), caption, 32, art.ButtonInk.WithAlpha(0.8f));
        return Label("Value", box.transform, Center, new Vector2(0, -18), new Vector2(270, 70), "0", 60, art.ButtonInk);
    }

    /// <summary>
    /// A page's card. The panel spans the window, so its pop clip scales the card about the window's centre;
    /// the card takes its shape and plate for the window and shrinks to fit it.
    /// </summary>
    private static (GameObject Panel, Transform Card) Dialog(Transform server, string name, ThemeArt art, string title)
    {
        var panel = Stretched(name, server);
        var cp = panel.AddComponent<CPanel>();
        // The keyboard works the page's buttons; the board's arrows are off while a page is up.
        panel.AddComponent<MenuNavigation>();
        PopClips(panel);
        cp.show = "show";
        cp.hide = "hide";
        var card = Node("Card", panel.transform, Center, Vector2.Zero, PortraitCard);
        var tall = Stretched("Plate", card.transform);
        Image(tall, art.Panel, Color.white, raycast: true);
        var wide = Stretched("WidePlate", card.transform);
        Image(wide, art.WidePanel, Color.white, raycast: true);
        var plates = card.AddComponent<SetMeForAll>();
        plates.isSwitch = true;
        (plates.portraitSwitch, plates.landscapeSwitch) = (tall, wide);
        Sized(card, PortraitCard, LandscapeCard);
        card.AddComponent<ScaleToFit>();
        // Narrow enough to leave the card's top corners free for small buttons.
        Entrances.Punch(Label("Title", card.transform, Top, new Vector2(0, -110), new Vector2(560, 100), title, 72, art.Ink), 0.1f, 0.6f);
        // Built hidden: a page's components wake when the page is first shown, not while the scene is built.
        panel.SetActive(false);
        return (panel, card.transform);
    }

    /// <summary>Room on the pause card for the settings' three rows.</summary>
    private static readonly Vector2 SettingsBox = new(760, 360);

    /// <summary>Every page's card, in the shapes of its two plates.</summary>
    public static readonly Vector2 PortraitCard = new(900, 1100), LandscapeCard = new(1500, 760);
}
