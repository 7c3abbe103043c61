/*
 * Builds the whole main menu scene in code: camera, backdrop, curtain, one canvas and the panels
 * on it. Build creates the shared objects first, then hands them to helpers that each fill one or
 * two panels and wire their buttons. Pages are lists of panel names given to UIServer, and the
 * buttons move between them by calling ShowPage with a page name, so the strings in the page list,
 * the panels and the clicks have to agree. Header, theme cards and footer get their place and size
 * from CanvasFit, one set for portrait and one for landscape, while the dialogs keep fixed sizes.
 * Size buttons leave the scene by loading the board key they carry.
 */
using System.Globalization;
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

/// <summary>
/// The main menu: the five themes, each in its own art; a theme opens its three boards with their records;
/// settings, feedback, the website and quitting. Every board is two clicks away.
/// </summary>
public static class MenuSceneBuilder
{
    public const string Name = "MenuScene";
    public const string ThemesPage = "Themes";
    public const string SettingsPage = "Settings";
    /// <summary>
    /// Also read outside this class: FirstSceneBuilder uses it for the curtain whenever the next
    /// scene is not a board, so changing it here keeps both curtains alike.
    /// </summary>
    public const Theme MenuTheme = Theme.Classic;

    private static readonly Vector2 MiddleLeft = new(0f, 0.5f);
    private static readonly Vector2 MiddleRight = new(1f, 0.5f);

    /// <summary>
    /// Serves as both the page name and the name of its single panel; built from the theme's
    /// display name, so two themes with the same name would collide.
    /// </summary>
    public static string SizesPage(Theme theme) => "Sizes" + ThemeFacts.Of(theme).Name;

    public static void Build()
    {
        var art = ThemeArt.Get(MenuTheme);
        new GameObject("Main Camera").AddComponent<Camera>().backgroundColor = art.Background;
        var backdrop = new GameObject("Backdrop").AddComponent<SpriteRenderer>();
        backdrop.sprite = art.Backdrop;
        backdrop.sortingOrder = -10;
        Curtains.Add(MenuTheme);
        var interactions = new GameObject("Interactions").AddComponent<Interactions>();
        interactions.bgMusic = SoundBank.MenuMusic;
        interactions.smallClip = SoundBank.Click;

        var canvas = Canvas("Canvas");
        var fit = canvas.AddComponent<CanvasFit>();
        var serverGo = Stretched("UIServer", canvas.transform);
        var server = serverGo.AddComponent<UIServer>();
        server.defaultPage = ThemesPage;
        // The keyboard works the menu: the first theme, then (on its page) the first size, so Enter, Enter opens a board.
        var navigation = serverGo.AddComponent<MenuNavigation>();
        // Panels are referred to by the names passed to Panel() in the helpers below; renaming one
        // there means renaming it here.
        var pages = new List<UIServer.Page>
        {
            Page(ThemesPage, "Header", "ThemesPanel", "Footer"),
            Page(SettingsPage, "?ThemesPanel", "Dim", "SettingsPanel"),
        };

        // The in-game menu's share and rate operations serve the menu's buttons too.
        var events = new GameObject("Events").AddComponent<UIEvents>();
        BuildHeader(serverGo.transform, art, fit, events);
        navigation.firstSelected = BuildThemes(serverGo.transform, fit);
        BuildFooter(serverGo.transform, art, fit, interactions);
        // One panel and one page per theme, added in the same step, so a new entry in ThemeFacts
        // gets its sizes page without further edits.
        foreach (var facts in ThemeFacts.All)
        {
            BuildSizes(serverGo.transform, facts);
            pages.Add(Page(SizesPage(facts.Theme), SizesPage(facts.Theme)));
        }
        BuildSettings(serverGo.transform, art, interactions);
        // The list is copied here, after the loop; a page added to it later would not reach the
        // server.
        server.pages = [.. pages];
        Decorations.AddToMenu(serverGo.transform);
        // Builds its own canvas above this one and starts hidden. Given the menu's theme, it
        // offers a board of some other theme.
        InterstitialCardPage.Build(MenuTheme);
    }

    private static UIServer.Page Page(string name, params string[] panels) => new() { name = name, panels = panels };

