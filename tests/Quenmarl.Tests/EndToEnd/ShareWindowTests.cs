/*
 * Drives the real game window with xdotool and checks what the player gets from it: a saved
 * picture, a share card, a link passed to xdg-open, or a notice when one of these fails. Each test
 * starts the game on the prepared board, waits until it is shown, takes a screenshot first where
 * it needs something to compare with, then presses a key or clicks a button. Results are read from
 * the game's log, from files in the test's temporary folder and from the pixels on the X screen.
 * Tests end by terminating the game and expecting exit code 0.
 */
using System.Globalization;
using System.Numerics;

namespace Quenmarl.Tests.EndToEnd;

/// <summary>Pictures of the window the game saves itself, and the links it hands to the desktop.</summary>
[Collection(DesktopCollection.Name)]
public sealed class ShareWindowTests(XDisplay x) : IDisposable
{
    // Mean channel-sum distance between the saved picture and the X server's: the same frame, give or take an
    // idle animation's few pixels.
    private const double SameFrame = 6;
    // The card covers most of the window: far more than a pressed button's tint.
    private const double CardShown = 40;
    // The notice's dark strip over a light backdrop, and over a page's dim.
    private const double StripShown = 300;
    /// <summary>
    /// Lower than StripShown because the page's dim has already darkened the pixels, so the strip
    /// has less left to change.
    /// </summary>
    private const double StripShownOverDim = 150;

    /// <summary>
    /// Holds the store, the pictures the game saves and the test's own screenshots, so file names
    /// here must not be mistaken for one another.
    /// </summary>
    private readonly string _dataDir = Directory.CreateTempSubdirectory("quenmarl-e2e-share-").FullName;

    private string Display => x.Name ?? throw new InvalidOperationException(x.Problem ?? "no X display");

    [WindowFact]
    public void F12_saves_the_window_as_shown_at_its_size_and_opens_no_card()
    {
        using var game = PreparedBoard.Start(Display, _dataDir);
        var window = game.WaitForWindow(Display);
        var camera = PreparedBoard.WaitUntilShown(Display, game, window, nameof(F12_saves_the_window_as_shown_at_its_size_and_opens_no_card));

        // The cell only gives the pointer a place inside the window, which the key press needs.
        PressKey(window, camera.CellToPixel(Vector2.Zero), "F12");
        string picture = SavedPicture.WaitForSaved(game);

        Assert.Equal(_dataDir, Path.GetDirectoryName(picture));
        Assert.Matches(@"^\d{4}-\d{2}-\d{2}-\d{6}\.png$", Path.GetFileName(picture));
        // The window is captured after the save, so this one comparison checks two things: that
        // the picture is the frame shown, and that no card has opened, since a card would push the
        // mean far above SameFrame.
        double difference = SavedPicture.DifferenceFromWindow(picture, Display, window, Path.Combine(_dataDir, "screen.png"));
        Assert.True(difference < SameFrame, $"the saved picture differs from the window by {difference:0.##} on average");
        // The pattern wants a dash in the name, so the dated picture counts and screen.png,
        // written just above, does not. One key press must leave exactly one picture.
        Assert.Equal([picture], Directory.GetFiles(_dataDir, "*-*.png"));
        game.Terminate();
        Assert.Equal(0, game.WaitForExit());
    }

    [WindowFact]
    public void A_picture_that_cannot_be_saved_is_told_at_the_top_of_the_window()
    {
        // Creates config/quenmarl but keeps the path of config, its parent, because
        // XDG_CONFIG_HOME must name the folder above the game's own.
        string config = Directory.CreateDirectory(Path.Combine(_dataDir, "config", "quenmarl")).Parent!.FullName;
        StoreFile.Write(Path.Combine(config, "quenmarl"), PreparedBoard.Store);
        string notAFolder = Path.Combine(_dataDir, "pictures-go-here");
        // A path below a plain file cannot be created whatever the user's rights, so saving fails
        // even when the tests run as root.
        File.WriteAllText(notAFolder, "a file where the folder should be");
        using var game = GameProcess.Start(Display, psi =>
        {
            // No --data-dir is passed here, unlike in the other tests, so the settings and the
            // pictures can be given different places and only the pictures' place is unusable.
            psi.Environment["XDG_CONFIG_HOME"] = config;
            psi.Environment["XDG_DATA_HOME"] = notAFolder;
            psi.Environment["XDG_CACHE_HOME"] = Path.Combine(_dataDir, "cache");
        }, "--scene", PreparedBoard.Board);
        var window = game.WaitForWindow(Display);
        var camera = PreparedBoard.WaitUntilShown(Display, game, window, nameof(A_picture_that_cannot_be_saved_is_told_at_the_top_of_the_window));
        // The strip's left margin, clear of its words.
        var margin = new Vector2(10, 10);
        using var before = Screenshot.Take(Display, window, Path.Combine(_dataDir, "before.png"));

        PressKey(window, camera.CellToPixel(Vector2.Zero), "F12");

        // Waiting for the strip first also gives the game time to write the log line checked next.
        double darkened = WaitForTopChange(window, before, margin, StripShown);
        Assert.Contains("screenshot could not be saved", game.Output);
        Assert.True(darkened >= StripShown, $"nothing told the player: the window's top changed by only {darkened:0.##}. Output:\n{game.Output}");
        game.Terminate();
        Assert.Equal(0, game.WaitForExit());
    }

