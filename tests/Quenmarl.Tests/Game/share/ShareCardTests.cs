/*
 * Exercises the share card that appears inside the game: its texts, buttons, closing, focus and
 * its hold over the input beneath it. Tests of a whole share call Open, which builds a small scene
 * with a back button and installs ShareCardSheet, then Share, which runs the screenshot coroutine
 * until a card exists. Tests of the card over a real board use BoardFixture and build the card
 * directly with ShareCardBuilder, leaving _host unset. Effects outside the game are read from the
 * host's recording Shell and Platform.
 */
using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Input;
using Quenmarl.Engine.UI;
using Quenmarl.Game.input;
using Quenmarl.Game.scenes;
using Quenmarl.Game.share;
using Quenmarl.Tests.Game.board;

namespace Quenmarl.Tests.Game.share;

public sealed class ShareCardTests : IDisposable
{
    private sealed class Sharer : Behaviour
    {
        public void Share() => StartCoroutine(ScreenshotShare.Run());
    }

    /// <summary>
    /// Receives the screenshots; a new folder for each test keeps the fixed file name from
    /// colliding.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("quenmarl-card-").FullName;
    private HeadlessHost _host = null!;
    private Sharer _sharer = null!;
    /// <summary>
    /// Counts presses of the scene's own button, so a test can tell whether a back key got past the
    /// card.
    /// </summary>
    private int _sceneBackPresses;
    private Escape _sceneEscape = null!;

    /// <summary>
    /// Called by the tests that need it rather than by the constructor, because the board tests
    /// bring a host of their own.
    /// </summary>
    private void Open()
    {
        _host = new HeadlessHost(dataPath: _dir);
        _host.Runtime.Scenes.Register("Classic4", () =>
        {
            var canvas = new GameObject("Canvas", ui: true);
            canvas.AddComponent<Canvas>();
            var go = new GameObject("Resume", ui: true);
            go.transform.SetParent(canvas.transform, worldPositionStays: false);
            var button = go.AddComponent<Button>();
            button.onClick.AddListener(() => _sceneBackPresses++);
            _sceneEscape = go.AddComponent<Escape>();
            _sharer = new GameObject("Sharer").AddComponent<Sharer>();
        });
        _host.Runtime.Scenes.LoadImmediately("Classic4");
        _host.Runtime.Time.localNow = () => new DateTime(2024, 3, 3, 14, 5, 9, DateTimeKind.Local);
        // Replaces the host's recording sheet, so that a share builds a real card in the scene
        // instead of only noting the request.
        _host.Runtime.ShareSheet = new ShareCardSheet();
        _host.Step();
    }

    private ShareCard Share()
    {
        _sharer.Share();
        ShareCard? card = null;
        // The card turns up only after the picture has been written on another thread, so frames
        // are stepped until it can be found, for at most 20 seconds.
        SpinWait.SpinUntil(() =>
        {
            _host.Step();
            card = _host.Runtime.Find(ShareCardBuilder.Name)?.GetComponent<ShareCard>();
            return card is not null;
        }, TimeSpan.FromSeconds(20));
        Assert.NotNull(card);
        // One more frame lets the new card settle before a test uses it.
        _host.Step();
        return card;
    }

    private Button Action(ShareCard card, string name) => card.transform.Find("Card")!.Find(name)!.gameObject.GetComponent<Button>()!;

    private string LabelText(ShareCard card, string name) => card.transform.Find("Card")!.Find(name)!.gameObject.GetComponent<Text>()!.text;

    [Fact]
    public void The_card_shows_the_title_the_subject_and_the_text_and_takes_over_the_back_key()
    {
        Open();
        var card = Share();
        Assert.True(ShareCard.IsShowing);
        Assert.Equal("Wonna share!!!", LabelText(card, "Title"));
        Assert.Equal("Hey... check out this awesome game", LabelText(card, "Subject"));
        Assert.Equal(ServiceSettings.Current.StoreWebPage, LabelText(card, "Text"));
        Assert.NotNull(card.transform.Find("Card")!.Find("Picture")!.gameObject.GetComponent<Image>()!.sprite);
        // The scene's back-key handler is switched off while the card is up, and must be on again
        // once the card has gone.
        Assert.False(_sceneEscape.enabled);

        _host.PressKey(KeyCode.Escape);
        // The key must close the card without reaching the button underneath, hence the zero
        // presses checked afterwards.
        _host.Step(2);
        Assert.True(card.IsDestroyed);
        Assert.False(ShareCard.IsShowing);
        Assert.Equal(0, _sceneBackPresses);
        Assert.True(_sceneEscape.enabled);
    }

