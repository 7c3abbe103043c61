using System.Text;
using Quenmarl.Engine.Logging;
using Quenmarl.Game.art;
using SkiaSharp;

namespace Quenmarl.Desktop.Rendering;

internal sealed record FontCandidate(string Description, byte[] TrueType);

/// <summary>
/// TrueType fonts to try, best first: the bold sans-serif the system's font matcher names, DejaVu Sans Bold
/// at its usual paths, then the matcher's default face.
/// </summary>
internal static class FontLocator
{
    private const string KeptMatch = "Font.BoldSans";
    private static Task<FontCandidate?>? s_matching;

    /// <summary>
    /// Starts the system's font matcher on a worker thread: loading it (Skia and fontconfig) takes tens of
    /// milliseconds and megabytes that the window's first frame need not wait for. The font it finds is kept
    /// in <paramref name="cache"/>, and a later launch of the same build takes it from there without asking.
    /// </summary>
    public static void StartMatching(ILogSink log, PictureCache? cache) => s_matching ??= Task.Run(() => Kept(cache) ?? Keep(cache, MatchBold(log)));

    // The face's description, a zero byte, then the TrueType file.
    private static FontCandidate? Kept(PictureCache? cache)
    {
        var data = cache?.TryLoadData(KeptMatch);
        int end = data is null ? -1 : Array.IndexOf(data, (byte)0);
        if (end < 0) return null;
        return new FontCandidate(Encoding.UTF8.GetString(data!, 0, end) + ", kept from an earlier launch", data![(end + 1)..]);
    }

    private static FontCandidate? Keep(PictureCache? cache, FontCandidate? matched)
    {
        if (cache is not null && matched is not null)
            cache.SaveData(KeptMatch, [.. Encoding.UTF8.GetBytes(matched.Description), 0, .. matched.TrueType]);
        return matched;
    }

    public static IEnumerable<FontCandidate> Candidates(ILogSink log)
    {
        var matched = s_matching is { } matching ? matching.GetAwaiter().GetResult() : MatchBold(log);
        if (matched is not null) yield return matched;
        foreach (var path in FontFiles.DejaVuBold)
        {
            var file = FromFile(log, path);
            if (file is not null) yield return file;
        }
        var fallback = FromSkia(log, "default", static () => SKTypeface.Default);
        if (fallback is not null) yield return fallback;
    }

    private static FontCandidate? MatchBold(ILogSink log) =>
        FromSkia(log, "bold sans-serif", static () => SKFontManager.Default.MatchFamily("sans-serif", SKFontStyle.Bold));

    private static FontCandidate? FromSkia(ILogSink log, string what, Func<SKTypeface?> match)
    {
        try
        {
            using var typeface = match();
            if (typeface is null) return null;
            using var stream = typeface.OpenStream(out int faceIndex);
            // FontStashSharp reads the first face of a file only.
            if (stream is null || faceIndex != 0 || !stream.HasLength || stream.Length <= 0) return null;
            var bytes = new byte[stream.Length];
            if (stream.Read(bytes, bytes.Length) != bytes.Length) return null;
            return new FontCandidate($"{typeface.FamilyName} (weight {typeface.FontStyle.Weight}, {what} match)", bytes);
        }
        // No native Skia or fontconfig on this machine: the file paths may still have a font.
        catch (Exception e) when (e is DllNotFoundException or TypeInitializationException or EntryPointNotFoundException)
        {
            log.Write(LogLevel.Warning, $"font matching is unavailable ({e.GetType().Name}: {e.Message})");
            return null;
        }
    }

    private static FontCandidate? FromFile(ILogSink log, string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            return new FontCandidate(path, File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Warning, $"font '{path}' cannot be read: {e.Message}");
            return null;
        }
    }
}