    [WindowFact]
    public void The_share_button_saves_the_frame_the_player_saw_and_then_shows_the_card()
    {
        using var game = PreparedBoard.Start(Display, _dataDir);
        var window = game.WaitForWindow(Display);
        PreparedBoard.WaitUntilShown(Display, game, window, nameof(The_share_button_saves_the_frame_the_player_saw_and_then_shows_the_card));
        OpenPause(window);
        // Taken before the click, with the pause page up and no card over it; this is the frame
        // the picture must match.
        string before = SavedPicture.TakeScreenshot(Display, Path.Combine(_dataDir, "before.png"));

        Click(window, Spot(window, "Pause", "Canvas/UIServer/PausePanel/Card/Share"));
        string picture = SavedPicture.WaitForSaved(game);

        Assert.Matches(@"^\d{4}-\d{2}-\d{2}-\d{6}\.png$", Path.GetFileName(picture));
        // Compared with the earlier screenshot and not the live window, which the card may already
        // cover.
        double asPressed = SavedPicture.DifferenceFromScreenshot(picture, before, window);
        Assert.True(asPressed < SameFrame, $"the picture differs from the paused page by {asPressed:0.##} on average");
        Thread.Sleep(1000);
        // The same picture is now held against the live window, where a large difference is the
        // sign that the card is up.
        double withCard = SavedPicture.DifferenceFromWindow(picture, Display, window, Path.Combine(_dataDir, "after.png"));
        Assert.True(withCard > CardShown, $"no card came up over the page: the window differs from the picture by only {withCard:0.##}");
        game.Terminate();
        Assert.Equal(0, game.WaitForExit());
    }

    [WindowFact]
    public void The_rate_button_hands_the_desktops_opener_the_stores_web_page_as_one_argument()
    {
        if (OperatingSystem.IsWindows()) return;
        string record = Path.Combine(_dataDir, "opened.txt");
        // The script writes the number of its arguments, then each argument on a line of its own.
        // It writes to a .part file and renames it, so once the record exists it is complete.
        using var game = StartPausedWithOpener($"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$@\" > '{record}.part'\nmv '{record}.part' '{record}'\n",
            nameof(The_rate_button_hands_the_desktops_opener_the_stores_web_page_as_one_argument), out var window);

        Click(window, Spot(window, "Pause", "Canvas/UIServer/PausePanel/Card/Rate"));
        // The result is not used: after 15 seconds without a file the assertion below fails with
        // the game's output.
        SpinWait.SpinUntil(() => File.Exists(record), TimeSpan.FromSeconds(15));

        Assert.True(File.Exists(record), $"the opener was not run. Output:\n{game.Output}");
        // A link split into two arguments would give "2" and three lines, so the first line proves
        // it arrived whole.
        Assert.Equal(["1", "https://play.google.com/store/apps/details?id=org.quenmarl.game"], File.ReadAllLines(record));
        Assert.Contains("store app links have no handler", game.Output);
        game.Terminate();
        Assert.Equal(0, game.WaitForExit());
    }

    [WindowFact]
    public void A_link_whose_opener_fails_after_it_started_is_told_at_the_top_of_the_window()
    {
        if (OperatingSystem.IsWindows()) return;
        // What xdg-open does on a desktop with nothing to open the link with.
        using var game = StartPausedWithOpener("#!/bin/sh\nexit 3\n",
            nameof(A_link_whose_opener_fails_after_it_started_is_told_at_the_top_of_the_window), out var window);
        var margin = new Vector2(10, 10);
        // Taken with the pause page already open, so its dim is part of the baseline and only the
        // notice counts as change.
        using var before = Screenshot.Take(Display, window, Path.Combine(_dataDir, "before.png"));

        Click(window, Spot(window, "Pause", "Canvas/UIServer/PausePanel/Card/Rate"));

        double darkened = WaitForTopChange(window, before, margin, StripShownOverDim);
        // The 3 is the script's own exit status, which shows that the game waited for the opener's
        // end and not just for its start.
        Assert.Contains("ended with code 3", game.Output);
        Assert.True(darkened >= StripShownOverDim, $"nothing told the player: the window's top changed by only {darkened:0.##}. Output:\n{game.Output}");
        game.Terminate();
        Assert.Equal(0, game.WaitForExit());
    }

