using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.UI;
using Quenmarl.Game.art;
using Quenmarl.Game.board;
using Quenmarl.Game.effects;
using Quenmarl.Game.input;
using Quenmarl.Game.settings;
using Quenmarl.Game.ui;
using static Quenmarl.Game.scenes.UiFactory;

namespace Quenmarl.Game.scenes;

/// <summary>The board's interface: the score bar with the pause button, and the pause, help, milestone and game-over pages.</summary>
internal static class BoardPages
{
    public sealed record Refs(Text Score, Text HighScore, Image MilestoneImage, Image ReachedImage,
        Text FinalScore, Text FinalHighScore, GameObject Particles, Button Continue);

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

        // ---- score bar ----
        var hud = Stretched("Game", serverGo.transform);
        hud.AddComponent<CPanel>();
        var score = ScoreBox(hud.transform, art, "SCORE", new Vector2(-175, -290));
        var best = ScoreBox(hud.transform, art, "BEST", new Vector2(175, -290));
        Label("Title", hud.transform, Top, new Vector2(0, -125), new Vector2(560, 120), "Quenmarl", 96, art.Ink);
        Label("Board", hud.transform, Bottom, new Vector2(0, 80), new Vector2(700, 60), $"{theme}  {size} × {size}", 38, art.Ink.WithAlpha(0.7f));
        Escape pauseEscape = null!;
        var pause = Button("Pause", hud.transform, TopRight, new Vector2(-110, -125), new Vector2(140, 124), art.SquareButton, art.ButtonColor, Icons.Pause, null, art.ButtonInk, () =>
        {
            // Game time keeps running: a paused board has nothing to move (swipes are off), and a frozen clock
            // would hold the back key's lock-out, leaving the pause page deaf to the back key.
            UIServer.main?.ShowPage("Pause");
            events.Pause();
        });
        pauseEscape = pause.gameObject.AddComponent<Escape>();
        pauseEscape.enabled = false;

        // ---- dim behind every page ----
        var dim = Stretched("Dim", serverGo.transform);
        Image(dim, null, new Color(0.05f, 0.05f, 0.08f, 0.6f), raycast: true);
        var dimPanel = dim.AddComponent<CPanel>();
        FadeClips(dim);
        dimPanel.show = "show";
        dimPanel.hide = "hide";

        // ---- pause ----
        var pausePanel = Dialog(serverGo.transform, "PausePanel", art, "Paused");
        var resume = Button("Resume", pausePanel.transform, Center, new Vector2(0, 250), new Vector2(560, 140), art.Button, art.ButtonColor, Icons.Play, "Resume", art.ButtonInk, () =>
        {
            UIServer.main?.ShowPage(BoardSceneBuilder.DefaultPage);
            events.Resume();
        });
        resume.gameObject.AddComponent<Escape>();
        Button("Restart", pausePanel.transform, Center, new Vector2(0, 85), new Vector2(560, 140), art.Button, art.ButtonColor, Icons.Restart, "Restart", art.ButtonInk,
            () => events.Restart(start));
        Button("Home", pausePanel.transform, Center, new Vector2(0, -80), new Vector2(560, 140), art.Button, art.ButtonColor, Icons.Home, "Menu", art.ButtonInk,
            events.GoHome);
        VolumeRow(pausePanel.transform, art, "Music", Icons.Music, -250, events.MusicValueChanged);
        VolumeRow(pausePanel.transform, art, "Sound", Icons.Sound, -370, events.SoundValueChanged);
        pausePanel.AddComponent<SetSounds>();

        // ---- help ----
        var help = Dialog(serverGo.transform, "HelpPanel", art, "How to play");
        Label("Line1", help.transform, Center, new Vector2(0, 200), new Vector2(760, 70), "Swipe, drag or press the arrow keys:", 40, art.Ink);
        Label("Line2", help.transform, Center, new Vector2(0, 120), new Vector2(760, 70), "every tile slides as far as it can.", 40, art.Ink);
        Label("Line3", help.transform, Center, new Vector2(0, 20), new Vector2(760, 70), "Two equal tiles merge into one", 40, art.Ink);
        Label("Line4", help.transform, Center, new Vector2(0, -60), new Vector2(760, 70), "and score its value.", 40, art.Ink);
        Label("Line5", help.transform, Center, new Vector2(0, -160), new Vector2(760, 70), "Reach 2048 and beyond!", 44, art.Ink);
        help.AddComponent<SwipeOffWhileShown>().swipe = swipe;
        var gotIt = Button("Play", help.transform, Center, new Vector2(0, -340), new Vector2(480, 140), art.Button, art.ButtonColor, Icons.Play, "Play", art.ButtonInk, () =>
        {
            UIServer.main?.ShowPage(BoardSceneBuilder.DefaultPage);
            swipe.enabled = true;
            pauseEscape.enabled = true;
        });
        gotIt.gameObject.AddComponent<Escape>();

