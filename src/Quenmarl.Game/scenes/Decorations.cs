using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.UI;
using Quenmarl.Game.art;
using Quenmarl.Game.board;
using Quenmarl.Game.effects;
using Quenmarl.Game.screen;
using Quenmarl.Game.ui;
using static Quenmarl.Game.scenes.UiFactory;

namespace Quenmarl.Game.scenes;

/// <summary>
/// Each theme's decorations around the menu's pages, the logo and a board's pages: in the room the layout leaves
/// at the edges, clear of words, buttons and the board, each piece with its own idle motion. Every group belongs
/// to one page and is inactive, costing nothing, while its page is hidden.
/// </summary>
public static class Decorations
{
    /// <summary>Under the menu's canvas: a piece passing behind a card or a button never covers it.</summary>
    public const int MenuLayerOrder = -1;
    public const string GroupName = "Decorations";

    /// <summary>What a piece does while shown.</summary>
    [Flags]
    private enum Motion
    {
        /// <summary>Drifts through colours.</summary>
        Drift = 1,
        /// <summary>Pops in from large and transparent, then drifts through colours.</summary>
        PopIn = 2,
        /// <summary>Turns once round and back.</summary>
        Turn = 4,
        /// <summary>Hops up and down.</summary>
        Hop = 8,
        /// <summary>Shrinks to nothing now and then and grows back.</summary>
        Shrink = 16,
        /// <summary>Sways a little sideways.</summary>
        Sway = 32,
        /// <summary>Wanders about the screen, under the pages.</summary>
        Wander = 64,
    }

    private const Motion Moves = Motion.Hop | Motion.Sway | Motion.Wander;

    /// <summary>One piece: its centre and size in each shape of the layout (canvas units from the middle), and its picture.</summary>
    private readonly record struct Spot(Vector2 Portrait, float PortraitSize, Vector2 Landscape, float LandscapeSize, bool Tinted, int Picture, Motion Motion = 0);

    /// <summary>The egg toy: the ground's middle and the box's size above it, in each shape.</summary>
    private readonly record struct Nest(Vector2 PortraitGround, Vector2 PortraitSize, Vector2 LandscapeGround, Vector2 LandscapeSize, int[] Eggs);

    // The themes page: the strips beside the theme cards and the band under the buttons in portrait; the corners
    // and the room beside the second row in landscape. Its little tiles wander under the cards. In portrait the
    // strips are as wide as the cards leave them, so a piece there still reads in a phone-sized window; a piece
    // that sways keeps its swing inside the window, and none hops under the buttons.
    private static readonly Spot[] s_themesPage =
    [
        new(new(-478, 430), 115, new(-615, 390), 150, true, 0, Motion.Drift | Motion.Turn),
        new(new(478, 300), 115, new(615, 390), 150, false, 0, Motion.Wander),
        new(new(-478, 60), 115, new(-860, 290), 100, false, 1, Motion.Hop),
        new(new(462, -170), 115, new(860, 290), 100, true, 1, Motion.Drift | Motion.Sway),
        new(new(-478, -410), 115, new(-790, -70), 130, true, 2, Motion.Drift | Motion.Shrink),
        new(new(478, -560), 115, new(790, -70), 130, false, 2, Motion.Wander),
        new(new(-390, -890), 120, new(-700, -250), 110, false, 3, Motion.Shrink),
        new(new(-130, -890), 120, new(700, -250), 110, true, 0, Motion.Drift | Motion.Turn),
        new(new(130, -890), 120, new(-800, -450), 130, false, 0, Motion.Shrink),
        new(new(375, -890), 120, new(800, -450), 130, true, 1, Motion.Drift | Motion.Sway),
        new(new(330, -670), 115, new(215, -497), 66, false, 1, Motion.Wander),
    ];

