using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.UI;
using Quenmarl.Game.art;
using Quenmarl.Game.board;
using Quenmarl.Game.effects;
using Quenmarl.Game.ui;
using static Quenmarl.Game.scenes.UiFactory;

namespace Quenmarl.Game.scenes;

/// <summary>The first scene of a plain launch: the name and a row of tiles, then on to the first run.</summary>
public static class LogoSceneBuilder
{
    public const string Name = "LogoScene";
    public const Theme LogoTheme = Theme.Classic;
    private const float LastTileSlide = 900f;

    public static void Build()
    {
        var art = ThemeArt.Get(LogoTheme);
        new GameObject("Main Camera").AddComponent<Camera>().backgroundColor = art.Background;
        Curtains.Add(LogoTheme);

        var canvas = Canvas("Canvas");
        canvas.AddComponent<CanvasFit>();
        var logo = Node("Logo", canvas.transform, Center, Vector2.Zero, new Vector2(960, 560));
        const int tiles = 4;
        for (int k = 0; k < tiles; k++)
        {
            var tile = Node("Tile" + k.ToString(System.Globalization.CultureInfo.InvariantCulture), logo.transform, Center,
                new Vector2((k - (tiles - 1) / 2f) * 210f, 120f), new Vector2(190, 190));
            var picture = Image(tile, art.Tile(k), Color.white);
            if (k < tiles - 1)
            {
                Entrances.Punch(picture, 0.1f + k * 0.12f, 0.3f);
                continue;
            }
            // The last tile slides in from the right, as tiles do on the board.
            var rect = (RectTransform)tile.transform;
            float place = rect.anchoredPosition.X;
            rect.anchoredPosition += new Vector2(LastTileSlide, 0f);
            tile.AddComponent<ExtraTweens>().distance = place;
        }
        Entrances.Letters(Label("Title", logo.transform, Center, new Vector2(0, -130), new Vector2(960, 190), "Quenmarl", 160, art.Ink), 0.55f, 0.06f);
        // Two sparks land beside the name once its letters are in, then keep drifting through colours.
        for (int side = 0; side < 2; side++)
        {
            var spark = Node(side == 0 ? "SparkLeft" : "SparkRight", logo.transform, Center, new Vector2(side == 0 ? -420f : 420f, -90f), new Vector2(90, 90));
            Image(spark, ShareIcons.Star, Color.white.WithAlpha(0f));
            spark.AddComponent<FOR_ZIBO>().delay = 1.05f + side * 0.15f;
        }
        new GameObject("Logo").AddComponent<LogoAnimation>();
        Decorations.AddToLogo(canvas.transform);
    }
}