        // ---- milestone ----
        var milestone = Dialog(serverGo.transform, "MilestonePanel", art, "New best tile!");
        var milestoneImage = Image(Node("Tile", milestone.transform, Center, new Vector2(0, 60), new Vector2(380, 380)), null, Color.white);
        var continueButton = Button("Continue", milestone.transform, Center, new Vector2(0, -300), new Vector2(520, 140), art.Button, art.ButtonColor, Icons.Play, "Continue", art.ButtonInk, static () => { });
        continueButton.gameObject.AddComponent<Escape>();

        // ---- game over ----
        var over = Dialog(serverGo.transform, "NoMovesPanel", art, "No moves left");
        var reached = Image(Node("Best tile", over.transform, Center, new Vector2(0, 170), new Vector2(240, 240)), null, Color.white);
        Label("ScoreCaption", over.transform, Center, new Vector2(-170, -10), new Vector2(300, 50), "SCORE", 34, art.Ink.WithAlpha(0.75f));
        Label("BestCaption", over.transform, Center, new Vector2(170, -10), new Vector2(300, 50), "BEST", 34, art.Ink.WithAlpha(0.75f));
        var finalScore = Label("FinalScore", over.transform, Center, new Vector2(-170, -75), new Vector2(300, 80), "0", 64, art.Ink);
        var finalBest = Label("FinalHighscore", over.transform, Center, new Vector2(170, -75), new Vector2(300, 80), "0", 64, art.Ink);
        Button("Restart", over.transform, Center, new Vector2(0, -230), new Vector2(560, 140), art.Button, art.ButtonColor, Icons.Restart, "Play again", art.ButtonInk,
            () => events.Restart(start));
        var home = Button("Home", over.transform, Center, new Vector2(0, -390), new Vector2(560, 140), art.Button, art.ButtonColor, Icons.Home, "Menu", art.ButtonInk,
            events.GoHome);
        home.gameObject.AddComponent<Escape>();

        // Drawn last, over the milestone page; inactive until a milestone.
        var particles = Stretched("Celebration", canvas);
        var celebration = particles.AddComponent<Celebration>();
        celebration.particle = art.Particle;
        celebration.colors = [art.TileColor(3), art.TileColor(5), art.TileColor(7), art.TileColor(9), art.TileColor(10), art.ButtonColor];
        particles.SetActive(false);

        return new Refs(score, best, milestoneImage, reached, finalScore, finalBest, particles, continueButton);
    }

    private static UIServer.Page Page(string name, params string[] panels) => new() { name = name, panels = panels };

    private static Text ScoreBox(Transform parent, ThemeArt art, string caption, Vector2 position)
    {
        var box = Node(caption + "Box", parent, Top, position, new Vector2(320, 150));
        Image(box, art.ScoreBox, Color.white);
        Label("Caption", box.transform, Center, new Vector2(0, 38), new Vector2(280, 40), caption, 32, art.ButtonInk.WithAlpha(0.8f));
        return Label("Value", box.transform, Center, new Vector2(0, -18), new Vector2(290, 70), "0", 60, art.ButtonInk);
    }

    private static GameObject Dialog(Transform server, string name, ThemeArt art, string title)
    {
        var panel = Node(name, server, Center, Vector2.Zero, new Vector2(900, 1100));
        Image(panel, art.Panel, Color.white, raycast: true);
        var cp = panel.AddComponent<CPanel>();
        PopClips(panel);
        cp.show = "show";
        cp.hide = "hide";
        Label("Title", panel.transform, Top, new Vector2(0, -120), new Vector2(800, 100), title, 72, art.Ink);
        // Built hidden: a page's components wake when the page is first shown, not while the scene is built.
        panel.SetActive(false);
        return panel;
    }

    private static void VolumeRow(Transform parent, ThemeArt art, string name, Sprite icon, float y, Action<float> changed)
    {
        Image(Node(name + "Icon", parent, Center, new Vector2(-300, y), new Vector2(80, 80)), icon, art.Ink);
        Slider(name, parent, Center, new Vector2(60, y), new Vector2(520, 26), art.Ink.WithAlpha(0.25f), art.ButtonColor, art.Ink, changed);
    }
}
