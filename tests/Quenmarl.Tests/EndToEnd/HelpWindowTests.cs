using SkiaSharp;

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
        for (int pair = 0; pair < 3; pair++)
        {
            Shoot(first);
            Thread.Sleep(TimeSpan.FromSeconds(1));
            Shoot(second);
            Assert.False(game.HasExited, $"the game exited on its help page. Output:\n{game.Output}");
            int changed = ChangedPixels(first, second, window);
            Assert.True(changed > 200, $"pair {pair}: only {changed} pixels changed in a second ({first}, {second})");
        }
        game.Terminate();
        Assert.Equal(0, game.WaitForExit());
    }

    private void Shoot(string file)
    {
        var (code, output) = GameProcess.Run("import", Display, "-window", "root", file);
        Assert.True(code == 0, $"import failed: {output}");
    }

    private static int ChangedPixels(string a, string b, GameProcess.Window window)
    {
        using var p = SKBitmap.Decode(a);
        using var q = SKBitmap.Decode(b);
        int changed = 0;
        for (int y = window.Y; y < window.Y + window.Height; y += 2)
        {
            for (int x = window.X; x < window.X + window.Width; x += 2)
            {
                SKColor c = p.GetPixel(x, y), d = q.GetPixel(x, y);
                if (Math.Abs(c.Red - d.Red) + Math.Abs(c.Green - d.Green) + Math.Abs(c.Blue - d.Blue) > 30) changed++;
            }
        }
        return changed;
    }

    public void Dispose()
    {
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
    }
}