    [Fact]
    public void The_actions_open_and_copy_the_saved_picture_and_the_address()
    {
        Open();
        var card = Share();
        string picture = card.picturePath;
        Assert.Equal(Path.Combine(_dir, "2024-03-03-140509.png"), picture);

        Action(card, "OpenPicture").Press();
        Action(card, "OpenFolder").Press();
        Action(card, "CopyPicture").Press();
        Assert.Equal("Picture copied", LabelText(card, "Status"));
        Action(card, "CopyText").Press();
        Action(card, "Facebook").Press();
        Action(card, "Twitter").Press();

        // Opening the folder passes the directory of the picture, not the picture, and both paths
        // are recorded in the order of the presses.
        Assert.Equal([picture, Path.GetDirectoryName(picture)!], _host.Shell.OpenedPaths);
        Assert.Equal(["image/png", "text/plain"], _host.Shell.Copied.Select(c => c.MimeType));
        // The copied picture is compared byte for byte with the file, so re-encoding it on the way
        // to the clipboard would fail.
        Assert.Equal(File.ReadAllBytes(picture), _host.Shell.Copied[0].Content);
        Assert.Equal(ServiceSettings.Current.StoreWebPage, System.Text.Encoding.UTF8.GetString(_host.Shell.Copied[1].Content));
        Assert.Equal([ShareFacebook.AddressFor(ServiceSettings.Current), ShareTweet.ComposerFor(ServiceSettings.Current)], _host.Platform.OpenedUrls);
    }

    /// <summary>
    /// The outcome is set on the shell before the press, and each kind of failure has its own
    /// wording, whether text or picture was being copied.
    /// </summary>
    [Theory]
    [InlineData(ClipboardCopy.NoTool, "CopyText", "Could not copy: no clipboard tool found")]
    [InlineData(ClipboardCopy.Failed, "CopyText", "Could not copy: the clipboard tool failed")]
    [InlineData(ClipboardCopy.Failed, "CopyPicture", "Could not copy: the clipboard tool failed")]
    public void A_copy_that_did_not_happen_says_why(ClipboardCopy outcome, string action, string said)
    {
        Open();
        _host.Shell.Clipboard = outcome;
        var card = Share();
        Action(card, action).Press();
        Assert.Equal(said, LabelText(card, "Status"));
    }

    [Theory]
    [InlineData("Facebook", false, "Could not open the link")]
    [InlineData("Twitter", false, "Could not open the link")]
    [InlineData("Facebook", true, "")]
    [InlineData("Twitter", true, "")]
    public void A_social_link_says_when_it_could_not_be_opened_and_clears_an_older_word(string button, bool opens, string said)
    {
        Open();
        _host.Shell.Clipboard = ClipboardCopy.NoTool;
        _host.Platform.Opens = opens;
        var card = Share();
        // This copy fails on purpose and leaves a message in Status. A link that opens must then
        // clear it to an empty text, and one that does not must replace it with its own message.
        Action(card, "CopyText").Press();
        Action(card, button).Press();
        Assert.Equal(said, LabelText(card, "Status"));
        // The address is recorded even when opening fails, so one attempt is expected in all four
        // cases.
        Assert.Single(_host.Platform.OpenedUrls);
    }

    [Theory]
    [InlineData("outside")]
    [InlineData("Close")]
    public void A_click_outside_the_card_or_on_its_button_closes_it(string where)
    {
        Open();
        var card = Share();
        // Close is pressed directly, while the other case taps near the corner of the screen, away
        // from the card.
        if (where == "Close") Action(card, "Close").Press();
        else _host.Tap(new Vector2(4, 4));
        _host.Step();
        Assert.True(card.IsDestroyed);
        Assert.False(ShareCard.IsShowing);
    }

    [Fact]
    public void A_click_on_the_card_itself_keeps_it_open()
    {
        Open();
        var card = Share();
        _host.Tap(new Vector2(270, 480 + 380));
        _host.Step();
        Assert.False(card.IsDestroyed);
    }

    [Fact]
    public void A_picture_that_was_not_saved_is_said_and_cannot_be_opened_or_copied()
    {
        Open();
        // The request is built by hand for a path in a folder that does not exist, so there is no
        // picture behind it. The three picture actions are disabled, while copying the text needs
        // no file and stays available.
        var request = ScreenshotShare.BuildRequest(Path.Combine(_dir, "missing", "x.png"), ServiceSettings.Current);
        var card = ShareCardBuilder.Build(request);
        _host.Step();
        Assert.Equal(ShareCard.NotSavedText, LabelText(card, "Saved"));
        Assert.All(new[] { "OpenPicture", "OpenFolder", "CopyPicture" }, n => Assert.False(Action(card, n).interactable));
        Assert.True(Action(card, "CopyText").interactable);
    }

