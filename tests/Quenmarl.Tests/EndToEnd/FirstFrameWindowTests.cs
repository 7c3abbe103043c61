using System.Diagnostics;
using Quenmarl.Desktop.Window;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Logging;

namespace Quenmarl.Tests.EndToEnd;

/// <summary>
/// A board opens under its curtain: the first frame is the curtain alone, and what it hides is built and made after it.
/// The launch's first picture is shown whole, in any window shape.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class FirstFrameWindowTests(XDisplay x) : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("quenmarl-first-frame-").FullName;

    private string Display => x.Name ?? throw new InvalidOperationException(x.Problem ?? "no X display");

    [WindowFact]
    public void The_first_frame_uploads_the_curtain_and_the_board_is_built_after_it()
    {
        using var game = PreparedBoard.Start(Display, _dataDir, psi => psi.Environment[LaunchTimeline.EnvironmentVariable] = "1");
        var window = game.WaitForWindow(Display);
        PreparedBoard.WaitUntilShown(Display, game, window, nameof(FirstFrameWindowTests));
        game.Terminate();
        Assert.True(game.WaitForExit() == 0, $"exit code after SIGTERM was not 0. Output:\n{game.Output}");

        var lines = game.Output.Split('\n');
        int presented = Array.FindIndex(lines, l => l.Contains("first frame presented", StringComparison.Ordinal));
        Assert.True(presented > 0, $"no first frame in the timeline. Output:\n{game.Output}");
        var beforeIt = lines[..presented];
        // The curtain is on the GPU before the first present; the board's own pictures come after it.
        Assert.Contains(beforeIt, l => l.Contains("picture Classic.Curtain", StringComparison.Ordinal)
            && (l.Contains("uploaded", StringComparison.Ordinal) || l.Contains(" held ", StringComparison.Ordinal)));
        foreach (var hidden in new[] { "Classic.Backdrop", "Classic.Board4", "Classic.Tile2" })
            Assert.DoesNotContain(beforeIt, l => l.Contains($"picture {hidden} uploaded", StringComparison.Ordinal) || l.Contains($"picture {hidden} held", StringComparison.Ordinal));
        Assert.Contains(lines[presented..], l => l.Contains("picture Classic.Backdrop uploaded", StringComparison.Ordinal));
        // The launch's first picture is the first scene's curtain, in the board's theme: the board is loaded after it.
        Assert.DoesNotContain(beforeIt, l => l.Contains("info: scene Classic4", StringComparison.Ordinal));
        Assert.Contains(lines[presented..], l => l.Contains("info: scene Classic4", StringComparison.Ordinal));
    }

    private const int Left = 100, Top = 30;

    /// <summary>
    /// What the server shows from the start until the first complete picture (no row left black): every pixel before it
    /// is still black or already that picture's own, as while the server is writing it. The GL context was made in
    /// MonoGame's first 800x480 window and its drawable kept that size, so the first frame showed the lower half of the
    /// picture in the upper half of the window, black below, until the next frame.
    /// </summary>
    [XvfbTheory]
    [InlineData(540, 960, false)]
    [InlineData(960, 540, false)]
    [InlineData(540, 960, true)]
    public void A_launch_shows_its_first_picture_whole(int width, int height, bool fullScreen)
    {
        new WindowPlacementFile(Path.Combine(_dataDir, WindowPlacementFile.FileName), new MemoryLog())
            .Save(new WindowPlacement(Left, Top, width, height, fullScreen));
        var screen = new Framebuffer(x.FramebufferFile!);
        var window = fullScreen ? screen.Screen() : new GameProcess.Window("", Left, Top, width, height);
        using var game = GameProcess.Start(Display, "--data-dir", _dataDir);

        // Read as fast as the file allows: a frame stays on screen for a tenth of a second or so at the launch.
        var shown = new List<byte[]>();
        var clock = Stopwatch.StartNew();
        while (shown.Count == 0 || !Complete(shown[^1], window.Width))
        {
            Assert.True(clock.Elapsed < GameProcess.WindowTimeout && !game.HasExited, $"no complete picture was shown. Output:\n{game.Output}");
            var now = screen.Pixels(window);
            if (shown.Count == 0 || !now.AsSpan().SequenceEqual(shown[^1])) shown.Add(now);
        }
        game.Terminate();
        Assert.True(game.WaitForExit() == 0, $"exit code after SIGTERM was not 0. Output:\n{game.Output}");

        for (int i = 0; i < shown.Count - 1; i++)
        {
            int foreign = FirstForeignPixel(shown[i], shown[^1]);
            Assert.True(foreign < 0, $"picture {i + 1} of the {shown.Count} shown up to the first complete one has ({foreign % window.Width}, " +
                $"{foreign / window.Width}) neither black nor as the complete picture shows it");
        }
    }

    private const int PixelBytes = 4;

    private static bool IsBlack(ReadOnlySpan<byte> picture, int pixel) =>
        picture[pixel * PixelBytes] == 0 && picture[pixel * PixelBytes + 1] == 0 && picture[pixel * PixelBytes + 2] == 0;

    private static bool Complete(byte[] picture, int width)
    {
        int rows = picture.Length / PixelBytes / width;
        for (int y = 0; y < rows; y++)
        {
            bool black = true;
            for (int x = 0; x < width && black; x++) black = IsBlack(picture, y * width + x);
            if (black) return false;
        }
        return true;
    }

    /// <returns>The first pixel, counted row after row, that is neither black nor as in <paramref name="complete"/>; -1 when none is.</returns>
    private static int FirstForeignPixel(byte[] picture, byte[] complete)
    {
        for (int p = 0; p < picture.Length / PixelBytes; p++)
        {
            if (IsBlack(picture, p)) continue;
            // The fourth byte is unused.
            if (!picture.AsSpan(p * PixelBytes, 3).SequenceEqual(complete.AsSpan(p * PixelBytes, 3))) return p;
        }
        return -1;
    }

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);
}
