using FontStashSharp;
using Quenmarl.Engine.Logging;

namespace Quenmarl.Desktop.Rendering;

/// <summary>
/// One TrueType font at a bounded set of rasterised sizes: requested sizes are rounded to a bucket and the
/// glyphs scaled the rest of the way, so live window resizing cannot fill the glyph atlas with sizes.
/// </summary>
internal sealed class FontBook : IDisposable
{
    private const int MaxBucket = 256;
    private const int FinePixelLimit = 48;
    private const int MinAtlasSide = 256;
    private const int MaxAtlasSide = 2048;

    private readonly Task<FontSystem?> _loading;
    private FontSystem? _system;
    private bool _loaded;
    private readonly DynamicSpriteFont?[] _bySize = new DynamicSpriteFont?[MaxBucket + 1];

    private FontBook(Task<FontSystem?> loading) => _loading = loading;

    /// <summary>
    /// Starts loading the font on a worker and returns at once: a window's first picture (a curtain) has no text,
    /// and the first text measured or drawn waits for the load if it is not done by then.
    /// </summary>
    /// <param name="windowPixels">The window's size: glyphs grow with it, and so does the atlas that holds them.</param>
    public static FontBook Load(ILogSink log, int windowPixels) => new(Task.Run(() => LoadSystem(log, windowPixels)));

    private static FontSystem? LoadSystem(ILogSink log, int windowPixels)
    {
        int side = AtlasSide(windowPixels);
        foreach (var candidate in FontLocator.Candidates(log))
        {
            var system = new FontSystem(new FontSystemSettings { TextureWidth = side, TextureHeight = side });
            try
            {
                system.AddFont(candidate.TrueType);
                // Rasterising one glyph proves the file is a font FontStashSharp can read.
                system.GetFont(16).MeasureString("0");
                log.Write(LogLevel.Info, $"font: {candidate.Description}");
                LaunchTimeline.Mark("font loaded");
                return system;
            }
            catch (Exception e)
            {
                system.Dispose();
                log.Write(LogLevel.Warning, $"font {candidate.Description} is unusable: {e.Message}");
            }
        }
        log.Write(LogLevel.Error, "no usable TrueType font found (install fontconfig and fonts-dejavu-core); text will not be drawn");
        return null;
    }

    private FontSystem? LoadedSystem
    {
        get
        {
            if (_loaded) return _system;
            _system = _loading.GetAwaiter().GetResult();
            _loaded = true;
            return _system;
        }
    }

    /// <summary>
    /// The side of a glyph atlas for a window of <paramref name="windowPixels"/>: the largest power of two within three
    /// quarters of the window's mean side, which holds every text a screen shows at once. A full atlas is followed by another,
    /// so a window grown later costs a second atlas, never a missing glyph.
    /// </summary>
    public static int AtlasSide(int windowPixels)
    {
        uint wanted = (uint)(0.75f * MathF.Sqrt(Math.Max(windowPixels, 1)));
        return Math.Clamp(1 << System.Numerics.BitOperations.Log2(Math.Max(wanted, 1u)), MinAtlasSide, MaxAtlasSide);
    }

    /// <summary>Size buckets: whole pixels up to 48, steps of 4 above, at most 256 (scaled beyond).</summary>
    public static int BucketFor(float pixelSize)
    {
        float px = MathF.Min(pixelSize, MaxBucket);
        int bucket = px <= FinePixelLimit ? (int)MathF.Round(px) : 4 * (int)MathF.Round(px / 4f);
        return Math.Max(1, bucket);
    }

    /// <summary>The font to draw <paramref name="pixelSize"/> with, and the scale that brings its bucket to that size.</summary>
    public DynamicSpriteFont? Get(float pixelSize, out float scale)
    {
        scale = 1f;
        if (LoadedSystem is not { } system || !(pixelSize > 0f) || float.IsInfinity(pixelSize)) return null;
        int bucket = BucketFor(pixelSize);
        scale = pixelSize / bucket;
        return _bySize[bucket] ??= system.GetFont(bucket);
    }

    public void Dispose() => LoadedSystem?.Dispose();
}
