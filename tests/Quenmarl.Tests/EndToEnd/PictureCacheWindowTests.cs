/*
 * Launches the game on a prepared board and checks the picture files it leaves in the cache
 * folder, whose names carry their pixel sizes. One test launches twice on the same data folder,
 * then enlarges the window and waits for a wider plate file. The other blocks the folder and reads
 * the complaint from the game's output. Each game is stopped and has exited before its files or
 * its whole output are judged.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Quenmarl.Tests.EndToEnd;

/// <summary>The pictures a launch draws are kept under DIR/cache, found by the next launch, and drawn again at the size a window shows them.</summary>
[Collection(DesktopCollection.Name)]
public sealed partial class PictureCacheWindowTests(XDisplay x) : IDisposable
{
    private static readonly TimeSpan RemakeTimeout = TimeSpan.FromSeconds(15);
    private readonly string _dataDir = Directory.CreateTempSubdirectory("quenmarl-pictures-").FullName;

    private string Display => x.Name ?? throw new InvalidOperationException(x.Problem ?? "no X display");
    private string CacheDir => Path.Combine(_dataDir, "cache");

    /// <summary>
    /// The captured groups are the last width and height: Classic.Board4.300x300.520x520.px gives
    /// 520. The anchors leave out names with anything before or after.
    /// </summary>
    [GeneratedRegex(@"^Classic\.Board4\.\d+x\d+\.(\d+)x(\d+)\.px$")]
    private static partial Regex PlateFile();

    /// <summary>The pixel widths the board's plate is kept at.</summary>
    private List<int> PlateWidths() =>
        !Directory.Exists(CacheDir) ? [] :
        Directory.EnumerateFiles(CacheDir).Select(f => PlateFile().Match(Path.GetFileName(f))).Where(m => m.Success)
            .Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).Order().ToList();

    [WindowFact]
    public void A_second_launch_finds_every_picture_and_a_larger_window_gets_a_larger_plate()
    {
        // The block disposes the first game before the second starts on the same data folder.
        using (var game = PreparedBoard.Start(Display, _dataDir))
        {
            var window = game.WaitForWindow(Display);
            PreparedBoard.WaitUntilShown(Display, game, window, $"{nameof(PictureCacheWindowTests)}-first");
            Stop(game);
        }
        var kept = Directory.EnumerateFiles(CacheDir).Select(Path.GetFileName).ToHashSet();
        Assert.NotEmpty(PlateWidths());

        using (var game = PreparedBoard.Start(Display, _dataDir))
        {
            var window = game.WaitForWindow(Display);
            PreparedBoard.WaitUntilShown(Display, game, window, $"{nameof(PictureCacheWindowTests)}-second");
            // Its own size, then the size it covers in this window.
            var before = PlateWidths();
            // The smaller of the kept widths is the bar the enlarged window's plate has to pass.
            int shown = before.Min();

            var (code, text) = GameProcess.Xdotool(Display, "windowsize", window.Id, "1200", "1000");
            Assert.True(code == 0, text);
            var clock = Stopwatch.StartNew();
            // Except leaves the widths that appeared since the resize, smallest first, and
            // FirstOrDefault gives 0 when there are none, so the wait goes on. With 520 and 800
            // kept before, a new 700 ends it.
            while (PlateWidths().Except(before).FirstOrDefault() <= shown && clock.Elapsed < RemakeTimeout)
            {
                Assert.False(game.HasExited, $"the game exited. Output:\n{game.Output}");
                Thread.Sleep(100);
            }
            Assert.True(PlateWidths().Except(before).FirstOrDefault() > shown,
                $"the plate was kept at {string.Join(", ", PlateWidths())} px, never larger than the {shown} px it had. Output:\n{game.Output}");
            Stop(game);
            Assert.DoesNotContain("picture cache", game.Output, StringComparison.Ordinal);
        }
        // What the first launch kept, the second one read: nothing at the first window's size was drawn again.
        Assert.All(kept, name => Assert.True(File.Exists(Path.Combine(CacheDir, name!)), name));
    }

    [WindowFact]
    public void A_cache_folder_that_cannot_be_written_is_said_once_and_the_board_still_shows()
    {
        // A plain file at the folder's path makes creating the folder fail whatever rights the
        // user running the test has.
        File.WriteAllText(CacheDir, "a file where the folder should be");
        using var game = PreparedBoard.Start(Display, _dataDir);
        var window = game.WaitForWindow(Display);
        PreparedBoard.WaitUntilShown(Display, game, window, $"{nameof(PictureCacheWindowTests)}-unwritable");
        Stop(game);

        // Fails on no message as well as on two, so the fault must be reported, and not repeated
        // for each picture.
        Assert.Single(Regex.Matches(game.Output, "picture cache: .* cannot be written"));
    }

    private static void Stop(GameProcess game)
    {
        game.Terminate();
        Assert.True(game.WaitForExit() == 0, $"exit code after SIGTERM was not 0. Output:\n{game.Output}");
    }

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);
}
