using System.Diagnostics;
using System.Globalization;

namespace Quenmarl.Tests.EndToEnd;

/// <summary>A game at rest sleeps between frames; the input that wakes it is handled at once.</summary>
[Collection(DesktopCollection.Name)]
public sealed class IdleWindowTests(XDisplay x) : IDisposable
{
    // A window unchanged this long: every slide, pop-up and save of the last move is over and the game sleeps.
    private static readonly TimeSpan Rest = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan RestTimeout = TimeSpan.FromSeconds(15);
    private static readonly TimeSpan MoveTimeout = TimeSpan.FromSeconds(2);
    // Two frames of 60 Hz and the drawing of one. A game that woke only for its next timed check (five times a
    // second) would take up to 200 ms, and seldom less than this six times out of seven.
    private const double NextFrameOrTwoMs = 50;
    private const int Presses = 7;
    private const int Exposures = 3;
    private const double ExposedWithinMs = 300;

    private readonly string _dataDir = Directory.CreateTempSubdirectory("quenmarl-e2e-").FullName;

    private string Display => x.Name ?? throw new InvalidOperationException(x.Problem ?? "no X display");

    [XvfbFact]
    public void A_key_after_a_long_rest_moves_the_board_in_the_next_frame_or_two()
    {
        using var game = PreparedBoard.Start(Display, _dataDir);
        var window = game.WaitForWindow(Display);
        PreparedBoard.WaitUntilShown(Display, game, window, nameof(A_key_after_a_long_rest_moves_the_board_in_the_next_frame_or_two));
        var screen = new Framebuffer(x.FramebufferFile!);

        // Left and right in turn: the 16 in its row always has somewhere to go.
        var waits = new List<double>();
        for (int i = 0; i < Presses; i++)
        {
            string key = i % 2 == 0 ? "Right" : "Left";
            int before = WaitUntilStill(screen, window, game);
            GameProcess.Xdotool(Display, "key", key);
            var clock = Stopwatch.StartNew();
            while (screen.Fingerprint(window) == before && clock.Elapsed < MoveTimeout) Thread.Sleep(1);
            waits.Add(clock.Elapsed.TotalMilliseconds);
        }

        waits.Sort();
        string all = string.Join(", ", waits.Select(w => w.ToString("F0", CultureInfo.InvariantCulture)));
        // All but the slowest, so one stall of a loaded machine does not decide it.
        Assert.True(waits[^2] < NextFrameOrTwoMs, $"from the key to a changed window took {all} ms. Output:\n{game.Output}");
        game.Terminate();
        Assert.True(game.WaitForExit() == 0, $"exit code after SIGTERM was not 0. Output:\n{game.Output}");
    }

    [XvfbFact]
    public void A_window_shown_again_while_the_game_rests_gets_its_picture_back_at_once()
    {
        using var game = PreparedBoard.Start(Display, _dataDir);
        var window = game.WaitForWindow(Display);
        PreparedBoard.WaitUntilShown(Display, game, window, nameof(A_window_shown_again_while_the_game_rests_gets_its_picture_back_at_once));
        var screen = new Framebuffer(x.FramebufferFile!);

        // A picture lost with the window comes back with the next repeat at the latest (every two seconds); three
        // times in a row within a few frames is the window's expose, not luck.
        var waits = new List<double>();
        for (int i = 0; i < Exposures; i++)
        {
            int shown = WaitUntilStill(screen, window, game);
            GameProcess.Xdotool(Display, "windowunmap", "--sync", window.Id);
            Thread.Sleep(300);
            GameProcess.Xdotool(Display, "windowmap", "--sync", window.Id);
            var clock = Stopwatch.StartNew();
            while (screen.Fingerprint(window) != shown && clock.Elapsed < RestTimeout) Thread.Sleep(1);
            waits.Add(clock.Elapsed.TotalMilliseconds);
        }

        string all = string.Join(", ", waits.Select(w => w.ToString("F0", CultureInfo.InvariantCulture)));
        Assert.True(waits.Max() < ExposedWithinMs, $"the picture came back after {all} ms. Output:\n{game.Output}");
        game.Terminate();
        Assert.True(game.WaitForExit() == 0, $"exit code after SIGTERM was not 0. Output:\n{game.Output}");
    }

    private static int WaitUntilStill(Framebuffer screen, GameProcess.Window window, GameProcess game)
    {
        var clock = Stopwatch.StartNew();
        int last = screen.Fingerprint(window);
        var still = Stopwatch.StartNew();
        while (still.Elapsed < Rest)
        {
            Assert.True(clock.Elapsed < RestTimeout, $"the window never stood still for {Rest.TotalSeconds} s. Output:\n{game.Output}");
            Thread.Sleep(20);
            int now = screen.Fingerprint(window);
            if (now == last) continue;
            last = now;
            still.Restart();
        }
        return last;
    }

    public void Dispose()
    {
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }
}
