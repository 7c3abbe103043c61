/*
 * Assembles one playable board by creating game objects and wiring their components by hand. Build
 * is the entry point: it derives the grid's geometry, sets up camera, backdrop, curtain and sound,
 * then the pages, and last the GameLogic, which receives its tile templates and the page elements
 * it writes to. The geometry feeds the backdrop, the camera framing, the logic and the cell
 * markers, so they all agree on where the cells lie. The board object is created first because the
 * camera's swipe handler targets it, while its logic and markers are attached at the end.
 */
using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Physics;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.UI;
using Quenmarl.Game.art;
using Quenmarl.Game.board;
using Quenmarl.Game.screen;
using Quenmarl.Game.settings;
using Quenmarl.Game.ui;
using static Quenmarl.Game.scenes.UiFactory;

namespace Quenmarl.Game.scenes;

/// <summary>
/// Builds the scene of one board (theme x size). Creation order matters: the page server starts before
/// the board, which asks it for the help page while starting.
/// </summary>
public static class BoardSceneBuilder
{
    public const string DefaultPage = "Game";
    /// <summary>The scale new tiles pop in from.</summary>
    public const float TemplateScale = 0.3f;

    public readonly record struct Geometry(float minValue, float maxValue, float icValue, int size)
    {
        /// <summary>
        /// The first cell stays put while the last moves with the size, so the centre differs
        /// between sizes: cells from 0 to 3 give 1.5, cells from 0 to 4 give 2.
        /// </summary>
        public Vector2 Center => new((minValue + maxValue) / 2f, (minValue + maxValue) / 2f);
    }

    /// <summary>Cells start at the start strings' bottom-left cell, so every size shares the theme's start position.</summary>
    public static Geometry GeometryFor(Theme theme, int size)
    {
        var facts = ThemeFacts.Of(theme);
        return new Geometry(facts.FirstCell, facts.LastCell(size), facts.Spacing, size);
    }

    public static void Build(Theme theme, int size)
    {
        var art = ThemeArt.Get(theme);
        var geo = GeometryFor(theme, size);
        string key = BoardKeys.Key(theme, size);

        var board = new GameObject("Board");
        var canvas = Canvas("Canvas");
        var camera = BuildCamera(art, board);
        var swipe = camera.GetComponent<SwipeHandler>()!;
        BuildBackdrop(art, geo);
        Curtains.Add(theme);

        var events = new GameObject("UIEvents").AddComponent<UIEvents>();
        events.swipe = swipe;
        var music = new GameObject("Music").AddComponent<MusicScript>();
        music.bgMusic = SoundBank.BoardMusic;
        music.smallClip = SoundBank.Click;

        // Must come before the decorations, which look up UIServer, Dim and PausePanel under this
        // canvas, and before the logic, which takes its score texts and images from the result.
        var pages = BoardPages.Build(canvas.transform, art, theme, size, events, swipe);
        Decorations.AddToBoard(canvas.transform, theme);
        var framing = camera.AddComponent<BoardFraming>();
        framing.boardCenter = geo.Center;
        framing.boardExtent = art.Board(geo.size).worldSize.X;
        framing.canvas = canvas.GetComponent<Canvas>();
        framing.bar = pages.Bar;

        var numbers = new GameObject("Numbers").transform;
        var logic = board.AddComponent<GameLogic>();
        logic.numbersTransform = numbers;
        logic.minValue = geo.minValue;
        logic.maxValue = geo.maxValue;
        logic.icValue = geo.icValue;
        logic.jump = ThemeFacts.Of(theme).Hop;
        logic.numberTemplates = BuildTemplates(art, theme);
        logic.score = pages.Score;
        logic.highScore = pages.HighScore;
        logic.milestoneImage = pages.MilestoneImage;
        logic.reachedImage = pages.ReachedImage;
        logic.finalScore = pages.FinalScore;
        logic.finalHighscore = pages.FinalHighScore;
        logic.particlesObject = pages.Particles;
        pages.Continue.onClick.AddListener(logic.Continue);
        InterstitialCardPage.Build(theme);
        AddCellMarkers(board, geo, key);
    }

