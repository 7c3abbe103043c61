/*
 * Starts the real game process with a data folder of the test's own, ends it in different ways,
 * and checks the exit code, the output and the store left on disk. The theory runs against an Xvfb
 * it may shut down: it waits for the window, presses Up to set a move going, then ends the game
 * and reads the saved board back through StoreFile. The fact covers a start with no display.
 */
using System.Globalization;

namespace Quenmarl.Tests.EndToEnd;

/// <summary>Every way the game can end, a kill aside, saves the store, and each ends with its own exit code.</summary>
[Collection(DesktopCollection.Name)]
public sealed class WaysOutTests : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("quenmarl-exit-").FullName;

    /// <summary>The game is ended in the middle of a move; what it saved last must still be a board at rest.</summary>
    [XvfbTheory]
    [InlineData("SIGHUP", 0, null)]
    [InlineData("window destroyed", 1, "the window cannot be used any more")]
    [InlineData("X server gone", 1, "connection to the X server was lost")]
    public void Ending_the_game_during_a_move_saves_and_exits(string end, int exitCode, string? logged)
    {
        // A display of this test's own, not the one the collection shares, because the last case
        // shuts the server down under the game.
        var display = new XDisplay();
        try
        {
            string name = display.Name ?? throw new InvalidOperationException(display.Problem);
            Assert.True(display.OwnsServer, "the test needs an X server of its own");
            using var game = PreparedBoard.Start(name, _dataDir, end == "SIGHUP" ? GameProcess.WithDefaultHangup : null);
            var window = game.WaitForWindow(name);
            PreparedBoard.WaitUntilShown(name, game, window, $"{nameof(WaysOutTests)}-{end.Replace(' ', '-')}");

            // Without a window manager the keyboard follows the pointer.
            var (code, text) = GameProcess.Xdotool(name, "mousemove", S(window.X + window.Width / 2), S(window.Y + window.Height / 2),
                "sleep", "0.2", "key", "Up");
            Assert.True(code == 0, $"xdotool key failed: {text}");
            // The end must come while tiles still travel; with a longer pause the move could
            // finish first and the case would prove nothing about interrupted moves.
            Thread.Sleep(100);
            switch (end)
            {
                case "SIGHUP":
                    game.Hangup();
                    break;
                case "window destroyed":
                    GameProcess.Xdotool(name, "windowclose", window.Id);
                    break;
                default:
                    // Disposing stops the Xvfb process. The finally block disposes it again, which
                    // returns at once because the first call set its flag.
                    display.Dispose();
                    break;
            }

            int exit = game.WaitForExit();
            Assert.True(exit == exitCode, $"exit code {exit}, expected {exitCode}. Output:\n{game.Output}");
            if (logged is not null) Assert.Contains(logged, game.Output);
            Assert.Contains("stopped: the store is saved", game.Output);
            var tiles = StoreFile.Tiles(StoreFile.Read(_dataDir)[PreparedBoard.Board].Text!);
            Assert.NotEmpty(tiles);
            // A tile caught in mid-slide would have a coordinate between two grid lines, so
            // membership of both coordinates shows that a resting board was saved.
            Assert.All(tiles, t => Assert.True(PreparedBoard.GridLines.Contains(t.X) && PreparedBoard.GridLines.Contains(t.Y),
                $"tile ({t.X}, {t.Y}) is off the cells. Output:\n{game.Output}"));
        }
        finally
        {
            display.Dispose();
        }
    }

    [Fact]
    public void Without_a_display_the_game_says_so_and_exits_with_1()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var game = GameProcess.Start(display: null, "--data-dir", _dataDir);

        int exit = game.WaitForExit();
        Assert.True(exit == 1, $"exit code {exit}, expected 1. Output:\n{game.Output}");
        Assert.Contains("no display could be reached", game.Output);
    }

    private static string S(int v) => v.ToString(CultureInfo.InvariantCulture);

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);
}