    /// <summary>
    /// Registers both layouts of an element. Callers create it at zero position, and mostly zero
    /// size, because these placements supply the real values; an element left out would stay at
    /// what it was created with.
    /// </summary>
    private static void Place(CanvasFit fit, GameObject go, Vector2 portraitPosition, Vector2 portraitSize, Vector2 landscapePosition, Vector2 landscapeSize) =>
        fit.placements.Add(new CanvasFit.Placement((RectTransform)go.transform, portraitPosition, portraitSize, landscapePosition, landscapeSize));

    /// <summary>
    /// A full-size panel that starts inactive. Callers go on filling it while it is hidden, and
    /// nothing in this class activates it.
    /// </summary>
    private static GameObject Panel(string name, Transform server)
    {
        var panel = Stretched(name, server);
        panel.AddComponent<CPanel>();
        panel.SetActive(false);
        return panel;
    }

    private static void BuildHeader(Transform server, ThemeArt art, CanvasFit fit, UIEvents events)
    {
        var header = Panel("Header", server);
        var title = Label("Title", header.transform, Center, Vector2.Zero, Vector2.Zero, "Quenmarl", 150, art.Ink);
        Place(fit, title.gameObject, new(0, 770), new(960, 180), new(0, 440), new(960, 160));
        var subtitle = Label("Subtitle", header.transform, Center, Vector2.Zero, Vector2.Zero, "Choose a theme", 50, art.Ink.WithAlpha(0.75f));
        Place(fit, subtitle.gameObject, new(0, 650), new(900, 64), new(0, 330), new(900, 60));
        // The dark ink only deepens under the drifting tint, so the words stay readable.
        title.gameObject.AddComponent<TextColorChange>();
        subtitle.gameObject.AddComponent<TextColorChange>();
        Entrances.Letters(title, 0.15f);
        Entrances.Punch(subtitle, 0.6f, 0.8f, SoundBank.Entrance);
        var corner = new Vector2(130, 130);
        var share = Button("Share", header.transform, Center, Vector2.Zero, corner, art.SquareButton, art.ButtonColor, ShareIcons.Share, null, art.ButtonInk, events.ShareFromUI);
        Place(fit, share.gameObject, new(-455, 770), corner, new(-820, 440), corner);
        Entrances.Punch(share, 0.35f, 0.3f);
        var rate = Button("Rate", header.transform, Center, Vector2.Zero, corner, art.SquareButton, art.ButtonColor, ShareIcons.Star, null, art.ButtonInk, events.RateApp);
        Place(fit, rate.gameObject, new(455, 770), corner, new(820, 440), corner);
        Entrances.Punch(rate, 0.45f, 0.3f);
    }

    /// <returns>The first theme's card.</returns>
    private static Button BuildThemes(Transform server, CanvasFit fit)
    {
        var panel = Panel("ThemesPanel", server);
        var themes = ThemeFacts.All;
        Button? first = null;
        for (int i = 0; i < themes.Count; i++)
        {
            var facts = themes[i];
            var art = ThemeArt.Get(facts.Theme);
            // Declared inside the loop so that each card's click captures its own theme.
            var theme = facts.Theme;
            var card = Button(facts.Name, panel.transform, Center, Vector2.Zero, Vector2.Zero, art.Button, art.ButtonColor, null, null, art.ButtonInk,
                () => UIServer.main?.ShowPage(SizesPage(theme)));
            // Portrait: one column. Landscape: three over two.
            var landscape = i < 3 ? new Vector2((i - 1) * 620f, 120f) : new Vector2((i - 3.5f) * 620f, -120f);
            // Portrait cards step down 235 for a height of 210, leaving gaps of 25: y = 420, 185,
            // -50, -285, -520. In landscape, cards 0 to 2 sit at x = -620, 0, 620 and cards 3 and
            // 4 at -310 and 310, centred under them.
            Place(fit, card.gameObject, new(0, 420 - i * 235), new(820, 210), landscape, new(580, 200));
            first ??= card;
            // The node must be called "Tile": the tracks of CardTileIn and CardTileHop find it by
            // that name.
            var tile = Image(Node("Tile", card.transform, MiddleLeft, new Vector2(105, 0), new Vector2(150, 150)), art.Tile(2), Color.white);
            // Matches the first keyframe of CardTileIn. The card starts to appear 0.05 s before
            // that clip, and the tile would show at full size in between.
            tile.transform.localScale = new Vector3(0f, 0f, 1f);
            var name = Row("Name", card.transform, 28, 80, facts.Name, 68, art.ButtonInk);
            name.alignment = TextAnchor.MiddleLeft;
            var tagline = Row("Tagline", card.transform, -42, 50, facts.Tagline, 36, art.ButtonInk.WithAlpha(0.8f));
            tagline.alignment = TextAnchor.MiddleLeft;
            Entrances.Punch(card, 0.45f + i * 0.1f, 0.85f);
            Entrances.Sequence(card.gameObject, 0.5f + i * 0.1f, Entrances.CardTileIn, Entrances.CardTileHop);
        }
        // Relies on ThemeFacts.All holding at least one theme.
        return first!;
    }

