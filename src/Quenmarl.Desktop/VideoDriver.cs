using System.Runtime.InteropServices;

namespace Quenmarl.Desktop;

/// <summary>
/// The SDL video driver MonoGame's window ended up on. Without a reachable display SDL falls back to
/// drawing off screen, and the game would run on with no window anyone can see.
/// </summary>
internal static class VideoDriver
{
    private delegate IntPtr GetCurrentVideoDriver();

    // The names MonoGame's own SDL library goes by on Linux, Windows and macOS; it is loaded already.
    private static readonly string[] LibraryNames = ["libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib"];

    public static string? Current()
    {
        foreach (var name in LibraryNames)
        {
            if (!NativeLibrary.TryLoad(name, typeof(VideoDriver).Assembly, null, out var library)) continue;
            if (!NativeLibrary.TryGetExport(library, "SDL_GetCurrentVideoDriver", out var function)) continue;
            return Marshal.PtrToStringUTF8(Marshal.GetDelegateForFunctionPointer<GetCurrentVideoDriver>(function)());
        }
        return null;
    }

    public static bool IsInvisible(string? driver) => driver is "offscreen" or "dummy";
}
