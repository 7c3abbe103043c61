using System.Diagnostics;
using System.Text.RegularExpressions;
using SkiaSharp;

namespace Quenmarl.Tests.EndToEnd;

/// <summary>A picture the game saved, found by its log line, and how closely it matches the window on screen.</summary>
internal static partial class SavedPicture
{
    private static readonly TimeSpan SaveTimeout = TimeSpan.FromSeconds(15);

    /// <summary>Waits for the <paramref name="nth"/> "screenshot saved" line and returns the file it names.</summary>
    public static string WaitForSaved(GameProcess game, int nth = 1)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < SaveTimeout)
        {
            var matches = SavedLine().Matches(game.Output);
            if (matches.Count >= nth) return matches[nth - 1].Groups["path"].Value.Trim();
            Assert.False(game.HasExited, $"the game exited before saving a picture. Output:\n{game.Output}");
            Thread.Sleep(100);
        }
        Assert.Fail($"no picture was saved within {SaveTimeout.TotalSeconds} s. Output:\n{game.Output}");
        return "";
    }

    /// <summary>The mean channel-sum distance (0 to 765) between the picture and the window as the X server shows it now.</summary>
    public static double DifferenceFromWindow(string picture, string display, GameProcess.Window window, string screenshotFile) =>
        DifferenceFromScreenshot(picture, TakeScreenshot(display, screenshotFile), window);

    public static string TakeScreenshot(string display, string file)
    {
        var (code, output) = GameProcess.Run("import", display, "-window", "root", file);
        Assert.True(code == 0, $"import failed: {output}");
        return file;
    }

    /// <summary>
    /// The mean channel-sum distance (0 to 765) between the picture and the window in a screenshot of the X
    /// screen, pixel by pixel; the picture must have the window's size.
    /// </summary>
    public static double DifferenceFromScreenshot(string picture, string screenshotFile, GameProcess.Window window)
    {
        using var saved = SKBitmap.Decode(picture);
        Assert.True(saved is not null, $"{picture} is not a picture");
        Assert.Equal((window.Width, window.Height), (saved.Width, saved.Height));
        using var screen = SKBitmap.Decode(screenshotFile);
        double sum = 0;
        for (int y = 0; y < window.Height; y++)
        {
            for (int x = 0; x < window.Width; x++)
            {
                var p = saved.GetPixel(x, y);
                var q = screen.GetPixel(window.X + x, window.Y + y);
                sum += Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue);
            }
        }
        return sum / (window.Width * window.Height);
    }

    [GeneratedRegex(@"screenshot saved: (?<path>[^\r\n]+)")]
    private static partial Regex SavedLine();
}
