using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Physics;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.UI;

namespace Quenmarl.Bench;

/// <summary>A board-sized scene: a camera, tiles with sprites and colliders, a canvas of labels.</summary>
public static class BenchScene
{
    public const int Tiles = 40;
    public const int Labels = 10;

    public static HeadlessHost Build()
    {
        var host = new HeadlessHost(width: 540, height: 960);
        new GameObject("Main Camera").AddComponent<Camera>().orthographicSize = 5f;
        var sprite = new Sprite(Texture.Solid("tile", 64, 64, Color.white), 64f);
        var board = new GameObject("Board");
        for (int i = 0; i < Tiles; i++)
        {
            var tile = new GameObject("Tile" + i);
            tile.transform.SetParent(board.transform, false);
            tile.transform.localPosition = TilePosition(i);
            tile.AddComponent<SpriteRenderer>().sprite = sprite;
            tile.AddComponent<BoxCollider2D>();
            tile.AddComponent<TileTag>().index = i;
        }
        var canvas = new GameObject("Canvas", ui: true).AddComponent<Canvas>();
        for (int i = 0; i < Labels; i++)
        {
            var label = new GameObject("Label" + i, ui: true);
            label.transform.SetParent(canvas.transform, false);
            ((RectTransform)label.transform).Place(new Vector2(0.5f, 1f), new Vector2(0, -60 - 90 * i), new Vector2(600, 80));
            label.AddComponent<Text>().text = "Score " + i;
        }
        host.Step(5);
        return host;
    }

    /// <summary>Cells of a 7-wide grid, one unit apart, centred on the origin.</summary>
    public static Vector3 TilePosition(int i) => new(i % 7 - 3f, i / 7 - 3f, -1f);
}

/// <summary>A tile's own data, as the game's tiles carry it: no per-frame work of its own.</summary>
public sealed class TileTag : Behaviour
{
    public int index;
}