    // A sizes page: above and below its dialog in portrait, beside it in landscape.
    private static readonly Spot[] s_sizesPage =
    [
        new(new(-320, 730), 200, new(-705, 290), 220, false, 0, Motion.Hop),
        new(new(0, 830), 150, new(-705, -20), 170, true, 0, Motion.Drift | Motion.Turn),
        new(new(320, 720), 190, new(-705, -320), 210, false, 1, Motion.Sway),
        new(new(-320, -720), 190, new(705, 290), 210, true, 1, Motion.Drift | Motion.Shrink),
        new(new(0, -830), 150, new(705, -20), 170, false, 2, Motion.Shrink),
        new(new(320, -730), 200, new(705, -320), 220, true, 2, Motion.Drift | Motion.Turn),
    ];

    // The egg toy of the egg sizes page: on the dialog in portrait, in the room on its left in landscape.
    private static readonly Nest s_sizesNest = new(new(0, 560), new(860, 380), new(-705, -455), new(470, 900), [0, 1, 2, 0, 1]);

    // The Egg sizes page keeps its room below the dialog, and beside it in landscape, for shells and dyed eggs.
    private static readonly Spot[] s_eggSizesPage =
    [
        new(new(-320, -720), 190, new(705, 290), 210, true, 0, Motion.Drift | Motion.Hop),
        new(new(0, -830), 150, new(705, -20), 170, false, 3, Motion.Sway),
        new(new(320, -730), 190, new(705, -320), 210, true, 1, Motion.Drift | Motion.Turn),
    ];

    // A board's pages: the band above the card in portrait, the column right of it in landscape (where the bar
    // stands while the board plays, so never over the board).
    private static readonly Spot[] s_boardPages =
    [
        new(new(-380, 720), 170, new(860, 300), 170, false, 0, Motion.Hop),
        new(new(-130, 830), 130, new(860, 20), 150, true, 0, Motion.PopIn | Motion.Turn),
        new(new(130, 760), 150, new(860, -270), 170, false, 1, Motion.Shrink),
        new(new(380, 720), 170, new(480, 465), 130, true, 1, Motion.PopIn | Motion.Sway),
    ];

    private static readonly Nest s_boardNest = new(new(0, 620), new(860, 320), new(850, -370), new(190, 900), [0, 1, 2]);

    private static readonly Spot[] s_logo =
    [
        new(new(-330, 520), 170, new(-720, 260), 200, false, 0, Motion.Hop),
        new(new(330, 600), 150, new(720, 300), 180, true, 0, Motion.PopIn | Motion.Turn),
        new(new(0, 760), 110, new(0, 440), 110, true, 1, Motion.PopIn),
        new(new(-320, -540), 150, new(-700, -270), 180, true, 2, Motion.PopIn | Motion.Turn),
        new(new(320, -500), 170, new(720, -250), 200, false, 2, Motion.Sway),
        new(new(0, -740), 120, new(0, -430), 120, false, 1, Motion.Hop),
    ];

    /// <summary>The menu: the themes page in the menu's theme, and each sizes page in its own.</summary>
    public static void AddToMenu(Transform server)
    {
        var layer = Canvas(GroupName, MenuLayerOrder);
        var fit = layer.AddComponent<CanvasFit>();
        void Place(GameObject go, Spot s) => PlaceWith(fit, go, s.Portrait, new(s.PortraitSize), s.Landscape, new(s.LandscapeSize));

        var themes = GroupFor(layer.transform, "Themes", server.Find("ThemesPanel")!.gameObject);
        AddPieces(themes, DecorationArt.Get(MenuSceneBuilder.MenuTheme), s_themesPage, Place);
        foreach (var facts in ThemeFacts.All)
        {
            var page = server.Find(MenuSceneBuilder.SizesPage(facts.Theme))!.gameObject;
            var group = GroupFor(layer.transform, facts.Name, page);
            var art = DecorationArt.Get(facts.Theme);
            if (facts.Theme != Theme.Egg)
            {
                AddPieces(group, art, s_sizesPage, Place);
                continue;
            }
            AddPieces(group, art, s_eggSizesPage, Place);
            AddNest(group, art, s_sizesNest, (go, n) => PlaceWith(fit, go, n.PortraitGround, n.PortraitSize, n.LandscapeGround, n.LandscapeSize));
        }
    }

