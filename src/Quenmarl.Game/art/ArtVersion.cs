using SkiaSharp;

namespace Quenmarl.Game.art;

/// <summary>
/// What a cached picture must have been drawn by: this build of the game's painters and this Skia. Any change
/// to the code that paints gives a new build, so a cache can never show the art of another version.
/// </summary>
public static class ArtVersion
{
    private static readonly Lazy<ulong> s_current = new(Compute);

    public static ulong Current => s_current.Value;

    private static ulong Compute()
    {
        Span<byte> id = stackalloc byte[16];
        typeof(ArtVersion).Assembly.ManifestModule.ModuleVersionId.TryWriteBytes(id);
        ulong skia = (ulong)(typeof(SKCanvas).Assembly.GetName().Version?.GetHashCode() ?? 0);
        return PictureCache.Checksum(id) ^ (skia * 0x9E37_79B9_7F4A_7C15);
    }
}
