/*
 * Starts the game as a separate process on a test X display and drives it with xdotool and
 * signals. Most tests resume a prepared board, wait until it is visible, send input, and then
 * judge the outcome by the store in the data folder, not by the picture. BoardCamera translates
 * board cells into window pixels for the drags. Each test has its own data folder, deleted after
 * the process is gone.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quenmarl.Engine.Persistence;

namespace Quenmarl.Tests.EndToEnd;

/// <summary>The real executable in a real window: a resumed board on screen, a swipe, and ways to end it.</summary>
[Collection(DesktopCollection.Name)]
public sealed class BoardWindowTests(XDisplay x) : IDisposable
{
    private const string Board = PreparedBoard.Board;
    private const string SavedBoard = PreparedBoard.SavedBoard;
    private static readonly TimeSpan QuitTimeout = TimeSpan.FromSeconds(20);
    private static readonly float[] GridLines = PreparedBoard.GridLines;

    private readonly string _dataDir = Directory.CreateTempSubdirectory("quenmarl-e2e-").FullName;

    /// <summary>
    /// Fails with the fixture's stated problem when there is no display, so a test does not start
    /// the game without one.
    /// </summary>
    private string Display => x.Name ?? throw new InvalidOperationException(x.Problem ?? "no X display");

    private GameProcess StartOnPreparedBoard() => PreparedBoard.Start(Display, _dataDir);

    [WindowFact]
    public void A_resumed_board_shows_its_tiles_and_SIGTERM_saves_and_exits_cleanly()
    {
        using var game = StartOnPreparedBoard();
        var window = game.WaitForWindow(Display);

        // The signal must come only after the board is drawn; sent earlier, it would test an exit
        // during loading instead.
        WaitUntilTheBoardShows(game, window, nameof(A_resumed_board_shows_its_tiles_and_SIGTERM_saves_and_exits_cleanly));
        game.Terminate();

        Assert.True(game.WaitForExit() == 0, $"exit code after SIGTERM was not 0. Output:\n{game.Output}");
        var store = StoreFile.Read(_dataDir);
        // Compares parsed tiles, so the test depends on what is on the board and not on how the
        // text is laid out.
        Assert.Equal(StoreFile.Tiles(SavedBoard), StoreFile.Tiles(store[Board].Text!));
    }

    [WindowFact]
    public void Dragging_the_mouse_upwards_swipes_the_tiles_up_and_the_move_is_saved()
    {
        using var game = StartOnPreparedBoard();
        var window = game.WaitForWindow(Display);
        var camera = WaitUntilTheBoardShows(game, window, nameof(Dragging_the_mouse_upwards_swipes_the_tiles_up_and_the_move_is_saved));

        // World y points up and pixel y points down, so going from -1 to 1 in the world becomes a
        // drag towards a smaller pixel y.
        var from = camera.CellToPixel(new Vector2(0.5f, -1f));
        var to = camera.CellToPixel(new Vector2(0.5f, 1f));
        GameProcess.Drag(Display, window, ((int)from.X, (int)from.Y), ((int)to.X, (int)to.Y));

        // A tile is (x, y, index) and its value is 2 << index, so index 0 is a 2, index 1 a 4 and
        // index 3 a 16. The 2s are in different columns and cannot merge when moved up, which
        // leaves three old tiles and one new one.
        var tiles = WaitForSavedBoardOtherThan(SavedBoard, game);
        // Both 2s rise to the top row, the 16 stays in its corner, and one new 2 appears.
        Assert.Contains((-1.5f, 1.5f, 0), tiles);
        Assert.Contains((-0.5f, 1.5f, 0), tiles);
        Assert.Contains((1.5f, 1.5f, 3), tiles);
        Assert.Equal(4, tiles.Count);
        game.Terminate();
        Assert.True(game.WaitForExit() == 0, $"exit code after SIGTERM was not 0. Output:\n{game.Output}");
    }

    [WindowFact]
    public void On_the_menu_a_back_button_click_shorter_than_a_frame_quits_with_exit_code_0()
    {
        // Starts without the prepared store or a scene, so the game goes through a first run and
        // opens its menu.
        using var game = GameProcess.Start(Display, "--data-dir", _dataDir);
        var window = game.WaitForWindow(Display);
        string centre = (window.X + window.Width / 2).ToString(CultureInfo.InvariantCulture);
        string middle = (window.Y + window.Height / 2).ToString(CultureInfo.InvariantCulture);

        // xdotool's click presses and releases at once, well inside one frame. Until the menu is up a
        // click does nothing, so one goes every second.
        var clock = Stopwatch.StartNew();
        while (!game.HasExited && clock.Elapsed < QuitTimeout)
        {
            GameProcess.Xdotool(Display, "mousemove", centre, middle, "click", "8");
            Thread.Sleep(1000);
        }

        // Checked before WaitForExit so that a click that never worked is reported as such, with
        // the output, and not as a wrong exit code.
        Assert.True(game.HasExited, $"the back button never quit the menu within {QuitTimeout.TotalSeconds} s. Output:\n{game.Output}");
        Assert.True(game.WaitForExit() == 0, $"quitting did not exit with 0. Output:\n{game.Output}");
        Assert.True(StoreFile.Read(_dataDir).ContainsKey("ClassicHelp"), "the first-run defaults were not saved");
    }

    [WindowFact]
    public void Arrow_keys_and_a_drag_play_moves_that_the_store_follows()
    {
        using var game = StartOnPreparedBoard();
        var window = game.WaitForWindow(Display);
        var camera = WaitUntilTheBoardShows(game, window, nameof(Arrow_keys_and_a_drag_play_moves_that_the_store_follows));
        var centre = camera.CellToPixel(new Vector2(0f, 0f));

        // Without a window manager the keyboard follows the pointer: keep it over the window.
        PressKey(window, centre, "Right");
        var afterRight = WaitForSavedBoardOtherThan(SavedBoard, game);
        // The two 2s met at the right wall: a 4 there, the 16 unmoved, one new 2.
        Assert.Contains((1.5f, -1.5f, 1), afterRight);
        Assert.Contains((1.5f, 1.5f, 3), afterRight);
        Assert.Equal(3, afterRight.Count);
        // Merging 2 and 2 scores the value of the new tile, 4, kept under the board's key with
        // "Score" appended.
        Assert.Equal(4, StoreFile.Read(_dataDir)[Board + "Score"].Int);

        // The new tile's place is not known in advance, so the saved text is read back as the
        // baseline for the next wait. Comparing with the older board would return at once, before
        // the key had any effect.
        string saved = StoreFile.Read(_dataDir)[Board].Text!;
        PressKey(window, centre, "Down");
        var afterDown = WaitForSavedBoardOtherThan(saved, game);
        // The 16 fell in its column; wherever the new 2 landed, nothing left the cells.
        Assert.Contains(afterDown, t => t.Index == 3 && t.X == 1.5f && t.Y < 1.5f);
        Assert.All(afterDown, t => Assert.Contains(t.Y, GridLines));

        saved = StoreFile.Read(_dataDir)[Board].Text!;
        var from = camera.CellToPixel(new Vector2(1f, 0f));
        var to = camera.CellToPixel(new Vector2(-1f, 0f));
        GameProcess.Drag(Display, window, ((int)from.X, (int)from.Y), ((int)to.X, (int)to.Y));
        var afterDrag = WaitForSavedBoardOtherThan(saved, game);
        // The Down move left at least one tile in the bottom row, so a move left must bring one to
        // the bottom-left corner wherever the new tiles landed.
        Assert.Contains(afterDrag, t => t.X == -1.5f && t.Y == -1.5f);

        game.Terminate();
        Assert.True(game.WaitForExit() == 0, $"exit code after SIGTERM was not 0. Output:\n{game.Output}");
        // The store already held the drag's result before the signal, so saving on exit must write
        // the same tiles again.
        Assert.True(afterDrag.SetEquals(StoreFile.Tiles(StoreFile.Read(_dataDir)[Board].Text!)), "the store changed after SIGTERM");
    }

    /// <summary>
    /// The given point is relative to the window, while mousemove without a window takes screen
    /// coordinates, so the window's origin is added. The 0.2 s pause lets the focus follow the
    /// pointer before the key is sent.
    /// </summary>
    private void PressKey(GameProcess.Window window, Vector2 over, string key)
    {
        var (code, text) = GameProcess.Xdotool(Display, "mousemove", (window.X + (int)over.X).ToString(CultureInfo.InvariantCulture),
            (window.Y + (int)over.Y).ToString(CultureInfo.InvariantCulture), "sleep", "0.2", "key", key);
        Assert.True(code == 0, $"xdotool key failed: {text}");
    }

    /// <summary>-1 kills the game while it starts; other values are milliseconds after its window shows, with a swipe under way.</summary>
    [WindowTheory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(450)]
    [InlineData(1500)]
    public void SIGKILL_at_any_moment_leaves_a_store_that_parses(int afterWindowMs)
    {
        using var game = StartOnPreparedBoard();
        Task? swipe = null;
        if (afterWindowMs >= 0)
        {
            var window = game.WaitForWindow(Display);
            // Across the middle of the window, where the board is: no time spent working out its cells.
            int y = window.Height / 2;
            // The drag runs on another thread so that the kill can land in the middle of it. It
            // goes from three quarters of the width to one quarter, a swipe to the left.
            swipe = Task.Run(() => GameProcess.Drag(Display, window, (window.Width * 3 / 4, y), (window.Width / 4, y)));
            Thread.Sleep(afterWindowMs);
        }

        game.Kill();
        // The process must be gone before the store is read, or it could still be writing. The
        // exit code is not checked, since a killed process does not return 0.
        game.WaitForExit();
        // Lets the drag's xdotool finish before the test goes on, and rethrows an exception from
        // the task if there was one.
        swipe?.Wait();

        var store = StoreFile.Read(_dataDir);
        // Whether the swipe was saved depends on timing, so both the old and the new board are
        // accepted; losing the key or its text is not.
        Assert.True(store.TryGetValue(Board, out var board) && board.Kind == PrefKind.Text, $"the store lost '{Board}'");
        var tiles = StoreFile.Tiles(board.Text!);
        // The upper bound is the number of cells, one for each pair of grid lines. Zero tiles
        // would mean the prepared board was wiped.
        Assert.InRange(tiles.Count, 1, GridLines.Length * GridLines.Length);
        foreach (var (tx, ty, index) in tiles)
        {
            Assert.Contains(tx, GridLines);
            Assert.Contains(ty, GridLines);
            Assert.True(index >= 0, $"tile ({tx}, {ty}) has index {index}");
        }
    }

    private BoardCamera WaitUntilTheBoardShows(GameProcess game, GameProcess.Window window, string shotName) =>
        PreparedBoard.WaitUntilShown(Display, game, window, shotName);

    private HashSet<(float X, float Y, int Index)> WaitForSavedBoardOtherThan(string before, GameProcess game) =>
        PreparedBoard.WaitForSaveOtherThan(_dataDir, before, game);

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);
}