    /// <summary>The logo scene, around the name and its tiles.</summary>
    public static void AddToLogo(Transform canvas)
    {
        var fit = canvas.gameObject.GetComponent<CanvasFit>()!;
        var group = Stretched(GroupName, canvas);
        // With the name's letters, before the sparks beside it.
        AddPieces(group, DecorationArt.Get(Theme.Classic), s_logo, (go, s) => PlaceWith(fit, go, s.Portrait, new(s.PortraitSize), s.Landscape, new(s.LandscapeSize)), popDelay: 0.8f);
    }

    /// <summary>
    /// A board's help, milestone and game-over pages: over the dim they share, under their cards. The pause page
    /// has none: a paused game is left alone for long, and with nothing moving it sleeps.
    /// </summary>
    public static void AddToBoard(Transform canvas, Theme theme)
    {
        var server = canvas.Find("UIServer")!;
        var group = Stretched(GroupName, server.Find("Dim")!);
        group.AddComponent<SleepOffScreen>();
        var pause = server.Find("PausePanel")!.gameObject;
        pause.AddComponent<HideWhileShown>().follower = group;
        group.SetActive(!pause.activeSelf);
        var art = DecorationArt.Get(theme);
        void Place(GameObject go, Spot s) => PlaceFor(go, s.Portrait, new(s.PortraitSize), s.Landscape, new(s.LandscapeSize));
        if (theme != Theme.Egg)
        {
            AddPieces(group, art, s_boardPages, Place, popDelay: 0.15f);
            return;
        }
        AddNest(group, art, s_boardNest, (go, n) => PlaceFor(go, n.PortraitGround, n.PortraitSize, n.LandscapeGround, n.LandscapeSize));
    }

    /// <summary>A group over the whole layer, shown exactly while <paramref name="page"/> is.</summary>
    private static GameObject GroupFor(Transform layer, string name, GameObject page)
    {
        var group = Stretched(name, layer);
        group.AddComponent<SleepOffScreen>();
        group.SetActive(page.activeSelf);
        page.AddComponent<ShowWith>().follower = group;
        return group;
    }

