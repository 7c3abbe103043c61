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

    private readonly Task<FontSystem?> _loading;
    private FontSystem? _system;
    private bool _loaded;
    private readonly DynamicSpriteFont?[] _bySize = new DynamicSpriteFont?[MaxBucket + 1];

    private FontBook(Task<FontSystem?> loading) => _loading = loading;

    /// <summary>
    /// Starts loading the font on a worker and returns at once: a window's first picture (a curtain) has no text,
    /// and the first text measured or drawn waits for the load if it is not done by then.
    /// </summary>
    public static FontBook Load(ILogSink log) => new(Task.Run(() => LoadSystem(log)));

    private static FontSystem? LoadSystem(ILogSink log)
    {
        foreach (var candidate in FontLocator.Candidates(log))
        {
            var system = new FontSystem();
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

    private FontSystem? System
    {
        get
        {
            if (_loaded) return _system;
            _system = _loading.GetAwaiter().GetResult();
            _loaded = true;
            return _system;
        }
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
        if (System is not { } system || !(pixelSize > 0f) || float.IsInfinity(pixelSize)) return null;
        int bucket = BucketFor(pixelSize);
        scale = pixelSize / bucket;
        return _bySize[bucket] ??= system.GetFont(bucket);
    }

    public void Dispose() => System?.Dispose();
}
