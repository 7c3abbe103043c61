using Quenmarl.Engine.Logging;

namespace Quenmarl.Tests.EndToEnd;

/// <summary>A board opens under its curtain: the first frame is the curtain alone, and what it hides is made after it.</summary>
[Collection(DesktopCollection.Name)]
public sealed class FirstFrameWindowTests(XDisplay x) : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("quenmarl-first-frame-").FullName;

    private string Display => x.Name ?? throw new InvalidOperationException(x.Problem ?? "no X display");

    [WindowFact]
    public void The_first_frame_uploads_the_curtain_and_nothing_it_covers()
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
    }

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);
}