    private static GameObject BuildCamera(ThemeArt art, GameObject board)
    {
        var go = new GameObject("Main Camera");
        var cam = go.AddComponent<Camera>();
        cam.backgroundColor = art.Background;
        var swipe = go.AddComponent<SwipeHandler>();
        swipe.MessageTarget = board;
        return go;
    }

    private static void BuildBackdrop(ThemeArt art, Geometry geo)
    {
        var backdrop = new GameObject("Backdrop");
        // The sorting orders stack the scene: backdrop at -10, plate at -1, tiles at 1.
        backdrop.transform.localPosition = new Vector3(geo.Center, 5f);
        var r = backdrop.AddComponent<SpriteRenderer>();
        r.sprite = art.Backdrop;
        r.sortingOrder = -10;

        var plate = new GameObject("Plate");
        plate.transform.localPosition = new Vector3(geo.Center, 1f);
        var p = plate.AddComponent<SpriteRenderer>();
        p.sprite = art.Board(geo.size);
        p.sortingOrder = -1;
    }

    private static GameObject[] BuildTemplates(ThemeArt art, Theme theme)
    {
        var templates = new GameObject[ThemeArt.LadderLength];
        var facts = ThemeFacts.Of(theme);
        for (int k = 0; k < templates.Length; k++)
        {
            // Template k is named after its tile's value, 2 to the power k + 1: index 0 gives "2",
            // index 10 gives "2048". The long shift keeps values beyond the int range correct.
            var t = GameObject.CreateTemplate((1L << (k + 1)).ToString(System.Globalization.CultureInfo.InvariantCulture));
            t.transform.localScale = new Vector3(TemplateScale, TemplateScale, 1f);
            var holder = t;
            // With a picture child only the sprite moves to the child; the collider and TileScript
            // stay on the root, which is what the array holds.
            if (facts.PictureChild)
            {
                holder = GameObject.CreateTemplate("Picture");
                holder.transform.SetParent(t.transform, worldPositionStays: false);
            }
            var sr = holder.AddComponent<SpriteRenderer>();
            sr.sprite = art.Tile(k);
            sr.sortingOrder = 1;
            var box = t.AddComponent<BoxCollider2D>();
            box.size = new Vector2(facts.Spacing * 0.9f, facts.Spacing * 0.9f);
            t.AddComponent<TileScript>().index = k;
            templates[k] = t;
        }
        return templates;
    }

    /// <summary>
    /// One marker per cell, in a fixed shuffled order: new tiles favour the first free markers, and a
    /// shuffle keeps that favour from piling them into one corner.
    /// </summary>
    private static void AddCellMarkers(GameObject board, Geometry geo, string key)
    {
        var cells = new List<Vector2>();
        // Walks row by row from the bottom left, both ends included: 0 to 3 in steps of 1 gives 16
        // cells. The step must be positive, or the loops never end.
        for (float y = geo.minValue; y <= geo.maxValue; y += geo.icValue)
            for (float x = geo.minValue; x <= geo.maxValue; x += geo.icValue)
                cells.Add(new Vector2(x, y));
        var rng = new Random(StableSeed(key));
        // Fisher-Yates shuffle from the end: j may equal i, so a cell can also keep its place. The
        // seed depends only on the key, so a board gets the same order at each launch.
        for (int i = cells.Count - 1; i > 0; i--)
        {
            int j = rng.Next(i + 1);
            (cells[i], cells[j]) = (cells[j], cells[i]);
        }
        for (int i = 0; i < cells.Count; i++)
        {
            // The number is the place in the shuffled order, not the position on the grid.
            var marker = new GameObject("Cell" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            marker.transform.SetParent(board.transform, worldPositionStays: false);
            marker.transform.localPosition = new Vector3(cells[i], 0f);
        }
    }

    /// <summary>
    /// Hashes the key by hand because string.GetHashCode differs between runs of .NET. "AB" gives
    /// (17 * 31 + 65) * 31 + 66 = 18418. Changing the formula or the keys reorders the markers of
    /// existing boards.
    /// </summary>
    private static int StableSeed(string key)
    {
        int h = 17;
        foreach (char c in key) h = h * 31 + c;
        return h;
    }
}
