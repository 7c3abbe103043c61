using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quenmarl.Engine.Logging;

namespace Quenmarl.Desktop.Window;

/// <summary>
/// The GL drawable behind the window, whose size need not be the back buffer's. Mesa asks the X server for it when the
/// context is bound to the window in place of another drawable and at the first draw after each present, at no other
/// time. The context is made in MonoGame's 800x480 window before the window takes its own size, so a launch's first
/// frame was drawn into an 800x480 drawable and shown cut (and a layer copied from it kept it so until the next); and a
/// draw in the pause after a present (a layer made) takes the size of that moment, so a resize right after it had the
/// first frame at the new size drawn into the old one.
/// </summary>
internal sealed unsafe class GlDrawable : IDisposable
{
    private const int Rgba = 0x1908, UnsignedByte = 0x1401;
    private const uint OpenGl = 0x2, Shown = 0x4, Hidden = 0x8;
    private readonly IntPtr _window;
    private readonly ILogSink _log;
    private readonly delegate* unmanaged<IntPtr, uint> _windowFlags;
    private readonly delegate* unmanaged<IntPtr, void> _swapWindow;
    private readonly delegate* unmanaged<IntPtr> _currentContext;
    private readonly delegate* unmanaged<IntPtr, IntPtr, int> _makeCurrent;
    private readonly delegate* unmanaged<byte*, int, int, int, int, uint, IntPtr> _createWindow;
    private readonly delegate* unmanaged<IntPtr, void> _destroyWindow;
    private readonly delegate* unmanaged<int, int, int, int, int, int, void*, void> _readPixels;
    private readonly delegate* unmanaged<uint, void> _clear;
    // A hidden window the context is bound to for a moment: bound back to the game's window, Mesa asks its size anew.
    private IntPtr _spare;
    // Whether reads leave what lies outside the drawable as it was, as Mesa's do, found at the first check: where they do
    // not, nothing can be told and every frame is taken to fit, as before there was a check.
    private bool? _readsTell;
    // Beyond the largest drawable any GL driver makes.
    private const int FarOutside = 1 << 16;

    private GlDrawable(IntPtr window, IntPtr[] calls, IntPtr readPixels, IntPtr clear, ILogSink log)
    {
        _window = window;
        _log = log;
        _windowFlags = (delegate* unmanaged<IntPtr, uint>)calls[0];
        _swapWindow = (delegate* unmanaged<IntPtr, void>)calls[1];
        _currentContext = (delegate* unmanaged<IntPtr>)calls[2];
        _makeCurrent = (delegate* unmanaged<IntPtr, IntPtr, int>)calls[3];
        _createWindow = (delegate* unmanaged<byte*, int, int, int, int, uint, IntPtr>)calls[4];
        _destroyWindow = (delegate* unmanaged<IntPtr, void>)calls[5];
        _readPixels = (delegate* unmanaged<int, int, int, int, int, int, void*, void>)readPixels;
        _clear = (delegate* unmanaged<uint, void>)clear;
    }

    private static readonly string[] Calls =
        ["SDL_GetWindowFlags", "SDL_GL_SwapWindow", "SDL_GL_GetCurrentContext", "SDL_GL_MakeCurrent", "SDL_CreateWindow", "SDL_DestroyWindow"];

    /// <summary>The drawable of MonoGame's window and current context; null when SDL's or GL's calls cannot be reached.</summary>
    public static GlDrawable? TryOpen(IntPtr window, ILogSink log)
    {
        var calls = new IntPtr[Calls.Length];
        for (int i = 0; i < Calls.Length; i++)
            if (!SdlLibrary.TryGetExport(Calls[i], out calls[i])) return null;
        if (!SdlLibrary.TryGetExport("SDL_GL_GetProcAddress", out var getProcAddress)) return null;
        IntPtr readPixels, clear;
        fixed (byte* name = "glReadPixels\0"u8) readPixels = ((delegate* unmanaged<byte*, IntPtr>)getProcAddress)(name);
        fixed (byte* name = "glClear\0"u8) clear = ((delegate* unmanaged<byte*, IntPtr>)getProcAddress)(name);
        return readPixels == 0 || clear == 0 ? null : new GlDrawable(window, calls, readPixels, clear, log);
    }

    /// <summary>
    /// Has the drawable take its size now if it is due to ask for one (after a present or a renew): a clear of no buffer
    /// draws nothing, but Mesa asks the server first, on SDL's connection, and the answer comes after the events of
    /// every resize made before it. A window size SDL reads after this is no older than the drawable's.
    /// </summary>
    public void TakeSize() => _clear(0);

    /// <summary>
    /// Whether a frame of <paramref name="size"/> drawn into the drawable now shows whole: X shows the drawable from its
    /// top-left corner and GL draws from its bottom-left, so its height must be the frame's and its width no less. Asked
    /// before a frame's first draw, it holds for that frame: the drawable keeps its size until the present.
    /// </summary>
    public bool Fits(Point size)
    {
        if (size.X < 1 || size.Y < 1) return true;
        uint* first = stackalloc uint[4];
        uint* second = stackalloc uint[4];
        // Mesa clips a read to the drawable's size before it asks the server for a new one: a first read has it asked.
        _readPixels(0, 0, 1, 1, Rgba, UnsignedByte, first);
        if (_readsTell is null)
        {
            ReadTwice(FarOutside, FarOutside, 1, first, second);
            _readsTell = !Inside(first, second, 0);
            if (_readsTell == false) _log.Write(LogLevel.Warning, "the GL drawable's size cannot be read here: a frame right after a resize may show cut");
        }
        if (_readsTell == false) return true;
        // Of the 2x2 block at the frame's top-right corner (rows bottom-up) the corner must lie inside, the pixel above it
        // outside.
        const int corner = 0, above = 2;
        ReadTwice(size.X - 1, size.Y - 1, 2, first, second);
        return Inside(first, second, corner) && !Inside(first, second, above);
    }

    // Over two different marks, so that a pixel the read left alone is told from a drawn one of the same colour.
    private void ReadTwice(int x, int y, int side, uint* first, uint* second)
    {
        new Span<uint>(first, side * side).Fill(0);
        new Span<uint>(second, side * side).Fill(uint.MaxValue);
        _readPixels(x, y, side, side, Rgba, UnsignedByte, first);
        _readPixels(x, y, side, side, Rgba, UnsignedByte, second);
    }

    private static bool Inside(uint* first, uint* second, int pixel) => first[pixel] == second[pixel];

    /// <summary>
    /// Has the drawable take the window's size at its next draw. Before the window is shown (MonoGame shows it as its
    /// loop starts) a present does it unseen; after, the context is bound to a spare hidden window and back, since bound
    /// again in place of itself a drawable is not asked anew. False when neither could be done.
    /// </summary>
    public bool Renew(GraphicsDevice device)
    {
        if ((_windowFlags(_window) & Shown) == 0)
        {
            // A server that keeps an unmapped window's pixels would show them once it maps.
            device.Clear(Color.Black);
            _swapWindow(_window);
            return true;
        }
        var context = _currentContext();
        if (context == 0) return false;
        if (_spare == 0)
        {
            fixed (byte* title = "\0"u8) _spare = _createWindow(title, 0, 0, 1, 1, OpenGl | Hidden);
            if (_spare == 0) return false;
        }
        bool away = _makeCurrent(_spare, context) == 0;
        return _makeCurrent(_window, context) == 0 && away;
    }

    public void Dispose()
    {
        if (_spare != 0) _destroyWindow(_spare);
        _spare = 0;
    }
}
