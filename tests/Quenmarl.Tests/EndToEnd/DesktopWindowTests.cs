/*
 * Drives the real window on a test X display and checks its geometry through xdotool and its
 * content through screenshots. Tests start the game with StartBoard, change the window, wait in
 * WaitForGeometry until the server reports the wanted rectangle, and end with Stop. Waiting is
 * needed because the window changes some time after the request. Restart tests launch the game
 * several times on one data folder, so each run must have exited before the next one starts.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quenmarl.Engine.Persistence;

namespace Quenmarl.Tests.EndToEnd;

/// <summary>The window as a desktop player meets it: its shape under the orientation setting, full screen, and its place kept between launches.</summary>
[Collection(DesktopCollection.Name)]
public sealed class DesktopWindowTests(XDisplay x) : IDisposable
{
    // The test display's one monitor.
    private const int MonitorWidth = 1280, MonitorHeight = 1024;
    private static readonly TimeSpan ShapeTimeout = TimeSpan.FromSeconds(15);

    private readonly string _dataDir = Directory.CreateTempSubdirectory("quenmarl-window-").FullName;

    private string Display => x.Name ?? throw new InvalidOperationException(x.Problem ?? "no X display");

    /// <summary>
    /// Copies the prepared store before changing it, so the shared one stays as it is for other
    /// tests. Each call writes the store again, so a relaunch resumes the prepared board while the
    /// rest of the data folder is kept.
    /// </summary>
    private GameProcess StartBoard(string? orientation = null)
    {
        var store = new Dictionary<string, PrefValue>(PreparedBoard.Store);
        if (orientation is not null) store["DeviceOrientation"] = PrefValue.OfText(orientation);
        StoreFile.Write(_dataDir, store);
        return GameProcess.Start(Display, "--data-dir", _dataDir, "--scene", PreparedBoard.Board);
    }

    [WindowFact]
    public void A_stored_landscape_opens_a_landscape_window_with_the_board_framed_whole()
    {
        using var game = StartBoard("Landscape");
        var opened = game.WaitForWindow(Display);
        // The first geometry seen need not be the final one, so the test waits for the shape
        // before checking the size.
        var window = WaitForGeometry(game, opened.Id, w => w.Width > w.Height, "a landscape window");

        Assert.True(window.Width <= MonitorWidth && window.Height <= MonitorHeight, $"the window {window} does not fit the monitor");
        PreparedBoard.WaitUntilShown(Display, game, window, $"{nameof(DesktopWindowTests)}-landscape");
        Stop(game);
    }

    [WindowFact]
    public void F11_fills_the_screen_and_F11_again_gives_the_window_back()
    {
        using var game = StartBoard();
        var window = game.WaitForWindow(Display);
        PreparedBoard.WaitUntilShown(Display, game, window, $"{nameof(DesktopWindowTests)}-before-full-screen");

        PressKey(window, "F11");
        // Position and size are both compared, so a window of the right size that is shifted off
        // the corner does not count as full screen.
        var full = WaitForGeometry(game, window.Id, w => w is { X: 0, Y: 0, Width: MonitorWidth, Height: MonitorHeight }, "the whole screen");
        PreparedBoard.WaitUntilShown(Display, game, full, $"{nameof(DesktopWindowTests)}-full-screen");

        PressKey(full, "F11");
        // Record equality covers the id, position and size, so the same window must return to its
        // exact old place.
        WaitForGeometry(game, window.Id, w => w == window, $"the window as it was ({window})");
        Stop(game);
    }

    [WindowFact]
    public void A_resized_and_moved_window_comes_back_the_same_after_a_restart_and_so_does_full_screen()
    {
        // The id is empty because each launch creates a new window; it is filled in with a with
        // expression before comparing.
        var placed = new GameProcess.Window("", 100, 60, 700, 800);
        using (var game = StartBoard())
        {
            var window = game.WaitForWindow(Display);
            Xdotool("windowsize", window.Id, S(placed.Width), S(placed.Height), "windowmove", window.Id, S(placed.X), S(placed.Y));
            WaitForGeometry(game, window.Id, w => w == placed with { Id = window.Id }, $"the window at {placed}");
            // The server has the new size; the game keeps it once it has drawn for it.
            PreparedBoard.WaitUntilShown(Display, game, placed with { Id = window.Id }, $"{nameof(DesktopWindowTests)}-resized");
            Stop(game);
        }
        using (var game = StartBoard())
        {
            var window = game.WaitForWindow(Display);
            // Compared at once, without polling for the right place: the window must already be
            // there when it is first found.
            Assert.Equal(placed with { Id = window.Id }, window);
            PressKey(window, "F11");
            // Waits for the switch to take effect before stopping, otherwise the game could exit
            // and save while still windowed.
            WaitForGeometry(game, window.Id, w => w.Width == MonitorWidth, "the whole screen");
            Stop(game);
        }
        using (var game = StartBoard())
        {
            var window = WaitForGeometry(game, game.WaitForWindow(Display).Id, w => w.Width == MonitorWidth, "full screen again");
            // Full screen left, the window is where it was before.
            PressKey(window, "F11");
            // The size comes from the first run, two launches back, so the windowed rectangle must
            // be saved beside the full-screen flag and not be overwritten by the monitor's size.
            WaitForGeometry(game, window.Id, w => w == placed with { Id = window.Id }, $"the window at {placed}");
            Stop(game);
        }
    }

    [WindowFact]
    public void Under_portrait_a_window_dragged_wide_shows_the_portrait_screen_between_bars()
    {
        using var game = StartBoard("Portrait");
        var window = game.WaitForWindow(Display);
        PreparedBoard.WaitUntilShown(Display, game, window, $"{nameof(DesktopWindowTests)}-portrait");

        Xdotool("windowsize", window.Id, "1000", "600", "windowmove", window.Id, "50", "50");
        var wide = WaitForGeometry(game, window.Id, w => w.Width == 1000 && w.Height == 600, "a 1000x600 window");
        // The screen keeps the window's portrait shape, as tall as the window, centred.
        int screenWidth = (int)MathF.Round(600 * window.Width / (float)window.Height);
        var screen = wide with { X = wide.X + (1000 - screenWidth) / 2, Width = screenWidth };
        PreparedBoard.WaitUntilShown(Display, game, screen, $"{nameof(DesktopWindowTests)}-portrait-bars");

        using var shot = Screenshot.Take(Display, wide, ScreenshotFile("portrait-bars-whole"));
        // Bars of one colour on both sides, from top to bottom.
        var reference = new Vector2(20, 20);
        // The first three points are near the other corners; x = 150 and x = 850 lie inside the
        // bars at mid-height, beside the screen. A picture stretched over the whole window would
        // differ there.
        foreach (var at in new[] { new Vector2(20, 580), new Vector2(980, 20), new Vector2(980, 580), new Vector2(150, 300), new Vector2(850, 300) })
            Assert.True(shot.Difference(reference, at, 8) < 2, $"the bars differ at {at}: {shot.File}");
        Stop(game);
    }

    private void PressKey(GameProcess.Window window, string key) =>
        // Without a window manager the keyboard follows the pointer: keep it over the window.
        Xdotool("mousemove", S(window.X + window.Width / 2), S(window.Y + window.Height / 2), "sleep", "0.2", "key", key);

    /// <summary>
    /// Fails at once with the command and its output, so a broken xdotool call is not mistaken
    /// later for a window that did not react.
    /// </summary>
    private void Xdotool(params string[] args)
    {
        var (code, text) = GameProcess.Xdotool(Display, args);
        Assert.True(code == 0, $"xdotool {string.Join(' ', args)} failed: {text}");
    }

    /// <summary>
    /// Polls every 100 ms until the condition holds, and returns the geometry that met it. It stops
    /// early if the game has exited, since waiting longer could not help. The check after the loop
    /// turns a timeout into a failure that names the last geometry seen.
    /// </summary>
    private GameProcess.Window WaitForGeometry(GameProcess game, string id, Func<GameProcess.Window, bool> wanted, string what)
    {
        var clock = Stopwatch.StartNew();
        var last = GameProcess.Geometry(Display, id);
        while (!wanted(last) && clock.Elapsed < ShapeTimeout)
        {
            Assert.False(game.HasExited, $"the game exited. Output:\n{game.Output}");
            Thread.Sleep(100);
            last = GameProcess.Geometry(Display, id);
        }
        Assert.True(wanted(last), $"the window never became {what} within {ShapeTimeout.TotalSeconds} s: it is {last}. Output:\n{game.Output}");
        return last;
    }

    /// <summary>
    /// Returns only after a clean exit, so what the game saves on the way out is on disk before the
    /// next launch reads it.
    /// </summary>
    private static void Stop(GameProcess game)
    {
        game.Terminate();
        Assert.True(game.WaitForExit() == 0, $"exit code after SIGTERM was not 0. Output:\n{game.Output}");
    }

    /// <summary>
    /// Creates the folder first, which does nothing if it already exists, so the returned path can
    /// be written to straight away.
    /// </summary>
    private static string ScreenshotFile(string name)
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "EndToEnd-screenshots");
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, $"{nameof(DesktopWindowTests)}-{name}.png");
    }

    private static string S(int v) => v.ToString(CultureInfo.InvariantCulture);

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);
}
