/*
 * Drags the pointer upwards over a prepared board, once for each way of moving it, and checks the
 * tiles the game then saves. The board must be seen on screen before the drag, and that same wait
 * returns the camera that turns cells into window pixels.
 */
using System.Numerics;

namespace Quenmarl.Tests.EndToEnd;

/// <summary>Every kind of pointer motion with the button held swipes the board.</summary>
[Collection(DesktopCollection.Name)]
public sealed class PointerDragTests(XDisplay x) : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("quenmarl-drag-").FullName;

    private string Display => x.Name ?? throw new InvalidOperationException(x.Problem ?? "no X display");

    [WindowTheory]
    [InlineData(DragMotion.Relative)]
    [InlineData(DragMotion.AbsoluteSlow)]
    [InlineData(DragMotion.AbsoluteFast)]
    [InlineData(DragMotion.AbsoluteAfterPause)]
    public void An_upward_drag_swipes_the_tiles_up(DragMotion motion)
    {
        using var game = PreparedBoard.Start(Display, _dataDir);
        var window = game.WaitForWindow(Display);
        var camera = PreparedBoard.WaitUntilShown(Display, game, window, $"{nameof(PointerDragTests)}-{motion}");

        // The drag runs two cells up through the third column, which holds no tile: the swipe
        // counts for the whole board, not for a tile under the pointer.
        var from = camera.CellToPixel(new Vector2(0.5f, -1f));
        var to = camera.CellToPixel(new Vector2(0.5f, 1f));
        GameProcess.Drag(Display, window, ((int)from.X, (int)from.Y), ((int)to.X, (int)to.Y), motion: motion);

        var tiles = PreparedBoard.WaitForSaveOtherThan(_dataDir, PreparedBoard.SavedBoard, game);
        // Both 2s rise to the top row beside the 16, and one new 2 appears.
        Assert.Contains((-1.5f, 1.5f, 0), tiles);
        Assert.Contains((-0.5f, 1.5f, 0), tiles);
        Assert.Contains((1.5f, 1.5f, 3), tiles);
        // The three tiles stand in different columns, so an upward move merges none: three and the
        // new one make four.
        Assert.Equal(4, tiles.Count);
    }

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);
}
