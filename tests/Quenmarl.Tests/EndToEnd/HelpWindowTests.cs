/*
 * Starts the game at scene Egg5 on a new data directory, then compares pairs of window screenshots
 * taken about a second apart to prove that the picture keeps moving.
 */
namespace Quenmarl.Tests.EndToEnd;

/// <summary>A first visit of a theme in the real window: its help page keeps its demonstration moving.</summary>
[Collection(DesktopCollection.Name)]
public sealed class HelpWindowTests(XDisplay x) : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("quenmarl-help-").FullName;

    private string Display => x.Name ?? throw new InvalidOperationException(x.Problem ?? "no X display");

    [WindowFact]
    public void The_help_page_looks_different_a_second_later()
    {
        using var game = GameProcess.Start(Display, "--data-dir", _dataDir, "--scene", "Egg5");
        var window = game.WaitForWindow(Display);
        // The page's entrance and the board's first frames are over by then.
        Thread.Sleep(TimeSpan.FromSeconds(4));
        string first = Path.Combine(_dataDir, "help-a.png"), second = Path.Combine(_dataDir, "help-b.png");
        // Each pair must pass, so motion that stops after the first seconds still fails.
        for (int pair = 0; pair < 3; pair++)
        {
            using var a = Screenshot.Take(Display, window, first);
            Thread.Sleep(TimeSpan.FromSeconds(1));
            using var b = Screenshot.Take(Display, window, second);
            // Checked before the pixel count, so an exit is reported with the game's output.
            Assert.False(game.HasExited, $"the game exited on its help page. Output:\n{game.Output}");
            int changed = a.ChangedPixels(b);
            Assert.True(changed > 200, $"pair {pair}: only {changed} pixels changed in a second ({first}, {second})");
        }
        game.Terminate();
        // Zero needs the game to handle SIGTERM itself; death by the signal gives a nonzero code.
        Assert.Equal(0, game.WaitForExit());
    }

    public void Dispose()
    {
        // The test's using has already ended the game here; a failed delete is tolerated.
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
    }
}
