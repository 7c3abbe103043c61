/*
 * Builds the share card as a new canvas holding a backdrop and a panel, and returns the ShareCard
 * component that carries out its actions. Build first closes any earlier card, then picks the
 * theme from the scene's name and one of two fixed layouts from the window's shape. It fills in
 * the component before making the labels and buttons, because they read its text and path and bind
 * to its methods. Positions are worked out once, in canvas units from the panel's centre unless
 * another anchor is given.
 */
using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.Scenes;
using Quenmarl.Engine.UI;
using Quenmarl.Game.art;
using Quenmarl.Game.board;
using Quenmarl.Game.input;
using Quenmarl.Game.share;
using SkiaSharp;
using static Quenmarl.Game.scenes.UiFactory;

namespace Quenmarl.Game.scenes;

/// <summary>
/// The share card, built in the current scene when a share request arrives, in the colours of the scene's
/// theme: the picture on one side (above in a tall window), the text and the actions on the other.
/// </summary>
public static class ShareCardBuilder
{
    /// <summary>
    /// Both the root object's name and the key by which Build finds an earlier card, so the two
    /// uses must stay the same.
    /// </summary>
    public const string Name = "ShareCard";
    /// <summary>The card itself, under the whole-window root; its actions are its children.</summary>
    public const string PanelName = "Card";

    /// <summary>
    /// Against the reference resolutions set in Build, this leaves 50 units free at the sides and
    /// 120 above and below; the landscape card leaves 60 and 50.
    /// </summary>
    private static readonly Vector2 PortraitCard = new(980, 1680);
    private static readonly Vector2 LandscapeCard = new(1800, 980);
    /// <summary>
    /// Three of these with gaps of 20 take 940 of the portrait card's 980, so there is little room
    /// to widen them.
    /// </summary>
    private static readonly Vector2 ActionSize = new(300, 120);

