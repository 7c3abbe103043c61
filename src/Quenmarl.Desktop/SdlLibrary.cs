using System.Runtime.InteropServices;

namespace Quenmarl.Desktop;

/// <summary>The SDL library MonoGame has loaded already, for the few calls MonoGame does not pass on.</summary>
internal static class SdlLibrary
{
    // Its names on Linux, Windows and macOS.
    private static readonly string[] Names = ["libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib"];

    public static bool TryGetExport(string symbol, out IntPtr address)
    {
        foreach (var name in Names)
        {
            if (NativeLibrary.TryLoad(name, typeof(SdlLibrary).Assembly, null, out var library)
                && NativeLibrary.TryGetExport(library, symbol, out address))
                return true;
        }
        address = IntPtr.Zero;
        return false;
    }
}
