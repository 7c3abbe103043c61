using System.Runtime.InteropServices;
using Quenmarl.Engine.Logging;
using Quenmarl.Game.art;

namespace Quenmarl.Desktop.Window;

/// <summary>Gives the window the game's icon, the picture the installed desktop entry shows.</summary>
internal static class WindowIcon
{
    private const int Size = 128;
    // RGBA bytes in memory, as SDL names them on a little-endian machine.
    private const uint PixelFormatAbgr8888 = 0x16762004;

    private delegate IntPtr CreateSurfaceFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint format);
    private delegate void SetWindowIcon(IntPtr window, IntPtr surface);
    private delegate void FreeSurface(IntPtr surface);

    public static void Apply(IntPtr window, ILogSink log)
    {
        if (window == IntPtr.Zero
            || !SdlLibrary.TryGetExport("SDL_CreateRGBSurfaceWithFormatFrom", out var create)
            || !SdlLibrary.TryGetExport("SDL_SetWindowIcon", out var set)
            || !SdlLibrary.TryGetExport("SDL_FreeSurface", out var free))
        {
            log.Write(LogLevel.Warning, "the window keeps the desktop's default icon: SDL's icon calls cannot be reached");
            return;
        }
        byte[] pixels = AppIcon.Rgba(Size);
        var pin = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            var surface = Marshal.GetDelegateForFunctionPointer<CreateSurfaceFrom>(create)(pin.AddrOfPinnedObject(), Size, Size, 32, Size * 4, PixelFormatAbgr8888);
            if (surface == IntPtr.Zero)
            {
                log.Write(LogLevel.Warning, "the window keeps the desktop's default icon: SDL made no picture of it");
                return;
            }
            // SDL copies the picture: the surface and the pixels can go at once.
            Marshal.GetDelegateForFunctionPointer<SetWindowIcon>(set)(window, surface);
            Marshal.GetDelegateForFunctionPointer<FreeSurface>(free)(surface);
        }
        finally
        {
            pin.Free();
        }
    }
}