    /// <param name="preview">The picture made for an earlier card of the same request; made from the request's frame when null.</param>
    public static ShareCard Build(ShareRequest request, Sprite? preview = null)
    {
        // The pattern covers both no object of that name and one without a ShareCard. Closing
        // comes before the new root is created under the same name.
        if (GameRuntime.Current.Find(Name)?.GetComponent<ShareCard>() is { } earlier) earlier.Close();
        var art = ThemeArt.Get(ThemeOfScene());
        // A square window counts as portrait.
        bool landscape = Screen.width > Screen.height;
        var cardSize = landscape ? LandscapeCard : PortraitCard;

        var root = Canvas(Name, ShareCard.SortingOrder);
        var canvas = root.GetComponent<Canvas>()!;
        // Replaces the portrait reference that the Canvas helper sets, so that the landscape
        // card's 1800 units fit across the window.
        canvas.referenceResolution = landscape ? new Vector2(1920, 1080) : new Vector2(1080, 1920);
        var card = root.AddComponent<ShareCard>();
        card.canvas = canvas;
        card.picturePath = PathOf(request.Extra(ShareRequest.ExtraStream));
        card.shareText = request.Extra(ShareRequest.ExtraText) ?? "";
        card.pictureSaved = request.PictureSaved;
        card.request = request;
        // Records which layout was used, since nothing below follows a later change of the
        // window's shape.
        card.builtWide = landscape;

        // A click anywhere outside the card closes it.
        var backdrop = Stretched("Backdrop", root.transform);
        var dim = Image(backdrop, null, new Color(0.03f, 0.03f, 0.06f, 0.72f), raycast: true);
        var outside = backdrop.AddComponent<Button>();
        outside.targetGraphic = dim;
        outside.normalColor = outside.pressedColor = Color.white;
        outside.onClick.AddListener(card.Close);

        var panel = Node(PanelName, root.transform, Center, Vector2.Zero, cardSize);
        // The panel takes presses too: one that lands between the buttons must not fall through to
        // the backdrop and close the card.
        Image(panel, PanelSprite(art, cardSize), Color.white, raycast: true);
        Label("Title", panel.transform, Top, new Vector2(0, -95), new Vector2(cardSize.X - 120, 110), request.ChooserTitle ?? "", 84, art.Ink);

        // In landscape the picture spans x from -840 to -20 and the text column from 40 to 860. In
        // portrait the picture's lower edge is at -60, just above the subject line.
        var pictureBox = landscape ? (Position: new Vector2(-430, -45), Size: new Vector2(820, 740)) : (Position: new Vector2(0, 300), Size: new Vector2(880, 720));
        var picture = Node("Picture", panel.transform, Center, pictureBox.Position, pictureBox.Size);
        // With neither a ready preview nor a frame this stays null: the Picture node is left empty
        // and the rest of the card keeps its place.
        preview ??= request.Preview is { } frame ? new Sprite(PreviewPicture.From(frame), 100f) : null;
        card.preview = preview;
        if (preview is not null) Image(picture, preview, Color.white);

        float columnX = landscape ? 450f : 0f;
        float textY = landscape ? 300f : -120f;
        float textWidth = landscape ? 820f : 880f;
        Label("Subject", panel.transform, Center, new Vector2(columnX, textY), new Vector2(textWidth, 60), request.Extra(ShareRequest.ExtraSubject) ?? "", 46, art.Ink);
        Label("Text", panel.transform, Center, new Vector2(columnX, textY - 62), new Vector2(textWidth, 44), card.shareText, 30, art.Ink.WithAlpha(0.75f));
        Label("Saved", panel.transform, Center, new Vector2(columnX, textY - 120), new Vector2(textWidth, 44),
            request.PictureSaved ? "Saved as " + Path.GetFileName(card.picturePath) : ShareCard.NotSavedText, 32,
            request.PictureSaved ? art.Ink.WithAlpha(0.6f) : new Color(0.85f, 0.2f, 0.15f));

        // The order matters: the first three need a saved picture and are recognised by index
        // below. The last two have empty click actions because components attached by name in the
        // loop are given the card instead.
        var actions = new (string Name, string Caption, Action OnClick)[]
        {
            ("OpenPicture", "Open picture", card.OpenPicture),
            ("OpenFolder", "Open folder", card.OpenFolder),
            ("CopyPicture", "Copy picture", card.CopyPicture),
            ("CopyText", "Copy address", card.CopyText),
            ("Facebook", "Facebook", static () => { }),
            ("Twitter", "Twitter", static () => { }),
        };
        int columns = landscape ? 2 : 3;
        float gap = 20f;
        // Centres the columns on columnX: in landscape 450 - 320 / 2 = 290, so they stand at 290
        // and 610; in portrait at -320, 0 and 320.
        float left = columnX - (columns - 1) * (ActionSize.X + gap) / 2f;
        float top = landscape ? 70f : -335f;
        for (int i = 0; i < actions.Length; i++)
        {
            var (name, caption, onClick) = actions[i];
            // Fills row by row, downwards. Index 4 is column 0 of row 2 in landscape, at (290,
            // -210), and column 1 of row 1 in portrait, at (0, -475).
            var at = new Vector2(left + i % columns * (ActionSize.X + gap), top - i / columns * (ActionSize.Y + gap));
            var button = Button(name, panel.transform, Center, at, ActionSize, art.Button, art.ButtonColor, null, caption, art.ButtonInk, onClick);
            bool needsPicture = i < 3;
            // Without a saved picture these buttons stay visible but cannot be used; the others do
            // not depend on it.
            if (needsPicture && !request.PictureSaved) button.interactable = false;
            if (name == "Facebook") button.gameObject.AddComponent<ShareFacebook>().card = card;
            if (name == "Twitter") button.gameObject.AddComponent<ShareTweet>().card = card;
        }

        // Just below the last row of buttons, whose lower edge is at -270 in landscape and -535 in
        // portrait; another row would cover it.
        float statusY = landscape ? -305f : -610f;
        card.status = Label("Status", panel.transform, Center, new Vector2(columnX, statusY), new Vector2(textWidth, 44), "", 32, art.Ink);
        var close = Button("Close", panel.transform, Bottom, new Vector2(landscape ? columnX : 0f, 85), new Vector2(420, 120), art.Button, art.ButtonColor, Icons.Close, "Close", art.ButtonInk, card.Close);
        close.gameObject.AddComponent<Escape>();
        // The keys work the card, never the page beneath; the backdrop stays out of the menu and takes no focus.
        panel.AddComponent<MenuNavigation>().firstSelected = close;
        return card;
    }

    private static string PathOf(string? stream) =>
        stream is not null && stream.StartsWith("file://", StringComparison.Ordinal) ? stream["file://".Length..] : stream ?? "";

    /// <summary>
    /// Returns the first theme whose name occurs in the active scene's name, case included, and
    /// Classic when none does. Scene names must therefore keep containing the theme's name.
    /// </summary>
    private static Theme ThemeOfScene()
    {
        string scene = Scenes.GetActiveScene().name;
        foreach (var theme in BoardKeys.AllThemes)
            if (scene.Contains(theme.ToString(), StringComparison.Ordinal)) return theme;
        return Theme.Classic;
    }

    // Drawn at half size for the card's own proportions: a stretched square panel would bend its corners.
    private static Sprite PanelSprite(ThemeArt art, Vector2 size)
    {
        // A portrait card of 980 x 1680 gives a picture of 490 x 840, the same proportions, so
        // stretching it over the panel scales both directions equally.
        int w = (int)(size.X / 2), h = (int)(size.Y / 2);
        var p = art.PanelColor;
        // Channels from 0 to 1 become bytes, with fractions cut off: 0.5 gives 127. No alpha is
        // passed, so the panel is opaque.
        var color = new SKColor((byte)(p.r * 255f), (byte)(p.g * 255f), (byte)(p.b * 255f));
        return Raster.Sprite(art.Theme + ".ShareCardPanel", w, h, 100f, c => Buttons.Box(c, w, h, color, 28));
    }
}
