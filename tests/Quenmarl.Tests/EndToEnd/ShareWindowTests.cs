using System.Globalization;
using System.Numerics;

namespace Quenmarl.Tests.EndToEnd;

/// <summary>Pictures of the window the game saves itself, and the links it hands to the desktop.</summary>
[Collection(DesktopCollection.Name)]
public sealed class ShareWindowTests(XDisplay x) : IDisposable
{
    // Mean channel-sum distance between the saved picture and the X server's: the same frame, give or take an
    // idle animation's few pixels.
    private const double SameFrame = 6;

    private readonly string _dataDir = Directory.CreateTempSubdirectory("quenmarl-e2e-share-").FullName;

    private string Display => x.Name ?? throw new InvalidOperationException(x.Problem ?? "no X display");

    [WindowFact]
    public void F12_saves_the_window_as_shown_at_its_size_and_opens_no_card()
    {
        using var game = PreparedBoard.Start(Display, _dataDir);
        var window = game.WaitForWindow(Display);
        var camera = PreparedBoard.WaitUntilShown(Display, game, window, nameof(F12_saves_the_window_as_shown_at_its_size_and_opens_no_card));

        PressKey(window, camera.CellToPixel(Vector2.Zero), "F12");
        string picture = SavedPicture.WaitForSaved(game);

        Assert.Equal(_dataDir, Path.GetDirectoryName(picture));
        Assert.Matches(@"^\d{4}-\d{2}-\d{2}-\d{6}\.png$", Path.GetFileName(picture));
        double difference = SavedPicture.DifferenceFromWindow(picture, Display, window, Path.Combine(_dataDir, "screen.png"));
        Assert.True(difference < SameFrame, $"the saved picture differs from the window by {difference:0.##} on average");
        Assert.Equal([picture], Directory.GetFiles(_dataDir, "*-*.png"));
        game.Terminate();
        Assert.Equal(0, game.WaitForExit());
    }

    private void PressKey(GameProcess.Window window, Vector2 over, string key)
    {
        // Without a window manager the keyboard follows the pointer: keep it over the window.
        var (code, text) = GameProcess.Xdotool(Display, "mousemove", (window.X + (int)over.X).ToString(CultureInfo.InvariantCulture),
            (window.Y + (int)over.Y).ToString(CultureInfo.InvariantCulture), "sleep", "0.2", "key", key);
        Assert.True(code == 0, $"xdotool key failed: {text}");
    }

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);
}
