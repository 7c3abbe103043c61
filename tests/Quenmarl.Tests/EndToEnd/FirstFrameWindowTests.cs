using Quenmarl.Engine.Logging;

namespace Quenmarl.Tests.EndToEnd;

/// <summary>A board opens under its curtain: the first frame is the curtain alone, and what it hides is built and made after it.</summary>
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

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);
}