    [Fact]
    public void The_board_takes_no_swipes_while_the_card_is_up()
    {
        // The board starts with a single 2 at (-1.5, -1.5). With the card up, the right arrow must
        // leave it there; after the card closes, the same key slides it to (1.5, -1.5).
        using var f = new BoardFixture("Classic4", "-1.5,-1.5,0;");
        var card = ShareCardBuilder.Build(ScreenshotShare.BuildRequest(Path.Combine(_dir, "x.png"), ServiceSettings.Current));
        f.Host.Step();
        f.PressKey(KeyCode.RightArrow);
        f.Host.Run(0.5f);
        Assert.Equal([("2", -1.5f, -1.5f)], f.Tiles());

        card.Close();
        f.Host.Step();
        f.PressKey(KeyCode.RightArrow);
        f.Host.Run(0.5f);
        Assert.Contains(("2", 1.5f, -1.5f), f.Tiles());
    }

    [Fact]
    public void The_keys_work_the_card_and_never_the_page_beneath_it()
    {
        using var f = new BoardFixture("Classic4", "-1.5,-1.5,0;");
        // Opens the pause page first, so there is a focused Resume button underneath that the card
        // has to take the focus from and later give it back to.
        f.PressKey(KeyCode.Escape);
        f.Host.Run(0.5f);
        Assert.Equal("Resume", f.Host.Runtime.Focus.current?.name);

        var card = ShareCardBuilder.Build(ScreenshotShare.BuildRequest(Path.Combine(_dir, "x.png"), ServiceSettings.Current));
        f.Host.Step();
        Assert.Equal("Close", f.Host.Runtime.Focus.current?.name);
        f.PressKey(KeyCode.Tab);
        // Three tabs in all are pressed, with the focus checked after the first and the last, to
        // show that tabbing does not lead out to the page below.
        Assert.True(Inside(f.Host.Runtime.Focus.current, card));
        f.PressKey(KeyCode.Tab);
        f.PressKey(KeyCode.Tab);
        Assert.True(Inside(f.Host.Runtime.Focus.current, card));

        f.PressKey(KeyCode.Escape);
        f.Host.Run(0.5f);
        Assert.True(card.IsDestroyed);
        // Escape closed only the card: the pause page is still the current one and its focus is
        // restored.
        Assert.Equal("Pause", f.CurrentPage);
        Assert.Equal("Resume", f.Host.Runtime.Focus.current?.name);
    }

    [Theory]
    [InlineData(960, 540)]
    [InlineData(540, 960)]
    public void The_card_built_again_for_the_windows_new_shape_keeps_the_focus_on_the_same_action(int w, int h)
    {
        using var f = new BoardFixture("Classic4", "-1.5,-1.5,0;");
        // Starts with width and height swapped, so the later resize flips the shape: the 960 by
        // 540 case begins at 540 by 960.
        f.Host.Runtime.Screen.Resize(h, w);
        f.PressKey(KeyCode.Escape);
        f.Host.Run(0.5f);
        ShareCardBuilder.Build(ScreenshotShare.BuildRequest(Path.Combine(_dir, "x.png"), ServiceSettings.Current));
        f.Host.Step();
        // Moves the focus off Close, where a new card puts it. Otherwise a rebuilt card that
        // merely reset its focus would pass too.
        f.PressKey(KeyCode.Tab);
        f.PressKey(KeyCode.Tab);
        var focused = f.Host.Runtime.Focus.current?.name;
        Assert.NotEqual("Close", focused);

        f.Host.Runtime.Screen.Resize(w, h);
        f.Host.Run(0.5f);
        // The card is looked up again because the change of shape builds a new one, and a
        // reference to the first would not show the new layout.
        var rebuilt = f.Host.Runtime.Find(ShareCardBuilder.Name)!.GetComponent<ShareCard>()!;
        Assert.Equal(w > h, rebuilt.builtWide);
        Assert.True(Inside(f.Host.Runtime.Focus.current, rebuilt));
        Assert.Equal(focused, f.Host.Runtime.Focus.current?.name);
    }

    /// <summary>
    /// Climbs from the selectable through its parents until it meets the card. With nothing focused
    /// the loop does not run and the answer is false.
    /// </summary>
    private static bool Inside(Selectable? s, ShareCard card)
    {
        for (var t = s?.transform; t is not null; t = t.parent)
            if (t == card.transform) return true;
        return false;
    }

    public void Dispose()
    {
        // The host is null in tests that never called Open, but the folder was made for those as
        // well and is always removed.
        _host?.Dispose();
        Directory.Delete(_dir, recursive: true);
    }
}
