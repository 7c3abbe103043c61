using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace Quenmarl.Desktop.Window;

/// <summary>What MonoGame does not pass on of SDL's window and display calls: monitors' places and a minimum window size.</summary>
internal static class SdlDisplays
{
    [StructLayout(LayoutKind.Sequential)]
    private struct SdlRect
    {
        public int X, Y, W, H;
    }

    private delegate int GetNumVideoDisplays();
    private delegate int GetDisplayBounds(int index, out SdlRect rect);
    private delegate void SetWindowMinimumSize(IntPtr window, int w, int h);

    /// <summary>
    /// The monitors, the first one first: their usable areas (without the desktop's panels) or their whole
    /// areas. Empty when SDL cannot say.
    /// </summary>
    public static List<Rectangle> Monitors(bool whole = false)
    {
        var monitors = new List<Rectangle>();
        if (!SdlLibrary.TryGetExport("SDL_GetNumVideoDisplays", out var count)) return monitors;
        IntPtr bounds = IntPtr.Zero;
        bool found = !whole && SdlLibrary.TryGetExport("SDL_GetDisplayUsableBounds", out bounds);
        if (!found && !SdlLibrary.TryGetExport("SDL_GetDisplayBounds", out bounds)) return monitors;
        var getBounds = Marshal.GetDelegateForFunctionPointer<GetDisplayBounds>(bounds);
        int n = Marshal.GetDelegateForFunctionPointer<GetNumVideoDisplays>(count)();
        for (int i = 0; i < n; i++)
        {
            if (getBounds(i, out var r) == 0 && r.W > 0 && r.H > 0) monitors.Add(new Rectangle(r.X, r.Y, r.W, r.H));
        }
        return monitors;
    }

    /// <returns>False when SDL's call cannot be reached.</returns>
    public static bool TrySetMinimumSize(IntPtr window, Point size)
    {
        if (window == IntPtr.Zero || !SdlLibrary.TryGetExport("SDL_SetWindowMinimumSize", out var set)) return false;
        Marshal.GetDelegateForFunctionPointer<SetWindowMinimumSize>(set)(window, size.X, size.Y);
        return true;
    }
}
