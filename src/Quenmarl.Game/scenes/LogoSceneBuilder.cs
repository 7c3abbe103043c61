using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Rendering;
using Quenmarl.Game.art;
using Quenmarl.Game.board;
using Quenmarl.Game.ui;
using static Quenmarl.Game.scenes.UiFactory;

namespace Quenmarl.Game.scenes;

/// <summary>The first scene of a plain launch: the name and a row of tiles, then on to the first run.</summary>
public static class LogoSceneBuilder
{
    public const string Name = "LogoScene";
    private const Theme LogoTheme = Theme.Classic;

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
            Image(tile, art.Tile(k), Color.white);
        }
        Label("Title", logo.transform, Center, new Vector2(0, -130), new Vector2(960, 190), "Quenmarl", 160, art.Ink);
        new GameObject("Logo").AddComponent<LogoAnimation>();
        Decorations.AddToLogo(canvas.transform);
    }
}