    /// <summary>How far the window's top at <paramref name="margin"/> has changed from <paramref name="before"/>, once it reaches <paramref name="enough"/> or 10 s have passed.</summary>
    private double WaitForTopChange(GameProcess.Window window, Screenshot before, Vector2 margin, double enough)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double changed = 0;
        // Starting from 0, the loop takes at least one screenshot for a positive limit. On timeout
        // the last measurement is returned rather than thrown, so callers must compare it with
        // their limit themselves.
        while (clock.Elapsed < TimeSpan.FromSeconds(10) && changed < enough)
        {
            using var after = Screenshot.Take(Display, window, Path.Combine(_dataDir, "after.png"));
            // A radius of 4 averages a 9 by 9 square; around (10, 10) it spans pixels 6 to 14 each
            // way.
            changed = after.DifferenceFrom(before, margin, 4);
        }
        return changed;
    }

    /// <summary>The prepared board with its pause page up, started with <paramref name="script"/> as the desktop's xdg-open.</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private GameProcess StartPausedWithOpener(string script, string test, out GameProcess.Window window)
    {
        string bin = Directory.CreateDirectory(Path.Combine(_dataDir, "bin")).FullName;
        string opener = Path.Combine(bin, "xdg-open");
        File.WriteAllText(opener, script);
        // A newly written file has no execute permission, and without it the script could not be
        // run as a command.
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        StoreFile.Write(_dataDir, PreparedBoard.Store);
        // The folder goes in front so that this xdg-open is found before an installed one; the
        // rest of PATH stays because the scripts may call tools such as mv.
        var game = GameProcess.Start(Display, psi => psi.Environment["PATH"] = bin + ":" + Environment.GetEnvironmentVariable("PATH"),
            "--data-dir", _dataDir, "--scene", PreparedBoard.Board);
        window = game.WaitForWindow(Display);
        PreparedBoard.WaitUntilShown(Display, game, window, test);
        OpenPause(window);
        // The running game passes to the caller, which must dispose it.
        return game;
    }

    private void OpenPause(GameProcess.Window window)
    {
        // The pause button sits on the board itself, so no page is named.
        Click(window, Spot(window, null, "Canvas/UIServer/Game/Pause"));
        // The page's pop, and the button's tint after the click, are over by then.
        Thread.Sleep(1200);
    }

    /// <summary>
    /// Works the position out from the board, the store and the window's size, so it holds only for
    /// a game started with that same board and store. The result is relative to the window's
    /// top-left corner.
    /// </summary>
    private static Vector2 Spot(GameProcess.Window window, string? page, string path) =>
        ButtonSpot.Of(PreparedBoard.Board, PreparedBoard.Store, window.Width, window.Height, page, path);

    private void Click(GameProcess.Window window, Vector2 at)
    {
        // xdotool wants whole screen pixels: with the window at X 100, a spot at 250.7 becomes
        // 350. The pauses let the pointer arrive before the press and keep the button down for a
        // tenth of a second.
        var (code, text) = GameProcess.Xdotool(Display, "mousemove", (window.X + (int)at.X).ToString(CultureInfo.InvariantCulture),
            (window.Y + (int)at.Y).ToString(CultureInfo.InvariantCulture), "sleep", "0.3", "mousedown", "1", "sleep", "0.1", "mouseup", "1");
        Assert.True(code == 0, $"xdotool click failed: {text}");
    }

    private void PressKey(GameProcess.Window window, Vector2 over, string key)
    {
        // Without a window manager the keyboard follows the pointer: keep it over the window.
        var (code, text) = GameProcess.Xdotool(Display, "mousemove", (window.X + (int)over.X).ToString(CultureInfo.InvariantCulture),
            (window.Y + (int)over.Y).ToString(CultureInfo.InvariantCulture), "sleep", "0.2", "key", key);
        Assert.True(code == 0, $"xdotool key failed: {text}");
    }

    /// <summary>
    /// Runs after the test method has ended and its using declarations have disposed the game and
    /// the screenshots.
    /// </summary>
    public void Dispose() => Directory.Delete(_dataDir, recursive: true);
}
