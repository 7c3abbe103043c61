using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.Scenes;
using Quenmarl.Game.ads;
using Quenmarl.Game.art;
using Quenmarl.Game.board;
using Quenmarl.Game.input;
using Quenmarl.Game.settings;
using static Quenmarl.Game.scenes.UiFactory;

namespace Quenmarl.Game.scenes;

/// <summary>The board chooser: one button per theme and size.</summary>
public static class MenuSceneBuilder
{
    public const string Name = "MenuScene";

    public static void Build()
    {
        var art = ThemeArt.Get(Theme.Classic);
        var camGo = new GameObject("Main Camera");
        camGo.AddComponent<Camera>().backgroundColor = art.Background;
        var music = new GameObject("Music").AddComponent<MusicScript>();
        music.bgMusic = SoundBank.MenuMusic;
        music.smallClip = SoundBank.Click;

        var canvas = Canvas("Canvas");
        Label("Title", canvas.transform, Top, new Vector2(0, -190), new Vector2(900, 150), "Quenmarl", 120, art.Ink);
        Label("Subtitle", canvas.transform, Top, new Vector2(0, -300), new Vector2(900, 60), "Choose a board", 44, art.Ink.WithAlpha(0.75f));

        var themes = BoardKeys.AllThemes;
        for (int row = 0; row < themes.Length; row++)
        {
            var themeArt = ThemeArt.Get(themes[row]);
            float y = 480 - row * 230;
            Label(themes[row] + "Label", canvas.transform, Center, new Vector2(-330, y), new Vector2(300, 80), themes[row].ToString(), 48, art.Ink);
            for (int col = 0; col < BoardKeys.Sizes.Length; col++)
            {
                int size = BoardKeys.Sizes[col];
                string key = BoardKeys.Key(themes[row], size);
                Button(key, canvas.transform, Center, new Vector2(-40 + col * 200, y), new Vector2(180, 160), themeArt.SquareButton, themeArt.ButtonColor, null,
                    $"{size}×{size}", themeArt.ButtonInk, () => OpenBoard(key));
            }
        }
        var quit = Button("Quit", canvas.transform, Bottom, new Vector2(0, 150), new Vector2(360, 120), art.Button, art.ButtonColor, Icons.Close, "Quit", art.ButtonInk, static () => { });
        quit.gameObject.AddComponent<Quit>();
        quit.gameObject.AddComponent<Escape>();
    }

    private static void OpenBoard(string key)
    {
        AdsScript.instance?.TimePassAd();
        SoundManager.instance?.PlayButtonSound();
        Scenes.LoadScene(key);
    }
}
