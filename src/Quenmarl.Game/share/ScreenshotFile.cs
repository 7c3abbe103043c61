using System.Globalization;
using Quenmarl.Engine.Rendering;
using SkiaSharp;

namespace Quenmarl.Game.share;

/// <summary>
/// A frame's picture saved as a PNG named by the local time of the capture. Encoding and writing run off the
/// game's thread; the file appears whole or not at all (a temporary name, then one rename over any earlier
/// picture of the same second).
/// </summary>
public static class ScreenshotFile
{
    public const string TimeFormat = "yyyy-MM-dd-HHmmss";

    public static string NameFor(DateTime localTime) => localTime.ToString(TimeFormat, CultureInfo.InvariantCulture) + ".png";

    public static string PathFor(string folder, DateTime localTime) => Path.Combine(folder, NameFor(localTime));

    /// <summary>Writes <paramref name="frame"/> to <paramref name="destination"/>; the task gives null, or why it could not.</summary>
    public static Task<string?> SaveAsync(CapturedFrame frame, string destination) => Task.Run(() => Save(frame, destination));

    public static string? Save(CapturedFrame frame, string destination)
    {
        string folder = Path.GetDirectoryName(destination) ?? ".";
        string temporary = Path.Combine(folder, $".{Path.GetFileName(destination)}.{Guid.NewGuid():N}.tmp");
        try
        {
            Directory.CreateDirectory(folder);
            byte[] png = Encode(frame);
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(png);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, destination, overwrite: true);
            return null;
        }
        // Whatever stopped it (the disk, the folder, the encoder), the player is told the picture was not saved.
        catch (Exception e)
        {
            TryDelete(temporary);
            return e.Message;
        }
    }

    /// <summary>A 24-bit PNG (8-bit red, green and blue, no alpha channel).</summary>
    public static byte[] Encode(CapturedFrame frame)
    {
        using var bitmap = FrameBitmap.From(frame, SKColorType.Rgb888x);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100)
            ?? throw new IOException("the picture could not be encoded as PNG");
        return data.ToArray();
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: a stray temporary file is harmless, the picture itself was never half-written.
        }
    }
}