    /// <summary>
    /// A text across its parent, right of the picture at the left end, stopping well short of the rounded
    /// right end: a long line shrinks to fit rather than run into the curve of a narrow wide-window card.
    /// </summary>
    private static Text Row(string name, Transform parent, float y, float height, string text, float fontSize, Color color)
    {
        var go = new GameObject(name, ui: true);
        go.transform.SetParent(parent, worldPositionStays: false);
        var rect = (RectTransform)go.transform;
        rect.anchorMin = MiddleLeft;
        rect.anchorMax = MiddleRight;
        rect.anchoredPosition = new Vector2(85, y);
        // The anchors span the parent, so the width is the parent's minus 270. On an 820 wide card
        // that is 550, centred 85 right of the middle: from 220 to 770, clear of the picture that
        // ends at 180 and 50 short of the right edge. On a 580 wide card it runs from 220 to 530.
        rect.sizeDelta = new Vector2(-270, height);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.raycastTarget = false;
        return t;
    }

    private static void BuildFooter(Transform server, ThemeArt art, CanvasFit fit, Interactions interactions)
    {
        var footer = Panel("Footer", server);
        (string Name, string Caption, Action Click)[] buttons =
        [
            ("Settings", "Settings", () => UIServer.main?.ShowPage(SettingsPage)),
            ("Feedback", "Feedback", interactions.MailUs),
            ("Website", "Website", interactions.VisitOurWebsite),
            ("Quit", "Quit", static () => { }),
        ];
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = Button(buttons[i].Name, footer.transform, Center, Vector2.Zero, Vector2.Zero, art.Button, art.ButtonColor, null, null, art.ButtonInk, buttons[i].Click);
            // Index minus 1.5 centres four buttons: x = -382.5, -127.5, 127.5, 382.5 in portrait.
            // A fifth button would need a new offset and spacing.
            Place(fit, b.gameObject, new((i - 1.5f) * 255f, -770), new(235, 110), new((i - 1.5f) * 320f, -400), new(290, 110));
            var caption = Stretched("Caption", b.transform);
            var text = caption.AddComponent<Text>();
            text.text = buttons[i].Caption;
            text.fontSize = 44;
            text.color = art.ButtonInk;
            text.raycastTarget = false;
            ((RectTransform)caption.transform).sizeDelta = new Vector2(-30, 0);
            Entrances.Punch(b, 1f + i * 0.06f);
        }
        // Found by the name in the table above, so the two must match. The table gives it an empty
        // click; its behaviour comes from the components added here.
        var quit = footer.transform.Find("Quit")!.gameObject;
        quit.AddComponent<Quit>();
        quit.AddComponent<Escape>();
    }

    private static void BuildSizes(Transform server, ThemeFacts facts)
    {
        var art = ThemeArt.Get(facts.Theme);
        var page = Panel(SizesPage(facts.Theme), server);
        var navigation = page.AddComponent<MenuNavigation>();
        var dialog = Node("Dialog", page.transform, Center, Vector2.Zero, new Vector2(900, 1020));
        var plate = Image(dialog, art.Panel, Color.white, raycast: true);
        plate.preserveAspect = false;
        Entrances.Punch(Label("Title", dialog.transform, Top, new Vector2(0, -110), new Vector2(800, 110), facts.Name, 84, art.Ink), 0f, 0.7f);
        var tiles = TilesOf(art);
        for (int i = 0; i < BoardKeys.Sizes.Length; i++)
        {
            int size = BoardKeys.Sizes[i];
            string key = BoardKeys.Key(facts.Theme, size);
            string digits = size.ToString(CultureInfo.InvariantCulture);
            var button = Button(key, dialog.transform, Center, new Vector2(0, 230 - i * 215), new Vector2(760, 190), art.Button, art.ButtonColor, null, null, art.ButtonInk, static () => { });
            // The key is also the name under which GameLaunch registers the board's scene.
            button.gameObject.AddComponent<ButtonClick>().sceneToLoad = key;
            ((RectTransform)button.transform).anchoredPosition += new Vector2(Entrances.SlideFrom, 0f);
            // The shift to the right and the zero alpha are SlideIn's first keyframes, set by hand
            // because Sequence, unlike Punch, prepares no starting look.
            button.gameObject.AddComponent<CanvasGroup>().alpha = 0f;
            // The argument is the button's resting x, 0 as created above; move the button sideways
            // and this must follow. Delays run 0.2, 0.4, 0.6 s from top to bottom.
            Entrances.Sequence(button.gameObject, 0.2f * (i + 1), Entrances.SlideIn(0f));
            navigation.firstSelected ??= button;
            var caption = Label("Caption", button.transform, MiddleLeft, new Vector2(150, 0), new Vector2(240, 110), $"{digits} × {digits}", 76, art.ButtonInk);
            caption.alignment = TextAnchor.MiddleLeft;
            var best = Label("Best", button.transform, MiddleRight, new Vector2(-330, 0), new Vector2(300, 70), "", 46, art.ButtonInk);
            best.alignment = TextAnchor.MiddleRight;
            var tile = Image(Node("BestTile", button.transform, MiddleRight, new Vector2(-95, 0), new Vector2(130, 130)), tiles[0], Color.white);
            // Receives the empty text and the placeholder tile made above, plus the theme's tile
            // set, which all the buttons of this page share.
            var record = button.gameObject.AddComponent<BoardRecord>();
            record.boardKey = key;
            record.highScore = best;
            record.bestTile = tile;
            record.tiles = tiles;
        }
        var back = Button("Back", dialog.transform, Bottom, new Vector2(0, 110), new Vector2(480, 130), art.Button, art.ButtonColor, Icons.Home, "Back", art.ButtonInk,
            () => UIServer.main?.ShowPage(ThemesPage));
        // Each page has one button with Escape: Back here, Close in the settings, Quit in the
        // footer, which only the themes page lists.
        back.gameObject.AddComponent<Escape>();
        Entrances.Punch(back, 0.1f, 0.8f);
    }

    private static void BuildSettings(Transform server, ThemeArt art, Interactions interactions)
    {
        var dim = Panel("Dim", server);
        // Takes pointer hits across the window, so the cards behind the dialog do not get them.
        Image(dim, null, new Color(0.05f, 0.05f, 0.08f, 0.6f), raycast: true);
        var page = Panel("SettingsPanel", server);
        var navigation = page.AddComponent<MenuNavigation>();
        var dialog = Node("Dialog", page.transform, Center, Vector2.Zero, new Vector2(900, 800));
        var plate = Image(dialog, art.Panel, Color.white, raycast: true);
        plate.preserveAspect = false;
        Entrances.Punch(Label("Title", dialog.transform, Top, new Vector2(0, -110), new Vector2(800, 110), "Settings", 80, art.Ink), 0f, 0.7f);
        SettingsPanel.Add(dialog.transform, art, interactions.MusicValueChanged, interactions.SoundValueChanged, 150);
        // Must come after SettingsPanel.Add, which creates the "Music" node looked up here.
        navigation.firstSelected = dialog.transform.Find("Music")!.gameObject.GetComponent<Slider>();
        var close = Button("Close", dialog.transform, Bottom, new Vector2(0, 110), new Vector2(480, 130), art.Button, art.ButtonColor, Icons.Close, "Close", art.ButtonInk,
            () => UIServer.main?.ShowPage(ThemesPage));
        close.gameObject.AddComponent<Escape>();
    }
}
