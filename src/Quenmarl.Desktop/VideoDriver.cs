using System.Runtime.InteropServices;

namespace Quenmarl.Desktop;

/// <summary>
/// The SDL video driver MonoGame's window ended up on. Without a reachable display SDL falls back to
/// drawing off screen, and the game would run on with no window anyone can see.
/// </summary>
internal static class VideoDriver
{
    private delegate IntPtr GetCurrentVideoDriver();

    public static string? Current() =>
        SdlLibrary.TryGetExport("SDL_GetCurrentVideoDriver", out var function)
            ? Marshal.PtrToStringUTF8(Marshal.GetDelegateForFunctionPointer<GetCurrentVideoDriver>(function)())
            : null;

    public static bool IsInvisible(string? driver) => driver is "offscreen" or "dummy";
}
