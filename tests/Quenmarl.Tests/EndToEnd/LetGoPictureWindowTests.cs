using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quenmarl.Desktop.Rendering;
using Quenmarl.Engine.Logging;

namespace Quenmarl.Tests.EndToEnd;

/// <summary>
/// Once the static layer's base holds the backdrop, the backdrop's own copy is let go while the board rests. A
/// resize makes the base again and needs that copy back: the window must show the backdrop whole, as a game
/// started at that size does, not a hole where it was.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class LetGoPictureWindowTests(XDisplay x) : IDisposable
{
    private const int Width = 700, Height = 900;
    private const string BackdropMade = "picture Classic.Backdrop started";
    private static readonly TimeSpan ComeBackTimeout = TimeSpan.FromSeconds(15);
    // A resampled copy shown a moment before its refit is a shade off; a missing one is hundreds off.
    private const double SameBackdrop = 6;
    private const int Radius = 12;

    private readonly string _dataDir = Directory.CreateTempSubdirectory("quenmarl-letgo-").FullName;
    private readonly string _referenceDir = Directory.CreateTempSubdirectory("quenmarl-letgo-ref-").FullName;

    private string Display => x.Name ?? throw new InvalidOperationException(x.Problem ?? "no X display");

    // Left of the plate and above the score: backdrop only, whatever the tiles do.
    private static readonly Vector2[] BackdropSpots = [new(20, 20), new(20, Height / 2), new(20, Height - 40), new(Width - 20, Height - 40)];

    [WindowFact]
    public void A_backdrop_let_go_while_the_board_rests_comes_back_whole_after_a_resize()
    {
        using var reference = Reference();

        using var game = PreparedBoard.Start(Display, _dataDir, psi => psi.Environment[LaunchTimeline.EnvironmentVariable] = "1");
        var window = game.WaitForWindow(Display);
        PreparedBoard.WaitUntilShown(Display, game, window, nameof(LetGoPictureWindowTests) + "-before");
        // Moves draw frames, and the backdrop unchanged through enough of them joins the base.
        foreach (var key in (string[])["Left", "Right", "Left", "Right"]) Key(window, key);
        Thread.Sleep(GpuTextures.IdleTime + TimeSpan.FromSeconds(3));

        Resize(window);
        window = GameProcess.Geometry(Display, window.Id);
        string file = Path.Combine(AppContext.BaseDirectory, "EndToEnd-screenshots", nameof(LetGoPictureWindowTests) + "-after.png");
        double worst = double.MaxValue;
        var clock = Stopwatch.StartNew();
        while (worst > SameBackdrop && clock.Elapsed < ComeBackTimeout)
        {
            Assert.False(game.HasExited, $"the game exited. Output:\n{game.Output}");
            Thread.Sleep(250);
            using var shot = Screenshot.Take(Display, window, file);
            worst = BackdropSpots.Max(at => shot.DifferenceFrom(reference, at, Radius));
        }
        int made = Occurrences(game.Output, BackdropMade);
        Assert.True(made >= 2, $"the backdrop's copy was never let go and made again ({made} made), so nothing was tested. Output:\n{game.Output}");
        Assert.True(worst <= SameBackdrop,
            $"the backdrop differs from a game started at {Width}x{Height} by {worst:0.0} (at most {SameBackdrop}). Screenshots: {file}, {reference.File}. Output:\n{game.Output}");
        game.Terminate();
        Assert.True(game.WaitForExit() == 0, $"exit code after SIGTERM was not 0. Output:\n{game.Output}");
    }

    private Screenshot Reference()
    {
        using var game = PreparedBoard.Start(Display, _referenceDir);
        var window = game.WaitForWindow(Display);
        Resize(window);
        window = GameProcess.Geometry(Display, window.Id);
        Assert.Equal((Width, Height), (window.Width, window.Height));
        string shot = nameof(LetGoPictureWindowTests) + "-reference";
        PreparedBoard.WaitUntilShown(Display, game, window, shot);
        // Past the settling of sizes, when every copy has been fitted to the new window.
        Thread.Sleep(GpuTextures.SettleTime + TimeSpan.FromSeconds(1));
        var reference = Screenshot.Take(Display, window, Path.Combine(AppContext.BaseDirectory, "EndToEnd-screenshots", shot + ".png"));
        game.Terminate();
        Assert.True(game.WaitForExit() == 0, $"exit code after SIGTERM was not 0. Output:\n{game.Output}");
        return reference;
    }

    private void Resize(GameProcess.Window window)
    {
        var (code, text) = GameProcess.Xdotool(Display, "windowsize", window.Id, S(Width), S(Height), "windowmove", window.Id, "0", "0");
        Assert.True(code == 0, text);
    }

    // Without a window manager the keyboard follows the pointer: it is kept over the window.
    private void Key(GameProcess.Window window, string key)
    {
        var (code, text) = GameProcess.Xdotool(Display, "mousemove", S(window.X + window.Width / 2), S(window.Y + window.Height / 2),
            "sleep", "0.1", "key", key, "sleep", "0.6");
        Assert.True(code == 0, $"xdotool key failed: {text}");
    }

    private static int Occurrences(string text, string what)
    {
        int n = 0;
        for (int at = text.IndexOf(what, StringComparison.Ordinal); at >= 0; at = text.IndexOf(what, at + what.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    private static string S(int value) => value.ToString(CultureInfo.InvariantCulture);

    public void Dispose()
    {
        Directory.Delete(_dataDir, recursive: true);
        Directory.Delete(_referenceDir, recursive: true);
    }
}
