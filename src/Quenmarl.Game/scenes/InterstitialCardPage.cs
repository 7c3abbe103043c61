using System.Globalization;
using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.UI;
using Quenmarl.Game.ads;
using Quenmarl.Game.art;
using Quenmarl.Game.board;
using Quenmarl.Game.ui;
using static Quenmarl.Game.scenes.UiFactory;

namespace Quenmarl.Game.scenes;

/// <summary>
/// The house card of a scene, in the scene's theme: it offers one board of another theme, with the player's
/// record on it and a button that opens it. Any click or key closes it.
/// </summary>
internal static class InterstitialCardPage
{
    /// <summary>Above every page of a scene, so the pointer's topmost hit is always the card.</summary>
    public const int SortingOrder = 1000;

    public static InterstitialCard Build(Theme sceneTheme, Random? random = null)
    {
        var art = ThemeArt.Get(sceneTheme);
        var (theme, size) = Offer(sceneTheme, random ?? Random.Shared);
        var offered = ThemeArt.Get(theme);
        string key = BoardKeys.Key(theme, size);
        string digits = size.ToString(CultureInfo.InvariantCulture);

        var canvas = Canvas("InterstitialCanvas", SortingOrder);
        canvas.AddComponent<CanvasFit>();
        var component = canvas.AddComponent<InterstitialCard>();
        var layer = Stretched("Card", canvas.transform);
        component.card = layer;
        // The whole window closes the card; the card and its texts fall through to this button.
        var backdrop = Image(layer, null, new Color(0.03f, 0.03f, 0.05f, 0.78f), raycast: true);
        var closer = layer.AddComponent<Button>();
        closer.targetGraphic = backdrop;
        closer.onClick.AddListener(component.Close);

        var dialog = Node("Dialog", layer.transform, Center, Vector2.Zero, new Vector2(900, 1040));
        Image(dialog, art.Panel, Color.white).preserveAspect = false;
        Label("Title", dialog.transform, Top, new Vector2(0, -100), new Vector2(800, 90), "Try another board", 66, art.Ink);
        var preview = Node("Preview", dialog.transform, Center, new Vector2(0, 120), new Vector2(400, 400));
        Image(preview, offered.Board(size), Color.white);
        var bestTile = Image(Node("BestTile", preview.transform, Center, Vector2.Zero, new Vector2(190, 190)), offered.Tile(0), Color.white);
        Label("Board", dialog.transform, Center, new Vector2(0, -140), new Vector2(800, 80), $"{ThemeFacts.Of(theme).Name}  {digits} × {digits}", 58, art.Ink);
        var best = Label("Best", dialog.transform, Center, new Vector2(0, -210), new Vector2(800, 60), "", 44, art.Ink.WithAlpha(0.8f));
        var record = dialog.AddComponent<BoardRecord>();
        record.boardKey = key;
        record.highScore = best;
        record.bestTile = bestTile;
        record.tiles = TilesOf(offered);

        var play = Button("Play", dialog.transform, Bottom, new Vector2(0, 200), new Vector2(520, 140), art.Button, art.ButtonColor, Icons.Play, "Play it", art.ButtonInk, component.Close);
        play.gameObject.AddComponent<ButtonClick>().sceneToLoad = key;
        // Any other key closes the card; Enter plays the board it offers.
        layer.AddComponent<MenuNavigation>().firstSelected = play;
        Label("Hint", dialog.transform, Bottom, new Vector2(0, 80), new Vector2(800, 50), "Click anywhere or press a key to go on", 32, art.Ink.WithAlpha(0.6f));
        layer.SetActive(false);
        return component;
    }

    /// <summary>A board of another theme than the scene's, so the card shows something new.</summary>
    private static (Theme Theme, int Size) Offer(Theme sceneTheme, Random random)
    {
        var others = BoardKeys.AllThemes.Where(t => t != sceneTheme).ToArray();
        return (others[random.Next(others.Length)], BoardKeys.Sizes[random.Next(BoardKeys.Sizes.Length)]);
    }
}