    /// <param name="popDelay">When the first piece that pops in does so; the others follow one by one.</param>
    private static void AddPieces(GameObject group, DecorationArt art, Spot[] spots, Action<GameObject, Spot> place, float popDelay = 0f)
    {
        for (int i = 0; i < spots.Length; i++)
        {
            var s = spots[i];
            var pictures = s.Tinted ? art.Tinted : art.Painted;
            var sprite = pictures[s.Picture % pictures.Count];
            // The holder takes the layout, a mover inside it the motion along the screen, and the picture inside
            // that its turn, size and colour: a new layout never fights a motion, nor one motion another.
            var holder = Node("Piece" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), group.transform, Center, Vector2.Zero, new Vector2(s.PortraitSize));
            place(holder, s);
            var mover = (s.Motion & Moves) == 0 ? holder : Stretched("Mover", holder.transform);
            var picture = Stretched("Picture", mover.transform);
            var image = Image(picture, sprite, Color.white);
            if (s.Motion.HasFlag(Motion.Hop))
            {
                // A hop goes along the mover's own x axis: turned a quarter, with the picture turned back upright.
                mover.transform.localRotationZ = 90f;
                picture.transform.localRotationZ = -90f;
                mover.AddComponent<JumpUI>().amount = s.PortraitSize * HopShare;
            }
            if (s.Motion.HasFlag(Motion.Sway)) mover.AddComponent<MoveLoop>();
            if (s.Motion.HasFlag(Motion.Wander)) mover.AddComponent<NumbersMove>();
            if (s.Motion.HasFlag(Motion.Turn)) picture.AddComponent<PlayScript>();
            if (s.Motion.HasFlag(Motion.Shrink)) picture.AddComponent<NameAnim>();
            if (s.Motion.HasFlag(Motion.Drift)) picture.AddComponent<keepColorChange>();
            if (s.Motion.HasFlag(Motion.PopIn))
            {
                image.color = Color.white.WithAlpha(0f);
                picture.AddComponent<FOR_ZIBO>().delay = popDelay;
                popDelay += PopStagger;
            }
        }
    }

    /// <summary>How high a piece hops, for its size.</summary>
    private const float HopShare = 0.22f;
    private const float PopStagger = 0.12f;

    /// <summary>
    /// Eggs on a bed of straw, fenced in through real bodies. The box stands on its bottom edge, so the ground is
    /// where the layout puts that edge.
    /// </summary>
    private static void AddNest(GameObject group, DecorationArt art, Nest nest, Action<GameObject, Nest> place)
    {
        var box = Node("Nest", group.transform, Center, Vector2.Zero, nest.PortraitSize);
        var area = (RectTransform)box.transform;
        area.pivot = new Vector2(0.5f, 0f);
        place(box, nest);
        var toy = box.AddComponent<EggNest>();

        var bed = Node("Ground", box.transform, Vector2.Zero, Vector2.Zero, new Vector2(20, 90));
        var bedRect = (RectTransform)bed.transform;
        bedRect.anchorMax = new Vector2(1f, 0f);
        // The picture's surface lies a fifth down from its top: that line is the ground.
        bedRect.pivot = new Vector2(0.5f, 0.8f);
        Image(bed, art.Ground, Color.white).preserveAspect = false;
        toy.bed = bedRect;
        EggPen.Enclose(area);
        toy.floor = area.Find("EggFloor");

        // The body a little inside the drawn outline, so eggs seem to touch where they meet.
        const float pictureSize = 150f;
        var body = DecorationArt.EggShare * pictureSize * 0.92f;
        for (int i = 0; i < nest.Eggs.Length; i++)
        {
            var egg = Node("Egg" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), box.transform, new Vector2(0.5f, 0f), Vector2.Zero, body);
            Image(Node("Picture", egg.transform, Center, Vector2.Zero, new Vector2(pictureSize)), art.Painted[nest.Eggs[i] % art.Painted.Count], Color.white);
            var rect = (RectTransform)egg.transform;
            EggPen.AddEgg(rect);
            toy.eggs.Add(rect);
        }
    }

    private static void PlaceWith(CanvasFit fit, GameObject go, Vector2 portrait, Vector2 portraitSize, Vector2 landscape, Vector2 landscapeSize)
    {
        var rect = (RectTransform)go.transform;
        rect.anchoredPosition = portrait;
        rect.sizeDelta = portraitSize;
        fit.placements.Add(new CanvasFit.Placement(rect, portrait, portraitSize, landscape, landscapeSize));
    }

    /// <summary>A place and size for each shape, for pieces on a canvas without a fitted box (a board's).</summary>
    private static void PlaceFor(GameObject go, Vector2 portrait, Vector2 portraitSize, Vector2 landscape, Vector2 landscapeSize)
    {
        var s = go.AddComponent<SetMeForAll>();
        s.isSize = true;
        (s.vWidth, s.vHeight, s.lWidth, s.lHeight) = (portraitSize.X, portraitSize.Y, landscapeSize.X, landscapeSize.Y);
        s.isPosition = true;
        (s.vPosX, s.vPosY, s.lPosX, s.lPosY) = (portrait.X, portrait.Y, landscape.X, landscape.Y);
        var rect = (RectTransform)go.transform;
        rect.anchoredPosition = portrait;
        rect.sizeDelta = portraitSize;
    }
}
