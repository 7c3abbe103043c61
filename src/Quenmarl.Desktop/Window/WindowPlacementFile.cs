using System.Text.Json;
using Quenmarl.Engine.Logging;
using Quenmarl.Engine.Persistence;

namespace Quenmarl.Desktop.Window;

/// <summary>
/// The window's placement in a small file of its own beside the store, which holds the game's keys only.
/// Replaced atomically; a file that cannot be read or makes no sense is ignored with a log line.
/// </summary>
internal sealed class WindowPlacementFile(string path, ILogSink log)
{
    public const string FileName = "window.json";
    // Larger than any monitor; anything beyond it is a damaged file, not a window.
    private const int MaxSide = 1 << 15;

    public string Path => path;

    public WindowPlacement? Load() => Read(quiet: false);

    /// <summary>The placement <see cref="Load"/> will find, without a word about a file that is no use: for work done before the window opens.</summary>
    public WindowPlacement? Peek() => Read(quiet: true);

    private WindowPlacement? Read(bool quiet)
    {
        if (!File.Exists(path)) return null;
        try
        {
            RegularFile.Require(path);
            var placement = WindowPlacementJson.Read(File.ReadAllBytes(path));
            if (IsSane(placement)) return placement;
            if (!quiet) log.Write(LogLevel.Warning, $"window placement '{path}' is out of range: opening at the default size");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            if (!quiet) log.Write(LogLevel.Warning, $"window placement '{path}' cannot be read ({e.Message}): opening at the default size");
        }
        return null;
    }

    public void Save(WindowPlacement placement)
    {
        try
        {
            AtomicFile.Write(path, WindowPlacementJson.Write(placement));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Warning, $"window placement '{path}' could not be written: {e.Message}");
        }
    }

    private static bool IsSane(WindowPlacement p) =>
        p.Width is > 0 and <= MaxSide && p.Height is > 0 and <= MaxSide
        && Math.Abs(p.X) <= MaxSide && Math.Abs(p.Y) <= MaxSide;
}
