using Microsoft.Xna.Framework;

namespace Quenmarl.Desktop.Window;

/// <summary>
/// Whether the window has a size MonoGame has not taken yet. The GL drawable takes the window's size from the X
/// server at the first draw after a present, while MonoGame takes a new back buffer size only from SDL's events,
/// read once a tick, before the tick's wait and update. A frame drawn in between is laid out for the old back buffer
/// in a drawable of the new size: shifted and cut on screen, and a static layer copied from it holds pixels drawn
/// elsewhere than where it is shown, or none at all.
/// </summary>
internal sealed unsafe class UnappliedResize
{
    private readonly IntPtr _window;
    private readonly delegate* unmanaged<void> _pumpEvents;
    private readonly delegate* unmanaged<IntPtr, int*, int*, void> _getWindowSize;

    private UnappliedResize(IntPtr window, IntPtr pumpEvents, IntPtr getWindowSize)
    {
        _window = window;
        _pumpEvents = (delegate* unmanaged<void>)pumpEvents;
        _getWindowSize = (delegate* unmanaged<IntPtr, int*, int*, void>)getWindowSize;
    }

    /// <summary>The watch on MonoGame's SDL window; null when that library cannot be reached.</summary>
    public static UnappliedResize? TryOpen(IntPtr window) =>
        SdlLibrary.TryGetExport("SDL_PumpEvents", out var pump) && SdlLibrary.TryGetExport("SDL_GetWindowSize", out var size)
            ? new UnappliedResize(window, pump, size)
            : null;

    /// <summary>
    /// Whether the window's size is no longer <paramref name="backBuffer"/>. SDL first reads what the X server has sent,
    /// the new size among it; the events stay queued for MonoGame, which sets its back buffer from the same size.
    /// </summary>
    public bool Differs(Point backBuffer)
    {
        _pumpEvents();
        int width, height;
        _getWindowSize(_window, &width, &height);
        return width != backBuffer.X || height != backBuffer.Y;
    }
}
